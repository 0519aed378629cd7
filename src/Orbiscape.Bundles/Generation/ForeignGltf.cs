using System.Numerics;
using System.Text.Json.Nodes;
using Orbiscape.Engine.Imaging;

namespace Orbiscape.Bundles.Generation;

/// <summary>
/// Small .gltf files written the way other tools write them — JSON text with the buffer and the pictures as
/// data: URIs, or with the buffer in a .bin file beside it — holding what our own bundles never do: a
/// picture that gives light, points and lines.
/// </summary>
public static class ForeignGltf
{
    /// <summary>The emitting cube's edge, metres; it stands on the ground, centred on the origin.</summary>
    public const float CubeSize = 2;

    /// <summary>Cells per side of the emitted checker on each face; the cell at a face's lower left glows.</summary>
    public const int CheckerCells = 4;

    /// <summary>The colour of the glowing cells (sRGB); the others are black.</summary>
    public static readonly (byte R, byte G, byte B) Glow = (255, 140, 0);

    /// <summary>
    /// A nearly black cube whose faces emit an orange checker: emissiveTexture × emissiveFactor ×
    /// KHR_materials_emissive_strength (factor 0.5, strength 2).
    /// </summary>
    public static string EmissiveCube()
    {
        var file = new Builder();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<uint>();
        var h = CubeSize / 2;
        foreach (var normal in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            // Right and up on the face as seen from outside, so u runs left to right and v bottom to top.
            var up = MathF.Abs(normal.Y) > 0.5f ? -Vector3.UnitZ * normal.Y : Vector3.UnitY;
            var right = Vector3.Cross(up, normal);
            var first = (uint)positions.Count;
            foreach (var (u, v) in (ReadOnlySpan<(float, float)>)[(0, 0), (1, 0), (1, 1), (0, 1)])
            {
                positions.Add(new Vector3(0, h, 0) + (normal + right * (2 * u - 1) + up * (2 * v - 1)) * h);
                normals.Add(normal);
                uvs.Add(new Vector2(u, 1 - v));
            }
            indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }

        var primitive = new JsonObject
        {
            ["attributes"] = new JsonObject
            {
                ["POSITION"] = file.Vectors(positions),
                ["NORMAL"] = file.Vectors(normals, bounds: false),
                ["TEXCOORD_0"] = file.Coordinates(uvs),
            },
            ["indices"] = file.Indices(indices),
            ["material"] = 0,
        };
        var json = file.Document(primitive, "Emitting cube");
        json["extensionsUsed"] = new JsonArray("KHR_materials_emissive_strength");
        json["materials"] = new JsonArray(new JsonObject
        {
            ["name"] = "Glowing checker",
            ["pbrMetallicRoughness"] = new JsonObject { ["baseColorFactor"] = new JsonArray(0.02, 0.02, 0.02, 1.0), ["metallicFactor"] = 0.0 },
            ["emissiveFactor"] = new JsonArray(0.5, 0.5, 0.5),
            ["emissiveTexture"] = new JsonObject { ["index"] = 0 },
            ["extensions"] = new JsonObject { ["KHR_materials_emissive_strength"] = new JsonObject { ["emissiveStrength"] = 2.0 } },
        });
        json["textures"] = new JsonArray(new JsonObject { ["source"] = 0 });
        json["images"] = new JsonArray(new JsonObject { ["uri"] = "data:image/png;base64," + Convert.ToBase64String(Checker()) });
        return json.ToJsonString();
    }

    /// <summary>
    /// A survey sketch with no surface at all: a 4 m square outline on the ground (a line loop), a 3 m
    /// mast at its middle (lines), a zigzag along one side (a line strip without indices), all dark blue,
    /// and a 5 × 5 grid of points 1 m up with no material.
    /// </summary>
    public static string PointsAndLines()
    {
        var file = new Builder();
        Vector3[] square = [new(-2, 0, -2), new(2, 0, -2), new(2, 0, 2), new(-2, 0, 2)];
        Vector3[] mast = [new(0, 0, 0), new(0, 3, 0)];
        var zigzag = Enumerable.Range(0, 9).Select(static i => new Vector3(-2 + i * 0.5f, (i % 2) * 0.5f, 2.5f)).ToList();
        var grid = Enumerable.Range(0, 25).Select(static i => new Vector3(-2 + i % 5, 1, -2 + i / 5)).ToList();
        var primitives = new JsonArray(
            Part(file.Vectors(square), 2, file.Indices([0, 1, 2, 3]), material: 0),
            Part(file.Vectors(mast), 1, file.Indices([0, 1]), material: 0),
            Part(file.Vectors(zigzag), 3, indices: null, material: 0),
            Part(file.Vectors(grid), 0, indices: null, material: null));
        var json = file.Document(primitives, "Survey sketch");
        json["materials"] = new JsonArray(new JsonObject
        {
            ["name"] = "Survey blue",
            ["pbrMetallicRoughness"] = new JsonObject { ["baseColorFactor"] = new JsonArray(0.0, 0.05, 0.4, 1.0), ["metallicFactor"] = 0.0 },
        });
        return json.ToJsonString();
    }

