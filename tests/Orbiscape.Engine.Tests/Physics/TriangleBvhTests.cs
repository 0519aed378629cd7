/*
 * Checks the raycasts of TriangleBvh on small hand-made meshes, on edges where a ray could slip
 * between triangles, and on random triangles against a plain loop over the whole list. Each test
 * builds a tree from vertices and index triples, casts rays into it and inspects the TriangleHit.
 * BruteForce gives the reference answer for the random test, and BelowHeightFilter rejects hits so
 * that the search has to go on past them. The random numbers come from a fixed seed, which keeps a
 * failure repeatable.
 */
using System.Numerics;
using Orbiscape.Engine.Physics;

namespace Orbiscape.Engine.Tests.Physics;

public class TriangleBvhTests
{
    [Theory]
    [InlineData(5f, -1f)] // from above: the side the winding faces in a left-handed world
    [InlineData(-5f, 1f)] // from below: the back face
    public void Raycast_HitsFrontAndBackFaces_WithTheNormalFacingTheRay(float originY, float directionY)
    {
        // The triangle covers the half of the square where x + z is at most 0, so the ray at
        // (-0.5, -0.5) passes well inside it.
        TriangleBvh bvh = TriangleBvh.Build([new(-1, 0, -1), new(-1, 0, 1), new(1, 0, -1)], [0, 1, 2]);

        bool hit = bvh.Raycast(new Vector3(-0.5f, originY, -0.5f), new Vector3(0, directionY, 0), 100f, out TriangleHit result);

        Assert.True(hit);
        Assert.Equal(5f, result.Distance, 5);
        Assert.Equal(new Vector3(-0.5f, 0, -0.5f), result.Point);
        // The normal is turned against the ray: a ray going down gets (0, 1, 0) and a ray going up
        // gets (0, -1, 0), from the same winding.
        Assert.Equal(new Vector3(0, -directionY, 0), result.Normal);
        Assert.Equal(0, result.TriangleIndex);
        Assert.Equal(1f, result.Barycentric.X + result.Barycentric.Y + result.Barycentric.Z, 5);
        // No owner is given when a tree is built and queried directly, and the hit reports that as
        // -1.
        Assert.Equal(-1, result.OwnerId);
    }

    [Fact]
    public void Raycast_ReportsBarycentricWeightsOfTheCorners()
    {
        TriangleBvh bvh = TriangleBvh.Build([new(0, 0, 0), new(4, 0, 0), new(0, 0, 4)], [0, 1, 2]);

        Assert.True(bvh.Raycast(new Vector3(1, 1, 2), -Vector3.UnitY, 10f, out TriangleHit hit));

        // Point = w0 p0 + w1 p1 + w2 p2 with (1, 0, 2) = 0.25 (4,0,0) + 0.5 (0,0,4).
        Assert.Equal(0.25f, hit.Barycentric.X, 5);
        Assert.Equal(0.25f, hit.Barycentric.Y, 5);
        Assert.Equal(0.5f, hit.Barycentric.Z, 5);
    }

    /// <summary>
    /// The triangle lies exactly 5 below the origin. The limit is inclusive, so 5 hits and 4.999
    /// misses; infinity means no limit, and a negative limit finds nothing.
    /// </summary>
    [Theory]
    [InlineData(4.999f, false)]
    [InlineData(5f, true)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(-1f, false)]
    public void Raycast_ReachesOnlyAsFarAsTheMaximumDistance(float maxDistance, bool expected)
    {
        TriangleBvh bvh = TriangleBvh.Build([new(-1, 0, -1), new(-1, 0, 1), new(1, 0, -1)], [0, 1, 2]);

        // A direction that is not a unit vector: distances are still world distances.
        Assert.Equal(expected, bvh.Raycast(new Vector3(-0.5f, 5, -0.5f), new Vector3(0, -3, 0), maxDistance, out _));
    }

