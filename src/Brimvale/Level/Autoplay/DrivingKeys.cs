namespace Brimvale.Level.Autoplay;

/// <summary>The driving keys held at one moment.</summary>
[Flags]
internal enum DrivingKeys
{
    None = 0,
    W = 1,
    S = 2,
    A = 4,
    D = 8,
}
