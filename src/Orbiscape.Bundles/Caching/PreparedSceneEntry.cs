/*
 * Saves a prepared scene to a cache file as separate sections and rebuilds a scene from those
 * bytes. Take captures the parts that must be read on the producing thread, Write lays the
 * sections out behind a header, and Read hands the header and content hash to EntryHeader before
 * decoding a section. Values inside a section carry no names or tags, so each write must be
 * matched by a read of the same type at the same place. Reading goes from textures to materials,
 * meshes and nodes, because each step checks its indexes against the count from the step before.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orbiscape.Bundles.Reading;
using Orbiscape.Engine.Mathematics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Bundles.Caching;

/// <summary>
/// A prepared scene as a cache entry, and back: nodes (names, placements, layers), their extras as the
/// bundle wrote them, the distinct meshes, materials and decoded pictures — everything the reader makes of
/// the bundle, so reading the entry replaces parsing and converting it. The extras go back to JSON text
/// and are built by the reader's own extras workers as the scene is built, exactly as from a bundle.
/// </summary>
internal static class PreparedSceneEntry
{
    /// <summary>
    /// The order in which sections are written. Its length also sets how much room the header gets,
    /// while Read finds sections by kind and does not depend on this order.
    /// </summary>
    private static readonly SectionKind[] Order = [SectionKind.Scene, SectionKind.Nodes, SectionKind.NodeExtras, SectionKind.Meshes, SectionKind.Pixels];

    /// <summary>What of a prepared scene has to be taken on the thread that made it, before its scene is built.</summary>
    /// <param name="ExtrasText">The extras of each node as JSON text; empty where a node has none.</param>
    public sealed record Snapshot(PreparedScene Scene, IReadOnlyList<string> SceneNames, string? SceneExtras, ReadOnlyMemory<byte>[] ExtrasText);

    /// <summary>Takes a snapshot; JSON trees are turned into text here, while no one else reads them.</summary>
    public static Snapshot Take(PreparedScene scene, IReadOnlyList<string> sceneNames)
    {
        var extras = new ReadOnlyMemory<byte>[scene.Nodes.Count];
        for (var i = 0; i < extras.Length; i++)
        {
            // A scene that still has its extras stream supplies the text from there; otherwise the
            // node's own JSON tree is serialized. A node with neither gets empty memory, which the
            // entry later stores as length -1.
            extras[i] = scene.NodeExtras is { } stream ? stream.TextAt(i)
                : scene.Nodes[i].Extras is { } own ? JsonSerializer.SerializeToUtf8Bytes(own) : ReadOnlyMemory<byte>.Empty;
        }
        // The names are copied into a new list, but the scene is kept by reference, so its nodes,
        // meshes and textures must stay unchanged until Write has run.
        return new Snapshot(scene, [.. sceneNames], scene.Extras?.ToJsonString(), extras);
    }

    /// <summary>
    /// Fills the file from the start with header and sections. The caller opens the stream and
    /// keeps ownership of it; it must be writable and seekable, because the header is written after
    /// the sections.
    /// </summary>
    public static void Write(FileStream file, byte[] contentHash, Snapshot snapshot)
    {
        var headLength = EntryHeader.Length(Order.Length);
        // Truncating first keeps the tail of a longer, older entry from staying behind the new
        // one.
        file.SetLength(0);
        // Zeros hold the header's place, as the offsets, lengths and checksums it lists are known
        // only once the sections are written.
        file.Write(new byte[headLength]);
        var writer = new EntryWriter(file);
        var sections = new List<Section>();
        foreach (var kind in Order)
        {
            var offset = file.Position;
            WriteSection(writer, kind, snapshot);
            // Arguments are evaluated from left to right, so the length is read before
            // TakeChecksum is called. Keep that order, since both describe the section just
            // written.
            sections.Add(new Section(kind, offset, writer.Length, writer.TakeChecksum()));
        }
        // Going back to the start puts the header over the zeros. It has to fit the length
        // reserved above, or it would run into the first section.
        file.Position = 0;
        EntryHeader.Write(file, contentHash, sections);
        file.Flush(flushToDisk: false);
    }

    /// <summary>The bundle's scene names, and the prepared scene of the entry.</summary>
    /// <exception cref="CacheEntryDamagedException">The entry is stale, damaged or does not hold a whole scene.</exception>
    public static (IReadOnlyList<string> SceneNames, PreparedScene Scene) Read(ReadOnlyMemory<byte> entry, byte[] contentHash)
    {
        var sections = EntryHeader.Read(entry, contentHash);
        // Turns a missing section into the same exception as other damage, so a caller has one
        // failure to handle. The result is a slice of the entry, not a copy.
        ReadOnlyMemory<byte> SectionOf(SectionKind kind) =>
            sections.TryGetValue(kind, out var bytes) ? bytes : throw new CacheEntryDamagedException($"it has no {kind} section");

        var head = new EntryReader(SectionOf(SectionKind.Scene).Span);
        var sceneNames = new string[head.ReadCount(4)];
        for (var i = 0; i < sceneNames.Length; i++)
        {
            sceneNames[i] = head.ReadText();
        }
        var name = head.ReadText();
        var gather = head.ReadBoolean();
        var origin = new Vector3D(head.ReadDouble(), head.ReadDouble(), head.ReadDouble());
        var sceneExtras = head.ReadOptionalText() is { } text ? ParseObject(text) : null;
        // The reader goes by reference because pictures and materials follow the extras in this
        // one section; passing a copy would leave head at the old position and the materials would
        // be read from picture data.
        var textures = ReadTextures(ref head, SectionOf(SectionKind.Pixels).Span);
        var materials = ReadMaterials(ref head, textures.Length);
        End(head, SectionKind.Scene);

        // The counts chain from here: material indexes in meshes are checked against the materials
        // just read, and mesh indexes in nodes against these meshes. The extras come last, as they
        // need the node count and layers.
        var meshes = ReadMeshes(SectionOf(SectionKind.Meshes).Span, materials.Length);
        var nodes = ReadNodes(SectionOf(SectionKind.Nodes).Span, meshes.Length);
        var extras = ReadExtras(SectionOf(SectionKind.NodeExtras), nodes);
        if (!sceneNames.Contains(name))
        {
            throw new CacheEntryDamagedException($"its scene \"{name}\" is not among the bundle's scenes");
        }
        var scene = new PreparedScene(name, sceneExtras, nodes, meshes, materials, textures, gather, extras, origin);
        return (sceneNames, scene);
    }

    /// <summary>
    /// Writes the body of one section, field by field, in the order the Read methods expect. A
    /// change here needs the same change there, and a kind added to Order needs its own case, or
    /// its section stays empty.
    /// </summary>
    private static void WriteSection(EntryWriter writer, SectionKind kind, Snapshot snapshot)
    {
        var scene = snapshot.Scene;
        switch (kind)
        {
            case SectionKind.Scene:
                writer.Write(snapshot.SceneNames.Count);
                foreach (var sceneName in snapshot.SceneNames)
                {
                    writer.WriteText(sceneName);
                }
                writer.WriteText(scene.Name);
                writer.Write(scene.GatherUnderRoot);
                writer.Write(scene.Origin.X);
                writer.Write(scene.Origin.Y);
                writer.Write(scene.Origin.Z);
                writer.WriteOptionalText(snapshot.SceneExtras);
                writer.Write(scene.Textures.Count);
                foreach (var texture in scene.Textures)
                {
                    writer.WriteText(texture.Name);
                    writer.Write(texture.Width);
                    writer.Write(texture.Height);
                    writer.Write(texture.Repeat);
                }
                writer.Write(scene.Materials.Count);
                foreach (var material in scene.Materials)
                {
                    WriteMaterial(writer, material);
                }
                break;
            case SectionKind.Nodes:
                writer.Write(scene.Nodes.Count);
                foreach (var node in scene.Nodes)
                {
                    writer.WriteText(node.Name);
                    writer.Write(node.Parent);
                    // Position and scale go out together as two Vector3 values, with the rotation
                    // after them. ReadNodes takes placement[0] as position and placement[1] as
                    // scale, so swapping them here would exchange the two without any error.
                    writer.WriteArray<Vector3>([node.Position, node.Scale]);
                    writer.WriteArray<Quaternion>([node.Rotation]);
                    writer.Write(node.Mesh);
                    writer.WriteOptionalText(node.Layer);
                }
                break;
            case SectionKind.NodeExtras:
                writer.Write(snapshot.ExtrasText.Length);
                foreach (var text in snapshot.ExtrasText)
                {
                    // All lengths come before all texts, so the reader can compute where each text
                    // lies without touching the JSON. Length -1 marks a node without extras.
                    writer.Write(text.IsEmpty ? -1 : text.Length);
                }
                foreach (var text in snapshot.ExtrasText)
                {
                    writer.Write(text.Span);
                }
                break;
            case SectionKind.Meshes:
                writer.Write(scene.Meshes.Count);
                foreach (var mesh in scene.Meshes)
                {
                    WriteMesh(writer, mesh);
                }
                break;
            case SectionKind.Pixels:
                foreach (var texture in scene.Textures)
                {
                    // The pixels follow one another with no lengths or names between them. The
                    // reader derives each size from the width and height in the scene section, so
                    // both sections must go through the textures in the same order.
                    writer.Write(texture.Pixels);
                }
                break;
        }
    }

    private static void WriteMaterial(EntryWriter writer, PreparedMaterial material)
    {
        writer.WriteText(material.Name);
        // The two colours are written as a pair although the record takes them far apart: on
        // reading, colors[0] becomes the base colour and colors[1] the emission.
        writer.WriteArray<Color>([material.BaseColor, material.Emission]);
        writer.Write(material.Metallic);
        writer.Write(material.Smoothness);
        writer.Write(material.Translucent);
        writer.Write(material.BaseColorTexture);
        writer.Write(material.NormalTexture);
        writer.WriteArray<Vector4>([material.TextureTransform]);
        writer.Write(material.TextureRotation);
        writer.Write(material.EmissionTexture);
    }

    private static PreparedMaterial[] ReadMaterials(ref EntryReader reader, int textureCount)
    {
        var materials = new PreparedMaterial[reader.ReadCount(4)];
        for (var i = 0; i < materials.Length; i++)
        {
            var name = reader.ReadText();
            var colors = reader.ReadArray<Color>(2);
            var metallic = reader.ReadSingle();
            var smoothness = reader.ReadSingle();
            var translucent = reader.ReadBoolean();
            // A material may have no texture, stored as -1; other values must name a picture that
            // was read before.
            var baseTexture = Index(reader.ReadInt32(), textureCount, "texture");
            var normalTexture = Index(reader.ReadInt32(), textureCount, "texture");
            var transform = reader.ReadArray<Vector4>(1)[0];
            var rotation = reader.ReadSingle();
            var emissionTexture = Index(reader.ReadInt32(), textureCount, "texture");
            materials[i] = new PreparedMaterial(name, colors[0], metallic, smoothness, translucent, baseTexture, normalTexture, transform, rotation, colors[1], emissionTexture);
        }
        return materials;
    }

    /// <summary>
    /// Walks two sections side by side: names and sizes come from the shared scene reader, which
    /// moves on for the caller, and the pixel bytes come from a reader of their own.
    /// </summary>
    private static PreparedTexture[] ReadTextures(ref EntryReader reader, ReadOnlySpan<byte> pixelSection)
    {
        var pixels = new EntryReader(pixelSection);
        var textures = new PreparedTexture[reader.ReadCount(4)];
        for (var i = 0; i < textures.Length; i++)
        {
            var name = reader.ReadText();
            var width = reader.ReadInt32();
            var height = reader.ReadInt32();
            var repeat = reader.ReadBoolean();
            // A picture needs at least one pixel each way and four bytes for each pixel. For
            // example, 256 × 128 needs 131,072 bytes and is refused if the whole pixel section is
            // shorter than that.
            if (width <= 0 || height <= 0 || (long)width * height * 4 > pixelSection.Length)
            {
                throw new CacheEntryDamagedException($"its picture \"{name}\" claims {width} × {height} pixels");
            }
            // The bytes are copied out, so the texture does not keep the entry's memory in use.
            // Taking them moves the reader to where the next picture starts.
            textures[i] = new PreparedTexture(name, width, height, pixels.Take(width * height * 4).ToArray(), repeat);
        }
        End(pixels, SectionKind.Pixels);
        return textures;
    }

    /// <summary>
    /// Counts for vertices, indices and submeshes come first, and the arrays follow without
    /// lengths. Normals, Uv and Tangents must therefore be as long as Vertices, and Materials as
    /// long as SubMeshes, or everything after them is read from the wrong place.
    /// </summary>
    private static void WriteMesh(EntryWriter writer, PreparedMesh mesh)
    {
        writer.WriteText(mesh.Name);
        writer.Write(mesh.Vertices.Length);
        writer.Write(mesh.Indices.Length);
        writer.Write(mesh.SubMeshes.Length);
        writer.Write(mesh.Uv is not null);
        writer.Write(mesh.Tangents is not null);
        writer.WriteArray<Vector3>(mesh.Vertices);
        writer.WriteArray<Vector3>(mesh.Normals);
        if (mesh.Uv is not null)
        {
            writer.WriteArray<Vector2>(mesh.Uv);
        }
        if (mesh.Tangents is not null)
        {
            writer.WriteArray<Vector4>(mesh.Tangents);
        }
        writer.WriteArray<int>(mesh.Indices);
        foreach (var subMesh in mesh.SubMeshes)
        {
            writer.Write(subMesh.IndexStart);
            writer.Write(subMesh.IndexCount);
            writer.Write(subMesh.Lines);
        }
        writer.WriteArray<int>(mesh.Materials);
        writer.WriteArray<Vector3>([mesh.Bounds.Center, mesh.Bounds.Extents]);
        writer.Write(mesh.Lines is not null);
        if (mesh.Lines is not null)
        {
            WriteMesh(writer, mesh.Lines);
        }
    }

    private static PreparedMesh[] ReadMeshes(ReadOnlySpan<byte> section, int materialCount)
    {
        var reader = new EntryReader(section);
        var meshes = new PreparedMesh[reader.ReadCount(4)];
        for (var i = 0; i < meshes.Length; i++)
        {
            meshes[i] = ReadMesh(ref reader, materialCount, linesOf: null);
        }
        End(reader, SectionKind.Meshes);
        return meshes;
    }

    /// <param name="linesOf">The mesh whose points and lines this is, or null for a mesh of a node.</param>
    private static PreparedMesh ReadMesh(ref EntryReader reader, int materialCount, string? linesOf)
    {
        var name = reader.ReadText();
        // The arguments are the bytes an item takes at least: 24 for a vertex's position and
        // normal, 4 for an index, and 13 for a submesh, made of two integers, a flag byte and its
        // material index.
        var vertexCount = reader.ReadCount(24);
        var indexCount = reader.ReadCount(4);
        var subMeshCount = reader.ReadCount(13);
        var hasUv = reader.ReadBoolean();
        var hasTangents = reader.ReadBoolean();
        var vertices = reader.ReadArray<Vector3>(vertexCount);
        var normals = reader.ReadArray<Vector3>(vertexCount);
        var uv = hasUv ? reader.ReadArray<Vector2>(vertexCount) : null;
        var tangents = hasTangents ? reader.ReadArray<Vector4>(vertexCount) : null;
        var indices = reader.ReadArray<int>(indexCount);
        foreach (var index in indices)
        {
            // Comparing as unsigned catches negative indexes with the same test, since -1 becomes
            // 4,294,967,295.
            if ((uint)index >= (uint)vertexCount)
            {
                throw new CacheEntryDamagedException($"its mesh \"{name}\" has an index past its vertices");
            }
        }
        var subMeshes = new SubMesh[subMeshCount];
        for (var s = 0; s < subMeshCount; s++)
        {
            var (start, count, isLines) = (reader.ReadInt32(), reader.ReadInt32(), reader.ReadBoolean());
            // The sum is taken as long, because a start of 2,147,483,647 plus a count of 1 would
            // wrap to a negative int and pass. A part may be empty or end exactly at indexCount.
            if (start < 0 || count < 0 || (long)start + count > indexCount)
            {
                throw new CacheEntryDamagedException($"its mesh \"{name}\" has a part outside its indices");
            }
            subMeshes[s] = new SubMesh(start, count, isLines);
        }
        var materials = reader.ReadArray<int>(subMeshCount);
        foreach (var material in materials)
        {
            Index(material, materialCount, "material");
        }
        var box = reader.ReadArray<Vector3>(2);
        PreparedMesh? lines = null;
        if (reader.ReadBoolean())
        {
            // Only a mesh of a node may carry a line mesh. Passing its name down marks the nested
            // call, so damaged data cannot make this method call itself more than one level deep.
            lines = linesOf is null
                ? ReadMesh(ref reader, materialCount, name)
                : throw new CacheEntryDamagedException($"the lines of mesh \"{linesOf}\" have lines of their own");
        }
        return new PreparedMesh(name, vertices, normals, uv, tangents, indices, subMeshes, materials, new Bounds { Center = box[0], Extents = box[1] }, lines);
    }

    private static PreparedNode[] ReadNodes(ReadOnlySpan<byte> section, int meshCount)
    {
        var reader = new EntryReader(section);
        var nodes = new PreparedNode[reader.ReadCount(4)];
        for (var i = 0; i < nodes.Length; i++)
        {
            var name = reader.ReadText();
            var parent = reader.ReadInt32();
            // A parent must come earlier in the list, or be -1 for a node without one. This rules
            // out cycles and lets a single forward pass meet parents before children; node 0 can
            // only have -1.
            if (parent < -1 || parent >= i)
            {
                throw new CacheEntryDamagedException($"its node \"{name}\" has parent {parent}");
            }
            var placement = reader.ReadArray<Vector3>(2);
            var rotation = reader.ReadArray<Quaternion>(1)[0];
            var mesh = Index(reader.ReadInt32(), meshCount, "mesh");
            var layer = reader.ReadOptionalText();
            // The extras argument stays null: extras read from an entry reach the scene through
            // the stream that ReadExtras makes.
            nodes[i] = new PreparedNode(name, parent, placement[0], rotation, placement[1], mesh, null, layer);
        }
        End(reader, SectionKind.Nodes);
        return nodes;
    }

    /// <summary>
    /// Turns the stored lengths into start and end offsets within the section and hands those to a
    /// table, so no JSON is parsed here.
    /// </summary>
    private static NodeExtrasStream ReadExtras(ReadOnlyMemory<byte> section, PreparedNode[] nodes)
    {
        var reader = new EntryReader(section.Span);
        var count = reader.ReadCount(4);
        if (count != nodes.Length)
        {
            throw new CacheEntryDamagedException($"it has extras for {count:N0} of {nodes.Length:N0} nodes");
        }
        var lengths = reader.ReadArray<int>(count);
        var places = new NodeExtrasReader.ExtrasPlace[count];
        long at = reader.Position;
        for (var i = 0; i < count; i++)
        {
            // The running offset is a long, so adding a large length cannot wrap. If the texts
            // start at 16 and the lengths are 12, -1 and 5, the places are 16 to 28, none, and 28
            // to 33, and the section must be 33 bytes long.
            if (lengths[i] < -1 || at + Math.Max(0, lengths[i]) > section.Length)
            {
                throw new CacheEntryDamagedException("its node extras run past their section");
            }
            places[i] = lengths[i] < 0 ? new(-1, -1, -1, -1) : new((int)at, (int)at + lengths[i], -1, -1);
            at += Math.Max(0, lengths[i]);
        }
        if (at != section.Length)
        {
            throw new CacheEntryDamagedException("its node extras section has bytes left over");
        }
        var layers = nodes.Select(static n => n.Layer).ToArray();
        // The list 0 to count - 1 asks for the nodes in their own order, so position i in the
        // stream is node i of the scene.
        return new NodeExtrasTable(section, places, layers).Stream([.. Enumerable.Range(0, count)]);
    }

    private static JsonObject ParseObject(string text)
    {
        try
        {
            // The JSON text null parses to a null node, so it is refused here together with arrays
            // and plain values.
            var parsed = JsonNode.Parse(text) as JsonObject ?? throw new CacheEntryDamagedException("its scene extras are not an object");
            // The result is not used. The call stands inside the try, so a JsonException it raises
            // is reported as damage too.
            SceneConverter.Build(parsed);
            return parsed;
        }
        catch (JsonException)
        {
            throw new CacheEntryDamagedException("its scene extras are not JSON");
        }
    }

    /// <summary>
    /// Passes an index through if it is -1, meaning none, or lies below count. With a count of 3,
    /// -1 to 2 pass, while -2 and 3 throw.
    /// </summary>
    private static int Index(int index, int count, string what) =>
        index >= -1 && index < count ? index : throw new CacheEntryDamagedException($"it names {what} {index} of {count}");

    /// <summary>
    /// Bytes left over mean that writer and reader disagree about the layout, even if each value
    /// read looked valid. The reader is only inspected, so a copy of it is enough.
    /// </summary>
    private static void End(EntryReader reader, SectionKind kind)
    {
        if (!reader.AtEnd)
        {
            throw new CacheEntryDamagedException($"its {kind} section has bytes left over");
        }
    }
}
