namespace Orbiscape.Engine.Ui;

public enum UiDrawKind
{
    /// <summary>A filled rectangle (rounded when it has a corner radius; only its outline when it has a thickness).</summary>
    Rect,

    /// <summary>A texture drawn into the rectangle, stretched or nine-sliced.</summary>
    Image,

    /// <summary>One line of text whose line box is the rectangle.</summary>
    Text,

    /// <summary>A vector icon drawn with lines inside the rectangle.</summary>
    Icon,

    /// <summary>Clips what follows to the rectangle (already intersected with any outer clip) until the matching pop.</summary>
    PushClip,

    PopClip,
}
