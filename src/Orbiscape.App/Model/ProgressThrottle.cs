using Orbiscape.Engine.Timing;

namespace Orbiscape.App.Model;

/// <summary>
/// Passes a long job's progress on at most every <see cref="Interval"/> seconds (and always its end). Each
/// change of a progress bar redraws the window, which on a software rasteriser costs several times the
/// slice of work done per frame: reported every frame, the redraws took most of the time of reading a
/// big model.
/// </summary>
public sealed class ProgressThrottle(Action<float>? report)
{
    public const double Interval = 0.25;

    private double _lastAt = double.NegativeInfinity;
    private float _pending = float.NaN;

    public void Report(float fraction)
    {
        var now = Time.RealtimeSinceStartup;
        if (fraction >= 1 || now - _lastAt >= Interval)
        {
            _lastAt = now;
            _pending = float.NaN;
            report?.Invoke(fraction);
            return;
        }

        _pending = fraction;
    }

    /// <summary>Passes on the last fraction held back, if any.</summary>
    public void Flush()
    {
        if (!float.IsNaN(_pending))
        {
            report?.Invoke(_pending);
            _pending = float.NaN;
        }
    }
}
