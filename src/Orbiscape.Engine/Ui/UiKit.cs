using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// Small helpers that make a scene builder read like a layout description. Each makes one named object
/// (with its children where the widget needs them, named as listed) and returns its main component.
/// Styling comes from <see cref="Theme"/>; change the returned component to differ.
/// </summary>
public static partial class UiKit
{
    /// <summary>A UI object with a rectangle, placed in its parent.</summary>
    public static RectTransform Rect(UiParent parent, string name, Placement placement)
    {
        var sceneObject = new SceneObject(name, parent.Transform) { Layer = LayerMask.Ui };
        var rect = sceneObject.AddComponent<RectTransform>();
        placement.ApplyTo(rect);
        return rect;
    }

    /// <summary>A root canvas; portrait layouts pass a portrait reference size.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0, Vector2? referenceResolution = null, float matchWidthOrHeight = 0.5f)
    {
        var sceneObject = new SceneObject(name) { Layer = LayerMask.Ui };
        sceneObject.AddComponent<RectTransform>();
        var canvas = sceneObject.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.ReferenceResolution = referenceResolution ?? Theme.ReferenceResolution;
        canvas.MatchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    /// <summary>A container; with a colour it gets a background image (rounded by <paramref name="cornerRadius"/>).</summary>
    public static RectTransform Panel(UiParent parent, string name, Placement placement, Color? color = null, float cornerRadius = 0)
    {
        var rect = Rect(parent, name, placement);
        if (color is { } c)
        {
            var image = rect.SceneObject.AddComponent<Image>();
            image.Color = c;
            image.CornerRadius = cornerRadius;
        }

        return rect;
    }

    public static Image Image(UiParent parent, string name, Placement placement, Color color, Sprite? sprite = null, float cornerRadius = 0)
    {
        var image = Rect(parent, name, placement).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A vector icon (not a ray-cast target, so it never blocks its button).</summary>
    public static Image Icon(UiParent parent, string name, Placement placement, UiIcon icon, Color color, float thickness = Theme.IconStroke)
    {
        var image = Image(parent, name, placement, color);
        image.Icon = icon;
        image.IconThickness = thickness;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A transparent full-area image that catches clicks (behind popups, outside lists).</summary>
    public static Button ClickCatcher(UiParent parent, string name, Color? color = null)
    {
        var image = Image(parent, name, Placement.Fill(), color ?? Color.Clear);
        var button = image.SceneObject.AddComponent<Button>();
        button.Colors = button.Colors with { HighlightedColor = Color.White, PressedColor = Color.White, SelectedColor = Color.White };
        return button;
    }

    public static Label Label(UiParent parent, string name, string text, Placement placement, float fontSize = Theme.TextBody, Alignment alignment = Alignment.MiddleLeft, Color? color = null, bool bold = false)
    {
        var label = Rect(parent, name, placement).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? Theme.TextPrimary;
        label.Bold = bold;
        return label;
    }

    /// <summary>A button: a rounded background (the tinted graphic) and a centred label child "Text".</summary>
    public static Button Button(UiParent parent, string name, string text, Placement placement, Color? color = null, Color? textColor = null, float cornerRadius = Theme.RadiusMedium, float fontSize = Theme.TextBody)
    {
        var background = Image(parent, name, placement, color ?? Theme.Primary, cornerRadius: cornerRadius);
        var button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var label = Label(background, "Text", text, Placement.Fill(Theme.SpaceS, 0, Theme.SpaceS, 0), fontSize, Alignment.MiddleCenter, textColor ?? Theme.TextOnPrimary);
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        return button;
    }

    /// <summary>A button showing an icon child "Icon" on an optional background (transparent when none).</summary>
    public static Button IconButton(UiParent parent, string name, UiIcon icon, Placement placement, Color iconColor, Color? background = null, float iconSize = Theme.IconSize, float cornerRadius = Theme.RadiusMedium)
    {
        var image = Image(parent, name, placement, background ?? Color.Clear, cornerRadius: cornerRadius);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Icon(image, "Icon", Placement.Centered(iconSize, iconSize), icon, iconColor);
        return button;
    }

    /// <summary>A toggle: a box "Background" with a check mark "Checkmark" and a label "Label" to its right.</summary>
    public static Toggle Toggle(UiParent parent, string name, string text, Placement placement, bool isOn = false, ToggleGroup? group = null, Color? accent = null)
    {
        var rect = Rect(parent, name, placement);
        // The whole row, label included, takes the click.
        rect.SceneObject.AddComponent<Image>().Color = Color.Clear;
        var box = Image(rect, "Background", Placement.At(Anchors.MiddleLeft, Theme.ToggleSize, Theme.ToggleSize), Theme.Surface, cornerRadius: Theme.RadiusSmall);
        box.OutlineThickness = Theme.OutlineThin * 1.5f;
        box.OutlineColor = Theme.TextSecondary;
        var check = Icon(box, "Checkmark", Placement.Fill(3), UiIcon.Check, accent ?? Theme.Primary, Theme.IconStroke * 1.25f);
        var label = Label(rect, "Label", text, Placement.Fill(Theme.ToggleSize + Theme.SpaceS, 0, 0, 0));
        label.Wrap = false;
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>
    /// A slider: "Background" track, "Fill Area/Fill" up to the value and "Handle Slide Area/Handle" at it.
    /// </summary>
    public static Slider Slider(UiParent parent, string name, Placement placement, float min = 0, float max = 1, float value = 0, bool wholeNumbers = false, SliderDirection direction = SliderDirection.LeftToRight, Color? accent = null)
    {
        var rect = Rect(parent, name, placement);
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var track = vertical ? Placement.At(Anchors.CenterStretch, Theme.SliderTrack, 0) : Placement.At(Anchors.MiddleStretch, 0, Theme.SliderTrack);
        Image(rect, "Background", track, Theme.Divider, cornerRadius: Theme.SliderTrack / 2);
        var fillArea = Panel(rect, "Fill Area", track);
        var fill = Image(fillArea, "Fill", Placement.Fill(), accent ?? Theme.Primary, cornerRadius: Theme.SliderTrack / 2);
        var inset = Theme.SliderHandle / 2;
        var handleArea = Panel(rect, "Handle Slide Area", vertical ? Placement.Fill(0, inset, 0, inset) : Placement.Fill(inset, 0, inset, 0));
        var handle = Image(handleArea, "Handle", Placement.At(Anchors.Center, Theme.SliderHandle, Theme.SliderHandle), Theme.Surface, cornerRadius: Theme.SliderHandle / 2);
        handle.OutlineThickness = Theme.OutlineThin;
        handle.OutlineColor = Theme.Divider;
        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.Direction = direction;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// A one-line text field: an outlined background, "Text Area" (clipped) holding "Placeholder" and "Text".
    /// </summary>
    public static InputField InputField(UiParent parent, string name, Placement placement, string placeholder = "", InputContentType contentType = InputContentType.Standard, float fontSize = Theme.TextBody)
    {
        var background = Image(parent, name, placement, Theme.Surface, cornerRadius: Theme.RadiusMedium);
        background.OutlineThickness = Theme.OutlineThin;
        background.OutlineColor = Theme.Divider;
        var area = Panel(background, "Text Area", Placement.Fill(Theme.InputFieldPadding, 0, Theme.InputFieldPadding, 0));
        area.SceneObject.AddComponent<RectMask>();
        var hint = Label(area, "Placeholder", placeholder, Placement.Fill(), fontSize, Alignment.MiddleLeft, Theme.TextPlaceholder);
        hint.Wrap = false;
        hint.Overflow = TextOverflow.Ellipsis;
        var text = Label(area, "Text", "", Placement.Fill(), fontSize, Alignment.MiddleLeft);
        text.Wrap = false;
        text.Overflow = TextOverflow.Truncate;
        var field = background.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.ContentType = contentType;
        return field;
    }

    /// <summary>A new object that stacks its children top to bottom.</summary>
    public static VerticalLayoutGroup Column(UiParent parent, string name, Placement placement, float spacing = Theme.SpaceS, Padding padding = default, Alignment childAlignment = Alignment.UpperLeft)
    {
        var group = Rect(parent, name, placement).SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = spacing;
        group.Padding = padding;
        group.ChildAlignment = childAlignment;
        return group;
    }

    /// <summary>A new object that lines its children up left to right.</summary>
    public static HorizontalLayoutGroup Row(UiParent parent, string name, Placement placement, float spacing = Theme.SpaceS, Padding padding = default, Alignment childAlignment = Alignment.MiddleLeft)
    {
        var group = Rect(parent, name, placement).SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = spacing;
        group.Padding = padding;
        group.ChildAlignment = childAlignment;
        return group;
    }

    public static GridLayoutGroup Grid(UiParent parent, string name, Placement placement, Vector2 cellSize, Vector2 spacing = default, Padding padding = default)
    {
        var group = Rect(parent, name, placement).SceneObject.AddComponent<GridLayoutGroup>();
        group.CellSize = cellSize;
        group.Spacing = spacing;
        group.Padding = padding;
        return group;
    }

    /// <summary>Tells layout groups what size this object wants (any value left negative is not set).</summary>
    public static T WithLayout<T>(this T component, float preferredWidth = -1, float preferredHeight = -1, float flexibleWidth = -1, float flexibleHeight = -1, float minWidth = -1, float minHeight = -1)
        where T : Component
    {
        var element = component.GetComponent<LayoutElement>() ?? component.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = preferredWidth;
        element.PreferredHeight = preferredHeight;
        element.FlexibleWidth = flexibleWidth;
        element.FlexibleHeight = flexibleHeight;
        element.MinWidth = minWidth;
        element.MinHeight = minHeight;
        return component;
    }

    /// <summary>Makes the object as large as its content (per axis).</summary>
    public static T FitContent<T>(this T component, FitMode horizontal = FitMode.Unconstrained, FitMode vertical = FitMode.PreferredSize)
        where T : Component
    {
        var fitter = component.GetComponent<ContentSizeFitter>() ?? component.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = horizontal;
        fitter.VerticalFit = vertical;
        return component;
    }

    /// <summary>The label of a widget made here (a button's "Text", a toggle's "Label").</summary>
    public static Label? LabelOf(Component widget) => widget.SceneObject.Find("Text")?.GetComponent<Label>()
        ?? widget.SceneObject.Find("Label")?.GetComponent<Label>()
        ?? widget.GetComponentInChildren<Label>();
}
