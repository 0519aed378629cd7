using Orbiscape.App.Core;
using Orbiscape.Engine.Core;
using static Orbiscape.App.Viewer.Selection.ModelSelectionObject;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>
/// The app-wide lists of highlighted and selected elements (static: they live for the whole run and are
/// not emptied when a model or scene changes). The component itself holds no state.
/// </summary>
public sealed class ModelSelectionManager : Simpleton<ModelSelectionManager>
{
    static ModelSelectionManager()
    {
        Runtime.Resetting -= Forget;
        Runtime.Resetting += Forget;
    }

    /// <summary>The selection changed (an element was selected, or every selection was cleared).</summary>
    public static event Action? OnSelectionChanged;

    public static List<ModelSelectionObject> SelectedObjects { get; } = [];

    public static List<ModelSelectionObject> HighlightedObjects { get; } = [];

    public static bool ContainsSelectedObjects => SelectedObjects.Count > 0;

    public static bool ContainsHighlightedObjects => HighlightedObjects.Count > 0;

    /// <summary>Adds a selection record (no duplicate check) and drops the element's first highlight record.</summary>
    public static void SelectSingle(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        SelectedObjects.Add(new ModelSelectionObject(sceneObject, ElementMark.Selection));
        var highlighted = HighlightedObjects.FindIndex(record => record.SceneObject == sceneObject);
        if (highlighted >= 0)
        {
            HighlightedObjects[highlighted].Deselect();
            HighlightedObjects.RemoveAt(highlighted);
        }

        OnSelectionChanged?.Invoke();
    }

    /// <summary>Adds a highlight record, unless the element is selected.</summary>
    public static void HighlightSingle(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        foreach (var record in SelectedObjects)
        {
            if (record.SceneObject == sceneObject)
            {
                return;
            }
        }

        HighlightedObjects.Add(new ModelSelectionObject(sceneObject, ElementMark.Highlight));
    }

    public static void DeselectAll()
    {
        var had = SelectedObjects.Count > 0;
        Clear(SelectedObjects);
        if (had)
        {
            OnSelectionChanged?.Invoke();
        }
    }

    public static void DehighlightAll() => Clear(HighlightedObjects);

    /// <summary>Whether a highlight record stands for <paramref name="sceneObject"/>.</summary>
    public static bool IsHighlighted(SceneObject sceneObject)
    {
        foreach (var record in HighlightedObjects)
        {
            if (record.SceneObject == sceneObject)
            {
                return true;
            }
        }

        return false;
    }

    private static void Clear(List<ModelSelectionObject> records)
    {
        foreach (var record in records)
        {
            record.Deselect();
        }

        records.Clear();
    }

    private static void Forget()
    {
        SelectedObjects.Clear();
        HighlightedObjects.Clear();
        OnSelectionChanged = null;
    }
}
