using System.Numerics;
using Orbiscape.App.Tests.Model;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.App.Viewer.Walk;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Mathematics;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;
using static Orbiscape.App.Tests.Viewer.ViewerTestScene;
using Physics = Orbiscape.Engine.Physics.Physics;

namespace Orbiscape.App.Tests.Viewer.Walk;

/// <summary>The viewer over a few solid blocks (floors, steps, walls), and the steps of a walk in it.</summary>
internal static class WalkTestScene
{
    /// <summary>A floor 20 m square whose top is at y = 0.</summary>
    public static readonly (Vector3 Min, Vector3 Max) Floor = (new Vector3(-10, -0.3f, -10), new Vector3(10, 0, 10));

    public static void Open(AppHarness app, params (Vector3 Min, Vector3 Max)[] blocks) =>
        ViewerTestScene.Open(app, extraScene: _ =>
        {
            foreach (var (min, max) in blocks)
            {
                Block(min, max);
            }
        });

    public static SceneObject Block(Vector3 min, Vector3 max)
    {
        var block = new SceneObject("Block") { Layer = LayerMask.Geometry };
        block.Transform.Position = (min + max) / 2;
        var mesh = TestModels.Box(max - min);
        block.AddComponent<MeshRenderer>().Mesh = mesh;
        block.AddComponent<MeshCollider>().SharedMesh = mesh;
        return block;
    }

    public static WalkControl Walker => (WalkControl)InputManager.Instance.CurrentCameraMovement!;

    /// <summary>Puts the camera at <paramref name="position"/> looking along +z, presses 3 and waits for the ground.</summary>
    public static WalkControl StartWalking(AppHarness app, Vector3 position, float yaw = 0)
    {
        // Put again until it stays: a glide of the camera to a view of the model may still be under way.
        for (var frame = 0; frame < 600; frame++)
        {
            Perspective.Transform.Position = position;
            Perspective.Transform.Rotation = Euler.ToQuaternion(0, yaw, 0);
            app.RunFrame();
            if (Perspective.Transform.Position == position)
            {
                break;
            }
        }

        app.Host.PressKey(KeyCode.Alpha3);
        app.RunUntil(() => Physics.IsStaticGeometryReady, "the ground to be in the simulation");
        app.Host.RunSeconds(0.5f);
        return Walker;
    }

    public static void Hold(AppHarness app, float seconds, params KeyCode[] keys)
    {
        foreach (var key in keys)
        {
            app.Host.HoldKey(key);
        }

        RunWalkingSeconds(app, seconds);
        foreach (var key in keys)
        {
            app.Host.ReleaseKey(key);
        }

        RunWalkingSeconds(app, 0.5f);
    }

    /// <summary>
    /// Runs frames until <paramref name="seconds"/> of simulation have passed with the ground around the
    /// walker ready. While elements joining the simulation are still prepared on workers the simulation
    /// holds still, and a busy machine makes those frames many: counting them made walks come up short.
    /// </summary>
    public static void RunWalkingSeconds(AppHarness app, float seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var simulated = 0f;
        while (simulated < seconds - 1e-4f)
        {
            var ready = Physics.IsStaticGeometryReady;
            app.RunFrame();
            if (ready)
            {
                simulated += app.Host.FrameTime;
            }
            else if (clock.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException("The ground around the walker never became ready.");
            }
        }
    }

    public static Vector3 Eyes => Perspective.Transform.Position;
}
