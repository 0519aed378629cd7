/*
 * Assembles the interactive model viewer in code, creating scene objects, attaching components and
 * handing them the references they need. Build is the entry point and runs the steps in sequence:
 * lighting, model loading, cameras, input, orientation, then the user interface. Cameras produces
 * three cameras under one rig and passes them to the camera manager, while ViewerUi returns the
 * canvas and exit button that Build's last steps attach to. The layout depends on the platform,
 * which decides between window buttons and a bar of camera modes. Lighting writes to the global
 * RenderSettings, so its effect is not confined to the objects built here.
 */
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Core.Leaving;
using Orbiscape.App.Model;
using Orbiscape.App.Viewer;
using Orbiscape.App.Viewer.Controls;
using Orbiscape.App.Viewer.Framing;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.App.Viewer.Mobile;
using Orbiscape.App.Viewer.Navigation;
using Orbiscape.App.Viewer.Orientation;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.App.Viewer.Terrain;
using Orbiscape.App.Viewer.Views;
using Orbiscape.App.Viewer.Walk;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Mathematics;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;
using static Orbiscape.App.Viewer.CameraManager;

namespace Orbiscape.App.Scenes;

/// <summary>
/// The viewer: the model managers, the three cameras with their movement controls, the input router,
/// the first view of the model, and the viewer's own UI (exit, window buttons, camera modes).
/// Managers whose creation reads other objects are built inactive, wired, then switched on in the order
/// the viewer needs: models, cameras, the input router, then the model orientation. Start steps run in
/// the same order, so the model is loaded and framed before the router selects orbiting.
/// </summary>
public sealed class ViewerSceneBuilder : ISceneBuilder
{
    /// <summary>Where the perspective camera stands before a model gives it its first view.</summary>
    public static readonly Vector3 StartPosition = new(0, 12, -22);

    /// <summary>
    /// Shared by the exit button and the toolbar panels. Its alpha of 0.82 lets the model show
    /// through; buttons placed inside a panel use Color.Clear instead, so that the tint is not laid
    /// down twice.
    /// </summary>
    private static readonly Color _toolbarColor = new(0.11f, 0.12f, 0.15f, 0.82f);
    private static readonly Color _toolbarText = new(0.95f, 0.96f, 0.98f);
    private static readonly Color _hintText = new(0.80f, 0.83f, 0.88f);

    private const string PreparingModelText = "Preparing the model…";

    public string SceneName => LumoraSceneManager.GetSceneName(LumoraSceneManager.Scenes.Viewer);

    public void Build(Scene scene)
    {
        var root = new SceneObject("ViewerScene");
        root.AddComponent<ViewerScene>().SceneDependencies = [LumoraSceneManager.Scenes.Communication];
        Lighting();
        FastNavigation.AddTo(root);

        // The models load before the router starts, so that orbiting starts on the model's first view.
        var models = new SceneObject("Models");
        // This object stays active while it is wired, unlike the input manager and the camera rig,
        // so the order of these two lines is the order in which the components arrive: the bounds
        // manager is present before the loader.
        models.AddComponent<BoundsManager>();
        models.AddComponent<ModelLoader>();

        Cameras();
        var input = new SceneObject("InputManager");
        // Kept inactive until the desktop template is assigned and the mobile rig attached.
        // Switching it on earlier would let the router start without them.
        input.SetActive(false);
        // The template holds a factory, not a finished object: the desktop rig is created when the
        // prefab is instantiated, under the parent passed in. The lambda is static, so it can
        // capture nothing from Build.
        input.AddComponent<InputManager>().DesktopControllerTemplate = new Prefab("DesktopInputRig", static parent =>
        {
            var rig = new SceneObject("DesktopInputRig", parent);
            rig.AddComponent<DesktopInput>();
            return rig;
        });
        MobileInputRig.AddTo(input);
        input.SetActive(true);

        new SceneObject("ModelOrientation").AddComponent<ModelOrientationBehaviour>();
        new SceneObject("FeatureEdgeToggle").AddComponent<FeatureEdgeToggle>();

        // Has to come before the lines below, which put their controls on the returned canvas and
        // give the returned exit button to ExitManager.
        var ui = ViewerUi();
        ViewsUi.AddTo(ui.Canvas);
        ElementSelection.AddTo(ui.Canvas);
        MobileViewerMenu.AddTo(ui.Canvas);
        var leaving = new SceneObject("ExitManager");
        leaving.AddComponent<ExitManager>().ExitButton = ui.ExitButton;
    }

