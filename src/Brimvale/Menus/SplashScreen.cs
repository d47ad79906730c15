using System.Collections;
using Brimvale.Platform;
using Brimvale.Platform.Audio;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Menus;

/// <summary>The splash: reveals the logo by its fill amount, plays the splash sound and goes on to the main menu about 4.2 s in.</summary>
public sealed class SplashScreen : Component
{
    /// <summary>The logo; its fill amount grows from what the scene gave it.</summary>
    public Image? Logo;

    /// <summary>Fill per second.</summary>
    public float speed = 0.75f;

    protected override void Start() => StartCoroutine(Sequence());

    protected override void Update()
    {
        if (Logo != null && Logo.FillAmount <= 1f) Logo.FillAmount += speed * Host.Time.DeltaTime;
    }

    private IEnumerator Sequence()
    {
        yield return new WaitForSeconds(0.2f);
        GetComponent<AudioSource>()?.Play();
        yield return new WaitForSeconds(1f);
        yield return new WaitForSeconds(3f);
        Host.Scenes.LoadScene(SceneNames.MainMenu);
    }
}
