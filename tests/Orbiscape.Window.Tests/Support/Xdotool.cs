/*
 * Drives the xdotool command line on the X display named by the fixture and turns a timeout or
 * non-zero exit into a failed assertion. Run starts one process per call and blocks until it ends.
 * Press and PressButton send down and up as two such calls with a pause after each.
 */
using System.Diagnostics;

namespace Orbiscape.Window.Tests.Support;

/// <summary>Real X input on the test display. Each press is held for a while: a press and release between two frames is lost.</summary>
public sealed class Xdotool(VirtualDisplay display)
{
    private static readonly TimeSpan _hold = TimeSpan.FromMilliseconds(400);

    public string Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = display.RequireName();
        using var process = Process.Start(start)!;
        // Both pipes are drained while the process runs; if nothing read them, a child that filled
        // one would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), $"xdotool {string.Join(' ', arguments)} did not end");
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', arguments)} failed: {error.Result}");
        return output.Result.Trim();
    }

    public void Press(string key)
    {
        Run("keydown", key);
        Thread.Sleep(_hold);
        Run("keyup", key);
        // The pause after the release keeps a following press from merging with this one.
        Thread.Sleep(_hold);
    }

    public void PressButton(int button)
    {
        Run("mousedown", button.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(_hold);
        Run("mouseup", button.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(_hold);
    }
}
