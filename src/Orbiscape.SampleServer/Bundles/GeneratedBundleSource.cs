using Orbiscape.Bundles.Generation;

namespace Orbiscape.SampleServer.Bundles;

/// <summary>
/// Serves the procedural sample buildings: the demo house for the demo model, and for each model version a
/// building shaped by the model's kind and id, varied by the version (its id seeds the details, each later
/// version of a model has one storey more), so every version looks and weighs differently.
/// </summary>
public sealed class GeneratedBundleSource : IBundleSource
{
    public string Name => "generated-2";

    public byte[] Build(BundleRequest request) => SampleBuildingGenerator.Generate(ParametersFor(request));

    public static BuildingParameters ParametersFor(BundleRequest request)
    {
        if (request.Variant == 0)
        {
            return BuildingParameters.DemoHouse;
        }

        // The model fixes the building's shape; its versions differ in detail (seed) and height.
        var random = new Random(unchecked((int)request.ModelId * 7919 + 17));
        var seed = (int)(request.Variant % int.MaxValue);
        var office = BuildingParameters.OfficeBlock;
        var house = BuildingParameters.DemoHouse;
        var basis = request.ModelKind switch
        {
            "architecture" => office with { Name = "Office Building", Storeys = 3 + random.Next(3), BaysX = 4 + random.Next(3), FurniturePerRoom = 4 },
            "interior" => office with { Name = "Interior Fit-out", Storeys = 2 + random.Next(2), BaysX = 4 + random.Next(2), FurniturePerRoom = 10 },
            "facade" => office with { Name = "Facade", Storeys = 4 + random.Next(3), WindowsPerBay = 3, FurniturePerRoom = 0, InnerWallChance = 0 },
            "structure" => office with { Name = "Structure", Storeys = 4 + random.Next(3), FurniturePerRoom = 0, InnerWallChance = 0, WindowsPerBay = 0, Textures = false },
            "services" => office with { Name = "Services", Storeys = 2 + random.Next(2), BaysX = 3 + random.Next(3), FurniturePerRoom = 2 },
            "site" => house with { Name = "Site and Landscape", Storeys = 1 + random.Next(2), SiteMargin = 20 + random.Next(10), Trees = 14 + random.Next(12) },
            _ => house with { Storeys = 1 + random.Next(3) },
        };

        return basis with
        {
            Seed = seed,
            Storeys = Math.Min(12, basis.Storeys + request.VersionIndex),
            BaysZ = Math.Max(1, basis.BaysZ + random.Next(-1, 2)),
        };
    }
}
