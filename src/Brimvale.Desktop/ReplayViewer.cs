using System.Globalization;
using System.Numerics;
using Brimvale.Controls;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Replays.Playback;
using Brimvale.Replays;
using Brimvale.State;
using Brimvale.Vehicles;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Brimvale.Desktop;

/// <summary>
/// Watching a recorded drive in the window: the drive plays on a host of its own, with its HUD, at normal speed,
/// ×2 or ×4, paused or stepped on; a bar along the bottom holds the controls (click them, or Space, 1, 2, 4, C for
/// the camera, R to start again, Escape to leave). What the player's own game was doing stands still meanwhile, and
/// its game state is given back when the viewer closes.
/// </summary>
public sealed class ReplayViewer
{
    /// <summary>Most recorded frames played in one window frame (×4 at a slow frame rate stays watchable).</summary>
    public const int MostFramesPerWindowFrame = 12;

    private static readonly float[] Speeds = [1f, 2f, 4f];

    private readonly Replay _replay;
    private readonly Action<Host> _configure;
    private readonly GameStateSnapshot _outside;
    private readonly List<(string Label, Rectangle Area, Action Act)> _buttons = new();
    private double _owed;
    private bool _cameraPressed;

    /// <summary>Starts watching <paramref name="replay"/>; <paramref name="configure"/> sets up each host it plays on.</summary>
    public ReplayViewer(Replay replay, Action<Host> configure)
    {
        _replay = replay;
        _configure = configure;
        _outside = GameStateSnapshot.Capture();
        Player = Start();
    }

    /// <summary>The drive being played.</summary>
    public ReplayPlayer Player { get; private set; }

    /// <summary>The host to draw and hear.</summary>
    public Host Host => Player.Host;

    /// <summary>How fast the drive plays: 1, 2 or 4.</summary>
    public float Speed { get; private set; } = 1f;

    /// <summary>True while the drive stands still.</summary>
    public bool Paused { get; private set; }

    /// <summary>True once the viewer was asked to close.</summary>
    public bool Closed { get; private set; }

    /// <summary>Plays on by a window frame of <paramref name="realSeconds"/>, after the controls have had their say.</summary>
    public void Advance(float realSeconds)
    {
        HandleControls();
        // Standing still (paused or over), the view changes at once: the drive's cameras are all that moves.
        if (_cameraPressed && (Paused || Player.Finished))
        {
            _cameraPressed = false;
            Player.Host.World.FindComponent<CameraModeSwitch>()?.NextNow();
        }
        // The drive is over: its result shows without the advert its end brought up, which only the drive's own
        // clicks could close.
        if (Player.Finished) Player.Host.GetService<AdvertService>()?.Sdk.CloseShownInterstitial();
        if (Paused || Closed || Player.Finished) return;
        _owed += Math.Clamp(realSeconds, 0f, GameClock.MaxFrameDuration) * Speed;
        for (int n = 0; n < MostFramesPerWindowFrame && _owed > 0 && !Player.Finished; n++)
        {
            bool camera = _cameraPressed;
            _cameraPressed = false;
            Player.Step(camera ? PressCamera : null);
            _owed -= Player.LastFrameDuration;
        }
        if (Player.Finished) _owed = 0;
    }

    /// <summary>Gives the player's own game state back; call once, when done watching.</summary>
    public void Close() => _outside.Restore();

    // The drive's own camera control, pressed on the frame played next: its first key as the drive's profile binds
    // it, or else its pad button. It steps the drive's cameras only; nothing that drives reads it.
    private void PressCamera(InputFrame frame)
    {
        var bindings = ControlBindings.Of(Player.Host);
        if (bindings.KeysOf(GameAction.Camera) is [var key, ..]) frame.Keys[(int)key] = true;
        else if (bindings.PadOf(GameAction.Camera) is { } button) frame.GamepadButtons[(int)button] = true;
    }

    private ReplayPlayer Start() => new(_replay, headless: false, configure: _configure);

