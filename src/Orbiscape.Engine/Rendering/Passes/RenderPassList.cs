namespace Orbiscape.Engine.Rendering.Passes;

/// <summary>An ordered set of passes: by <see cref="RenderPass.Event"/>, then in the order they were added.</summary>
public sealed class RenderPassList
{
    private readonly List<RenderPass> _passes = [];

    public int Count => _passes.Count;

    public RenderPass this[int index] => _passes[index];

    public bool Contains(RenderPass pass) => _passes.Contains(pass);

    /// <summary>Adds the pass in its event's place (after those already there); adding it twice keeps one.</summary>
    public void Add(RenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        if (_passes.Contains(pass))
        {
            return;
        }

        var at = _passes.Count;
        while (at > 0 && _passes[at - 1].Event > pass.Event)
        {
            at--;
        }

        _passes.Insert(at, pass);
        RenderState.MarkChanged();
    }

    public bool Remove(RenderPass pass)
    {
        var removed = _passes.Remove(pass);
        if (removed)
        {
            RenderState.MarkChanged();
        }

        return removed;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with this list's and <paramref name="shared"/>'s passes in one order
    /// (a camera's own passes before shared ones of the same event), without allocating.
    /// </summary>
    public void MergeInto(RenderPassList shared, List<RenderPass> into)
    {
        ArgumentNullException.ThrowIfNull(shared);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        int a = 0, b = 0;
        while (a < _passes.Count || b < shared._passes.Count)
        {
            if (b >= shared._passes.Count || (a < _passes.Count && _passes[a].Event <= shared._passes[b].Event))
            {
                into.Add(_passes[a++]);
            }
            else
            {
                into.Add(shared._passes[b++]);
            }
        }
    }
}