    /// <summary>Writes <paramref name="json"/> to <paramref name="path"/> with its buffer moved to a .bin file beside it.</summary>
    public static void WriteWithBufferBeside(string path, string json)
    {
        var document = JsonNode.Parse(json)!.AsObject();
        var buffer = document["buffers"]![0]!.AsObject();
        var uri = (string)buffer["uri"]!;
        var binary = Path.ChangeExtension(path, ".bin");
        File.WriteAllBytes(binary, Convert.FromBase64String(uri[(uri.IndexOf(',') + 1)..]));
        buffer["uri"] = Uri.EscapeDataString(Path.GetFileName(binary));
        File.WriteAllText(path, document.ToJsonString());
    }

    private static JsonObject Part(int positions, int mode, int? indices, int? material)
    {
        var part = new JsonObject { ["attributes"] = new JsonObject { ["POSITION"] = positions }, ["mode"] = mode };
        if (indices is { } i)
        {
            part["indices"] = i;
        }
        if (material is { } m)
        {
            part["material"] = m;
        }
        return part;
    }

    private static byte[] Checker()
    {
        const int size = 64;
        const int cell = size / CheckerCells;
        var rgb = new byte[size * size * 3];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Rows from the top; the cell at the bottom left (u 0, v 0) glows.
                var glows = (x / cell + (size - 1 - y) / cell) % 2 == 0;
                var at = (y * size + x) * 3;
                (rgb[at], rgb[at + 1], rgb[at + 2]) = glows ? Glow : ((byte)0, (byte)0, (byte)0);
            }
        }
        return PngEncoder.EncodeRgb(size, size, rgb);
    }

    /// <summary>One buffer of accessors written as they are added, and the document around one mesh.</summary>
    private sealed class Builder
    {
        private readonly MemoryStream _binary = new();
        private readonly JsonArray _views = [];
        private readonly JsonArray _accessors = [];

        public int Vectors(IReadOnlyList<Vector3> values, bool bounds = true)
        {
            var view = View(values.SelectMany(static v => (float[])[v.X, v.Y, v.Z]).SelectMany(BitConverter.GetBytes).ToArray());
            var accessor = new JsonObject { ["bufferView"] = view, ["componentType"] = 5126, ["count"] = values.Count, ["type"] = "VEC3" };
            if (bounds)
            {
                var min = values.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
                var max = values.Aggregate(new Vector3(float.MinValue), Vector3.Max);
                accessor["min"] = new JsonArray(min.X, min.Y, min.Z);
                accessor["max"] = new JsonArray(max.X, max.Y, max.Z);
            }
            return Add(accessor);
        }

        public int Coordinates(IReadOnlyList<Vector2> values) =>
            Add(new JsonObject
            {
                ["bufferView"] = View(values.SelectMany(static v => (float[])[v.X, v.Y]).SelectMany(BitConverter.GetBytes).ToArray()),
                ["componentType"] = 5126, ["count"] = values.Count, ["type"] = "VEC2",
            });

        public int Indices(IReadOnlyList<uint> values) =>
            Add(new JsonObject
            {
                ["bufferView"] = View(values.SelectMany(BitConverter.GetBytes).ToArray()),
                ["componentType"] = 5125, ["count"] = values.Count, ["type"] = "SCALAR",
            });

        public JsonObject Document(JsonNode primitives, string name) => new()
        {
            ["asset"] = new JsonObject { ["version"] = "2.0", ["generator"] = "Orbiscape sample writer" },
            ["scene"] = 0,
            ["scenes"] = new JsonArray(new JsonObject { ["nodes"] = new JsonArray(0) }),
            ["nodes"] = new JsonArray(new JsonObject { ["name"] = name, ["mesh"] = 0 }),
            ["meshes"] = new JsonArray(new JsonObject { ["name"] = name, ["primitives"] = primitives is JsonArray ? primitives : new JsonArray(primitives) }),
            ["accessors"] = _accessors,
            ["bufferViews"] = _views,
            ["buffers"] = new JsonArray(new JsonObject
            {
                ["byteLength"] = _binary.Length,
                ["uri"] = "data:application/octet-stream;base64," + Convert.ToBase64String(_binary.ToArray()),
            }),
        };

        private int View(byte[] bytes)
        {
            var offset = _binary.Length;
            _binary.Write(bytes);
            _views.Add(new JsonObject { ["buffer"] = 0, ["byteOffset"] = offset, ["byteLength"] = bytes.Length });
            return _views.Count - 1;
        }

        private int Add(JsonObject accessor)
        {
            _accessors.Add(accessor);
            return _accessors.Count - 1;
        }
    }
}
