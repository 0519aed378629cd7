using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orbiscape.App.Server;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Tasks;

namespace Orbiscape.App.Model.Batching;

/// <summary>
/// Draws a model's content in merged chunks instead of one draw per element: per material, chunks
/// grouped by place (tile, then storeys from the bottom up), each vertex tagged with its piece (one batched mesh renderer) in Uv2.
/// Visibility, highlight and selection of each piece are texels of <see cref="StateTexture"/> that the
/// shader reads, so showing, hiding or highlighting changes texels, not buffers. Lives on the model root;
/// the element renderers stay (their colliders serve picking) but are no longer drawn by the scene.
/// </summary>
public sealed partial class ModelBatch : Component, ICustomDrawable
{
    /// <summary>Texels per row of the state texture.</summary>
    public const int StateTextureWidth = 1024;

    /// <summary>The batched shaders' sampler of element states.</summary>
    public const string StateTextureProperty = "_StateTex";

    public const string HighlightColorProperty = "_HighlightColor";

    public const string SelectionColorProperty = "_SelectionColor";

    /// <summary>Side of a place's square tile, in metres.</summary>
    public const float TileSize = 32f;

    /// <summary>Height band that makes a storey when the model names no levels.</summary>
    public const float DefaultStoreyHeight = 4f;

    private const string _planeHeightProperty = "_PlaneHeight";

    private readonly List<BatchChunk> _chunks = [];
    private readonly List<BatchChunk> _translucentInView = [];
    private Dictionary<SceneObject, List<int>> _piecesOfElement = [];
    private MeshRenderer[] _renderers = [];
    private int[][] _chunksOfPiece = [];
    private bool[] _active = [];
    private bool[] _hidden = [];
    private bool[] _highlighted = [];
    private bool[] _selected = [];
    private int _boundsTransformVersion = -1;
    private SceneRenderer? _registeredWith;
    private Color _highlightColor = new(1f, 0.85f, 0.3f, 0.45f);
    private Color _selectionColor = new(0.2f, 0.6f, 1f, 0.55f);

    public IReadOnlyList<BatchChunk> Chunks => _chunks;

    /// <summary>One texel per piece: r shown, g highlighted, b selected (255 or 0).</summary>
    public Texture2D? StateTexture { get; private set; }

    public int PieceCount => _renderers.Length;

    public bool IsBuilt { get; private set; }

    /// <summary>The highlight tint (alpha: its strength); setting it makes the batched materials anew.</summary>
    public Color HighlightColor
    {
        get => _highlightColor;
        set
        {
            _highlightColor = value;
            _drawMaterials.Clear();
        }
    }

    /// <summary>The selection tint (alpha: its strength); setting it makes the batched materials anew.</summary>
    public Color SelectionColor
    {
        get => _selectionColor;
        set
        {
            _selectionColor = value;
            _drawMaterials.Clear();
        }
    }

    /// <summary>The batch drawing the model that holds <paramref name="sceneObject"/>, if any.</summary>
    public static ModelBatch? Of(SceneObject sceneObject) => sceneObject.GetComponentInParent<ModelBatch>(includeInactive: true);

    /// <summary>Builds the batch of the model under <paramref name="root"/> at once (benchmarks, small models).</summary>
    public static ModelBatch Build(SceneObject root, IReadOnlyList<KilnLevel>? levels = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var batch = root.GetComponent<ModelBatch>() ?? root.AddComponent<ModelBatch>();
        SteppedWork.RunToEnd(batch.BuildRoutine(levels, frameBudgetMilliseconds: double.PositiveInfinity));
        return batch;
    }

