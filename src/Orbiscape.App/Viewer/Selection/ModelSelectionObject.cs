using Orbiscape.App.Model.Batching;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>
/// One highlighted or selected element. A record made by the selection lists marks its element while it
/// lives (the batch's highlight or selection tint, and the outline when the element has one);
/// <see cref="Deselect"/> takes the mark off and empties the record.
/// </summary>
public sealed class ModelSelectionObject
{
    /// <summary>The outline width meant for records.</summary>
    public static float outLineWidth = 10;

    private readonly ElementMark _mark;

    /// <summary>A record that marks nothing.</summary>
    public ModelSelectionObject(SceneObject sceneObject)
        : this(sceneObject, ElementMark.None)
    {
    }

    internal ModelSelectionObject(SceneObject sceneObject, ElementMark mark)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        SceneObject = sceneObject;
        _mark = mark;
        Show(true);
    }

    internal enum ElementMark
    {
        None,
        Highlight,
        Selection,
    }

    public SceneObject? SceneObject { get; private set; }

    /// <summary>The element's outline, when one is attached.</summary>
    public Component? Outline { get; set; }

    public void Deselect()
    {
        Show(false);
        if (Outline is { IsDestroyed: false } outline)
        {
            outline.Enabled = false;
        }

        Outline = null;
        SceneObject = null;
    }

    private void Show(bool shown)
    {
        if (_mark == ElementMark.None || SceneObject is not { IsDestroyed: false } element || ModelBatch.Of(element) is not { } batch)
        {
            return;
        }

        if (_mark == ElementMark.Highlight)
        {
            batch.SetElementHighlighted(element, shown);
        }
        else
        {
            batch.SetElementSelected(element, shown);
        }
    }
}
