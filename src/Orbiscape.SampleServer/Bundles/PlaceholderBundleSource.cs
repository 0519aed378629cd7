/*
 * Builds a simple box building as a GLB whose size depends on the model id and version index.
 * Build lists one node per slab, wall and roof, each a scaled and moved copy of the same unit
 * cube, and records a level per storey. UnitCube supplies the shared vertex and index data with
 * its section lengths, which Build turns into buffer views and accessors. GlbContainer then packs
 * the JSON and the buffer. The same request gives the same building, because the random numbers
 * are seeded from the model id.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json.Nodes;
using Orbiscape.Bundles.Glb;

namespace Orbiscape.SampleServer.Bundles;

/// <summary>
/// A small but valid building as GLB: slabs per storey, four walls and a roof under "BuildingRoot", with storey
/// levels in the scene extras. Cheap to build, for tests that download many bundles.
/// </summary>
public sealed class PlaceholderBundleSource : IBundleSource
{
    /// <summary>
    /// BundleStore puts this name into its cache file names, so it must change whenever Build's
    /// output changes, or old files would still be served.
    /// </summary>
    public string Name => "placeholder-1";

    public byte[] Build(BundleRequest request)
    {
        // The seed uses only the model id, so a model's versions share their footprint and each
        // later version adds one storey. Unchecked lets large ids wrap instead of throwing. The
        // order of the Next calls matters: swapping them would change the existing buildings.
        var random = new Random(unchecked((int)request.ModelId * 7919));
        // Next excludes its upper bound, so the first version has 2 to 5 storeys, the width is 10
        // to 19 and the depth 8 to 15.
        var storeys = 2 + random.Next(4) + request.VersionIndex;
        var width = 10.0 + random.Next(10);
        var depth = 8.0 + random.Next(8);
        const double storeyHeight = 3.2;

        // The root must stay at index 0: the scene refers to node 0, and Element adds its children
        // there.
        var nodes = new JsonArray { new JsonObject { ["name"] = "BuildingRoot", ["children"] = new JsonArray() } };
        var levels = new JsonArray();
        // Appends a box and links it under the root. The child index is taken from nodes.Count
        // before the node is added, so it is the index the node is about to get; the two steps
        // cannot be swapped.
        void Element(string name, int mesh, double x, double y, double z, double sx, double sy, double sz)
        {
            ((JsonArray)nodes[0]!["children"]!).Add(nodes.Count);
            // The identifier is also evaluated before the add, so it matches the node index: the
            // first slab is node 1 and "element-1". The category is the name's first word, so
            // "Wall north 0" gives "Wall".
            nodes.Add(new JsonObject
            {
                ["name"] = name,
                ["mesh"] = mesh,
                ["translation"] = new JsonArray(x, y, z),
                ["scale"] = new JsonArray(sx, sy, sz),
                ["extras"] = new JsonObject
                {
                    ["objectInformation"] = new JsonObject { ["name"] = name, ["identifier"] = $"element-{nodes.Count}", ["category"] = name.Split(' ')[0] },
                },
            });
        }

        for (var s = 0; s < storeys; s++)
        {
            var elevation = s * storeyHeight;
            // Mesh 0 is concrete and mesh 1 glass, so north and south walls are glazed. Positions
            // are box centres, since the cube is centred on the origin; the ground slab therefore
            // spans -0.15 to 0.15.
            Element($"Slab {s}", 0, 0, elevation, 0, width, 0.3, depth);
            // Walls are one slab thickness shorter than the storey and centred halfway up, so they
            // fit between slabs: in storey 0 the centre is 1.6 and the height 2.9, spanning 0.15
            // to 3.05, where the next slab begins.
            Element($"Wall north {s}", 1, 0, elevation + storeyHeight / 2, depth / 2, width, storeyHeight - 0.3, 0.2);
            Element($"Wall south {s}", 1, 0, elevation + storeyHeight / 2, -depth / 2, width, storeyHeight - 0.3, 0.2);
            Element($"Wall east {s}", 0, width / 2, elevation + storeyHeight / 2, 0, 0.3, storeyHeight - 0.3, depth);
            Element($"Wall west {s}", 0, -width / 2, elevation + storeyHeight / 2, 0, 0.3, storeyHeight - 0.3, depth);
            levels.Add(new JsonObject { ["elevation"] = elevation, ["name"] = s == 0 ? "Ground floor" : $"Level {s}", ["buildingStory"] = 1 });
        }

        // The roof sits where the next slab would be and overhangs the walls' outline by 0.3 on
        // each side.
        Element("Roof", 2, 0, storeys * storeyHeight, 0, width + 0.6, 0.4, depth + 0.6);

        var (buffer, positionsLength, normalsLength, indicesLength) = UnitCube();
        // Indices tie these arrays together: meshes name materials and accessors by position,
        // accessors name buffer views, and the views' offsets follow the order in which UnitCube
        // writes positions, normals and indices. Reordering one array means updating the numbers
        // that point into it.
        var json = new JsonObject
        {
            ["asset"] = new JsonObject { ["version"] = "2.0", ["generator"] = "Orbiscape sample platform" },
            ["scene"] = 0,
            ["scenes"] = new JsonArray { new JsonObject { ["name"] = "SampleBuilding", ["nodes"] = new JsonArray(0), ["extras"] = new JsonObject { ["levels"] = levels } } },
            ["nodes"] = nodes,
            ["meshes"] = new JsonArray(Mesh("Concrete box", 0), Mesh("Glass box", 1), Mesh("Roof box", 2)),
            ["materials"] = new JsonArray(
                Material("Concrete", [0.78, 0.76, 0.72, 1], "OPAQUE"),
                Material("Glazing", [0.55, 0.72, 0.86, 0.45], "BLEND"),
                Material("Roofing", [0.35, 0.32, 0.30, 1], "OPAQUE")),
            ["buffers"] = new JsonArray { new JsonObject { ["byteLength"] = buffer.Length } },
            ["bufferViews"] = new JsonArray(
                new JsonObject { ["buffer"] = 0, ["byteOffset"] = 0, ["byteLength"] = positionsLength, ["target"] = 34962 },
                new JsonObject { ["buffer"] = 0, ["byteOffset"] = positionsLength, ["byteLength"] = normalsLength, ["target"] = 34962 },
                new JsonObject { ["buffer"] = 0, ["byteOffset"] = positionsLength + normalsLength, ["byteLength"] = indicesLength, ["target"] = 34963 }),
            ["accessors"] = new JsonArray(
                new JsonObject { ["bufferView"] = 0, ["componentType"] = 5126, ["count"] = 24, ["type"] = "VEC3", ["min"] = new JsonArray(-0.5, -0.5, -0.5), ["max"] = new JsonArray(0.5, 0.5, 0.5) },
                new JsonObject { ["bufferView"] = 1, ["componentType"] = 5126, ["count"] = 24, ["type"] = "VEC3" },
                new JsonObject { ["bufferView"] = 2, ["componentType"] = 5123, ["count"] = 36, ["type"] = "SCALAR" }),
        };

        return GlbContainer.Write(Encoding.UTF8.GetBytes(json.ToJsonString()), buffer);
    }

    /// <summary>
    /// The three meshes share accessors 0, 1 and 2 and differ only in material, so the cube's
    /// geometry is stored once.
    /// </summary>
    private static JsonObject Mesh(string name, int material) => new()
    {
        ["name"] = name,
        ["primitives"] = new JsonArray { new JsonObject { ["attributes"] = new JsonObject { ["POSITION"] = 0, ["NORMAL"] = 1 }, ["indices"] = 2, ["material"] = material } },
    };

    /// <summary>
    /// Builds new nodes on every call, because a JsonNode can have only one parent. The fourth
    /// colour value is opacity, which takes effect with "BLEND" but is ignored with "OPAQUE".
    /// </summary>
    private static JsonObject Material(string name, double[] colour, string alphaMode) => new()
    {
        ["name"] = name,
        ["alphaMode"] = alphaMode,
        ["pbrMetallicRoughness"] = new JsonObject
        {
            ["baseColorFactor"] = new JsonArray(colour.Select(c => (JsonNode)c).ToArray()),
            ["metallicFactor"] = 0.0,
            ["roughnessFactor"] = 0.8,
        },
    };

    /// <summary>A unit cube centred on the origin: 24 vertices (flat normals per face), 36 indices.</summary>
    private static (byte[] Buffer, int Positions, int Normals, int Indices) UnitCube()
    {
        (float X, float Y, float Z)[] normals = [(1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1)];
        var positions = new List<float>();
        var normalData = new List<float>();
        var indices = new List<ushort>();
        foreach (var n in normals)
        {
            // Two axes spanning the face, chosen so the corners run counter-clockwise seen from outside.
            var u = n.X != 0 ? (0f, 0f, 1f) : (1f, 0f, 0f);
            // With v = n × u, u × v points back along n, which is what makes the corner order
            // below counter-clockwise from outside. For n = (1, 0, 0), u is (0, 0, 1) and v is (0,
            // -1, 0).
            var v = Cross(n, u);
            // Index of the face's first vertex: three floats make a vertex and each face adds
            // four, so the faces start at 0, 4, 8 and so on up to 20.
            var start = (ushort)(positions.Count / 3);
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // Steps half a unit along the normal and half along each face axis. For the +X
                // face, a = b = -1 gives (0.5, 0.5, -0.5).
                positions.Add(0.5f * (n.X + a * u.Item1 + b * v.X));
                positions.Add(0.5f * (n.Y + a * u.Item2 + b * v.Y));
                positions.Add(0.5f * (n.Z + a * u.Item3 + b * v.Z));
                normalData.AddRange([n.X, n.Y, n.Z]);
            }

            // Splits the quad into two triangles along the diagonal from corner 0 to corner 2,
            // both keeping the corners' winding.
            indices.AddRange([start, (ushort)(start + 1), (ushort)(start + 2), start, (ushort)(start + 2), (ushort)(start + 3)]);
        }

        // 72 position floats and 72 normal floats take 288 bytes each, and 36 two-byte indices
        // take 72, making 648 bytes.
        var buffer = new byte[positions.Count * 4 + normalData.Count * 4 + indices.Count * 2];
        var offset = 0;
        // Positions are written before normals and the indices last; the lengths returned below
        // only describe the buffer correctly in that order.
        foreach (var f in positions.Concat(normalData))
        {
            BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(offset), f);
            offset += 4;
        }

        foreach (var i in indices)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(offset), i);
            offset += 2;
        }

        return (buffer, positions.Count * 4, normalData.Count * 4, indices.Count * 2);
    }

    private static (float X, float Y, float Z) Cross((float X, float Y, float Z) a, (float X, float Y, float Z) b) =>
        (a.Y * b.Item3 - a.Z * b.Item2, a.Z * b.Item1 - a.X * b.Item3, a.X * b.Item2 - a.Y * b.Item1);
}
