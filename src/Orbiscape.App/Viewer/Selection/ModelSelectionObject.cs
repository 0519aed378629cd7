using Orbiscape.App.Model.Batching;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>
/// One highlighted or selected element. A record made by the selection lists marks its element while it
/// lives (the batch's highlight or selection tint, and for a selection an outline);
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
        if (mark == ElementMark.Selection)
        {
            Outline = LumoraOutline.AddTo(sceneObject, LumoraOutline.Mode.OutlineAll, SelectionTints.OutlineColor, SelectionOutlineWidth);
        }
    }

    internal enum ElementMark
    {
        None,
        Highlight,
        Selection,
    }

    public SceneObject? SceneObject { get; private set; }

    /// <summary>The element's outline, when one is attached (a selection record attaches one).</summary>
    public LumoraOutline? Outline { get; set; }

    /// <summary>The selection outline's width in pixels: thinner than <see cref="outLineWidth"/>, which buries small elements.</summary>
    public static float SelectionOutlineWidth { get; set; } = 4;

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
