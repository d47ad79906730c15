using System.Diagnostics;
using Brimvale.Controls;
using Brimvale.Platform;
using Brimvale.Platform.Audio;
using Brimvale.Platform.Input;
using Brimvale.Platform.Preferences;
using Brimvale.Replays.Playback;
using Brimvale.Replays;
using Brimvale.Scenes.Audio;
using Brimvale.Widgets;
using Raylib_cs;
using Brimvale.State;

namespace Brimvale.Desktop;

/// <summary>
/// The windowed game: each frame samples input into the game, runs its frame loop, draws the 3D views and the UI, and
/// hands the sounds to the mixer. F11 toggles full screen and F12 saves a screenshot.
/// </summary>
public static class DesktopGame
{
    // The automatic 3D resolution times one frame in this many.
    private const int TimedEvery = 4;

    public static int Run(LaunchOptions options, TextWriter error, DesktopTuning? tuning = null, CrashHandler? crash = null)
    {
        tuning ??= new DesktopTuning();
        // The log file starts once the window is open: a start without a display keeps the last real run's log.
        var log = new GameLog { Terminal = error.WriteLine, Verbose = options.Verbose };

        Raylib.SetTraceLogLevel(WindowStart.RaylibLogLevel(Environment.GetEnvironmentVariable));

        // The font is looked for while the window opens.
        using FontLibrary fonts = FontLibrary.Load(log.Info);
        using GameWindow? window = GameWindow.Open(options, Environment.GetEnvironmentVariable, error, tuning.Uncapped);
        if (window is null)
        {
            GameSession.AppendToLastLog(options, "error: this run did not start: " + DisplayCheck.NoDisplayMessage);
            return DisplayCheck.NoDisplayExitCode;
        }
        GameSession.StartLogFile(log, options);

        ControllerMappings.Load(Path.GetDirectoryName(ProfileLocation.Resolve(options.ProfilePath)) ?? ".", log.Notice);
        AlsaQuiet.Apply();
        using AudioOutput audio = AudioOutput.Open(log.Notice);
        using var textures = new TextureCache();
        using var renderer = new SceneRenderer(textures) { CountFragments = tuning.CountFragments };
        using var frame = new MultisampleTarget(log.Notice);
        using var scaledView = new ScaledView();
        using var edgeSmoothing = new EdgeSmoothingShader(log.Notice);
        var scaleChooser = new RenderScaleChooser();
        (int Width, int Height, int Setting) chosenFor = (0, 0, -1);
        using var ui = new UiRenderer(fonts, textures);
        var bridge = new AudioBridge(audio);
        var sampler = new InputSampler();

        // A drive to watch from the command line plays alone; otherwise the game runs, and its result dialog may ask
        // to watch the drive just finished.
        Host? host = null;
        ReplayViewer? viewer = null;
        var replayBridge = new AudioBridge(audio);
        void ConfigureReplay(Host h)
        {
            h.AddService<IWindowSettings>(window);
            if (host is not null) h.AddService(SoundBank.Of(host));
            h.Audio.Muted = host?.Audio.Muted ?? options.Mute;
        }
        if (options.ReplayPath is { } replayPath)
        {
            crash?.Attach(log);
            ReplayReadResult read = ReplayCodec.Load(replayPath, ReplayBuild.Current);
            if (read.Replay is not { } replay)
            {
                log.Error(read.Problem ?? "The replay could not be read.");
                return HeadlessRunner.ReplayRefusedExitCode;
            }
            viewer = new ReplayViewer(replay, ConfigureReplay);
        }
        else
        {
            host = StartGame(options, log, window, tuning, audio, crash);
        }

        // A drive built again for a rewind plays on a host set up as the game's own, sharing the first one's sounds and replays.
        DriveRewind? rewind = null;
        bool rewindWasHeld = false;
        void ConfigureRewound(Host h, Host before)
        {
            h.AddService<IWindowSettings>(window);
            crash?.Attach(h);
            tuning.ConfigureHost?.Invoke(h);
            h.AddService(SoundBank.Of(before));
            GameSession.KeepReplays(h, before.GetService<ReplayLibrary>());
            h.UrlOpener = OpenInBrowser;
            GameSettings.ApplyStored(h);
        }

        long frames = 0;
        while (!window.CloseRequested && host?.QuitRequested != true)
        {
            long started = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            float dt = Raylib.GetFrameTime();
            dt = dt > 0f ? dt : 1f / GameWindow.TargetFps;
            bool wantShot;
            if (viewer is not null)
            {
                viewer.Advance(dt);
                wantShot = Raylib.IsKeyPressed(KeyboardKey.F12);
                if (Raylib.IsKeyPressed(KeyboardKey.M)) viewer.Host.Audio.Muted = !viewer.Host.Audio.Muted;
                if (viewer.Closed)
                {
                    replayBridge.StopAll();
                    viewer.Close();
                    viewer = null;
                    if (host is null) break;
                }
            }
            else
            {
                InputFrame input = sampler.Sample();
                var bindings = ControlBindings.Of(host!);
                bool rewindHeld = bindings.HeldIn(GameAction.Rewind, input);
                // The rewind starts as its key goes down while a drive runs; held, the drive runs back; let go of, the
                // drive is built again on a host of its own up to that moment and the game plays on there.
                if (rewind is null && rewindHeld && !rewindWasHeld)
                {
                    rewind = DriveRewind.Begin(host!);
                    if (rewind is not null) bridge.StopAll();
                }
                rewindWasHeld = rewindHeld;
                wantShot = false;
                if (rewind is not null && rewindHeld)
                {
                    rewind.Hold(dt);
                }
                else if (rewind is not null)
                {
                    Host before = host!;
                    host = rewind.Rebuild(h => ConfigureRewound(h, before)).Host;
                    rewind = null;
                }
                else
                {
                    host!.Step(dt, input);
                    wantShot = HandleWindowKeys(host, window);
                }
                if (host!.GetService<ReplayRecorder>() is { WatchRequested: { } asked } recorder)
                {
                    recorder.WatchRequested = null;
                    bridge.StopAll();
                    viewer = new ReplayViewer(asked, ConfigureReplay);
                }
            }
            double stepMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            long stepBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            Host shown = viewer?.Host ?? host!;
            (viewer is not null ? replayBridge : bridge).Sync(shown.Audio, window.Focused);

            long submitted = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            textures.BeginFrame();
            // The automatic choice starts again at full resolution when the window or the setting changes.
            int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
            if (chosenFor != (width, height, window.RenderScale))
            {
                chosenFor = (width, height, window.RenderScale);
                scaleChooser.Reset();
            }
            float scale = window.RenderScale > 0 ? window.RenderScale / 100f : scaleChooser.Scale;
            DrawFrame(shown, renderer, ui, frame, window.AntiAliasing, scaledView, scale,
                window.EdgeSmoothing ? edgeSmoothing : null);
            viewer?.DrawControls(fonts);
            if (viewer is null && rewind is not null) RewindCard.Draw(fonts, rewind);
            frame.Resolve();
            if (window.RenderScale == 0 && frames % TimedEvery == 0)
            {
                // The frame's real work, up to the finished picture: a software renderer draws after the calls return.
                // Waiting for it keeps the next frame's work from starting while the driver still draws, so only
                // every few frames are timed so.
                Rlgl.DrawRenderBatchActive();
                Gl.Finish();
                // With the time from the frame before, which was not waited for.
                scaleChooser.Observe(Stopwatch.GetElapsedTime(started).TotalMilliseconds, Raylib.GetFrameTime() * 1000.0);
            }
            renderer.Stats.StepBytes = stepBytes;
            renderer.Stats.StepMilliseconds = stepMs;
            renderer.Stats.SubmitMilliseconds = Stopwatch.GetElapsedTime(submitted).TotalMilliseconds;

            frames++;
            bool last = options.Frames is { } limit && frames >= limit;
            if (last && options.ScreenshotPath is { } path)
                SaveScreenshot(path, log.Notice);
            if (wantShot)
            {
                string folder = PictureFolder.Choose(Environment.GetEnvironmentVariable, HomeFolder(), PictureFolder.TryEnsureFolder);
                SaveScreenshot(PictureFolder.NewFileName(folder, DateTime.Now, File.Exists), log.Notice);
            }

            Raylib.EndDrawing();
            tuning.OnFrame?.Invoke(renderer.Stats, Raylib.GetFrameTime());
            if (last)
                break;
        }

        if (options.ScreenshotPath is not null && options.Frames is { } wanted && frames < wanted)
            log.Notice($"Screenshot: not taken, the game ended after {frames} of {wanted} frames");
        host?.Prefs.Flush();
        return 0;
    }

