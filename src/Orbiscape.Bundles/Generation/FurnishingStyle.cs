namespace Orbiscape.Bundles.Generation;

public enum FurnishingStyle
{
    /// <summary>Living rooms and bedrooms: sofas, dining tables with chairs, beds, shelves, plants.</summary>
    Home,

    /// <summary>Workstations (desk and chair), meeting tables, cabinets, plants.</summary>
    Office,
}
