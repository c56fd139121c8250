using Raylib_cs;
using Showdown.Desktop.Audio;
using Showdown.Desktop.Render;
using Showdown.Engine.Audio;
using Showdown.Engine.Core;
using Showdown.Engine.Input;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Engine.Render;
using Showdown.Game.Data;
using Showdown.Game.Scenes;
using static Raylib_cs.Raylib;

namespace Showdown.Desktop.Window;

/// <summary>
/// The windowed run: opens a resizable portrait window, drives the engine's frame loop by the
/// window's clock at 60 frames per second, draws the scene, plays the sound, and on close saves and
/// quits. Everything raylib touches stays on this thread.
/// </summary>
internal static class WindowHost
{
    /// <summary>Longest frame step handed to the game, in seconds (a stall or a dragged window).</summary>
    public const float MaxFrameSeconds = 0.1f;

    public const int DefaultScreenshotFrame = 120;

    /// <summary>How often (frames) the C heap's free pages go back to the system (<see cref="NativeHeap.Trim"/>).</summary>
    public const int NativeHeapTrimFrames = 600;

    /// <summary>True when an X11 or Wayland display is there to open a window on.</summary>
    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    public static int Run(CommandLine options)
    {
        // raylib cannot run without a display: opening a window there ends the process outright.
        if (!HasDisplay())
        {
            Log.Error("No display to open the window on (DISPLAY is not set); run with --headless");
            return 1;
        }

        SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is worth it on a graphics card; the software rasteriser of a virtual display pays
        // for it with a quarter of its frame rate, so SHOWDOWN_NO_MSAA=1 leaves it off there.
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (Environment.GetEnvironmentVariable("SHOWDOWN_NO_MSAA") is not ("1" or "true")) flags |= ConfigFlags.Msaa4xHint;
        NativeHeap.Configure();
        SetConfigFlags(flags);
        var runtime = new Runtime(new RuntimeOptions { Paths = DataPaths.Resolve(options.DataDir), Seed = options.Seed });
        Log.SetClock(() => runtime.Time.RealtimeSinceStartup);
        // The window comes back where the player left it, unless the command line names a size.
        WindowPlacement? remembered = options.WindowSizeGiven ? null : WindowPlacement.Load(runtime.Settings);
        // The monitors are known only once the window system is up: a remembered size opens no larger than
        // the command line's and is fitted to the monitors just after.
        (int openWidth, int openHeight) = WindowPlacement.OpeningSize(remembered, [], options.WindowWidth, options.WindowHeight);
        InitWindow(openWidth, openHeight, Title);
        if (!IsWindowReady())
        {
            Log.Error("The window could not be opened");
            runtime.Dispose();
            return 1;
        }

        SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        WindowIcon.Apply();
        if (remembered is not null)
        {
            WindowPlacement fit = remembered.FitInside(Screens());
            SetWindowSize(fit.Width, fit.Height);
            SetWindowPosition(fit.X, fit.Y);
        }

        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(60);
        // The display settings: the window mode (F11 and the settings page switch it) and vsync.
        ComfortSettings comfort = ComfortSettings.Of(runtime);
        if (options.Fullscreen || remembered?.Fullscreen == true || comfort.WindowMode == WindowMode.Borderless) ToggleBorderlessWindowed();
        comfort.WindowMode = IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless : WindowMode.Window;
        bool vsync = false;
        WindowPlacement windowed = CurrentPlacement();

        RaylibAudioBackend? audio = RaylibAudioBackend.TryCreate(runtime.Resources);
        MixCapture? capture = null;
        if (audio is not null)
        {
            runtime.SetService<IAudioBackend>(audio);
            _ = SoundClipCache.Shared.Preload(runtime.Resources, runtime.Sound.Table);
            if (options.AudioCapture is { } capturePath)
            {
                // The capture takes what went to the device, block by block.
                capture = new MixCapture(runtime, audio.Mixer, capturePath, stepped: false);
                audio.BlockSent = block => capture.Append(block);
            }
        }
        else
        {
            capture = HeadlessRunner.StartCapture(runtime, options.AudioCapture);
        }

        var gpu = new GpuCache();
        // Code that films pictures (avatars) asks whether anything will draw them.
        runtime.SetService<IRenderTextureHost>(gpu);
        // Shadows follow the settings' choice; until one is made, what the graphics can afford.
        bool? shadowsForced = GpuInfo.ShadowsForced();
        comfort.ShadowsByDefault = GpuInfo.ShadowsWanted();
        var scene = new SceneRenderer(gpu) { ShadowsEnabled = shadowsForced ?? comfort.ShadowsOn };
        // Only a window shows particles; headless runs leave them off.
        runtime.Particles.Enabled = true;
        var ui = new UiRenderer(runtime, gpu, Path.Combine(AppContext.BaseDirectory, "fonts"));
        var input = new RaylibInput();
        runtime.AddSystem(FramePhase.Input, new TapFallbackSystem(), TapFallbackSystem.Order);
        runtime.AddSystem(FramePhase.Render, scene, 0);

        // Full blocking collections are what a player feels as a hitch: the collector works beside
        // the frames instead wherever it can.
        System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.SustainedLowLatency;
        var stats = new WindowStats();
        using FrameLog? frameLog = FrameLog.FromEnvironment(gpu, runtime);
        int exitCode = 0;
        try
        {
            // A player at the window confirms purchases in the game's own dialog; the bot's runs confirm by themselves.
            if (!options.Autoplay)
            {
                var confirmer = new Showdown.Game.Platform.Local.ManualPurchaseConfirmer();
                runtime.SetService(confirmer);
                Showdown.Game.Platform.Local.LocalPlatform.Install(runtime, new Showdown.Game.Platform.Local.LocalPlatformOptions { PurchaseConfirmer = confirmer, AdSeed = options.Seed });
            }

            ShowdownGame game = ShowdownGame.Start(runtime, new GameLaunchOptions { Bot = options.Autoplay ? Showdown.Game.Sim.AutoplayBot.Maker() : null, Seed = options.Seed, BackgroundSave = true, Locale = options.Autoplay ? null : Showdown.Game.Screens.Strings.SystemLocale() });
            LaunchTimer.Watch(game);
            int screenshotFrame = options.ScreenshotFrame ?? DefaultScreenshotFrame;
            // With an event, the screenshot waits for it: its frame counts from the event on.
            long eventFrame = -1;
            void EventCame()
            {
                if (eventFrame >= 0) return;
                eventFrame = stats.Frames;
                stats.Mark();
            }

            if (options.ScreenshotEvent is { } shotEvent)
            {
                if (options.ScreenshotFrame is null) screenshotFrame = 60;
                // With a cutscene played in place of a shot's, the shot that counts is that one.
                if (options.Cutscene is null || shotEvent != Showdown.Game.GameEventNames.CutsceneShot)
                    runtime.GameEvents.Sent += name =>
                    {
                        if (name == shotEvent) EventCame();
                    };
            }
            if (options.Cutscene is { } forced)
                CutsceneFilming.PlayInsteadOfFirstShot(runtime, forced, options.ScreenshotEvent == Showdown.Game.GameEventNames.CutsceneShot ? EventCame : null);
            int stripTaken = 0;
            int targetFps = 60;
            // A run that takes a screenshot at a named frame steps the game a fixed 1/60 s a frame over
            // the frames it counts (from the start, or from its event on), so that frame shows the same
            // moment of play however slowly the machine draws; before the event the game runs on real time.
            bool countsFrames = options.Screenshot is not null;

            while (!WindowShouldClose() && !runtime.IsQuitRequested)
            {
                stats.BeginWork();
                // The game may ask for another frame rate (0 or less: as fast as the window goes).
                if (runtime.Time.TargetFrameRate != targetFps)
                {
                    targetFps = runtime.Time.TargetFrameRate;
                    SetTargetFPS(Math.Max(0, targetFps));
                }

                // A minimised window is the desktop's "in the background": the game saves and pauses there.
                runtime.SetApplicationPaused(IsWindowMinimized());
                input.Poll(runtime.Input);
                if (!IsWindowState(ConfigFlags.BorderlessWindowMode) && !IsWindowMinimized()) windowed = CurrentPlacement();
                if (runtime.Input.WasKeyPressed(Key.F11))
                {
                    comfort.WindowMode = comfort.WindowMode == WindowMode.Borderless ? WindowMode.Window : WindowMode.Borderless;
                    comfort.Save(runtime.Settings);
                }

                if ((comfort.WindowMode == WindowMode.Borderless) != IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
                if ((comfort.FrameCap == 0) != vsync)
                {
                    vsync = comfort.FrameCap == 0;
                    if (vsync) SetWindowState(ConfigFlags.VSyncHint);
                    else ClearWindowState(ConfigFlags.VSyncHint);
                }
                // Read now: the frame clears its one-frame input when it ends.
                bool screenshotKey = runtime.Input.WasKeyPressed(Key.F12);
                scene.ShadowsEnabled = shadowsForced ?? comfort.ShadowsOn;
                scene.Frame = Letterbox.Fit(GetRenderWidth(), GetRenderHeight(), runtime.Ui.InterfaceScale);

                BeginDrawing();
                ClearBackground(Raylib_cs.Color.Black);
                // A scene without a camera (the start-up scene, a scene being swapped) still gets a
                // clean game frame for the interface to sit on.
                if (runtime.RenderWorld.MainCamera is null) FillFrame(scene.Frame);
                bool fixedStep = countsFrames && (options.ScreenshotEvent is null || eventFrame >= 0);
                runtime.RunFrame(fixedStep ? 1f / 60f : Math.Clamp(GetFrameTime(), 0f, MaxFrameSeconds));
                long uiStarted = System.Diagnostics.Stopwatch.GetTimestamp();
                ui.Draw();
                double uiMs = System.Diagnostics.Stopwatch.GetElapsedTime(uiStarted).TotalMilliseconds;
                gpu.EndFrame();
                // On a worker: the allocator locks one arena at a time while it hands its pages back.
                if (stats.Frames % NativeHeapTrimFrames == NativeHeapTrimFrames - 1)
                    ThreadPool.UnsafeQueueUserWorkItem(static log => log?.Trimmed(NativeHeap.Trim()), frameLog, preferLocal: false);
                audio?.Update();
                // Asked for, the frame's measured work includes the filling of what it drew, which
                // software GL otherwise does at the buffer swap, out of the figures.
                frameLog?.FinishDrawing();
                // The frame's work ends here: a screenshot (a frame buffer read back and a PNG
                // written, megabytes at once) is a tool's, not the game's, and stays out of the figures.
                stats.EndWork();
                frameLog?.Frame(stats.LastWorkMs, stats.LastBytes, scene.LastMs, uiMs, scene.DrawCalls);

                long frame = stats.Frames;
                if (screenshotKey) ScreenCapture.Save(ScreenCapture.NextPath(runtime.Paths.PersistentDataPath));
                bool shotDone = false;
                bool shotDue = options.ScreenshotEvent is null ? frame >= screenshotFrame : eventFrame >= 0 && frame >= eventFrame + screenshotFrame;
                if (options.Screenshot is { } shotPath && shotDue)
                {
                    if (options.ScreenshotStrip is int strip)
                    {
                        long due = (options.ScreenshotEvent is null ? screenshotFrame : eventFrame + screenshotFrame) + (long)stripTaken * options.StripStep;
                        if (frame >= due)
                        {
                            if (!ScreenCapture.Save(CutsceneFilming.StripPath(shotPath, stripTaken))) exitCode = 1;
                            stripTaken++;
                        }

                        shotDone = stripTaken >= strip;
                    }
                    else
                    {
                        if (!ScreenCapture.Save(shotPath)) exitCode = 1;
                        shotDone = true;
                    }
                }

                EndDrawing();
                if (options.Frames is int maxFrames && stats.Frames >= maxFrames)
                {
                    if (options.Screenshot is not null && options.ScreenshotEvent is { } missed && !shotDone)
                    {
                        Log.Error($"Screenshot not taken: the event {missed} was not sent within {maxFrames} frames");
                        exitCode = 1;
                    }

                    break;
                }
                if (shotDone) break;
            }
        }
        catch (Exception e) when (e is not Showdown.Engine.Core.WiringException)
        {
            // A scene built with a reference left unset goes on to the program, which says so in one line.
            Log.Exception(e, "Window loop");
            exitCode = 1;
        }
        finally
        {
            capture?.Finish();
            if (options.UiDump is { } dumpPath) HeadlessRunner.WriteUiDump(runtime, dumpPath);
            if (options.SceneDump is { } scenePath) HeadlessRunner.WriteSceneDump(runtime, scenePath);
            // Save before anything is torn down, so a failing unload cannot lose progress.
            runtime.NotifyQuitting();
            (windowed with { Fullscreen = IsWindowState(ConfigFlags.BorderlessWindowMode) }).Save(runtime.Settings);
            runtime.Settings.Save();
            Log.Info("Window: " + stats);
            runtime.Dispose();
            ui.Dispose();
            scene.Dispose();
            gpu.Dispose();
            audio?.Dispose();
            CloseWindow();
        }

        return exitCode;
    }

    /// <summary>The window's title bar.</summary>
    public const string Title = "Showdown";

    private static WindowPlacement CurrentPlacement()
    {
        System.Numerics.Vector2 at = GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight(), Fullscreen: false);
    }

    /// <summary>The monitors as the desktop lays them out now.</summary>
    private static List<ScreenRect> Screens()
    {
        var screens = new List<ScreenRect>();
        for (int i = 0; i < GetMonitorCount(); i++)
        {
            System.Numerics.Vector2 at = GetMonitorPosition(i);
            int w = GetMonitorWidth(i), h = GetMonitorHeight(i);
            if (w > 0 && h > 0) screens.Add(new ScreenRect((int)at.X, (int)at.Y, w, h));
        }

        return screens;
    }

    /// <summary>Colour of the game frame while no camera draws it.</summary>
    private static readonly Raylib_cs.Color NoCameraColor = new(24, 22, 30, 255);

    private static void FillFrame(PixelRect frame)
    {
        if (frame.Width > 0 && frame.Height > 0) DrawRectangle(frame.X, frame.Y, frame.Width, frame.Height, NoCameraColor);
    }
}
