using Orbiscape.App.Core;
using Orbiscape.App.Viewer.Mobile;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>The viewer's element selection: picking, the selection lists, the selection keys and the properties panel.</summary>
public static class ElementSelection
{
    /// <summary>Adds picking and selection to the viewer being built; the properties panel goes on <paramref name="canvas"/>.</summary>
    public static SceneObject AddTo(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var selection = new SceneObject("ModelSelection");
        selection.AddComponent<ModelSelectionManager>();
        selection.AddComponent<ModelSelectionHandler>();
        selection.AddComponent<SelectionTints>();
        var visibility = selection.AddComponent<ElementVisibility>();
        selection.AddComponent<SelectionKeys>().Visibility = visibility;
        PropertiesPanelLayout.Build(canvas);
        HiddenNotice(canvas, visibility);
        return selection;
    }

    private static void HiddenNotice(Canvas canvas, ElementVisibility visibility)
    {
        // On phones the pill stands below the back and menu buttons, its button a full touch target.
        var phone = PlatformHandler.IsOnMobile();
        var pill = UiKit.Panel(canvas, "HiddenElements", phone ? Placement.At(Anchors.TopCenter, 360, 56, 0, -PhoneScreen.BelowTopBar) : Placement.At(Anchors.TopCenter, 380, Theme.ControlHeight, 0, -Theme.SpaceXl), PropertiesPanelStyle.Background, Theme.RadiusPill);
        var text = UiKit.Label(pill, "Text", "", Placement.Fill(Theme.SpaceXl, 0, 150, 0), Theme.TextBody, Alignment.MiddleLeft, PropertiesPanelStyle.Title);
        text.Wrap = false;
        var showAll = UiKit.Button(pill, "ShowAllButton", "Show all", Placement.At(Anchors.MiddleRight, 120, phone ? PhoneScreen.MinTouchTarget : 36, -6), CompanyColors.Primary, Theme.TextOnPrimary, Theme.RadiusPill, Theme.TextBody);
        var notice = visibility.SceneObject.AddComponent<HiddenElementsNotice>();
        notice.Visibility = visibility;
        notice.Pill = pill.SceneObject;
        notice.Text = text;
        showAll.OnClick.AddListener(notice.ShowAll);
    }
}
