namespace Brimvale.Desktop;

/// <summary>What a <see cref="MixerCommand"/> asks for.</summary>
internal enum MixerCommandKind
{
    Start,
    Set,
    Stop,
    StopAll,
    Master,
    Pause,
    Resume,
}
