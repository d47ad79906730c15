namespace Brimvale.State;

/// <summary>The game's scenes by name, for loading them from anywhere in the game.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string GamePlay = "GamePlay";
}
