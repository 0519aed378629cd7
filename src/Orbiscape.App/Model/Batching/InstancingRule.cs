namespace Orbiscape.App.Model.Batching;

/// <summary>
/// Which repeated sub-meshes a batch draws instanced instead of copying them into merged chunks: those
/// placed at least <see cref="FromUses"/> times (0: none) with at least <see cref="FromTriangles"/>
/// triangles a copy. Software GL pays for each copy of an instanced draw about as much as for a dozen
/// triangles, so the smallest meshes are cheaper to draw merged, and their copies cost little memory.
/// </summary>
public readonly record struct InstancingRule(int FromUses, int FromTriangles)
{
    public static InstancingRule Default => new(8, 24);

    public static InstancingRule Off => new(0, 0);

    public bool IsOn => FromUses > 0;

    public bool Takes(int uses, int trianglesPerCopy) => IsOn && uses >= FromUses && trianglesPerCopy >= FromTriangles;
}