    [Fact]
    public void Raycast_IgnoresTrianglesBehindTheOrigin()
    {
        TriangleBvh bvh = TriangleBvh.Build([new(-1, 0, -1), new(-1, 0, 1), new(1, 0, -1)], [0, 1, 2]);

        // The line of this ray does cross the triangle, but at a distance of -5, so it must not
        // count.
        Assert.False(bvh.Raycast(new Vector3(-0.5f, 5, -0.5f), Vector3.UnitY, 100f, out _));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]    // flat fan, ray straight down
    [InlineData(0.3f, 0f, 0.2f)] // flat fan, oblique ray
    [InlineData(0.1f, 0.7f, -0.4f)] // tilted fan, oblique ray
    public void Raycast_ThroughSharedEdgesAndTheSharedVertexOfAFan_AlwaysHits(float slantX, float tilt, float slantZ)
    {
        const int Spokes = 7;
        Vector3 up = Vector3.Normalize(new Vector3(tilt, 1, 0.3f * tilt));
        var vertices = new Vector3[Spokes + 1];
        var indices = new int[Spokes * 3];
        Vector3 centre = new(0.37f, 1.1f, -0.21f);
        vertices[0] = centre;
        // The two vectors across and along are perpendicular to up and to each other, so the fan's
        // rim can be laid out as a circle in its tilted plane. The cross product cannot vanish,
        // because up has a Y part and so is not parallel to Z.
        Vector3 across = Vector3.Normalize(Vector3.Cross(up, Vector3.UnitZ));
        Vector3 along = Vector3.Cross(across, up);
        for (int spoke = 0; spoke < Spokes; spoke++)
        {
            // The extra 0.1 radian keeps the spokes from lying exactly along the two plane axes.
            float angle = spoke * MathF.Tau / Spokes + 0.1f;
            vertices[spoke + 1] = centre + (across * MathF.Cos(angle) + along * MathF.Sin(angle)) * 2f;
            indices[spoke * 3] = 0;
            indices[spoke * 3 + 1] = spoke + 1;
            // The remainder closes the fan: for the last spoke, 6, it gives 7 % 7 + 1 = 1, the
            // first rim vertex again.
            indices[spoke * 3 + 2] = (spoke + 1) % Spokes + 1;
        }

        TriangleBvh bvh = TriangleBvh.Build(vertices, indices);
        Vector3 direction = Vector3.Normalize(-up + new Vector3(slantX, 0, slantZ));
        // The centre belongs to all seven triangles, and each further target lies on a spoke
        // shared by two. That makes 1 + 7 * 4 = 29 targets, the fraction 0.001 being almost at the
        // centre.
        var targets = new List<Vector3> { centre };
        for (int spoke = 1; spoke <= Spokes; spoke++)
        {
            foreach (float fraction in new[] { 0.001f, 0.25f, 0.5f, 0.9f })
            {
                targets.Add(Vector3.Lerp(centre, vertices[spoke], fraction));
            }
        }

        foreach (Vector3 target in targets)
        {
            // Walk the ray across the edge one float step at a time: no step may fall into a crack.
            for (int step = -3; step <= 3; step++)
            {
                // The direction has unit length, so starting 10 back along it makes 10 the
                // expected distance for every target.
                Vector3 origin = target - direction * 10f;
                origin.X = BitIncrement(origin.X, step);
                Assert.True(bvh.Raycast(origin, direction, 100f, out TriangleHit hit), $"missed at {target}, step {step}");
                Assert.Equal(10f, hit.Distance, 3);
            }
        }
    }

    [Fact]
    public void Raycast_FindsTheSameNearestHitAsTestingEveryTriangle()
    {
        var random = new Random(20261222);
        const int TriangleCount = 3000;
        var vertices = new Vector3[TriangleCount * 3];
        var indices = new int[TriangleCount * 3];
        for (int triangle = 0; triangle < TriangleCount; triangle++)
        {
            // Centres lie within 20 of the origin on each axis and sizes run from 0.01 to about 2,
            // so the tree holds both slivers and triangles that overlap their neighbours.
            Vector3 centre = RandomVector(random, 20f);
            float size = random.NextSingle() * 2f + 0.01f;
            for (int corner = 0; corner < 3; corner++)
            {
                vertices[triangle * 3 + corner] = centre + RandomVector(random, size);
                indices[triangle * 3 + corner] = triangle * 3 + corner;
            }
        }

        TriangleBvh bvh = TriangleBvh.Build(vertices, indices);
        int hits = 0;
        for (int ray = 0; ray < 4000; ray++)
        {
            Vector3 origin = RandomVector(random, 30f);
            // Subtracting origin / 60 pulls the ray towards the middle of the soup, by up to 0.5
            // on an axis when the origin is at its farthest. Without the pull, more rays would
            // start outside and point away.
            Vector3 direction = Vector3.Normalize(RandomVector(random, 1f) - origin / 60f);
            // Every fourth ray is cut off at 8, so the comparison also covers hits that exist but
            // lie too far away.
            float maxDistance = ray % 4 == 0 ? 8f : float.PositiveInfinity;

            bool expected = BruteForce(vertices, indices, origin, direction, maxDistance, out int expectedTriangle, out float expectedDistance);
            bool actual = bvh.Raycast(origin, direction, maxDistance, out TriangleHit hit);

            Assert.Equal(expected, actual);
            if (expected)
            {
                hits++;
                // The nearest distance is compared before the triangle index, because two
                // triangles can share it and either may then be reported.
                Assert.True(MathF.Abs(expectedDistance - hit.Distance) < 1e-4f, $"ray {ray}: expected {expectedTriangle} at {expectedDistance}, got {hit.TriangleIndex} at {hit.Distance}");
                if (hit.TriangleIndex != expectedTriangle)
                {
                    Assert.Equal(expectedDistance, hit.Distance); // only an exact tie may pick another triangle
                }
            }
        }

        Assert.InRange(hits, 500, 3900); // the soup is neither missed nor hit by everything
    }

