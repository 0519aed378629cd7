using System.Numerics;

namespace Orbiscape.Engine.Rendering;

/// <summary>One texture-coordinate set of a mesh: per vertex 2, 3 or 4 values (the unused ones zero).</summary>
public sealed record TexCoordSet(Vector4[] Values, int Components);
