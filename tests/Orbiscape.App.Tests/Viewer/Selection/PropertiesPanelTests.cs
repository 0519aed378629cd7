/*
 * Covers the way from an element's records to the properties panel: grouping and text form,
 * following the selection, copying, scrolling and folding, and the bottom sheet on a phone.
 * Describe attaches the records to an element of the test building and must run before the element
 * is clicked or read. ElementProperties.Of turns them into groups, and the panel, found by its
 * widget path, shows those groups once the element is selected. The phone test replaces the
 * harness and shows the panel directly, without a click.
 */
using System.Numerics;
using Orbiscape.App.Model;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;
using static Orbiscape.App.Tests.Viewer.Selection.SelectionScene;

namespace Orbiscape.App.Tests.Viewer.Selection;

public sealed class PropertiesPanelTests : IDisposable
{
    /// <summary>
    /// Long enough to need at least three lines in a value label narrower than 260 units, which the
    /// scrolling test checks.
    /// </summary>
    private const string LongValue = "A very long description of the element's fire rating, acoustic class and the finish chosen by the architect for every face";

    /// <summary>
    /// Replaced by the phone test, which needs another platform and window size.
    /// </summary>
    private AppHarness _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void TheBundlesRecords_BecomeGroupsInOrder_WithNameCategoryAndStorey()
    {
        var root = OpenWithModel(_app);
        var element = Describe(root, Element(root, 1), extraProperties: 0);

        var properties = ElementProperties.Of(element);

        Assert.Equal(("Door D-01", "Doors", "Ground Floor"), (properties.Name, properties.Category, properties.Storey));
        // The Element group is put together from name, category, storey and identifier. The
        // information's own groups follow, then the metadata tree, where a child group carries its
        // parent's name in front of its own.
        Assert.Equal(["Element", "Identity", "Pset_Door", "Pset_Door › Fire"], properties.Groups.Select(g => g.Name));
        Assert.Equal([new("Name", "Door D-01"), new("Category", "Doors"), new("Storey", "Ground Floor"), new("Identifier", "id-1")], properties.Groups[0].Properties);
        // The Revit id leads the metadata root's group as an extra row, and an array value is
        // joined with commas.
        Assert.Equal([new("Element id", "4711"), new("Width", "0.9 m"), new("Finishes", "oak, lacquer")], properties.Groups[2].Properties);
        // Cuts the text from the last group to its end, which pins the format: the group name on a
        // line, rows indented by two spaces, and a closing line break.
        Assert.Equal("Pset_Door › Fire\n  Rating: EI 30\n", properties.ToText()[properties.ToText().IndexOf("Pset_Door › Fire", StringComparison.Ordinal)..]);

        // An element without records falls back to its scene object's name. The empty category,
        // storey and identifier produce no rows, so one group with one row remains.
        var bare = ElementProperties.Of(Element(root, 2));
        Assert.Equal(("Element 2", ""), (bare.Name, bare.Storey));
        Assert.Equal([new ElementProperty("Name", "Element 2")], Assert.Single(bare.Groups).Properties);
    }

