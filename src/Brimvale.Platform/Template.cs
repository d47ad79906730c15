using System.Numerics;

namespace Brimvale.Platform;

/// <summary>
/// Something a scene can make copies of at run time (the water splash, skid marks): a named builder
/// that creates a fresh object tree, which <see cref="Host.Instantiate"/> then places.
/// </summary>
public sealed class Template
{
    private readonly Func<Host, GameObject> _build;

    public Template(string name, Func<Host, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The template's name; copies are named after it.</summary>
    public string Name { get; }

    internal GameObject Build(Host host) => _build(host);
}
