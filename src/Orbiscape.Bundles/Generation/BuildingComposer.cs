/*
 * Compose drives a build: it creates the root node, records the levels, lays out the storeys, the
 * roof and, for a positive margin, the site, then writes the level list and building facts to the
 * scene's extras. AddElement hangs each element under the root and updates the shared state: mark
 * counters, level records, totals and the seeded random source. The order of those calls therefore
 * shapes marks and identifiers. Nothing resets this state, so an instance serves a single Compose
 * call.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Orbiscape.Bundles.Writing;

namespace Orbiscape.Bundles.Generation;

/// <summary>
/// Lays out one building into a bundle scene. Coordinates inside the composer are measured from the
/// footprint's corner (x along the front, z away from it, y up); nodes are shifted so the footprint is
/// centred on the origin.
/// </summary>
internal sealed partial class BuildingComposer
{
    /// <summary>
    /// Serves as both the node's name and the geometryRoot value in its extras, so the two cannot
    /// drift apart.
    /// </summary>
    public const string RootName = "BuildingRoot";
    private const float SlabThickness = 0.25f;
    private const float OuterWallThickness = 0.3f;
    private const float InnerWallThickness = 0.12f;

    private readonly BuildingParameters _parameters;
    private readonly BundleScene _scene;
    private readonly DeterministicRandom _random;
    private readonly BuildingPalette _palette;
    private readonly MeshComposer _meshes = new();
    /// <summary>
    /// Indexed by storey number, with the roof last at index RoofLevel; AddElement relies on that
    /// order.
    /// </summary>
    private readonly List<LevelRecord> _levels = [];
    private readonly Dictionary<string, int> _markCounters = new(StringComparer.Ordinal);
    private readonly Vector3 _origin;
    /// <summary>
    /// Null until Compose creates it, so AddElement must not run earlier.
    /// </summary>
    private BundleNode _root = null!;
    private int _elementCount;
    private long _triangleCount;

    public BuildingComposer(BundleScene scene, BuildingParameters parameters)
    {
        parameters.Validate();
        _scene = scene;
        _parameters = parameters;
        _random = new DeterministicRandom(parameters.Seed);
        _palette = new BuildingPalette(parameters.Textures);
        // Half the footprint, negated: the demo house is 12.6 by 9.2 m, giving (-6.3, 0, -4.6).
        // Heights are not shifted.
        _origin = new Vector3(-parameters.Width / 2, 0, -parameters.Depth / 2);
    }

    private float Width => _parameters.Width;
    private float Depth => _parameters.Depth;
    private float StoreyHeight => _parameters.StoreyHeight;
    /// <summary>
    /// Clear height between slabs: a 3 m storey leaves 2.75 m, and the lowest height Validate
    /// accepts, 2.4 m, leaves 2.15 m.
    /// </summary>
    private float WallHeight => StoreyHeight - SlabThickness;
    private int RoofLevel => _parameters.Storeys;

    public BuildingSummary Compose()
    {
        _root = _scene.AddNode(RootName);
        _root.Extras = new JsonObject { ["kilnBehaviour"] = new JsonObject { ["geometryRoot"] = RootName } };
        // All levels, roof included, must be listed before any element is added, because
        // AddElement looks them up by index. Two 3 m storeys give elevations 0 and 3, with the
        // roof at 6.
        for (var storey = 0; storey < _parameters.Storeys; storey++)
        {
            _levels.Add(new LevelRecord(StoreyName(storey), storey * StoreyHeight, true));
        }
        _levels.Add(new LevelRecord("Roof", _parameters.Height, false));

        // Planned once and passed to every storey, so they all work from the same stair plan.
        var stair = PlanStair();
        for (var storey = 0; storey < _parameters.Storeys; storey++)
        {
            BuildStorey(storey, stair);
        }
        BuildRoof();
        if (_parameters.SiteMargin > 0)
        {
            BuildSite();
        }

        // Must come after all building steps: ToJson copies the identifiers gathered so far, and
        // the element count is final only now.
        _scene.Extras = new JsonObject
        {
            ["levels"] = new JsonArray([.. _levels.Select(level => level.ToJson())]),
            ["building"] = new JsonObject
            {
                ["name"] = _parameters.Name,
                ["seed"] = _parameters.Seed,
                ["storeys"] = _parameters.Storeys,
                ["elements"] = _elementCount,
            },
        };
        return new BuildingSummary(_scene.Name, _elementCount, _triangleCount, _meshes.DistinctMeshCount, _levels.Count);
    }

    private static string StoreyName(int storey) => storey == 0 ? "Ground Floor" : $"Level {storey}";

    /// <summary>Adds one building element as a direct child of the root.</summary>
    /// <param name="level">Storey index, <see cref="RoofLevel"/>, or −1 for site elements outside every level.</param>
    private BundleNode AddElement(int level, string category, string typeName, string markPrefix,
        Vector3 position, Quaternion rotation, BundleMesh mesh, bool sliceable,
        params ReadOnlySpan<(string Key, float Metres)> dimensions)
    {
        // Two digits is a minimum, so level 3 gives 03 and level 120 stays 120; all negative
        // levels share SI.
        var levelKey = level < 0 ? "SI" : level.ToString("00", CultureInfo.InvariantCulture);
        var counterKey = markPrefix + levelKey;
        // A missing key leaves number at 0, so numbering starts at 1 for each prefix and level:
        // prefix W on level 1 gives W-01-001, then W-01-002.
        _markCounters.TryGetValue(counterKey, out var number);
        _markCounters[counterKey] = ++number;
        var mark = $"{markPrefix}-{levelKey}-{number:000}";
        var name = $"{typeName} {mark}";
        // Drawn from the seeded source, so adding or reordering elements can change the
        // identifiers that follow.
        var identifier = _random.NextIdentifier();

        var node = _root.AddChild(name);
        node.Position = _origin + position;
        node.Rotation = rotation;
        node.Mesh = mesh;

        var dimensionGroup = new JsonObject();
        foreach (var (key, metres) in dimensions)
        {
            // The invariant culture keeps the decimal point on every machine: 2.75 becomes "2.75
            // m".
            dimensionGroup[key] = metres.ToString("0.00", CultureInfo.InvariantCulture) + " m";
        }
        var levelName = level < 0 ? "Site" : _levels[level].Name;
        var isLibraryItem = category is "Furniture" or "Planting";
        // Covers the mesh's name, not its geometry, so elements whose meshes share a name get the
        // same hash.
        var meshHash = StableHash(mesh.Name);
        // Finish is read from the mesh's first part, so a mesh needs at least one part, and the
        // part that should name the finish must come first.
        var extras = new JsonObject
        {
            ["objectInformation"] = new JsonObject
            {
                ["name"] = name,
                ["identifier"] = identifier,
                ["category"] = category,
                ["libraryItemHash"] = isLibraryItem ? StableHash(typeName).ToString("x16", CultureInfo.InvariantCulture) : "",
                ["isLibraryItem"] = isLibraryItem,
            },
            ["meshInformation"] = new JsonObject { ["sourceHash"] = meshHash, ["currentHash"] = meshHash },
            ["properties"] = new JsonObject
            {
                ["Identity"] = new JsonObject
                {
                    ["Type"] = typeName,
                    ["Mark"] = mark,
                    ["Level"] = levelName,
                    ["Building"] = _parameters.Name,
                },
                ["Dimensions"] = dimensionGroup,
                ["Material"] = new JsonObject { ["Finish"] = mesh.Parts[0].Material.Name },
            },
        };
        if (!sliceable)
        {
            extras["sliceable"] = false;
        }
        node.Extras = extras;

        // Site elements belong to no level list but still count in the totals below.
        if (level >= 0)
        {
            _levels[level].ElementIdentifiers.Add(identifier);
        }
        _elementCount++;
        // Counted per placement: a 12-triangle mesh used by ten elements adds 120.
        _triangleCount += mesh.TriangleCount;
        return node;
    }

    /// <summary>
    /// The key must hold everything that changes what build produces, or different shapes would
    /// share one mesh.
    /// </summary>
    private BundleMesh Mesh(string key, Action<MeshComposer> build) => _meshes.GetOrBuild(key, build);

    private static string Key(params ReadOnlySpan<float> values)
    {
        var parts = new string[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            // Keeps at most three decimals and drops trailing zeros, so 4.2, 2.75 and 0.3 give
            // 4.2x2.75x0.3. Sizes that round to the same millimetre share a key.
            parts[i] = values[i].ToString("0.###", CultureInfo.InvariantCulture);
        }
        return string.Join('x', parts);
    }

    // FNV-1a: a fixed 64-bit hash, so mesh and library hashes do not change between runs.
    private static long StableHash(string text)
    {
        var hash = 14695981039346656037UL;
        foreach (var c in text)
        {
            // Mixes in whole UTF-16 units, not bytes, and relies on the product wrapping at 64
            // bits.
            hash = (hash ^ c) * 1099511628211UL;
        }
        // Keeps the bit pattern, so the result may be negative; the x16 format still prints 16 hex
        // digits.
        return (long)hash;
    }

    /// <summary>
    /// Positive angles turn counter-clockwise seen from above: 90 degrees takes +x to -z.
    /// </summary>
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    private sealed record LevelRecord(string Name, float Elevation, bool BuildingStory)
    {
        public List<string> ElementIdentifiers { get; } = [];

        /// <summary>
        /// Rounds to millimetres to hide float noise from multiplying storey heights.
        /// </summary>
        public JsonObject ToJson() => new()
        {
            ["elevation"] = MathF.Round(Elevation, 3),
            ["name"] = Name,
            ["buildingStory"] = BuildingStory ? 1 : 0,
            ["elementIdentifiers"] = new JsonArray([.. ElementIdentifiers.Select(id => (JsonNode)JsonValue.Create(id))]),
        };
    }
}