    internal static void Lighting()
    {
        // Linear intensities: the shader adds light in linear space and rolls the sum off filmically.
        // The sun stands front-right, so the front and the left side of the first view differ clearly.
        RenderSettings.SunDirection = Vector3.Normalize(new Vector3(0.4f, 0.85f, -0.55f));
        RenderSettings.SunColor = new Color(1.50f, 1.42f, 1.28f);
        RenderSettings.AmbientSky = new Color(0.52f, 0.58f, 0.68f);
        RenderSettings.AmbientGround = new Color(0.30f, 0.28f, 0.26f);
        // The name is checked first, so Find runs only for a registered shader. If either test
        // fails, no material is made and RenderSettings.Skybox keeps its previous value.
        if (Shader.RegisteredNames.Contains("Lumora/Skybox") && Shader.Find("Lumora/Skybox") is { } sky)
        {
            var material = new Material(sky) { Name = "Viewer sky" };
            material.SetColor("_SkyColor", new Color(0.36f, 0.55f, 0.80f));
            material.SetColor("_HorizonColor", new Color(0.82f, 0.87f, 0.92f));
            material.SetColor("_GroundColor", new Color(0.60f, 0.61f, 0.60f));
            RenderSettings.Skybox = material;
        }
    }

    private static void Cameras()
    {
        var rig = new SceneObject("CameraManager");
        // Stays off until AssignSceneData has delivered all three cameras, so the manager does not
        // come on with missing references. Anything else it needs at activation belongs before the
        // SetActive(true) at the end.
        rig.SetActive(false);
        var manager = rig.AddComponent<CameraManager>();

        var perspective = Camera(rig, "PerspectiveCamera", orthographic: false);
        perspective.SceneObject.Tag = "MainCamera";
        perspective.Transform.Position = StartPosition;
        // From (0, 12, -22) the origin is about 25 units away, and the camera looks down at
        // roughly 29 degrees.
        perspective.Transform.LookAt(Vector3.Zero);
        // Flying and orbiting sit on the same camera with equal speeds; change both lines together
        // to keep the two modes matched.
        perspective.SceneObject.AddComponent<FlyControl>().Configure(panSpeed: 10, rotationSpeed: 2.5f, zoomSpeed: 20);
        perspective.SceneObject.AddComponent<OrbitControl>().Configure(panSpeed: 10, rotationSpeed: 2.5f, zoomSpeed: 20);
        WalkRig.AddTo(perspective);

        var orthographic = Camera(rig, "OrthographicCamera", orthographic: true);
        orthographic.Transform.Position = new Vector3(0, 10, 0);
        // A quarter turn about the x axis tips the level view to point straight down, as the
        // top-down mode needs.
        orthographic.Transform.Rotation = Euler.ToQuaternion(90, 0, 0);
        orthographic.OrthographicSize = 20;
        var topDown = orthographic.SceneObject.AddComponent<OrthographicControl>();
        topDown.OrthographicScrollSpeedMultiplier = 1.5f;

        var vr = Camera(rig, "VRCamera", orthographic: false);
        vr.Transform.Position = new Vector3(0, 1.7f, -5);
        vr.SceneObject.AddComponent<VRControl>();
        vr.SceneObject.AddComponent<CameraCullingMask>();

        manager.AssignSceneData(perspective, orthographic, vr);
        rig.AddComponent<TopDownManager>();
        rig.AddComponent<VrReferences>();
        rig.SetActive(true);
    }

