/*
 * Counts how often the host redraws while a label, the pointer or a material changes. Work stands
 * for a long job done in slices: it uses up real time in each frame and then yields.
 * RedrawnWhileChanging makes one change per frame and returns the growth of FramesRedrawn, which
 * the tests compare with the number of frames. The pacing settings are static, so the constructor
 * sets the interval again before each test.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Tasks;
using Orbiscape.Engine.Ui;

namespace Orbiscape.Engine.Tests.Timing;

/// <summary>While a model is prepared in slices, a changing picture is redrawn at a lower rate unless someone uses the window.</summary>
public sealed class RedrawPacingTests : IDisposable
{
    private readonly HeadlessHost _host = new(1920, 1080, frameTime: 0.02f);
    private readonly Label _label;
    private bool _working = true;

    public RedrawPacingTests()
    {
        _label = UiKit.Label(UiKit.Canvas(), "Progress", "0 %", Placement.Centered(400, 50));
        RedrawPacing.IntervalWhileWorking = 0.1;
        // Draws the new label first, so that its first picture is not counted in a test.
        _host.RunFrames(2);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void WhileSlicedWorkWaits_AProgressLabelChangingEveryFrame_IsRedrawnAboutTenTimesASecond()
    {
        TaskRunner.Start(Work(sliceMilliseconds: 2));

        var redrawn = RedrawnWhileChanging(frames: 50, change: i => _label.Text = $"{i} %");

        // At an interval of 0.1 s, one second gives about ten redraws; the range leaves room for
        // where the interval falls between frames.
        Assert.InRange(redrawn, 7, 11); // one second of frames of 20 ms
        // Lets the task's loop end at its next step, after which the held-back text has to be
        // drawn.
        _working = false;
        _host.RunFrames(2);
        Assert.Contains("50 %", UiDrawList.Current.Texts); // the last change is drawn once the work ends
    }

    [Theory]
    [InlineData("animation")]
    [InlineData("input")]
    [InlineData("screenshot")]
    [InlineData("pacing off")]
    public void EveryChangedFrame_IsRedrawn(string situation)
    {
        // With a slice of 0 ms the task still yields every frame but takes up hardly any time, as
        // an animation does, so it must not slow the redraws.
        TaskRunner.Start(Work(sliceMilliseconds: situation == "animation" ? 0 : 2));
        RedrawPacing.IntervalWhileWorking = situation == "pacing off" ? 0 : 0.1;
        RedrawPacing.PictureWanted = situation == "screenshot";
        // The pointer is placed, and a frame run, before counting starts. In the input case its
        // first move goes from 100 to 101, so every counted frame has a real movement.
        InputSystem.SetPointer(new Vector2(100, 100));
        _host.RunFrame();

        var redrawn = RedrawnWhileChanging(frames: 20, change: i =>
        {
            _label.Text = $"{i} %";
            if (situation == "input")
            {
                InputSystem.SetPointer(new Vector2(100 + i, 100));
            }
        });

        Assert.Equal(20, redrawn);
    }

    [Fact]
    public void ChangesMadeWhileDrawing_AreInThatPicture_AndDrawNothingAgain()
    {
        new Orbiscape.Engine.Core.SceneObject("Camera").AddComponent<Camera>();
        var drawable = new SettingUpDrawable(new Material(Shader.Find("Standard")!));
        _host.Renderer.AddDrawable(drawable);
        _host.RunFrame();
        // The first frame draws the new drawable and sets up its material, so the count is taken
        // after it.
        var redrawn = _host.Statistics.FramesRedrawn;

        _host.RunFrames(3);

        // Without this check the test would also pass if the drawable had never been drawn.
        Assert.True(drawable.Draws > 0);
        Assert.Equal(redrawn, _host.Statistics.FramesRedrawn);
    }

    private int RedrawnWhileChanging(int frames, Action<int> change)
    {
        var before = _host.Statistics.FramesRedrawn;
        for (var i = 0; i < frames; i++)
        {
            // Changes are numbered from 1, so the first already differs from the starting "0 %"
            // and 50 frames end on "50 %".
            change(i + 1);
            _host.RunFrame();
        }

        return _host.Statistics.FramesRedrawn - before;
    }

    /// <summary>
    /// Keeps the thread busy for the given real milliseconds in each step, whereas the host's
    /// frames advance by a fixed 0.02 s. It goes on until _working is cleared.
    /// </summary>
    private IEnumerator Work(double sliceMilliseconds)
    {
        while (_working)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalMilliseconds < sliceMilliseconds)
            {
            }

            yield return null;
        }
    }

    // Sets its material up as it draws, as a batch does the first time it draws.
    private sealed class SettingUpDrawable(Material material) : ICustomDrawable
    {
        public int Draws { get; private set; }

        public void DrawOpaque(Camera camera, IGraphicsBackend backend, DrawStatistics statistics)
        {
            // The red part switches between 0 and 1 with each draw, so every draw really changes
            // the material.
            material.SetColor("_Color", new Color(Draws % 2, 0, 0, 1));
            Draws++;
        }

        public void DrawTranslucent(Camera camera, IGraphicsBackend backend, DrawStatistics statistics)
        {
        }
    }
}
