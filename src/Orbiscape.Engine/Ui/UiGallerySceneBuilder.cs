/*
 * Builds a static showcase of UI widgets under one canvas, entirely through the UiKit helpers.
 * Build lays down the background and title, then makes three cards of equal width side by side and
 * hands each to the method that fills it. A card is a vertical layout group, so the fill methods
 * stack widgets by call order and give sizes through WithLayout instead of coordinates. Nothing is
 * kept in fields; the one piece of behaviour wired here is the slider's listener, which rewrites
 * its caption.
 */
using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// A development scene with every widget of the toolkit in its default look, where the toolkit's looks
/// are judged: controls on the left, containers (list, carousel, icons, text overflow) on the right.
/// </summary>
public sealed class UiGallerySceneBuilder : ISceneBuilder
{
    public const string Name = "UiGallery";

    /// <summary>
    /// Card width, which also sets the horizontal positions: with a gap g of Theme.SpaceXxl the
    /// left edges are g, 2g + 560 and 3g + 1120, so changing it moves the second and third cards
    /// too.
    /// </summary>
    private const float ColumnWidth = 560;

    public string SceneName => Name;

    public void Build(Scene scene)
    {
        var canvas = UiKit.Canvas("GalleryCanvas");
        var background = UiKit.Panel(canvas, "Background", Placement.Fill(), Theme.SurfaceMuted);
        UiKit.Label(background, "Title", "UI toolkit gallery", Placement.Top(64, Theme.SpaceXl, Theme.SpaceXxl), Theme.TextHeadline, bold: true);
        var controls = Card(background, "Controls", Placement.At(Anchors.TopLeft, ColumnWidth, 900, Theme.SpaceXxl, -112));
        Controls(controls);
        var containers = Card(background, "Containers", Placement.At(Anchors.TopLeft, ColumnWidth, 900, (2 * Theme.SpaceXxl) + ColumnWidth, -112));
        Containers(containers);
        var more = Card(background, "Text", Placement.At(Anchors.TopLeft, ColumnWidth, 900, (3 * Theme.SpaceXxl) + (2 * ColumnWidth), -112));
        TextAndIcons(more);
    }

    /// <summary>
    /// The background image goes on the same object as the layout group, because UiKit.Column makes
    /// a group that has no graphic of its own. The group is returned so that callers can use it as
    /// the parent of the stacked widgets.
    /// </summary>
    private static VerticalLayoutGroup Card(UiParent parent, string name, Placement placement)
    {
        var card = UiKit.Column(parent, name, placement, Theme.SpaceL, new Padding(Theme.SpaceXl));
        var image = card.SceneObject.AddComponent<Image>();
        image.Color = Theme.Surface;
        image.CornerRadius = Theme.RadiusLarge;
        return card;
    }

    private static void Controls(VerticalLayoutGroup card)
    {
        Heading(card, "Buttons");
        var buttons = UiKit.Row(card, "Buttons", Placement.Auto, Theme.SpaceM).WithLayout(preferredHeight: Theme.ControlHeight);
        UiKit.Button(buttons, "Primary", "Sign in", Placement.Auto).WithLayout(preferredWidth: 160);
        var secondary = UiKit.Button(buttons, "Secondary", "Cancel", Placement.Auto, Theme.Surface, Theme.Primary).WithLayout(preferredWidth: 160);
        // The cast relies on UiKit.Button setting its background Image as the target graphic.
        var outline = (Image)secondary.TargetGraphic!;
        outline.OutlineThickness = Theme.OutlineThin;
        outline.OutlineColor = Theme.Primary;
        // WithLayout returns the component it was given, so Interactable is set on the button
        // itself.
        UiKit.Button(buttons, "Disabled", "Disabled", Placement.Auto).WithLayout(preferredWidth: 160).Interactable = false;

        Heading(card, "Toggles");
        // The group component sits on the card, but only toggles that are passed it belong to it;
        // "Remember" stays independent and can be on together with either of the others.
        var group = card.SceneObject.AddComponent<ToggleGroup>();
        UiKit.Toggle(card, "Remember", "Remember me", Placement.Auto, isOn: true).WithLayout(preferredHeight: 32);
        UiKit.Toggle(card, "Grid", "Grid (in a group)", Placement.Auto, group: group).WithLayout(preferredHeight: 32);
        UiKit.Toggle(card, "List", "List (in a group)", Placement.Auto, group: group).WithLayout(preferredHeight: 32);

        Heading(card, "Slider and dropdown");
        // The starting text is written by hand and must match the slider's initial value of 3:
        // UiKit.Slider sets that value without notifying, and the listener is added only
        // afterwards, so nothing fills the caption until the value changes.
        var value = UiKit.Label(card, "SliderValue", "Height: 3", Placement.Auto, Theme.TextCaption, color: Theme.TextSecondary).WithLayout(preferredHeight: 20);
        var slider = UiKit.Slider(card, "Slider", Placement.Auto, 0, 10, 3, wholeNumbers: true).WithLayout(preferredHeight: 32);
        slider.OnValueChanged.AddListener(v => value.Text = $"Height: {v:0}");
        UiKit.Dropdown(card, "PageSize", Placement.Auto, ["10 per page", "25 per page", "50 per page", "100 per page"]).WithLayout(preferredHeight: Theme.ControlHeight);

        Heading(card, "Input fields");
        UiKit.InputField(card, "User", Placement.Auto, "User name").WithLayout(preferredHeight: Theme.ControlHeight);
        UiKit.InputField(card, "Password", Placement.Auto, "Password", InputContentType.Password).WithLayout(preferredHeight: Theme.ControlHeight);
        UiKit.InputField(card, "Decimal", Placement.Auto, "Height in metres (decimal)", InputContentType.DecimalNumber).WithLayout(preferredHeight: Theme.ControlHeight);
    }

