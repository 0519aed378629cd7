using Orbiscape.Engine.Rendering;
using SplitType = Orbiscape.App.Viewer.Split.CameraSplitter.SplitType;

namespace Orbiscape.App.Viewer.Split;

/// <summary>
/// The rectangles (0..1 from the bottom-left) of the first, second and third view for a split type and
/// the two line positions; null where a view has no place. The split layout and the layout pictures of
/// the split panel both read them.
/// </summary>
public static class SplitLayout
{
    public static (Rect? First, Rect? Second, Rect? Third) Views(SplitType type, float v, float h) => type switch
    {
        SplitType.Single => (Rect.Unit, null, null),
        SplitType.DoubleHorizontal => (new Rect(0, 0, v, 1), new Rect(v, 0, 1 - v, 1), null),
        SplitType.DoubleVertical => (new Rect(0, h, 1, 1 - h), new Rect(0, 0, 1, h), null),
        SplitType.TripleLeft => (new Rect(0, 0, v, 1), new Rect(v, h, 1 - v, 1 - h), new Rect(v, 0, 1 - v, h)),
        SplitType.TripleRight => (new Rect(v, 0, 1 - v, 1), new Rect(0, h, v, 1 - h), new Rect(0, 0, v, h)),
        SplitType.TripleTop => (new Rect(0, h, 1, 1 - h), new Rect(0, 0, v, h), new Rect(v, 0, 1 - v, h)),
        SplitType.TripleBottom => (new Rect(0, h, v, 1 - h), new Rect(v, h, 1 - v, 1 - h), new Rect(0, 0, 1, h)),
        _ => (null, null, null),
    };
}
