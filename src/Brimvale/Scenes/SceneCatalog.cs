using Brimvale.Platform;
using Brimvale.Scenes.Preview;

namespace Brimvale.Scenes;

/// <summary>The game's scenes by name, registered on a host by the desktop and the headless runner alike.</summary>
public static class SceneCatalog
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string GamePlay = "GamePlay";

    /// <summary>Registers the builder of every scene on <paramref name="host"/>.</summary>
    public static void RegisterAll(Host host)
    {
        // Stand-ins until each scene's own builder exists.
        host.Scenes.Register(Splash, h => PreviewScene.Build(h, "Brimvale"));
        MainMenuScene.Register(host);
        GamePlayScene.Register(host);
    }
}
