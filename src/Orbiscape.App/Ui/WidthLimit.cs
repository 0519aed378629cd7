using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>Keeps a centred rectangle as wide as its parent less <see cref="Inset"/> on each side, but never wider than <see cref="MaxWidth"/>.</summary>
public sealed class WidthLimit : Component
{
    public float Inset { get; set; }

    public float MaxWidth { get; set; } = float.MaxValue;

    protected override void Update()
    {
        base.Update();
        if (GetComponent<RectTransform>() is { ParentRect: { } parent } rect)
        {
            var width = Math.Min(MaxWidth, parent.Rect.Width - (2 * Inset));
            if (Math.Abs(rect.Rect.Width - width) > 0.01f)
            {
                rect.SetSizeWithCurrentAnchors(0, Math.Max(0, width));
            }
        }
    }
}