    /// <summary>
    /// Builds the batch in steps of about <paramref name="frameBudgetMilliseconds"/> on the main thread, with
    /// the merging on a worker, so frames keep coming. The element renderers draw as before until the
    /// batch takes over in one frame.
    /// </summary>
    public IEnumerator BuildRoutine(IReadOnlyList<KilnLevel>? levels = null, double frameBudgetMilliseconds = 6)
    {
        if (IsBuilt)
        {
            yield break;
        }

        var clock = Stopwatch.StartNew();
        var gathered = new BatchGathering(SceneObject, levels);
        foreach (var _ in gathered.Run())
        {
            if (clock.Elapsed.TotalMilliseconds > frameBudgetMilliseconds)
            {
                yield return Wait.NextFrame;
                clock.Restart();
            }
        }

        var needs = gathered.Materials.Select(static m => (Uv: m.MainTexture is not null || m.GetTexture("_BumpMap") is not null || m.GetTexture("_EmissionMap") is not null, Tangents: m.GetTexture("_BumpMap") is not null)).ToArray();
        var instancing = Instancing;
        var merging = Task.Run(() =>
        {
            var chunks = BatchMerger.Merge(gathered.Parts, needs, instancing);
            return (Chunks: chunks, Cells: BatchCells.Number(chunks));
        });
        var pieceMeshes = gathered.Renderers.Select(static r => r.Mesh).ToArray();
        var closing = Task.Run(() => ClosedFlags(pieceMeshes));

        // While the worker merges: tie each renderer's object to its texel (they report once the batch is live).
        clock.Restart();
        for (var piece = 0; piece < gathered.Renderers.Count; piece++)
        {
            if (gathered.Renderers[piece] is { IsDestroyed: false } renderer && !renderer.SceneObject.IsDestroyed)
            {
                var marker = renderer.SceneObject.AddComponent<BatchedPiece>();
                marker.Index = piece;
                marker.Batch = this;
            }

            if (clock.Elapsed.TotalMilliseconds > frameBudgetMilliseconds)
            {
                yield return Wait.NextFrame;
                clock.Restart();
            }
        }

        yield return Wait.Until(() => merging.IsCompleted && closing.IsCompleted);
        _closedPieces = closing.GetAwaiter().GetResult();
        var (merged, cells) = merging.GetAwaiter().GetResult();
        _pendingCells = cells;
        clock.Restart();

        var chunks = new List<BatchChunk>(merged.Count);
        // One line mesh per repeated sub-mesh, however many instanced chunks draw its copies.
        var sharedEdges = new Dictionary<FeatureEdgeLines, Mesh?>(ReferenceEqualityComparer.Instance);
        foreach (var data in merged)
        {
            var chunk = data is InstancedChunk copies ? InstancedChunkOf(copies, gathered.Materials[data.MaterialIndex], sharedEdges) : MergedChunkOf((MergedChunk)data, gathered.Materials[data.MaterialIndex], chunks.Count);
            chunks.Add(chunk);

            // Uploaded chunk by chunk here, the take-over frame does not upload the whole model at once.
            (Runtime.Renderer as SceneRenderer)?.Prepare(chunk.Mesh);
            if (chunk.EdgeMesh is { } edges)
            {
                (Runtime.Renderer as SceneRenderer)?.Prepare(edges);
            }
            if (clock.Elapsed.TotalMilliseconds > frameBudgetMilliseconds)
            {
                yield return Wait.NextFrame;
                clock.Restart();
            }
        }

        foreach (var _ in TakeOverInSteps(gathered, chunks))
        {
            if (clock.Elapsed.TotalMilliseconds > frameBudgetMilliseconds)
            {
                yield return Wait.NextFrame;
                clock.Restart();
            }
        }
    }

    /// <summary>Which repeated sub-meshes are drawn instanced (held once, one call per chunk of copies); read when a batch is built.</summary>
    public static InstancingRule Instancing { get; set; } = InstancingRule.Default;

    /// <summary>Setting: how often a sub-mesh must be placed to be drawn instanced (0: never).</summary>
    public const string InstanceFromUsesKey = "Viewer:InstanceMeshesUsedFrom";

    /// <summary>Setting: how many triangles a sub-mesh needs to be drawn instanced.</summary>
    public const string InstanceFromTrianglesKey = "Viewer:InstanceMeshesWithTrianglesFrom";

