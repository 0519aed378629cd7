/*
 * Builds the terrain's scene objects and controls in one call. AddTo makes the ground, then a
 * desktop and a phone height panel, then one object carrying the four components that share that
 * ground, and last the button that opens the panel. Both panel builders fill the same TerrainUI
 * fields, so TerrainSliderBehaviour can drive either; its Start picks one, hides the other and
 * attaches the listeners of the slider, field and buttons.
 */
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Ui;
using Orbiscape.App.Viewer.Mobile;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Terrain;

/// <summary>
/// The terrain of the viewer: the ground plane under the model with its four components, the
/// "Terrain" button, and the height panel (slider, number field in metres, save and reset) in a
/// desktop and a phone form.
/// </summary>
public static class TerrainSetup
{
    public const string PanelTitle = "Terrain height";
    public const string SaveText = "Save";
    public const string ResetText = "Reset";

    private static readonly Color _text = SidePanel.Text;
    private static readonly Color _hint = SidePanel.Hint;

    /// <summary>
    /// A null canvas throws before anything is built. The ground and both panels come first because
    /// the components created afterwards are handed references to them.
    /// </summary>
    public static void AddTo(Canvas canvas, Vector2 toggleButtonPosition)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        // Falls back to the theme's primary colour when there is no current style sheet or it has
        // no primary colour.
        var brand = ColorSheetManager.CurrentColorStyleSheet?.primary ?? Theme.Primary;
        var terrain = Ground();

        // Both forms are built whatever the platform; the choice between them is left to
        // TerrainSliderBehaviour.Start.
        var desktop = Panel(canvas, "TerrainSlider", touch: false, brand);
        var mobile = Panel(canvas, "TerrainSliderMobile", touch: true, brand);

        var managers = new SceneObject("TerrainControls");
        // Kept inactive while the components are added and wired. TerrainScalingBehaviour.Awake
        // reads TerrainTransform for the tiling, default scale and bounds, and
        // TerrainSliderBehaviour.Start reads the two panels, so these must be assigned before the
        // object is switched on.
        managers.SetActive(false);
        managers.AddComponent<TerrainManager>().AssignTerrain(terrain.Transform);
        managers.AddComponent<TerrainScalingBehaviour>().TerrainTransform = terrain.Transform;
        var slider = managers.AddComponent<TerrainSliderBehaviour>();
        slider.AssignTerrain(terrain.Transform);
        slider.SliderTerrainUI = desktop;
        slider.MobileSliderTerrainUI = mobile;
        managers.AddComponent<TerrainTogglingBehaviour>().Terrain = terrain;
        managers.SetActive(true);