    [Fact]
    public void ThePanel_FollowsTheSelection_AndItsCloseButtonDeselects()
    {
        var root = OpenWithModel(_app);
        var door = Describe(root, Element(root, 1), extraProperties: 0);
        var panel = Panel();
        Assert.False(_app.Host.IsWidgetShown("ViewerUi/ElementProperties/Panel"));

        Click(_app, ScreenPointOf(ViewerTestScene.Perspective, door));
        Assert.True(_app.Host.IsWidgetShown("ViewerUi/ElementProperties/Panel"));
        Assert.Equal("Door D-01", panel.Title!.Text);
        Assert.Equal("Doors  ·  Ground Floor", panel.Subtitle!.Text);
        Assert.Equal(4, panel.Groups.Count);

        Click(_app, ScreenPointOf(ViewerTestScene.Perspective, Element(root, 0)));
        // Element 0 was not described, so the door's four groups must give way to a single one.
        Assert.Equal("Element 0", panel.Title.Text);
        Assert.Single(panel.Groups);
        _app.RunFrame();
        // The group list is checked at once, but the widgets under the content only after a
        // further frame, by which time those of the door must be gone.
        Assert.Single(panel.List!.Content!.Transform.Children);

        _app.Host.ClickWidget("ViewerUi/ElementProperties/Panel/CloseButton");
        Assert.False(panel.IsShown);
        Assert.Null(Handler.SelectedElement);

        Click(_app, ScreenPointOf(ViewerTestScene.Perspective, door));
        // The panel is open again after the click, so Escape is tested as a second way to close
        // it.
        _app.Host.PressKey(KeyCode.Escape);
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void CtrlC_CopiesTheMarkedRowsValue_OrEveryPropertyWhenNoRowIsMarked()
    {
        var root = OpenWithModel(_app);
        var door = Describe(root, Element(root, 1), extraProperties: 0);
        Click(_app, ScreenPointOf(ViewerTestScene.Perspective, door));
        var panel = Panel();

        // No row is marked yet, so the whole text goes to the clipboard.
        PressCtrlC();
        Assert.Equal(ElementProperties.Of(door).ToText(), UiClipboard.Current.GetText());

        // Group 2 is Pset_Door, after Element and Identity.
        var width = panel.Groups[2].Rows.Single(r => r.Property.Key == "Width");
        _app.Host.ClickWidget(width);
        Assert.True(width.IsMarked);
        PressCtrlC();
        Assert.Equal("0.9 m", UiClipboard.Current.GetText());
        Assert.Same(door, Handler.SelectedElement?.SceneObject); // the click on the panel picked nothing
    }

    [Fact]
    public void TwoHundredProperties_Scroll_LongValuesWrap_AndAGroupFoldsShut()
    {
        var root = OpenWithModel(_app);
        // The extra properties are appended to Identity, which then holds 202 rows: Type, Notes
        // and the 200 parameters.
        var door = Describe(root, Element(root, 1), extraProperties: 200);
        Click(_app, ScreenPointOf(ViewerTestScene.Perspective, door));
        var panel = Panel();
        _app.RunFrame();
        var list = panel.List!;

        Assert.True(list.Content!.Rect.Height > list.Viewport!.Rect.Height * 5);
        // A normalized position of 1 is the top of the list, so scrolling down must make it
        // smaller.
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);
        var long_ = panel.Groups.SelectMany(g => g.Rows).First(r => r.Property.Value == LongValue).ValueLabel!;
        Assert.True(long_.VisibleLines.Count >= 3, $"{long_.VisibleLines.Count} lines");
        Assert.True(long_.RectTransform.Rect.Width < 260);

        // The wheel acts on what is under the pointer, so the pointer is placed over the list
        // first.
        _app.Host.MovePointer(list.Viewport.ScreenRect.Center);
        _app.Host.Scroll(-3);
        Assert.True(list.VerticalNormalizedPosition < 1f);

        // Identity holds nearly all the rows, so folding it must shorten the content by more than
        // 1000 units. The height is read again only after a frame has laid the list out.
        var group = panel.Groups[1];
        var height = list.Content.Rect.Height;
        group.Toggle();
        _app.RunFrame();
        Assert.False(group.IsOpen);
        Assert.True(list.Content.Rect.Height < height - 1000);
    }

