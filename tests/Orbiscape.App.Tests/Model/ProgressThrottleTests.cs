/*
 * Checks that a burst of progress reports is thinned out while the final value still gets through.
 */
using Orbiscape.App.Model;

namespace Orbiscape.App.Tests.Model;

public sealed class ProgressThrottleTests
{
    [Fact]
    public void ProgressReportedEveryFrame_IsPassedOnAFewTimesASecond_AndItsEndAlways()
    {
        var passed = new List<float>();
        var throttle = new ProgressThrottle(passed.Add);

        for (var i = 0; i < 500; i++)
        {
            throttle.Report(i / 1000f);
        }

        // Only the first of 500 quick reports passes; Flush then hands on the latest one held
        // back, 499 / 1000 = 0.499.
        Assert.Equal([0f], passed);
        throttle.Flush();
        Assert.Equal([0f, 0.499f], passed);
        throttle.Report(1);
        Assert.Equal([0f, 0.499f, 1f], passed);
    }
}
