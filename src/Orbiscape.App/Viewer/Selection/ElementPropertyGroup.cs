namespace Orbiscape.App.Viewer.Selection;

/// <summary>A titled group of an element's properties (an exporter group, or a level of the metadata tree).</summary>
public sealed record ElementPropertyGroup(string Name, IReadOnlyList<ElementProperty> Properties);
