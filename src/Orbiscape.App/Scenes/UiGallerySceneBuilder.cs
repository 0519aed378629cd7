/*
 * Builds the gallery scene and switches its colours between the default and a sample company.
 * Build resets the colour sheet, creates the canvas with its bar, then fills a scrolling grid by
 * calling the card methods, which use the layout and colouring helpers defined at the end of this
 * class. The sheet held by ColorSheetManager is shared state: the two Apply methods change it
 * first and then raise the colour change event, on which listeners read it again.
 */
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Scenes;

/// <summary>
/// The UI gallery (<c>--scene UiGallery</c>): every widget of the toolkit in the colour sheet's colours,
/// a switch between the default and a company's colours, and the popup in both layouts. This is where
/// the look of the app is judged.
/// </summary>
public sealed partial class UiGallerySceneBuilder : ISceneBuilder
{
    public const string Name = "UiGallery";

    /// <summary>The company colours the gallery switches to (a teal company).</summary>
    public static readonly Color CompanyPrimary = Color.FromBytes(0, 121, 107);
    public static readonly Color CompanySecondary = Color.FromBytes(84, 110, 122);
    public static readonly Color CompanyAccent = Color.FromBytes(178, 223, 219);

    /// <summary>
    /// Used for the bar and for the top inset of the scroll area, so the cards begin where the bar
    /// ends.
    /// </summary>
    private const float BarHeight = 88;
    private const float CardWidth = 600;
    /// <summary>
    /// Every card has this fixed size and the card methods place widgets at literal offsets, so a
    /// smaller value can make their content overlap or run out of the card.
    /// </summary>
    private const float CardHeight = 440;
    private const float CardPadding = Theme.SpaceXl;
    private const float ActionWidth = 220;
    private const float SmallButtonWidth = 150;

    public string SceneName => Name;

    /// <summary>Writes the company colours into the current sheet and tells every coloured element (as choosing a company does).</summary>
    public static void ApplyCompanyColours()
    {
        // Called before the sheet is fetched, so the writes below go to the sheet that is current
        // after this call.
        ColorSheetManager.ReceivedCustomColors();
        if (ColorSheetManager.CurrentColorStyleSheet is { } sheet)
        {
            sheet.primary = CompanyPrimary;
            sheet.secondary = CompanySecondary;
            sheet.primaryAccent = CompanyAccent;
            // Hover and press colours are stored separately as the base colour with another alpha,
            // so they have to be rewritten along with it or they would keep the previous colours.
            sheet.primaryButtonHover = CompanyPrimary.WithAlpha(ColorStyleSheet.hoverAlphaPrimaryScaled);
            sheet.primaryButtonPress = CompanyPrimary.WithAlpha(ColorStyleSheet.pressAlphaPrimaryScaled);
            sheet.primaryAccentHover = CompanyAccent.WithAlpha(ColorStyleSheet.hoverAlphaPrimaryAccentScaled);
            sheet.primaryAccentPress = CompanyAccent.WithAlpha(ColorStyleSheet.pressAlphaPrimaryAccentScaled);
        }

        // Raised after the writes, because listeners such as SheetSwatch read the sheet during the
        // call. It is raised even when there is no sheet.
        DefaultColorEventManager.onDefaultColorChangedEvent.Invoke();
    }

    /// <summary>
    /// The reset has to come before the event, or listeners would repaint with the company colours.
    /// </summary>
    public static void ApplyDefaultColours()
    {
        ColorSheetManager.ResetToDefaultColours();
        DefaultColorEventManager.onDefaultColorChangedEvent.Invoke();
    }

    /// <summary>Shows the question popup in the given layout, whatever way the screen is held now.</summary>
    public static void ShowPopup(bool portrait)
    {
        // Forces the layout for this one popup; the null below lifts it again, so later popups are
        // not bound to it.
        PopupManager.ForcedLandscape = !portrait;
        PopupManager.Instance.DisplayPopup(
            "Leave the viewer?",
            "The model stays downloaded, so opening this project again is quick. Unsaved views and measurements are lost.",
            new PopupManager.ButtonSettings("Leave", null),
            new PopupManager.ButtonSettings("Stay", null));
        PopupManager.ForcedLandscape = null;
    }

    public void Build(Scene scene)
    {
        // Comes before any widget is made, so the gallery opens in default colours whatever was
        // applied earlier, in step with companyShown starting as false in AppBar.
        ColorSheetManager.ResetToDefaultColours();
        var canvas = UiKit.Canvas("UiGallery");
        canvas.SceneObject.AddComponent<DefaultColorEventManager>();
        // Added first, so the bar and the cards are drawn over it.
        UiKit.Panel(canvas, "Background", Placement.Fill(), Theme.SurfaceMuted);
        AppBar(canvas);

        var scroll = UiKit.ScrollView(canvas, "Cards", Placement.Fill(0, 0, 0, BarHeight), padding: new Padding(Theme.SpaceXxl));
        var grid = UiKit.Grid(scroll.Content!, "Grid", Placement.Auto, new Vector2(CardWidth, CardHeight), new Vector2(Theme.SpaceXl, Theme.SpaceXl));
        grid.ChildAlignment = Alignment.UpperCenter;
        // The order of these calls is the order of the cards in the grid.
        ButtonsCard(grid);
        TogglesCard(grid);
        InputsCard(grid);
        TypeCard(grid);
        ListCard(grid);
        PanelsCard(grid);
    }