    /// <summary>Reads the two instancing settings (unset or unreadable values keep the defaults).</summary>
    public static void Configure(AppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        static int Read(AppSettings settings, string key, int fallback) =>
            int.TryParse(settings[key], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= 0 ? value : fallback;
        Instancing = new InstancingRule(Read(settings, InstanceFromUsesKey, InstancingRule.Default.FromUses), Read(settings, InstanceFromTrianglesKey, InstancingRule.Default.FromTriangles));
    }

    private BatchChunk MergedChunkOf(MergedChunk data, Material material, int index)
    {
        // Chunks are only ever drawn: once on the GPU the window host drops their arrays (the tower's are 423 MiB).
        var mesh = new Mesh { Name = $"{SceneObject.Name} batch {index}", Vertices = data.Positions, Normals = data.Normals, Uv = data.Uv, Uv2 = data.Uv2, Tangents = data.Tangents, ReleaseDataAfterUpload = true };
        mesh.Indices = data.Indices;
        mesh.Bounds = data.Bounds;
        return new BatchChunk(mesh, material, data.Layer, data.Place, data.LastStorey, data.Whole, data.Pieces, data.Bounds)
        {
            EdgeMesh = EdgeMeshOf(data.Edges, data.Bounds, mesh.Name),
            CellRanges = data.CellRanges,
            PartRadii = data.PartRadii,
            PartIndexEnds = data.PartIndexEnds,
            PartEdgeEnds = data.PartEdgeEnds,
        };
    }

    private static BatchChunk InstancedChunkOf(InstancedChunk data, Material material, Dictionary<FeatureEdgeLines, Mesh?> sharedEdges)
    {
        Mesh? edges = null;
        if (data.Edges is { } lines && !sharedEdges.TryGetValue(lines, out edges))
        {
            edges = EdgeMeshOf(lines, data.Mesh.Bounds, $"{data.Mesh.Name} {data.SubMesh}");
            sharedEdges[lines] = edges;
        }

        return new BatchChunk(data.Mesh, material, data.Layer, data.Place, data.LastStorey, data.Whole, data.Pieces, data.Bounds)
        {
            SubMesh = data.SubMesh,
            Instances = data.Instances,
            EdgeMesh = edges,
            CellRanges = data.CellRanges,
            PartRadii = data.PartRadii,
            PartIndexEnds = data.PartIndexEnds,
            PartEdgeEnds = data.PartEdgeEnds,
        };
    }

    /// <summary>Shows or hides an element's triangles without switching its object (its colliders stay pickable).</summary>
    public void SetElementVisible(SceneObject element, bool visible)
    {
        // Without the shared helper's closure: storeys show and hide thousands of elements at a time.
        ArgumentNullException.ThrowIfNull(element);
        if (!_piecesOfElement.TryGetValue(element, out var pieces))
        {
            return;
        }

        foreach (var piece in pieces)
        {
            var wasShown = IsShown(piece);
            _hidden[piece] = !visible;
            PieceChanged(piece, wasShown, IsMarked(piece));
        }
    }

    public void SetElementHighlighted(SceneObject element, bool highlighted) => ForPiecesOf(element, piece => _highlighted[piece] = highlighted);

    public void SetElementSelected(SceneObject element, bool selected) => ForPiecesOf(element, piece => _selected[piece] = selected);

    public bool IsElementShown(SceneObject element)
    {
        // A loop, not a query: picking asks this for every hit while the pointer moves.
        if (_piecesOfElement.TryGetValue(element, out var pieces))
        {
            foreach (var piece in pieces)
            {
                if (IsShown(piece))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The piece indices of an element (one per batched mesh renderer at or below it).</summary>
    public IReadOnlyList<int> PiecesOf(SceneObject element) => _piecesOfElement.TryGetValue(element, out var pieces) ? pieces : [];

    // Like the renderers it stands for, the batch of a model still being prepared (its scene not drawn
    // yet) draws nothing: between taking over and being shown it drew a big model once too often.
    void ICustomDrawable.DrawOpaque(Camera camera, IGraphicsBackend backend, DrawStatistics statistics)
    {
        if (SceneObject.Scene.IsDrawn)
        {
            Draw(camera, backend, statistics, translucent: false);
        }
    }

    void ICustomDrawable.DrawTranslucent(Camera camera, IGraphicsBackend backend, DrawStatistics statistics)
    {
        if (SceneObject.Scene.IsDrawn)
        {
            Draw(camera, backend, statistics, translucent: true);
        }
    }

    internal void SetPieceActive(int piece, bool active)
    {
        // Before the batch is live the flags are read afresh when it takes over.
        if (!IsBuilt || piece < 0 || piece >= _active.Length || _active[piece] == active)
        {
            return;
        }

        var wasShown = IsShown(piece);
        _active[piece] = active;
        PieceChanged(piece, wasShown, IsMarked(piece));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Register();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Unregister();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Unregister();
        foreach (var renderer in _renderers)
        {
            if (!renderer.IsDestroyed)
            {
                renderer.DrawnByScene = true;
            }
        }
    }

    private bool IsShown(int piece) => _active[piece] && !_hidden[piece];

    private bool IsMarked(int piece) => _highlighted[piece] || _selected[piece];

    private void ForPiecesOf(SceneObject element, Action<int> change)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (!_piecesOfElement.TryGetValue(element, out var pieces))
        {
            return;
        }

        foreach (var piece in pieces)
        {
            var wasShown = IsShown(piece);
            var wasMarked = IsMarked(piece);
            change(piece);
            PieceChanged(piece, wasShown, wasMarked);
        }
    }

    private void PieceChanged(int piece, bool wasShown, bool wasMarked)
    {
        var shown = IsShown(piece);
        var marked = IsMarked(piece);
        if (shown != wasShown || marked != wasMarked)
        {
            foreach (var index in _chunksOfPiece[piece])
            {
                var chunk = _chunks[index];
                chunk.VisiblePieces += shown == wasShown ? 0 : shown ? 1 : -1;
                chunk.MarkedPieces += marked == wasMarked ? 0 : marked ? 1 : -1;
            }
        }

        if (StateTexture is null)
        {
            return;
        }

        var i = piece * 4;
        var pixels = StateTexture.Pixels;
        pixels[i] = shown ? (byte)255 : (byte)0;
        pixels[i + 1] = _highlighted[piece] ? (byte)255 : (byte)0;
        pixels[i + 2] = _selected[piece] ? (byte)255 : (byte)0;
        StateTexture.Apply();
        RenderState.MarkChanged();
    }

    private void Register()
    {
        if (IsBuilt && _registeredWith is null && Runtime.Renderer is SceneRenderer renderer)
        {
            renderer.AddDrawable(this);
            renderer.Passes.Add(CapPass);
            NoteDrawing(true);
            _registeredWith = renderer;
        }
    }

    private void Unregister()
    {
        _registeredWith?.RemoveDrawable(this);
        _registeredWith?.Passes.Remove(CapPass);
        NoteDrawing(false);
        _registeredWith = null;
    }
}
