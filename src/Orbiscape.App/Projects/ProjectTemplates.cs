/*
 * Builds the UI object trees for the entries of the project screens, in code. Each Prefab factory
 * assembles one entry under the parent it is given, leaves its data labels empty, adds the
 * component that represents the entry and hands it references to the labels and images, then
 * returns the entry's root object. MemberGrid, Section and MoreControl build at once instead and
 * return the containers or controls that live around those entries. The private helpers make parts
 * that several templates share. No state is kept here: sizes and colours come from ProjectStyle
 * and Theme while an entry is built, so an existing entry is changed only through its components.
 */
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>The templates of the project screens' entries (one factory each), shared by the desktop and phone layouts.</summary>
public static class ProjectTemplates
{
    /// <summary>
    /// A root-list card: the preview picture on top, then the name, a line of description and the two
    /// dates. The whole card is the toggle; the outline in the brand colour shows the chosen one.
    /// </summary>
    public static Prefab ProjectTile(bool compact) => new("ProjectTile", parent =>
    {
        // The cell is a bare rectangle for the surrounding layout to place, and the visible card
        // fills it. The factory's parent is nullable but required here, hence the "!".
        RectTransform cell = UiKit.Rect(parent!, "ProjectTile", Placement.Auto);
        Image card = ProjectStyle.Card(cell, "Card", Placement.Fill());
        // The card is the surface that receives the pointer for the toggle; the selection outline,
        // placeholder and preview laid over it opt out so that they don't intercept the click.
        card.RaycastTarget = true;
        var toggle = card.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = card;
        toggle.Colors = ProjectStyle.RowColors(toggle.Colors);
        // The fill is transparent, so only the outline shows over the card. As the toggle's
        // Graphic it appears when the toggle is on, while TargetGraphic, the card itself, takes
        // the hover and press tints.
        Image selected = UiKit.Image(card, "Selected", Placement.Fill(), Color.Clear, cornerRadius: ProjectStyle.CardRadius);
        selected.OutlineThickness = 3;
        selected.Branded(BrandPaint.Role.Ink, outline: true);
        selected.RaycastTarget = false;
        toggle.Graphic = selected;
        // Starts unselected without raising the change event, so building a card isn't mistaken
        // for the user choosing or clearing a project.
        toggle.SetIsOnWithoutNotify(false);

        float inset = compact ? Theme.SpaceS : Theme.SpaceM;
        RectTransform previewArea = UiKit.Rect(card, "PreviewArea", Placement.Fill(inset, 0, inset, inset));
        // The preview takes the top 56% of the card, from 0.44 to 1, and the text the rest. In a
        // card 300 units tall that is 168 for the preview and 132 for the text, before insets.
        previewArea.SetAnchors(new Vector2(0, 1 - ProjectStyle.PreviewShare), Vector2.One, new Vector2(0.5f, 1));
        // Offsets are measured from the anchors, so they are written again once the anchors have
        // moved. The bottom offset is 0 because the text area below brings its own top margin.
        previewArea.OffsetMin = new Vector2(inset, 0);
        previewArea.OffsetMax = new Vector2(-inset, -inset);
        Image placeholder = UiKit.Image(previewArea, "Placeholder", Placement.Fill(), ProjectStyle.PreviewPlaceholder, cornerRadius: Theme.RadiusMedium);
        placeholder.RaycastTarget = false;
        UiKit.Icon(placeholder, "Icon", Placement.Centered(48, 48), UiIcon.Cube, ProjectStyle.BrandAccent, 3).Branded(BrandPaint.Role.Accent);
        // Created after the placeholder so that it draws over it. It stays transparent until it
        // gets a picture, and until then the cube icon shows through.
        Image preview = UiKit.Image(previewArea, "Preview", Placement.Fill(), Color.Clear, cornerRadius: Theme.RadiusMedium);
        preview.RaycastTarget = false;

        RectTransform text = UiKit.Rect(card, "Text", Placement.Fill());
        // Uses the same share as the preview, so changing PreviewShare moves both areas together
        // and leaves neither a gap nor an overlap.
        text.SetAnchors(Vector2.Zero, new Vector2(1, 1 - ProjectStyle.PreviewShare), new Vector2(0.5f, 0));
        text.OffsetMin = new Vector2(compact ? Theme.SpaceM : Theme.SpaceXl, compact ? Theme.SpaceS : Theme.SpaceM);
        text.OffsetMax = new Vector2(compact ? -Theme.SpaceM : -Theme.SpaceXl, -Theme.SpaceS);
        Label title = UiKit.Label(text, "Title", "", Placement.Top(compact ? 30 : 34), compact ? Theme.TextBody : Theme.TextSubtitle, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;

        // The entry component sits on the cell while the toggle sits on the card, so parentObject
        // names the outer object that stands for the whole entry.
        var button = cell.SceneObject.AddComponent<ProjectButton>();
        button.parentObject = cell.SceneObject;
        button.openToggle = toggle;
        button.titleText = title;
        button.projectIcon = preview;
        if (compact)
        {
            // Fills what the other two lines leave: 34 units off the top clear the 30-unit title
            // with a gap of 4, and 30 off the bottom clear the 24-unit date with a gap of 6.
            // Change these numbers together with those heights. Wrapping stays as the label has
            // it, since the box can hold more than one line.
            Label summary = UiKit.Label(text, "Description", "", Placement.Fill(0, 30, 0, 34), Theme.TextCaption + 1, Alignment.UpperLeft, Theme.TextSecondary);
            summary.Overflow = TextOverflow.Ellipsis;
            button.descriptionText = summary;
            Label modified = UiKit.Label(text, "Modified", "", Placement.Bottom(24), Theme.TextCaption - 1, Alignment.MiddleLeft, Theme.TextPlaceholder);
            modified.Wrap = false;
            // The compact card has no room for a creation date, so createdOnText is assigned only
            // in the desktop branch.
            button.lastModifiedText = modified;
        }
        else
        {
            // Starts 38 units down, 4 below the 34-unit title, and ends at 62. With the 64-unit
            // date columns at the bottom, the text area has to be at least 126 units tall to keep
            // them apart.
            Label description = UiKit.Label(text, "Description", "", Placement.Top(24, 38), Theme.TextBody - 2, Alignment.MiddleLeft, Theme.TextSecondary);
            description.Wrap = false;
            description.Overflow = TextOverflow.Ellipsis;
            button.descriptionText = description;
            // The two dates share the bottom of the text area, one in the left half and one in the
            // right.
            button.createdOnText = DateColumn(text, "Created", 0f);
            button.lastModifiedText = DateColumn(text, "Modified", 0.5f);
        }

        return cell.SceneObject;
    });

    /// <summary>A subproject or model tile: an icon tile, the name and dates; hovering shows its details panel.</summary>
    public static Prefab ListTile(bool model) => new(model ? "ModelTile" : "SubprojectTile", parent =>
    {
        Button tile = UiKit.Button(parent!, model ? "ModelTile" : "SubprojectTile", "", Placement.Auto, Theme.Surface, Theme.TextPrimary, ProjectStyle.CardRadius);
        // The cast relies on UiKit.Button using an Image as its target graphic; any other graphic
        // would throw here.
        var background = (Image)tile.TargetGraphic!;
        background.OutlineThickness = Theme.OutlineThin;
        background.OutlineColor = ProjectStyle.CardOutline;
        tile.Colors = ProjectStyle.RowColors(tile.Colors);
        // The button brings its own "Text" child even for an empty caption. The tile has separate
        // labels for its lines, so that child is removed, and the "!" relies on its being found
        // under that name.
        SceneObject.Destroy(tile.SceneObject.Find("Text")!);

        // The opacity is given twice, in the starting colour and to Branded; keep the two values
        // equal.
        Image iconTile = UiKit.Image(tile, "IconTile", Placement.At(Anchors.MiddleLeft, 64, 64, Theme.SpaceL), ProjectStyle.BrandAccent with { A = 0.45f }, cornerRadius: Theme.RadiusMedium).Branded(BrandPaint.Role.Accent, 0.45f);
        iconTile.RaycastTarget = false;
        Image icon = UiKit.Icon(iconTile, "Icon", Placement.Centered(32, 32), model ? UiIcon.Cube : UiIcon.Folder, ProjectStyle.Brand, 2.5f).Branded(BrandPaint.Role.Ink);
        Label title = UiKit.Label(tile, "Title", "", Placement.Fill(64 + (Theme.SpaceL * 2), 0, 48, 0), Theme.TextSubtitle - 2, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        // The title takes the upper half of the tile and the creation date the lower half.
        // Bottom-aligned text above and top-aligned text below make the two lines meet around the
        // middle, whatever the tile's height.
        title.RectTransform.SetAnchors(new Vector2(0, 0.5f), Vector2.One, new Vector2(0.5f, 0.5f));
        // The left offset adds the margin before the icon tile, its 64 units and an equal gap
        // after it; the 48 units on the right keep long names clear of the chevron.
        title.RectTransform.OffsetMin = new Vector2(64 + (Theme.SpaceL * 2), 0);
        title.RectTransform.OffsetMax = new Vector2(-48, -Theme.SpaceS);
        title.Alignment = Alignment.LowerLeft;
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        Label created = UiKit.Label(tile, "Created", "", Placement.Fill(), Theme.TextCaption + 1, Alignment.UpperLeft, Theme.TextSecondary);
        created.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f));
        created.RectTransform.OffsetMin = new Vector2(64 + (Theme.SpaceL * 2), Theme.SpaceS);
        created.RectTransform.OffsetMax = new Vector2(-48, -Theme.SpaceXs);
        created.Wrap = false;
        UiKit.Icon(tile, "Chevron", Placement.At(Anchors.MiddleRight, 20, 20, -Theme.SpaceL), UiIcon.ChevronRight, Theme.TextSecondary);

        // The hover panel: a brand outline and the date of the last change.
        Image details = UiKit.Image(tile, "Details", Placement.Fill(), Color.Clear, cornerRadius: ProjectStyle.CardRadius);
        details.OutlineThickness = 2;
        details.Branded(BrandPaint.Role.Ink, outline: true);
        // The panel covers the whole tile, so it must let the pointer through to the button
        // beneath it.
        details.RaycastTarget = false;
        Label modified = UiKit.Label(details, "Modified", "", Placement.At(Anchors.TopRight, 220, 24, -48, -Theme.SpaceS), Theme.TextCaption, Alignment.MiddleRight, ProjectStyle.Brand).Branded(BrandPaint.Role.Ink);
        modified.Wrap = false;
        // Hidden until the entry is hovered; the date of the last change is a child of the panel
        // and so appears and disappears with it.
        details.SceneObject.SetActive(false);

        // The two kinds of tile differ in their components but share this base type, so the
        // branches set the labels and the common references are assigned once afterwards.
        CustomButton entry;
        if (model)
        {
            var button = tile.SceneObject.AddComponent<NewModelButton>();
            button.title = title;
            button.createdOn = created;
            button.modifiedOn = modified;
            tile.SceneObject.AddComponent<ModelInteractableUI>();
            entry = button;
        }
        else
        {
            var button = tile.SceneObject.AddComponent<SubprojectButton>();
            button.title = title;
            button.createdOn = created;
            button.modifiedOn = modified;
            tile.SceneObject.AddComponent<SubProjectInteractableUI>();
            entry = button;
        }

        entry.button = tile;
        entry.image = icon;
        // Here background means the hover panel, not the tile's own background image held in the
        // local variable of that name.
        entry.background = details.SceneObject;
        return tile.SceneObject;
    });

