/*
 * Builds the phone form of the company list and hands its parts to a CompanySelectionScene
 * component, the same one the desktop builder uses. The canvas order and the info line come from
 * CompanySelectionSceneBuilder, so a change there affects both forms. Build creates no tiles
 * itself: it supplies a grid as the scroll content and a Prefab whose function makes one tile,
 * with its CompanyButton wired up, under the parent it is given.
 */
using System.Numerics;
using Orbiscape.App.SignIn;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Scenes;

/// <summary>
/// The company list on phones and tablets ("CompanySelection_mobile"): a portrait sheet that rises from
/// the bottom over the dimmed screen, with a two-column grid of logo tiles, each with its name below.
/// Tapping above the sheet dismisses it.
/// </summary>
public sealed class CompanySelectionMobileSceneBuilder : ISceneBuilder
{
    private const float TileHeight = 190;

    public string SceneName => "CompanySelection_mobile";

    public void Build(Scene scene)
    {
        var canvas = UiKit.Canvas("CompanySelectionScene", CompanySelectionSceneBuilder.SortOrder, SignInStyle.PortraitReference, 0);
        var screen = canvas.SceneObject.AddComponent<CompanySelectionScene>();
        // Created before the sheet, so the sheet lies over it and covers all but the strip above.
        screen.BackgroundButton = UiKit.ClickCatcher(canvas, "Background", Theme.Scrim);
        screen.InfoObject = CompanySelectionSceneBuilder.InfoLine(canvas);
        screen.RetryLine = RetryLine.Create(canvas, "Retry", Placement.Centered(520, 64));

        var sheet = UiKit.Panel(canvas, "CompanySelectionView", new Placement(Anchors.Stretch, Vector2.Zero, Vector2.Zero), Theme.Surface, SignInStyle.CardRadius);
        sheet.OffsetMin = new Vector2(0, -SignInStyle.CardRadius); // the bottom corners sit below the screen edge
        // Leaves 220 units of the dimmed background uncovered at the top, the area where a tap
        // dismisses the list.
        sheet.OffsetMax = new Vector2(0, -220);
        // Stops taps between the tiles from passing through to the background button and closing
        // the list.
        sheet.GetComponent<Image>()!.RaycastTarget = true;
        screen.CompanySelectionView = sheet.SceneObject;
        screen.CurrentCompanyLargeIcon = Header(sheet);

        // The bottom inset adds CardRadius because the sheet reaches that far below the screen,
        // which leaves a visible margin of SpaceXl. The top inset of 170 clears the 150 high
        // header by 20.
        var list = UiKit.ScrollView(sheet, "Companies", Placement.Fill(Theme.SpaceXl, Theme.SpaceXl + SignInStyle.CardRadius, Theme.SpaceXl, 170));
        var viewport = list.Viewport!;
        // The scroll view comes with its own content object; a grid takes its place, so
        // list.Content must be pointed at the grid below or it would refer to a destroyed object.
        SceneObject.Destroy(list.Content!.SceneObject);
        // Two columns need 2 × 266 + SpaceL + 4 units of width, the 4 being the padding on both
        // sides.
        var grid = UiKit.Grid(viewport, "Content", Placement.Top(0), new Vector2(266, TileHeight), new Vector2(Theme.SpaceL, Theme.SpaceL), new Padding(2));
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        // Replaces the zero height from the placement: five tiles make three rows, so 3 × 190 + 2
        // × SpaceL + 4.
        grid.FitContent(FitMode.Unconstrained, FitMode.PreferredSize);
        list.Content = grid.RectTransform;
        screen.ScrollViewContent = grid.RectTransform;
        screen.CompanyButtonTemplate = CompanyTileTemplate();
    }

    private static Image Header(RectTransform sheet)
    {
        var header = UiKit.Rect(sheet, "Header", Placement.Top(150));
        UiKit.Image(header, "Grabber", Placement.At(Anchors.TopCenter, 64, 6, 0, -Theme.SpaceM), Theme.Divider, cornerRadius: 3).RaycastTarget = false;
        // Starts transparent, so no blank square shows before there is a logo.
        var logo = UiKit.Image(header, "CurrentCompanyLogo", Placement.At(Anchors.TopRight, 72, 72, -Theme.SpaceXl, -40), Color.Clear);
        logo.PreserveAspect = true;
        logo.RaycastTarget = false;
        // The right inset of 110 keeps the text clear of the 72 wide logo and its margin.
        UiKit.Label(header, "Title", "Choose a company", Placement.Fill(Theme.SpaceXl, 64, 110, 40), Theme.TextHeadline - 4, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        var subtitle = UiKit.Label(header, "Subtitle", "Pick the company whose projects you want to open.", Placement.Fill(Theme.SpaceXl, Theme.SpaceS, 110, 96), Theme.TextBody + 2, Alignment.UpperLeft, Theme.TextSecondary);
        subtitle.Wrap = true;
        return logo;
    }

    /// <summary>One company tile: a large logo on a soft panel and the name underneath; the tile is the button.</summary>
    private static Prefab CompanyTileTemplate() => new("CompanyButton", parent =>
    {
        var tile = UiKit.Button(parent!, "CompanyButton", "", Placement.Auto, Theme.Surface, Theme.TextPrimary, Theme.RadiusLarge);
        var background = (Image)tile.TargetGraphic!;
        background.OutlineThickness = Theme.OutlineThin * 1.5f;
        background.OutlineColor = SignInStyle.CardOutline;
        tile.Colors = tile.Colors with { HighlightedColor = Color.FromBytes(243, 239, 250), PressedColor = Color.FromBytes(228, 220, 242) };
        // The button's built-in label is removed because the separate name label below takes its
        // place.
        SceneObject.Destroy(tile.SceneObject.Find("Text")!);

        // The bottom inset of 64 leaves room for the name strip, which is 56 high and raised by
        // SpaceXs.
        var panel = UiKit.Image(tile, "LogoTile", Placement.Fill(Theme.SpaceM, 64, Theme.SpaceM, Theme.SpaceM), SignInStyle.Backdrop, cornerRadius: Theme.RadiusMedium);
        panel.RaycastTarget = false;
        var icon = UiKit.Icon(panel, "Icon", Placement.Fill(Theme.SpaceM), UiIcon.Cube, Theme.TextPlaceholder);
        var name = UiKit.Label(tile, "Name", "", Placement.Bottom(56, Theme.SpaceXs, Theme.SpaceM), Theme.TextSubtitle - 2, Alignment.MiddleCenter, Theme.TextPrimary, bold: true);
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;

        var button = tile.SceneObject.AddComponent<CompanyButton>();
        button.Icon = icon;
        button.CompanyTitle = name;
        button.OpenButton = tile;
        return tile.SceneObject;
    });
}
