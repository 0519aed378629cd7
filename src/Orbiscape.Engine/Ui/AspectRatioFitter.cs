/*
 * Resizes a rectangle to a width-to-height ratio, one axis per call of Fit (0 is width, 1 is
 * height). The two modes that derive one side from the other act only on the derived axis, so the
 * controlling side must be set first; the parent modes set both sides whichever axis is passed.
 */
using System.Numerics;
using Orbiscape.Engine.Core;

namespace Orbiscape.Engine.Ui;

/// <summary>Keeps its rectangle at <see cref="AspectRatio"/> (width ÷ height) as <see cref="AspectMode"/> says.</summary>
public class AspectRatioFitter : Component
{
    public AspectMode AspectMode { get; set; }

    public float AspectRatio { get; set; } = 1f;

    internal void Fit(RectTransform rect, int axis)
    {
        // The floor keeps a zero or negative ratio out of the divisions below.
        var ratio = Math.Max(AspectRatio, 1e-4f);
        switch (AspectMode)
        {
            case AspectMode.WidthControlsHeight when axis == 1:
                rect.SetSizeWithCurrentAnchors(1, rect.Rect.Width / ratio);
                break;
            case AspectMode.HeightControlsWidth when axis == 0:
                rect.SetSizeWithCurrentAnchors(0, rect.Rect.Height * ratio);
                break;
            case AspectMode.FitInParent or AspectMode.EnvelopeParent:
                var parent = rect.ParentSize();
                if (parent.X <= 0 || parent.Y <= 0)
                {
                    return;
                }

                var wide = parent.X / parent.Y > ratio;
                // Parent 200×100 at ratio 1 is wide: fitting takes its height (100×100),
                // enveloping its width (200×200).
                var fitHeight = AspectMode == AspectMode.FitInParent ? wide : !wide;
                var size = fitHeight ? new Vector2(parent.Y * ratio, parent.Y) : new Vector2(parent.X, parent.X / ratio);
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.One;
                rect.SizeDelta = size - parent;
                // Centred in the parent whatever the pivot.
                rect.AnchoredPosition = -rect.SizeDelta * (new Vector2(0.5f, 0.5f) - rect.Pivot);
                break;
        }
    }
}
