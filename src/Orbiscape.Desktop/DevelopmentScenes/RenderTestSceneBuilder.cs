/*
 * Builds a cut building and two camera views of it entirely from code, with no asset files. Build
 * first makes the materials, then places ground, storeys, roof, tower and canopy, and last adds
 * the cameras and the key controls. The four sliced materials are shared by many objects, and the
 * same instances go to RenderTestControls, so one change of plane height there moves the cut
 * through the whole building. Sizes are in metres, and most positions derive from the constants,
 * which must be kept consistent with the few literal ones (tower, canopy, cameras).
 */
using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Desktop.DevelopmentScenes;

/// <summary>
/// A development scene for judging the renderer: a small three-storey building (red front facade,
/// beige side and back walls, concrete floors, a round stair tower, a glass canopy) on a chequered
/// ground, cut at <see cref="CutHeight"/> by the sliced shader. Two views side by side: on the left a
/// perspective look from the front-left above, on the right an orthographic front elevation. The sky
/// is the gradient sky material. Its keys are in <see cref="RenderTestControls"/>.
/// </summary>
public sealed class RenderTestSceneBuilder : ISceneBuilder
{
    public const string Name = "RenderTest";

    /// <summary>
    /// Lies in the middle storey, which spans y 3 to 6. RenderTestControls starts from the same
    /// value, so its first step continues from the cut drawn here.
    /// </summary>
    public const float CutHeight = 5f;

    public const float StoreyHeight = 3f;

    public const int Storeys = 3;

    /// <summary>The building spans x −5..5 and z −4..4; the front facade faces −z.</summary>
    public const float HalfWidth = 5f;

    public const float HalfDepth = 4f;

    private const float WallThickness = 0.25f;

    public static readonly Color FacadeColor = new(0.78f, 0.3f, 0.2f);

    public string SceneName => Name;

    public void Build(Scene scene)
    {
        // The null-forgiving marks assume the built-in shaders can be found; there is no fallback
        // material.
        var sliced = Shader.Find(BuiltInShaders.StandardSliced)!;
        var standard = Shader.Find(BuiltInShaders.Standard)!;
        var facade = SlicedMaterial(sliced, "Facade", FacadeColor);
        var walls = SlicedMaterial(sliced, "Walls", new Color(0.86f, 0.8f, 0.66f));
        var floors = SlicedMaterial(sliced, "Floors", new Color(0.62f, 0.62f, 0.6f));
        var tower = SlicedMaterial(sliced, "Tower", new Color(0.55f, 0.6f, 0.68f));
        // Uses the standard shader, so no plane height is set and the cut does not follow it. The
        // alpha of 0.35 needs the transparent queue to blend over what is already drawn.
        var glass = new Material(standard) { Name = "Glass", RenderQueue = Material.TransparentQueue };
        glass.Color = new Color(0.55f, 0.75f, 0.9f, 0.35f);
        glass.SetFloat("_Smoothness", 0.9f);
        var ground = new Material(standard) { Name = "Ground", MainTexture = Checker() };
        ground.Color = new Color(0.55f, 0.68f, 0.45f);

        RenderSettings.Skybox = new Material(Shader.Find(BuiltInShaders.Skybox)!) { Name = "Sky" };

        // The box is 0.2 thick and centred at -0.1, so its top lies at y = 0, where the lowest
        // floor begins.
        Place("Ground", PrimitiveMeshes.Box(new Vector3(40, 0.2f, 40)), ground, new Vector3(0, -0.1f, 0));
        var building = new SceneObject("Building");
        for (var storey = 0; storey < Storeys; storey++)
        {
            BuildStorey(building.Transform, storey, facade, walls, floors);
        }

        // Sits on the last storey: 3 × 3 + 0.15 = 9.15 is the centre, so the slab fills y 9 to
        // 9.3.
        Place("Roof", PrimitiveMeshes.Box(new Vector3(HalfWidth * 2, 0.3f, HalfDepth * 2)), floors, new Vector3(0, (Storeys * StoreyHeight) + 0.15f, 0), building.Transform);
        Place("Stair tower", PrimitiveMeshes.Cylinder(1.5f, 12f), tower, new Vector3(3.5f, 0, 2.5f), building.Transform);
        // Centred at z = -4.8 with a depth of 1.6, the canopy reaches from -5.6 to -4 and so
        // touches the facade without entering it.
        Place("Canopy", PrimitiveMeshes.Box(new Vector3(3, 0.1f, 1.6f)), glass, new Vector3(2.5f, 2.6f, -HalfDepth - 0.8f), building.Transform);

        // The two viewports split the window at x = 0.5 and do not overlap, so neither camera
        // clears the other's picture.
        var perspective = AddCamera("Perspective view", new Rect(0, 0, 0.5f, 1));
        perspective.SceneObject.Tag = "MainCamera";
        perspective.FieldOfView = 50;
        perspective.Transform.Position = new Vector3(-13, 9, -17);
        perspective.Transform.LookAt(new Vector3(0, 3.5f, 0));

        var controls = new SceneObject("Controls").AddComponent<RenderTestControls>();
        // Only materials that carry the plane height belong here; glass and ground are left out.
        controls.SlicedMaterials.AddRange([facade, walls, floors, tower]);

        var elevation = AddCamera("Front elevation", new Rect(0.5f, 0, 0.5f, 1));
        elevation.Orthographic = true;
        elevation.OrthographicSize = 7;
        // Position and target share x and y, so the view runs level along +z, square to the front
        // facade.
        elevation.Transform.Position = new Vector3(0, 5, -30);
        elevation.Transform.LookAt(new Vector3(0, 5, 0));
    }

