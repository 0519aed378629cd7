/*
 * Creates the materials of one building in its constructor and hands them out through read-only
 * properties. The textures flag decides whether pictures are generated and attached; without it
 * the same materials carry colour and surface values only. The two helpers fill in the plain
 * cases, while materials that need metal, transparency or a picture are written out in full.
 * Material names also reach the user, since the composer records the name of a mesh's first
 * material as an element's finish.
 */
using System.Numerics;
using Orbiscape.Bundles.Writing;

namespace Orbiscape.Bundles.Generation;

/// <summary>The materials of a generated building: light render, grey slabs, dark frames, tinted glass.</summary>
internal sealed class BuildingPalette
{
    /// <summary>
    /// The flag touches only the texture references; colours, roughness and names are the same
    /// either way, so callers need not check it.
    /// </summary>
    public BuildingPalette(bool textures)
    {
        // One texture object serves both DoorWood and Oak, so the picture is generated once. When
        // textures are off it stays null, which leaves BaseColorTexture unset.
        var wood = textures ? new BundleTexture("Wood", ProceduralTextures.Wood()) : null;
        var grass = textures ? new BundleTexture("Grass", ProceduralTextures.Grass()) : null;
        var tiles = textures ? new BundleTexture("Roof tiles", ProceduralTextures.RoofTiles()) : null;
        var tilesNormal = textures ? new BundleTexture("Roof tiles normal", ProceduralTextures.RoofTilesNormal()) : null;
        var paving = textures ? new BundleTexture("Paving", ProceduralTextures.Paving()) : null;

        // The last number is the roughness and the three before it are red, green and blue.
        Render = Opaque("Render", 0.92f, 0.90f, 0.85f, 0.9f);
        Plaster = Opaque("Plaster", 0.95f, 0.94f, 0.92f, 0.9f);
        Concrete = Opaque("Concrete", 0.62f, 0.62f, 0.63f, 0.85f);
        Plinth = Opaque("Plinth render", 0.52f, 0.5f, 0.47f, 0.95f);
        StairConcrete = Opaque("Stair concrete", 0.74f, 0.73f, 0.71f, 0.8f);
        // Written out because Opaque has no parameter for Metallic.
        Frame = new BundleMaterial("Window frame") { BaseColor = Rgb(0.16f, 0.17f, 0.19f), Metallic = 0.5f, Roughness = 0.4f };
        // Rgb would force alpha to 1, so the colour is given as a full vector with alpha 0.35,
        // together with the Translucent flag.
        Glass = new BundleMaterial("Glass")
        {
            BaseColor = new Vector4(0.55f, 0.72f, 0.88f, 0.35f), Roughness = 0.05f, Translucent = true,
        };
        DoorWood = new BundleMaterial("Door wood") { BaseColor = Rgb(0.55f, 0.36f, 0.21f), Roughness = 0.6f, BaseColorTexture = wood };
        Steel = new BundleMaterial("Brushed steel") { BaseColor = Rgb(0.76f, 0.76f, 0.78f), Metallic = 1f, Roughness = 0.3f };
        // Takes two pictures, one for colour and one for surface normals; both come from the same
        // flag, so they are present or absent together.
        RoofTiles = new BundleMaterial("Roof tiles")
        {
            BaseColor = Rgb(0.56f, 0.2f, 0.14f), Roughness = 0.75f, BaseColorTexture = tiles, NormalTexture = tilesNormal,
        };
        RoofMembrane = Opaque("Roof membrane", 0.35f, 0.36f, 0.38f, 0.9f);
        Grass = new BundleMaterial("Grass") { BaseColor = Rgb(0.38f, 0.58f, 0.27f), Roughness = 1f, BaseColorTexture = grass };
        Paving = new BundleMaterial("Paving") { BaseColor = Rgb(0.72f, 0.7f, 0.66f), Roughness = 0.9f, BaseColorTexture = paving };
        // Shares its picture and roughness with DoorWood; only the lighter base colour, 0.74
        // against 0.55 in red, and the name set them apart.
        Oak = new BundleMaterial("Oak") { BaseColor = Rgb(0.74f, 0.57f, 0.38f), Roughness = 0.6f, BaseColorTexture = wood };
        FabricBlue = Opaque("Blue fabric", 0.3f, 0.4f, 0.55f, 1f);
        FabricWarm = Opaque("Warm fabric", 0.68f, 0.46f, 0.34f, 1f);
        Laminate = Opaque("White laminate", 0.93f, 0.93f, 0.92f, 0.5f);
        Linen = Opaque("Linen", 0.95f, 0.95f, 0.97f, 1f);
        DarkMetal = new BundleMaterial("Dark metal") { BaseColor = Rgb(0.2f, 0.2f, 0.22f), Metallic = 0.6f, Roughness = 0.5f };
        Foliage = Opaque("Foliage", 0.25f, 0.45f, 0.2f, 1f);
        Bark = Opaque("Bark", 0.4f, 0.3f, 0.2f, 1f);
        Terracotta = Opaque("Terracotta", 0.7f, 0.38f, 0.26f, 0.9f);
        FencePaint = Opaque("Fence paint", 0.96f, 0.96f, 0.94f, 0.7f);
        LampShade = Opaque("Lamp shade", 0.98f, 0.95f, 0.85f, 0.6f);
        PlantMetal = new BundleMaterial("Plant casing") { BaseColor = Rgb(0.78f, 0.79f, 0.8f), Metallic = 0.7f, Roughness = 0.4f };
    }

    /// <summary>
    /// Set once in the constructor. Users of a property get the same material object, so changing
    /// its values would affect every mesh that refers to it.
    /// </summary>
    public BundleMaterial Render { get; }
    public BundleMaterial Plaster { get; }
    public BundleMaterial Concrete { get; }
    public BundleMaterial Plinth { get; }
    public BundleMaterial StairConcrete { get; }
    public BundleMaterial Frame { get; }
    public BundleMaterial Glass { get; }
    public BundleMaterial DoorWood { get; }
    public BundleMaterial Steel { get; }
    public BundleMaterial RoofTiles { get; }
    public BundleMaterial RoofMembrane { get; }
    public BundleMaterial Grass { get; }
    public BundleMaterial Paving { get; }
    public BundleMaterial Oak { get; }
    public BundleMaterial FabricBlue { get; }
    public BundleMaterial FabricWarm { get; }
    public BundleMaterial Laminate { get; }
    public BundleMaterial Linen { get; }
    public BundleMaterial DarkMetal { get; }
    public BundleMaterial Foliage { get; }
    public BundleMaterial Bark { get; }
    public BundleMaterial Terracotta { get; }
    public BundleMaterial PlantMetal { get; }
    public BundleMaterial FencePaint { get; }
    public BundleMaterial LampShade { get; }

    /// <summary>
    /// Fixes alpha at 1; channels are fractions, so 0.5 is half intensity.
    /// </summary>
    private static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>
    /// Sets only name, colour and roughness, leaving metalness, translucency and textures at the
    /// defaults of BundleMaterial.
    /// </summary>
    private static BundleMaterial Opaque(string name, float r, float g, float b, float roughness) =>
        new(name) { BaseColor = Rgb(r, g, b), Roughness = roughness };
}
