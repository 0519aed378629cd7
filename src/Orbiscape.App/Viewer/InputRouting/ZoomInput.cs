namespace Orbiscape.App.Viewer.InputRouting;

/// <summary>Zoom this frame; positive zooms in.</summary>
public readonly record struct ZoomInput(float z);
