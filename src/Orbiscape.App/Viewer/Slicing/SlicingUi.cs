/*
 * Builds the controls for cutting a model by height and wires them to the components that do the
 * cutting. AddTo makes a desktop and a touch panel, then puts the slicing components on one
 * inactive scene object, hands them the panels, the label template and the colours, and activates
 * it last. From then on SlicingSliderBehaviour owns showing, hiding and moving the slider, while
 * each panel's SlicingReadout fills its two texts. MarkCurrent is passed on as a callback that
 * styles a storey label.
 */
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Ui;
using Orbiscape.App.Viewer.Mobile;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Slicing;

/// <summary>
/// The slicing parts of the viewer: the managers, the "Storeys" button, and the slider panel at the
/// right edge of the 3D view (height and storey on top, the vertical slider with the storey labels
/// beside it), in a desktop and a larger touch form. Labels take the company's colour while shown.
/// </summary>
public static class SlicingUi
{
    public const string PanelTitle = "Storeys";

    /// <summary>The phone panel's width, in phone points.</summary>
    private const float PhonePanelWidth = 232;

    private static readonly Color _text = SidePanel.Text;
    private static readonly Color _inactiveLabel = new(0.36f, 0.38f, 0.43f, 1f);

    /// <summary>Builds the slicing managers and their UI on <paramref name="canvas"/>.</summary>
    public static void AddTo(Canvas canvas, Vector2 toggleButtonPosition)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var brand = ColorSheetManager.CurrentColorStyleSheet?.primary ?? Theme.Primary;
        var touch = PlatformHandler.IsOnMobile();

        // Both forms are built on every platform: SlicingSliderBehaviour hides the one not in use,
        // and on mobile it logs an error and sets up no slider if the touch form is missing.
        var desktop = Panel(canvas, "SlicingSlider", touch: false, brand);
        var mobile = Panel(canvas, "SlicingSliderMobile", touch: true, brand);
        var used = touch ? mobile : desktop;

        var managers = new SceneObject("SlicingManager");
        // Kept inactive while the properties below are assigned, because SlicingSliderBehaviour
        // looks for its slider in Awake and gives up when SliderSceneObject is still null.
        managers.SetActive(false);
        managers.AddComponent<SlicingManager>();
        var slider = managers.AddComponent<SlicingSliderBehaviour>();
        slider.SliderSceneObject = desktop.Root;
        slider.SliderMobileSceneObject = mobile.Root;
        var levels = managers.AddComponent<SlicingLevelBehaviour>();
        levels.LevelIndicatorTemplate = LabelTemplate(touch);
        // Labels must hang on the panel the slider behaviour will pick; both choices rest on
        // PlatformHandler.IsOnMobile.
        levels.LabelParent = used.SlideArea.Transform;
        levels.SliderArea = used.SlideArea;
        levels.LevelActiveColor = brand;
        levels.LevelInactiveColor = _inactiveLabel;
        levels.MarkCurrent = MarkCurrent;
        managers.AddComponent<SlicingShaderManager>();
        managers.AddComponent<SlicingLevelSource>();
        // Slightly more than the template's own label height: 32 against 30 on desktop, 4 above
        // the touch target on phones.
        managers.AddComponent<StoreyLabelThinning>().LabelHeight = touch ? PhoneScreen.MinTouchTarget + 4 : 32;
        managers.SetActive(true);

