using System.Diagnostics;
using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Raylib.Graphics;
using Orbiscape.Engine.Raylib.Input;
using Orbiscape.Engine.Raylib.Scripting;
using Orbiscape.Engine.Raylib.Ui;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Timing;
using Orbiscape.Engine.Ui;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Orbiscape.Engine.Raylib;

/// <summary>
/// Runs the engine in a raylib window: starts the runtime, opens a resizable, high-DPI aware window with
/// vsync and 4× multisampling, and per frame feeds input, runs <see cref="Runtime.Frame"/> with the real
/// frame time and presents. Closing the window asks <see cref="Application.OnCloseRequested"/>; the loop
/// ends when <see cref="Application.IsQuitRequested"/>. A window needs a display: without one raylib
/// ends the process, so callers check first (the headless host needs none).
/// </summary>
public sealed class RaylibHost : IDisposable, IScriptTarget
{
    private const float FirstFrameTime = 1f / 60f;
    private const float LongestFrameTime = 0.25f;

    // While nothing happens, frames still come this often (tasks waiting some seconds and the caret's
    // blink ask for theirs on time): something timed by hand in an Update is late by at most this.
    private const double LongestQuietWait = LongestFrameTime;
    private const double QuietPollInterval = 0.01;
    private readonly RaylibInput _input = new();
    private readonly List<string> _pendingScreenshots = [];
    private readonly RaylibCursor _cursor;
    private readonly Stopwatch _frameClock = Stopwatch.StartNew();
    private readonly Stopwatch _sinceShown = Stopwatch.StartNew();
    private readonly int _targetFrameRate;
    private readonly bool _sleepWhenIdle;
    private readonly double _redrawIntervalWhileWorking;
    private readonly StreamWriter? _frameLog;
    private readonly Stopwatch _sinceOpened = Stopwatch.StartNew();
    private long _framesRun;
    private bool _firstFrame = true;
    private bool _wasFocused;
    private bool _inputThisFrame;
    private bool _finishAfterFrame;
    private bool _disposed;

    public RaylibHost(RaylibHostOptions? options = null)
    {
        options ??= new RaylibHostOptions();
        Runtime.Start();
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.Multisampling)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        RaylibApi.SetConfigFlags(flags);
        RaylibApi.InitWindow(options.Width, options.Height, options.Title);
        // Escape belongs to the app (closing panels), not to raylib's quit.
        RaylibApi.SetExitKey(KeyboardKey.Null);
        RaylibApi.SetWindowMinSize(Math.Min(options.MinimumWidth, options.Width), Math.Min(options.MinimumHeight, options.Height));
        var refresh = RaylibApi.GetMonitorRefreshRate(RaylibApi.GetCurrentMonitor());
        // The loop waits for itself (see RunFrame); raylib's frame limiter is not used.
        _targetFrameRate = options.TargetFrameRate > 0 ? options.TargetFrameRate : refresh > 0 ? refresh : 60;

