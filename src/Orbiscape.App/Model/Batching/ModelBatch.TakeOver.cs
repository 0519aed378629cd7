using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Model.Batching;

public sealed partial class ModelBatch
{
    /// <summary>In one frame: the chunks and state texture go live and the element renderers stop drawing.</summary>
    private void TakeOver(BatchGathering gathered, List<BatchChunk> chunks)
    {
        var count = gathered.Renderers.Count;
        _renderers = [.. gathered.Renderers];
        _active = new bool[count];
        _hidden = new bool[count];
        _highlighted = new bool[count];
        _selected = new bool[count];
        _piecesOfElement.Clear();
        foreach (var (element, pieces) in gathered.PiecesOfElement)
        {
            _piecesOfElement[element] = pieces;
        }

        _chunks.Clear();
        _chunks.AddRange(chunks);
        var chunksOfPiece = new List<int>[count];
        for (var c = 0; c < _chunks.Count; c++)
        {
            foreach (var piece in _chunks[c].Pieces)
            {
                (chunksOfPiece[piece] ??= []).Add(c);
            }
        }

        _chunksOfPiece = [.. chunksOfPiece.Select(static list => list is null ? [] : list.ToArray())];

        // Always the full width: the shader finds a texel by shifts, not by the texture's size.
        var width = StateTextureWidth;
        var height = Math.Max(1, (count + width - 1) / width);
        StateTexture = new Texture2D(width, height) { Name = SceneObject.Name + " element states", FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp };
        var pixels = StateTexture.Pixels;
        for (var piece = 0; piece < count; piece++)
        {
            var renderer = _renderers[piece];
            _active[piece] = renderer.SceneObject.ActiveInHierarchy && renderer.Enabled;
            pixels[(piece * 4) + 0] = _active[piece] ? (byte)255 : (byte)0;
            pixels[(piece * 4) + 3] = 255;
            if (_active[piece])
            {
                foreach (var chunk in _chunksOfPiece[piece])
                {
                    _chunks[chunk].VisiblePieces++;
                }
            }

            renderer.DrawnByScene = false;
        }

        StateTexture.Apply();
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
