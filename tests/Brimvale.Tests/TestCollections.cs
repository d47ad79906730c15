namespace Brimvale.Tests;

/// <summary>
/// The test collections that run beside the game's own (the assembly's collection, where every class that names
/// none runs one after another because the game's state is static). A class joins one only if it never reaches that
/// state: it names none of it, nor the scenes and sessions that set it (<see cref="ParallelCollectionsTests"/> checks).
/// </summary>
public static class TestCollections
{
    /// <summary>The engine on its own, with a host of its own per test.</summary>
    public const string Engine = "Engine";

    /// <summary>The desktop's own logic: the command line, devices, paths, the mixer.</summary>
    public const string Desktop = "Desktop logic";

    /// <summary>The game run as processes of its own (each with its own profile and state) that race for one profile.</summary>
    public const string ProfileRace = "Game processes racing for a profile";

    /// <summary>The game run as processes of its own, each with its own profile and state.</summary>
    public const string Processes = "Game processes";

    /// <summary>Every collection above.</summary>
    public static readonly IReadOnlyList<string> All = [Engine, Desktop, ProfileRace, Processes];
}