        _input.TouchFromMouse = options.TouchFromMouse;
        _sleepWhenIdle = options.SleepWhenIdle;
        _redrawIntervalWhileWorking = options.RedrawIntervalWhileWorking;
        if (options.FrameLogPath is { Length: > 0 } frameLog)
        {
            _frameLog = new StreamWriter(frameLog, append: false) { AutoFlush = false };
            _frameLog.WriteLine("frame,at_s,frame_ms,redrew,triangles,draw_calls,managed_mib,reduced");
        }
        Backend = new RaylibGraphicsBackend(RaylibApi.GetRenderWidth(), RaylibApi.GetRenderHeight());
        Renderer = new SceneRenderer(Backend) { ScreenAntiAliasing = RaylibGraphicsBackend.WindowSamples() };
        Runtime.Renderer = Renderer;
        Runtime.FrameStarting += FeedInput;
        Screen.ResizeRequested += OnResizeRequested;
        Application.MinimizeRequested += RaylibApi.MinimizeWindow;
        _cursor = new RaylibCursor(Backend);
        // Fonts need the window's GL context, so the UI's raylib side starts here.
        Backend.UiRenderer = RaylibUi.Install();
        UpdateScreen();
        FillSystemInfo();
    }

    public RaylibGraphicsBackend Backend { get; }

    /// <summary>
    /// How long an unchanged picture may go without being shown again: by default never (showing the kept
    /// picture again costs a full-window copy on software GL; the pointer over the window or a change of
    /// focus shows it anyway, which covers a window uncovered meanwhile).
    /// </summary>
    public TimeSpan RefreshInterval { get; set; } = TimeSpan.MaxValue;

    public SceneRenderer Renderer { get; }

    /// <summary>The UI drawn over the cameras: the UI toolkit's raylib renderer unless replaced; null draws none.</summary>
    public IUiRenderer? UiRenderer
    {
        get => Backend.UiRenderer;
        set
        {
            Backend.UiRenderer = value;
            RenderState.MarkChanged();
        }
    }

    /// <summary>While set, the script is the window's only input (raylib's devices are not read).</summary>
    public ScriptedRun? Script { get; set; }

    /// <summary>Saved when <see cref="Finish"/> is called (the end of a script), before the window closes.</summary>
    public string? FinalScreenshot { get; set; }

    /// <summary>Set by <see cref="Finish"/>; null while the run goes on or after a plain quit.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>Screenshots written so far (full paths), in order.</summary>
    public List<string> ScreenshotsTaken { get; } = [];

    /// <summary>Runs frames until the app quits.</summary>
    public void Run()
    {
        while (RunFrame())
        {
        }
    }

    /// <summary>
    /// Runs one frame; false when the run is over (quit requested or script finished). A frame that
    /// drew nothing new is not shown at all (the window keeps the last picture, and software GL spends
    /// nothing on it), except when a screenshot or the drawn cursor needs it, the pointer moved or focus
    /// changed (the window may have been uncovered), or every <see cref="RefreshInterval"/> as a safety net.
    /// </summary>
    public bool RunFrame()
    {
        if (RaylibApi.WindowShouldClose())
        {
            Application.OnCloseRequested();
        }

        if (Application.IsQuitRequested)
        {
            return false;
        }

        var resized = UpdateScreen();
        var deltaTime = _firstFrame ? FirstFrameTime : Math.Clamp((float)_frameClock.Elapsed.TotalSeconds, 0f, LongestFrameTime);
        _frameClock.Restart();
        _firstFrame = false;

        Backend.Setup2D();
        RedrawPacing.IntervalWhileWorking = _redrawIntervalWhileWorking;
        Runtime.Frame(deltaTime);

        var focused = RaylibApi.IsWindowFocused();
        var show = Backend.RedrewThisFrame
            || resized
            || _pendingScreenshots.Count > 0
            || focused != _wasFocused
            || RaylibApi.GetMouseDelta() != Vector2.Zero
            || _cursor.ChangedSinceShown
            || (Script is not null && _cursor.DrawsPicture)
            || _sinceShown.Elapsed >= RefreshInterval;
        _wasFocused = focused;
        if (show)
        {
            if (!Backend.RedrewThisFrame)
            {
                Backend.ShowLastFrame();
            }

            Rlgl.DrawRenderBatchActive();
            SavePendingScreenshots();
            _cursor.DrawSoftwareCursor(Script is null ? null : Script.Pointer);
            // EndDrawing's own steps, without its built-in F12 screenshot and Ctrl+F12 GIF recording
            // (files written into the working folder on a key press are not the app's to make).
            RaylibApi.SwapScreenBuffer();
            _sinceShown.Restart();
        }

        LogFrame();

        // Read the devices, then wait out the rest of the frame (nothing shown: the picture stays on screen).
        var quiet = _sleepWhenIdle && !Backend.RedrewThisFrame && !resized && !_inputThisFrame && Script is null;
        var secondsUntilNeeded = FramePacing.TakeSecondsUntilNeeded(out var workWaits);
        RaylibApi.PollInputEvents();
        var rest = (1.0 / _targetFrameRate) - _frameClock.Elapsed.TotalSeconds;
        // Sliced work (a model being prepared) with nothing new to show need not wait out the frame: that
        // left the main thread idle for half of every frame while a model opened.
        var slicedWorkWaits = workWaits && !Backend.RedrewThisFrame && Script is null;
        if (quiet && secondsUntilNeeded > rest)
        {
            SleepUntilInput(Math.Min(secondsUntilNeeded, LongestQuietWait));
        }
        else if (rest > 0 && !slicedWorkWaits)
        {
            RaylibApi.WaitTime(rest);
        }

        _cursor.Apply(Script);
        if (_finishAfterFrame)
        {
            return false;
        }

        return !Application.IsQuitRequested;
    }

    /// <summary>
    /// Sleeps until the person does something, work is posted from another thread, the window's state
    /// changes, or <paramref name="seconds"/> have passed since the frame began. Polling every few
    /// milliseconds keeps the answer to a key or the mouse immediate while an idle window costs next to
    /// nothing (a frame loop at the screen's rate kept a core a fifth busy with nothing to show).
    /// </summary>
    private void SleepUntilInput(double seconds)
    {
        bool focused = RaylibApi.IsWindowFocused();
        while (true)
        {
            if (_input.PollSawInput()
                || Runtime.HasPostedWork
                || RaylibApi.IsWindowResized()
                || RaylibApi.IsFileDropped()
                || RaylibApi.WindowShouldClose()
                || (bool)RaylibApi.IsWindowFocused() != focused
                || Application.IsQuitRequested)
            {
                return;
            }

            var left = seconds - _frameClock.Elapsed.TotalSeconds;
            if (left <= 0)
            {
                return;
            }

            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, QuietPollInterval)));
            RaylibApi.PollInputEvents();
        }
    }

    private void LogFrame()
    {
        if (_frameLog is null)
        {
            return;
        }

        var statistics = Renderer.Statistics;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        _frameLog.WriteLine(string.Create(culture, $"{++_framesRun},{_sinceOpened.Elapsed.TotalSeconds:F4},{_frameClock.Elapsed.TotalMilliseconds:F2},{(Backend.RedrewThisFrame ? 1 : 0)},{statistics.Triangles},{statistics.DrawCalls},{GC.GetTotalMemory(false) / 1048576.0:F1},{(NavigationQuality.IsReduced ? 1 : 0)}"));
        if (_framesRun % 30 == 0)
        {
            _frameLog.Flush();
        }
    }

    public void TakeScreenshot(string path)
    {
        _pendingScreenshots.Add(path);
        RedrawPacing.PictureWanted = true;
    }

    public void Finish(int exitCode)
    {
        ExitCode ??= exitCode;
        if (FinalScreenshot is not null)
        {
            _pendingScreenshots.Add(FinalScreenshot);
            RedrawPacing.PictureWanted = true;
        }

        _finishAfterFrame = true;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _frameLog?.Dispose();
        Runtime.FrameStarting -= FeedInput;
        Screen.ResizeRequested -= OnResizeRequested;
        Application.MinimizeRequested -= RaylibApi.MinimizeWindow;
        Runtime.Reset();
        RaylibUi.Shutdown();
        Backend.Dispose();
        RaylibApi.CloseWindow();
    }

    private void FeedInput()
    {
        DeliverDroppedFiles();
        if (Script is { } script)
        {
            script.Step(Timing.Time.DeltaTime);
            // The script's own fingers are fed also where the mouse is no finger.
            _input.FeedFinger(_input.TouchFromMouse && script.LeftButtonHeld, script.Pointer, script.TakeTouches());

            return;
        }

        _input.Feed(Backend.Height, PointerScale());
        _inputThisFrame = RaylibInput.AnythingHeldOrMoving();
    }

    /// <summary>Files dropped on the window since the last frame go to the app (also while a script plays).</summary>
    private static unsafe void DeliverDroppedFiles()
    {
        if (!RaylibApi.IsFileDropped())
        {
            return;
        }

        var dropped = RaylibApi.LoadDroppedFiles();
        var paths = new List<string>((int)dropped.Count);
        try
        {
            for (var i = 0; i < dropped.Count; i++)
            {
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)dropped.Paths[i]) is { Length: > 0 } path)
                {
                    paths.Add(path);
                }
            }
        }
        finally
        {
            RaylibApi.UnloadDroppedFiles(dropped);
        }

        Application.OnFilesDropped(paths);
    }

    private static Vector2 PointerScale()
    {
        var screenWidth = Math.Max(1, RaylibApi.GetScreenWidth());
        var screenHeight = Math.Max(1, RaylibApi.GetScreenHeight());
        return new Vector2(RaylibApi.GetRenderWidth() / (float)screenWidth, RaylibApi.GetRenderHeight() / (float)screenHeight);
    }

    /// <summary>Brings <see cref="Screen"/> up to date; true when the framebuffer changed size.</summary>
    private bool UpdateScreen()
    {
        var width = Math.Max(1, RaylibApi.GetRenderWidth());
        var height = Math.Max(1, RaylibApi.GetRenderHeight());
        var resized = width != Backend.Width || height != Backend.Height;
        Backend.Resize(width, height);
        Screen.SetSize(width, height);
        Screen.Dpi = 96f * RaylibApi.GetWindowScaleDPI().X;
        Screen.FullScreen = RaylibApi.IsWindowFullscreen();
        Screen.DeviceOrientation = height > width ? DeviceOrientation.Portrait : DeviceOrientation.LandscapeLeft;
        return resized;
    }

    private void OnResizeRequested(int width, int height)
    {
        // The request is in framebuffer pixels; the window is sized in screen coordinates.
        var scale = PointerScale();
        RaylibApi.SetWindowSize(Math.Max(1, (int)MathF.Round(width / scale.X)), Math.Max(1, (int)MathF.Round(height / scale.Y)));
    }

    private void SavePendingScreenshots()
    {
        if (_pendingScreenshots.Count == 0)
        {
            return;
        }

        // The batch is flushed above; the picture must be read before the swap takes it away.
        var image = RaylibApi.LoadImageFromScreen();
        try
        {
            foreach (var path in _pendingScreenshots)
            {
                var full = Path.GetFullPath(path);
                var folder = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                if (RaylibApi.ExportImage(image, full))
                {
                    ScreenshotsTaken.Add(full);
                    Log.Info($"Screenshot saved: {full}");
                }
                else
                {
                    Log.Error($"Could not save the screenshot {full}");
                }
            }
        }
        finally
        {
            RaylibApi.UnloadImage(image);
            _pendingScreenshots.Clear();
            RedrawPacing.PictureWanted = false;
        }
    }

    private static void FillSystemInfo()
    {
        SystemInfo.GraphicsDeviceName = Gl.GetString(Gl.Renderer);
        SystemInfo.GraphicsDeviceVendor = Gl.GetString(Gl.Vendor);
        Gl.GetIntegerv(Gl.MaxTextureSize, out var maxTextureSize);
        if (maxTextureSize > 0)
        {
            SystemInfo.MaxTextureSize = maxTextureSize;
        }

        Log.Info($"Graphics: {SystemInfo.GraphicsDeviceName} ({SystemInfo.GraphicsDeviceVendor}), OpenGL {Gl.GetString(Gl.Version)}");
        if (Gl.Origins.FromSystemLibrary.Count > 0)
        {
            Log.Warning($"OpenGL entry points not given by the context's loader, taken from the system library: {string.Join(", ", Gl.Origins.FromSystemLibrary)}");
        }
        Debug.Assert(Runtime.IsStarted, "the runtime starts before the window");
    }
}
