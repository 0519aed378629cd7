namespace Orbiscape.Engine.Physics;

/// <summary>The filter of unfiltered casts: every owner and hit is accepted.</summary>
public readonly struct AcceptAllFilter : IRaycastFilter
{
    public bool AcceptsOwner(int ownerId) => true;

    public bool AcceptsHit(in TriangleHit hit) => true;
}
