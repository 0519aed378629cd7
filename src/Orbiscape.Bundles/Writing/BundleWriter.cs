/*
 * Builds a GLB from the scenes that callers have filled with nodes, meshes and materials. ToGlb
 * gathers the meshes the nodes use, writes materials first because mesh primitives refer to them,
 * then writes the geometry, and lets SharpGLTF serialise the result. That GLB is taken apart
 * again, its JSON is rewritten with the node tree by WriteDescription, and both halves are packed
 * together. Sharing works by object identity throughout: a mesh, material, texture or geometry
 * used in several places is stored once, while equal but separate objects are stored separately.
 */
using System.Buffers.Binary;
using System.Numerics;
using Orbiscape.Bundles.Glb;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Orbiscape.Bundles.Writing;

/// <summary>
/// Collects scenes in the viewer's frame and writes them as one GLB. All vertex data goes into one buffer
/// with a tightly packed view per attribute kind, so shared meshes cost nothing extra and readers can copy
/// the views directly. SharpGLTF writes the resources (buffers, accessors, meshes, materials, pictures);
/// the node tree and the extras are streamed straight into the JSON, because going through the model's
/// nodes clones every extras object and costs seconds on a building of 100,000 elements.
/// </summary>
public sealed partial class BundleWriter
{
    private readonly List<BundleScene> _scenes = [];

    public IReadOnlyList<BundleScene> Scenes => _scenes;

