namespace Brimvale.Desktop;

/// <summary>An instruction from the game thread to the audio thread's mixer.</summary>
internal readonly record struct MixerCommand(
    MixerCommandKind Kind, long Id = 0, float[]? Samples = null, int ClipRate = 0, bool Loop = false, float Gain = 0,
    float Pitch = 1, double StartSeconds = 0, float Pan = 0, double DelaySeconds = 0);
