using Orbiscape.Engine.Core;

namespace Orbiscape.App.Model.Batching;

/// <summary>
/// Ties a batched mesh renderer's object to its texel: switching the object (or an ancestor) off hides
/// its triangles in the batch, switching it on shows them.
/// </summary>
public sealed class BatchedPiece : Component
{
    internal ModelBatch? Batch { get; set; }

    /// <summary>The piece's texel in the batch's state texture.</summary>
    public int Index { get; internal set; } = -1;

    protected override void OnEnable()
    {
        base.OnEnable();
        Batch?.SetPieceActive(Index, true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Batch?.SetPieceActive(Index, false);
    }
}
