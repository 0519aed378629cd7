/*
 * Checks ray casts through the static Physics entry point against mesh colliders that live on
 * scene objects. A test places flat quads through AddQuad or AddCollider, casts a ray straight
 * down at them, and compares the collider, distance or point with values worked out from the
 * quad's height. Colliders and layers are changed through ordinary scene calls between casts, so
 * the tests also pin down when the physics side notices a change. The headless host must exist
 * before scene objects are made, and it supplies the frames and the error log that some tests
 * need.
 */
using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;
using EnginePhysics = Orbiscape.Engine.Physics.Physics;

namespace Orbiscape.Engine.Tests.Physics;

public sealed class PhysicsRaycastTests : IDisposable
{
    /// <summary>
    /// Starts 10 above the origin, so a quad at height h is met at distance 10 - h. X and Z differ
    /// on purpose: the quad's two triangles share the diagonal x = z, and this ray lands clearly
    /// inside one of them.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0.1f, 10, 0.2f), -Vector3.UnitY);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host
    /// and Dispose ends it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(LayerMask.Geometry, LayerMask.Geometry, true)]
    [InlineData(LayerMask.Terrain, LayerMask.Geometry, false)]
    [InlineData(LayerMask.Default, LayerMask.Geometry, false)]
    [InlineData(LayerMask.Default, LayerMask.Everything, true)]
    [InlineData(LayerMask.IgnoreRaycast, EnginePhysics.DefaultRaycastLayers, false)]
    public void Raycast_SeesOnlyCollidersOnTheMaskedLayers(int colliderLayer, int maskOrLayer, bool expected)
    {
        MeshCollider floor = AddQuad("Floor", height: 0f, colliderLayer);
        // The test data mixes two kinds of number: a single layer's index, which has to be shifted
        // into a bit, and two constants that are masks already and must pass through unshifted.
        int mask = maskOrLayer is LayerMask.Everything or EnginePhysics.DefaultRaycastLayers ? maskOrLayer : 1 << maskOrLayer;

        Assert.Equal(expected, EnginePhysics.Raycast(Down, out RaycastHit hit, 100f, mask));
        if (expected)
        {
            Assert.Same(floor, hit.Collider);
        }
    }

