namespace Orbiscape.App.Viewer.Selection;

/// <summary>One named value of an element, as the properties panel shows it.</summary>
public readonly record struct ElementProperty(string Key, string Value);
