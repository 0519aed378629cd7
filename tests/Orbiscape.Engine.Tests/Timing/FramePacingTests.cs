/*
 * Checks how long a window host may sleep, as told by FramePacing.TakeSecondsUntilNeeded: zero for
 * a frame at once, a number of seconds, or infinity when nothing is wanted. Tasks, direct requests
 * and a focused input field each ask for frames, and taking the answer also clears the requests.
 * The order of taking and running frames therefore matters in these tests.
 */
using System.Collections;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Tasks;
using Orbiscape.Engine.Timing;
using Orbiscape.Engine.Ui;

namespace Orbiscape.Engine.Tests.Timing;

/// <summary>What a window host may sleep for after a frame: nothing wanted, a timed task, a blinking caret.</summary>
public sealed class FramePacingTests : IDisposable
{
    private readonly HeadlessHost _host = new(1920, 1080, frameTime: 0.1f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void WithNothingWaiting_NoFrameIsWanted()
    {
        _host.RunFrame();
        Assert.Equal(double.PositiveInfinity, FramePacing.TakeSecondsUntilNeeded());
    }

    /// <summary>
    /// Waiting for the next frame or for a condition needs a frame at once, since a condition has
    /// to be asked again each time. A timed wait only needs one when its time is up.
    /// </summary>
    [Theory]
    [InlineData("frame", 0)]
    [InlineData("condition", 0)]
    [InlineData("seconds", 2.5)]
    public void AWaitingTask_WantsItsFrameWhenItIsDue(string wait, double expectedSeconds)
    {
        TaskRunner.Start(Waiting(wait));

        // No frame runs after Start, so the clock has not moved and the full 2.5 s remain.
        Assert.Equal(expectedSeconds, FramePacing.TakeSecondsUntilNeeded(), precision: 6);
    }

    [Fact]
    public void RequestsLastOneFrame_TheEarliestWins()
    {
        FramePacing.RequestFrameAt(Time.NowPrecise + 3);
        FramePacing.RequestFrameAt(Time.NowPrecise + 1);
        Assert.Equal(1, FramePacing.TakeSecondsUntilNeeded(), precision: 6);
        // The first take cleared both requests, so the one at 3 seconds does not come back either.
        Assert.Equal(double.PositiveInfinity, FramePacing.TakeSecondsUntilNeeded());
    }

    [Fact]
    public void AFocusedField_WantsAFrameAtEachBlink_UntilTheCaretRests()
    {
        var field = UiKit.InputField(UiKit.Canvas(), "Field", Placement.Centered(400, 48), "Type here", InputContentType.Standard);
        field.ActivateInputField();
        _host.RunFrame();
        var untilBlink = FramePacing.TakeSecondsUntilNeeded();
        Assert.InRange(untilBlink, 0.001, Theme.CaretBlinkSeconds);

        _host.RunSeconds(Theme.CaretBlinkTimeoutSeconds + 1);
        // This take throws away requests left from the blinking period. Only what the next frame
        // asks for can then show up in the last check.
        FramePacing.TakeSecondsUntilNeeded();
        _host.RunFrame();
        Assert.True(field.CaretVisible, "a resting caret stays shown");
        Assert.Equal(double.PositiveInfinity, FramePacing.TakeSecondsUntilNeeded());
    }

    /// <summary>
    /// The condition never holds, so that task keeps waiting for as long as the test looks.
    /// </summary>
    private static IEnumerator Waiting(string wait)
    {
        yield return wait switch
        {
            "frame" => Wait.NextFrame,
            "condition" => Wait.Until(static () => false),
            _ => Wait.Seconds(2.5f),
        };
    }
}
