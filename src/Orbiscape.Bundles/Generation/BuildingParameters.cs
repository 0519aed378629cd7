namespace Orbiscape.Bundles.Generation;

/// <summary>
/// What the sample-building generator builds. The footprint is a grid of bays (each bay one room);
/// every storey repeats it. Equal parameters give byte-identical bundles.
/// </summary>
public sealed record BuildingParameters
{
    /// <summary>The small two-storey house shown by the demo: a few hundred elements.</summary>
    public static BuildingParameters DemoHouse { get; } = new()
    {
        Name = "Demo House",
        Storeys = 2,
        StoreyHeight = 3.0f,
        BaysX = 3,
        BaysZ = 2,
        BayWidth = 4.2f,
        BayDepth = 4.6f,
        WindowsPerBay = 1,
        InnerWallChance = 1f,
        ExtraDoorChance = 0.2f,
        FurniturePerRoom = 5,
        Furnishing = FurnishingStyle.Home,
        Columns = false,
        Roof = RoofShape.Gable,
        Porch = true,
        SiteMargin = 12f,
        Trees = 7,
        Fence = true,
    };

    /// <summary>An office block of a few thousand elements: between the house and the tower.</summary>
    public static BuildingParameters OfficeBlock { get; } = new()
    {
        Name = "Office Block",
        Storeys = 5,
        StoreyHeight = 3.5f,
        BaysX = 6,
        BaysZ = 4,
        BayWidth = 6f,
        BayDepth = 6f,
        WindowsPerBay = 2,
        InnerWallChance = 0.5f,
        ExtraDoorChance = 0.3f,
        FurniturePerRoom = 8,
        Furnishing = FurnishingStyle.Office,
        Columns = true,
        Roof = RoofShape.Flat,
        Porch = false,
        SiteMargin = 15f,
        Trees = 10,
    };

    /// <summary>The load and frame benchmark: 100,000 elements, several million triangles.</summary>
    public static BuildingParameters BenchmarkTower { get; } = new()
    {
        Name = "Benchmark Tower",
        Storeys = 49,
        StoreyHeight = 3.6f,
        BaysX = 12,
        BaysZ = 10,
        BayWidth = 6f,
        BayDepth = 6f,
        WindowsPerBay = 2,
        InnerWallChance = 0.5f,
        ExtraDoorChance = 0.3f,
        FurniturePerRoom = 14,
        Furnishing = FurnishingStyle.Office,
        Columns = true,
        Roof = RoofShape.Flat,
        Porch = false,
        SiteMargin = 20f,
        Trees = 16,
    };

    /// <summary>Presets by their command-line name.</summary>
    public static IReadOnlyDictionary<string, BuildingParameters> Presets { get; } =
        new Dictionary<string, BuildingParameters>(StringComparer.OrdinalIgnoreCase)
        {
            ["demo-house"] = DemoHouse,
            ["office"] = OfficeBlock,
            ["tower"] = BenchmarkTower,
        };

    /// <summary>The scene's name; also the start of every element's properties.</summary>
    public string Name { get; init; } = "Building";

    /// <summary>Varies door placement, rooms' furniture, tree positions and identifiers; not the shell.</summary>
    public int Seed { get; init; } = 1;

    public int Storeys { get; init; } = 2;

    /// <summary>Floor to floor, metres.</summary>
    public float StoreyHeight { get; init; } = 3f;

    public int BaysX { get; init; } = 3;

    public int BaysZ { get; init; } = 2;

    /// <summary>Bay size along x, metres.</summary>
    public float BayWidth { get; init; } = 4f;

    /// <summary>Bay size along z, metres.</summary>
    public float BayDepth { get; init; } = 4f;

    public int WindowsPerBay { get; init; } = 1;

    /// <summary>Chance that an inner wall stands between two neighbouring bays (0 = open plan).</summary>
    public float InnerWallChance { get; init; } = 1f;

    /// <summary>Chance of a door in an inner wall that is not needed to reach every room.</summary>
    public float ExtraDoorChance { get; init; } = 0.2f;

    /// <summary>Most furniture pieces per room; fewer when the room has no space left.</summary>
    public int FurniturePerRoom { get; init; } = 4;

    public FurnishingStyle Furnishing { get; init; } = FurnishingStyle.Home;

    /// <summary>Round columns at the inner grid crossings.</summary>
    public bool Columns { get; init; }

    public RoofShape Roof { get; init; } = RoofShape.Gable;

    /// <summary>A canopy on two columns over the entrance.</summary>
    public bool Porch { get; init; }

    /// <summary>Lawn around the footprint, metres; 0 leaves out the site plane, path and trees.</summary>
    public float SiteMargin { get; init; } = 10f;

    public int Trees { get; init; }

    /// <summary>A white picket fence round the site, open where the path meets it.</summary>
    public bool Fence { get; init; }

    /// <summary>Wood, grass, paving and roof-tile pictures; off gives colour-only materials.</summary>
    public bool Textures { get; init; } = true;

    public BuildingParameters WithSeed(int seed) => this with { Seed = seed };

    public float Width => BaysX * BayWidth;

    public float Depth => BaysZ * BayDepth;

    public float Height => Storeys * StoreyHeight;

    /// <summary>Throws when the parameters cannot make a sound building.</summary>
    public void Validate()
    {
        static void Require(bool condition, string parameter, string message)
        {
            if (!condition)
            {
                throw new ArgumentOutOfRangeException(parameter, message);
            }
        }

        Require(!string.IsNullOrWhiteSpace(Name), nameof(Name), "The building needs a name.");
        Require(Storeys is >= 1 and <= 200, nameof(Storeys), "Storeys must be 1 to 200.");
        Require(StoreyHeight is >= 2.4f and <= 10f, nameof(StoreyHeight), "Storey height must be 2.4 to 10 m.");
        Require(BaysX is >= 1 and <= 100 && BaysZ is >= 1 and <= 100, nameof(BaysX), "Bays must be 1 to 100 each way.");
        Require(BayWidth is >= 2.5f and <= 30f && BayDepth is >= 2.5f and <= 30f, nameof(BayWidth), "Bays must be 2.5 to 30 m.");
        Require(WindowsPerBay is >= 0 and <= 8, nameof(WindowsPerBay), "Windows per bay must be 0 to 8.");
        Require(InnerWallChance is >= 0 and <= 1 && ExtraDoorChance is >= 0 and <= 1, nameof(InnerWallChance), "Chances are 0 to 1.");
        Require(FurniturePerRoom is >= 0 and <= 100, nameof(FurniturePerRoom), "Furniture per room must be 0 to 100.");
        Require(SiteMargin is >= 0 and <= 500, nameof(SiteMargin), "The site margin must be 0 to 500 m.");
        Require(Trees is >= 0 and <= 1000, nameof(Trees), "Trees must be 0 to 1000.");
    }
}
