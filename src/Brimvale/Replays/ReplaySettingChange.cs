namespace Brimvale.Replays;

/// <summary>
/// A profile entry the player changed while a drive was paused (the pause dialog's settings): set to
/// <paramref name="Value"/> (an int or a text; null when it was removed) before the drive's frame number
/// <paramref name="Frame"/> (counted from 0) was played.
/// </summary>
public sealed record ReplaySettingChange(int Frame, string Key, object? Value);