    /// <summary>
    /// Gives the three cameras their common settings; callers add position, tag and controls
    /// afterwards. The field of view is set even for the orthographic camera, whose extent the
    /// caller sets through OrthographicSize. The method shares its name with the Camera type: a
    /// call with arguments means the method, a type argument means the type.
    /// </summary>
    private static Camera Camera(SceneObject parent, string name, bool orthographic)
    {
        var camera = new SceneObject(name, parent.Transform).AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.FieldOfView = 55;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 5000;
        camera.SceneObject.AddComponent<ClipPlaneFitting>();
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.BackgroundColor = new Color(0.70f, 0.78f, 0.86f);
        SectionOutline.AddTo(camera);
        return camera;
    }

    private static (Button ExitButton, Canvas Canvas) ViewerUi()
    {
        var canvas = UiKit.Canvas("ViewerUi", sortOrder: 10, referenceResolution: PhoneScreen.CanvasReference);
        // Vertical offsets grow upwards, so a control hung from the top edge needs a negative one
        // to move down into the screen.
        var exit = UiKit.Button(canvas, "ExitButton", "Exit", Placement.At(Anchors.TopLeft, 132, Theme.ControlHeight, Theme.SpaceXl, -Theme.SpaceXl), _toolbarColor, _toolbarText, Theme.RadiusPill);
        UiInsets.Register(exit.RectTransform);
        UiKit.Icon(exit, "Icon", Placement.At(Anchors.MiddleLeft, 20, 20, Theme.SpaceL), UiIcon.ArrowLeft, _toolbarText);
        if (UiKit.LabelOf(exit) is { } exitLabel)
        {
            // The inset of 44 clears the icon, which is 20 wide and starts at Theme.SpaceL. If
            // SpaceL grew beyond 24, the icon would run into the text.
            exitLabel.RectTransform.Stretch(44, 0, Theme.SpaceL, 0);
            exitLabel.Alignment = Alignment.MiddleLeft;
        }

        // Only a desktop window can be minimised or closed from here; a phone app and a browser
        // page get no such buttons.
        var windowButtons = !PlatformHandler.IsOnMobile() && !PlatformHandler.IsOnWebGL();
        if (windowButtons)
        {
            WindowButtons(canvas);
        }

        // The storeys and terrain buttons stand at the right edge, under the window buttons.
        var sideButtonsTop = windowButtons ? -(2 * Theme.SpaceXl) - Theme.ControlHeight : -Theme.SpaceXl;
        // With window buttons the offset skips a margin, the bar and another margin. If SpaceXl
        // were 20 and ControlHeight 40, it would be -80, against -20 without them. The terrain
        // button then hangs one control height plus SpaceM lower, so both move together.
        SlicingUi.AddTo(canvas, new Vector2(-Theme.SpaceXl, sideButtonsTop));
        TerrainSetup.AddTo(canvas, new Vector2(-Theme.SpaceXl, sideButtonsTop - Theme.ControlHeight - Theme.SpaceM));

        // On desktops the view panels (camera mode, split) take the mode bar's place.
        if (PlatformHandler.IsOnMobile())
        {
            ModeBar(canvas);
        }

        PreparationNotice(canvas);
        return (exit, canvas);
    }

    private static void PreparationNotice(Canvas canvas)
    {
        var notice = UiKit.Panel(canvas, "PreparingModel", Placement.Centered(300, Theme.ControlHeight), _toolbarColor, Theme.RadiusPill);
        UiKit.Label(notice, "Text", PreparingModelText, Placement.Fill(), Theme.TextBody, Alignment.MiddleCenter, _toolbarText);
        notice.SceneObject.SetActive(false);
        // Attached to the canvas object and not to the notice, because the notice starts inactive
        // and a component on it would be inactive too.
        canvas.SceneObject.AddComponent<ModelPreparationNotice>().Notice = notice.SceneObject;
    }

