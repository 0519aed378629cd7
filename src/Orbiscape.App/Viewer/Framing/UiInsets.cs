using Orbiscape.Engine.Core;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Framing;

/// <summary>
/// The viewer's bars along the top and bottom of the window, so that framing puts the model in the band
/// they leave free rather than behind them.
/// </summary>
public static class UiInsets
{
    private static readonly List<RectTransform> _bars = [];

    static UiInsets()
    {
        Runtime.Resetting += _bars.Clear;
    }

    public static void Register(RectTransform bar)
    {
        ArgumentNullException.ThrowIfNull(bar);
        _bars.RemoveAll(static b => b.IsDestroyed);
        if (!_bars.Contains(bar))
        {
            _bars.Add(bar);
        }
    }

    /// <summary>The free band in 0..1 of the window's height from the bottom.</summary>
    public static (float Bottom, float Top) FreeBand()
    {
        var height = (float)Screen.Height;
        if (height <= 0)
        {
            return (0, 1);
        }

        float bottom = 0, top = 1;
        foreach (var bar in _bars)
        {
            if (bar.IsDestroyed || !bar.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var rect = bar.ScreenRect;
            if (rect.Y + (rect.Height * 0.5f) < height * 0.5f)
            {
                bottom = MathF.Max(bottom, rect.YMax / height);
            }
            else
            {
                top = MathF.Min(top, rect.Y / height);
            }
        }

        return bottom < top ? (bottom, top) : (0, 1);
    }
}
