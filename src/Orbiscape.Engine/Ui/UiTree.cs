/*
 * Turns the active canvases into one flat list of draw commands and one of ray-cast targets.
 * Collect gives each usable root canvas a batch and calls Visit, which recurses through the
 * children and passes rectangle, transform, alpha, blocking and clip down by value, so siblings do
 * not affect each other. Visit opens further batches for nested canvases that override sorting,
 * and Collect then sorts the batches and copies them out. The lists and the draw context are
 * static and unlocked, so two collections must not overlap.
 */
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// Walks every active canvas in draw order (sort order, then canvas order, then the hierarchy depth
/// first, parents before children) and collects draw commands and ray-cast targets. Only active objects
/// are visited, so a component's own enabled flag is enough (the hierarchy check walks to the root). Canvases nested with
/// their own sort order become batches of their own, sorted in with the root canvases.
/// </summary>
internal static class UiTree
{
    /// <summary>
    /// Shared by all graphics: Visit calls Begin before each use, and what it holds counts only
    /// until the next Begin.
    /// </summary>
    private static readonly UiDrawContext _context = new();
    /// <summary>
    /// Graphics that have thrown since the last Reset; membership is what silences repeated log
    /// entries.
    /// </summary>
    private static readonly HashSet<Graphic> _failing = [];

    /// <summary>
    /// Clip is null when no mask applies. ScreenRect is not cut down to Clip, so a pointer test
    /// needs both.
    /// </summary>
    public readonly record struct Hit(Graphic Graphic, Rect ScreenRect, Rect? Clip);

