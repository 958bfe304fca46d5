using System.Diagnostics;
using System.Numerics;
using Nestfall.Engine.Audio;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Raylib.Audio;
using Nestfall.Engine.Raylib.Input;
using Nestfall.Engine.Raylib.Rendering;
using Nestfall.Engine.Rendering;
using Nestfall.Engine.Typography;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Nestfall.Engine.Raylib.Hosting;

/// <summary>
/// Runs the engine in a real window. Each frame: read the window (size, focus, minimised), feed the input, run
/// the engine up to LateUpdate, draw the game's screen (a portrait area fitted into the window), finish the
/// engine's frame, show it. The window is resizable; F11 toggles full screen; closing the window quits the game.
/// </summary>
public sealed class WindowHost : IDisposable
{
    // Longest frame the game is told about, so a stall (a dragged window, a debugger) is not one huge step.
    private const float MaxFrameSeconds = 0.25f;
    private const int MinimisedSleepMilliseconds = 16;

    // Frames that may still load pictures and the font before drawing counts as steady.
    private const int WarmUpFrames = 30;

    private readonly WindowHostOptions options;
    private readonly RenderTarget target = new();
    private readonly FrameCapture capture;
    private readonly InputFeeder input = new();
    private readonly TaskCompletionSource openingFinished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task<FontMetrics>? fontMetrics;
    private Task<FontRaster?>? fontRaster;
    private Task<Image?>? coverPicture;
    private FrameRenderer? renderer;
    private DateTime? coverShown;
    private GameViewport viewport;
    private bool opened;
    private bool disposed;
    private string? buttonEventsProblem;