    private static void Containers(VerticalLayoutGroup card)
    {
        Heading(card, "Scroll view");
        // ScrollView assigns Content before it returns, which is why the rows below can use it as
        // their parent without a null check.
        var list = UiKit.ScrollView(card, "List", Placement.Auto, spacing: Theme.SpaceXs).WithLayout(preferredHeight: 360);
        for (var i = 1; i <= 30; i++)
        {
            var row = UiKit.Row(list.Content!, $"Row {i}", Placement.Auto, Theme.SpaceM, new Padding(Theme.SpaceM, 0)).WithLayout(preferredHeight: Theme.ControlHeight);
            // Stripes the rows: row 1 is odd and gets SurfaceMuted, row 2 gets Surface.
            row.SceneObject.AddComponent<Image>().Color = i % 2 == 0 ? Theme.Surface : Theme.SurfaceMuted;
            UiKit.Icon(row, "Icon", Placement.Auto, UiIcon.Folder, Theme.TextSecondary).WithLayout(preferredWidth: Theme.IconSize, preferredHeight: Theme.IconSize);
            // Only the name asks for flexible width, so it takes what the fixed-width icon and
            // button leave over, and the ellipsis handles a name that is still too long.
            UiKit.Label(row, "Name", $"Project {i}: Überbauung Grünmatt, Baufeld {i}", Placement.Auto).WithLayout(flexibleWidth: 1).Overflow = TextOverflow.Ellipsis;
            UiKit.IconButton(row, "Open", UiIcon.ChevronRight, Placement.Auto, Theme.TextSecondary).WithLayout(preferredWidth: Theme.ControlHeightSmall);
        }

        Heading(card, "Carousel");
        // A width of 120 lets several pages show at once; 0 would make each page as wide as the
        // carousel.
        var carousel = UiKit.Carousel(card, "Pages", Placement.Auto, panelWidth: 120, spacing: Theme.SpaceS).WithLayout(preferredHeight: 72);
        // The factory leaves the caption empty because all pages share this prefab; the loop below
        // writes each number afterwards. It needs a parent, since UiKit.Button places its object
        // inside one.
        var page = new Prefab("Page", parent =>
        {
            var panel = UiKit.Button(parent!, "Page", "", Placement.Auto, Theme.PrimaryAccent, Theme.TextPrimary);
            return panel.SceneObject;
        });
        for (var i = 1; i <= 8; i++)
        {
            var panel = carousel.AddPanel(page)!;
            // LabelOf looks first for a child named "Text", the name UiKit.Button gives its label.
            UiKit.LabelOf(panel.GetComponent<Button>()!)!.Text = $"Page {i}";
        }

        Heading(card, "Grid");
        // The height of 88 holds two rows of 40 with up to 8 between them, so the ten cells fit
        // only while five columns of 96 fit across the card.
        var grid = UiKit.Grid(card, "Grid", Placement.Auto, new Vector2(96, 40), new Vector2(Theme.SpaceS, Theme.SpaceS)).WithLayout(preferredHeight: 88);
        for (var i = 0; i < 10; i++)
        {
            UiKit.Panel(grid, $"Cell {i}", Placement.Auto, Theme.Divider, Theme.RadiusSmall);
        }
    }

    private static void TextAndIcons(VerticalLayoutGroup card)
    {
        Heading(card, "Type scale");
        foreach (var (name, size) in new[] { ("Headline", Theme.TextHeadline), ("Title", Theme.TextTitle), ("Subtitle", Theme.TextSubtitle), ("Body", Theme.TextBody), ("Caption", Theme.TextCaption) })
        {
            // The height follows the font size, for example 28 for a size of 20, so larger samples
            // get taller lines.
            UiKit.Label(card, name, $"{name} {size:0}: Zürich, Łódź, Ærø", Placement.Auto, size).WithLayout(preferredHeight: size * 1.4f).Wrap = false;
        }

        Heading(card, "Overflow");
        var ellipsis = UiKit.Label(card, "Ellipsis", "A project name far too long for its line is cut with an ellipsis at the end", Placement.Auto).WithLayout(preferredHeight: 24);
        ellipsis.Wrap = false;
        ellipsis.Overflow = TextOverflow.Ellipsis;
        // No preferred height is imposed here, unlike on the line above, so the label's own
        // wrapped height can decide the room it gets.
        UiKit.Label(card, "Wrapped", "A longer description wraps onto as many lines as it needs, and the column makes room for all of them.", Placement.Auto, color: Theme.TextSecondary);

        Heading(card, "Icons");
        var icons = UiKit.Grid(card, "Icons", Placement.Auto, new Vector2(Theme.IconSizeLarge, Theme.IconSizeLarge), new Vector2(Theme.SpaceM, Theme.SpaceM)).WithLayout(preferredHeight: 140);
        // New UiIcon members appear here without an edit, but the grid's preferred height stays at
        // 140 and may then need raising.
        foreach (var icon in Enum.GetValues<UiIcon>().Where(static i => i != UiIcon.None))
        {
            UiKit.Icon(icons, icon.ToString(), Placement.Auto, icon, Theme.TextPrimary);
        }
    }

    /// <summary>
    /// The text doubles as the object's name, so a heading can share its name with the widget below
    /// it, as "Buttons", "Grid" and "Icons" do; a lookup by name alone cannot tell the two apart.
    /// </summary>
    private static void Heading(UiParent parent, string text) =>
        UiKit.Label(parent, text, text, Placement.Auto, Theme.TextSubtitle, bold: true).WithLayout(preferredHeight: 32);
}
