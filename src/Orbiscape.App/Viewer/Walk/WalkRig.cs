using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Walk;

/// <summary>Puts walking on the viewer's perspective camera: the walk control, its body, open doors and the slicing cut.</summary>
public static class WalkRig
{
    /// <summary>The capsule's height: the body height and a little room above the eyes.</summary>
    public const float CapsuleHeight = 1.8f;

    public static WalkControl AddTo(Camera perspective)
    {
        // Built inactive: a body that simulated for a moment would start preparing the whole model's ground.
        var body = new SceneObject("WalkBody", perspective.Transform);
        body.SetActive(false);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = WalkControl.BodyRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0, -(CapsuleHeight / 2) + (CapsuleHeight - 1.7f), 0);
        var rigidBody = body.AddComponent<RigidBody>();
        rigidBody.Mass = 1;
        rigidBody.IsKinematic = true;
        body.SetActive(true);

        var walk = perspective.SceneObject.AddComponent<WalkControl>()
            .Configure(walkSpeed: 2f, rotationSpeed: 2f, jumpStrength: 200f, growStep: 1f);
        walk.Body = rigidBody;
        perspective.SceneObject.AddComponent<PassableDoors>();
        perspective.SceneObject.AddComponent<WalkSlicing>().Walk = walk;
        return walk;
    }
}