    /// <summary>
    /// The sideways card is centred at (960 - 600) / 2 = 180. The low sheet's top lies at 960 *
    /// 0.46 = 441.6 upright and at 540 * 0.52 = 280.8 sideways.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 540, 0.46f)] // upright: the full width
    [InlineData(960, 540, 180, 600, 0.52f)] // sideways: a centred card
    public void OnAPhone_ThePanelIsABottomSheet_WhoseGripTapsItTallAndBack_AndWhichADragMovesOrCloses(int width, int height, float left, float sheetWidth, float lowShare)
    {
        _app.Dispose();
        _app = new AppHarness(RuntimePlatform.Android, width, height);
        var root = OpenWithModel(_app);
        Panel().Show(Element(root, 1).GetComponent<InteractableObject>());
        _app.RunFrame();
        // Looks the panel up again on each call, so it gives the rectangle after the latest frame.
        Rect Sheet() => _app.Host.FindWidget<RectTransform>("ViewerUi/ElementProperties/Panel").ScreenRect;

        var low = Sheet();
        Assert.True(low.Y <= 0 && Math.Abs(low.X - left) < 1 && Math.Abs(low.Width - sheetWidth) < 1, $"not at the bottom edge: {low}");
        Assert.Equal(height * lowShare, low.YMax, 1f);

        _app.Host.ClickWidget("ViewerUi/ElementProperties/Panel/Handle");
        _app.RunFrame();
        var tall = Sheet();
        // Only the top edge may move. On the 960-pixel-high screen it must end between 860 and
        // 900.
        Assert.True(tall.Y == low.Y && tall.YMax > height - 100 && tall.YMax < height - 60, $"the grip did not make the sheet tall below the top buttons: {tall}");
        _app.Host.ClickWidget("ViewerUi/ElementProperties/Panel/Handle");
        _app.RunFrame();
        Assert.Equal(low.YMax, Sheet().YMax, 1f);

        // A drag follows the finger and lets go at the nearer height; thrown far down, the sheet closes.
        var grip = new Vector2(width / 2f, low.YMax - 60);
        // Upright, a top edge at 441.6 dragged up by 300 comes to about 742, nearer to the tall
        // height than to the low one, so the sheet settles tall.
        _app.Host.Drag(grip, grip + new Vector2(0, 300));
        _app.RunFrame();
        Assert.Equal(tall.YMax, Sheet().YMax, 1f);
        grip = new Vector2(width / 2f, tall.YMax - 60);
        _app.Host.Drag(grip, new Vector2(grip.X, 10));
        _app.RunFrame();
        Assert.False(Panel().IsShown);
    }

    private PropertiesPanel Panel() => _app.Host.FindWidget<PropertiesPanel>("ViewerUi/ElementProperties");

    private void PressCtrlC()
    {
        // Control must be down before C is pressed, and is released afterwards so that later keys
        // are not read as shortcuts.
        _app.Host.HoldKey(KeyCode.LeftControl);
        _app.Host.PressKey(KeyCode.C);
        _app.Host.ReleaseKey(KeyCode.LeftControl);
    }

    /// <summary>Gives the element the records a bundle carries: identity, property groups, a metadata tree, and a storey.</summary>
    private static SceneObject Describe(SceneObject root, SceneObject element, int extraProperties)
    {
        var identity = new List<KeyValuePair<string, string>> { new("Type", "Single door"), new("Notes", LongValue) };
        identity.AddRange(Enumerable.Range(0, extraProperties).Select(i => new KeyValuePair<string, string>($"Parameter {i}", $"Value {i}")));
        var information = element.AddComponent<ObjectInformationBehaviour>();
        information.name = "Door D-01";
        information.identifier = "id-1";
        information.category = "Doors";
        information.properties = [new("Identity", identity)];
        element.AddComponent<KilnRevitMesh>().Meta = new MetaPropertyArray
        {
            Key = "Pset_Door",
            Meta = [new StringProperty("Width", "0.9 m"), new StringArrayProperty("Finishes", ["oak", "lacquer"])],
            Children = [new MetaPropertyArray { Key = "Fire", Meta = [new StringProperty("Rating", "EI 30")] }],
        };
        element.GetComponent<KilnRevitMesh>()!.RevitId = "4711";
        // The storey is found through the identifier: "id-1" here must equal the information's
        // identifier above, or the element would have no storey.
        ModelLoader.LevelsOf(root).Levels = [new KilnLevel { name = "Ground Floor", elevation = 0, elementIdentifiers = ["id-1"] }];
        return element;
    }
}