    [Fact]
    public void Raycast_WithAFilter_ReturnsTheNearestAcceptedHitBehindRejectedOnes()
    {
        // Three stacked floors at y = 0, 1 and 2; the filter cuts away everything above y = 0.5.
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (int floor = 0; floor < 3; floor++)
        {
            int first = vertices.Count;
            // Each floor is one triangle, so the triangle index equals the floor's height.
            vertices.AddRange([new(-5, floor, -5), new(-5, floor, 5), new(5, floor, -5)]);
            indices.AddRange([first, first + 1, first + 2]);
        }

        TriangleBvh bvh = TriangleBvh.Build([.. vertices], [.. indices]);
        var filter = new BelowHeightFilter(0.5f);

        // The ray meets floor 2 at distance 8, floor 1 at 9 and floor 0 at 10. The filter is
        // passed by reference so that the count it keeps can be read here afterwards.
        Assert.True(bvh.Raycast(new Vector3(-1, 10, -1), -Vector3.UnitY, 100f, ref filter, out TriangleHit hit));

        Assert.Equal(0, hit.TriangleIndex);
        Assert.Equal(10f, hit.Distance, 5);
        // Both upper floors are nearer than the accepted one, so each has to be offered once,
        // whichever order the tree visits them in.
        Assert.Equal(2, filter.Rejected);
    }

    [Fact]
    public void Build_RejectsIndicesOutsideTheVertices()
    {
        // Three vertices allow the indices 0 to 2, so 3 is out of range. The next call fails for
        // another reason: two indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => TriangleBvh.Build([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => TriangleBvh.Build([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1]));
    }

    [Fact]
    public void Build_LeavesOutTrianglesWithNonFiniteCorners()
    {
        // The first triangle uses the NaN vertex 3 and is dropped; the second is sound and must
        // still be found.
        TriangleBvh bvh = TriangleBvh.Build(
            [new(-1, 0, -1), new(-1, 0, 1), new(1, 0, -1), new(float.NaN, 0, 0)],
            [3, 1, 2, 0, 1, 2]);

        Assert.True(bvh.Raycast(new Vector3(-0.5f, 1, -0.5f), -Vector3.UnitY, 10f, out TriangleHit hit));
        // The index counts triangles as they were passed in, so leaving out triangle 0 does not
        // renumber triangle 1.
        Assert.Equal(1, hit.TriangleIndex);
        // A NaN corner let into the bounds could spoil them for the sound triangle too.
        Assert.True(float.IsFinite(bvh.BoundsMin.X));
    }

    [Fact]
    public void Build_OfAnEmptyMesh_IsNeverHit()
    {
        TriangleBvh bvh = TriangleBvh.Build([], []);

        Assert.True(bvh.IsEmpty);
        Assert.False(bvh.Raycast(Vector3.Zero, Vector3.UnitX, float.PositiveInfinity, out _));
    }

    /// <summary>
    /// Picks each component evenly from -extent up to extent, which fills a cube and not a sphere.
    /// Three numbers are drawn per call, in the order X, Y, Z, so adding or moving a call changes
    /// all later values from the same seed.
    /// </summary>
    internal static Vector3 RandomVector(Random random, float extent) =>
        new((random.NextSingle() * 2f - 1f) * extent, (random.NextSingle() * 2f - 1f) * extent, (random.NextSingle() * 2f - 1f) * extent);

    /// <summary>
    /// Moves the value by that many neighbouring floats, up for positive steps and down for
    /// negative ones; zero returns it unchanged.
    /// </summary>
    private static float BitIncrement(float value, int steps)
    {
        for (int i = 0; i < Math.Abs(steps); i++)
        {
            value = steps > 0 ? MathF.BitIncrement(value) : MathF.BitDecrement(value);
        }

        return value;
    }

    /// <summary>
    /// Finds the nearest hit by trying every triangle. The best distance so far is passed as the
    /// limit for the next test, so a later triangle cannot replace a nearer one. With no hit, the
    /// triangle stays -1 and the distance stays at the maximum.
    /// </summary>
    private static bool BruteForce(Vector3[] vertices, int[] indices, Vector3 origin, Vector3 direction, float maxDistance, out int triangle, out float distance)
    {
        var ray = new TraversalRay(origin, direction);
        triangle = -1;
        distance = maxDistance;
        for (int i = 0; i < indices.Length / 3; i++)
        {
            if (ray.HitsTriangle(vertices[indices[i * 3]], vertices[indices[i * 3 + 1]], vertices[indices[i * 3 + 2]], distance, out float t, out _))
            {
                triangle = i;
                distance = t;
            }
        }

        return triangle >= 0;
    }

    /// <summary>
    /// Accepts hits at or below a height and counts the others. It is a mutable struct, so a copy
    /// would keep its own count; callers pass it by reference to see the total.
    /// </summary>
    private struct BelowHeightFilter(float height) : IRaycastFilter
    {
        public int Rejected;

        /// <summary>
        /// Owners are not filtered, so the height alone decides.
        /// </summary>
        public readonly bool AcceptsOwner(int ownerId) => true;

        public bool AcceptsHit(in TriangleHit hit)
        {
            if (hit.Point.Y <= height)
            {
                return true;
            }

            Rejected++;
            return false;
        }
    }
}
