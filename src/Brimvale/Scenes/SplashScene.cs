/*
 * Lays out the splash scene: a canvas with backdrop, road strip, logo and tagline, and a separate
 * object that carries the sound source and the SplashScreen component. Register hands Build to the
 * host under the scene's name, and Build only sets the starting state. The logo begins at zero
 * fill, so none of it shows, and is passed to SplashScreen as the last step.
 */
using System.Numerics;
using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Audio;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Audio;
using Brimvale.Scenes.Ui;
using Brimvale.State;

namespace Brimvale.Scenes;

/// <summary>The splash scene: the logo revealed from the left over a night-blue backdrop, the chime, then the main menu.</summary>
public static class SplashScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = SceneCatalog.Splash;

    /// <summary>Registers the scene's builder.</summary>
    public static void Register(Host host) => host.Scenes.Register(Name, Build);

    /// <summary>Builds the splash.</summary>
    public static void Build(Host host)
    {
        var canvas = UiKit.Canvas(host, "SplashCanvas");
        var back = UiKit.Fill(canvas, "Backdrop").GameObject.AddComponent<Image>();
        back.Color = Color.FromHex(0x141A2B);
        UiKit.Panel(canvas, "Road", UiKit.Center, new Vector2(0f, 190f), new Vector2(2400f, 10f), Palette.CardLight, 0f).RaycastTarget = false;
        // Thirteen dashes 120 units apart, from x = -720 to 720, share the road's y of 190 and so
        // lie along its middle.
        for (int i = -6; i <= 6; i++)
            UiKit.Panel(canvas, "Dash", UiKit.Center, new Vector2(i * 120f, 190f), new Vector2(56f, 4f), Palette.Taxi, 2f).RaycastTarget = false;

        var image = SplashLogo.Draw();
        // 1.25 times the drawn size, 640 by 290, keeps the picture's proportions.
        var logo = UiKit.Picture(canvas, "Logo", new Sprite(image.Name, image), UiKit.Center, new Vector2(0f, -30f), new Vector2(SplashLogo.Width * 1.25f, SplashLogo.Height * 1.25f));
        logo.FillMethod = FillMethod.Horizontal;
        logo.FillAmount = 0f;
        var tagline = UiKit.Label(canvas, "Tagline", "Your town. Your fares.", UiKit.Center, new Vector2(0f, 140f), new Vector2(800f, 44f), UiKit.HeadingSize, TextAlign.Center, Palette.Muted);
        tagline.Shadow = false;

        var splash = new GameObject(host, "Splash");
        var source = splash.AddComponent<AudioSource>();
        source.Clip = SoundManagerSetup.Clip(SoundManagerSetup.Bank(host), SoundBank.Splash);
        var screen = splash.AddComponent<SplashScreen>();
        screen.Logo = logo;
    }
}
