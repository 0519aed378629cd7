/*
 * Drops capsules onto static floor meshes in a RigidBodyWorld and checks how they move. Each test
 * builds its own world, adds bodies, advances time only through world.Step, and then reads the
 * result from the CapsuleBody it was given. Positions are those of the eye point, so a capsule
 * standing on a floor reports 1.7 above it, not the height of its centre. The floor quad and the
 * eye offset are shared constants, and no state passes between tests.
 */
using System.Numerics;
using Orbiscape.Engine.Physics;

namespace Orbiscape.Engine.Tests.Physics;

public class RigidBodyWorldTests
{
    private const float Radius = 0.3f;
    private const float Height = 1.8f;

    // The origin is the eye point, 0.1 below the top: the capsule's centre is 0.8 below it.
    private static readonly Vector3 EyeToCentre = new(0, -(Height / 2f - 0.1f), 0);

    [Fact]
    public async Task Capsule_FallsOntoAFloor_AndComesToRestStandingOnIt()
    {
        using var world = new RigidBodyWorld();
        world.AddStaticMesh(await StaticMeshShapes.CreateAsync(FloorVertices, FloorIndices, Matrix4x4.CreateTranslation(0, 2, 0)));
        // The capsule's bottom starts at 6 - 1.7 = 4.3, so it falls 2.3 before it meets the floor
        // at y = 2.
        CapsuleBody capsule = world.AddCapsule(new Vector3(0.3f, 6, -0.2f), Radius, Height, EyeToCentre, mass: 70f);

        Step(world, 150);

        // Resting: the capsule's bottom on the floor at y = 2, so the eyes are 1.7 above it (the solver lets
        // contacts sink a centimetre or so).
        Assert.InRange(capsule.Position.Y, 3.7f - 0.02f, 3.7f + 0.005f);
        // A height in range could also be caught in passing; a speed near zero shows that the
        // capsule has settled.
        Assert.InRange(capsule.Velocity.Length(), 0f, 0.05f);
        Assert.Equal(0.3f, capsule.Position.X, 3);
    }

    [Fact]
    public void Capsule_StaysUpright_WhenPushedAgainstASlope()
    {
        using var world = new RigidBodyWorld();
        // A floor tilted 30 degrees about z.
        world.AddStaticMesh(StaticMeshShapes.Create(FloorVertices, FloorIndices, Matrix4x4.CreateRotationZ(MathF.PI / 6)));
        CapsuleBody capsule = world.AddCapsule(new Vector3(0, 5, 0), Radius, Height, EyeToCentre, mass: 70f);

        for (int step = 0; step < 100; step++)
        {
            // Contact with the slope changes the velocity, so the push is renewed before each
            // step. Only X is replaced, which leaves gravity and the contacts in charge of Y and
            // Z.
            capsule.Velocity = capsule.Velocity with { X = 2f };
            world.Step();
        }

        // The comparison is exact, so even a slight tilt gathered over the 100 steps would fail.
        Assert.Equal(Quaternion.Identity, OrientationOf(capsule));
    }

    [Fact]
    public void KinematicCapsule_IgnoresGravity_UntilPhysicsIsSwitchedOn()
    {
        using var world = new RigidBodyWorld();
        CapsuleBody capsule = world.AddCapsule(new Vector3(0, 5, 0), Radius, Height, EyeToCentre);
        capsule.IsKinematic = true;

        Step(world, 25);
        Assert.Equal(5f, capsule.Position.Y, 5);

        capsule.IsKinematic = false;
        Step(world, 25);
        Assert.True(capsule.Position.Y < 4f, $"still at {capsule.Position.Y}");
    }

    [Fact]
    public void Jump_LiftsTheCapsuleOffTheFloor_AndGravityBringsItBack()
    {
        using var world = new RigidBodyWorld();
        world.AddStaticMesh(StaticMeshShapes.Create(FloorVertices, FloorIndices, Matrix4x4.Identity));
        // Eyes at 1.7 put the capsule's bottom at y = 0, already touching the floor.
        CapsuleBody capsule = world.AddCapsule(new Vector3(0, Height - 0.1f, 0), Radius, Height, EyeToCentre);
        // The contact settles first, so the standing height includes the small sinking and the
        // jump is measured from there.
        Step(world, 20);
        float standing = capsule.Position.Y;

        capsule.Jump(5f);
        float highest = standing;
        for (int step = 0; step < 100; step++)
        {
            world.Step();
            highest = MathF.Max(highest, capsule.Position.Y);
        }

        // v² / 2g = 25 / 19.62 ≈ 1.27 above standing height.
        Assert.InRange(highest - standing, 1.1f, 1.4f);
        Assert.Equal(standing, capsule.Position.Y, 1);
    }

    [Fact]
    public void RemovedFloor_LetsEvenASleepingCapsuleFallThrough()
    {
        using var world = new RigidBodyWorld();
        StaticMeshBody floor = world.AddStaticMesh(StaticMeshShapes.Create(FloorVertices, FloorIndices, Matrix4x4.Identity));
        // The bottom starts 0.3 above the floor, so the capsule has a short fall before it rests.
        CapsuleBody capsule = world.AddCapsule(new Vector3(0, 2, 0), Radius, Height, EyeToCentre);
        Step(world, 200); // long enough at rest for the capsule to fall asleep

        world.Remove(floor);
        Step(world, 30);

        Assert.False(floor.IsInWorld);
        Assert.Equal(0, world.StaticMeshCount);
        // Standing eyes are at about 1.7, so a height below zero means a fall of more than the
        // whole standing height.
        Assert.True(capsule.Position.Y < 0f);
    }

    /// <summary>
    /// A 20 by 20 square around the origin at y = 0, split into two triangles along the diagonal
    /// from corner 0 to corner 2.
    /// </summary>
    private static readonly Vector3[] FloorVertices = [new(-10, 0, -10), new(-10, 0, 10), new(10, 0, 10), new(10, 0, -10)];
    private static readonly int[] FloorIndices = [0, 1, 2, 0, 2, 3];

    private static void Step(RigidBodyWorld world, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            world.Step();
        }
    }

    /// <summary>
    /// Rebuilds the body's orientation as a System.Numerics quaternion, so that it can be compared
    /// with Quaternion.Identity.
    /// </summary>
    private static Quaternion OrientationOf(CapsuleBody capsule)
    {
        var orientation = capsule.Body.Orientation;
        return new Quaternion(orientation.X, orientation.Y, orientation.Z, orientation.W);
    }
}
