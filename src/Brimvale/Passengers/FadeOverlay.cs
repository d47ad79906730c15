using Brimvale.Platform;
using Brimvale.Platform.Animation;
using Brimvale.Platform.Ui;

namespace Brimvale.Passengers;

/// <summary>
/// The fade overlay's controller: a soft screen dim that marks the passenger getting in ("FadeOut")
/// or out ("FadeIn"). It plays when its animator's bool turns true, and at the end of a clip calls
/// the operation the scene bound to that clip (as an animation event would). The pick-up clip
/// clears its own bool so the next fare can play it again.
/// </summary>
public sealed class FadeOverlay : Component
{
    /// <summary>Length of either clip, in seconds of game time.</summary>
    public const float ClipSeconds = 2f;

    /// <summary>Darkest the dim gets (alpha of the black overlay).</summary>
    public const float Depth = 0.45f;

    public Animator? animator;
    public Image? image;

    /// <summary>Called when the pick-up clip ends.</summary>
    public Action? onFadeOutEnd;

    /// <summary>Called when the drop-off clip ends.</summary>
    public Action? onFadeInEnd;

    private string? _playing;
    private float _clock;
    private bool _lastOut, _lastIn;

    /// <summary>The clip playing ("FadeOut" or "FadeIn"), or null.</summary>
    public string? Playing => _playing;

    protected override void Update()
    {
        if (animator is null) return;
        bool fadeOut = animator.GetBool("FadeOut"), fadeIn = animator.GetBool("FadeIn");
        if (_playing is null)
        {
            if (fadeOut && !_lastOut) Play("FadeOut");
            else if (fadeIn && !_lastIn) Play("FadeIn");
        }
        _lastOut = fadeOut;
        _lastIn = fadeIn;
        if (_playing is null) return;

        _clock += Host.Time.DeltaTime;
        float t = _clock / ClipSeconds;
        float alpha = t < 0.2f ? t / 0.2f : t > 0.8f ? Math.Max(0f, (1f - t) / 0.2f) : 1f;
        SetAlpha(alpha * Depth);
        if (_clock < ClipSeconds) return;

        var ended = _playing;
        _playing = null;
        SetAlpha(0f);
        if (ended == "FadeOut")
        {
            animator.SetBool("FadeOut", false);
            _lastOut = false;
            onFadeOutEnd?.Invoke();
        }
        else
        {
            onFadeInEnd?.Invoke();
            _lastIn = animator.GetBool("FadeIn");
        }
    }

    private void Play(string clip)
    {
        _playing = clip;
        _clock = 0f;
    }

    private void SetAlpha(float a)
    {
        if (image is null) return;
        image.Color = image.Color.WithAlpha(a);
        image.GameObject.SetActive(a > 0.001f);
    }
}
