using System.Numerics;

namespace Orbiscape.Engine.Ui;

/// <summary>Anchors and pivot of a rectangle as one named choice (see <see cref="Anchors"/>).</summary>
public readonly record struct AnchorPreset(Vector2 Min, Vector2 Max, Vector2 Pivot);
