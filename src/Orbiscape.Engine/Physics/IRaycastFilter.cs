namespace Orbiscape.Engine.Physics;

/// <summary>
/// Chooses which hits a ray cast may report. A rejected hit does not end the cast: the ray goes on and reports
/// the nearest hit the filter accepts. Implement it on a struct to keep casts free of allocations.
/// </summary>
public interface IRaycastFilter
{
    /// <summary>False skips every triangle of that owner without testing them (layer masks).</summary>
    bool AcceptsOwner(int ownerId);

    /// <summary>False rejects this hit; the cast looks for the next one behind it.</summary>
    bool AcceptsHit(in TriangleHit hit);
}