    // The game itself: the profile opened, the first scene loaded, the stored settings applied, the sounds made.
    private static Host StartGame(LaunchOptions options, GameLog log, GameWindow window, DesktopTuning tuning, AudioOutput audio,
        CrashHandler? crash)
    {
        // The settings dialog reaches the window through this service, so it must be there before the first scene.
        Host host = GameSession.Start(options, headless: false, log, h =>
        {
            h.AddService<IWindowSettings>(window);
            crash?.Attach(h);
            tuning.ConfigureHost?.Invoke(h);
        });
        // The main menu applies the stored settings itself; a run that starts in another scene gets them here.
        GameSettings.ApplyStored(host);
        if (options.Msaa is { } samples)
            window.SetAntiAliasing(samples);
        if (options.RenderScale is { } percent)
            window.SetRenderScale(percent);
        if (options.EdgeSmoothing is { } smooth)
            window.SetEdgeSmoothing(smooth);
        host.UrlOpener = OpenInBrowser;
        if (audio.Available)
        {
            // Synthesise every sound now, off the game thread, so the first play of the music doesn't stall a frame.
            IReadOnlyList<AudioClip> clips = SoundBank.Of(host).All();
            _ = Task.Run(() =>
            {
                foreach (AudioClip clip in clips)
                    _ = clip.Samples;
            });
        }
        return host;
    }

