namespace Orbiscape.App.Viewer.InputRouting;

/// <summary>Turning this frame: x about the vertical axis, y about the sideways axis.</summary>
public readonly record struct RotationInput(float x, float y);