    /// <summary>
    /// Stacks one storey from its bottom up: a 0.3 slab, then walls and a column on top of it. For
    /// storey 1, bottom is 3, wallHeight 2.7 and wallY 3 + 0.3 + 1.35 = 4.65, so the walls fill y
    /// 3.3 to 6 and meet the next slab.
    /// </summary>
    private static void BuildStorey(Transform building, int storey, Material facade, Material walls, Material floors)
    {
        var bottom = storey * StoreyHeight;
        var wallHeight = StoreyHeight - 0.3f;
        var wallY = bottom + 0.3f + (wallHeight / 2);
        Place($"Floor {storey}", PrimitiveMeshes.Box(new Vector3(HalfWidth * 2, 0.3f, HalfDepth * 2)), floors, new Vector3(0, bottom + 0.15f, 0), building);
        // Moved inwards by half its thickness, so the outer face stays at z = -4 and the wall
        // fills -4 to -3.75.
        Place($"Front wall {storey}", PrimitiveMeshes.Box(new Vector3(HalfWidth * 2, wallHeight, WallThickness)), facade, new Vector3(0, wallY, -HalfDepth + (WallThickness / 2)), building);
        Place($"Back wall {storey}", PrimitiveMeshes.Box(new Vector3(HalfWidth * 2, wallHeight, WallThickness)), walls, new Vector3(0, wallY, HalfDepth - (WallThickness / 2)), building);
        // Shortened by two wall thicknesses, 8 - 0.5 = 7.5, to fit between front and back wall;
        // full depth would make them overlap at the corners.
        Place($"Left wall {storey}", PrimitiveMeshes.Box(new Vector3(WallThickness, wallHeight, (HalfDepth * 2) - (WallThickness * 2))), walls, new Vector3(-HalfWidth + (WallThickness / 2), wallY, 0), building);
        Place($"Right wall {storey}", PrimitiveMeshes.Box(new Vector3(WallThickness, wallHeight, (HalfDepth * 2) - (WallThickness * 2))), walls, new Vector3(HalfWidth - (WallThickness / 2), wallY, 0), building);
        Place($"Column {storey}", PrimitiveMeshes.Cylinder(0.2f, wallHeight, 16), floors, new Vector3(-1.5f, bottom + 0.3f, 0), building);
    }

    /// <summary>
    /// Sets the plane height at once, so the first frame is already cut. The property name must
    /// match the one RenderTestControls writes.
    /// </summary>
    private static Material SlicedMaterial(Shader shader, string name, Color color)
    {
        var material = new Material(shader) { Name = name };
        material.Color = color;
        material.SetFloat("_PlaneHeight", CutHeight);
        return material;
    }

    private static Camera AddCamera(string name, Rect viewport)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Rect = viewport;
        camera.ClearFlags = CameraClearFlags.Skybox;
        return camera;
    }

    /// <summary>
    /// The position is local to the parent; without a parent the object is a root and the position
    /// is in the world.
    /// </summary>
    private static void Place(string name, Mesh mesh, Material material, Vector3 position, Transform? parent = null)
    {
        var sceneObject = new SceneObject(name, parent);
        sceneObject.Transform.LocalPosition = position;
        var renderer = sceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    private static Texture2D Checker()
    {
        const int size = 64;
        var texture = new Texture2D(size, size) { Name = "Checker" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Integer division gives cell 0 or 1 on each axis, so the texture holds 2 × 2
                // cells. Pixel (40, 10) gives 1 + 0 = 1 and is grey; (40, 40) gives 2 and is
                // white.
                var light = ((x / 32) + (y / 32)) % 2 == 0;
                texture.SetPixel(x, y, light ? Color.White : new Color(0.82f, 0.82f, 0.82f));
            }
        }

        // Must follow the last SetPixel, as it hands the finished pixels over for drawing.
        texture.Apply();
        return texture;
    }
}