    private static void AppBar(Canvas canvas)
    {
        var bar = UiKit.Image(canvas, "AppBar", Placement.Top(BarHeight), Theme.Primary);
        bar.SceneObject.AddComponent<ColoredIcon>().UseOnlyCompanyColor = true;
        UiKit.Label(bar, "Title", "UI gallery", Placement.Fill(Theme.SpaceXxl, 0, 0, 0), Theme.TextTitle, Alignment.MiddleLeft, Theme.TextOnPrimary, bold: true);
        // Reserves room for three buttons of ActionWidth with a gap each; a fourth button needs a
        // larger factor.
        var actions = UiKit.Row(bar, "Actions", Placement.Right(3 * (ActionWidth + Theme.SpaceM), Theme.SpaceXxl), Theme.SpaceM, childAlignment: Alignment.MiddleRight);
        actions.ChildControlHeight = false;

        var colours = BarAction(actions, "CompanyColours", "Company colours");
        // Lives on in the click handler as the switch's state. The label names what the next click
        // brings: after the first click the company colours show and the text reads "Default
        // colours".
        var companyShown = false;
        colours.OnClick.AddListener(() =>
        {
            companyShown = !companyShown;
            if (companyShown)
            {
                ApplyCompanyColours();
            }
            else
            {
                ApplyDefaultColours();
            }

            UiKit.LabelOf(colours)!.Text = companyShown ? "Default colours" : "Company colours";
        });
        BarAction(actions, "PopupLandscape", "Popup: landscape").OnClick.AddListener(() => ShowPopup(portrait: false));
        BarAction(actions, "PopupPortrait", "Popup: portrait").OnClick.AddListener(() => ShowPopup(portrait: true));
    }

    /// <summary>A white pill on the coloured bar; its text takes the company colour.</summary>
    private static Button BarAction(HorizontalLayoutGroup actions, string name, string text)
    {
        var button = UiKit.Button(actions, name, text, Placement.At(Anchors.MiddleLeft, ActionWidth, Theme.ControlHeight), Theme.Surface, Theme.Primary, Theme.RadiusPill);
        // The row sizes its children by layout preferences, so the size in the placement is
        // repeated here.
        button.WithLayout(preferredWidth: ActionWidth, preferredHeight: Theme.ControlHeight);
        button.Colors = new ColorBlock(Color.White, Color.FromBytes(236, 236, 240), Color.FromBytes(220, 220, 226), Color.White, Theme.TintDisabled);
        Colored(UiKit.LabelOf(button)!, ColoredText.ColoringType.Primary).Bold = true;
        return Clickable(button);
    }

    /// <summary>A white card with a title and a one-line hint; returns the area below them.</summary>
    private static RectTransform Card(GridLayoutGroup grid, string name, string title, string hint)
    {
        var card = UiKit.Panel(grid, name, Placement.Auto, Theme.Surface, Theme.RadiusLarge);
        UiKit.Label(card, "Title", title, Placement.Top(32, CardPadding, CardPadding), Theme.TextSubtitle, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        UiKit.Label(card, "Hint", hint, Placement.Top(22, CardPadding + 36, CardPadding), Theme.TextCaption, Alignment.MiddleLeft, Theme.TextSecondary);
        // The title is 32 high and the hint starts 36 below the title's top, leaving 4 between
        // them. The hint's 22 ends at CardPadding + 58, and the content starts SpaceXl below that.
        return UiKit.Rect(card, "Content", Placement.Fill(CardPadding, CardPadding, CardPadding, CardPadding + 36 + 22 + Theme.SpaceXl));
    }

    /// <summary>A small caption above a group of widgets inside a card.</summary>
    private static void Caption(UiParent parent, string text, float top) =>
        UiKit.Label(parent, "Caption " + text, text.ToUpperInvariant(), Placement.Top(18, top), Theme.TextCaption, Alignment.MiddleLeft, Theme.TextSecondary, bold: true);

    /// <summary>
    /// Returns the same widget with its own type, so the call can wrap a creation expression. It
    /// adds a component on each call, so use it once per widget.
    /// </summary>
    private static T Clickable<T>(T widget)
        where T : Component
    {
        widget.SceneObject.AddComponent<InteractableUI>();
        return widget;
    }

    private static Label Colored(Label label, ColoredText.ColoringType type)
    {
        label.SceneObject.AddComponent<ColoredText>().Coloring = type;
        return label;
    }

    /// <summary>
    /// Takes the top first, the reverse of Placement.Top; swapping the two compiles but misplaces
    /// the row.
    /// </summary>
    private static Placement RowAt(float top, float height) => Placement.Top(height, top);

    /// <summary>
    /// Assumes that the columns to the left have the same width: column 2 at width 170 starts at
    /// 340 + 2 * SpaceM.
    /// </summary>
    private static Placement Cell(int column, float width, float height) =>
        Placement.At(Anchors.TopLeft, width, height, column * (width + Theme.SpaceM));
}