    private WindowHost(WindowHostOptions options)
    {
        this.options = options;
        capture = new FrameCapture(target);
        // Until the window opens, the size asked for stands in for the one the desktop gives.
        viewport = GameViewport.Fit(options.Width, options.Height);
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Error);
        if (options.Cover?.PicturePath is { } picture)
            coverPicture = Task.Run(() => TextureCache.DecodeWithMipmaps(picture));
    }

    /// <summary>The game screen's width in physical pixels as the window opened (before that, as asked for).</summary>
    public int ScreenWidth => viewport.Width;

    public int ScreenHeight => viewport.Height;

    /// <summary>The game's textures on the graphics card now (0 before the game runs).</summary>
    internal int LiveTextures => renderer?.LiveTextures ?? 0;

    /// <summary>The shortest capitals of text the last frame drew, in pixels, and what drew them.</summary>
    internal (float Pixels, string Name) ShortestTextOfLastFrame => renderer?.ShortestTextOfLastFrame ?? (float.PositiveInfinity, string.Empty);

    /// <summary>Physical pixels per logical pixel of the desktop.</summary>
    public float DpiScale => WindowToPhysical().X;

    /// <summary>
    /// A host whose window is not open yet: the engine can be made (with <see cref="CreateScreenCapture"/>) and its
    /// font prepared (<see cref="PrepareFont"/>) beside <see cref="TryOpen"/>, which opens the window on this thread.
    /// </summary>
    public static WindowHost Prepare(WindowHostOptions options) => new(options);

    /// <summary>
    /// Rasterises the engine's font on a worker as soon as its metrics are read, before <see cref="ShowCover"/> or
    /// <see cref="Run"/> (which otherwise rasterises it itself, in front of the first frame). The metrics must be
    /// the ones the engine measures its texts with (<see cref="EngineOptions.Font"/>).
    /// </summary>
    public void PrepareFont(Task<FontMetrics> metrics)
    {
        if (fontMetrics is not null)
            return;
        fontMetrics = metrics;
        fontRaster = Task.Run(async () => await FontRaster.Begin(await metrics.ConfigureAwait(false)).ConfigureAwait(false));
    }

    /// <summary>Opens a window at once, or returns null when no window can be opened (check <see cref="DisplayProbe"/> first).</summary>
    public static WindowHost? Open(WindowHostOptions options)
    {
        var host = Prepare(options);
        if (host.TryOpen())
            return host;
        host.Dispose();
        return null;
    }

    /// <summary>
    /// The sound card's backend for the engine (<see cref="RaylibAudioBackend.CreateOrSilent"/>), opened only once
    /// <see cref="TryOpen"/> has finished. The engine is made on a worker while the window opens, and the sound
    /// library's start-up (the system's sound libraries loaded, its mixing thread started) must not run beside the
    /// graphics driver's inside the window library. Asked for on the main thread before <see cref="TryOpen"/>, it
    /// would wait for ever: make the engine on a worker then, or after the window has opened.
    /// </summary>
    public IAudioBackend CreateAudioBackend(EngineLog log) => AfterOpening(() => RaylibAudioBackend.CreateOrSilent(log));

    /// <summary>Runs <paramref name="open"/> once the window's opening has finished (opened or not), or the host is disposed.</summary>
    internal T AfterOpening<T>(Func<T> open)
    {
        openingFinished.Task.GetAwaiter().GetResult();
        return open();
    }

    /// <summary>Opens the window; false when no window can be opened (check <see cref="DisplayProbe"/> first).</summary>
    public bool TryOpen()
    {
        try
        {
            return Open();
        }
        finally
        {
            openingFinished.TrySetResult();
        }
    }

    private bool Open()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (opened)
            return true;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.VSync)
            flags |= ConfigFlags.VSyncHint;
        RaylibApi.SetConfigFlags(flags);
        RaylibApi.InitWindow(options.Width, options.Height, options.Title);
        if (!RaylibApi.IsWindowReady())
            return false;
        opened = true;
        // Escape belongs to the game (back, pause), not to closing the window.
        RaylibApi.SetExitKey(KeyboardKey.Null);
        RaylibApi.SetWindowMinSize(180, 320);
        RaylibApi.SetTargetFPS(0);
        RefreshViewport();
        if (!MouseButtonEvents.TryInstall(out var problem))
            buttonEventsProblem = problem;
        return true;
    }

    /// <summary>
    /// Draws and shows the window's first frame, the cover of <see cref="WindowHostOptions.Cover"/>, before the engine
    /// exists; its picture problems go to <paramref name="log"/>. The game's frames follow from <see cref="Run"/>.
    /// Needs the open window and the font (<see cref="PrepareFont"/>).
    /// </summary>
    public void ShowCover(EngineLog log)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!opened)
            throw new InvalidOperationException("The window is not open.");
        if (options.Cover is not { } cover)
            throw new InvalidOperationException("The host was prepared without a cover.");
        if (fontMetrics is null || fontRaster is null)
            throw new InvalidOperationException("The cover's font was not prepared.");
        if (renderer is not null)
            return;
        using (var raster = fontRaster.GetAwaiter().GetResult())
            renderer = new FrameRenderer(target, raster, fontMetrics.GetAwaiter().GetResult(), log);
        var picture = default(Texture2D);
        if (TakeCoverPicture() is { } decoded)
            picture = renderer.Textures.AdoptDecoded(cover.PicturePath!, decoded);
        RaylibApi.BeginDrawing();
        renderer.DrawCover(cover, picture, viewport, RaylibApi.GetRenderHeight(), WindowToPhysical());
        RaylibApi.EndDrawing();
        coverShown = DateTime.UtcNow;
        log.Info("The window shows its cover.");
    }

    /// <summary>The frame capture the engine is made with.</summary>
    public IScreenCapture CreateScreenCapture(Screen screen) => capture;

    /// <summary>
    /// Starts the app on <paramref name="firstScene"/> (the hooks after its loading run once its first frame shows)
    /// and runs frames until the game or the window closes, or
    /// <paramref name="closeRequested"/> fires (a stop signal), which ends the run just as closing the window does.
    /// </summary>
    public WindowRunStats Run(GameEngine engine, string firstScene, CancellationToken closeRequested = default)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!opened)
            throw new InvalidOperationException("The window is not open.");
        if (renderer is null)
        {
            using var raster = (fontRaster ?? FontRaster.Begin(engine.Font)).GetAwaiter().GetResult();
            renderer = new FrameRenderer(target, raster, engine.Font, engine.Log);
        }
        renderer.Log = engine.Log;
        if (buttonEventsProblem is not null)
            engine.Log.Info($"Mouse buttons are read once a frame ({buttonEventsProblem}); a click shorter than a frame may be missed.");
        var watcher = new WindowStateWatcher(engine.NotifyFocus, engine.NotifyPause);
        ApplyScreen(engine);
        // The hooks after the first scene's loading (the SDK's services, mostly) wait for its first frame to show.
        engine.LoadFirstScene(firstScene);
        var clock = Stopwatch.StartNew();
        var lastTick = TimeSpan.Zero;
        var frames = 0;
        var firstShown = default(DateTime);
        var lastShown = default(DateTime);
        var steadyDrawBytes = 0L;
        var appliedFrameRate = 0;
        while (engine.App.IsPlaying && !RaylibApi.WindowShouldClose() && !closeRequested.IsCancellationRequested)
        {
            // The game's frame-rate wish holds in normal play; without vsync (a measurement) frames run free.
            var wantedFrameRate = options.VSync ? Math.Max(0, engine.TargetFrameRate) : 0;
            if (wantedFrameRate != appliedFrameRate)
            {
                RaylibApi.SetTargetFPS(wantedFrameRate);
                appliedFrameRate = wantedFrameRate;
            }
            var now = clock.Elapsed;
            var frameSeconds = Math.Clamp((float)(now - lastTick).TotalSeconds, 0f, MaxFrameSeconds);
            lastTick = now;
            if (RaylibApi.IsKeyPressed(KeyboardKey.F11))
                RaylibApi.ToggleBorderlessWindowed();
            var minimised = RaylibApi.IsWindowMinimized();
            watcher.Observe(RaylibApi.IsWindowFocused(), minimised);
            var drawable = !minimised && RefreshViewport();
            if (drawable)
                ApplyScreen(engine);
            input.Feed(engine.Input, viewport, WindowToPhysical());
            engine.BeginFrame(frameSeconds);
            RaylibApi.BeginDrawing();
            if (drawable && engine.App.IsPlaying)
                steadyDrawBytes += DrawMeasured(engine, first: frames == 0, counted: frames >= WarmUpFrames);
            engine.EndFrame();
            RaylibApi.EndDrawing();
            lastShown = DateTime.UtcNow;
            if (frames++ == 0)
            {
                firstShown = lastShown;
                engine.Log.Info("The window shows the game's first frame.");
                engine.FinishStart();
            }
            if (!drawable)
                Thread.Sleep(MinimisedSleepMilliseconds);
            if (options.MaxFrames > 0 && frames >= options.MaxFrames)
                break;
        }
        engine.Quit();
        (engine.Audio.Backend as IDisposable)?.Dispose();
        return new WindowRunStats(frames, coverShown, firstShown, lastShown, steadyDrawBytes, Math.Max(0, frames - WarmUpFrames));
    }

    /// <summary>Writes the last drawn frame of the game's screen as a PNG file; false when it could not be written.</summary>
    public bool SaveScreenshot(string path)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return capture.SavePng(path);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        openingFinished.TrySetResult();
        if (renderer is null)
            fontRaster?.GetAwaiter().GetResult()?.Dispose();
        if (TakeCoverPicture() is { } unused)
            RaylibApi.UnloadImage(unused);
        if (!opened)
            return;
        renderer?.Dispose();
        target.Dispose();
        MouseButtonEvents.Release();
        RaylibApi.CloseWindow();
    }

    /// <summary>The cover's picture as decoded, once; null when there is none or it did not decode.</summary>
    private Image? TakeCoverPicture()
    {
        var decoding = coverPicture;
        coverPicture = null;
        return decoding?.GetAwaiter().GetResult();
    }

    /// <summary>Draws the frame; returns the bytes allocated while drawing when <paramref name="counted"/>.</summary>
    private long DrawMeasured(GameEngine engine, bool first, bool counted)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        renderer!.Draw(engine, viewport, RaylibApi.GetRenderHeight(), WindowToPhysical(), first);
        return counted ? GC.GetAllocatedBytesForCurrentThread() - before : 0;
    }

    /// <summary>Fits the game screen into the window's current size; false when the window has no area to draw in.</summary>
    private bool RefreshViewport()
    {
        var width = RaylibApi.GetRenderWidth();
        var height = RaylibApi.GetRenderHeight();
        if (width <= 0 || height <= 0)
            return false;
        viewport = GameViewport.Fit(width, height);
        target.EnsureSize(viewport.Width, viewport.Height);
        return true;
    }

    private void ApplyScreen(GameEngine engine)
    {
        engine.Screen.DpiScale = DpiScale;
        engine.Screen.Resize(viewport.Width, viewport.Height);
    }

    /// <summary>Window coordinates (the desktop's logical pixels) to the framebuffer's physical pixels.</summary>
    private static Vector2 WindowToPhysical()
    {
        var logicalWidth = Math.Max(1, RaylibApi.GetScreenWidth());
        var logicalHeight = Math.Max(1, RaylibApi.GetScreenHeight());
        return new Vector2((float)RaylibApi.GetRenderWidth() / logicalWidth, (float)RaylibApi.GetRenderHeight() / logicalHeight);
    }
}
