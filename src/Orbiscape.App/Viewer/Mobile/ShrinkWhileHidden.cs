using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Mobile;

/// <summary>
/// Takes a row's height off its panel while every object of the row is hidden, so that a panel whose
/// buttons show only when they can be used has no empty band at its foot.
/// </summary>
public sealed class ShrinkWhileHidden : Component
{
    public SceneObject[] Row { get; set; } = [];

    public float FullHeight { get; set; }

    public float RowHeight { get; set; }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var height = Row.Any(static o => o.ActiveSelf) ? FullHeight : FullHeight - RowHeight;
        if (rect.SizeDelta.Y != height)
        {
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
            RenderState.MarkChanged();
        }
    }
}
