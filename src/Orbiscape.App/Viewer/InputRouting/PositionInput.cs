namespace Orbiscape.App.Viewer.InputRouting;

/// <summary>Movement this frame: sideways (positive right), vertical, forward, and whether the boost key is held.</summary>
public readonly record struct PositionInput(float x, float y, float z, bool boosted);
