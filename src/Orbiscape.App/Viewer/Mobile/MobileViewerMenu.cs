/*
 * Assembles the phone menu as a canvas of its own and hands each button, label and icon to a
 * MobileUI component, which attaches the click handlers and decides which icons and words show.
 * AddTo is the entry point; RoundButton, Entry and ExtraIcon make the parts, and Overlay makes the
 * instructions on a second canvas. Objects whose components read their properties on waking stay
 * inactive until those properties are set, so the order of the steps in AddTo matters.
 */
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Mobile;

/// <summary>
/// Builds the phone viewer's menu and instructions overlay (phones and tablets only). Its canvas, like the
/// viewer's, counts in the phone's points (<see cref="PhoneScreen"/>), so every touch target is at least
/// <see cref="PhoneScreen.MinTouchTarget"/> pixels on the emulated phone whichever way it is held. The menu
/// replaces the viewer's desktop-sized exit, storeys and terrain buttons.
/// </summary>
public static class MobileViewerMenu
{
    private const float ButtonSize = PhoneScreen.TopBarHeight;
    private const float EntryHeight = 52;
    private const float EntryWidth = 212;
    private const float Edge = PhoneScreen.Edge;

    private static readonly Vector2 _phoneReference = PhoneScreen.Reference;
    private static readonly Color _bar = new(0.11f, 0.12f, 0.15f, 0.88f);
    private static readonly Color _text = new(0.96f, 0.97f, 0.99f);
    private static readonly Color _scrim = new(0.04f, 0.05f, 0.07f, 0.62f);

    public static void AddTo(Canvas viewerCanvas)
    {
        if (!PlatformHandler.IsOnMobile())
        {
            return;
        }

        // Looked up by name; a button the viewer does not have is skipped.
        foreach (var replaced in new[] { "ExitButton", "StoreysButton", "TerrainButton" })
        {
            viewerCanvas.SceneObject.Find(replaced)?.SetActive(false);
        }

        if (viewerCanvas.SceneObject.Find("ModeBar")?.GetComponent<RectTransform>() is { } modeBar)
        {
            MobileModeBar.LayOut(modeBar);
        }

        // The current colour sheet's primary colour wins; the theme's stands in when there is no
        // sheet.
        var brand = ColorSheetManager.CurrentColorStyleSheet?.primary ?? Theme.Primary;
        var canvas = UiKit.Canvas("MobileViewerMenu", sortOrder: 20, referenceResolution: _phoneReference);
        // Off until the end of this method: MobileUI's Awake adds its listeners to the buttons
        // assigned by then and skips null ones, so a button assigned later would do nothing when
        // pressed.
        canvas.SceneObject.SetActive(false);
        var ui = canvas.SceneObject.AddComponent<MobileUI>();

        ui.BackButton = RoundButton(canvas, "BackButton", UiIcon.ArrowLeft, Placement.At(Anchors.TopLeft, ButtonSize, ButtonSize, Edge, -Edge), _bar).Button;
        // Empty here; MobileUI's Start fills in the loaded project's name, if it has one.
        var title = UiKit.Label(canvas, "Title", "", Placement.At(Anchors.TopLeft, 300, ButtonSize, Edge + ButtonSize + 12, -Edge), Theme.TextSubtitle, Alignment.MiddleLeft, _text, bold: true);
        title.RaycastTarget = false;
        ui.TitleText = title;

        var toggle = RoundButton(canvas, "MenuButton", UiIcon.Plus, Placement.At(Anchors.TopRight, ButtonSize, ButtonSize, -Edge, -Edge), brand);
        ui.ToggleMenu = toggle.Button;
        ui.PlusImage = toggle.Icon;
        // Lies on the same spot as the plus. MobileUI shows the cross while the menu is open and
        // the plus while it is closed.
        var cross = UiKit.Icon(toggle.Button, "Cross", Placement.Centered(20, 20), UiIcon.Cross, _text, 2.5f);
        cross.RaycastTarget = false;
        ui.CrossImage = cross;

        // Six rows of 52 plus a gap of 8 make 360 high, starting 12 below the menu button. A
        // seventh entry needs the 6 raised.
        var menu = UiKit.Rect(canvas, "Menu", Placement.At(Anchors.TopRight, EntryWidth, 6 * (EntryHeight + 8), -Edge, -(Edge + ButtonSize + 12)));
        ui.MenuParent = menu.SceneObject;
        var row = 0;
        var split = Entry(menu, "SplitButton", MobileMenuTexts.SplitScreen, UiIcon.SplitDouble, row++, brand);
        ui.ToggleSplitscreen = split.Button;
        ui.SplitscreenLabel = split.Label;
        // The icon shows what a press will bring, so the double picture is on while the view is
        // single, and the other way round.
        ui.ImageDouble = split.Icon;
        ui.ImageSingle = ExtraIcon(split.Icon, "Single", UiIcon.SplitSingle);

        var swap = Entry(menu, "SwapButton", MobileMenuTexts.SwapViews, UiIcon.Swap, row++, brand);
        ui.SwapButton = swap.Button;
        ui.SwapLabel = swap.Label;
        // Three icons share this disc and MobileUI.UpdateSwapIcon shows one at a time: swap while
        // split, otherwise the kind of view a press would change to.
        ui.ImageSwap = swap.Icon;
        ui.ImagePerspective = ExtraIcon(swap.Icon, "Perspective", UiIcon.Cube);
        ui.ImageOrthographic = ExtraIcon(swap.Icon, "Orthographic", UiIcon.SplitSingle);

        ui.SlicerButton = Entry(menu, "SlicerButton", MobileMenuTexts.Storeys, UiIcon.Layers, row++, brand).Button;
        ui.RecenterButton = Entry(menu, "RecenterButton", MobileMenuTexts.Recentre, UiIcon.Target, row++, brand).Button;
        ui.TerrainButton = Entry(menu, "TerrainButton", MobileMenuTexts.Terrain, UiIcon.Terrain, row++, brand).Button;
        var instructions = Entry(menu, "InstructionsButton", MobileMenuTexts.Instructions, UiIcon.Info, row, brand).Button;
        ui.InstructionsButton = instructions;

        // The manager's Awake copies the overlay's active state into IsActive, so the overlay has
        // to be assigned before the button wakes.
        instructions.SceneObject.SetActive(false);
        var overlay = Overlay(brand, ui);
        instructions.SceneObject.AddComponent<MobileInstructionsManager>().InstructionsSceneObject = overlay;
        instructions.SceneObject.SetActive(true);
        // Must stay last: MobileUI's Awake also looks for the instructions manager on its button,
        // and Start hides that button if none was found.
        canvas.SceneObject.SetActive(true);
    }