    private void HandleControls()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) Paused = !Paused;
        if (Raylib.IsKeyPressed(KeyboardKey.One)) SetSpeed(1f);
        if (Raylib.IsKeyPressed(KeyboardKey.Two)) SetSpeed(2f);
        if (Raylib.IsKeyPressed(KeyboardKey.Four)) SetSpeed(4f);
        if (Raylib.IsKeyPressed(KeyboardKey.C)) _cameraPressed = true;
        if (Raylib.IsKeyPressed(KeyboardKey.R)) Restart();
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace)) Closed = true;
        if (!Raylib.IsMouseButtonPressed(MouseButton.Left)) return;
        var mouse = Raylib.GetMousePosition();
        foreach (var (_, area, act) in _buttons)
        {
            if (Raylib.CheckCollisionPointRec(mouse, area)) act();
        }
    }

    private void SetSpeed(float speed)
    {
        Speed = speed;
        Paused = false;
    }

    private void Restart()
    {
        Player = Start();
        _owed = 0;
        Paused = false;
    }

    /// <summary>
    /// Draws the controls over the drive's own picture: a compact card in the bottom-left corner, clear of the taxi in
    /// every view (the middle of the picture) and of the speedometer, with where the drive is on top and the buttons
    /// in two rows beneath.
    /// </summary>
    public void DrawControls(FontLibrary fonts)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        float scale = Math.Clamp(Math.Min(width / 1280f, height / 720f), 0.5f, 2f);

        // Where the drive is: its level, the time played of all, what is happening; progress beneath.
        float played = (float)Math.Min(Player.LevelTime, _replay.Duration);
        string state = Player.Finished ? "Replay over" : Paused ? "Paused" : Speed == 1f ? "Playing" : "Playing x" + Speed.ToString(CultureInfo.InvariantCulture);
        string text = string.Create(CultureInfo.InvariantCulture, $"REPLAY   Level {_replay.Level}   {Clock(played)} / {Clock(_replay.Duration)}   {state}");
        float size = 20 * scale;
        var font = fonts.For(size);
        var measured = Raylib.MeasureTextEx(font, text, size, fonts.Spacing(size));

        _specs.Clear();
        _specs.Add((Paused || Player.Finished ? "Play" : "Pause", Paused, () => Paused = !Paused, "Space"));
        foreach (float speed in Speeds)
        {
            float s = speed;
            _specs.Add((s == 1f ? "1x" : "x" + s.ToString(CultureInfo.InvariantCulture), Speed == s && !Paused, () => SetSpeed(s), s.ToString(CultureInfo.InvariantCulture)));
        }
        _specs.Add(("Camera", false, () => _cameraPressed = true, "C"));
        _specs.Add(("Again", false, Restart, "R"));
        _specs.Add(("Back", false, () => Closed = true, "Esc"));

        float pad = 14 * scale, gap = 8 * scale, rowHeight = 40 * scale;
        float firstRow = RowWidth(fonts, scale, 0, FirstRowCount, gap), secondRow = RowWidth(fonts, scale, FirstRowCount, _specs.Count, gap);
        float cardWidth = Math.Max(measured.X, Math.Max(firstRow, secondRow)) + 2 * pad;
        float cardHeight = 8 * scale + measured.Y + 14 * scale + 2 * rowHeight + gap + pad;
        float margin = 16 * scale;
        var card = new Rectangle(margin, height - margin - cardHeight, cardWidth, cardHeight);
        Raylib.DrawRectangleRounded(card, 0.12f, 8, new Color(20, 24, 34, 225));
        Raylib.DrawTextEx(font, text, new Vector2(card.X + pad, card.Y + 8 * scale), size, fonts.Spacing(size), new Color(255, 194, 26, 255));
        var track = new Rectangle(card.X + pad, card.Y + 8 * scale + measured.Y + 4 * scale, cardWidth - 2 * pad, 4 * scale);
        Raylib.DrawRectangleRec(track, new Color(64, 74, 100, 255));
        float progress = _replay.Duration > 0 ? played / _replay.Duration : 1f;
        Raylib.DrawRectangleRec(track with { Width = track.Width * progress }, new Color(61, 203, 108, 255));

        _buttons.Clear();
        float y = track.Y + 10 * scale;
        float x = card.X + pad;
        for (int i = 0; i < _specs.Count; i++)
        {
            if (i == FirstRowCount)
            {
                y += rowHeight + gap;
                x = card.X + pad;
            }
            var (label, active, act, key) = _specs[i];
            Button(fonts, ref x, y, rowHeight, scale, label, active, act, key);
        }
        // A drive that no longer plays as it was driven says so rather than show something that never happened.
        if (Player.DriftedAt is { } drifted)
            Banner(fonts, width, scale, string.Create(CultureInfo.InvariantCulture, $"This replay left the drive's course at {drifted:F1} s"));
        else if (Player.Finished)
            Banner(fonts, width, scale, "As driven: " + _replay.ResultLine);
    }

    // The play and speed buttons on the first row, the camera, again and back on the second.
    private const int FirstRowCount = 4;

    private readonly List<(string Label, bool Active, Action Act, string Key)> _specs = new();

    private float RowWidth(FontLibrary fonts, float scale, int from, int to, float gap)
    {
        float w = 0f;
        for (int i = from; i < to; i++) w += ButtonWidth(fonts, scale, _specs[i].Label) + (i > from ? gap : 0f);
        return w;
    }

    private static float ButtonWidth(FontLibrary fonts, float scale, string label)
    {
        float size = 20 * scale;
        var measured = Raylib.MeasureTextEx(fonts.For(size), label, size, fonts.Spacing(size));
        return Math.Max(72 * scale, measured.X + 34 * scale);
    }

    private void Button(FontLibrary fonts, ref float x, float y, float h, float scale, string label, bool active, Action act, string key)
    {
        float size = 20 * scale, hint = 13 * scale;
        var font = fonts.For(size);
        var measured = Raylib.MeasureTextEx(font, label, size, fonts.Spacing(size));
        float w = ButtonWidth(fonts, scale, label);
        var area = new Rectangle(x, y, w, h);
        bool hover = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), area);
        var fill = active ? new Color(255, 194, 26, 255) : hover ? new Color(64, 74, 100, 255) : new Color(44, 51, 71, 255);
        var ink = active ? new Color(26, 29, 38, 255) : new Color(244, 246, 250, 255);
        Raylib.DrawRectangleRounded(area, 0.3f, 6, fill);
        Raylib.DrawTextEx(font, label, new Vector2(x + (w - measured.X) / 2f - 4 * scale, y + (h - measured.Y) / 2f - 3 * scale), size, fonts.Spacing(size), ink);
        var keyFont = fonts.For(hint);
        var keySize = Raylib.MeasureTextEx(keyFont, key, hint, fonts.Spacing(hint));
        Raylib.DrawTextEx(keyFont, key, new Vector2(x + w - keySize.X - 5 * scale, y + h - keySize.Y - 2 * scale), hint, fonts.Spacing(hint),
            active ? new Color(26, 29, 38, 200) : new Color(255, 194, 26, 255));
        _buttons.Add((label, area, act));
        x += w + 8 * scale;
    }

    // Along the top, in the middle: over the clock, which a replay's own card tells, and clear of the result's card.
    private static void Banner(FontLibrary fonts, int width, float scale, string line)
    {
        float size = 24 * scale;
        var font = fonts.For(size);
        var measured = Raylib.MeasureTextEx(font, line, size, fonts.Spacing(size));
        var area = new Rectangle((width - measured.X) / 2f - 18 * scale, 8 * scale, measured.X + 36 * scale, measured.Y + 20 * scale);
        Raylib.DrawRectangleRounded(area, 0.3f, 6, new Color(20, 24, 34, 235));
        Raylib.DrawTextEx(font, line, new Vector2(area.X + 18 * scale, area.Y + 10 * scale), size, fonts.Spacing(size), new Color(255, 194, 26, 255));
    }

    private static string Clock(float seconds)
    {
        int s = (int)seconds;
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }
}
