/*
 * Runs walkers, capsules with a rigid body, through the simulation by advancing a headless host,
 * and checks where they end up. A typical test adds a floor and a walker, waits for
 * IsStaticGeometryReady because colliders enter the simulation only after some frames, lets the
 * body settle, changes one thing and compares heights. The walker's position is its eye point, 1.7
 * above the bottom of the capsule, so it rests at floor height plus 1.7. Gravity, solid layers and
 * cut height are set on the static Physics class and not on a body.
 */
using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;
using EnginePhysics = Orbiscape.Engine.Physics.Physics;

namespace Orbiscape.Engine.Tests.Physics;

public sealed class RigidBodyComponentTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AWalker_FallsOntoTheFloorCollider_AndStandsWithItsEyesAtBodyHeight()
    {
        AddFloor(height: 1f);
        RigidBody walker = AddWalker(new Vector3(2, 6, 3));

        _host.RunUntil(() => EnginePhysics.IsStaticGeometryReady, "the floor to be in the simulation");
        _host.RunSeconds(3f);

        // The capsule (1.8 high, centre 0.8 below the eyes) stands on y = 1: eyes at 1 + 1.7.
        Assert.InRange(walker.Transform.Position.Y, 2.7f - 0.02f, 2.7f + 0.005f);
        Assert.Equal(2f, walker.Transform.Position.X, 3);
        Assert.Equal(walker.Transform.Position, walker.Position);
    }

    [Fact]
    public void MovingTheWalkersParent_CarriesTheBody_AtFiftyStepsASecond()
    {
        AddFloor(height: 0f);
        var rig = new SceneObject("Rig");
        RigidBody walker = AddWalker(Vector3.Zero, rig.Transform);
        var recorder = rig.AddComponent<StepRecorder>();
        // Moved after the walker was attached, so the parent carries it from y = 0 up to standing
        // height.
        rig.Transform.Position = new Vector3(0, 1.7f, 0);
        _host.RunUntil(() => EnginePhysics.IsStaticGeometryReady, "the floor to be in the simulation");
        // Waiting for the floor takes an unknown number of steps, so the count starts afresh here.
        recorder.Steps = 0;
        _host.RunSeconds(1f);

        rig.Transform.Position = new Vector3(4, 1.7f, -2);
        // Clears any offset the body gathered while standing, so the walker's expected place is
        // exactly that of the rig.
        walker.Transform.LocalPosition = Vector3.Zero;
        _host.RunSeconds(0.5f);

        Assert.Equal(4f, walker.Position.X, 2);
        Assert.Equal(-2f, walker.Position.Z, 2);
        // The time counted is 1 s before the move and 0.5 s after it, so 75 steps; one more or
        // less is allowed for where the steps fall between frames.
        Assert.InRange(recorder.Steps, 74, 76); // 50 a second over 1.5 s
    }

    [Fact]
    public void AKinematicWalker_StaysWhereItIsPut_AndGravityActsOnceSwitchedOn()
    {
        // There is no floor in this test, so only the kinematic flag keeps the walker up.
        RigidBody walker = AddWalker(new Vector3(0, 5, 0));
        walker.IsKinematic = true;
        _host.RunSeconds(0.5f);
        Assert.Equal(5f, walker.Transform.Position.Y, 4);

        EnginePhysics.Gravity = RigidBodyWorld.DefaultGravity * 1.5f;
        walker.IsKinematic = false;
        _host.RunSeconds(0.5f);

        // Half a second of 1.5 g: about 0.5 × 14.7 × 0.25 = 1.8 down.
        Assert.InRange(5f - walker.Transform.Position.Y, 1.5f, 2.1f);
    }

    [Fact]
    public void AForceForOneStep_MakesTheWalkerJump()
    {
        AddFloor(height: 0f);
        RigidBody walker = AddWalker(new Vector3(0, 1.7f, 0));
        // Replaces the 70 kg from AddWalker, with which the same push would give only about 0.07
        // m/s.
        walker.Mass = 1f;
        _host.RunUntil(() => EnginePhysics.IsStaticGeometryReady, "the floor to be in the simulation");
        _host.RunSeconds(0.5f);
        // Measured after settling, so the jump is compared with the real resting height and not
        // with the ideal 1.7.
        float standing = walker.Position.Y;

        walker.AddForce(new Vector3(0, 250, 0)); // 250 N for 20 ms on 1 kg: 5 m/s up
        // The peak is tracked over the frames because the walker is falling again by the end. At 5
        // m/s it should rise about 25 / (2 × 9.8) = 1.28, and the range below leaves room for
        // stepping.
        float highest = standing;
        for (int frame = 0; frame < 60; frame++)
        {
            _host.RunFrame();
            highest = MathF.Max(highest, walker.Position.Y);
        }

        Assert.InRange(highest - standing, 1.0f, 1.5f);
    }

    [Fact]
    public void GrowingTheCapsule_KeepsItsTopAndStandsTheEyesHigher()
    {
        AddFloor(height: 0f);
        RigidBody walker = AddWalker(new Vector3(0, 1.7f, 0));
        _host.RunUntil(() => EnginePhysics.IsStaticGeometryReady, "the floor to be in the simulation");
        _host.RunSeconds(0.5f);

        CapsuleCollider capsule = walker.GetComponent<CapsuleCollider>()!;
        capsule.Height += 1f;
        // Half of the added height goes downwards here: the top stays at -1.3 + 1.4 = 0.1 above
        // the eyes, while the bottom goes from 1.7 to 2.7 below them. The capsule now reaches 1
        // into the floor and has to be pushed up.
        capsule.Center -= new Vector3(0, 0.5f, 0);
        _host.RunSeconds(1f);

        Assert.InRange(walker.Position.Y, 2.7f - 0.02f, 2.7f + 0.005f);
    }

    [Fact]
    public void OnlyElementsNearTheWalker_StandInTheSimulation_AndTheyFollowItWhenItIsMoved()
    {
        AddFloor(height: 0f);
        // Covers x from 280 to 320, far from the first floor, so the walker can be near only one
        // of them.
        AddFloor(height: 2f, new Vector3(300, 0, 0));
        RigidBody walker = AddWalker(new Vector3(0, 1.7f, 0));
        _host.RunUntil(() => EnginePhysics.IsStaticGeometryReady, "the near floor to be in the simulation");
        Assert.Equal(1, PhysicsWorld.Existing!.SimulatedStaticMeshCount);

        // Places the feet at 4 - 1.7 = 2.3, slightly above the far floor at 2, so the walker drops
        // 0.3 and comes to rest at 3.7.
        walker.Position = new Vector3(300, 4f, 0);
        // A few fixed steps first, so the move is noticed; before that "ready" still speaks of the near floor.
        _host.RunSeconds(0.1f);
        _host.RunUntil(() => EnginePhysics.IsStaticGeometryReady, "the far floor to be in the simulation");
        _host.RunSeconds(1.5f);

        // Still one mesh, now the far floor: the near one has to leave the simulation as the
        // walker goes away.
        Assert.Equal(1, PhysicsWorld.Existing!.SimulatedStaticMeshCount);
        Assert.InRange(walker.Position.Y, 3.7f - 0.02f, 3.7f + 0.005f);
    }

    [Fact]
    public void DisablingTheFloorCollider_TakesItOutOfTheSimulation()
    {
        MeshCollider floor = AddFloor(height: 0f);
        RigidBody walker = AddWalker(new Vector3(0.5f, 1.7f, 0.2f));
        _host.RunUntil(() => EnginePhysics.IsStaticGeometryReady, "the floor to be in the simulation");
        _host.RunSeconds(0.5f);
        Assert.Equal(1.7f, walker.Position.Y, 1);

        floor.Enabled = false;
        _host.RunSeconds(0.5f);

        Assert.Equal(0, PhysicsWorld.Existing!.SimulatedStaticMeshCount);
        // Half a second of free fall is about 0.5 × 9.8 × 0.25 = 1.2, which takes the eyes from
        // 1.7 to roughly 0.5.
        Assert.True(walker.Position.Y < 1f, $"still at {walker.Position.Y}");
    }

    [Theory]
    [InlineData("solid", true)]
    [InlineData("on a layer that is not solid", false)]
    [InlineData("passable", false)]
    [InlineData("above the cut", false)]
    [InlineData("exactly at the cut", true)]
    public void AFloor_HoldsTheWalker_OnlyWhenItIsSolidForBodies(string floorIs, bool holds)
    {
        MeshCollider floor = AddFloor(height: 1f);
        EnginePhysics.StaticGeometryLayers = LayerMask.GetMask("Geometry");
        // "solid" has no case because it is the unchanged setup: a floor on the Geometry layer
        // with no cut set.
        switch (floorIs)
        {
            case "on a layer that is not solid":
                floor.SceneObject.Layer = LayerMask.Terrain;
                break;
            case "passable":
                floor.SolidForBodies = false;
                break;
            case "above the cut":
                // The floor lies at 1, above this cut, and so must not hold. The next case puts
                // the cut at exactly 1, where the floor still counts.
                EnginePhysics.CutHeight = 0.5f;
                break;
            case "exactly at the cut":
                EnginePhysics.CutHeight = 1f;
                break;
        }

        RigidBody walker = AddWalker(new Vector3(2, 3, 3));
        // Must also come true in the cases where no floor is solid; having nothing to put in
        // counts as ready.
        _host.RunUntil(() => EnginePhysics.IsStaticGeometryReady, "the ground to be in the simulation");
        _host.RunSeconds(1.5f);

        // A held walker rests at 2.7. One that is not held has fallen for well over a second and
        // is far below 2.6.
        Assert.Equal(holds, walker.Position.Y > 2.6f);
    }

    [Fact]
    public void CuttingAwayTheFloorUnderAStandingWalker_LetsItFall()
    {
        AddFloor(height: 1f);
        RigidBody walker = AddWalker(new Vector3(2, 2.7f, 3));
        _host.RunUntil(() => EnginePhysics.IsStaticGeometryReady, "the ground to be in the simulation");
        // Two seconds bring the walker to rest, so the cut has to set a body moving that was
        // standing still.
        _host.RunSeconds(2f);
        Assert.InRange(walker.Position.Y, 2.6f, 2.75f);

        EnginePhysics.CutHeight = 0.5f;
        _host.RunSeconds(0.5f);

        Assert.True(walker.Position.Y < 2.2f, $"still at {walker.Position.Y}");
    }

    /// <summary>
    /// Makes a 40 by 40 floor facing +Y. The height is added to the offset, so a height of 2 at
    /// (300, 0, 0) ends up at (300, 2, 0).
    /// </summary>
    private static MeshCollider AddFloor(float height, Vector3 offset = default)
    {
        var floor = new SceneObject("Floor") { Layer = LayerMask.Geometry };
        floor.Transform.Position = offset + new Vector3(0, height, 0);
        var mesh = new Mesh { Vertices = [new(-20, 0, -20), new(-20, 0, 20), new(20, 0, 20), new(20, 0, -20)] };
        mesh.Indices = [0, 1, 2, 0, 2, 3];
        MeshCollider collider = floor.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        return collider;
    }

    /// <summary>
    /// The position is the eye point in world space, also under a parent. With its centre 0.8 below
    /// and a half height of 0.9, the capsule reaches from 0.1 above the eyes to 1.7 below. It is
    /// fully set up before the rigid body is added.
    /// </summary>
    private static RigidBody AddWalker(Vector3 position, Transform? parent = null)
    {
        var body = new SceneObject("Body", parent);
        body.Transform.Position = position;
        CapsuleCollider capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, -0.8f, 0);
        RigidBody rigidBody = body.AddComponent<RigidBody>();
        rigidBody.Mass = 70f;
        return rigidBody;
    }

    /// <summary>
    /// Counts fixed steps from inside the scene, so the test can check the step rate as a component
    /// sees it.
    /// </summary>
    private sealed class StepRecorder : Component
    {
        public int Steps { get; set; }

        protected internal override void FixedUpdate()
        {
            base.FixedUpdate();
            Steps++;
        }
    }
}
