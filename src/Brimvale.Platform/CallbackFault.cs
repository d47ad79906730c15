namespace Brimvale.Platform;

/// <summary>
/// A callback that threw and what was dropped for it: the type that owns it (a component, or a service of the host),
/// its object ("" for the host's own pieces), the callback and the error.
/// </summary>
public sealed record CallbackFault(string Component, string Object, string Callback, Exception Error)
{
    /// <summary>The one log line that reports it.</summary>
    public string ToLine() => Object.Length > 0
        ? $"{Component} on '{Object}' threw in {Callback} and is switched off: {Error.GetType().Name}: {Error.Message}"
        : $"{Component} threw in {Callback}: {Error.GetType().Name}: {Error.Message}";
}