        // The instance is looked up on each click, not captured here. This overload of Toggle also
        // closes the slicing slider.
        SidePanel.ToggleButton(canvas, "TerrainButton", UiIcon.Terrain, toggleButtonPosition, () => TerrainSliderBehaviour.Instance.Toggle());
    }

    /// <summary>
    /// The ground's object, with one mesh shared by the renderer and the collider so that what is
    /// drawn and what is hit have the same shape.
    /// </summary>
    private static SceneObject Ground()
    {
        var terrain = new SceneObject("Terrain") { Layer = LayerMask.Terrain };
        // Matches the slider's starting height: -1 tenth of a metre is -0.1 m.
        // TerrainSliderBehaviour later sets the same height from its own constant, so the two
        // should change together.
        terrain.Transform.Position = new Vector3(0, -0.1f, 0);
        var mesh = TerrainGround.Plane();
        var renderer = terrain.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = TerrainGround.Material();
        terrain.AddComponent<Orbiscape.Engine.Physics.MeshCollider>().SharedMesh = mesh;
        return terrain;
    }

    private static TerrainUI Panel(Canvas canvas, string name, bool touch, Color brand) => touch ? PhonePanel(canvas, name, brand) : DesktopPanel(canvas, name, brand);

    /// <summary>
    /// Lays out the desktop form. The names given to the parts are only labels here;
    /// TerrainSliderBehaviour reaches the parts through the TerrainUI fields, so each control it
    /// needs must be stored there.
    /// </summary>
    private static TerrainUI DesktopPanel(Canvas canvas, string name, Color brand)
    {
        const float width = 320;
        var panel = SidePanel.Panel(canvas, name, width, 232, PanelTitle);
        var ui = panel.SceneObject.AddComponent<TerrainUI>();

        ui.inputField = UiKit.InputField(panel, "HeightField", Placement.At(Anchors.TopLeft, 120, Theme.ControlHeightSmall, Theme.SpaceL, -48), "0", InputContentType.DecimalNumber, Theme.TextBody);
        // Starts after the left margin, the field's width of 120 and a small gap, so a change of
        // the field's width has to be repeated here.
        UiKit.Label(panel, "Unit", "m", Placement.At(Anchors.TopLeft, 30, Theme.ControlHeightSmall, Theme.SpaceL + 120 + Theme.SpaceS, -48), Theme.TextBody, Alignment.MiddleLeft, _text);

        // The slider counts tenths of a metre: -5 to 5 means -0.5 m to 0.5 m, and -1 is -0.1 m.
        // TerrainSliderBehaviour.Start sets the range again from its own bounds, so a new range
        // must be set there as well.
        ui.slider = UiKit.Slider(panel, "Slider", Placement.Top(32, 104, Theme.SpaceL + 4), -5, 5, -1, wholeNumbers: true, accent: brand);
        // Both range texts stay empty until TerrainSliderBehaviour.Start writes the limits into
        // them.
        ui.minText = UiKit.Label(panel, "Min", "", Placement.At(Anchors.TopLeft, 80, 20, Theme.SpaceL, -140), Theme.TextCaption, Alignment.MiddleLeft, _hint);
        ui.maxText = UiKit.Label(panel, "Max", "", Placement.At(Anchors.TopRight, 80, 20, -Theme.SpaceL, -140), Theme.TextCaption, Alignment.MiddleRight, _hint);

        // Two equal buttons share the width left after three gaps: left edge, middle and right
        // edge.
        const float buttonWidth = (width - (3 * Theme.SpaceL)) / 2;
        ui.resetButton = UiKit.Button(panel, "ResetButton", ResetText, Placement.At(Anchors.BottomLeft, buttonWidth, Theme.ControlHeightSmall, Theme.SpaceL, Theme.SpaceL), new Color(1, 1, 1, 0.12f), _text, Theme.RadiusPill);
        // RefreshButtons shows and hides the button through this reference, so it is taken only
        // after the button has been created.
        ui.resetButtonSceneObject = ui.resetButton.SceneObject;
        ui.saveButton = UiKit.Button(panel, "SaveButton", SaveText, Placement.At(Anchors.BottomRight, buttonWidth, Theme.ControlHeightSmall, -Theme.SpaceL, Theme.SpaceL), brand, Theme.TextOnPrimary, Theme.RadiusPill);
        ui.saveButtonSceneObject = ui.saveButton.SceneObject;
        return ui;
    }

    /// <summary>The phone's panel, in phone points: low on the right above the mode bar, every control a full touch target.</summary>
    private static TerrainUI PhonePanel(Canvas canvas, string name, Color brand)
    {
        const float width = 300;
        const float height = 232;
        const float control = PhoneScreen.MinTouchTarget;
        var panel = SidePanel.Panel(canvas, name, Placement.At(Anchors.BottomRight, width, height, -PhoneScreen.Edge, PhoneScreen.AboveModeBar), PanelTitle);
        var ui = panel.SceneObject.AddComponent<TerrainUI>();

        // The field is 132 wide here, and the unit label below repeats that number to sit right
        // after it.
        ui.inputField = UiKit.InputField(panel, "HeightField", Placement.At(Anchors.TopLeft, 132, control, Theme.SpaceL, -44), "0", InputContentType.DecimalNumber, Theme.TextSubtitle);
        UiKit.Label(panel, "Unit", "m", Placement.At(Anchors.TopLeft, 30, control, Theme.SpaceL + 132 + Theme.SpaceS, -44), Theme.TextSubtitle, Alignment.MiddleLeft, _text);

        // Same range and start value as the desktop slider, because one TerrainSliderBehaviour
        // handles both forms.
        ui.slider = UiKit.Slider(panel, "Slider", Placement.Top(control, 96, Theme.SpaceL + 4), -5, 5, -1, wholeNumbers: true, accent: brand);
        TouchSliderHandle.Apply(ui.slider, 28, brand, 3);
        ui.minText = UiKit.Label(panel, "Min", "", Placement.At(Anchors.TopLeft, 80, 18, Theme.SpaceL, -142), Theme.TextCaption, Alignment.MiddleLeft, _hint);
        ui.maxText = UiKit.Label(panel, "Max", "", Placement.At(Anchors.TopRight, 80, 18, -Theme.SpaceL, -142), Theme.TextCaption, Alignment.MiddleRight, _hint);

        var buttonWidth = (width - (3 * Theme.SpaceL)) / 2;
        ui.resetButton = UiKit.Button(panel, "ResetButton", ResetText, Placement.At(Anchors.BottomLeft, buttonWidth, control, Theme.SpaceL, Theme.SpaceL), new Color(1, 1, 1, 0.12f), _text, Theme.RadiusPill, Theme.TextBody);
        ui.resetButtonSceneObject = ui.resetButton.SceneObject;
        ui.saveButton = UiKit.Button(panel, "SaveButton", SaveText, Placement.At(Anchors.BottomRight, buttonWidth, control, -Theme.SpaceL, Theme.SpaceL), brand, Theme.TextOnPrimary, Theme.RadiusPill, Theme.TextBody);
        ui.saveButtonSceneObject = ui.saveButton.SceneObject;
        // RefreshButtons switches both buttons off when the applied height is the saved default.
        // The component therefore gets the two button objects, the panel's full height and the
        // height of their row, which is one control plus a medium gap.
        var fit = panel.SceneObject.AddComponent<ShrinkWhileHidden>();
        fit.Row = [ui.resetButtonSceneObject, ui.saveButtonSceneObject];
        (fit.FullHeight, fit.RowHeight) = (height, control + Theme.SpaceM);
        return ui;
    }
}
