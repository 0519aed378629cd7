/*
 * Checks how a list entry grows from flat to full height. The constructor loads a scene whose
 * build action creates the canvas, and Entry puts a button with an AnimatedButton on it.
 * Initialize takes the delay in seconds and starts the animation, which advances as the tests run
 * frames and is read from the vertical scale.
 */
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Timing;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Tests.Ui;

public sealed class AnimatedButtonTests : IDisposable
{
    private readonly AppHarness _app = new();
    private Canvas _canvas = null!;

    public AnimatedButtonTests()
    {
        // The build action runs during LoadScene, so _canvas is null until the next line has
        // finished.
        _app.Register("List", _ => _canvas = UiKit.Canvas());
        _app.LoadScene("List");
    }

    public void Dispose() => _app.Dispose();

    [Fact]
    public void FourthEntry_StaysFlatForItsDelay_GrowsOverTenFrames_AndEndsAtFullHeight()
    {
        const float step = 0.025f;
        var entry = Entry("Fourth");
        var started = Time.NowPrecise;
        // Three entries come before the fourth, so its delay is 3 × 0.025 = 0.075 seconds.
        entry.Initialize(3 * step);

        var heights = new List<(float Elapsed, float Height)>();
        for (var frame = 0; frame < 30; frame++)
        {
            // Sampling comes before the frame runs, so the first entry is the height right after
            // Initialize.
            heights.Add(((float)(Time.NowPrecise - started), entry.Transform.LocalScale.Y));
            _app.RunFrame();
        }

        Assert.All(heights.Where(h => h.Elapsed < 3 * step), h => Assert.Equal(0, h.Height));
        // Leaving out heights 0 and 1 drops the first and last steps. With ten grow frames, steps
        // 1 to 9 remain, eased at 0.1, 0.2 and so on up to 0.9.
        var growing = heights.SkipWhile(h => h.Height == 0).TakeWhile(h => h.Height < 1).Select(h => h.Height).ToList();
        var expected = Enumerable.Range(1, AnimatedButton.GrowFrames - 1).Select(i => MathHelperFunctions.QuadraticEaseOut(i / 10f, 0, 1, 1));
        Assert.Equal(expected, growing);
        Assert.Equal(Vector3.One, entry.Transform.LocalScale);
        Assert.True(heights.First(h => h.Height > 0).Elapsed >= 3 * step);
    }

    [Fact]
    public void NoDelay_StartsGrowingAtTheNextFrame()
    {
        var entry = Entry("First");
        entry.Initialize(0);
        // Initialize flattens the entry at once, before a frame has run, so it is not seen at full
        // height first.
        Assert.Equal(0, entry.Transform.LocalScale.Y);

        _app.RunFrame(); // the first step, at height 0
        _app.RunFrame();

        Assert.Equal(MathHelperFunctions.QuadraticEaseOut(0.1f, 0, 1, 1), entry.Transform.LocalScale.Y);
    }

    [Fact]
    public void EntryDestroyedWhileGrowing_StopsItsAnimationAlone()
    {
        var doomed = Entry("Doomed");
        var kept = Entry("Kept");
        var task = doomed.Initialize(0);
        kept.Initialize(0);
        // Three frames leave both entries partway through their ten-frame growth.
        _app.RunFrames(3);

        SceneObject.Destroy(doomed.SceneObject);
        // Fifteen more frames are enough for the surviving entry to finish, so a full height shows
        // that the other's end did not stop it.
        _app.RunFrames(15);

        Assert.False(task.IsRunning);
        Assert.Equal(Vector3.One, kept.Transform.LocalScale);
    }

    private AnimatedButton Entry(string name) =>
        UiKit.Button(_canvas, name, name, Placement.Top(60)).SceneObject.AddComponent<AnimatedButton>();
}
