/*
 * Builds the desktop form of the company list and hands its parts to a CompanySelectionScene
 * component. The card holds a fixed header and a scroll view whose content starts without company
 * rows; a Prefab function makes one row, with its CompanyButton wired up, under the parent it is
 * given. SortOrder and InfoLine are also used by the phone builder, so changes to them reach both
 * forms.
 */
using Orbiscape.App.Core;
using Orbiscape.App.SignIn;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Scenes;

/// <summary>
/// The company list on desktops: a card centred over a dimmed screen, a header with the current
/// company's logo, and a scrolling list of company rows (logo tile, name, chevron). Clicking beside the
/// card dismisses it.
/// </summary>
public sealed class CompanySelectionSceneBuilder : ISceneBuilder
{
    /// <summary>Above the screen it opens over, below popups.</summary>
    public const int SortOrder = 50;

    public string SceneName => "CompanySelection";

    public void Build(Scene scene)
    {
        var canvas = UiKit.Canvas("CompanySelectionScene", SortOrder);
        canvas.SceneObject.AddComponent<ReadableCanvasScale>();
        var screen = canvas.SceneObject.AddComponent<CompanySelectionScene>();
        // Created before the card, so that the card lies over it and clicks beside the card still
        // reach it.
        screen.BackgroundButton = UiKit.ClickCatcher(canvas, "Background", Theme.Scrim);
        screen.InfoObject = InfoLine(canvas);
        screen.RetryLine = RetryLine.Create(canvas, "Retry", Placement.Centered(520, 64));

        var card = UiKit.Panel(canvas, "CompanySelectionView", Placement.Centered(SignInStyle.CompanyListWidth, SignInStyle.CompanyListHeight), Theme.Surface, SignInStyle.CardRadius);
        card.GetComponent<Image>()!.RaycastTarget = true; // clicks on the card never reach the background
        screen.CompanySelectionView = card.SceneObject;
        screen.CurrentCompanyLargeIcon = Header(card);

        // The side inset is 2 short of SpaceXl and the padding adds those 2 back, so rows line up
        // with the header text while staying clear of the viewport's edge. The top inset of 140
        // leaves 14 units below the 126 high header.
        var list = UiKit.ScrollView(card, "Companies", Placement.Fill(Theme.SpaceXl - 2, Theme.SpaceXl, Theme.SpaceXl - 2, 140), spacing: Theme.SpaceS, padding: new Padding(2));
        screen.ScrollViewContent = list.Content;
        screen.CompanyButtonTemplate = CompanyRowTemplate();
    }

    /// <summary>"Loading companies" / "No Companies found!" over the dimmed screen, where the card will be.</summary>
    internal static SceneObject InfoLine(Canvas canvas)
    {
        // The panel is returned, not its label, so showing or hiding it affects the pill and the
        // text together. Alpha 210 of 255 lets about 18% of what lies behind show through.
        var holder = UiKit.Panel(canvas, "Info", Placement.Centered(420, 64), Color.FromBytes(33, 33, 33, 210), Theme.RadiusPill);
        UiKit.Label(holder, "Text", CompanySelectionScene.LoadingText, Placement.Fill(), Theme.TextBody, Alignment.MiddleCenter, Color.White);
        return holder.SceneObject;
    }

    private static Image Header(RectTransform card)
    {
        var header = UiKit.Rect(card, "Header", Placement.Top(126));
        // Starts transparent, so the corner looks empty until a logo is set and the colour
        // changed.
        var logo = UiKit.Image(header, "CurrentCompanyLogo", Placement.At(Anchors.TopRight, 56, 56, -Theme.SpaceXl, -Theme.SpaceXl), Color.Clear);
        logo.PreserveAspect = true;
        logo.RaycastTarget = false;
        // The title ends 56 above the header's bottom, which is 126 − 56 = 70 from its top,
        // exactly where the subtitle begins. The right inset of 96 keeps both clear of the 56 wide
        // logo.
        UiKit.Label(header, "Title", "Choose a company", Placement.Fill(Theme.SpaceXl, 56, 96, Theme.SpaceXl), Theme.TextTitle, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        var subtitle = UiKit.Label(header, "Subtitle", "Your account works for several companies. Pick the one whose projects you want to open.", Placement.Fill(Theme.SpaceXl, Theme.SpaceS, 96, 70), Theme.TextBody - 2, Alignment.UpperLeft, Theme.TextSecondary);
        subtitle.Wrap = true;
        UiKit.Image(header, "Divider", Placement.Bottom(1, 0, Theme.SpaceXl), Theme.Divider);
        return logo;
    }

    /// <summary>One company row: a logo tile, the name and a chevron; the whole row is the button.</summary>
    private static Prefab CompanyRowTemplate() => new("CompanyButton", parent =>
    {
        // Needs a parent to be created under. The width is left to the list's layout, and only the
        // height is requested here.
        var row = UiKit.Button(parent!, "CompanyButton", "", Placement.Auto, Theme.Surface, Theme.TextPrimary, Theme.RadiusMedium).WithLayout(preferredHeight: SignInStyle.CompanyRowHeight);
        var background = (Image)row.TargetGraphic!;
        background.OutlineThickness = Theme.OutlineThin;
        background.OutlineColor = SignInStyle.CardOutline;
        row.Colors = row.Colors with { HighlightedColor = Color.FromBytes(243, 239, 250), PressedColor = Color.FromBytes(228, 220, 242) };
        // The built-in label would overlap the row's own name label, so it is removed; the lookup
        // expects UiKit.Button to have named it "Text".
        SceneObject.Destroy(row.SceneObject.Find("Text")!);

        // The extra 8 gives the centred icon a margin of 4 on all sides.
        var tile = UiKit.Image(row, "LogoTile", Placement.At(Anchors.MiddleLeft, SignInStyle.CompanyLogoSize + 8, SignInStyle.CompanyLogoSize + 8, Theme.SpaceM), Color.Clear, cornerRadius: Theme.RadiusMedium);
        tile.RaycastTarget = false;
        var icon = UiKit.Icon(tile, "Icon", Placement.Centered(SignInStyle.CompanyLogoSize, SignInStyle.CompanyLogoSize), UiIcon.Cube, Theme.TextPlaceholder);
        // The left inset adds up what comes before the name: SpaceM to the logo tile, the tile's
        // width, then a gap of SpaceL. The right inset of 56 keeps long names, which end in an
        // ellipsis, off the chevron.
        var name = UiKit.Label(row, "Name", "", Placement.Fill(SignInStyle.CompanyLogoSize + 8 + Theme.SpaceM + Theme.SpaceL, 0, 56, 0), Theme.TextSubtitle - 2, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        UiKit.Icon(row, "Chevron", Placement.At(Anchors.MiddleRight, 20, 20, -Theme.SpaceXl), UiIcon.ChevronRight, Theme.TextSecondary);

        var button = row.SceneObject.AddComponent<CompanyButton>();
        button.Icon = icon;
        button.CompanyTitle = name;
        button.OpenButton = row;
        return row.SceneObject;
    });
}
