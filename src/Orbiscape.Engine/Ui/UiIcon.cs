namespace Orbiscape.Engine.Ui;

/// <summary>Simple icons the UI draws as lines and circles, so no picture files are needed for them.</summary>
public enum UiIcon
{
    None,
    ChevronLeft,
    ChevronRight,
    ChevronUp,
    ChevronDown,
    Cross,
    Eye,
    Search,
    Hamburger,
    ArrowLeft,
    Check,
    Plus,
}