        // The instance is looked up at each click, and this Toggle overload also closes the
        // terrain panel.
        SidePanel.ToggleButton(canvas, "StoreysButton", UiIcon.Layers, toggleButtonPosition, () => SlicingSliderBehaviour.Instance.Toggle());
    }

    private static (SceneObject Root, RectTransform SlideArea) Panel(Canvas canvas, string name, bool touch, Color brand)
    {
        // Phones count in points: their panel runs down the right edge between the top buttons and the mode bar.
        var panel = touch ? SidePanel.PhonePanel(canvas, name, PhonePanelWidth, 500, PanelTitle) : SidePanel.Panel(canvas, name, 288f, 660f, PanelTitle);
        var heightText = UiKit.Label(panel, "Height", "", Placement.Top(touch ? 34 : 40, touch ? 38 : 40, Theme.SpaceL), Theme.TextTitle, Alignment.MiddleLeft, _text, bold: true);
        var storeyText = UiKit.Label(panel, "Storey", "", Placement.Top(26, touch ? 72 : 84, Theme.SpaceL), Theme.TextBody, Alignment.MiddleLeft, Brighter(brand));
        if (touch)
        {
            heightText.Wrap = storeyText.Wrap = false;
            // The text box is 26 high and starts at 72, so it ends at 98, above the divider at
            // 108; a long storey name is shortened instead of wrapping into it.
            storeyText.Overflow = TextOverflow.Ellipsis;
        }

        UiKit.Image(panel, "Divider", Placement.Top(1, touch ? 108 : 122, Theme.SpaceL), new Color(1, 1, 1, 0.12f));
        var readout = panel.SceneObject.AddComponent<SlicingReadout>();
        readout.HeightText = heightText;
        readout.StoreyText = storeyText;

        var top = touch ? 126f : 148f;
        var bottom = touch ? 22f : 28f;
        var trackWidth = touch ? PhoneScreen.MinTouchTarget + 4 : 44f;
        // Stretches with the panel, less the two margins, and shifts the centre by half their
        // difference. On desktop that is 176 shorter and 60 lower, so a 660 high panel gets a 484
        // high track from 148 below its top to 28 above its bottom.
        var placement = new Placement(Anchors.RightStretch, new Vector2(-Theme.SpaceL, (bottom - top) / 2), new Vector2(trackWidth, -(top + bottom)));
        var slider = UiKit.Slider(panel, "Slider", placement, direction: SliderDirection.BottomToTop, accent: brand);
        if (touch)
        {
            TouchSliderHandle.Apply(slider, 30, brand, 3);
        }
        else if (slider.HandleRect is { } handle)
        {
            var size = Theme.SliderHandle + 4;
            handle.SizeDelta = new Vector2(size, size);
            if (handle.GetComponent<Image>() is { } knob)
            {
                knob.OutlineColor = brand;
                knob.OutlineThickness = 3;
            }
        }

        // The handle's parent is the area it travels in, so labels placed there share the handle's
        // scale. A slider without a handle would fail here.
        var slideArea = slider.HandleRect!.ParentRect!;
        return (panel.SceneObject, slideArea);
    }

    // A storey label: a pill with the storey's name, left of the track, its right end at the track.
    private static Prefab LabelTemplate(bool touch) => new("LevelLabel", parent =>
    {
        var width = touch ? PhonePanelWidth - PhoneScreen.MinTouchTarget - (3 * Theme.SpaceL) + 8 : 164f;
        var height = touch ? PhoneScreen.MinTouchTarget : 30f;
        var button = UiKit.Button(parent!, "LevelLabel", "", Placement.At(Anchors.Center, width, height, touch ? -30 : -22, 0), Theme.Primary, _text, Theme.RadiusPill, touch ? Theme.TextBody : 16);
        // With the pivot at the right end, the pill extends leftwards from its offset; the desktop
        // offset of 22 is half the 44 wide track.
        button.RectTransform.Pivot = new Vector2(1, 0.5f);
        if (UiKit.LabelOf(button) is { } text)
        {
            text.RectTransform.Stretch(Theme.SpaceM, 0, Theme.SpaceM, 0);
            text.Alignment = Alignment.MiddleRight;
            text.Wrap = false;
            text.Overflow = TextOverflow.Ellipsis;
        }

        return button.SceneObject;
    });

    private static void MarkCurrent(LevelSliderObject label, bool current)
    {
        if (label.Text is { } text)
        {
            text.Bold = current;
        }

        foreach (var image in label.images)
        {
            // Both states are written in full, so a label that stops being current loses its
            // outline again.
            image.OutlineThickness = current ? 2 : 0;
            image.OutlineColor = Color.White;
        }
    }

    /// <summary>
    /// Mixes the colour halfway with white and makes it opaque: a channel of 0.2 becomes 0.6, and 1
    /// stays 1.
    /// </summary>
    private static Color Brighter(Color c) => new(MathF.Min(1, (c.R * 0.5f) + 0.5f), MathF.Min(1, (c.G * 0.5f) + 0.5f), MathF.Min(1, (c.B * 0.5f) + 0.5f), 1);
}
