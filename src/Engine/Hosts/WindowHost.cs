using System.Diagnostics;
using SushiToss.Engine.Automation;
using SushiToss.Engine.Diagnostics;
using SushiToss.Engine.Input;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Gl;
using SushiToss.Engine.Storage;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Hosts;

/// <summary>
/// Runs the engine in a resizable portrait window (raylib, OpenGL 3.3; Mesa's software GL will do).
/// The game viewport keeps the aspect of the starting size and is letterboxed in the window;
/// Screen.Width/Height and touch positions are viewport pixels. Each frame: devices (and the script)
/// → EngineRuntime.Frame(dt) → every enabled camera by depth → every overlay in order → window.
/// F11 or Alt+Enter toggles fullscreen, F12 saves a screenshot, losing focus pauses the game,
/// closing the window quits it.
/// </summary>
public sealed class WindowHost : IDisposable
{
    readonly FileLogSink? fileLog;
    readonly WindowInput input = new();
    readonly Queue<string> pendingScreenshots = new();
    readonly List<IOverlayRenderer> overlayScratch = [];
    readonly HashSet<Type> failedOverlays = [];
    float aspect;
    WindowPlacement? windowed;
    GlSceneRenderer? renderer;

    /// <summary>The scene renderer (once the window is open).</summary>
    internal GlSceneRenderer? SceneRenderer => renderer;
    GlFrameTarget? frameTarget;
    Letterbox view;
    int windowWidth = -1;
    int windowHeight = -1;
    bool opened;
    bool hadFocus;
    ScriptRunner? script;
    StatsOverlay? statsOverlay;
    long frameDue;

    public WindowHost(HostOptions options)
    {
        Options = options;
        // The preferences are read while the window opens; Open waits for them before it returns.
        Runtime = HostStartup.Start(options, backgroundPrefs: true);
        fileLog = HostStartup.OpenLogFile();
        HostStartup.LogSeed(Runtime, options);
        // A frame here has a budget: large scenes (the stage scenes) are built a part per frame.
        Runtime.Scenes.BuildInParts = true;
        // Real-time waits read the wall clock: a frame's measured length starts at the previous frame's end, so
        // it holds work done before a wait began.
        var wallClock = Stopwatch.StartNew();
        Runtime.Time.RealTimeSource = () => wallClock.Elapsed.TotalSeconds;
        Autoplay.Requested = options.Autoplay;
        Statistics = FrameStatistics.Current;
        Statistics.Recording = options.Stats;
        aspect = ViewAspect(options.WindowWidth, options.WindowHeight);
    }

    public HostOptions Options { get; }

    /// <summary>
    /// The shape of the game view for a window of this size: its own shape when portrait, else the
    /// canvas's portrait shape, letterboxed (a wide window shows the portrait game between bars).
    /// </summary>
    public static float ViewAspect(int width, int height)
    {
        var portrait = UI.CanvasSpace.ReferenceWidth / UI.CanvasSpace.ReferenceHeight;
        var a = (float)Math.Max(1, width) / Math.Max(1, height);
        return MathF.Min(a, portrait);
    }

    public EngineRuntime Runtime { get; }

    /// <summary>Draw as fast as possible and measure (the render benchmark).</summary>
    public bool Benchmark { get; set; }

    /// <summary>Frames per second measured over a benchmark run (after a short warm-up).</summary>
    public double MeasuredFps { get; private set; }

    /// <summary>Median and 95th-percentile frame times of a benchmark run, in milliseconds.</summary>
    public (double Median, double P95) MeasuredFrameMs { get; private set; }

    public int FramesRun { get; private set; }

    /// <summary>The frame figures (kept for a summary with --stats; the last second always, for the F3 line).</summary>
    public FrameStatistics Statistics { get; }