    // F11 and M go through the settings so that the choice is kept for the next run; F12 asks for a screenshot.
    private static bool HandleWindowKeys(Host host, GameWindow window)
    {
        // Through the bindings, which the player may have changed.
        var controls = ControlBindings.Of(host);
        if (controls.Pressed(GameAction.FullScreen))
            GameSettings.SetFullScreen(host, !window.IsFullScreen);
        // M (or the pad's right stick click) mutes and unmutes everything, wherever the player is.
        if (controls.Pressed(GameAction.Mute))
            SoundSwitch.Toggle(host);
        return controls.Pressed(GameAction.Screenshot);
    }

    /// <summary>
    /// Draws the frame: the views that render into textures and the UI's settled part first (each leaves the window's
    /// frame buffer bound when it ends), the screen's views at <paramref name="scale"/> of the window's resolution (into
    /// their own target below 1), then the screen's views (or their stretched picture) and the UI into the frame,
    /// anti-aliased when asked (resolve it once everything is drawn). With <paramref name="smoothing"/> the view's edges
    /// are smoothed as its picture is put on the frame (at full scale it is drawn into the target for that, unless the
    /// frame multisamples, which smooths them already). The bytes each part allocated go into the renderer's stats.
    /// </summary>
    private static void DrawFrame(Host host, SceneRenderer renderer, UiRenderer ui, MultisampleTarget frame, int samples,
        ScaledView scaledView, float scale, EdgeSmoothingShader? smoothing)
    {
        long mark = GC.GetAllocatedBytesForCurrentThread();
        renderer.DrawTextures(host);
        long sceneBytes = AllocatedSince(ref mark);
        ui.Prepare(host);
        long uiBytes = AllocatedSince(ref mark);
        // Below full scale the screen's view is drawn smaller and stretched over the frame; the UI stays sharp.
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        int viewWidth = Math.Max(1, (int)MathF.Round(width * scale)), viewHeight = Math.Max(1, (int)MathF.Round(height * scale));
        bool scaled = viewWidth < width;
        if (!scaled && samples > 1)
            smoothing = null;
        bool offscreen = scaled || smoothing is not null;
        if (offscreen)
        {
            scaledView.Begin(viewWidth, viewHeight);
            renderer.DrawScreen(host, viewWidth, viewHeight);
            scaledView.End();
        }
        frame.Begin(samples);
        if (offscreen)
            scaledView.Present(width, height, smoothing);
        else
            renderer.DrawScreen(host, width, height);
        renderer.Stats.RenderScale = scaled ? viewHeight / (float)height : 1f;
        sceneBytes += AllocatedSince(ref mark);
        renderer.Stats.UiGraphics = ui.Draw();
        uiBytes += AllocatedSince(ref mark);
        renderer.Stats.SceneBytes = sceneBytes;
        renderer.Stats.UiBytes = uiBytes;
    }

    private static long AllocatedSince(ref long mark)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long bytes = now - mark;
        mark = now;
        return bytes;
    }

    /// <summary>Writes what has been drawn this frame as a PNG (call before the frame is shown).</summary>
    private static void SaveScreenshot(string path, Action<string> log)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        string full = Path.GetFullPath(path);
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        log(saved ? $"Screenshot: {full}" : $"Screenshot: could not write {full}");
    }

    private static string HomeFolder() =>
        Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home
            ? home
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    // The host has already refused anything but http and https; the address goes to xdg-open as one argument, never
    // through a shell.
    private static void OpenInBrowser(string url)
    {
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine($"Could not open {url}: {e.Message}");
        }
    }
}
