using System.Numerics;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// Where a new UI rectangle goes: anchors and pivot, the anchored position and the size delta (for a
/// point anchor, the size). Children of layout groups can use <see cref="Auto"/>: the group places them.
/// </summary>
public readonly record struct Placement(AnchorPreset Anchors, Vector2 Position, Vector2 SizeDelta)
{
    /// <summary>For a child of a layout group (which sets its rectangle).</summary>
    public static Placement Auto => new(Ui.Anchors.TopLeft, Vector2.Zero, new Vector2(100, 100));

    /// <summary>Fills the parent, inset on every side.</summary>
    public static Placement Fill(float inset = 0) => Fill(inset, inset, inset, inset);

    public static Placement Fill(float left, float bottom, float right, float top) =>
        new(Ui.Anchors.Stretch, new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f), new Vector2(-(left + right), -(bottom + top)));

    /// <summary>A fixed size at an anchor point; the position moves the pivot from that point.</summary>
    public static Placement At(AnchorPreset anchors, float width, float height, float x = 0, float y = 0) =>
        new(anchors, new Vector2(x, y), new Vector2(width, height));

    public static Placement Centered(float width, float height) => At(Ui.Anchors.Center, width, height);

    /// <summary>A band along the top, full width minus the side insets.</summary>
    public static Placement Top(float height, float offsetFromTop = 0, float sideInset = 0) =>
        new(Ui.Anchors.TopStretch, new Vector2(0, -offsetFromTop), new Vector2(-2 * sideInset, height));

    public static Placement Bottom(float height, float offsetFromBottom = 0, float sideInset = 0) =>
        new(Ui.Anchors.BottomStretch, new Vector2(0, offsetFromBottom), new Vector2(-2 * sideInset, height));

    public static Placement Left(float width, float offsetFromLeft = 0, float verticalInset = 0) =>
        new(Ui.Anchors.LeftStretch, new Vector2(offsetFromLeft, 0), new Vector2(width, -2 * verticalInset));

    public static Placement Right(float width, float offsetFromRight = 0, float verticalInset = 0) =>
        new(Ui.Anchors.RightStretch, new Vector2(-offsetFromRight, 0), new Vector2(width, -2 * verticalInset));

    internal void ApplyTo(RectTransform rect)
    {
        rect.SetAnchors(Anchors.Min, Anchors.Max, Anchors.Pivot);
        rect.AnchoredPosition = Position;
        rect.SizeDelta = SizeDelta;
    }
}
