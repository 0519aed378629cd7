namespace Orbiscape.Engine.Rendering;

/// <summary>A range of a mesh's index list drawn with one material: triangles, or with <paramref name="Lines"/> pairs of line ends.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount, bool Lines = false);