    private static (Button Button, Image Icon) RoundButton(UiParent parent, string name, UiIcon icon, Placement placement, Color background)
    {
        var button = UiKit.Button(parent, name, "", placement, background, _text, Theme.RadiusPill);
        var image = UiKit.Icon(button, "Icon", Placement.Centered(22, 22), icon, _text, 2.5f);
        // Takes no pointer hits, leaving them to the button beneath.
        image.RaycastTarget = false;
        return (button, image);
    }

    private static (Button Button, Label Label, Image Icon) Entry(RectTransform menu, string name, string text, UiIcon icon, int row, Color brand)
    {
        // Rows hang down from the menu's top: row 0 at 0, row 2 at -120.
        var button = UiKit.Button(menu, name, "", Placement.At(Anchors.TopRight, EntryWidth, EntryHeight, 0, -row * (EntryHeight + 8)), _bar, _text, Theme.RadiusPill);
        // The 56 on the right keeps the words off the disc, which takes up 46 there (40 wide, 6 in
        // from the edge).
        var label = UiKit.Label(button, "Label", text, Placement.Fill(Theme.SpaceXl, 0, 56, 0), Theme.TextBody, Alignment.MiddleLeft, _text, bold: true);
        label.RaycastTarget = false;
        var disc = UiKit.Image(button, "Disc", Placement.At(Anchors.MiddleRight, 40, 40, -6, 0), brand, cornerRadius: Theme.RadiusPill);
        disc.RaycastTarget = false;
        var image = UiKit.Icon(disc, "Icon", Placement.Centered(20, 20), icon, _text);
        image.RaycastTarget = false;
        return (button, label, image);
    }

    /// <summary>A second icon in the same disc, shown instead of the first by the menu.</summary>
    private static Image ExtraIcon(Image beside, string name, UiIcon icon)
    {
        // Needs an icon that already sits in a disc: the new one becomes its sibling, centred on
        // the same spot, and starts hidden so the two do not overlap.
        var parent = beside.SceneObject.Parent!.GetComponent<RectTransform>()!;
        var image = UiKit.Icon(parent, name, Placement.Centered(20, 20), icon, _text);
        image.RaycastTarget = false;
        image.SceneObject.SetActive(false);
        return image;
    }

    /// <summary>The instructions: a card of gestures over a dimmed view; the card's button or a tap beside it closes it.</summary>
    private static SceneObject Overlay(Color brand, MobileUI ui)
    {
        // Sorted at 30, above the menu's 20, so the dimming covers the menu's buttons too.
        var canvas = UiKit.Canvas("MobileInstructions", sortOrder: 30, referenceResolution: _phoneReference);
        var scrim = UiKit.ClickCatcher(canvas, "Scrim", _scrim);
        // OnInstructions is a toggle; pressed from here the overlay is showing, so it closes, and
        // the recentre button comes back, with terrain where the viewer has it.
        scrim.OnClick.AddListener(ui.OnInstructions);
        var card = UiKit.Panel(canvas, "Card", Placement.Centered(420, 404), Theme.Surface, Theme.RadiusLarge);
        UiKit.Label(card, "Title", MobileMenuTexts.InstructionsTitle, Placement.Top(32, 24, 24), Theme.TextSubtitle, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        for (var i = 0; i < MobileMenuTexts.Gestures.Length; i++)
        {
            var (gesture, effect) = MobileMenuTexts.Gestures[i];
            // Rows start at 76, 136, 196 and 256. The last badge ends at 300, above the closing
            // button, whose top is at 404 - 24 - 52 = 328.
            var top = 76 + (i * 60);
            var badge = UiKit.Image(card, gesture + "Badge", Placement.At(Anchors.TopLeft, 44, 44, 24, -top), brand, cornerRadius: Theme.RadiusPill);
            UiKit.Label(badge, "Count", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Placement.Fill(), Theme.TextBody, Alignment.MiddleCenter, Theme.TextOnPrimary, bold: true);
            UiKit.Label(card, gesture, gesture, Placement.At(Anchors.TopLeft, 320, 22, 84, -top), Theme.TextBody, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
            // Gesture and effect are 22 high each, together matching the 44 of the badge beside
            // them.
            UiKit.Label(card, gesture + "Effect", effect, Placement.At(Anchors.TopLeft, 320, 22, 84, -(top + 22)), Theme.TextCaption + 1, Alignment.MiddleLeft, Theme.TextSecondary);
        }

        var done = UiKit.Button(card, "GotIt", MobileMenuTexts.GotIt, Placement.Bottom(52, 24, 24), brand, Theme.TextOnPrimary, Theme.RadiusPill, Theme.TextBody);
        done.OnClick.AddListener(ui.OnInstructions);
        // Starts hidden, which the manager reads as inactive, so the first toggle opens it.
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }
}
