using Brimvale.Platform;
using Brimvale.Scenes.Ui;
using Brimvale.State;

namespace Brimvale.Scenes;

/// <summary>The game's scenes by name, registered on a host by the desktop and the headless runner alike.</summary>
public static class SceneCatalog
{
    public const string Splash = SceneNames.Splash;
    public const string MainMenu = SceneNames.MainMenu;
    public const string GamePlay = SceneNames.GamePlay;

    /// <summary>Registers the builder of every scene on <paramref name="host"/>, and the screens its adverts show on.</summary>
    public static void RegisterAll(Host host)
    {
        AdScreens.Register(host);
        SplashScene.Register(host);
        MainMenuScene.Register(host);
        GamePlayScene.Register(host);
    }
}
