using System.Numerics;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Mobile;

/// <summary>
/// The camera-mode bar on phones: centred at the bottom while the phone is held sideways, the full width
/// while it is upright, its chips sharing the bar equally so that each stays a full touch target.
/// </summary>
public static class MobileModeBar
{
    private const float LandscapeWidth = 600;
    private const float Padding = 6;
    private const float ChipGap = 4;

    public static void LayOut(RectTransform bar)
    {
        ArgumentNullException.ThrowIfNull(bar);
        var edge = PhoneScreen.Edge;
        var height = PhoneScreen.ModeBarHeight;
        OrientationLayout.AddTo(bar, Placement.At(Anchors.BottomCenter, LandscapeWidth, height, 0, edge), Placement.Bottom(height, edge, edge));
        bar.SceneObject.Transform.LocalScale = Vector3.One;

        var chips = bar.SceneObject.GetComponentsInChildren<Button>();
        var inset = (height - PhoneScreen.MinTouchTarget) / 2;
        for (var i = 0; i < chips.Count; i++)
        {
            if (chips[i].GetComponent<RectTransform>() is not { } chip)
            {
                continue;
            }

            var share = 1f / chips.Count;
            chip.SetAnchors(new Vector2(i * share, 0), new Vector2((i + 1) * share, 1), new Vector2(0.5f, 0.5f));
            var left = i == 0 ? Padding : ChipGap / 2;
            var right = i == chips.Count - 1 ? Padding : ChipGap / 2;
            chip.OffsetMin = new Vector2(left, inset);
            chip.OffsetMax = new Vector2(-right, -inset);
        }
    }
}
