namespace Brimvale.Scenes.Audio;

/// <summary>
/// Repeatable white noise (xorshift): the same seed gives the same sounds on every start, so the clips
/// are identical between runs and tests can compare them.
/// </summary>
internal sealed class SynthNoise
{
    private uint _state;

    public SynthNoise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Next value, uniform in -1..1.</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>Next value, uniform in 0..1.</summary>
    public double NextUnit() => (Next() + 1.0) * 0.5;
}
