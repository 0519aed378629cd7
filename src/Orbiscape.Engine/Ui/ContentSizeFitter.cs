using Orbiscape.Engine.Core;

namespace Orbiscape.Engine.Ui;

/// <summary>Sizes its own rectangle to its content's minimum or preferred size, per axis (a list that grows with its items).</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    internal void Fit(RectTransform rect, int axis)
    {
        var mode = axis == 0 ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        rect.SetSizeWithCurrentAnchors(axis, mode == FitMode.MinSize ? rect.MeasuredMin[axis] : rect.MeasuredPreferred[axis]);
    }
}