    /// <summary>Whether the developer's frame line (F3) is shown.</summary>
    public bool StatsLineVisible
    {
        get => statsOverlay?.Visible ?? false;
        set
        {
            if (statsOverlay is null)
            {
                statsOverlay = new StatsOverlay(Statistics);
                OverlayRegistry.Current.Add(statsOverlay);
            }
            statsOverlay.Visible = value;
        }
    }

    /// <summary>Called after each drawn frame.</summary>
    public event Action? AfterFrame;

    /// <summary>Plays a script (from --script) as the frames go by.</summary>
    public void UseScript(AutomationScript automation)
    {
        script = new ScriptRunner(automation);
        script.ScreenshotRequested += RequestScreenshot;
        script.QuitRequested += Runtime.Quit;
    }

    /// <summary>Saves the next drawn frame as &lt;data folder&gt;/screenshots/&lt;name&gt;.png.</summary>
    public void RequestScreenshot(string name) => pendingScreenshots.Enqueue(name);

    /// <summary>Opens the window and its GL context; the reason in one line when that is impossible.</summary>
    public string? Open()
    {
        if (opened) return null;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "no display to open a window on (DISPLAY is not set); run under a desktop or xvfb-run, or use --headless";
        // Before the GL driver starts allocating: its per-frame buffers then stay mapped between frames.
        NativeHeap.Apply();
        try
        {
            Rl.Raylib.SetTraceLogLevel(Options.Developer ? Rl.TraceLogLevel.Info : Rl.TraceLogLevel.Error);
            Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow);
            Rl.Raylib.InitWindow(Options.WindowWidth, Options.WindowHeight, "SushiToss");
            if (!Rl.Raylib.IsWindowReady())
                return "could not open a window with an OpenGL 3.3 context (no display or no GL driver); use --headless";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return $"the native raylib library could not be loaded ({e.Message}); use --headless";
        }
        opened = true;
        GlContext.Active = true;
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        Rl.Raylib.SetWindowMinSize(135, 270);
        if (!Options.WindowSizeGiven) PlaceWindow();
        SetIcon();
        renderer = new GlSceneRenderer();
        frameTarget = new GlFrameTarget(ChooseAntiAliasing());
        Rumble.Current = new GamepadRumble();
        // Sound goes to the hardware when there is some; otherwise the silent device keeps the timing.
        Audio.AudioSystem.Current.OpenDevice();
        OverlayRegistry.Current.Add(new GamepadReticle(input));
        // The host keeps the frame rate itself (WaitForFrameTurn) rather than raylib, so the wait is measured
        // apart from the drawing.
        Rl.Raylib.SetTargetFPS(0);
        UpdateViewport();
        Prefs.Store.WaitUntilLoaded();
        StartupTimes.Mark("window open");
        Log.Info($"Window open: {Options.WindowWidth}×{Options.WindowHeight}, OpenGL {Rl.Rlgl.GetVersion()}");
        return null;
    }

    /// <summary>The samples per pixel for the --anti-aliasing setting on this GL, logged with the reason.</summary>
    int ChooseAntiAliasing()
    {
        var renderer = GlNative.GetString(GlNative.Renderer);
        var max = GlNative.HasMultisampleRenderbuffers ? GlNative.GetInteger(GlNative.MaxSamples) ?? 0 : 0;
        var samples = GlFrameTarget.ChooseSamples(Options.AntiAliasing, renderer, max);
        var why = samples > 0 ? $"{samples}× multisampling"
            : Options.AntiAliasing == "off" ? "off (asked for)"
            : max < 2 ? "off (the GL offers no multisampled framebuffers)"
            : Options.AntiAliasing == "auto" ? "off (software GL: several samples per pixel cost more than the frame budget; --anti-aliasing 4 turns it on)"
            : "off";
        Log.Info($"Anti-aliasing: {why}; GL renderer {renderer ?? "unknown"}, up to {max} samples");
        return samples;
    }

    /// <summary>Opens where the window was last (size, place, full screen) or, the first time, sized to the monitor.</summary>
    void PlaceWindow()
    {
        var monitors = new List<WindowPlacement.Monitor>();
        for (var i = 0; i < Rl.Raylib.GetMonitorCount(); i++)
        {
            var at = Rl.Raylib.GetMonitorPosition(i);
            var w = Rl.Raylib.GetMonitorWidth(i);
            var h = Rl.Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) monitors.Add(new((int)at.X, (int)at.Y, w, h));
        }
        var place = WindowPlacement.Choose(WindowPlacement.Load(WindowPlacement.DefaultPath), monitors);
        Rl.Raylib.SetWindowSize(place.Width, place.Height);
        Rl.Raylib.SetWindowPosition(place.X, place.Y);
        aspect = ViewAspect(place.Width, place.Height);
        windowed = place with { FullScreen = false };
        if (place.FullScreen) ToggleFullScreen();
        Log.Info($"Window placed at {place.X},{place.Y}, {place.Width}×{place.Height}{(place.FullScreen ? ", full screen" : "")}");
    }

    void ToggleFullScreen()
    {
        PresentPending();
        if (!Screen.State.FullScreen) windowed = CurrentWindowed();
        Rl.Raylib.ToggleBorderlessWindowed();
        Screen.State.FullScreen = !Screen.State.FullScreen;
    }

    WindowPlacement CurrentWindowed()
    {
        var at = Rl.Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight(), false);
    }

    static unsafe void SetIcon()
    {
        var icon = WindowIcon.Make();
        var image = Rl.Raylib.GenImageColor(icon.Width, icon.Height, Rl.Color.Blank);
        fixed (byte* p = icon.RawPixels) Buffer.MemoryCopy(p, image.Data, icon.Width * icon.Height * 4, icon.Width * icon.Height * 4);
        Rl.Raylib.SetWindowIcon(image);
        Rl.Raylib.UnloadImage(image);
    }

    /// <summary>Waits until this frame's turn at the target frame rate; a late frame waits not at all and the next is not hurried.</summary>
    void WaitForFrameTurn()
    {
        var start = Stopwatch.GetTimestamp();
        if (Benchmark)
        {
            Runtime.Profile.WaitTicks = 0;
            return;
        }
        var period = Stopwatch.Frequency / Math.Max(1, Runtime.Time.TargetFrameRate);
        var due = frameDue + period;
        if (due < start) due = start;
        frameDue = due;
        while (true)
        {
            var left = due - Stopwatch.GetTimestamp();
            if (left <= 0) break;
            var ms = left * 1000.0 / Stopwatch.Frequency;
            // Sleep most of it; the last half millisecond by yielding, as a sleep may overshoot that much.
            if (ms > 1.5) Thread.Sleep((int)(ms - 0.5));
            else Thread.Yield();
        }
        Runtime.Profile.WaitTicks = Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Runs frames until the window closes, the game quits or --frames is reached; returns the exit code.</summary>
    public int Run()
    {
        if (!opened && Open() is { } error) throw new InvalidOperationException(error);
        const int warmUp = 30;
        var frameTimes = new List<double>();
        var clock = Stopwatch.StartNew();
        var measureStart = TimeSpan.Zero;
        var last = clock.Elapsed;
        while (true)
        {
            if (Rl.Raylib.WindowShouldClose())
            {
                Log.Info("Window closed");
                break;
            }
            if (Runtime.IsQuitting) break;
            Statistics.BeginFrame();
            HandleWindowKeys();
            UpdateViewport();
            HandleFocus();
            var real = Rl.Raylib.GetFrameTime();
            if (!(real > 0f)) real = 1f / Math.Max(1, Runtime.Time.TargetFrameRate);
            var dt = AfterSceneBuild(real);
            if (!Runtime.IsPaused) RunFrame(dt, real);
            else Runtime.Profile.BeginSimulationIdle();
            Draw();
            FramesRun++;
            AfterFrame?.Invoke();
            WaitForFrameTurn();
            Statistics.EndFrame(Runtime.Profile);

            // Only the benchmark reads the frame times: an ordinary play does not keep one per frame.
            if (Benchmark)
            {
                var now = clock.Elapsed;
                if (FramesRun == warmUp) measureStart = now;
                else if (FramesRun > warmUp) frameTimes.Add((now - last).TotalMilliseconds);
                last = now;
            }
            if (Options.Frames > 0 && FramesRun >= Options.Frames) break;
        }
        if (frameTimes.Count > 0)
        {
            MeasuredFps = frameTimes.Count / (last - measureStart).TotalSeconds;
            frameTimes.Sort();
            MeasuredFrameMs = (frameTimes[frameTimes.Count / 2], frameTimes[(int)(frameTimes.Count * 0.95)]);
        }
        PresentPending();
        var stats = RenderStats.Current;
        Log.Info($"Window run ended after {FramesRun} frames; last frame: {stats.DrawCalls} draw calls, {stats.MeshesDrawn} meshes, {stats.InstancedBatches} instanced batches, {stats.ParticlesDrawn} particles");
        foreach (var line in DrawProbe.Report()) Console.WriteLine(line);
        Runtime.Quit();
        return 0;
    }

    int scenesBuiltSeen;

    /// <summary>
    /// The time a frame simulates: after a frame that built a scene, one frame's period, not the build's time;
    /// else a stage load would be followed by a burst of up to a third of a second of physics steps in one
    /// frame (and that long frame by another burst), where nothing was meant to move.
    /// </summary>
    float AfterSceneBuild(float dt)
    {
        var built = Runtime.Scenes.BuildCount;
        var afterBuild = built != scenesBuiltSeen;
        scenesBuiltSeen = built;
        return SimulatedDelta(dt, afterBuild, Runtime.Time.TargetFrameRate);
    }

    /// <summary>The measured frame time, or at most one period at the target rate after a scene build.</summary>
    internal static float SimulatedDelta(float measured, bool afterSceneBuild, int targetFrameRate) =>
        afterSceneBuild ? MathF.Min(measured, 1f / Math.Max(1, targetFrameRate)) : measured;

    void RunFrame(float dt, float real)
    {
        var state = Engine.Input.Input.State;
        state.BeginFrame();
        var (held, position) = input.ReadTouch(view, dt);
        if (script is not null)
        {
            script.Advance(Runtime.Time.Elapsed);
            if (script.HasTouched && (script.TouchHeld || !held))
            {
                held = script.TouchHeld;
                position = script.TouchScreenPosition;
            }
        }
        state.SetTouch(held, position);
        input.ReadKeysAndText(state);
        // F11 from a script toggles full screen as the real key does.
        var scriptedFullScreen = script?.WillPress(Key.F11) ?? false;
        script?.ApplyKeys(state);
        if (scriptedFullScreen) ToggleFullScreen();
        var autoplayStart = Diagnostics.AllocationProbe.Start();
        Autoplay.BeforeFrame(state);
        Diagnostics.AllocationProbe.Add("host before the frame", typeof(WindowHost), autoplayStart);
        // Through the input state, so a script's "key F3" shows the line as the key does.
        if (state.IsKeyPressed(Key.F3)) StatsLineVisible = !StatsLineVisible;
        Runtime.Frame(dt, real);
    }

    void HandleWindowKeys()
    {
        var alt = Rl.Raylib.IsKeyDown(Rl.KeyboardKey.LeftAlt) || Rl.Raylib.IsKeyDown(Rl.KeyboardKey.RightAlt);
        if (Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.F11) || (alt && Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.Enter))) ToggleFullScreen();
        if (Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.F12)) RequestScreenshot(ScreenshotFiles.TimestampName());
    }

    /// <summary>Whether losing the focus pauses the game; off for tools and tests that share a display.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    void HandleFocus()
    {
        // Scripted runs keep playing in the background so they behave the same wherever they run.
        if (script is not null || !PauseOnFocusLoss) return;
        var focused = Rl.Raylib.IsWindowFocused();
        if (focused) hadFocus = true;
        if (!hadFocus) return;
        if (!focused && !Runtime.IsPaused) Runtime.SetPaused(true);
        else if (focused && Runtime.IsPaused) Runtime.SetPaused(false);
    }

    void UpdateViewport()
    {
        var w = Rl.Raylib.GetScreenWidth();
        var h = Rl.Raylib.GetScreenHeight();
        if (w == windowWidth && h == windowHeight && frameTarget!.IsReady) return;
        windowWidth = w;
        windowHeight = h;
        view = Letterbox.Fit(w, h, aspect);
        var fills = view.Width == w && view.Height == h && Rl.Raylib.GetRenderWidth() == w && Rl.Raylib.GetRenderHeight() == h;
        frameTarget!.Resize(view.Width, view.Height, fills);
        Screen.State.Width = view.Width;
        Screen.State.Height = view.Height;
    }

    void Draw()
    {
        var profile = Runtime.Profile;
        profile.BeginDraw();
        var drawStart = Stopwatch.GetTimestamp();
        var drawAllocated = GC.GetAllocatedBytesForCurrentThread();
        var stats = RenderStats.Current;
        stats.BeginFrame();
        var target = frameTarget!;
        // Drawing into the window's back buffer waits for the frame before it to be shown; the renderer shows it
        // once it has gone through the renderers (the game thread's part of the drawing) and before it draws.
        if (!target.Direct) PresentPending();
        target.Begin();
        DrawProbe.BeginFrame(DrawProbe.Requested ? Statistics.SectionProvider?.Invoke() : null);
        overlayScratch.Clear();
        overlayScratch.AddRange(OverlayRegistry.Current.Overlays);
        var firstOverlay = CoveringOverlay(view.Width, view.Height);
        DrawProbe.Mark("overlays readied");
        try
        {
            // Under a screen-filling cover (the white of a stage reload) the world is not drawn at all.
            renderer!.Render(target, view.Width, view.Height, worldHidden: firstOverlay >= 0, beforeDrawing: presentPendingAction ??= PresentPending);
        }
        catch (Exception e)
        {
            Log.Exception(e, "drawing the cameras");
        }
        PresentPending();
        for (var i = Math.Max(0, firstOverlay); i < overlayScratch.Count; i++)
        {
            var overlay = overlayScratch[i];
            try
            {
                overlay.DrawOverlay(view.Width, view.Height);
                if (DrawProbe.Measuring) DrawProbe.Mark(OverlayPassName(overlay.GetType()));
            }
            catch (Exception e)
            {
                if (failedOverlays.Add(overlay.GetType())) Log.Exception(e, $"overlay {overlay.GetType().Name}");
            }
        }
        Rl.Rlgl.DrawRenderBatchActive();
        target.End();
        DrawProbe.Mark("resolve");
        while (pendingScreenshots.TryDequeue(out var name)) SaveScreenshot(name);

        if (!target.Direct)
        {
            Rl.Raylib.BeginDrawing();
            Rl.Raylib.ClearBackground(Rl.Color.Black);
            Present(target.Picture);
            DrawProbe.Mark("copy to the window");
        }
        // The frame goes to the GL now and is shown at the start of the next frame's drawing: software GL
        // rasterises it on its own threads meanwhile, while this one runs the next frame's game step.
        Rl.Rlgl.DrawRenderBatchActive();
        // (The draw probe waits for the GL at every pass anyway and times the present in its frame.)
        if (!DrawProbe.Requested && GlNative.Flush()) presentPending = true;
        else Rl.Raylib.EndDrawing();
        DrawProbe.Mark("present");
        stats.FramesDrawn++;
        profile.DrawTicks = Stopwatch.GetTimestamp() - drawStart;
        profile.DrawBytes = GC.GetAllocatedBytesForCurrentThread() - drawAllocated;
        Diagnostics.AllocationProbe.Add("drawing", typeof(WindowHost), drawAllocated);
    }

    /// <summary>A frame has been drawn and handed to the GL but not yet shown.</summary>
    bool presentPending;
    Action? presentPendingAction;

    /// <summary>Shows the frame drawn last if it is still waiting (and reads the input, as raylib does with it).</summary>
    void PresentPending()
    {
        if (!presentPending) return;
        presentPending = false;
        Rl.Raylib.EndDrawing();
    }

    static readonly Dictionary<Type, string> OverlayPassNames = [];

    // Made once per overlay type: the probe counts the bytes of each pass.
    static string OverlayPassName(Type type)
    {
        if (!OverlayPassNames.TryGetValue(type, out var name)) OverlayPassNames[type] = name = "overlay " + type.Name;
        return name;
    }

    /// <summary>
    /// Readies the overlays that can tell whether they hide the screen, topmost first, up to the first that does:
    /// its index (nothing under it, the world included, needs drawing), or -1 when none does.
    /// </summary>
    int CoveringOverlay(int w, int h)
    {
        for (var i = overlayScratch.Count - 1; i >= 0; i--)
        {
            if (overlayScratch[i] is not IScreenCover cover) continue;
            try
            {
                if (cover.Prepare(w, h)) return i;
            }
            catch (Exception e)
            {
                if (failedOverlays.Add(overlayScratch[i].GetType())) Log.Exception(e, $"overlay {overlayScratch[i].GetType().Name}");
            }
        }
        return -1;
    }

    /// <summary>
    /// Puts the frame's picture into its letterbox in the window: a straight framebuffer copy when the window's
    /// pixels are the screen's (software GL copies memory, no shading, no blending), else a textured quad.
    /// </summary>
    void Present(Rl.RenderTexture2D picture)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        if (Rl.Raylib.GetRenderWidth() == windowWidth && Rl.Raylib.GetRenderHeight() == windowHeight
            && GlNative.Blit(picture.Id, 0, 0, 0, view.Width, view.Height, view.X, windowHeight - view.Y - view.Height, view.Width, view.Height))
            return;
        Rl.Raylib.DrawTexturePro(picture.Texture, new Rl.Rectangle(0, 0, view.Width, -view.Height),
            new Rl.Rectangle(view.X, view.Y, view.Width, view.Height), System.Numerics.Vector2.Zero, 0f, Rl.Color.White);
    }

    void SaveScreenshot(string name)
    {
        try
        {
            var path = ScreenshotFiles.PathFor(name);
            // The window's back buffer (read before the swap) comes the right way up; a picture is stored bottom-up.
            Rl.Image image;
            if (frameTarget!.Direct) image = Rl.Raylib.LoadImageFromScreen();
            else
            {
                image = Rl.Raylib.LoadImageFromTexture(frameTarget.Picture.Texture);
                Rl.Raylib.ImageFlipVertical(ref image);
            }
            var ok = Rl.Raylib.ExportImage(image, path);
            Rl.Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved: {path}");
            else Log.Error($"Screenshot could not be written: {path}");
        }
        catch (Exception e)
        {
            Log.Exception(e, $"screenshot '{name}'");
        }
    }

    public void Dispose()
    {
        Runtime.Quit();
        try
        {
            Prefs.Store.Save();
        }
        catch (Exception e)
        {
            Log.Exception(e, "saving preferences at shutdown");
        }
        if (opened)
        {
            // The window's place for the next start: its windowed size and place, and whether it was full screen.
            var full = Screen.State.FullScreen;
            var place = full ? windowed : CurrentWindowed();
            place?.With(full).Save(WindowPlacement.DefaultPath);
            GlThumbnailRenderer.Unload();
            GlResources.UnloadAll();
            renderer?.Dispose();
            frameTarget?.Dispose();
            Rl.Raylib.CloseWindow();
            GlContext.Active = false;
            opened = false;
        }
        HostStartup.Finish(Runtime, fileLog);
    }
}
