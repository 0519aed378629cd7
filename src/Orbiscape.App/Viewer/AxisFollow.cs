using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer;

/// <summary>A UI element that follows the pointer along one axis, kept within its parent's span on screen.</summary>
public sealed class AxisFollow : Component
{
    private Vector2 _bounds;

    /// <summary>True: follows the pointer's x; false: its y.</summary>
    public bool VerticalFollow { get; set; }

    /// <summary>The rectangle at full scale whose size converts canvas units to pixels (scene data).</summary>
    public RectTransform? FullScaleParentTransform { get; set; }

    /// <summary>The rectangle whose offsets bound the movement (scene data).</summary>
    public RectTransform? ParentTransform { get; set; }

    /// <summary>The lower and upper limit in screen pixels of the last frame.</summary>
    public Vector2 Bounds => _bounds;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (FullScaleParentTransform is not { } full || ParentTransform is not { } parent || GetComponent<RectTransform>() is not { } own)
        {
            return;
        }

        var fullSize = full.Size;
        var horizontal = VerticalFollow;
        var fullExtent = horizontal ? fullSize.X : fullSize.Y;
        if (fullExtent <= 0)
        {
            return;
        }

        var k = (horizontal ? Screen.Width : Screen.Height) / fullExtent;
        var lower = k * (horizontal ? parent.OffsetMin.X : parent.OffsetMin.Y);
        var upper = k * (fullExtent + (horizontal ? parent.OffsetMax.X : parent.OffsetMax.Y));
        _bounds = new Vector2(lower, upper);

        var pointer = Input.MousePosition;
        var centre = own.ScreenRect.Center;
        var target = Math.Clamp(horizontal ? pointer.X : pointer.Y, lower, Math.Max(lower, upper));
        var step = (target - (horizontal ? centre.X : centre.Y)) / k;
        own.AnchoredPosition += horizontal ? new Vector2(step, 0) : new Vector2(0, step);
    }
}
