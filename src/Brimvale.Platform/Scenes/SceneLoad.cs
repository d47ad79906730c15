namespace Brimvale.Platform.Scenes;

/// <summary>A scene being loaded in the background; it takes over at the end of a later frame.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName, long dueFrame)
    {
        SceneName = sceneName;
        DueFrame = dueFrame;
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>0..1; reaches 1 when the scene has been switched.</summary>
    public float Progress { get; internal set; }

    /// <summary>The new scene is in place.</summary>
    public bool IsDone { get; internal set; }

    internal long DueFrame { get; }
}
