using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Audio;
using Brimvale.Scenes.Ui;

namespace Brimvale.Tests.Harness;

/// <summary>
/// Drives a fresh host the way the desktop does, at a fixed frame duration with scripted input:
/// step frames, run until a condition holds, press keys, move sticks, click buttons through the
/// same pointer routing a mouse uses.
/// </summary>
public sealed class GameHarness
{
    /// <summary>The frame duration used by default, in seconds (60 frames per second).</summary>
    public const float DefaultFrame = 1f / 60f;

    // Synthesising every sound takes about a second; the clips never change, so all test hosts share one bank. Its
    // clips are all made up front (their samples are rendered once, on first use, whichever thread asks), so hosts
    // of tests that run side by side only ever read it.
    private static readonly SoundBank SharedSounds = WithEveryClip(new SoundBank());

    private static SoundBank WithEveryClip(SoundBank bank)
    {
        _ = bank.All();
        return bank;
    }

    public GameHarness(HostOptions? options = null, float frameDuration = DefaultFrame)
    {
        Host = new Host(options ?? new HostOptions { InstantAds = true, Headless = true });
        Host.AddService(SharedSounds);
        AdScreens.Register(Host);
        FrameDuration = frameDuration;
    }

    public Host Host { get; }

    /// <summary>The scripted devices, held from frame to frame until changed.</summary>
    public InputFrame Input { get; } = new();

    /// <summary>Seconds per stepped frame.</summary>
    public float FrameDuration { get; set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public double Time => Host.Time.Time;

    /// <summary>Steps one frame.</summary>
    public GameHarness Step() => Step(1);

    /// <summary>
    /// The game switches off a component whose callback throws and plays on; a test fails on it instead, unless it
    /// sets this to see the game carry on.
    /// </summary>
    public bool AllowFaults { get; set; }

    /// <summary>Steps <paramref name="frames"/> frames.</summary>
    public GameHarness Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step(FrameDuration, Input);
            Input.PointerDelta = Vector2.Zero;
            Input.ScrollWheel = 0f;
            if (!AllowFaults && Host.Faults.Count > 0)
            {
                var fault = Host.Faults[0];
                throw new InvalidOperationException(fault.ToLine(), fault.Error);
            }
        }
        return this;
    }

    /// <summary>Steps frames covering <paramref name="seconds"/> of real time.</summary>
    public GameHarness Wait(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameDuration - 1e-4f)));

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test after <paramref name="limitSeconds"/> of real time.</summary>
    public GameHarness RunUntil(Func<bool> condition, float limitSeconds, string? what = null)
    {
        int limit = (int)MathF.Ceiling(limitSeconds / FrameDuration);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return this;
            Step();
        }
        if (condition()) return this;
        throw new Xunit.Sdk.XunitException($"Timed out after {limitSeconds} s waiting for {what ?? "the condition"}.");
    }

    /// <summary>Holds a key down from the next frame on.</summary>
    public GameHarness Hold(Key key) { Input.Keys[(int)key] = true; return this; }

    /// <summary>Releases a key from the next frame on.</summary>
    public GameHarness Release(Key key) { Input.Keys[(int)key] = false; return this; }

    /// <summary>Presses and releases a key (one frame down, one frame up).</summary>
    public GameHarness Press(Key key) => Hold(key).Step().Release(key).Step();

    /// <summary>Presses and releases a gamepad button.</summary>
    public GameHarness Press(GamepadButton button)
    {
        Input.GamepadButtons[(int)button] = true;
        Step();
        Input.GamepadButtons[(int)button] = false;
        return Step();
    }

    /// <summary>Moves the pointer to a canvas position (reference pixels).</summary>
    public GameHarness PointAt(Vector2 canvasPosition)
    {
        Input.PointerPosition = Host.Ui.CanvasToScreen(canvasPosition);
        return this;
    }

    /// <summary>Clicks at a canvas position: pointer down for a frame, then up.</summary>
    public GameHarness ClickAt(Vector2 canvasPosition)
    {
        PointAt(canvasPosition);
        Input.PointerButtons[(int)PointerButton.Left] = true;
        Step();
        Input.PointerButtons[(int)PointerButton.Left] = false;
        return Step();
    }

    /// <summary>Clicks the centre of the active button named <paramref name="name"/>, through the pointer routing.</summary>
    public GameHarness Click(string name)
    {
        var button = FindButton(name) ?? throw new Xunit.Sdk.XunitException($"No active button named '{name}'.");
        var rect = button.GameObject.GetComponent<RectTransform>()
            ?? throw new Xunit.Sdk.XunitException($"Button '{name}' has no rectangle.");
        if (!Host.Ui.IsReachable(button)) throw new Xunit.Sdk.XunitException($"Button '{name}' is covered or hidden.");
        return ClickAt(rect.GetCanvasRect().Center);
    }

    /// <summary>The active button with the name, or null.</summary>
    public Button? FindButton(string name)
    {
        foreach (var b in Host.World.FindComponents<Button>())
        {
            if (b.Name == name && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    /// <summary>Loads a scene by name now.</summary>
    public GameHarness Load(string sceneName)
    {
        Host.Scenes.LoadImmediately(sceneName);
        return this;
    }
}
