using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Model.Batching;

public sealed partial class ModelBatch
{
    private const int _piecesPerStep = 4096;

    /// <summary>
    /// Prepares the batch's lookups in steps (each item is a point where the caller may let a frame pass),
    /// then, in one step: the chunks and state texture go live and the element renderers stop drawing.
    /// </summary>
    private IEnumerable<int> TakeOverInSteps(BatchGathering gathered, List<BatchChunk> chunks)
    {
        var count = gathered.Renderers.Count;
        var renderers = gathered.Renderers.ToArray();
        var chunksOfPiece = new List<int>[count];
        var step = 0;
        for (var c = 0; c < chunks.Count; c++)
        {
            foreach (var piece in chunks[c].Pieces)
            {
                (chunksOfPiece[piece] ??= []).Add(c);
                if (++step % _piecesPerStep == 0)
                {
                    yield return step;
                }
            }
        }

        var chunksOfPieceArrays = new int[count][];
        for (var piece = 0; piece < count; piece++)
        {
            chunksOfPieceArrays[piece] = chunksOfPiece[piece] is { } list ? [.. list] : [];
            if (++step % _piecesPerStep == 0)
            {
                yield return step;
            }
        }

        var piecesOfElement = new Dictionary<SceneObject, List<int>>(gathered.PiecesOfElement.Count);
        foreach (var (element, pieces) in gathered.PiecesOfElement)
        {
            piecesOfElement[element] = pieces;
            if (++step % _piecesPerStep == 0)
            {
                yield return step;
            }
        }

        // Always the full width: the shader finds a texel by shifts, not by the texture's size.
        var width = StateTextureWidth;
        var height = Math.Max(1, (count + width - 1) / width);
        var stateTexture = new Texture2D(width, height) { Name = SceneObject.Name + " element states", FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp };
        yield return step;

        // From here on in one step: which pieces show is read now, as the batch takes over.
        _renderers = renderers;
        _active = new bool[count];
        _hidden = new bool[count];
        _highlighted = new bool[count];
        _selected = new bool[count];
        _piecesOfElement = piecesOfElement;
        _chunks.Clear();
        _chunks.AddRange(chunks);
        _chunksOfPiece = chunksOfPieceArrays;
        TakeOverCells();
        StateTexture = stateTexture;
        var pixels = stateTexture.Pixels;
        for (var piece = 0; piece < count; piece++)
        {
            var renderer = _renderers[piece];
            _active[piece] = renderer.SceneObject.ActiveInHierarchy && renderer.Enabled;
            pixels[(piece * 4) + 0] = _active[piece] ? (byte)255 : (byte)0;
            pixels[(piece * 4) + 3] = IsPieceClosed(piece) ? (byte)255 : (byte)0; // alpha: closed, may be capped
            if (_active[piece])
            {
                foreach (var chunk in _chunksOfPiece[piece])
                {
                    _chunks[chunk].VisiblePieces++;
                }
            }

            renderer.DrawnByScene = false;
        }

        stateTexture.Apply();
        IsBuilt = true;
        _boundsTransformVersion = -1;
        SyncMaterials();
        if (IsActiveAndEnabled)
        {
            Register();
        }

        RenderState.MarkChanged();
    }
}
