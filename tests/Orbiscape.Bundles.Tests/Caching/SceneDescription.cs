/*
 * Turns a loaded scene into one string that tests can compare. BundleBuildResult.Of checks a
 * finished load and takes out its name, count and roots; SceneDescription.Of then writes a header
 * line and walks each root depth first, a parent before its children. Objects keep the order the
 * scene holds them in, while material property names are sorted, so a changed object order alters
 * the text and a changed property order does not.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Orbiscape.Bundles.Reading;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Bundles.Tests.Caching;

/// <summary>
/// Everything a loaded bundle scene shows, as text: each object's path, placement, layer and components,
/// its mesh (digests of every vertex array and the indices), its materials (every property, pictures by
/// digest of their pixels) and its extras; two scenes are the same model when their texts are equal.
/// </summary>
internal static class SceneDescription
{
    public static string Of(BundleBuildResult load)
    {
        var text = new StringBuilder();
        // The root must carry a BundleSceneInfo: the null-forgiving mark checks nothing at run
        // time, and the next line reads the origin from it.
        var info = load.Root.GetComponent<BundleSceneInfo>()!;
        text.AppendLine(CultureInfo.InvariantCulture, $"scene {load.SceneName} objects {load.ObjectCount} origin {info.Origin} extras {info.SceneExtras?.ToJsonString()}");
        foreach (var root in load.Roots)
        {
            Describe(root, text);
        }
        return text.ToString();
    }

    private static void Describe(SceneObject sceneObject, StringBuilder text)
    {
        var t = sceneObject.Transform;
        text.AppendLine(CultureInfo.InvariantCulture, $"{sceneObject.Path} at {t.LocalPosition} {t.LocalRotation} {t.LocalScale} layer {sceneObject.Layer} [{string.Join(",", sceneObject.Components.Select(static c => c.GetType().Name))}]");
        // Needs both a renderer and a mesh on it; with either missing, the mesh line and the
        // material lines are left out together.
        if (sceneObject.GetComponent<MeshRenderer>() is { Mesh: { } mesh } renderer)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"  mesh {mesh.Name} {Digest<System.Numerics.Vector3>(mesh.Vertices)} {Digest<System.Numerics.Vector3>(mesh.Normals)} {Digest<System.Numerics.Vector2>(mesh.Uv)} {Digest<System.Numerics.Vector4>(mesh.Tangents)} {Digest<int>(mesh.Indices)} {string.Join(",", mesh.SubMeshes)} {mesh.Bounds}");
            foreach (var material in renderer.Materials)
            {
                text.Append(CultureInfo.InvariantCulture, $"  material {material.Name} {material.Shader?.Name} queue {material.RenderQueue}");
                foreach (var name in material.ColorNames.Order())
                {
                    text.Append(CultureInfo.InvariantCulture, $" {name}={material.GetColor(name)}");
                }
                foreach (var name in material.FloatNames.Order())
                {
                    text.Append(CultureInfo.InvariantCulture, $" {name}={material.GetFloat(name)}");
                }
                foreach (var name in material.VectorNames.Order())
                {
                    text.Append(CultureInfo.InvariantCulture, $" {name}={material.GetVector(name)}");
                }
                foreach (var name in material.TextureNames.Order())
                {
                    var picture = material.GetTexture(name)!;
                    text.Append(CultureInfo.InvariantCulture, $" {name}={picture.Name} {picture.Width}x{picture.Height} {picture.WrapMode} {Digest<byte>(picture.Pixels)}");
                }
                text.AppendLine();
            }
        }
        // Records only that a collider is present; nothing of its shape enters the text.
        if (sceneObject.GetComponent<MeshCollider>() is not null)
        {
            text.AppendLine("  collider");
        }
        if (sceneObject.GetComponent<BundleExtras>() is { } extras)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"  extras {extras.Json.ToJsonString()} unhandled {string.Join(",", extras.UnhandledKeys)}");
        }
        // Recurses once per level, so stack use grows with the depth of the hierarchy.
        for (var i = 0; i < t.ChildCount; i++)
        {
            Describe(t.GetChild(i).SceneObject, text);
        }
    }

    /// <summary>
    /// Hashes the raw memory of the items, so equality is bit for bit: 0.0 and -0.0 give different
    /// digests. Keeps 16 of the 64 hex digits, which is the first 8 bytes of the hash. A null array
    /// reads "none" while an empty one gets the hash of zero bytes, so the two stay apart.
    /// </summary>
    private static string Digest<T>(T[]? items) where T : unmanaged =>
        items is null ? "none" : Convert.ToHexString(SHA256.HashData(MemoryMarshal.AsBytes(items.AsSpan())))[..16];
}

/// <summary>What a finished scene load left: its scene's root objects and the building root.</summary>
internal sealed record BundleBuildResult(string SceneName, int ObjectCount, SceneObject Root, IReadOnlyList<SceneObject> Roots)
{
    /// <summary>
    /// Success is asserted first, with the load's own error as the message, because Root and Scene
    /// are taken as non-null below. The root objects are copied into a new list, so later additions
    /// to the scene leave the result as it was.
    /// </summary>
    public static BundleBuildResult Of(BundleSceneLoad load)
    {
        Assert.True(load.Succeeded, load.Error);
        return new BundleBuildResult(load.SceneName, load.ObjectCount, load.Root!, [.. load.Scene!.RootObjects]);
    }
}
