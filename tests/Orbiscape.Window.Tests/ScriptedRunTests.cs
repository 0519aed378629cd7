/*
 * Plays short scripts into a headless 800 by 600 host and checks pointer, touch and key state
 * frame by frame. Play parses a script into a ScriptedRun and hooks it onto Runtime.FrameStarting,
 * so one RunFrame call advances the script and the test then reads the static Input class.
 * Screenshots and the exit code land in a RecordingTarget instead of a real window. Play must come
 * before the first RunFrame, or that frame passes without the script.
 */
using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Raylib.Scripting;
using Orbiscape.Engine.Timing;

namespace Orbiscape.Window.Tests;

/// <summary>A script played into the headless host, frame by frame, as the window plays it.</summary>
public sealed class ScriptedRunTests : IDisposable
{
    /// <summary>
    /// The height of 600 enters the expected positions: a script's y of 150 from the top becomes
    /// 600 - 150 = 450 from the bottom.
    /// </summary>
    private readonly HeadlessHost _host = new(800, 600);
    private readonly RecordingTarget _target = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a host serves one test and is
    /// disposed after it.
    /// </summary>
    public void Dispose() => _host.Dispose();

    [Fact]
    public void AClick_MovesThenPressesThenReleases_WithTheTopLeftPointTurnedToBottomLeftPixels()
    {
        Play("click 100 150 right\nexit\n");

        _host.RunFrame();
        Assert.Equal(new Vector2(100, 450), Input.MousePosition);
        Assert.False(Input.GetMouseButton(1));
        _host.RunFrame();
        Assert.True(Input.GetMouseButtonDown(1));
        _host.RunFrame();
        Assert.True(Input.GetMouseButtonUp(1));
        // The exit command takes a frame of its own, so the run is still unfinished in the frame
        // of the release.
        Assert.Null(_target.ExitCode);
        _host.RunFrame();
        Assert.Equal(0, _target.ExitCode);
    }

    [Fact]
    public void TouchCommands_PutFingersDownMoveAndLiftThem_EachFingerInItsOwnPhase()
    {
        // The second "touch up 1" names a finger that is already lifted: it still uses up a frame,
        // and finger 1 is gone from the list.
        Play("touch down 1 100 100\ntouch down 2 300 100\ntouch move 2 400 150\nframes 1\ntouch up 1\ntouch up 1\nexit\n");

        string Frame()
        {
            _host.RunFrame();
            return string.Join(" ", Input.Touches.Select(static t => $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}"));
        }

        Assert.Equal("1:Began@100,500", Frame());
        Assert.Equal("1:Stationary@100,500 2:Began@300,500", Frame());
        Assert.Equal("1:Stationary@100,500 2:Moved@400,450", Frame());
        Assert.Equal("1:Stationary@100,500 2:Stationary@400,450", Frame());
        Assert.Equal("1:Ended@100,500 2:Stationary@400,450", Frame());
        Assert.Equal("2:Stationary@400,450", Frame());
    }

    [Fact]
    public void KeyDown_HoldsTheKeysThroughLaterCommands_UntilKeyUp()
    {
        Play("keydown W+LeftShift\nframes 3\nkeyup W+LeftShift\nexit\n");

        _host.RunFrame();
        Assert.True(Input.GetKeyDown(KeyCode.W) && Input.GetKey(KeyCode.LeftShift));
        _host.RunFrames(3);
        Assert.True(Input.GetKey(KeyCode.W) && Input.GetKey(KeyCode.LeftShift));
        _host.RunFrame();
        Assert.True(Input.GetKeyUp(KeyCode.W) && !Input.GetKey(KeyCode.LeftShift));
    }

    [Fact]
    public void KeysWaitsAndScreenshots_TakeTheirFrames_AndTheEndOfTheScriptFinishesTheRun()
    {
        Play("key LeftControl+A\nwait 0.1\nscreenshot shot.png\n");

        _host.RunFrame();
        Assert.True(Input.GetKey(KeyCode.LeftControl) && Input.GetKeyDown(KeyCode.A));
        _host.RunFrame();
        Assert.True(Input.GetKeyUp(KeyCode.A) && !Input.GetKey(KeyCode.LeftControl));
        var framesWaited = 0;
        while (_target.Screenshots.Count == 0)
        {
            _host.RunFrame();
            framesWaited++;
            // Bounds the loop, so a wait that never ends fails the test instead of hanging it.
            Assert.True(framesWaited < 20, "the wait never ended");
        }

        // 0.1 s of 1/60 s frames, then the screenshot's own frame.
        Assert.InRange(framesWaited, 6, 8);
        Assert.Equal(["shot.png"], _target.Screenshots);
        // The script has no exit command; the frame after its last command finishes the run with
        // code 0.
        _host.RunFrame();
        Assert.Equal(0, _target.ExitCode);
    }

    [Fact]
    public void ALockedPointer_JumpsToTheCentreWithoutMoving_GoesOnByTheScriptsSteps_AndIsFreedWhereItWasLocked()
    {
        var run = Play("drag 10 10 20 10\nexit\n");
        _host.RunFrame();
        _host.RunFrame();
        _host.RunFrame();
        var lockedAt = Input.MousePosition;

        run.LockPointer(new Vector2(400, 300));
        var deltas = new List<Vector2>();
        for (var i = 0; i < 9; i++)
        {
            _host.RunFrame();
            deltas.Add(Input.MouseDelta);
        }

        // The first delta is also one pixel long, so the jump to the centre is not reported as
        // movement. Nine such steps lead from x 400 to 409.
        Assert.All(deltas, d => Assert.Equal(1f, d.Length(), 3));
        Assert.Equal(new Vector2(409, 300), Input.MousePosition);
        run.UnlockPointer();
        _host.RunFrame();
        Assert.Equal(lockedAt, Input.MousePosition);
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
    }

    private ScriptedRun Play(string script)
    {
        var run = new ScriptedRun(ScriptParser.Parse(script), _target);
        Runtime.FrameStarting += () =>
        {
            // Step comes first, so the touches handed to the input system are those of the same
            // frame.
            run.Step(Time.DeltaTime);
            InputSystem.SetTouches(run.TakeTouches());
        };
        return run;
    }

    private sealed class RecordingTarget : IScriptTarget
    {
        public List<string> Screenshots { get; } = [];

        public int? ExitCode { get; private set; }

        public void TakeScreenshot(string path) => Screenshots.Add(path);

        /// <summary>
        /// The first exit code is kept; later calls change nothing.
        /// </summary>
        public void Finish(int exitCode) => ExitCode ??= exitCode;
    }
}
