using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;
using static Orbiscape.App.Viewer.Selection.PropertiesPanelStyle;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>
/// The properties panel's frame: a card on the right of the 3D view (a bottom sheet on phones) with the
/// element's name and category, a close button, the scrolling list of property groups and a key hint.
/// </summary>
internal static class PropertiesPanelLayout
{
    public const string KeyHint = "Ctrl+C copies the clicked row, or everything\nF frame  ·  H hide  ·  I isolate  ·  Shift+H show all";

    /// <summary>Tints for a white graphic that shows only while hovered or pressed.</summary>
    public static readonly ColorBlock QuietTints = new(Color.Clear, new Color(1, 1, 1, 0.12f), new Color(1, 1, 1, 0.20f), Color.Clear, Color.Clear);

    public static PropertiesPanel Build(Canvas canvas)
    {
        var holder = UiKit.Rect(canvas, "ElementProperties", Placement.Fill());
        var phone = PlatformHandler.IsOnMobile();
        // The sheet covers the mode bar: opaque, so that nothing shows through its text.
        var card = UiKit.Panel(holder, "Panel", phone ? Placement.Bottom(0) : SidePlacement(), phone ? Background.WithAlpha(1) : Background, Radius);
        var panel = holder.SceneObject.AddComponent<PropertiesPanel>();
        panel.Card = card.SceneObject;

        if (phone)
        {
            // The grip is the whole header: a tap makes the sheet tall or low again, a drag moves its edge.
            var sheet = card.SceneObject.AddComponent<BottomSheet>();
            sheet.CornerRadius = Radius;
            sheet.Dismissed = panel.Close;
            var grip = UiKit.Button(card, "Handle", "", Placement.Top(HeaderHeight), Color.Clear);
            grip.Colors = QuietTints;
            UiKit.Image(grip, "Bar", Placement.At(Anchors.TopCenter, 44, 5, 0, -8), Handle, cornerRadius: 3).RaycastTarget = false;
            grip.OnClick.AddListener(sheet.ToggleTall);
        }

        Header(card, panel);
        var list = UiKit.ScrollView(card, "List", Placement.Fill(Theme.SpaceS, phone ? Theme.SpaceS : FooterHeight, Theme.SpaceS, HeaderHeight), spacing: Theme.SpaceXs, padding: new Padding(Theme.SpaceXs, Theme.SpaceM, Theme.SpaceXs, Theme.SpaceM));
        list.ScrollSensitivity = 72;
        panel.List = list;
        if (phone && list.VerticalScrollbar is { } scrollbar)
        {
            // A phone's scrollbar only shows where the list is: the finger drags the list itself.
            foreach (var graphic in scrollbar.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            {
                graphic.RaycastTarget = false;
            }
        }
        if (!phone)
        {
            Footer(card, panel);
        }

        card.SceneObject.SetActive(false);
        return panel;
    }

    private static void Header(RectTransform card, PropertiesPanel panel)
    {
        UiKit.Image(card, "Accent", Placement.At(Anchors.TopLeft, 4, 44 * Scale, Theme.SpaceL, -28 * Scale), CompanyColors.Primary, cornerRadius: 2);
        var title = UiKit.Label(card, "Title", "", new Placement(Anchors.TopStretch, new Vector2(-8, -22 * Scale), new Vector2(-96, 30 * Scale)), TitleSize, Alignment.MiddleLeft, PropertiesPanelStyle.Title, bold: true);
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        var subtitle = UiKit.Label(card, "Subtitle", "", new Placement(Anchors.TopStretch, new Vector2(-8, -54 * Scale), new Vector2(-96, 24 * Scale)), CaptionSize, Alignment.MiddleLeft, Hint);
        subtitle.Wrap = false;
        subtitle.Overflow = TextOverflow.Ellipsis;
        var close = UiKit.IconButton(card, "CloseButton", UiIcon.Cross, Placement.At(Anchors.TopRight, 40 * Scale, 40 * Scale, -Theme.SpaceM, -Theme.SpaceM), PropertiesPanelStyle.Title, Color.White, 16 * Scale, Theme.RadiusPill);
        close.Colors = QuietTints;
        close.OnClick.AddListener(panel.Close);
        UiKit.Image(card, "HeaderLine", Placement.Top(1, HeaderHeight - 12, Theme.SpaceL), Divider);
        panel.Title = title;
        panel.Subtitle = subtitle;
    }

    private static void Footer(RectTransform card, PropertiesPanel panel)
    {
        UiKit.Image(card, "FooterLine", Placement.Bottom(1, FooterHeight - 4, Theme.SpaceL), Divider);
        var hint = UiKit.Label(card, "Hint", KeyHint, Placement.Bottom(FooterHeight - 8, 2, Theme.SpaceL), Theme.TextCaption, Alignment.MiddleLeft, Hint);
        hint.Wrap = true;
        panel.Hint = hint;
    }

    private static Placement SidePlacement()
    {
        const float bottom = Theme.SpaceXl;
        return new Placement(Anchors.RightStretch, new Vector2(-Theme.SpaceXl, (bottom - TopOffset) * 0.5f), new Vector2(Width, -(bottom + TopOffset)));
    }
}