    private static void WindowButtons(Canvas canvas)
    {
        // The width of 112 is exactly two buttons of 56, one anchored at each end, so they meet
        // without a gap. Change the three widths together.
        var bar = UiKit.Panel(canvas, "WindowButtons", Placement.At(Anchors.TopRight, 112, Theme.ControlHeight, -Theme.SpaceXl, -Theme.SpaceXl), _toolbarColor, Theme.RadiusPill);

        var minimise = UiKit.Button(bar, "MinimizeButton", "", Placement.At(Anchors.MiddleLeft, 56, Theme.ControlHeight), Color.Clear, cornerRadius: Theme.RadiusPill);
        var line = UiKit.Image(minimise, "Line", Placement.Centered(16, 2), _toolbarText);
        // The line is decoration lying over the button; as a raycast target it could take the
        // pointer in the button's place.
        line.RaycastTarget = false;
        var minimiseBehaviour = minimise.SceneObject.AddComponent<MinimizeApplication>();
        // The cast yields null when the button's graphic is not an Image, so Background can be
        // left empty without an exception here.
        minimiseBehaviour.Background = minimise.TargetGraphic as Image;
        minimiseBehaviour.Line = line;
        minimise.OnClick.AddListener(minimiseBehaviour.OnMinimizeButtonClick);

        var close = UiKit.IconButton(bar, "QuitButton", UiIcon.Cross, Placement.At(Anchors.MiddleRight, 56, Theme.ControlHeight), _toolbarText, Color.Clear, 18, Theme.RadiusPill);
        var quit = close.SceneObject.AddComponent<QuitApplication>();
        quit.Background = close.TargetGraphic as Image;
        // The icon is looked up by its object name, so renaming it would leave Cross null and
        // raise no error at this point.
        quit.Cross = close.SceneObject.Find("Icon")?.GetComponent<Image>();
        close.OnClick.AddListener(QuitApplication.ExitApplication);
    }

    private static void ModeBar(Canvas canvas)
    {
        // Touch devices have no keys to hint at: the bar shows the modes alone, larger.
        var touch = PlatformHandler.IsOnMobile();
        const float barWidth = 780;
        var height = touch ? 64 : 84;
        var bar = UiKit.Panel(canvas, "ModeBar", Placement.At(Anchors.BottomCenter, touch ? 640 : barWidth, height, 0, Theme.SpaceXl), _toolbarColor, Theme.RadiusLarge);
        UiInsets.Register(bar);
        var indicator = bar.SceneObject.AddComponent<ViewerModeIndicator>();
        indicator.IdleTextColor = _toolbarText;
        if (!touch)
        {
            // On touch devices Hint is never assigned here, so code in ViewerModeIndicator that
            // uses it must allow for that.
            indicator.Hint = UiKit.Label(bar, "Hint", "", Placement.Bottom(28, 6, Theme.SpaceL), Theme.TextCaption, Alignment.MiddleCenter, _hintText);
        }

        (State State, string Key, string Name)[] modes = [(State.Fly, "1", "Fly"), (State.Orbit, "2", "Orbit"), (State.Walk, "3", "Walk"), (State.Orthographic, "4", "Top-down")];
        var chipWidth = touch ? 148f : 128f;
        const float gap = 8;
        // Centres the row of chips by halving the width left over. On touch, four chips of 148 and
        // three gaps of 8 take 616 of 640, so left is 12 and the chips start at 12, 168, 324 and
        // 480. In the wide layout they take 536 of 780, so left is 122. A fifth touch chip would
        // need 772 and make left negative.
        var left = ((touch ? 640 : barWidth) - ((modes.Length * chipWidth) + ((modes.Length - 1) * gap))) / 2;
        for (var i = 0; i < modes.Length; i++)
        {
            var text = touch ? modes[i].Name : modes[i].Key + "  " + modes[i].Name;
            // Chips hang 10 below the bar's top. On touch, 44 in a bar of 64 leaves 10 beneath as
            // well; otherwise 36 in 84 leaves 38 for the hint.
            var chip = UiKit.Button(bar, modes[i].State + "Mode", text, Placement.At(Anchors.TopLeft, chipWidth, touch ? 44 : 36, left + (i * (chipWidth + gap)), -10), Color.Clear, _toolbarText, Theme.RadiusPill, touch ? Theme.TextSubtitle : Theme.TextBody);
            // Ties the chip to its camera state. The chip's place in the row comes from the array
            // order alone, so reordering the modes does not break this link.
            indicator.AddChip(modes[i].State, chip);
        }
    }
}
