namespace Brimvale.Platform.Animation;

/// <summary>What a clip does when its time runs past either end.</summary>
public enum AnimationWrapMode
{
    /// <summary>Stops at the end; the pose stays and the time goes back to 0 for the next play.</summary>
    Once,

    /// <summary>Starts again from the other end.</summary>
    Loop,

    /// <summary>Runs back and forth.</summary>
    PingPong,

    /// <summary>Holds the last pose and keeps playing there.</summary>
    ClampForever,
}
