using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Orbiscape.Engine.Rendering.Occlusion;

/// <summary>
/// Leaves out opaque draws hidden behind what the camera has already drawn. While the opaque part is drawn,
/// each item with world bounds is offered (<see cref="ShouldDrawNow"/>): what was seen in this camera's last
/// frame, what is new, and what the eye is in or near is drawn at once; what was hidden is held back. After
/// the opaque part every offered box is tested against the depth drawn so far in one batch
/// (<see cref="IGraphicsBackend.TestBoxes"/>): held-back items that show are drawn in that same frame, so
/// nothing pops in late, and the answers are kept for the next frame. An item is only ever left out when its
/// whole box lies behind drawn surfaces, so the picture is the one drawn without culling. Backends that
/// cannot test (the headless host) see everything drawn.
/// </summary>
public sealed class OcclusionCulling
{
    // Boxes are grown a little so that a surface lying on a box's face still counts as seen.
    private const float Margin = 0.02f;
    private readonly IGraphicsBackend _backend;
    private readonly ConditionalWeakTable<Camera, Memory> _memories = [];
    private readonly List<Offered> _offered = [];
    private readonly List<int> _revealed = [];
    private Bounds[] _boxes = [];
    private bool[] _seen = [];
    private Memory? _current;
    private Camera? _camera;

    public OcclusionCulling(IGraphicsBackend backend)
    {
        _backend = backend;
    }

    private enum State : byte
    {
        Unknown,
        Seen,
        Hidden,
    }

    /// <summary>The setting that turns occlusion culling off ("false"), e.g. to compare pictures.</summary>
    public const string SettingKey = "Rendering:OcclusionCulling";

    /// <summary>Whether anything is held back at all (off: every offered item is drawn, nothing is tested).</summary>
    public static bool IsOn { get; set; } = true;

    /// <summary>Items held back in the last drawn camera (for statistics and tests).</summary>
    public int LastHeldBack { get; private set; }

    /// <summary>Held-back items that turned out to be seen and were drawn in the same frame.</summary>
    public int LastRevealed { get; private set; }

    private bool IsTesting => IsOn && _backend.TestsOcclusion;

    /// <summary>The opaque part of <paramref name="camera"/> begins: offers from now on are about it.</summary>
    public void Begin(Camera camera)
    {
        _offered.Clear();
        _camera = camera;
        _current = IsTesting ? _memories.GetOrCreateValue(camera) : null;
        LastHeldBack = 0;
        LastRevealed = 0;
    }

    /// <summary>
    /// Offers item <paramref name="item"/> of <paramref name="client"/>, whose world box is
    /// <paramref name="worldBounds"/> (already found in the view). True: draw it now. False: it was hidden
    /// last frame and is held back; the client is called back to draw it if it shows after all.
    /// </summary>
    public bool ShouldDrawNow(IOcclusionClient client, int item, in Bounds worldBounds)
    {
        if (_current is null || _camera is null)
        {
            return true;
        }

        if (IsNearEye(_camera, worldBounds))
        {
            _current.Set(client, item, State.Seen);
            return true;
        }

        var drawNow = _current.Get(client, item) != State.Hidden;
        _offered.Add(new Offered(client, item, worldBounds, drawNow));
        if (!drawNow)
        {
            LastHeldBack++;
        }

        return drawNow;
    }

    /// <summary>
    /// After this camera's opaque draws: tests every offered box, draws the held-back ones that show
    /// through their clients, and keeps the answers for the next frame and for <see cref="IsHidden"/>.
    /// </summary>
    public void Resolve(DrawStatistics statistics)
    {
        if (_current is null || _camera is null || _offered.Count == 0)
        {
            return;
        }

        var count = _offered.Count;
        if (_boxes.Length < count)
        {
            _boxes = new Bounds[Math.Max(count, _boxes.Length * 2)];
            _seen = new bool[_boxes.Length];
        }

        for (var i = 0; i < count; i++)
        {
            var box = _offered[i].Box;
            _boxes[i] = new Bounds(box.Center, (box.Extents * 2) + new Vector3(2 * Margin));
        }

        _backend.TestBoxes(_boxes.AsSpan(0, count), _seen.AsSpan(0, count), _camera);
        for (var i = 0; i < count; i++)
        {
            var offered = _offered[i];
            _current.Set(offered.Client, offered.Item, _seen[i] ? State.Seen : State.Hidden);
        }

        // Per client, in the order offered; clients come one after another, so this is one pass.
        var start = 0;
        while (start < count)
        {
            var client = _offered[start].Client;
            _revealed.Clear();
            var end = start;
            for (; end < count && ReferenceEquals(_offered[end].Client, client); end++)
            {
                if (!_offered[end].DrawnNow && _seen[end])
                {
                    _revealed.Add(_offered[end].Item);
                }
            }

            if (_revealed.Count > 0)
            {
                LastRevealed += _revealed.Count;
                client.DrawRevealed(CollectionsMarshal.AsSpan(_revealed), _camera, _backend, statistics);
            }

            start = end;
        }

        _offered.Clear();
    }

    /// <summary>
    /// Whether the item was found hidden in this frame's test of <paramref name="camera"/> (translucent draws,
    /// which come after the opaque part, skip what lies wholly behind it). Unknown items, and any asked about
    /// another camera than the one being drawn, are not hidden.
    /// </summary>
    public bool IsHidden(Camera camera, IOcclusionClient client, int item) =>
        _current is not null && ReferenceEquals(camera, _camera) && _current.Get(client, item) == State.Hidden;

    /// <summary>Forgets what is known of the client's items in every camera (its items were renumbered).</summary>
    public void Forget(IOcclusionClient client)
    {
        foreach (var (_, memory) in _memories)
        {
            memory.Forget(client);
        }
    }

    internal static void Reset() => IsOn = true;

    // A box the near plane cuts (or that reaches behind the eye) is drawn without asking: its faces in
    // front of the contents could be clipped away, leaving only faces behind them to test.
    private static bool IsNearEye(Camera camera, in Bounds bounds)
    {
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var nearest = float.PositiveInfinity;
        for (var corner = 0; corner < 8; corner++)
        {
            nearest = MathF.Min(nearest, Vector3.Dot(bounds.Corner(corner) - eye, forward));
        }

        return nearest <= (camera.NearClipPlane * 2) + Margin;
    }

    private readonly record struct Offered(IOcclusionClient Client, int Item, Bounds Box, bool DrawnNow);

    /// <summary>What one camera last saw of each client's items.</summary>
    private sealed class Memory
    {
        private readonly Dictionary<IOcclusionClient, State[]> _states = new(ReferenceEqualityComparer.Instance);

        public State Get(IOcclusionClient client, int item) =>
            _states.TryGetValue(client, out var states) && (uint)item < (uint)states.Length ? states[item] : State.Unknown;

        public void Set(IOcclusionClient client, int item, State state)
        {
            if (item < 0)
            {
                return;
            }

            if (!_states.TryGetValue(client, out var states) || states.Length <= item)
            {
                var grown = new State[Math.Max(item + 1, (states?.Length ?? 0) * 2)];
                states?.CopyTo(grown, 0);
                _states[client] = states = grown;
            }

            states[item] = state;
        }

        public void Forget(IOcclusionClient client) => _states.Remove(client);
    }
}
