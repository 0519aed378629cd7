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
    Minus,
    ArrowRight,
    Info,

    /// <summary>A crosshair (recentre).</summary>
    Target,

    /// <summary>Two opposite arrows (swap views).</summary>
    Swap,

    /// <summary>One frame (a single view).</summary>
    SplitSingle,

    /// <summary>A frame split in two (split views).</summary>
    SplitDouble,

    /// <summary>Stacked sheets (slicing by storey).</summary>
    Layers,

    /// <summary>Hills (terrain).</summary>
    Terrain,
    Logout,
    Document,
    Folder,

    /// <summary>A cube in perspective.</summary>
    Cube,
}
