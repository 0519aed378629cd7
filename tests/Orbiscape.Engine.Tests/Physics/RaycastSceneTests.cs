/*
 * Tests RaycastScene directly, without scene objects or a host: instances of one triangle tree are
 * added with a matrix and an owner id, and rays are cast at them. Add returns a handle that
 * SetTransform and Remove take later, while hits are recognised by their owner id. Many tests turn
 * on the top level, the structure over the instances, which has to match them before a cast can be
 * answered: a cast or Refresh brings it up to date, and RebuildInBackground prepares it ahead of
 * time. Two small filters at the end steer casts by owner or by hit height.
 */
using System.Numerics;
using Orbiscape.Engine.Physics;

namespace Orbiscape.Engine.Tests.Physics;

public class RaycastSceneTests
{
    /// <summary>
    /// A 1 by 1 square facing +Y, split along the diagonal x = z. The tests share this one tree and
    /// vary only the matrices, so size and place come from the instance.
    /// </summary>
    private static readonly TriangleBvh UnitQuad = TriangleBvh.Build(
        [new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)],
        [0, 1, 2, 0, 2, 3]);

    [Fact]
    public void Raycast_HitsTheNearestInstance_InWorldSpace()
    {
        var scene = new RaycastScene();
        scene.Add(UnitQuad, Matrix4x4.CreateTranslation(0, 1, 0), ownerId: 10);
        // Scaled by 4, turned on its side (facing -x) and moved to x = 3.
        scene.Add(UnitQuad, Matrix4x4.CreateScale(4) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(3, 0, 0), ownerId: 20);

        // Falls from y = 1.5 to the quad at y = 1, hence 0.5. The other quad stands at x = 3, away
        // from this ray.
        Assert.True(scene.Raycast(new Vector3(0, 1.5f, 0), -Vector3.UnitY, 10f, out TriangleHit down));
        Assert.Equal(10, down.OwnerId);
        Assert.Equal(0.5f, down.Distance, 5);

        // The direction is 7 long, yet the expected distance is 5, from x = -2 to x = 3: distances
        // are in world units and not in multiples of the direction's length. Scaled by 4, the quad
        // covers ±2 in Y and Z, so the ray lands inside it.
        Assert.True(scene.Raycast(new Vector3(-2, 0.5f, 1.5f), Vector3.UnitX * 7f, 100f, out TriangleHit side));
        Assert.Equal(20, side.OwnerId);
        Assert.Equal(5f, side.Distance, 4);
        Assert.Equal(new Vector3(3, 0.5f, 1.5f), side.Point);
        // A quarter turn about Z takes the quad's +Y normal to -X. It must come back at unit
        // length despite the scale of 4; the tolerance allows for the rounding of the angle.
        Assert.True(Vector3.Distance(-Vector3.UnitX, side.Normal) < 1e-5f);
    }

    [Fact]
    public void ATopLevelBuiltInTheBackground_IsUsedOnlyWhileItMatchesTheInstances()
    {
        var scene = new RaycastScene();
        var moved = scene.Add(UnitQuad, Matrix4x4.CreateTranslation(0, 1, 0), ownerId: 1);
        scene.Add(UnitQuad, Matrix4x4.CreateTranslation(5, 1, 0), ownerId: 2);
        // Nothing waits for this build, so it may finish before or after the cast below, and the
        // result has to be the same either way.
        scene.RebuildInBackground();

        // Moved after the snapshot: the adopted tree must be refitted, or the ray misses it at its new place.
        scene.SetTransform(moved, Matrix4x4.CreateTranslation(20, 1, 0));
        Assert.True(scene.Raycast(new Vector3(20, 5, 0), -Vector3.UnitY, 10f, out TriangleHit refitted));
        Assert.Equal(1, refitted.OwnerId);

        // Added after the snapshot: the stale tree is not taken, so the newcomer is hit.
        scene.RebuildInBackground();
        scene.Add(UnitQuad, Matrix4x4.CreateTranslation(-7, 1, 0), ownerId: 3);
        Assert.True(scene.Raycast(new Vector3(-7, 5, 0), -Vector3.UnitY, 10f, out TriangleHit added));
        Assert.Equal(3, added.OwnerId);
        // The instance that was in the snapshot and did not change must still be found alongside
        // the newcomer.
        Assert.True(scene.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, 10f, out TriangleHit kept));
        Assert.Equal(2, kept.OwnerId);
    }

    [Fact]
    public void ACast_IsReadyAtOnce_OnlyWhenTheTopLevelMatchesTheInstances()
    {
        var scene = new RaycastScene();
        // With no instances there is nothing to build, so an empty scene counts as ready.
        Assert.True(scene.IsReady);

        scene.Add(UnitQuad, Matrix4x4.Identity, ownerId: 1);
        Assert.False(scene.IsReady); // a cast would build the top level first

        scene.RebuildInBackground();
        // Polls until the background build is taken up, with no cast made to force it. SpinUntil
        // returns false after ten seconds, so a build that does not finish fails the test instead
        // of hanging it.
        Assert.True(SpinWait.SpinUntil(() => scene.IsReady, TimeSpan.FromSeconds(10)));

        scene.Add(UnitQuad, Matrix4x4.CreateTranslation(3, 0, 0), ownerId: 2);
        Assert.False(scene.IsReady); // the finished build no longer matches
        // Refresh does the work before it returns, which is why no waiting is needed here.
        scene.Refresh();
        Assert.True(scene.IsReady);
    }

    [Fact]
    public void Raycast_ThroughTheSharedDiagonalOfATransformedInstance_Hits()
    {
        var scene = new RaycastScene();
        // The scale and rotation make the edge coordinates inexact, so rounding could open a gap
        // between the two triangles. This matrix must stay the same as the one that computes the
        // targets below.
        scene.Add(UnitQuad, Matrix4x4.CreateScale(3.3f) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f), ownerId: 1);

        // The fixed seed gives the same directions on each run, so a miss can be repeated.
        var random = new Random(5);
        for (int i = 1; i < 200; i++) // the two ends are outer corners, shared by nothing
        {
            // Points on the diagonal from (-0.5, 0, -0.5) to (0.5, 0, 0.5) that both triangles share.
            Vector3 local = Vector3.Lerp(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), i / 200f);
            Vector3 target = Vector3.Transform(local, Matrix4x4.CreateScale(3.3f) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f));
            // Before normalising, X and Z stay within ±0.5 against -1 in Y, so the rays lean but
            // still go down through the gently tilted quad.
            Vector3 direction = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, -1f, random.NextSingle() - 0.5f));
            // Starts 5 before the target with a reach of 10, which puts the diagonal point in the
            // middle of the ray and away from either end.
            Assert.True(scene.Raycast(target - direction * 5f, direction, 10f, out _), $"missed the diagonal at {i}");
        }
    }

    [Fact]
    public void Raycast_SkipsOwnersTheFilterRefuses()
    {
        var scene = new RaycastScene();
        scene.Add(UnitQuad, Matrix4x4.CreateTranslation(0, 2, 0), ownerId: 1);
        scene.Add(UnitQuad, Matrix4x4.CreateTranslation(0, 1, 0), ownerId: 2);
        // Refuses the upper quad at y = 2, which the ray would otherwise meet first.
        var filter = new OwnerFilter(refused: 1);

        Assert.True(scene.Raycast(new Vector3(0.1f, 5, 0.1f), -Vector3.UnitY, 100f, ref filter, out TriangleHit hit));

        Assert.Equal(2, hit.OwnerId);
        // Refusing an owner has to happen before its hits are tested: AcceptsHit must not have
        // been called for owner 1 at all.
        Assert.Equal(0, filter.HitsOffered(1));
    }

    [Fact]
    public void Raycast_WithAFilterRejectingHitsAboveAPlane_FindsTheFloorBehindTheCutWall()
    {
        var scene = new RaycastScene();
        // A wall standing from y = 0 to 6 at z = 2, a floor at y = 0 behind it.
        scene.Add(UnitQuad, Matrix4x4.CreateScale(6) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 3, 2), ownerId: 1);
        scene.Add(UnitQuad, Matrix4x4.CreateScale(20) * Matrix4x4.CreateTranslation(0, 0, 8), ownerId: 2);
        Vector3 origin = new(0, 8, -4);
        Vector3 direction = Vector3.Normalize(new Vector3(0, -4, 6)); // meets the wall at y = 4, the floor at z = 8

        // The ray meets the wall at y = 4, above the plane at 3, so that hit is refused and the
        // cast goes on to the floor at z = 8.
        var slice = new SlicingFilter(3f);
        Assert.True(scene.Raycast(origin, direction, float.PositiveInfinity, ref slice, out TriangleHit hit));
        Assert.Equal(2, hit.OwnerId);
        Assert.Equal(8f, hit.Point.Z, 3);

        // With the plane raised to 4.5 the same wall hit at y = 4 is accepted, and the nearer
        // instance wins again.
        var atWall = new SlicingFilter(4.5f);
        Assert.True(scene.Raycast(origin, direction, float.PositiveInfinity, ref atWall, out TriangleHit wall));
        Assert.Equal(1, wall.OwnerId);
    }

    [Fact]
    public void RaycastAll_ListsEveryHitNearestFirst()
    {
        var scene = new RaycastScene();
        // Added in neither rising nor falling order, so the sorted result cannot come from the
        // order of insertion. The height doubles as owner id, and the distances are 10 - height.
        foreach (int height in new[] { 3, 1, 2 })
        {
            scene.Add(UnitQuad, Matrix4x4.CreateTranslation(0, height, 0), ownerId: height);
        }

        var hits = new List<TriangleHit>();
        Assert.Equal(3, scene.RaycastAll(new Vector3(0.2f, 10, 0.1f), -Vector3.UnitY, 100f, hits));

        Assert.Equal([3, 2, 1], hits.Select(hit => hit.OwnerId));
        Assert.Equal([7f, 8f, 9f], hits.Select(hit => hit.Distance));
    }

    [Fact]
    public void RemovedAndMovedInstances_AreCastAgainstWhereTheyAreNow()
    {
        var scene = new RaycastScene();
        int first = scene.Add(UnitQuad, Matrix4x4.CreateTranslation(0, 1, 0), ownerId: 1);
        int second = scene.Add(UnitQuad, Matrix4x4.CreateTranslation(0, 2, 0), ownerId: 2);
        Vector3 origin = new(0.1f, 10, 0.1f);
        // This cast comes before the changes so that the scene has already settled on the old
        // positions; the later one must not answer from them.
        Assert.True(scene.Raycast(origin, -Vector3.UnitY, 100f, out TriangleHit before));
        Assert.Equal(2, before.OwnerId);

        scene.Remove(second);
        scene.SetTransform(first, Matrix4x4.CreateTranslation(0, 4, 0));

        Assert.True(scene.Raycast(origin, -Vector3.UnitY, 100f, out TriangleHit after));
        Assert.Equal(1, after.OwnerId);
        Assert.Equal(6f, after.Distance, 5);
        Assert.Equal(1, scene.Count);
        scene.Remove(second); // twice: ignored
        Assert.Equal(1, scene.Count);
    }

    [Fact]
    public void AFewMovedInstancesAmongMany_AreFoundWhereTheyWentTo()
    {
        var scene = new RaycastScene();
        var handles = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            handles.Add(scene.Add(UnitQuad, Matrix4x4.CreateTranslation(i * 2, 0, 0), ownerId: i));
        }

        // Hits instance 5, at x = 5 × 2 = 10, and gets the top level built before anything moves.
        Assert.True(scene.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 10f, out _));

        // Two of forty move: the top level is refitted, not rebuilt, and must still find both.
        scene.SetTransform(handles[5], Matrix4x4.CreateTranslation(0, 3, 30));
        scene.SetTransform(handles[6], Matrix4x4.CreateTranslation(200, -3, 0));

        Assert.False(scene.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 10f, out _));
        Assert.True(scene.Raycast(new Vector3(0, 5, 30), -Vector3.UnitY, 10f, out TriangleHit first));
        Assert.Equal(5, first.OwnerId);
        Assert.True(scene.Raycast(new Vector3(200, 5, 0), -Vector3.UnitY, 10f, out TriangleHit second));
        Assert.Equal(6, second.OwnerId);
        // Instance 7 stands at 7 × 2 = 14 next to the two that left, and has to survive the refit
        // unchanged.
        Assert.True(scene.Raycast(new Vector3(14, 5, 0), -Vector3.UnitY, 10f, out TriangleHit unmoved));
        Assert.Equal(7, unmoved.OwnerId);
    }

    [Fact]
    public void Raycast_WithAZeroScaleOrBadRay_HitsNothing()
    {
        var scene = new RaycastScene();
        // A scale of 0 shrinks the quad to a point and leaves a matrix that has no inverse, so the
        // ray cannot be taken into the quad's own space. The cast must answer with a miss and not
        // throw.
        scene.Add(UnitQuad, Matrix4x4.CreateScale(0), ownerId: 1);

        Assert.False(scene.Raycast(new Vector3(0, 1, 0), -Vector3.UnitY, 10f, out _));
        Assert.False(scene.Raycast(new Vector3(0, 1, 0), Vector3.Zero, 10f, out _));
        Assert.False(scene.Raycast(new Vector3(float.NaN, 1, 0), -Vector3.UnitY, 10f, out _));
    }

    [Fact]
    public void Raycast_AllocatesNothing()
    {
        var scene = new RaycastScene();
        var random = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            scene.Add(UnitQuad, Matrix4x4.CreateTranslation(TriangleBvhTests.RandomVector(random, 10f)), ownerId: i);
        }

        var filter = new SlicingFilter(5f);
        // Room for 256 hits against 200 instances. The list is reused for all the casts, so having
        // to grow it would show up as an allocation.
        var hits = new List<TriangleHit>(256);
        // Warm-up: the first casts build the top level and may allocate for it, so they have to
        // come before the counter is read.
        scene.Raycast(Vector3.Zero, Vector3.UnitY, 100f, ref filter, out _);
        scene.RaycastAll(Vector3.Zero, Vector3.UnitY, 100f, hits);

        // Counts only what this thread allocates. Everything in the loop is included, so
        // RandomVector must not allocate either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            Vector3 direction = TriangleBvhTests.RandomVector(random, 1f);
            scene.Raycast(Vector3.Zero, direction, 100f, out _);
            scene.Raycast(Vector3.Zero, direction, 100f, ref filter, out _);
            scene.RaycastAll(Vector3.Zero, direction, 100f, hits);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// A struct handed over by ref, so it can be used without being boxed, which the allocation
    /// test depends on. It lets all owners through and judges single hits; a hit exactly at the
    /// plane height is accepted.
    /// </summary>
    private struct SlicingFilter(float planeHeight) : IRaycastFilter
    {
        public readonly bool AcceptsOwner(int ownerId) => true;

        public readonly bool AcceptsHit(in TriangleHit hit) => hit.Point.Y <= planeHeight;
    }

    /// <summary>
    /// Refuses one owner outright and counts, per owner, the hits it is asked about. The counts
    /// tell a refused owner apart from one whose hits were offered and then dropped.
    /// </summary>
    private sealed class OwnerFilter(int refused) : IRaycastFilter
    {
        private readonly Dictionary<int, int> _offered = [];

        /// <summary>
        /// An owner without an entry reads as 0, which AcceptsHit also uses as the starting count.
        /// </summary>
        public int HitsOffered(int ownerId) => _offered.GetValueOrDefault(ownerId);

        public bool AcceptsOwner(int ownerId) => ownerId != refused;

        public bool AcceptsHit(in TriangleHit hit)
        {
            _offered[hit.OwnerId] = HitsOffered(hit.OwnerId) + 1;
            return true;
        }
    }
}
