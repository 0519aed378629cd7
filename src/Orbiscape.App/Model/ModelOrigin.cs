using Orbiscape.Bundles.Reading;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Mathematics;
using Orbiscape.Engine.Rendering;
using Vector3 = System.Numerics.Vector3;

namespace Orbiscape.App.Model;

/// <summary>
/// Where the viewer's world origin lies in the models' own coordinates, in double precision. The first
/// model decides it (a georeferenced model comes re-centred from the reader, its origin kept here); later
/// models are placed relative to it. Cameras, bounds and picks all work in the viewer's world, next to the
/// origin; <see cref="ToModel"/> gives a point's coordinates in the model's frame again.
/// </summary>
public static class ModelOrigin
{
    private static bool _decided;

    static ModelOrigin()
    {
        Runtime.Resetting += Forget;
    }

    /// <summary>The model coordinates of the viewer's world origin.</summary>
    public static Vector3D Current { get; private set; }

    /// <summary>A point of the viewer's world in the models' coordinates.</summary>
    public static Vector3D ToModel(Vector3 world) => Current + world;

    /// <summary>A point in the models' coordinates in the viewer's world.</summary>
    public static Vector3 ToWorld(Vector3D model) => (model - Current).ToVector3();

    /// <summary>Takes the first model's origin as the world's; moves a later model's root to where it belongs.</summary>
    public static void Place(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var origin = root.GetComponent<BundleSceneInfo>()?.Origin ?? Vector3D.Zero;
        if (!_decided)
        {
            Current = origin;
            _decided = true;
            return;
        }

        if (origin != Current)
        {
            root.Transform.Position += (origin - Current).ToVector3();
        }
    }

    /// <summary>A new viewer session: the next model decides again.</summary>
    public static void Forget()
    {
        _decided = false;
        Current = Vector3D.Zero;
    }
}