    // Kept from frame to frame: collecting runs every frame, and an idle frame must make no garbage.
    private static readonly List<Batch> _batches = [];
    /// <summary>
    /// Batches of the previous run wait here for Take, so their lists keep the capacity they have
    /// grown.
    /// </summary>
    private static readonly List<Batch> _spareBatches = [];
    private static readonly List<Canvas> _canvases = [];
    /// <summary>
    /// List.Sort is not stable, so Sequence settles ties. Batches with sort orders 0, 5, 0 and
    /// sequences 0, 1, 2 come out as sequences 0, 2, 1.
    /// </summary>
    private static readonly Comparison<Batch> _drawOrder = static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence);

    private sealed class Batch
    {
        public int SortOrder { get; private set; }

        public int Sequence { get; private set; }

        public static Batch Take(int sortOrder, int sequence)
        {
            Batch batch;
            if (_spareBatches.Count > 0)
            {
                batch = _spareBatches[^1];
                _spareBatches.RemoveAt(_spareBatches.Count - 1);
            }
            else
            {
                batch = new Batch();
            }

            batch.SortOrder = sortOrder;
            batch.Sequence = sequence;
            // A reused batch still holds the last run's entries, so it is emptied here, on the way
            // out of the pool.
            batch.Commands.Clear();
            batch.Hits.Clear();
            return batch;
        }

        public List<UiDrawCommand> Commands { get; } = [];

        public List<Hit> Hits { get; } = [];
    }

    /// <summary>Fills <paramref name="drawList"/> (when given) and <paramref name="hits"/> in draw order.</summary>
    public static void Collect(UiDrawList? drawList, List<Hit> hits)
    {
        var batches = _batches;
        // The old batches must reach the pool before the list is cleared, or they would be lost
        // and allocated anew.
        _spareBatches.AddRange(batches);
        batches.Clear();
        _canvases.Clear();
        // Walks a copy, so a canvas that comes or goes during the walk does not disturb the loop.
        _canvases.AddRange(Canvas.Active);
        foreach (var canvas in _canvases)
        {
            // Nested canvases are skipped because Visit reaches them from their root; starting
            // here too would collect them twice.
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas || canvas.GetComponent<RectTransform>() is null)
            {
                continue;
            }

            // The count before adding is the batch's own index, which makes each sequence number
            // unique within a run.
            var batch = Batch.Take(canvas.SortOrder, batches.Count);
            batches.Add(batch);
            var scale = canvas.ScaleFactorNow;
            var size = canvas.CanvasSize;
            // With isRoot set, Visit takes this rectangle as it is instead of placing the canvas
            // inside itself.
            Visit(canvas.SceneObject, new Rect(0, 0, size.X, size.Y), UiAffine.Identity, scale, 1f, true, null, batch, batches, drawList is not null, isRoot: true);
        }

        batches.Sort(_drawOrder);
        // The outputs are cleared only after the walk, so an exception during it leaves the
        // previous contents in place.
        drawList?.Clear();
        hits.Clear();
        foreach (var batch in batches)
        {
            if (drawList is not null)
            {
                foreach (var command in batch.Commands)
                {
                    drawList.Add(command);
                }
            }

            foreach (var hit in batch.Hits)
            {
                hits.Add(hit);
            }
        }

        _canvases.Clear();
    }

    private static void Visit(SceneObject sceneObject, Rect parentRect, UiAffine affine, float scale, float alpha, bool blocks, Rect? clip, Batch batch, List<Batch> batches, bool draw, bool isRoot = false)
    {
        if (!sceneObject.ActiveSelf || sceneObject.IsDestroyed)
        {
            return;
        }

        var rectTransform = sceneObject.GetComponent<RectTransform>();
        // An object without a RectTransform hands its parent's rectangle on to its children
        // unchanged.
        var layout = isRoot || rectTransform is null ? parentRect : rectTransform.Place(parentRect);
        if (rectTransform is not null)
        {
            // Scaling goes into the affine only; the layout rectangle stays unscaled, so children
            // are placed in unscaled units.
            affine = affine.ThenScaledAbout(rectTransform.PivotPoint(layout), rectTransform.LocalScale2D);
        }

        if (sceneObject.GetComponent<CanvasGroup>() is { Enabled: true, IsDestroyed: false } group)
        {
            // Alpha multiplies down the tree: a 0.5 group inside a 0.5 group gives 0.25, or 0.5 if
            // the inner one ignores its parents.
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }

        if (!isRoot && sceneObject.GetComponent<Canvas>() is { Enabled: true, IsDestroyed: false, OverrideSorting: true } nested)
        {
            batch = Batch.Take(nested.SortOrder, batches.Count);
            batches.Add(batch);
            // The outer PushClip sits in another batch's commands and does not enclose this one,
            // so hits must drop that clip too.
            clip = null;
        }

        // A fully transparent branch that still blocks must be walked, because its graphics remain
        // ray-cast targets.
        if (alpha <= 0 && !blocks)
        {
            return;
        }

        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { Enabled: true, IsDestroyed: false } graphic)
            {
                continue;
            }

            // Needed even when nothing is drawn, since the hit below reads ScreenRect from the
            // context.
            _context.Begin(batch.Commands, layout, affine, scale, alpha);
            if (draw && alpha > 0)
            {
                Populate(graphic);
            }

            if (graphic.RaycastTarget && blocks)
            {
                batch.Hits.Add(new Hit(graphic, _context.ScreenRect, clip));
            }
        }

        var masked = sceneObject.GetComponent<RectMask>() is { Enabled: true, IsDestroyed: false };
        if (masked)
        {
            // Begin again, because an object without graphics leaves the context describing some
            // other object. The mask comes after the object's own graphics, so it clips only the
            // children.
            _context.Begin(batch.Commands, layout, affine, scale, alpha);
            var own = _context.ScreenRect;
            clip = clip is { } outer ? Intersect(outer, own) : own;
            if (draw)
            {
                batch.Commands.Add(UiDrawCommand.PushClip(clip.Value));
            }
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].SceneObject, layout, affine, scale, alpha, blocks, clip, batch, batches, draw);
        }

        // Repeats the condition of the push, which keeps pushes and pops paired within the batch.
        if (masked && draw)
        {
            batch.Commands.Add(UiDrawCommand.PopClip());
        }
    }

    public static void Reset() => _failing.Clear();

    /// <summary>A graphic that throws draws nothing; it is logged once, not every frame.</summary>
    private static void Populate(Graphic graphic)
    {
        try
        {
            graphic.Populate(_context);
        }
        catch (Exception ex)
        {
            // Add returns false for a graphic already in the set, so only its first failure is
            // logged.
            if (_failing.Add(graphic))
            {
                Log.Exception(ex, $"Exception drawing {graphic.GetType().Name} on '{graphic.SceneObject.Path}'");
            }
        }
    }

    /// <summary>
    /// Spans 0 to 100 and 60 to 150 give x 60, width 40. Disjoint spans 0 to 100 and 150 to 200
    /// would give width -50, which is clamped to 0.
    /// </summary>
    private static Rect Intersect(Rect a, Rect b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        var xMax = Math.Min(a.XMax, b.XMax);
        var yMax = Math.Min(a.YMax, b.YMax);
        return new Rect(x, y, Math.Max(0, xMax - x), Math.Max(0, yMax - y));
    }
}
