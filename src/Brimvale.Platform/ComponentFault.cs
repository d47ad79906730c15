namespace Brimvale.Platform;

/// <summary>A component switched off because one of its callbacks threw: its type, its object, the callback and the error.</summary>
public sealed record ComponentFault(string Component, string Object, string Callback, Exception Error)
{
    /// <summary>The one log line that reports it.</summary>
    public string ToLine() => $"{Component} on '{Object}' threw in {Callback} and is switched off: {Error.GetType().Name}: {Error.Message}";
}
