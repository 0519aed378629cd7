/*
 * Walks one glTF scene and turns what it reaches into flat lists of nodes, meshes, materials and
 * textures that point at one another by index. Prepare makes a fresh converter, and ConvertNodes
 * drives the rest: a node pulls in its mesh, a mesh its materials, a material its textures, so
 * nothing outside the scene is converted. The dictionaries and prepared lists are the state shared
 * along that path and carry no lock; the caller runs one conversion of a model at a time.
 * Recentring and the stream of node extras come last, because they need the finished lists.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Orbiscape.Engine.Imaging;
using Orbiscape.Engine.Rendering;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfMesh = SharpGLTF.Schema2.Mesh;

namespace Orbiscape.Bundles.Reading;

/// <summary>
/// Turns one glTF scene into <see cref="PreparedScene"/> data in the viewer's left-handed frame: z mirrored
/// on placements, positions, normals and tangents, triangle winding reversed. Runs on a worker thread.
/// </summary>
internal sealed partial class SceneConverter
{
    private const string LayerKey = "layer";
    private readonly ModelRoot _model;
    /// <summary>
    /// Maps a mesh's index in the glTF model to its place in the prepared list, as the two
    /// dictionaries below do for materials and pictures. An entry is written only once the
    /// conversion has succeeded and the list has grown, so a stored index can be used at once.
    /// </summary>
    private readonly Dictionary<int, int> _meshes = [];
    private readonly Dictionary<int, int> _materials = [];
    private readonly Dictionary<int, int> _textures = [];
    private readonly List<PreparedMesh> _preparedMeshes = [];
    private readonly List<PreparedMaterial> _preparedMaterials = [];
    private readonly List<PreparedTexture> _preparedTextures = [];
    /// <summary>
    /// Null means each node's extras and layer come from the model itself.
    /// </summary>
    private readonly NodeExtrasTable? _nodeExtras;

    private SceneConverter(ModelRoot model, NodeExtrasTable? nodeExtras)
    {
        _model = model;
        // The table is indexed by a node's logical index, so it is used only when it has exactly
        // one place per model node; with 10 places for 12 nodes, or no table at all, the field
        // stays null.
        _nodeExtras = nodeExtras?.Count == model.LogicalNodes.Count ? nodeExtras : null;
    }

    /// <param name="nodeExtras">The nodes' extras read ahead from the JSON; without them the model's own are used.</param>
    public static PreparedScene Prepare(ModelRoot model, int sceneIndex, string sceneName, NodeExtrasTable? nodeExtras = null)
    {
        var converter = new SceneConverter(model, nodeExtras);
        var scene = model.LogicalScenes[sceneIndex];
        var order = new List<int>();
        // The walk fills the order list and, as it meets meshes, the converter's prepared lists;
        // everything below relies on it having finished.
        var nodes = converter.ConvertNodes(scene, sceneName, order);
        var rootCount = nodes.Count(n => n.Parent < 0);
        // Only nodes without a parent count, and the word may stand anywhere in the name in any
        // case: a top node "SiteRoot" turns gathering off, the same name deeper in the tree does
        // not.
        var hasBuildingRoot = nodes.Any(n => n.Parent < 0 && n.Name.Contains("root", StringComparison.OrdinalIgnoreCase));
        var sceneExtras = Detach(scene.Extras);
        Build(sceneExtras);
        // Takes the complete node and mesh lists, so it cannot move ahead of the walk; what it
        // returns becomes the scene's origin.
        var origin = SceneRecentring.Apply(nodes, converter._preparedMeshes);
        // The stream gets its own copy of the order and starts its first runs on workers right
        // here. Position i in that order is node i of the result, which is what
        // PreparedScene.ExtrasOf counts on.
        return new PreparedScene(sceneName, sceneExtras, nodes, converter._preparedMeshes,
            converter._preparedMaterials, converter._preparedTextures, GatherUnderRoot: !hasBuildingRoot || rootCount == 0,
            NodeExtras: converter._nodeExtras?.Stream([.. order]), Origin: origin);
    }

    /// <param name="order">Gets the logical index of each node, in the order of the result.</param>
    private List<PreparedNode> ConvertNodes(Scene scene, string sceneName, List<int> order)
    {
        // Depth first with a stack of its own instead of recursion, so a very deep tree cannot
        // exhaust the call stack. A parent is added before its children, so a node's parent index
        // is always lower than its own.
        var result = new List<PreparedNode>();
        var seen = new HashSet<int>();
        var pending = new Stack<(Node Node, int Parent)>();
        // Pushed in reverse, because the stack hands back the last one first. Roots A and B, with
        // C under A, come out as A, C, B with parents −1, 0, −1.
        foreach (var root in scene.VisualChildren.Reverse())
        {
            pending.Push((root, -1));
        }
        while (pending.Count > 0)
        {
            var (node, parent) = pending.Pop();
            // Checked before any work on the node: in a looping tree the stack would otherwise
            // never run empty.
            if (!seen.Add(node.LogicalIndex))
            {
                throw new BundleException($"The bundle's node {Describe(node.LogicalIndex, node.Name)} appears twice in scene \"{sceneName}\": the node tree loops or shares a child.");
            }
            var (position, rotation, scale) = LocalPlacement(node);
            var mesh = node.Mesh is null ? -1 : MeshIndex(node.Mesh);
            var index = result.Count;
            // With the table in use the extras stay null here, and PreparedScene.ExtrasOf takes
            // them from the stream instead.
            var extras = _nodeExtras is null ? Detach(node.Extras) : null;
            // Only a JSON string counts as a layer; a number, an object or a missing key gives
            // null.
            var layer = _nodeExtras is null
                ? extras?[LayerKey] is JsonValue value && value.TryGetValue<string>(out var named) ? named : null
                : _nodeExtras.LayerOf(node.LogicalIndex);
            // Added in step with the result, once per node; a skipped entry would give every later
            // node another node's extras.
            order.Add(node.LogicalIndex);
            result.Add(new PreparedNode(string.IsNullOrEmpty(node.Name) ? $"Node {node.LogicalIndex}" : node.Name,
                parent, position, rotation, scale, mesh, extras, layer));
            foreach (var child in node.VisualChildren.Reverse())
            {
                // The index was read before the node was added, so it is the node's own place in
                // the result.
                pending.Push((child, index));
            }
        }
        return result;
    }

    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale) LocalPlacement(Node node)
    {
        var local = node.LocalTransform;
        if (local.IsSRT)
        {
            // The scale passes unchanged: mirroring z before and after a scale along the axes
            // cancels out.
            return (Handedness.MirrorPoint(local.Translation), Handedness.MirrorRotation(local.Rotation), local.Scale);
        }
        // Mirrored as a whole before it is taken apart, so position, rotation and scale all come
        // out in the viewer's frame already.
        var mirrored = Handedness.MirrorMatrix(node.LocalMatrix);
        if (Matrix4x4.Decompose(mirrored, out var scale, out var rotation, out var translation))
        {
            return (translation, rotation, scale);
        }
        // A sheared or singular matrix has no exact placement; keep where it puts the origin.
        return (mirrored.Translation, Quaternion.Identity, Vector3.One);
    }

    /// <summary>
    /// Builds every object and array of a JSON tree now, on this worker: the library's trees build
    /// themselves on first touch, and a big model's levels list all its elements, which would cost the
    /// main thread a long frame when the viewer reads them.
    /// </summary>
    internal static void Build(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                // The enumeration itself is what makes the library build the object; the values
                // are visited only to reach the trees below them. Plain values and null match no
                // case and end the descent.
                foreach (var (_, value) in obj)
                {
                    Build(value);
                }

                break;
            case JsonArray array:
                foreach (var item in array)
                {
                    Build(item);
                }

                break;
        }
    }

    /// <summary>
    /// A JSON node can have only one parent, so an object still attached to the model's tree is
    /// cloned, while one without a parent is handed over as it is. Extras that are not an object,
    /// such as an array or a number, count as none.
    /// </summary>
    private static JsonObject? Detach(JsonNode? extras) => extras switch
    {
        JsonObject { Parent: null } own => own,
        JsonObject attached => (JsonObject)attached.DeepClone(),
        _ => null,
    };

    private int MeshIndex(GltfMesh mesh)
    {
        // Nodes that show the same mesh get the same index, so its arrays are made once.
        if (_meshes.TryGetValue(mesh.LogicalIndex, out var index))
        {
            return index;
        }
        var name = string.IsNullOrEmpty(mesh.Name) ? $"Mesh {mesh.LogicalIndex}" : mesh.Name;
        PreparedMesh prepared;
        try
        {
            prepared = ConvertMesh(mesh, name);
        }
        catch (Exception error) when (error is not BundleException)
        {
            // Covers the mesh's materials and textures too, since they are converted inside the
            // same call. A BundleException already says what is wrong and passes through
            // unwrapped.
            throw new BundleException($"The bundle's mesh \"{name}\" cannot be read: {SceneBundle.CleanMessage(error)}", error);
        }
        index = _preparedMeshes.Count;
        _preparedMeshes.Add(prepared);
        _meshes.Add(mesh.LogicalIndex, index);
        return index;
    }

    /// <summary>
    /// Joins the triangle parts into one set of vertex arrays with one sub-mesh and one material
    /// entry per part. Normals, texture coordinates and tangents run parallel to the vertices, so
    /// each must end up as long as the vertex list or be left out.
    /// </summary>
    private PreparedMesh ConvertMesh(GltfMesh mesh, string name)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tangents = new List<Vector4>();
        var indices = new List<int>();
        var subMeshes = new List<SubMesh>();
        var materials = new List<int>();
        bool anyUv = false, anyTangent = false, needTangents = false;
        var lines = new LineParts();

        for (var p = 0; p < mesh.Primitives.Count; p++)
        {
            var primitive = mesh.Primitives[p];
            if (IsLinesOrPoints(primitive.DrawPrimitiveType))
            {
                // Goes into lists of its own and adds no sub-mesh here, so the triangle sub-meshes
                // and their materials stay paired.
                AddLinePart(lines, primitive, name);
                continue;
            }
            var positionAccessor = primitive.GetVertexAccessor("POSITION")
                ?? throw new BundleException($"The bundle's mesh \"{name}\" has a part without positions.");
            var count = positionAccessor.Count;
            // Where this part's vertices begin in the joined list. After a part of 4 vertices, the
            // next part's index 0 becomes 4.
            var first = vertices.Count;
            var positions = ReadVector3(positionAccessor);
            // A NaN or infinite position would spread into the bounds and the computed normals.
            RequireFinite(positions, name);
            foreach (var position in positions)
            {
                vertices.Add(Handedness.MirrorPoint(position));
            }

            var primitiveIndices = ReadIndices(primitive, count);
            var triangles = Triangulate(primitiveIndices, primitive.DrawPrimitiveType);
            var indexStart = indices.Count;
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                // Mirroring z turns a triangle's front to the back; swapping its last two corners
                // turns it round again, so (0, 1, 2) is stored as (0, 2, 1).
                indices.Add(first + triangles[i]);
                indices.Add(first + triangles[i + 2]);
                indices.Add(first + triangles[i + 1]);
            }
            // Added even when the part has no whole triangle, which keeps this list as long as the
            // material list.
            subMeshes.Add(new SubMesh(indexStart, indices.Count - indexStart));

            if (primitive.GetVertexAccessor("NORMAL") is { } normalAccessor)
            {
                var read = ReadVector3(RequireCount(normalAccessor, count, name, "normals"));
                foreach (var normal in read)
                {
                    normals.Add(Handedness.MirrorPoint(normal));
                }
            }
            else
            {
                // Must follow the loops above: it works on the mirrored vertices and on the
                // indices already reversed, and gives one normal for each vertex of the part.
                normals.AddRange(SmoothNormals(vertices, indices, first, count, indexStart));
            }

            // Earlier parts may have had no coordinates; zeros fill their places so this part's
            // land on its own vertices. With 4 bare vertices before a part of 3, the list becomes
            // four zeros and then three real pairs.
            while (uvs.Count < first)
            {
                uvs.Add(Vector2.Zero);
            }
            if (primitive.GetVertexAccessor("TEXCOORD_0") is { } uvAccessor)
            {
                anyUv = true;
                uvs.AddRange(RequireCount(uvAccessor, count, name, "texture coordinates").AsVector2Array());
            }
            while (tangents.Count < first)
            {
                tangents.Add(new Vector4(1, 0, 0, 1));
            }
            if (primitive.GetVertexAccessor("TANGENT") is { } tangentAccessor)
            {
                anyTangent = true;
                // Mirroring flips the frame's handedness, so the bitangent sign flips too.
                foreach (var t in RequireCount(tangentAccessor, count, name, "tangents").AsVector4Array())
                {
                    tangents.Add(new Vector4(t.X, t.Y, -t.Z, -t.W));
                }
            }

            var materialIndex = primitive.Material is null ? -1 : MaterialIndex(primitive.Material);
            materials.Add(materialIndex);
            // The material was prepared just above, so its entry can be read here. One part with a
            // normal map is enough to ask for tangents.
            needTangents |= materialIndex >= 0 && _preparedMaterials[materialIndex].NormalTexture >= 0;
        }

        var vertexArray = vertices.ToArray();
        Vector2[]? uvArray = null;
        if (anyUv)
        {
            // Fills the places of parts at the end that had no coordinates; the padding in the
            // loop only reaches up to the start of a part.
            while (uvs.Count < vertexArray.Length)
            {
                uvs.Add(Vector2.Zero);
            }
            uvArray = [.. uvs];
        }
        Vector4[]? tangentArray = null;
        if (anyTangent)
        {
            while (tangents.Count < vertexArray.Length)
            {
                tangents.Add(new Vector4(1, 0, 0, 1));
            }
            tangentArray = [.. tangents];
        }
        var normalArray = normals.ToArray();
        var indexArray = indices.ToArray();
        // Computed only when no part brought tangents of its own, as the computation covers the
        // whole mesh, and only with texture coordinates, as a tangent follows their direction.
        if (needTangents && tangentArray is null && uvArray is not null)
        {
            tangentArray = ComputeTangents(vertexArray, normalArray, uvArray, indexArray);
        }
        // A mesh made only of lines or points comes out with empty triangle arrays and default
        // bounds, its content being in the line mesh.
        return new PreparedMesh(name, vertexArray, normalArray, uvArray, tangentArray, indexArray, [.. subMeshes], [.. materials],
            BoundsOf(vertexArray), LineMesh(lines, name));
    }

    /// <summary>
    /// A list shorter or longer than the positions would shift the values of every later part, so a
    /// differing count is refused instead of padded.
    /// </summary>
    private static Accessor RequireCount(Accessor accessor, int count, string mesh, string what) =>
        accessor.Count == count
            ? EnsureInside(accessor)
            : throw new BundleException($"The bundle's mesh \"{mesh}\" has {count} positions but {accessor.Count} {what}.");

    // Beyond this an accessor is taken for a forged count rather than a building.
    private const int MaxElements = 64 * 1024 * 1024;

    /// <summary>
    /// Refuses an accessor whose items would run past its buffer view before anything is allocated for
    /// them, so a forged count cannot make the reader ask for gigabytes.
    /// </summary>
    private static Accessor EnsureInside(Accessor accessor)
    {
        if (accessor.Count is < 0 or > MaxElements)
        {
            throw new BundleException($"The bundle's accessor {accessor.LogicalIndex} claims {accessor.Count:N0} items.");
        }
        var view = accessor.SourceBufferView;
        // The end worked out below needs a buffer view and at least one item: with a count of 0 it
        // would step back one stride from the start.
        if (accessor.IsSparse || view is null || accessor.Count == 0)
        {
            return accessor;
        }
        var size = accessor.Format.ByteSize;
        var stride = view.ByteStride == 0 ? size : view.ByteStride;
        // The last item needs only its own size, not a full stride: 3 items of 12 bytes, 16 apart
        // from offset 4, end at 4 + 2 × 16 + 12 = 48. The product is a long, since a large count
        // times the stride can pass the range of an int.
        var end = accessor.ByteOffset + (long)(accessor.Count - 1) * stride + size;
        if (accessor.ByteOffset < 0 || end > view.Content.Count)
        {
            throw new BundleException($"The bundle's accessor {accessor.LogicalIndex} reaches past the end of its buffer view ({end:N0} of {view.Content.Count:N0} bytes).");
        }
        return accessor;
    }

    /// <summary>Copies tightly packed float triples straight from the buffer; anything else goes through SharpGLTF.</summary>
    private static Vector3[] ReadVector3(Accessor accessor)
    {
        EnsureInside(accessor);
        var view = accessor.SourceBufferView;
        // A stride of 0 and one of 12 both mean triples of three 4-byte floats with no gap between
        // them, the only layout that can be copied as a block.
        if (!accessor.IsSparse && view is not null && accessor.Format == AttributeFormat.Float3 && view.ByteStride is 0 or 12)
        {
            return CopyPacked<Vector3>(accessor, view, "accessor");
        }
        var values = accessor.AsVector3Array();
        var result = new Vector3[values.Count];
        values.CopyTo(result, 0);
        return result;
    }

    // Tightly packed elements copied straight from the buffer view; refused when they reach past its end.
    private static T[] CopyPacked<T>(Accessor accessor, BufferView view, string what) where T : unmanaged
    {
        var content = view.Content;
        // Kept as a long so that the product cannot overflow before it is compared; once it is
        // known to fit the view, the cast to int below loses nothing.
        var length = (long)accessor.Count * Unsafe.SizeOf<T>();
        if (accessor.ByteOffset < 0 || accessor.ByteOffset + length > content.Count)
        {
            throw new BundleException($"The bundle's {what} {accessor.LogicalIndex} reaches past the end of its buffer view.");
        }
        // Reads the bytes as they lie in memory, so it relies on the machine being little-endian
        // like glTF. The copy leaves the result independent of the buffer.
        return MemoryMarshal.Cast<byte, T>(content.AsSpan(accessor.ByteOffset, (int)length)).ToArray();
    }

    private static int[] ReadIndices(MeshPrimitive primitive, int vertexCount)
    {
        var accessor = primitive.IndexAccessor;
        if (accessor is null)
        {
            // Without indices the vertices are used in the order they are stored: 0, 1, 2 and so
            // on.
            return Enumerable.Range(0, vertexCount).ToArray();
        }
        EnsureInside(accessor);
        int[] indices;
        var view = accessor.SourceBufferView;
        if (!accessor.IsSparse && view is not null && accessor.Encoding == EncodingType.UNSIGNED_INT && view.ByteStride is 0 or 4)
        {
            indices = CopyPacked<int>(accessor, view, "index accessor");
        }
        else
        {
            var values = accessor.AsIndicesArray();
            indices = new int[values.Count];
            for (var i = 0; i < indices.Length; i++)
            {
                indices[i] = (int)values[i];
            }
        }
        foreach (var index in indices)
        {
            // As unsigned, a negative index becomes a huge one, so a single comparison catches
            // both ends: 4294967295 was read as −1 and is refused here. Later steps index the
            // vertex arrays without checking again.
            if ((uint)index >= (uint)vertexCount)
            {
                throw new BundleException($"The bundle's mesh \"{primitive.LogicalParent.Name}\" uses vertex {(uint)index} but has only {vertexCount}.");
            }
        }
        return indices;
    }

    private static int[] Triangulate(int[] indices, PrimitiveType mode)
    {
        if (mode == PrimitiveType.TRIANGLES)
        {
            // One or two indices left over at the end are dropped: of 8 indices the first 6 are
            // kept.
            return indices.Length % 3 == 0 ? indices : indices[..(indices.Length - indices.Length % 3)];
        }
        // Fewer than two indices would give a negative capacity, which the list refuses; such a
        // part yields no triangles.
        var triangles = new List<int>(Math.Max(0, (indices.Length - 2) * 3));
        for (var i = 2; i < indices.Length; i++)
        {
            if (mode == PrimitiveType.TRIANGLE_FAN)
            {
                // Every triangle shares the first corner: 0, 1, 2, 3 gives (0, 1, 2) and (0, 2,
                // 3).
                triangles.AddRange([indices[0], indices[i - 1], indices[i]]);
            }
            else if (i % 2 == 0)
            {
                triangles.AddRange([indices[i - 2], indices[i - 1], indices[i]]);
            }
            else
            {
                // Every second triangle of a strip runs the other way round, so its first two
                // corners are swapped to face like the rest: 0, 1, 2, 3 gives (0, 1, 2) and (2, 1,
                // 3).
                triangles.AddRange([indices[i - 1], indices[i - 2], indices[i]]);
            }
        }
        return [.. triangles];
    }

    /// <summary>Area-weighted normals of one part, in the viewer's frame (front faces by cross(b − a, c − a)).</summary>
    private static Vector3[] SmoothNormals(List<Vector3> vertices, List<int> indices, int first, int count, int indexStart)
    {
        var normals = new Vector3[count];
        // Runs from the part's first index to the end of the list, so it has to be called before
        // the next part adds its own.
        for (var i = indexStart; i + 2 < indices.Count; i += 3)
        {
            var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
            // Left at its full length, which is twice the triangle's area; that is what makes
            // large triangles weigh more in the sum.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a - first] += n;
            normals[b - first] += n;
            normals[c - first] += n;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            // A vertex that no triangle uses, or whose normals cancel out, has a zero sum, and
            // normalizing that would give NaN; it faces up instead.
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }
        return normals;
    }

    /// <summary>
    /// Adds up, per vertex, the directions in which u and v grow across its triangles, then makes
    /// one unit tangent of them, with the side of the bitangent in w.
    /// </summary>
    private static Vector4[] ComputeTangents(Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] indices)
    {
        var tan = new Vector3[vertices.Length];
        var bitan = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
            var e1 = vertices[b] - vertices[a];
            var e2 = vertices[c] - vertices[a];
            var d1 = uv[b] - uv[a];
            var d2 = uv[c] - uv[a];
            var det = d1.X * d2.Y - d2.X * d1.Y;
            // The texture coordinates of this triangle fall on a line or a point, so they give no
            // direction and the division below would blow up.
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }
            var r = 1f / det;
            // Solves the two edges for the direction of growing u. Edges (1, 0, 0) and (0, 1, 0)
            // with coordinate steps (1, 0) and (0, 1) give a determinant of 1, the tangent (1, 0,
            // 0) and the bitangent (0, 1, 0).
            var t = (e1 * d2.Y - e2 * d1.Y) * r;
            var s = (e2 * d1.X - e1 * d2.X) * r;
            tan[a] += t; tan[b] += t; tan[c] += t;
            bitan[a] += s; bitan[b] += s; bitan[c] += s;
        }
        var result = new Vector4[vertices.Length];
        for (var i = 0; i < result.Length; i++)
        {
            var n = normals[i];
            // Takes out the part along the normal, so that the tangent lies in the surface.
            var t = tan[i] - n * Vector3.Dot(n, tan[i]);
            t = t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : Vector3.UnitX;
            // Negative where the picture is laid on mirrored, so that the bitangent rebuilt from
            // normal and tangent points the way v grows.
            var w = Vector3.Dot(Vector3.Cross(n, t), bitan[i]) < 0 ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        return result;
    }

    private static Bounds BoundsOf(Vector3[] vertices)
    {
        // Without vertices the box would keep its infinite starting corners.
        if (vertices.Length == 0)
        {
            return default;
        }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return Bounds.FromMinMax(min, max);
    }

    private int MaterialIndex(GltfMaterial material)
    {
        if (_materials.TryGetValue(material.LogicalIndex, out var index))
        {
            return index;
        }
        var name = string.IsNullOrEmpty(material.Name) ? $"Material {material.LogicalIndex}" : material.Name;
        // Materials of the metallic-roughness kind have the first channel, those of the
        // specular-glossiness kind the second; with neither, the colour is white and there is no
        // texture.
        var baseChannel = material.FindChannel("BaseColor") ?? material.FindChannel("Diffuse");
        var baseColor = baseChannel?.Color ?? Vector4.One;
        var baseTexture = baseChannel?.Texture is { } texture ? TextureIndex(texture) : -1;
        var metallic = 0f;
        var smoothness = 0.5f;
        if (material.FindChannel("MetallicRoughness") is { } metallicRoughness)
        {
            // The fallback of 1 applies when the channel is there but lacks the factor; without
            // the channel the values set above stay. A roughness of 0.25 becomes a smoothness of
            // 0.75.
            metallic = Factor(metallicRoughness, "MetallicFactor", 1f);
            smoothness = 1f - Factor(metallicRoughness, "RoughnessFactor", 1f);
        }
        var normalTexture = material.FindChannel("Normal")?.Texture is { } normal ? TextureIndex(normal) : -1;
        var (transform, rotation) = (new Vector4(1, 1, 0, 0), 0f);
        if (baseChannel?.TextureTransform is { } uvTransform)
        {
            (transform, rotation) = (new Vector4(uvTransform.Scale.X, uvTransform.Scale.Y, uvTransform.Offset.X, uvTransform.Offset.Y), uvTransform.Rotation);
        }
        var (emission, emissionTexture) = (Color.Black, -1);
        if (material.FindChannel("Emissive") is { } emissive)
        {
            var strength = Factor(emissive, "EmissiveStrength", 1f);
            var factor = emissive.Color;
            // The strength is multiplied in and not clamped, so light can exceed 1: a factor of
            // (1, 0.5, 0) at strength 4 gives (4, 2, 0).
            emission = new Color(factor.X * strength, factor.Y * strength, factor.Z * strength, 1);
            // The picture only scales the factor: with a black factor it gives no light.
            if (emissive.Texture is { } picture && (factor.X > 0 || factor.Y > 0 || factor.Z > 0))
            {
                emissionTexture = TextureIndex(picture);
            }
        }
        index = _preparedMaterials.Count;
        // Only the blend mode counts as translucent; a cut-out (mask) material is handed on as
        // opaque.
        _preparedMaterials.Add(new PreparedMaterial(name, new Color(baseColor.X, baseColor.Y, baseColor.Z, baseColor.W),
            Math.Clamp(metallic, 0f, 1f), Math.Clamp(smoothness, 0f, 1f), material.Alpha == AlphaMode.BLEND, baseTexture, normalTexture,
            transform, rotation, emission, emissionTexture));
        _materials.Add(material.LogicalIndex, index);
        return index;
    }

    private static float Factor(MaterialChannel channel, string name, float fallback)
    {
        foreach (var parameter in channel.Parameters)
        {
            // The name must match exactly and the value must be a float; a parameter of another
            // type is passed over as if it were missing.
            if (parameter.Name == name && parameter.Value is float value)
            {
                return value;
            }
        }
        return fallback;
    }

    private int TextureIndex(Texture texture)
    {
        var image = texture.PrimaryImage ?? texture.FallbackImage;
        if (image is null)
        {
            return -1;
        }
        // Keyed by the picture, not the texture, so textures that share a picture have it decoded
        // and held once.
        if (_textures.TryGetValue(image.LogicalIndex, out var index))
        {
            return index;
        }
        var name = string.IsNullOrEmpty(image.Name) ? $"Texture {image.LogicalIndex}" : image.Name;
        var content = image.Content;
        if (content.IsEmpty)
        {
            throw new BundleException($"The bundle is missing texture {Describe(image.LogicalIndex, image.Name)}: the picture has no data.");
        }
        if (!content.IsPng && !content.IsJpg)
        {
            throw new BundleException($"The bundle's texture {Describe(image.LogicalIndex, image.Name)} is {content.MimeType}; only PNG and JPEG can be read.");
        }
        RgbaImage decoded;
        try
        {
            decoded = PictureDecoder.Decode(content.Content.Span);
        }
        catch (PictureFormatException error)
        {
            // Other exceptions are left to MeshIndex, which reports them under the name of the
            // mesh being converted.
            throw new BundleException($"The bundle's texture {Describe(image.LogicalIndex, image.Name)} cannot be decoded: {error.Message}", error);
        }
        // Without a sampler a picture repeats, as glTF prescribes; mirrored repeat counts as
        // repeating too.
        var repeat = texture.Sampler is not { } sampler || sampler.WrapS != SharpGLTF.Schema2.TextureWrapMode.CLAMP_TO_EDGE;
        index = _preparedTextures.Count;
        _preparedTextures.Add(new PreparedTexture(name, decoded.Width, decoded.Height, decoded.Pixels, repeat));
        _textures.Add(image.LogicalIndex, index);
        return index;
    }

    private static string Describe(int index, string? name) => string.IsNullOrEmpty(name) ? index.ToString() : $"{index} (\"{name}\")";
}