    [Fact]
    public void Raycast_SkipsMaskedOutColliders_AndFindsTheOneBehind()
    {
        // Lies nearer than the floor, at distance 7 against 10, so a cast that ignored the mask
        // would report this one.
        AddQuad("Indicator", height: 3f, LayerMask.PlayerIndicator);
        MeshCollider floor = AddQuad("Floor", height: 0f, LayerMask.Geometry);

        Assert.True(EnginePhysics.Raycast(Down, out RaycastHit hit, 100f, ~LayerMask.GetMask("PlayerIndicator")));

        Assert.Same(floor, hit.Collider);
        Assert.Equal(10f, hit.Distance, 5);
        Assert.Equal(new Vector3(0.1f, 0, 0.2f), hit.Point);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void Raycast_FollowsTheCollidersWorldTransform_IncludingItsParents()
    {
        var parent = new SceneObject("Storey");
        parent.Transform.Position = new Vector3(0, 2, 0);
        MeshCollider floor = AddQuad("Floor", height: 0f, LayerMask.Geometry);
        // Keeping the local position means the floor stays at local (0, 0, 0) and is lifted by its
        // parent to world y = 2, giving a distance of 10 - 2 = 8.
        floor.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Stretches the quad from ±1 to ±10 in X and Z; unscaled, the rays at x = 4, z = 4 would
        // pass beside it.
        floor.Transform.LocalScale = new Vector3(10, 1, 10);

        Assert.True(EnginePhysics.Raycast(new Ray(new Vector3(4, 10, 4), -Vector3.UnitY), out RaycastHit hit));
        Assert.Equal(8f, hit.Distance, 5);

        // Only the parent moves, and no sync is asked for: the next cast must work out the floor's
        // new height itself, 10 - 5 = 5.
        parent.Transform.Position = new Vector3(0, 5, 0);
        Assert.True(EnginePhysics.Raycast(new Ray(new Vector3(4, 10, 4), -Vector3.UnitY), out hit));
        Assert.Equal(5f, hit.Distance, 5);
    }

    [Fact]
    public void InAScenePastTheCheckingSlice_AMovedCollider_IsSeenAfterSyncTransforms_OrWithinAFewFrames()
    {
        Mesh mesh = QuadMesh();
        var colliders = new List<MeshCollider>();
        for (int i = 0; i < 10_000; i++)
        {
            colliders.Add(AddCollider($"Tile {i}", mesh, new Vector3(i * 3, 0, 0)));
        }

        // The tiles run along X with z between -1 and 1, so at z = 50 there is nothing to hit
        // until a tile is moved there.
        Ray atOrigin = new(new Vector3(0, 5, 50), -Vector3.UnitY);
        Assert.False(EnginePhysics.Raycast(atOrigin, out _));
        colliders[^1].Transform.Position = new Vector3(0, 0, 50);
        EnginePhysics.SyncTransforms();
        Assert.True(EnginePhysics.Raycast(atOrigin, out RaycastHit hit));
        Assert.Same(colliders[^1], hit.Collider);

        // Put at y = 1, above the tile already moved there at y = 0, so this one becomes the
        // nearest hit only once its move has been noticed. Frames are run here in place of
        // SyncTransforms.
        colliders[^2].Transform.Position = new Vector3(0, 1, 50);
        _host.RunFrames(3);
        Assert.True(EnginePhysics.Raycast(atOrigin, out hit));
        Assert.Same(colliders[^2], hit.Collider);
    }

    [Fact]
    public void DisabledInactiveAndDestroyedColliders_AreNotHit_AndComeBackWhenEnabled()
    {
        MeshCollider floor = AddQuad("Floor", height: 0f, LayerMask.Default);
        Assert.True(EnginePhysics.Raycast(Down, out _));

        floor.Enabled = false;
        Assert.False(EnginePhysics.Raycast(Down, out _));
        floor.Enabled = true;
        Assert.True(EnginePhysics.Raycast(Down, out _));

        floor.SceneObject.SetActive(false);
        Assert.False(EnginePhysics.Raycast(Down, out _));
        floor.SceneObject.SetActive(true);
        Assert.True(EnginePhysics.Raycast(Down, out _));

        SceneObject.Destroy(floor.SceneObject);
        // The cast is expected to miss once a frame has run after Destroy; the test makes no
        // demand on a cast before that.
        _host.RunFrame();
        Assert.False(EnginePhysics.Raycast(Down, out _));
    }

    [Fact]
    public void Raycast_WithAFilter_GoesOnBehindHitsAboveTheSlicingPlane()
    {
        AddQuad("Roof", height: 6f, LayerMask.Geometry);
        AddQuad("Ceiling", height: 3.01f, LayerMask.Geometry);
        MeshCollider slab = AddQuad("Slab", height: 3f, LayerMask.Geometry);
        AddQuad("Floor", height: 0f, LayerMask.Geometry);
        const float PlaneHeight = 3f;
        var rejected = new List<string>();

        // The candidate at 6 and then the one at 3.01 are refused, and the slab at exactly 3 is
        // taken. The lambda also records what it refuses, so the order in which candidates are
        // offered can be checked afterwards.
        bool found = EnginePhysics.Raycast(Down, out RaycastHit hit, float.PositiveInfinity, LayerMask.Everything, candidate =>
        {
            bool valid = candidate.Point.Y <= PlaneHeight; // a hit exactly at the plane is valid
            if (!valid)
            {
                rejected.Add(candidate.SceneObject.Name);
            }

            return valid;
        });

        Assert.True(found);
        Assert.Same(slab, hit.Collider);
        Assert.Equal(["Roof", "Ceiling"], rejected);
    }

    [Fact]
    public void CollidersSharingAMesh_AreHitEachWhereItStands_AndAMeshEditIsSeen()
    {
        Mesh mesh = QuadMesh();
        MeshCollider left = AddCollider("Left", mesh, new Vector3(-5, 0, 0));
        MeshCollider right = AddCollider("Right", mesh, new Vector3(5, 1, 0));

        Assert.True(EnginePhysics.Raycast(new Ray(new Vector3(-5, 10, 0), -Vector3.UnitY), out RaycastHit leftHit));
        Assert.True(EnginePhysics.Raycast(new Ray(new Vector3(5, 10, 0), -Vector3.UnitY), out RaycastHit rightHit));
        Assert.Same(left, leftHit.Collider);
        Assert.Same(right, rightHit.Collider);
        Assert.Equal(9f, rightHit.Distance, 5);

        // Assigns lifted vertices to the shared mesh without touching the colliders. The right
        // quad now stands at 1 + 2 = 3, so the distance drops from 9 to 10 - 3 = 7.
        mesh.Vertices = [.. mesh.Vertices.Select(v => v + new Vector3(0, 2, 0))];
        Assert.True(EnginePhysics.Raycast(new Ray(new Vector3(5, 10, 0), -Vector3.UnitY), out rightHit));
        Assert.Equal(7f, rightHit.Distance, 5);
    }

    [Fact]
    public void RaycastAll_ReturnsEveryMaskedHitNearestFirst_WithTriangleIndices()
    {
        AddQuad("Top", height: 2f, LayerMask.Geometry);
        AddQuad("Hidden", height: 1f, LayerMask.Ui);
        AddQuad("Bottom", height: 0f, LayerMask.Geometry);
        var hits = new List<RaycastHit>();

        // The quad between the other two is on the Ui layer, so the mask has to drop it from the
        // middle of the list without ending the search.
        EnginePhysics.RaycastAll(Down, hits, 100f, 1 << LayerMask.Geometry);

        Assert.Equal(["Top", "Bottom"], hits.Select(hit => hit.SceneObject.Name));
        // A quad has two triangles, so 0 and 1 are the valid indices; which one is hit depends on
        // the mesh's index order.
        Assert.All(hits, hit => Assert.InRange(hit.TriangleIndex, 0, 1));
    }

    [Fact]
    public void AColliderWithABrokenMesh_IsReportedAndNeverHit()
    {
        var mesh = new Mesh { Name = "Broken", Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ] };
        // Index 7 points past the three vertices. The ray below goes through (0.2, 0.2), inside
        // the triangle these corners would form, so the miss comes from the bad index and not from
        // the aim.
        mesh.Indices = [0, 1, 7];
        AddCollider("Broken", mesh, Vector3.Zero);

        Assert.False(EnginePhysics.Raycast(new Ray(new Vector3(0.2f, 1, 0.2f), -Vector3.UnitY), out _));
        Assert.Contains(_host.Errors, entry => entry.Message.Contains("Broken"));
    }

    /// <summary>
    /// Builds a 2 by 2 square in the XZ plane around the origin. The winding makes both triangles
    /// face +Y, which the normal check relies on, and they share the diagonal from (-1, -1) to (1,
    /// 1).
    /// </summary>
    private static Mesh QuadMesh()
    {
        var mesh = new Mesh { Name = "Quad", Vertices = [new(-1, 0, -1), new(-1, 0, 1), new(1, 0, 1), new(1, 0, -1)] };
        mesh.Indices = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    /// <summary>
    /// Gives each quad a mesh of its own, and sets the layer after the collider is in place, so a
    /// cast has to go by the layer as it is at that time.
    /// </summary>
    private static MeshCollider AddQuad(string name, float height, int layer)
    {
        MeshCollider collider = AddCollider(name, QuadMesh(), new Vector3(0, height, 0));
        collider.SceneObject.Layer = layer;
        return collider;
    }

    /// <summary>
    /// Leaves the layer as the scene object has it and takes the mesh from the caller, which lets
    /// several colliders share one.
    /// </summary>
    private static MeshCollider AddCollider(string name, Mesh mesh, Vector3 position)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.Position = position;
        MeshCollider collider = sceneObject.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        return collider;
    }
}