    /// <summary>A team member: a round portrait, name and role; a click pops out the contact card.</summary>
    /// <summary>
    /// The team members' container: tiles of one size that wrap onto further rows, so a revealed long
    /// team keeps its names readable instead of squeezing every tile into one row.
    /// </summary>
    public static GridLayoutGroup MemberGrid(UiParent parent, float spacing)
    {
        // The cell size matches the size that TeamMember gives its tile, so change both through
        // ProjectStyle. With a spacing of 16, five phone tiles take 5 × 112 + 4 × 16 = 624 units.
        GridLayoutGroup members = UiKit.Grid(parent, "Members", Placement.Auto, new Vector2(ProjectStyle.MemberTileWidth, ProjectStyle.MemberTileHeight), new Vector2(spacing, spacing));
        members.ChildAlignment = Alignment.UpperLeft;
        return members;
    }

    /// <summary>
    /// Builds the portrait tile together with its hidden contact card, so each member carries a
    /// card of its own and showing it needs only activation. The card repeats the portrait, name
    /// and role, which is why the component receives two sets of references.
    /// </summary>
    public static Prefab TeamMember() => new("TeamMember", parent =>
    {
        Button tile = UiKit.Button(parent!, "TeamMember", "", Placement.Auto, Color.Clear, Theme.TextPrimary, Theme.RadiusMedium)
            .WithLayout(ProjectStyle.MemberTileWidth, ProjectStyle.MemberTileHeight);
        tile.Colors = ProjectStyle.RowColors(tile.Colors);
        SceneObject.Destroy(tile.SceneObject.Find("Text")!);
        Image avatar = Avatar(tile, Placement.At(Anchors.TopCenter, ProjectStyle.AvatarSize, ProjectStyle.AvatarSize, 0, -Theme.SpaceS));
        // The tile is 150 units tall: the name box ends 40 above the bottom, at 110 from the top,
        // and the role starts at 72 + 40 = 112. A new avatar size or tile height has to keep that
        // order.
        Label name = UiKit.Label(tile, "Name", "", Placement.Fill(Theme.SpaceXs, 40, Theme.SpaceXs, ProjectStyle.AvatarSize + Theme.SpaceM), Theme.TextCaption + 1, Alignment.UpperCenter, Theme.TextPrimary, bold: true);
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        Label function = UiKit.Label(tile, "Function", "", Placement.Fill(Theme.SpaceXs, Theme.SpaceS, Theme.SpaceXs, ProjectStyle.AvatarSize + 40), Theme.TextCaption, Alignment.UpperCenter, Theme.TextSecondary);
        function.Wrap = false;
        function.Overflow = TextOverflow.Ellipsis;

        // The contact card draws above the neighbouring tiles through its own sort order.
        Image card = ProjectStyle.Card(tile, "Contact", Placement.At(Anchors.TopLeft, ProjectStyle.ContactPanelWidth, ProjectStyle.ContactPanelHeight, 0, -ProjectStyle.MemberTileHeight - Theme.SpaceXs), Theme.RadiusMedium);
        // The card hangs just beneath its tile, where the next row of the grid lies, so the order
        // of siblings alone would let later tiles cover it.
        var overlay = card.SceneObject.AddComponent<Canvas>();
        overlay.OverrideSorting = true;
        overlay.SortOrder = 500;
        // While open, the card lies over other tiles, so it takes the pointer itself instead of
        // letting it reach them.
        card.RaycastTarget = true;
        Image bigAvatar = Avatar(card, Placement.At(Anchors.TopLeft, 56, 56, Theme.SpaceL, -Theme.SpaceL));
        Label contactName = UiKit.Label(card, "Name", "", Placement.At(Anchors.TopLeft, 220, 28, 56 + (Theme.SpaceL * 2), -Theme.SpaceL), Theme.TextBody, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        contactName.Wrap = false;
        contactName.Overflow = TextOverflow.Ellipsis;
        Label contactFunction = UiKit.Label(card, "Function", "", Placement.At(Anchors.TopLeft, 220, 24, 56 + (Theme.SpaceL * 2), -Theme.SpaceL - 28), Theme.TextCaption + 1, Alignment.MiddleLeft, Theme.TextSecondary);
        contactFunction.Wrap = false;
        // The lines start 88 and 124 units down; each is 24 tall, so the second ends at 148 of the
        // card's 176.
        Label email = ContactLine(card, "Email", UiIcon.Document, -88);
        Label phone = ContactLine(card, "Phone", UiIcon.Info, -124);
        // Hidden only after its children are built; the member component gets the object as its
        // background.
        card.SceneObject.SetActive(false);

        var member = tile.SceneObject.AddComponent<TeamMemberButton>();
        tile.SceneObject.AddComponent<TeamMemberInteractableUI>(); // the hand cursor and the contact card on hover
        member.button = tile;
        // image is the portrait on the tile and canvasImage the one on the card. Likewise nameText
        // and functionText belong to the card, and the fields starting with "tile" to the tile.
        member.image = avatar;
        member.canvasImage = bigAvatar;
        member.background = card.SceneObject;
        member.nameText = contactName;
        member.functionText = contactFunction;
        member.emailText = email;
        member.phoneText = phone;
        member.tileNameText = name;
        member.tileFunctionText = function;
        return tile.SceneObject;
    });

    /// <summary>One resource: a link icon, the name and an arrow.</summary>
    public static Prefab ResourceRow() => new("Resource", parent =>
    {
        Button row = Row(parent!, "Resource", ProjectStyle.ResourceRowHeight);
        Image badge = UiKit.Image(row, "Badge", Placement.At(Anchors.MiddleLeft, 36, 36, Theme.SpaceM), ProjectStyle.BrandAccent with { A = 0.45f }, cornerRadius: Theme.RadiusSmall).Branded(BrandPaint.Role.Accent, 0.45f);
        badge.RaycastTarget = false;
        UiKit.Icon(badge, "Icon", Placement.Centered(20, 20), UiIcon.ArrowRight, ProjectStyle.Brand).Branded(BrandPaint.Role.Ink);
        // The left margin is the 36-unit badge with SpaceM on either side; the 48 on the right
        // leaves room for the chevron.
        Label name = UiKit.Label(row, "Name", "", Placement.Fill(36 + (Theme.SpaceM * 2), 0, 48, 0), Theme.TextBody, Alignment.MiddleLeft, Theme.TextPrimary);
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        UiKit.Icon(row, "Open", Placement.At(Anchors.MiddleRight, 18, 18, -Theme.SpaceL), UiIcon.ChevronRight, Theme.TextSecondary);
        var resource = row.SceneObject.AddComponent<ResourceButton>();
        resource.button = row;
        resource.text = name;
        return row.SceneObject;
    });

    /// <summary>One row of the document tree: the content moves right by depth; a folder or file icon, then the name.</summary>
    public static Prefab DocumentRow() => new("Document", parent =>
    {
        Button row = Row(parent!, "Document", ProjectStyle.DocumentRowHeight);
        // Everything visible in the row goes into this inner rectangle, so indenting by depth
        // shifts the icon and name while the button's background and hover tint keep the full
        // width.
        RectTransform inner = UiKit.Rect(row, "Inner", Placement.Fill());
        Image folder = UiKit.Icon(inner, "FolderIcon", Placement.At(Anchors.MiddleLeft, 22, 22, Theme.SpaceM), UiIcon.Folder, ProjectStyle.Brand).Branded(BrandPaint.Role.Ink);
        // Both icons are created active on the same spot, and the component gets both objects, so
        // that a row can show the one that fits its entry.
        Image file = UiKit.Icon(inner, "FileIcon", Placement.At(Anchors.MiddleLeft, 22, 22, Theme.SpaceM), UiIcon.Document, Theme.TextSecondary);
        Label name = UiKit.Label(inner, "Name", "", Placement.Fill(22 + (Theme.SpaceM * 2), 0, Theme.SpaceM, 0), Theme.TextBody - 1, Alignment.MiddleLeft, Theme.TextPrimary);
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        var document = row.SceneObject.AddComponent<DocumentButton>();
        document.button = row;
        document.text = name;
        document.innerTransform = inner;
        document.folderImage = folder.SceneObject;
        document.fileImage = file.SceneObject;
        return row.SceneObject;
    });

    /// <summary>One detail: the key on the left in the secondary colour, the value on the right.</summary>
    public static Prefab DetailRow() => new("Detail", parent =>
    {
        RectTransform row = UiKit.Rect(parent!, "Detail", Placement.Auto);
        row.WithLayout(preferredHeight: ProjectStyle.DetailRowHeight);
        Label key = UiKit.Label(row, "Key", "", Placement.Fill(Theme.SpaceM, 0, 0, 0), Theme.TextBody - 1, Alignment.MiddleLeft, Theme.TextSecondary);
        // Key and value split the row at 45%: in a row 400 units wide the key gets 180 and the
        // value 220, margins included. The value's anchors below must use the same fraction.
        key.RectTransform.SetAnchors(Vector2.Zero, new Vector2(0.45f, 1), new Vector2(0, 0.5f));
        key.Wrap = false;
        key.Overflow = TextOverflow.Ellipsis;
        Label value = UiKit.Label(row, "Value", "", Placement.Fill(), Theme.TextBody - 1, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        value.RectTransform.SetAnchors(new Vector2(0.45f, 0), Vector2.One, new Vector2(0, 0.5f));
        value.RectTransform.OffsetMin = new Vector2(Theme.SpaceS, 0);
        value.RectTransform.OffsetMax = new Vector2(-Theme.SpaceM, 0);
        value.Wrap = false;
        value.Overflow = TextOverflow.Ellipsis;
        UiKit.Image(row, "Divider", Placement.Bottom(1), ProjectStyle.CardOutline);
        var detail = row.SceneObject.AddComponent<DetailsButton>();
        detail.key = key;
        detail.value = value;
        return row.SceneObject;
    });

    /// <summary>One page of the phone carousel: the page number in a brand disc.</summary>
    public static Prefab PagePanel() => new("Page", parent =>
    {
        RectTransform panel = UiKit.Rect(parent!, "Page", Placement.Auto);
        // A corner radius of half the 64-unit size turns the square into a circle.
        Image disc = UiKit.Image(panel, "Disc", Placement.Centered(64, 64), ProjectStyle.Brand, cornerRadius: 32).Branded(BrandPaint.Role.Fill);
        disc.RaycastTarget = false;
        // The number sits on the brand colour, so it starts in OnBrand, the white or black chosen
        // for that background, and takes the matching OnFill role.
        Label number = UiKit.Label(disc, "Number", "", Placement.Fill(), Theme.TextSubtitle, Alignment.MiddleCenter, ProjectStyle.OnBrand, bold: true).Branded(BrandPaint.Role.OnFill);
        var page = panel.SceneObject.AddComponent<PageButton>();
        page._textObject = number;
        return panel.SceneObject;
    });

    /// <summary>A section of the project panel: a title and a column that holds the entries.</summary>
    public static VerticalLayoutGroup Section(UiParent parent, string name, string title, out Label heading)
    {
        Image card = ProjectStyle.Card(parent, name, Placement.Auto);
        // The column sits on the card itself, so the card's children are what it arranges, and
        // callers add entries through the returned group.
        VerticalLayoutGroup column = card.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(Theme.SpaceXl, Theme.SpaceXl, Theme.SpaceL, Theme.SpaceXl);
        column.Spacing = Theme.SpaceS;
        // Rows keep their own height instead of being stretched; with the fitter below, the card's
        // height then follows from its rows, spacing and padding, and grows as entries are added.
        column.ChildForceExpandHeight = false;
        card.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        card.SceneObject.AddComponent<ProjectSection>();
        // Created first, so the heading is the column's top child and later entries line up under
        // it. It is returned through the out parameter for callers that change the title.
        heading = UiKit.Label(card, "Heading", title, Placement.Auto, ProjectStyle.SectionTitleSize, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        heading.Wrap = false;
        heading.WithLayout(preferredHeight: 36);
        return column;
    }

    /// <summary>
    /// A "+N" control that sits among the entries it extends and survives their clearing. With a tile size
    /// it is a brand disc centred at the top of a tile-sized holder (beside round portraits); the holder is
    /// the control's object.
    /// </summary>
    public static (Label Text, Button Button, SceneObject Control) MoreControl(UiParent parent, string name, Vector2 size, float? discSize = null)
    {
        RectTransform holder = UiKit.Rect(parent, name, Placement.Auto).WithLayout(size.X, size.Y);
        // The marker goes on the holder because that is the object lying among the entries; the
        // button inside stays with it.
        holder.SceneObject.AddComponent<IgnoreDestroy>();
        bool round = discSize is not null;
        // The disc uses the same top offset as a member's portrait, so with the avatar size it
        // lines up with the faces beside it. Without a disc size the button fills the holder like
        // an ordinary tile.
        Placement placement = round ? Placement.At(Anchors.TopCenter, discSize!.Value, discSize.Value, 0, -Theme.SpaceS) : Placement.Fill();
        Button button = UiKit.Button(holder, "Button", "+0", placement, round ? ProjectStyle.BrandAccent with { A = 0.55f } : Theme.Surface, ProjectStyle.Brand, round ? discSize!.Value / 2 : ProjectStyle.CardRadius, Theme.TextSubtitle);
        UiKit.LabelOf(button)?.Branded(BrandPaint.Role.Ink);
        if (round)
        {
            button.TargetGraphic!.Branded(BrandPaint.Role.Accent, 0.55f);
        }

        // Only the tile form gets an outline; the disc is marked by its tinted fill instead.
        if (!round && button.TargetGraphic is Image image)
        {
            image.OutlineThickness = 2;
            image.Branded(BrandPaint.Role.Accent, outline: true);
        }

        if (round)
        {
            // Starts at the same distance below the disc as a member's name below the portrait, so
            // the caption continues the line of names.
            UiKit.Label(holder, "Caption", "more", Placement.Fill(0, Theme.SpaceS, 0, discSize!.Value + Theme.SpaceM), Theme.TextCaption, Alignment.UpperCenter, Theme.TextSecondary);
        }

        // Unlike the tiles above, this control keeps the button's own label, because callers write
        // the count into it in place of the initial "+0".
        Label text = UiKit.LabelOf(button)!;
        text.Bold = true;
        return (text, button, holder.SceneObject);
    }

    /// <summary>
    /// Builds a half-width column at the bottom of the parent and returns the label for the date,
    /// not the heading. left is the column's starting fraction: 0 spans 0 to 0.5, and 0.5 spans 0.5
    /// to 1. The caption also names the object, so "Created" shows as "CREATED".
    /// </summary>
    private static Label DateColumn(RectTransform parent, string caption, float left)
    {
        RectTransform column = UiKit.Rect(parent, caption, Placement.Fill());
        column.SetAnchors(new Vector2(left, 0), new Vector2(left + 0.5f, 0), new Vector2(0, 0));
        column.OffsetMin = Vector2.Zero;
        // Both vertical anchors are 0, so this offset alone sets the height: 64 units, with 18 for
        // the heading, a gap of 2 and 44 for the date.
        column.OffsetMax = new Vector2(0, 64);
        Label heading = UiKit.Label(column, "Caption", caption.ToUpperInvariant(), Placement.Top(18), Theme.TextCaption - 2, Alignment.MiddleLeft, Theme.TextPlaceholder, bold: true);
        heading.Wrap = false;
        Label value = UiKit.Label(column, "Date", "", Placement.Fill(0, 0, 0, 20), Theme.TextCaption, Alignment.UpperLeft, Theme.TextSecondary);
        value.Wrap = false;
        return value;
    }

    /// <summary>
    /// Returns the inner picture, not the ring around it, so the caller's image reference changes
    /// the portrait and leaves the ring and placeholder alone.
    /// </summary>
    private static Image Avatar(UiParent parent, Placement placement)
    {
        // Radius and icon size derive from the placement's width, so it must have a fixed, square
        // size rather than stretch with its parent. A 72-unit avatar gets a radius of 36 and an
        // icon of 32.4.
        float size = placement.SizeDelta.X;
        Image ring = UiKit.Image(parent, "Avatar", placement, ProjectStyle.BrandAccent, cornerRadius: size / 2).Branded(BrandPaint.Role.Accent);
        ring.RaycastTarget = false;
        UiKit.Icon(ring, "Placeholder", Placement.Centered(size * 0.45f, size * 0.45f), UiIcon.Target, ProjectStyle.Brand).Branded(BrandPaint.Role.Ink);
        // Transparent until a portrait is set, which leaves the placeholder icon visible beneath
        // it.
        Image picture = UiKit.Image(ring, "Picture", Placement.Fill(), Color.Clear, cornerRadius: size / 2);
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        return picture;
    }

    /// <summary>
    /// Adds an icon and a text line to the contact card at y, a negative distance from its top
    /// edge, and returns the label to be filled.
    /// </summary>
    private static Label ContactLine(UiParent card, string name, UiIcon icon, float y)
    {
        UiKit.Icon(card, name + "Icon", Placement.At(Anchors.TopLeft, 18, 18, Theme.SpaceL, y - 3), icon, ProjectStyle.Brand).Branded(BrandPaint.Role.Ink);
        Label line = UiKit.Label(card, name, "", Placement.At(Anchors.TopLeft, ProjectStyle.ContactPanelWidth - 72, 24, 18 + (Theme.SpaceL * 2), y), Theme.TextCaption + 1, Alignment.MiddleLeft, Theme.TextPrimary);
        line.Wrap = false;
        line.Overflow = TextOverflow.Ellipsis;
        return line;
    }

    /// <summary>
    /// Common base of the resource and document rows: a full button without its built-in label,
    /// since each template adds its own. Only the preferred height is set, which leaves the width
    /// to the parent's layout.
    /// </summary>
    private static Button Row(UiParent parent, string name, float height)
    {
        Button row = UiKit.Button(parent, name, "", Placement.Auto, Theme.Surface, Theme.TextPrimary, Theme.RadiusSmall).WithLayout(preferredHeight: height);
        row.Colors = ProjectStyle.RowColors(row.Colors);
        SceneObject.Destroy(row.SceneObject.Find("Text")!);
        return row;
    }
}
