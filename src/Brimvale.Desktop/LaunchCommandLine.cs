/*
 * Turns the program's arguments into a LaunchOptions or an exit code. The constructor builds the
 * options with their parsers and validators and joins them in one root command; Parse then runs
 * the arguments through it and reads the values back by option object. Single values are checked
 * by the custom parsers and option validators, clashes between options by a check on the root
 * command. These report problems by adding errors to the parse result, and Parse looks at the
 * errors before it reads a value, so whatever a failed parser returns never reaches the game.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;
using Brimvale.State;

namespace Brimvale.Desktop;

/// <summary>
/// The game's command line. Help and version go to standard output and end the run with 0;
/// a bad command line names the problem, shows the usage on standard error and ends with 2.
/// </summary>
public sealed class LaunchCommandLine
{
    /// <summary>
    /// IconExport returns the same code when its own switch is used wrongly, so a bad command line
    /// ends alike on both routes.
    /// </summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// These four limits are inclusive and are used both in the help text of '--size' and in
    /// ParseSize, so changing one here changes both together.
    /// </summary>
    public const int MinWidth = 320;
    public const int MinHeight = 240;
    public const int MaxWidth = 7680;
    public const int MaxHeight = 4320;
    /// <summary>
    /// The highest level '--level' accepts; 0 is accepted as well, for the free ride.
    /// </summary>
    public const int MaxLevel = Career.LevelCount;
    /// <summary>
    /// Cars are numbered from 1, so the catalogue's count is itself the highest number '--car'
    /// accepts.
    /// </summary>
    public static int MaxCar => Brimvale.Vehicles.VehicleCatalog.Count;

    /// <summary>The value of '--autoplay' that drives by the keys alone.</summary>
    public const string KeysAutoplay = "keys";

    /// <summary>The value of '--autoplay' that drives by the keys alone with a newcomer's habits.</summary>
    public const string NoviceAutoplay = "novice";

    /// <summary>
    /// Serves both shell completion and the check in ParseScene, so a scene added here is offered
    /// and accepted at once. Field initialisers run before the constructor's body, which already
    /// needs this list.
    /// </summary>
    private readonly string[] _sceneNames =
        [LaunchOptions.SplashScene, LaunchOptions.MainMenuScene, LaunchOptions.GamePlayScene];

    /// <summary>
    /// The option objects are kept because they are the keys by which Parse and
    /// ValidateCombinations look up results. Most hold a nullable type, so that null can mean the
    /// option was not given.
    /// </summary>
    private readonly RootCommand _root;
    private readonly Option<string> _scene;
    private readonly Option<int?> _level;
    private readonly Option<int?> _car;
    private readonly Option<int?> _seed;
    private readonly Option<string?> _profile;
    private readonly Option<(int Width, int Height)?> _size;
    private readonly Option<bool> _fullscreen;
    private readonly Option<bool> _mute;
    private readonly Option<int?> _frames;
    private readonly Option<string?> _screenshot;
    private readonly Option<bool> _headless;
    private readonly Option<string?> _autoplay;
    private readonly Option<bool> _instantAds;
    private readonly Option<bool> _verbose;
    private readonly Option<string?> _replay;
    private readonly Option<int?> _msaa;
    private readonly Option<int?> _renderScale;
    private readonly Option<string?> _edgeSmoothing;

    public LaunchCommandLine()
    {
        // The default factory supplies the splash scene when the option is left out; ParseScene
        // judges a name that was typed.
        _scene = new Option<string>("--scene")
        {
            Description = "Scene to start in",
            HelpName = "NAME",
            DefaultValueFactory = _ => LaunchOptions.SplashScene,
            CustomParser = ParseScene,
        };
        _scene.CompletionSources.Add(_sceneNames);

        // Null (no level asked for) and 0 (free ride) are different answers, which is why the
        // option's type is nullable.
        _level = RangedInt("--level", "N", $"Level to play, 1..{MaxLevel} (0 = free ride)", 0, MaxLevel);
        _car = RangedInt("--car", "N", $"Vehicle to drive, 1..{MaxCar}", 1, MaxCar);
        // The bounds span the whole int range, so the range check can't fail here; a seed is
        // refused only when it isn't a whole number that fits an int.
        _seed = RangedInt("--seed", "N", "Seed of the game's random numbers", int.MinValue, int.MaxValue);

        _profile = new Option<string?>("--profile")
        {
            Description = "Saved-profile file to use instead of the one in the data folder",
            HelpName = "PATH",
        };
        _profile.AcceptLegalFilePathsOnly();
        _profile.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string?>()))
                result.AddError("Option '--profile' needs a file path.");
        });

        // There is no default factory: an absent size stays null and Parse fills in the default.
        // The help text therefore has to spell the default out itself.
        _size = new Option<(int Width, int Height)?>("--size")
        {
            Description = $"Window size in pixels, from {MinWidth}x{MinHeight} to {MaxWidth}x{MaxHeight} " +
                          $"[default: {LaunchOptions.DefaultWidth}x{LaunchOptions.DefaultHeight}]",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };

        _fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen" };
        _mute = new Option<bool>("--mute") { Description = "Start with sound muted" };
        // Passing int.MaxValue as the maximum also makes the error message leave out the upper
        // limit.
        _frames = RangedInt("--frames", "N", "Quit after N frames", 1, int.MaxValue);

        _screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save the last frame as a PNG file (needs --frames)",
            HelpName = "FILE",
        };
        _screenshot.AcceptLegalFilePathsOnly();
        _screenshot.Validators.Add(ValidateScreenshotPath);

        _headless = new Option<bool>("--headless")
        {
            Description = "Run the game without a window at a fixed 1/60 s per frame, as fast as possible (needs --frames or --autoplay)",
        };
        // With an arity of zero or one, a bare '--autoplay' is valid and carries no value. Whether
        // the option was typed must therefore be asked of its result, not of its value.
        _autoplay = new Option<string?>("--autoplay")
        {
            Description = $"The taxi drives itself; '--autoplay {KeysAutoplay}' drives it with W, S, A and D only, as a person at the keyboard; " +
                          $"'--autoplay {NoviceAutoplay}' the same keys as a newcomer: late to answer, heavy-handed, fast into corners, late into turns, slow to see a red light",
            HelpName = $"{KeysAutoplay}|{NoviceAutoplay}",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = ParseAutoplay,
        };
        _instantAds = new Option<bool>("--instant-ads") { Description = "Adverts appear and close without waiting" };
        _verbose = new Option<bool>("--verbose") { Description = "Print the diagnostic lines of the log too, not only to the log file" };
        _replay = new Option<string?>("--replay")
        {
            Description = "Play a recorded drive again (with --headless: print its result line)",
            HelpName = "FILE",
        };
        _replay.AcceptLegalFilePathsOnly();
        _replay.Validators.Add(ValidateReplayPath);

        _msaa = new Option<int?>("--msaa")
        {
            Description = "Anti-aliasing samples per pixel for this run: 0 or 1 (off), 2 or 4 [default: the settings' choice]",
            HelpName = "N",
            CustomParser = ParseMsaa,
        };

        _renderScale = new Option<int?>("--render-scale")
        {
            Description = "The 3D view's resolution for this run, in percent of the window's: 60 to 100, or 0 (chosen as the frame rate allows) [default: the settings' choice]",
            HelpName = "PERCENT",
            CustomParser = ParseRenderScale,
        };

        _edgeSmoothing = new Option<string?>("--edge-smoothing")
        {
            Description = "Smooth the 3D view's edges for this run: on or off [default: the settings' choice]",
            HelpName = "on|off",
            CustomParser = ParseEdgeSmoothing,
        };

        // The collection initialiser adds the options as it runs, so each field must be assigned
        // above this point. An option that is missing from this list would be refused as unknown
        // on the command line.
        _root = new RootCommand("Brimvale: drive the taxi, pick up your passengers and mind the rules of the road.")
        {
            _scene, _level, _car, _seed, _profile, _size, _fullscreen, _mute, _frames, _screenshot, _headless, _autoplay, _instantAds, _verbose, _replay, _msaa, _renderScale, _edgeSmoothing,
        };
        // Rules that span several options sit on the root command, where the results of all of
        // them can be looked up.
        _root.Validators.Add(ValidateCombinations);
    }

    /// <summary>Parses <paramref name="args"/>; help, version and errors are written to the given writers.</summary>
    public LaunchParseResult Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ParseResult result = _root.Parse(args);

        if (result.Errors.Count > 0)
        {
            foreach (ParseError parseError in result.Errors)
                error.WriteLine(parseError.Message);
            error.WriteLine();
            // Parsing '--help' afresh makes the library print the usage. Both writers point at the
            // error stream, so nothing of a failed run lands on standard output, and the help's
            // own exit code is dropped in favour of UsageExitCode.
            _root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error, Error = error });
            return new LaunchParseResult(null, UsageExitCode);
        }

        // An implicit result is one the library made up for an option that wasn't typed; only an
        // explicit one asks for the version.
        if (_root.Options.OfType<VersionOption>().FirstOrDefault() is { } versionOption
            && result.GetResult(versionOption) is { Implicit: false })
        {
            // The library would name the entry assembly, which is a test host when this runs under tests.
            output.WriteLine(GameVersion());
            return new LaunchParseResult(null, 0);
        }

        // The root command is given no action, so an ordinary launch has nothing to invoke and
        // falls through to the options below.
        if (result.Action is not null && result.Action != _root.Action)
        {
            // --help: let the library print it in its usual form.
            int code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            // Null options with an exit code mean there is no game to start.
            return new LaunchParseResult(null, code);
        }

        (int width, int height) = result.GetValue(_size) ?? (LaunchOptions.DefaultWidth, LaunchOptions.DefaultHeight);
        // Autoplay asks whether the option was typed, the other two autoplay flags ask for its
        // value. A bare '--autoplay' sets Autoplay alone, '--autoplay keys' adds AutoplayByKeys,
        // and '--autoplay novice' sets all three.
        var options = new LaunchOptions(
            Scene: result.GetValue(_scene) ?? LaunchOptions.SplashScene,
            Level: result.GetValue(_level),
            Car: result.GetValue(_car),
            Seed: result.GetValue(_seed),
            ProfilePath: result.GetValue(_profile),
            Width: width,
            Height: height,
            Fullscreen: result.GetValue(_fullscreen),
            Mute: result.GetValue(_mute),
            Frames: result.GetValue(_frames),
            ScreenshotPath: result.GetValue(_screenshot),
            Headless: result.GetValue(_headless),
            Autoplay: result.GetResult(_autoplay) is { Implicit: false },
            InstantAds: result.GetValue(_instantAds),
            Verbose: result.GetValue(_verbose),
            AutoplayByKeys: result.GetValue(_autoplay) is KeysAutoplay or NoviceAutoplay,
            Msaa: result.GetValue(_msaa),
            AutoplayNovice: result.GetValue(_autoplay) == NoviceAutoplay)
        {
            // Edge smoothing becomes a three-way answer: "on" gives true, "off" gives false, and
            // an absent option gives null, which leaves the choice to the settings.
            RenderScale = result.GetValue(_renderScale),
            EdgeSmoothing = result.GetValue(_edgeSmoothing) is { } smoothing ? smoothing == "on" : null,
            ReplayPath = result.GetValue(_replay),
        };
        return new LaunchParseResult(options, 0);
    }

    /// <summary>The game's version as the build stamped it, such as "0.1.0+abc123".</summary>
    public static string GameVersion() =>
        typeof(LaunchCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(LaunchCommandLine).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    /// <summary>
    /// The name goes to the parser too, so that its messages can quote the option the player typed.
    /// </summary>
    private static Option<int?> RangedInt(string name, string helpName, string description, int min, int max) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = result => ParseRangedInt(result, name, min, max),
        };

    /// <summary>
    /// Both bounds are inclusive. On failure it adds an error and returns null, which by itself
    /// would look like an absent option; the error is what stops the launch.
    /// </summary>
    private static int? ParseRangedInt(ArgumentResult result, string name, int min, int max)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // A leading sign is allowed, so '--level -1' gets the range message below. Spaces and
        // separators are refused, and a number too large for an int also fails here, as not being
        // a whole number.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            result.AddError($"Option '{name}' expects a whole number; got '{text}'.");
            return null;
        }

        if (value < min || value > max)
        {
            // With no real upper limit the message names the lower one alone: '--frames 0' gives
            // "must be at least 1; got 0".
            result.AddError(max == int.MaxValue
                ? $"Option '{name}' must be at least {min}; got {value}."
                : $"Option '{name}' must be from {min} to {max}; got {value}.");
            return null;
        }

        return value;
    }

    private static string? ParseAutoplay(ArgumentResult result)
    {
        // A bare '--autoplay' has no token; null keeps it apart from the two named ways of
        // driving.
        if (result.Tokens.Count == 0) return null;
        string text = result.Tokens[0].Value;
        if (text is not (KeysAutoplay or NoviceAutoplay))
            result.AddError($"Option '--autoplay' takes no value, '{KeysAutoplay}' or '{NoviceAutoplay}'; got '{text}'.");
        return text;
    }

    private static int? ParseMsaa(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // The text must match exactly, so "02" is refused. Both 0 and 1 mean off and come out as
        // 1, one sample per pixel, so later code sees 1, 2 or 4, or null when the option is
        // absent.
        if (text is "0" or "1" or "2" or "4")
            return Math.Max(1, int.Parse(text, CultureInfo.InvariantCulture));
        result.AddError($"Option '--msaa' must be 0 or 1 (off), 2 or 4; got '{text}'.");
        return null;
    }

    private static string? ParseEdgeSmoothing(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (text is "on" or "off")
            return text;
        result.AddError($"Option '--edge-smoothing' must be on or off; got '{text}'.");
        return null;
    }

    private static int? ParseRenderScale(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // No sign or space is accepted. 0 is passed on unchanged as the automatic choice, distinct
        // from null for an absent option; 60 and 100 are accepted, 59 and 101 are not.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int percent) && (percent == 0 || percent is >= 60 and <= 100))
            return percent;
        result.AddError($"Option '--render-scale' must be 0 (automatic) or 60 to 100; got '{text}'.");
        return null;
    }

    private string ParseScene(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // The comparison is case-sensitive, so a name must be typed just as the list has it.
        if (Array.IndexOf(_sceneNames, text) < 0)
        {
            result.AddError($"Option '--scene' must be one of {string.Join(", ", _sceneNames)}; got '{text}'.");
            // The return type allows no null, so a valid scene is handed back; the error just
            // added still ends the launch.
            return LaunchOptions.SplashScene;
        }

        return text;
    }

    private static (int Width, int Height)? ParseSize(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // "1280x720" splits into two parts. "1280" gives one and "1x2x3" three, which the length
        // check refuses; "x720" gives an empty first part, which fails to parse as a number.
        string[] parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height))
        {
            result.AddError($"Option '--size' expects WIDTHxHEIGHT in pixels, such as 1280x720; got '{text}'.");
            return null;
        }

        // Width and height are checked separately and their proportion is not, so 320x4320 is
        // accepted.
        if (width < MinWidth || height < MinHeight || width > MaxWidth || height > MaxHeight)
        {
            result.AddError(
                $"Option '--size' must lie between {MinWidth}x{MinHeight} and {MaxWidth}x{MaxHeight}; got {width}x{height}.");
            return null;
        }

        return (width, height);
    }

    /// <summary>
    /// Returns after the first problem, so one bad path gives one message.
    /// </summary>
    private static void ValidateScreenshotPath(OptionResult result)
    {
        string? path = result.GetValueOrDefault<string?>();
        if (string.IsNullOrWhiteSpace(path))
        {
            result.AddError("Option '--screenshot' needs a file name ending in .png.");
            return;
        }

        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
        {
            result.AddError($"Option '--screenshot' writes a PNG file; give a name ending in .png (got '{path}').");
            return;
        }

        // Fail now rather than after the whole run when the picture could not be written anyway.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        // The full path is taken first, so a bare "shot.png" is checked against the current
        // directory. The folder is null when the path is a root, which has no parent.
        if (folder is not null && !Directory.Exists(folder))
            result.AddError($"Option '--screenshot': the folder '{folder}' does not exist.");
    }

    // An empty name or something that is not a file (a pipe would wait for a writer for ever) is refused here.
    private static void ValidateReplayPath(OptionResult result)
    {
        // The checks form one chain, so at most one error is added, and the blank test comes first
        // because the later ones need a name. What the file contains isn't examined here; in a
        // headless run ReplayCodec.Load does that, and a refusal ends with ReplayRefusedExitCode.
        string? path = result.GetValueOrDefault<string?>();
        if (string.IsNullOrWhiteSpace(path))
            result.AddError("Option '--replay' needs the name of a replay file.");
        else if (Platform.Files.OutsideFile.WhyNotReadable(path) is { } why)
            result.AddError($"Option '--replay': {Platform.Files.PrintableText.Escape(path)} can't be played, {why}.");
        else if (Directory.Exists(path))
            result.AddError($"Option '--replay': {Platform.Files.PrintableText.Escape(path)} is a folder, not a replay file.");
    }

    /// <summary>
    /// The rules are tested independently, so one command line can break several: '--headless
    /// --screenshot a.png' alone gets three messages.
    /// </summary>
    private void ValidateCombinations(CommandResult result)
    {
        bool hasFrames = result.GetResult(_frames) is { Implicit: false };
        bool hasScreenshot = result.GetResult(_screenshot) is { Implicit: false };
        // Read by value rather than by presence, so '--headless false' counts as a run with a
        // window.
        bool isHeadless = result.GetValue(_headless);
        bool isAutoplay = result.GetResult(_autoplay) is { Implicit: false };

        if (hasScreenshot && !hasFrames)
            result.AddError("Option '--screenshot' needs '--frames N' to say which frame to save.");
        bool hasReplay = result.GetResult(_replay) is { Implicit: false };
        // HeadlessRunner stops at the frame limit or when the game quits, while an autoplay or a
        // replay ends by itself; without any of the three nothing sets an end to the run.
        if (isHeadless && !hasFrames && !isAutoplay && !hasReplay)
            result.AddError("Option '--headless' needs '--frames N', '--autoplay' or '--replay FILE', or it would never end.");
        if (hasReplay && isAutoplay)
            result.AddError("Option '--replay' plays a recorded drive; it can't be used with '--autoplay'.");
        if (isHeadless && hasScreenshot)
            result.AddError("Option '--screenshot' needs a window; it can't be used with '--headless'.");
    }
}
