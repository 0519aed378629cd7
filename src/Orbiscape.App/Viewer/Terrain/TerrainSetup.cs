using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Ui;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Terrain;

/// <summary>
/// The terrain of the viewer: the ground plane under the model with its four components, the
/// "Terrain" button, and the height panel (slider, number field in metres, save and reset) in a
/// desktop and a larger touch form.
/// </summary>
public static class TerrainSetup
{
    public const string PanelTitle = "Terrain height";
    public const string SaveText = "Save";
    public const string ResetText = "Reset";

    private static readonly Color _text = SidePanel.Text;
    private static readonly Color _hint = SidePanel.Hint;

    public static void AddTo(Canvas canvas, Vector2 toggleButtonPosition)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var brand = ColorSheetManager.CurrentColorStyleSheet?.primary ?? Theme.Primary;
        var terrain = Ground();

        var desktop = Panel(canvas, "TerrainSlider", touch: false, brand);
        var mobile = Panel(canvas, "TerrainSliderMobile", touch: true, brand);

        var managers = new SceneObject("TerrainControls");
        managers.SetActive(false);
        managers.AddComponent<TerrainManager>().AssignTerrain(terrain.Transform);
        managers.AddComponent<TerrainScalingBehaviour>().TerrainTransform = terrain.Transform;
        var slider = managers.AddComponent<TerrainSliderBehaviour>();
        slider.AssignTerrain(terrain.Transform);
        slider.SliderTerrainUI = desktop;
        slider.MobileSliderTerrainUI = mobile;
        managers.AddComponent<TerrainTogglingBehaviour>().Terrain = terrain;
        managers.SetActive(true);

        SidePanel.ToggleButton(canvas, "TerrainButton", UiIcon.Terrain, toggleButtonPosition, () => TerrainSliderBehaviour.Instance.Toggle());
    }

    private static SceneObject Ground()
    {
        var terrain = new SceneObject("Terrain") { Layer = LayerMask.Terrain };
        terrain.Transform.Position = new Vector3(0, -0.1f, 0);
        var mesh = TerrainGround.Plane();
        var renderer = terrain.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = TerrainGround.Material();
        terrain.AddComponent<Orbiscape.Engine.Physics.MeshCollider>().SharedMesh = mesh;
        return terrain;
    }

    private static TerrainUI Panel(Canvas canvas, string name, bool touch, Color brand)
    {
        var scale = touch ? 1.25f : 1f;
        var width = 320 * scale;
        var panel = SidePanel.Panel(canvas, name, width, 232 * scale, PanelTitle);
        var ui = panel.SceneObject.AddComponent<TerrainUI>();

        var field = UiKit.InputField(panel, "HeightField", Placement.At(Anchors.TopLeft, 120 * scale, Theme.ControlHeightSmall * scale, Theme.SpaceL, -48), "0", InputContentType.DecimalNumber, touch ? Theme.TextSubtitle : Theme.TextBody);
        UiKit.Label(panel, "Unit", "m", Placement.At(Anchors.TopLeft, 30, Theme.ControlHeightSmall * scale, Theme.SpaceL + (120 * scale) + Theme.SpaceS, -48), Theme.TextBody, Alignment.MiddleLeft, _text);
        ui.inputField = field;

        ui.slider = UiKit.Slider(panel, "Slider", Placement.Top(32 * scale, 104 * scale, Theme.SpaceL + 4), -5, 5, -1, wholeNumbers: true, accent: brand);
        ui.minText = UiKit.Label(panel, "Min", "", Placement.At(Anchors.TopLeft, 80, 20, Theme.SpaceL, -140 * scale), Theme.TextCaption, Alignment.MiddleLeft, _hint);
        ui.maxText = UiKit.Label(panel, "Max", "", Placement.At(Anchors.TopRight, 80, 20, -Theme.SpaceL, -140 * scale), Theme.TextCaption, Alignment.MiddleRight, _hint);

        var buttonWidth = (width - (3 * Theme.SpaceL)) / 2;
        var buttonHeight = Theme.ControlHeightSmall * scale;
        ui.resetButton = UiKit.Button(panel, "ResetButton", ResetText, Placement.At(Anchors.BottomLeft, buttonWidth, buttonHeight, Theme.SpaceL, Theme.SpaceL), new Color(1, 1, 1, 0.12f), _text, Theme.RadiusPill);
        ui.resetButtonSceneObject = ui.resetButton.SceneObject;
        ui.saveButton = UiKit.Button(panel, "SaveButton", SaveText, Placement.At(Anchors.BottomRight, buttonWidth, buttonHeight, -Theme.SpaceL, Theme.SpaceL), brand, Theme.TextOnPrimary, Theme.RadiusPill);
        ui.saveButtonSceneObject = ui.saveButton.SceneObject;
        return ui;
    }
}
