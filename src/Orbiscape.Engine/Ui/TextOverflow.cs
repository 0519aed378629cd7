namespace Orbiscape.Engine.Ui;

public enum TextOverflow
{
    /// <summary>Text that does not fit is drawn outside the rectangle.</summary>
    Overflow,

    /// <summary>Lines that do not fit are left out; an over-long unwrapped line is cut.</summary>
    Truncate,

    /// <summary>As <see cref="Truncate"/>, with "…" where the text was cut.</summary>
    Ellipsis,
}
