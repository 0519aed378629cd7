namespace Orbiscape.Engine.Ui;

/// <summary>
/// What a widget reports to layout about its content, per axis (0 horizontal, 1 vertical): the least
/// size it accepts, the size it would like, and its share of spare room. Negative means "no opinion".
/// The horizontal axis is always measured and arranged before the vertical one, so wrapped text can
/// report a height for its final width.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Among several elements on one object the highest priority with an opinion wins.</summary>
    int LayoutPriority { get; }

    float GetMinSize(int axis);

    float GetPreferredSize(int axis);

    float GetFlexibleSize(int axis);
}
