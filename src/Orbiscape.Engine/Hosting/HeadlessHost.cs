using System.Diagnostics;
using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Hosting;

/// <summary>
/// Runs the engine without a window: frames of a fixed length, scripted input, and the draw statistics
/// a window would have had. Disposing resets the whole runtime, so each test starts clean.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly CountingBackend _backend = new();
    private readonly List<LogEntry> _log = [];

    public HeadlessHost(int width = 1600, int height = 900, float frameTime = 1f / 60f)
    {
        Runtime.Start();
        Log.WriteToConsole = Environment.GetEnvironmentVariable("ORBISCAPE_TEST_CONSOLE_LOG") == "1";
        Screen.SetSize(width, height);
        FrameTime = frameTime;
        Renderer = new SceneRenderer(_backend);
        Runtime.Renderer = Renderer;
        Log.MessageLogged += _log.Add;
    }

    /// <summary>Seconds of engine time each frame lasts.</summary>
    public float FrameTime { get; set; }

    public SceneRenderer Renderer { get; }

    public DrawStatistics Statistics => Renderer.Statistics;

    public CountingBackend Backend => _backend;

    /// <summary>Everything logged since the host started, in order.</summary>
    public IReadOnlyList<LogEntry> LogEntries => _log;

    public IEnumerable<LogEntry> Errors => _log.Where(static e => e.Level is LogLevel.Error or LogLevel.Exception or LogLevel.Assert);

    public void Register(ISceneBuilder builder) => SceneManager.Register(builder);

    public void Register(string name, Action<Scene> build) => SceneManager.Register(name, build);

    /// <summary>Requests a load and runs frames until it is done.</summary>
    public Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var operation = SceneManager.LoadSceneAsync(name, mode);
        RunUntil(() => operation.IsDone, $"scene '{name}' to load");
        return operation.Scene;
    }

    public void RunFrame() => Runtime.Frame(FrameTime);

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs engine seconds' worth of frames.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>
    /// Runs frames until the condition holds; fails with what was awaited after <paramref name="timeoutSeconds"/>
    /// of wall-clock time (background work such as requests needs real time to pass).
    /// </summary>
    public void RunUntil(Func<bool> condition, string awaited = "the condition", double timeoutSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > timeoutSeconds)
            {
                var lastErrors = string.Join("; ", Errors.TakeLast(3).Select(static e => e.Message));
                throw new TimeoutException($"Waited {timeoutSeconds:0.#} s for {awaited}; it never happened. Last errors: {(lastErrors.Length == 0 ? "none" : lastErrors)}");
            }

            RunFrame();
            if (clock.ElapsedMilliseconds > 50)
            {
                Thread.Sleep(1); // let background work (requests, parsing) run on a busy machine
            }
        }
    }

    // --- scripted input: each press is held for at least one frame so it is seen ---

    public void MovePointer(Vector2 position)
    {
        InputSystem.SetPointer(position);
        RunFrame();
    }

    public void PressKey(KeyCode key)
    {
        InputSystem.SetKey(key, true);
        RunFrame();
        InputSystem.SetKey(key, false);
        RunFrame();
    }

    public void HoldKey(KeyCode key) => InputSystem.SetKey(key, true);

    public void ReleaseKey(KeyCode key) => InputSystem.SetKey(key, false);

    public void Click(Vector2 position, int button = 0)
    {
        InputSystem.SetPointer(position);
        RunFrame();
        InputSystem.SetMouseButton(button, true);
        RunFrame();
        InputSystem.SetMouseButton(button, false);
        RunFrame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in steps to <paramref name="to"/>, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int button = 0, int steps = 10)
    {
        InputSystem.SetPointer(from);
        RunFrame();
        InputSystem.SetMouseButton(button, true);
        RunFrame();
        for (var i = 1; i <= steps; i++)
        {
            InputSystem.SetPointer(Vector2.Lerp(from, to, i / (float)steps));
            RunFrame();
        }

        InputSystem.SetMouseButton(button, false);
        RunFrame();
    }

    public void Scroll(float steps)
    {
        InputSystem.AddScroll(steps);
        RunFrame();
    }

    public void Type(string text)
    {
        InputSystem.AddTypedText(text);
        RunFrame();
    }

    public void Dispose()
    {
        Log.MessageLogged -= _log.Add;
        Runtime.Reset();
    }
}
