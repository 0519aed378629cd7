using System.Numerics;

namespace Orbiscape.Engine.Ui;

/// <summary>The common anchor choices: a corner, an edge's middle, the centre, or stretched along edges.</summary>
public static class Anchors
{
    public static readonly AnchorPreset TopLeft = Point(0, 1);
    public static readonly AnchorPreset TopCenter = Point(0.5f, 1);
    public static readonly AnchorPreset TopRight = Point(1, 1);
    public static readonly AnchorPreset MiddleLeft = Point(0, 0.5f);
    public static readonly AnchorPreset Center = Point(0.5f, 0.5f);
    public static readonly AnchorPreset MiddleRight = Point(1, 0.5f);
    public static readonly AnchorPreset BottomLeft = Point(0, 0);
    public static readonly AnchorPreset BottomCenter = Point(0.5f, 0);
    public static readonly AnchorPreset BottomRight = Point(1, 0);

    /// <summary>Fills the parent.</summary>
    public static readonly AnchorPreset Stretch = new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));

    /// <summary>Along the parent's top edge, full width.</summary>
    public static readonly AnchorPreset TopStretch = new(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1));

    public static readonly AnchorPreset BottomStretch = new(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0));

    public static readonly AnchorPreset LeftStretch = new(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f));

    public static readonly AnchorPreset RightStretch = new(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f));

    /// <summary>Full width through the parent's middle.</summary>
    public static readonly AnchorPreset MiddleStretch = new(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f));

    /// <summary>Full height through the parent's centre.</summary>
    public static readonly AnchorPreset CenterStretch = new(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f));

    private static AnchorPreset Point(float x, float y) => new(new Vector2(x, y), new Vector2(x, y), new Vector2(x, y));
}
