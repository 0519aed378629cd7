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
        PropertiesPanelLayout.Build(canvas);
        return selection;
    }
}
