/*
 * Generates a GLB with one scene in which a chosen number of small steel parts hang directly under
 * a single root node. Generate spreads them over a fixed number of storeys in a near-square grid,
 * building a new mesh for each part and having Extras write its metadata. Identifiers are
 * collected per storey during the loop, and only afterwards written into the scene's level list.
 * Random values come from one seeded generator, so adding, removing or reordering draws changes
 * the output for a given seed.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Orbiscape.Bundles.Writing;

namespace Orbiscape.Bundles.Generation;

/// <summary>
/// A model of many small separate elements, each with a mesh of its own, as detailed steelwork or
/// fittings come out of an IFC export: brackets, bolts, plates and short members laid out on storeys,
/// every one with its identity record, hashes and property sets (much repeated text, as real exports
/// have). Nothing is shared between elements but the materials, so the viewer pays for each one.
/// </summary>
public static class SmallElementsModel
{
    public const string SceneName = "Small Elements";
    public const int DefaultElementCount = 60_000;
    private const int Storeys = 10;
    private const float StoreyHeight = 3.2f;
    private const float Spacing = 0.6f;

    private static readonly string[] _kinds = ["Bracket", "Bolt", "Plate", "Member", "Clip", "Anchor"];
    private static readonly string[] _steelGrades = ["S235", "S275", "S355"];

    /// <summary>
    /// Throws for zero or negative counts. The same count and seed repeat the same sequence of
    /// draws.
    /// </summary>
    public static byte[] Generate(int elements = DefaultElementCount, int seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(elements);
        var random = new DeterministicRandom(seed);
        var writer = new BundleWriter();
        var scene = writer.AddScene(SceneName);
        var root = scene.AddNode(BuildingComposer.RootName);
        root.Extras = new JsonObject { ["kilnBehaviour"] = new JsonObject { ["geometryRoot"] = BuildingComposer.RootName } };
        BundleMaterial[] materials =
        [
            new("Galvanised steel") { BaseColor = new Vector4(0.7f, 0.72f, 0.74f, 1), Metallic = 0.8f, Roughness = 0.4f },
            new("Painted steel") { BaseColor = new Vector4(0.2f, 0.35f, 0.55f, 1), Metallic = 0.5f, Roughness = 0.5f },
            new("Primer") { BaseColor = new Vector4(0.62f, 0.3f, 0.22f, 1), Roughness = 0.8f },
            new("Stainless") { BaseColor = new Vector4(0.82f, 0.82f, 0.84f, 1), Metallic = 1f, Roughness = 0.25f },
        ];
        var levels = new List<(string Name, List<string> Identifiers)>();
        for (var storey = 0; storey < Storeys; storey++)
        {
            levels.Add((storey == 0 ? "Ground Floor" : $"Level {storey}", []));
        }

        // Rounding up keeps the storey index below Storeys. The default 60,000 gives 6,000 per
        // storey in 78 columns; 61 elements give 7 per storey, so storey 8 holds the last 5 and
        // storey 9 stays empty.
        var perStorey = (elements + Storeys - 1) / Storeys;
        var columns = (int)MathF.Ceiling(MathF.Sqrt(perStorey));
        var builder = new MeshBuilder();
        for (var i = 0; i < elements; i++)
        {
            var storey = i / perStorey;
            var slot = i % perStorey;
            var kindIndex = random.Range(0, _kinds.Length);
            var kind = _kinds[kindIndex];
            // Six kinds share four materials by wrapping round, so Clip gets the same one as
            // Bracket, and Anchor the same as Bolt.
            var material = materials[kindIndex % materials.Length];
            var size = new Vector3(random.Range(0.05f, 0.4f), random.Range(0.02f, 0.3f), random.Range(0.05f, 0.4f));
            builder.Clear();
            if (kind is "Bolt" or "Anchor")
            {
                builder.AddCylinder(Vector3.Zero, size.X * 0.25f, size.Y + 0.05f, 8);
            }
            else
            {
                // The box is centred in x and z but stands on y = 0, so the node's position is the
                // middle of its base. A size of (0.2, 0.1, 0.3) runs from (-0.1, 0, -0.15) to
                // (0.1, 0.1, 0.15).
                builder.AddBox((-size / 2) with { Y = 0 }, (size / 2) with { Y = size.Y });
            }

            // Storey and slot together make the mark unique: a Bracket at index 6,000 of the
            // default model becomes "BR-01-0001".
            var mark = $"{kind[..2].ToUpperInvariant()}-{storey:00}-{slot + 1:0000}";
            var name = $"{kind} {mark}";
            var identifier = random.NextIdentifier();
            var node = root.AddChild(name);
            // The remainder picks the column and the whole-number division the row. With 78
            // columns, slot 0 lies at -23.4 in x and z, and slot 78 starts the next row.
            node.Position = new Vector3((slot % columns - columns / 2f) * Spacing, storey * StoreyHeight, (slot / columns - columns / 2f) * Spacing);
            // Turns the part by 0 to 3 quarter turns about the vertical axis.
            node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0, 4) * MathF.PI / 2);
            node.Mesh = new BundleMesh($"{name} body").AddPart(builder.ToGeometry(), material);
            node.Extras = Extras(name, identifier, (long)random.NextUInt64(), kind, mark, levels[storey].Name, size, material.Name, _steelGrades[random.Range(0, _steelGrades.Length)]);
            // The tuple holds a reference to its list, so adding through the indexer reaches the
            // list read after the loop.
            levels[storey].Identifiers.Add(identifier);
        }

        scene.Extras = new JsonObject
        {
            ["levels"] = new JsonArray([.. levels.Select((level, storey) => (JsonNode)new JsonObject
            {
                // The level's index in the list is its storey number, so levels must stay in
                // storey order.
                ["elevation"] = MathF.Round(storey * StoreyHeight, 3),
                ["name"] = level.Name,
                ["buildingStory"] = 1,
                ["elementIdentifiers"] = new JsonArray([.. level.Identifiers.Select(static id => (JsonNode)JsonValue.Create(id))]),
            })]),
            ["building"] = new JsonObject { ["name"] = SceneName, ["seed"] = seed, ["storeys"] = Storeys, ["elements"] = elements },
        };
        return writer.ToGlb();
    }

    private static JsonObject Extras(string name, string identifier, long hash, string kind, string mark, string level, Vector3 size, string finish, string grade)
    {
        // The invariant culture keeps the decimal point on every machine, so 0.25 is written as
        // "0.250 m".
        static string Metres(float value) => value.ToString("0.000", CultureInfo.InvariantCulture) + " m";
        return new JsonObject
        {
            ["objectInformation"] = new JsonObject
            {
                ["name"] = name,
                ["identifier"] = identifier,
                ["category"] = "IfcMechanicalFastener",
                ["libraryItemHash"] = "",
                ["isLibraryItem"] = false,
            },
            ["meshInformation"] = new JsonObject { ["sourceHash"] = hash, ["currentHash"] = hash },
            ["properties"] = new JsonObject
            {
                ["Identity"] = new JsonObject { ["Type"] = kind, ["Mark"] = mark, ["Level"] = level, ["Building"] = SceneName },
                ["Pset_ElementCommon"] = new JsonObject
                {
                    ["Reference"] = $"{kind} type A",
                    ["Status"] = "New",
                    ["IsExternal"] = "False",
                    ["LoadBearing"] = kind is "Member" or "Plate" ? "True" : "False",
                },
                ["Dimensions"] = new JsonObject { ["Length"] = Metres(size.X), ["Height"] = Metres(size.Y), ["Width"] = Metres(size.Z) },
                ["Material"] = new JsonObject { ["Finish"] = finish, ["Grade"] = grade },
            },
        };
    }
}
