using Orbiscape.App.Core;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>
/// Builds the two popup panels: a dimmed click-catcher over the whole screen and a flat card with the
/// title, a close cross, the description and the two answer buttons. The landscape card is a fixed-width
/// dialog with its buttons side by side at the bottom right; the portrait card spans the screen's width
/// with its buttons stacked full width, the first on top, so they are easy to reach with a thumb.
/// </summary>
public static class PopupBuilder
{
    /// <summary>Above every screen and below the open list of a dropdown.</summary>
    public const int PopupSortOrder = 20000;

    public const float LandscapeCardWidth = 640;
    public const float PortraitCardInset = Theme.SpaceXxl;

    /// <summary>The portrait card fills a phone's width; on a wide screen it stops here.</summary>
    public const float PortraitCardMaxWidth = 960;
    public const float ButtonWidth = 160;
    public const float CrossSize = 40;

    /// <summary>The panels' canvas as a child of the manager's object, and both panels wired into it.</summary>
    public static void BuildPanels(PopupManager manager)
    {
        var canvas = UiKit.Canvas("PopupCanvas", PopupSortOrder);
        canvas.Transform.SetParent(manager.Transform, worldPositionStays: false);
        if (PlatformHandler.IsOnMobile())
        {
            canvas.SceneObject.AddComponent<ShortSideCanvasScale>();
        }
        manager.PopupLandscape = Panel(canvas, "PopupLandscape", portrait: false);
        manager.PopupPortrait = Panel(canvas, "PopupPortrait", portrait: true);
    }

    /// <summary>One panel layout; its object starts inactive and is activated by the manager when chosen.</summary>
    public static Popup Panel(UiParent parent, string name, bool portrait)
    {
        var holder = UiKit.Rect(parent, name, Placement.Fill());
        holder.SceneObject.SetActive(false); // the references go in before the popup's creation check runs
        var popup = holder.SceneObject.AddComponent<Popup>();

        var root = UiKit.Rect(holder, "Popup", Placement.Fill());
        popup.PopupRoot = root.SceneObject;
        popup.OutsideButton = UiKit.ClickCatcher(root, "Outside", Theme.Scrim);

        var card = UiKit.Column(root, "Card", Placement.Centered(LandscapeCardWidth, 300), Theme.SpaceL, new Padding(Theme.SpaceXxl, Theme.SpaceXxl, Theme.SpaceXl, Theme.SpaceXxl));
        if (portrait)
        {
            var limit = card.SceneObject.AddComponent<WidthLimit>();
            (limit.Inset, limit.MaxWidth) = (PortraitCardInset, PortraitCardMaxWidth);
        }

        card.ChildControlWidth = true;
        card.FitContent(FitMode.Unconstrained, FitMode.PreferredSize);
        var cardImage = card.SceneObject.AddComponent<Image>();
        cardImage.Color = Theme.Surface;
        cardImage.CornerRadius = Theme.RadiusLarge;
        // A click on the card itself must not reach the click-catcher behind it.
        card.SceneObject.AddComponent<Button>().Colors = ColorBlock.Default with { HighlightedColor = Color.White, PressedColor = Color.White, SelectedColor = Color.White };

        Header(card, popup, portrait);
        var description = UiKit.Label(card, "Description", "", Placement.Auto, portrait ? Theme.TextSubtitle : Theme.TextBody, Alignment.UpperLeft, Theme.TextSecondary);
        description.LineSpacing = 1.2f;
        popup.Description = description;
        AnswerButtons(card, popup, portrait);
        return popup;
    }

    private static void Header(VerticalLayoutGroup card, Popup popup, bool portrait)
    {
        var height = portrait ? Theme.ControlHeight : CrossSize;
        var header = UiKit.Rect(card, "Header", Placement.Auto).WithLayout(preferredHeight: height);
        var title = UiKit.Label(header, "Title", "", Placement.Fill(0, 0, CrossSize + Theme.SpaceS, 0), portrait ? Theme.TextTitle : Theme.TextSubtitle, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        popup.Title = title;
        var cross = UiKit.IconButton(header, "Cross", UiIcon.Cross, Placement.At(Anchors.MiddleRight, CrossSize, CrossSize, Theme.SpaceS), Theme.TextSecondary, Color.Clear, Theme.IconSize * 0.75f, Theme.RadiusPill);
        // A soft grey disc behind the cross on hover and press.
        cross.Colors = new ColorBlock(Color.White, Color.FromBytes(236, 236, 240), Color.FromBytes(220, 220, 226), Color.White, Color.White);
        cross.TargetGraphic!.Color = Color.White;
        cross.SceneObject.AddComponent<InteractableUI>();
        popup.CrossButton = cross;
    }

    private static void AnswerButtons(VerticalLayoutGroup card, Popup popup, bool portrait)
    {
        HorizontalOrVerticalLayoutGroup row = portrait
            ? UiKit.Column(card, "Buttons", Placement.Auto, Theme.SpaceM)
            : UiKit.Row(card, "Buttons", Placement.Auto, Theme.SpaceM, childAlignment: Alignment.MiddleRight);
        row.ChildForceExpandWidth = portrait;
        var height = portrait ? Theme.ControlHeight + Theme.SpaceS : Theme.ControlHeight;
        var fontSize = portrait ? Theme.TextSubtitle : Theme.TextBody;

        var left = UiKit.Button(row, "LeftButton", "Ok", Placement.Auto, fontSize: fontSize).WithLayout(preferredWidth: ButtonWidth, preferredHeight: height);
        StyleFilled(left);
        var right = UiKit.Button(row, "RightButton", "Cancel", Placement.Auto, Theme.Surface, Theme.TextPrimary, fontSize: fontSize).WithLayout(preferredWidth: ButtonWidth, preferredHeight: height);
        StyleOutlined(right);
        left.SceneObject.AddComponent<InteractableUI>();
        right.SceneObject.AddComponent<InteractableUI>();
        popup.LeftButton = left;
        popup.LeftButtonText = UiKit.LabelOf(left);
        popup.RightButton = right;
        popup.RightButtonText = UiKit.LabelOf(right);
    }

    /// <summary>The main answer: company colour, lighter on hover, darker when pressed.</summary>
    private static void StyleFilled(Button button)
    {
        button.SceneObject.AddComponent<ColoredIcon>().UseOnlyCompanyColor = true;
    }

    /// <summary>The other answer: white with a thin outline, grey on hover.</summary>
    private static void StyleOutlined(Button button)
    {
        var image = (Image)button.TargetGraphic!;
        image.OutlineThickness = Theme.OutlineThin;
        image.OutlineColor = Theme.Divider;
        button.Colors = new ColorBlock(Color.White, Color.FromBytes(242, 242, 245), Color.FromBytes(228, 228, 232), Color.White, Theme.TintDisabled);
    }
}
