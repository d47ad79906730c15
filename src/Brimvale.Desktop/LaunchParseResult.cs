namespace Brimvale.Desktop;

/// <summary>
/// What the command line decided: either options to start the game with, or an exit code
/// (help or version shown, or a bad command line reported).
/// </summary>
public sealed record LaunchParseResult(LaunchOptions? Options, int ExitCode)
{
    /// <summary>True when the game should start with <see cref="Options"/>.</summary>
    public bool ShouldRun => Options is not null;
}
