using Orbiscape.Bundles.Writing;

namespace Orbiscape.Bundles.Generation;

/// <summary>
/// Builds procedural sample buildings as scene bundles: storeys with slabs, walls, windows, doors,
/// stairs, furniture and a roof, each element a direct child of "BuildingRoot" with its identity record,
/// properties and the storey levels in the scene extras.
/// </summary>
public static class SampleBuildingGenerator
{
    /// <summary>The whole bundle: one scene named after the building.</summary>
    public static byte[] Generate(BuildingParameters parameters) => Generate(parameters, out _);

    public static byte[] Generate(BuildingParameters parameters, out BuildingSummary summary)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var writer = new BundleWriter();
        summary = AddBuilding(writer, parameters);
        return writer.ToGlb();
    }

    /// <summary>Adds the building as a new scene of <paramref name="writer"/> (for bundles with several scenes).</summary>
    public static BuildingSummary AddBuilding(BundleWriter writer, BuildingParameters parameters, string? sceneName = null)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(parameters);
        parameters.Validate();
        var scene = writer.AddScene(sceneName ?? parameters.Name);
        return new BuildingComposer(scene, parameters).Compose();
    }
}