    public BundleScene AddScene(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("A scene needs a name.", nameof(name));
        }
        // Names are compared exactly, so "Site" and "site" can both exist in one bundle.
        if (_scenes.Any(scene => scene.Name == name))
        {
            throw new ArgumentException($"A scene named \"{name}\" already exists.", nameof(name));
        }
        var added = new BundleScene(name);
        _scenes.Add(added);
        return added;
    }

    public byte[] ToGlb()
    {
        // Checked up front because LogicalScenes[0] and the scene index 0 in the description both
        // need a scene.
        if (_scenes.Count == 0)
        {
            throw new InvalidOperationException("A bundle needs at least one scene.");
        }
        var model = ModelRoot.CreateModel();
        model.Asset.Generator = "Orbiscape.Bundles";
        var meshes = CollectMeshes();
        var gltfMaterials = WriteMaterials(model, meshes);
        var gltfMeshes = WriteMeshes(model, meshes, gltfMaterials);
        foreach (var scene in _scenes)
        {
            // Asking for the index one past the last scene makes a new one. These scenes stay
            // empty in the model; the description replaces them with ones that list their root
            // nodes.
            model.UseScene(model.LogicalScenes.Count).Name = scene.Name;
        }
        model.DefaultScene = model.LogicalScenes[0];
        var settings = new WriteSettings { Validation = ValidationMode.Skip, MergeBuffers = true };
        // The binary chunk is passed on unchanged, so the buffer views and accessors in the copied
        // JSON still point at the right bytes. Only the JSON is rewritten.
        var resources = GlbContainer.Parse(model.WriteGLB(settings));
        // The mesh map carries each BundleMesh to its glTF index, which stays valid because the
        // meshes array is copied as SharpGLTF wrote it.
        var json = WriteDescription(resources.Json, gltfMeshes);
        return GlbContainer.Write(json, resources.Binary);
    }

    /// <summary>
    /// Lists each mesh once, in the order a depth-first walk first meets it. Meshes that no node
    /// uses are not written, and neither are materials used only by them.
    /// </summary>
    private List<BundleMesh> CollectMeshes()
    {
        var seen = new HashSet<BundleMesh>(ReferenceEqualityComparer.Instance);
        var ordered = new List<BundleMesh>();
        // An explicit stack replaces recursion. It is empty again after each scene, so one stack
        // serves them all.
        var pending = new Stack<BundleNode>();
        foreach (var scene in _scenes)
        {
            // Pushed last to first, so that the first root is popped first; the children below are
            // pushed the same way.
            for (var i = scene.Nodes.Count - 1; i >= 0; i--)
            {
                pending.Push(scene.Nodes[i]);
            }
            while (pending.Count > 0)
            {
                var node = pending.Pop();
                if (node.Mesh is not null && seen.Add(node.Mesh))
                {
                    ordered.Add(node.Mesh);
                }
                for (var i = node.Children.Count - 1; i >= 0; i--)
                {
                    pending.Push(node.Children[i]);
                }
            }
        }
        return ordered;
    }

    /// <summary>
    /// Creates one glTF material for each material object that a part uses, and returns the map
    /// that WriteMeshes looks them up in.
    /// </summary>
    private static Dictionary<BundleMaterial, Material> WriteMaterials(ModelRoot model, List<BundleMesh> meshes)
    {
        var materials = new Dictionary<BundleMaterial, Material>(ReferenceEqualityComparer.Instance);
        var textures = new Dictionary<BundleTexture, Texture>(ReferenceEqualityComparer.Instance);
        TextureSampler? sampler = null;

        // Creates the image and texture on first use and returns the same ones afterwards, so two
        // materials can share a picture without storing it twice.
        Texture UseTexture(BundleTexture texture)
        {
            if (!textures.TryGetValue(texture, out var gltfTexture))
            {
                var image = model.CreateImage(texture.Name);
                image.Content = new MemoryImage(texture.Content);
                // Created with the first texture and shared by the rest; a bundle without textures
                // gets no sampler.
                sampler ??= model.UseTextureSampler(TextureWrapMode.REPEAT, TextureWrapMode.REPEAT,
                    TextureMipMapFilter.LINEAR_MIPMAP_LINEAR, TextureInterpolationFilter.LINEAR);
                gltfTexture = model.UseTexture(image, sampler);
                textures.Add(texture, gltfTexture);
            }
            return gltfTexture;
        }

        foreach (var part in meshes.SelectMany(mesh => mesh.Parts))
        {
            var source = part.Material;
            if (materials.ContainsKey(source))
            {
                continue;
            }
            var material = model.CreateMaterial(source.Name);
            // Must come before the FindChannel calls, because it sets up the BaseColor and
            // MetallicRoughness channels they look up.
            material.InitializePBRMetallicRoughness();
            material.Alpha = source.Translucent ? AlphaMode.BLEND : AlphaMode.OPAQUE;
            material.DoubleSided = source.DoubleSided;
            var baseColor = material.FindChannel("BaseColor")!.Value;
            baseColor.Color = source.BaseColor;
            if (source.BaseColorTexture is not null)
            {
                // Set 0 refers to TEXCOORD_0, the only texture coordinate set that WriteMeshes
                // attaches.
                baseColor.SetTexture(0, UseTexture(source.BaseColorTexture));
            }
            var metallicRoughness = material.FindChannel("MetallicRoughness")!.Value;
            metallicRoughness.SetFactor("MetallicFactor", source.Metallic);
            metallicRoughness.SetFactor("RoughnessFactor", source.Roughness);
            if (source.NormalTexture is not null)
            {
                var normal = material.FindChannel("Normal")!.Value;
                normal.SetTexture(0, UseTexture(source.NormalTexture));
            }
            materials.Add(source, material);
        }
        return materials;
    }

    /// <summary>
    /// Works in two passes: the first adds up the sizes so one array can be allocated, the second
    /// fills it and creates the accessors. Both must count the same geometries, or the cursors
    /// would run past their regions or leave gaps.
    /// </summary>
    private static Dictionary<BundleMesh, Mesh> WriteMeshes(ModelRoot model, List<BundleMesh> meshes,
        Dictionary<BundleMaterial, Material> materials)
    {
        var result = new Dictionary<BundleMesh, Mesh>(ReferenceEqualityComparer.Instance);
        if (meshes.Count == 0)
        {
            return result;
        }

        // Counted as long, so that the byte sizes below cannot wrap around before they are
        // compared with the limit.
        long vertexCount = 0, texCoordCount = 0, indexCount = 0;
        // MeshGeometry does not define its own equality, so Distinct compares references, just as
        // the written dictionary does below.
        foreach (var geometry in meshes.SelectMany(mesh => mesh.Parts).Select(part => part.Geometry).Distinct())
        {
            vertexCount += geometry.VertexCount;
            texCoordCount += geometry.TexCoords is null ? 0 : geometry.VertexCount;
            indexCount += geometry.Indices.Length;
        }
        // A position or normal takes three floats (12 bytes), a texture coordinate two (8) and an
        // index one 32-bit integer (4).
        var positionsLength = vertexCount * 12;
        var texCoordsLength = texCoordCount * 8;
        var indicesLength = indexCount * 4;
        var totalLength = positionsLength * 2 + texCoordsLength + indicesLength;
        // Passing this check also means that the casts to int below lose nothing, since each
        // offset and length is at most the total.
        if (totalLength > int.MaxValue - 64)
        {
            throw new InvalidOperationException("The geometry does not fit into one 2 GB bundle buffer.");
        }
        var data = new byte[totalLength];
        var buffer = model.UseBuffer(data);
        // The regions follow each other as positions, normals, texture coordinates, indices. With
        // 100 textured vertices and 300 indices they start at 0, 1200, 2400 and 3200, and the
        // buffer is 4400 bytes long.
        var normalsStart = (int)positionsLength;
        var texCoordsStart = (int)(positionsLength * 2);
        var indicesStart = (int)(texCoordsStart + texCoordsLength);
        var positionView = model.UseBufferView(buffer, 0, (int)positionsLength, 12, BufferMode.ARRAY_BUFFER);
        var normalView = model.UseBufferView(buffer, normalsStart, (int)positionsLength, 12, BufferMode.ARRAY_BUFFER);
        // Without any texture coordinates there is no view; the second pass uses it only for
        // geometry that has them, and then it exists.
        var texCoordView = texCoordsLength > 0
            ? model.UseBufferView(buffer, texCoordsStart, (int)texCoordsLength, 8, BufferMode.ARRAY_BUFFER)
            : null;
        // Stride 0 because glTF allows a byte stride only on vertex data, not on index views.
        var indexView = model.UseBufferView(buffer, indicesStart, (int)indicesLength, 0, BufferMode.ELEMENT_ARRAY_BUFFER);

        var written = new Dictionary<MeshGeometry, GeometryAccessors>(ReferenceEqualityComparer.Instance);
        // Texture coordinates need their own cursor, as geometry without them takes no room in
        // that region. After 4 untextured vertices, the next geometry's positions start at byte 48
        // but its texture coordinates at byte 0.
        int vertexCursor = 0, texCoordCursor = 0, indexCursor = 0;
        foreach (var mesh in meshes)
        {
            var gltfMesh = model.CreateMesh(mesh.Name);
            foreach (var part in mesh.Parts)
            {
                var geometry = part.Geometry;
                if (!written.TryGetValue(geometry, out var accessors))
                {
                    var span = data.AsSpan();
                    // The bytes are written before the accessors are set up over them, so anything
                    // read through an accessor is already final.
                    WritePositions(span.Slice(vertexCursor * 12), geometry.Positions);
                    WritePositions(span.Slice(normalsStart + vertexCursor * 12), geometry.Normals);
                    var position = model.CreateAccessor();
                    position.SetVertexData(positionView, vertexCursor * 12, geometry.VertexCount, AttributeFormat.Float3);
                    var normal = model.CreateAccessor();
                    normal.SetVertexData(normalView, vertexCursor * 12, geometry.VertexCount, AttributeFormat.Float3);
                    Accessor? texCoord = null;
                    if (geometry.TexCoords is not null)
                    {
                        WriteTexCoords(span.Slice(texCoordsStart + texCoordCursor * 8), geometry.TexCoords);
                        texCoord = model.CreateAccessor();
                        texCoord.SetVertexData(texCoordView!, texCoordCursor * 8, geometry.VertexCount, AttributeFormat.Float2);
                        texCoordCursor += geometry.VertexCount;
                    }
                    // Indices keep counting from 0 within their geometry, because the position
                    // accessor starts at that geometry's first vertex. No base vertex has to be
                    // added.
                    WriteRewoundIndices(span.Slice(indicesStart + indexCursor * 4), geometry.Indices);
                    var index = model.CreateAccessor();
                    index.SetIndexData(indexView, indexCursor * 4, geometry.Indices.Length, IndexEncodingType.UNSIGNED_INT);
                    // Moved on only after the positions, the normals and both of their accessors
                    // have used the old value.
                    vertexCursor += geometry.VertexCount;
                    indexCursor += geometry.Indices.Length;
                    accessors = new GeometryAccessors(position, normal, texCoord, index);
                    written.Add(geometry, accessors);
                }
                // Each part gets its own primitive even when its accessors are shared, so the same
                // geometry can be drawn with different materials.
                var primitive = gltfMesh.CreatePrimitive();
                primitive.DrawPrimitiveType = PrimitiveType.TRIANGLES;
                primitive.SetVertexAccessor("POSITION", accessors.Position);
                primitive.SetVertexAccessor("NORMAL", accessors.Normal);
                if (accessors.TexCoord is not null)
                {
                    primitive.SetVertexAccessor("TEXCOORD_0", accessors.TexCoord);
                }
                primitive.SetIndexAccessor(accessors.Index);
                // The key is present because WriteMaterials walked the parts of this same mesh
                // list.
                primitive.Material = materials[part.Material];
            }
            result.Add(mesh, gltfMesh);
        }
        return result;
    }

    /// <summary>
    /// Used for positions and normals alike: negating z turns the left-handed frame into glTF's
    /// right-handed one for points and directions. (1, 2, 3) becomes (1, 2, -3).
    /// </summary>
    private static void WritePositions(Span<byte> target, Vector3[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            var slot = target.Slice(i * 12, 12);
            BinaryPrimitives.WriteSingleLittleEndian(slot, values[i].X);
            BinaryPrimitives.WriteSingleLittleEndian(slot[4..], values[i].Y);
            BinaryPrimitives.WriteSingleLittleEndian(slot[8..], -values[i].Z);
        }
    }

    /// <summary>
    /// Texture coordinates lie on the picture, not in space, so they are written without mirroring.
    /// </summary>
    private static void WriteTexCoords(Span<byte> target, Vector2[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            var slot = target.Slice(i * 8, 8);
            BinaryPrimitives.WriteSingleLittleEndian(slot, values[i].X);
            BinaryPrimitives.WriteSingleLittleEndian(slot[4..], values[i].Y);
        }
    }

    // Mirroring z turns every triangle inside out; swapping two corners turns it back.
    private static void WriteRewoundIndices(Span<byte> target, int[] indices)
    {
        // Relies on MeshGeometry accepting only index counts divisible by 3. The triangle 0, 1, 2
        // is written as 0, 2, 1.
        for (var i = 0; i < indices.Length; i += 3)
        {
            var slot = target.Slice(i * 4, 12);
            BinaryPrimitives.WriteUInt32LittleEndian(slot, (uint)indices[i]);
            BinaryPrimitives.WriteUInt32LittleEndian(slot[4..], (uint)indices[i + 2]);
            BinaryPrimitives.WriteUInt32LittleEndian(slot[8..], (uint)indices[i + 1]);
        }
    }

    /// <summary>
    /// The accessors of a geometry already in the buffer, kept for later parts that use it.
    /// TexCoord is null when the geometry has no texture coordinates.
    /// </summary>
    private sealed record GeometryAccessors(Accessor Position, Accessor Normal, Accessor? TexCoord, Accessor Index);
}
