using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering.Passes;

namespace Orbiscape.Engine.Rendering;

/// <summary>
/// Draws the scene from its transform into a viewport rectangle (0..1 of the screen from the
/// bottom-left). Matrices are left-handed with depth 0..1; the host converts them to its clip space.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> _enabled = [];
    private Color _backgroundColor = new(0.19f, 0.3f, 0.47f);
    private CameraClearFlags _clearFlags = CameraClearFlags.Skybox;
    private float _depth;
    private int _cullingMask = LayerMask.Everything;
    private Rect _rect = Rect.Unit;
    private float _farClipPlane = 5000f;
    private float _nearClipPlane = 0.1f;
    private float _orthographicSize = 5f;
    private float _fieldOfView = 60f;
    private bool _orthographic;
    private RenderTexture? _targetTexture;

    public bool Orthographic
    {
        get => _orthographic;
        set
        {
            _orthographic = value;
            Changed();
        }
    }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            _fieldOfView = value;
            Changed();
        }
    }

    /// <summary>Half the viewport's height in world units (orthographic only).</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            _orthographicSize = value;
            Changed();
        }
    }

    public float NearClipPlane
    {
        get => _nearClipPlane;
        set
        {
            _nearClipPlane = value;
            Changed();
        }
    }

    public float FarClipPlane
    {
        get => _farClipPlane;
        set
        {
            _farClipPlane = value;
            Changed();
        }
    }

    /// <summary>Viewport in 0..1 of the screen, from the bottom-left.</summary>
    public Rect Rect
    {
        get => _rect;
        set
        {
            _rect = value;
            Changed();
        }
    }

    public int CullingMask
    {
        get => _cullingMask;
        set
        {
            _cullingMask = value;
            Changed();
        }
    }

    /// <summary>Cameras are drawn in ascending depth order.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            Changed();
        }
    }

    public CameraClearFlags ClearFlags
    {
        get => _clearFlags;
        set
        {
            _clearFlags = value;
            Changed();
        }
    }

    public Color BackgroundColor
    {
        get => _backgroundColor;
        set
        {
            _backgroundColor = value;
            Changed();
        }
    }

    /// <summary>Where the camera draws instead of its viewport on screen; the whole texture is then its viewport.</summary>
    public RenderTexture? TargetTexture
    {
        get => _targetTexture;
        set
        {
            if (ReferenceEquals(_targetTexture, value))
            {
                return;
            }

            _targetTexture = value;
            Changed();
        }
    }

    /// <summary>
    /// The camera's own passes in drawing order: the scene's opaque, translucent and overlay passes to
    /// begin with; components add theirs (and composites, which run on the finished picture).
    /// </summary>
    public RenderPassList Passes { get; } = CreateScenePasses();

    /// <summary>Called after the camera has drawn its view (post effects read or blit the image here).</summary>
    public event Action<Camera>? EndOfRender;

    /// <summary>Enabled cameras in active objects, in depth order then creation order.</summary>
    public static IReadOnlyList<Camera> AllCameras => _enabled.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth).ToList();

    /// <summary>Fills <paramref name="into"/> with <see cref="AllCameras"/> without allocating (the renderer does it every drawn frame).</summary>
    public static void CollectInDrawOrder(List<Camera> into)
    {
        into.Clear();
        foreach (var camera in _enabled)
        {
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }

            // Insertion keeps creation order among equal depths, as the stable sort above does.
            var at = into.Count;
            while (at > 0 && into[at - 1].Depth > camera.Depth)
            {
                at--;
            }

            into.Insert(at, camera);
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? Main => _enabled.FirstOrDefault(c => c.IsActiveAndEnabled && c.SceneObject.Tag == "MainCamera");

    /// <summary>The viewport in pixels from the bottom-left (the whole target texture when the camera has one).</summary>
    public Rect PixelRect
    {
        get
        {
            if (_targetTexture is { } target)
            {
                return new Rect(0, 0, target.Width, target.Height);
            }

            var r = Rect;
            var x0 = Math.Clamp(r.X, 0, 1) * Screen.Width;
            var y0 = Math.Clamp(r.Y, 0, 1) * Screen.Height;
            var x1 = Math.Clamp(r.XMax, 0, 1) * Screen.Width;
            var y1 = Math.Clamp(r.YMax, 0, 1) * Screen.Height;
            return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    public float Aspect
    {
        get
        {
            var pixels = PixelRect;
            return pixels.Height > 0 ? pixels.Width / pixels.Height : 1f;
        }
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            var rotation = Transform.Rotation;
            return Matrix4x4.CreateLookAtLeftHanded(position, position + Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation));
        }
    }

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2f * Aspect, OrthographicSize * 2f, NearClipPlane, FarClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathF.PI / 180f, Aspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>A ray from the camera through a screen point (pixels from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var pixels = PixelRect;
        var viewport = new Vector2(
            pixels.Width > 0 ? (screenPoint.X - pixels.X) / pixels.Width : 0.5f,
            pixels.Height > 0 ? (screenPoint.Y - pixels.Y) / pixels.Height : 0.5f);
        return ViewportPointToRay(viewport);
    }

    /// <summary>A ray through a point of the viewport (0..1 from its bottom-left).</summary>
    public Ray ViewportPointToRay(Vector2 viewportPoint)
    {
        var ndc = (viewportPoint * 2f) - Vector2.One;
        var rotation = Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (Orthographic)
        {
            var origin = Transform.Position + (right * ndc.X * OrthographicSize * Aspect) + (up * ndc.Y * OrthographicSize) + (forward * NearClipPlane);
            return new Ray(origin, forward);
        }

        var tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        var direction = forward + (right * ndc.X * tan * Aspect) + (up * ndc.Y * tan);
        var normalized = Vector3.Normalize(direction);
        return new Ray(Transform.Position + (normalized * (NearClipPlane / Vector3.Dot(normalized, forward))), normalized);
    }

    /// <summary>Screen pixels (from the bottom-left) of a world point; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        var pixels = PixelRect;
        return new Vector3(pixels.X + (viewport.X * pixels.Width), pixels.Y + (viewport.Y * pixels.Height), viewport.Z);
    }

    /// <summary>Viewport position (0..1) of a world point; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        var depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        if (MathF.Abs(clip.W) < 1e-12f)
        {
            return new Vector3(0.5f, 0.5f, depth);
        }

        return new Vector3((clip.X / clip.W * 0.5f) + 0.5f, (clip.Y / clip.W * 0.5f) + 0.5f, depth);
    }

    /// <summary>The world point at a screen pixel and a distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var ray = ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));
        var forward = Transform.Forward;
        var along = Vector3.Dot(ray.Direction, forward);
        var start = Vector3.Dot(ray.Origin - Transform.Position, forward);
        return ray.Origin + (ray.Direction * ((screenPoint.Z - start) / (along > 1e-6f ? along : 1f)));
    }

    /// <summary>The six planes of the view volume (normals pointing inwards), for culling.</summary>
    public Frustum GetFrustum() => Frustum.FromViewProjection(ViewProjectionMatrix);

    /// <summary>Draws the camera now into its <see cref="TargetTexture"/> (or its viewport), also while it is disabled.</summary>
    public void Render() => (Runtime.Renderer as SceneRenderer)?.RenderCamera(this, TargetTexture);

    /// <summary>
    /// Draws the camera now with every material's shader replaced by <paramref name="shader"/> (kept in each
    /// material's variant, with its values). Only the passes that allow a replacement run: the opaque scene.
    /// The tag that would choose materials by their shader's tags is not used: every material is replaced.
    /// </summary>
    public void RenderWithShader(Shader shader, string replacementTag = "")
    {
        ArgumentNullException.ThrowIfNull(shader);
        (Runtime.Renderer as SceneRenderer)?.RenderCamera(this, TargetTexture, shader);
    }

    /// <summary>Takes over every setting of <paramref name="other"/> (placement, projection, viewport, clearing, mask, target).</summary>
    public void CopyFrom(Camera other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // Only what differs: a camera that copies another every frame must not count as a change each time.
        // A child of the other camera reads its world values back with rounding: near enough is the same.
        if (Vector3.DistanceSquared(Transform.Position, other.Transform.Position) > 1e-10f)
        {
            Transform.Position = other.Transform.Position;
        }

        if (MathF.Abs(Quaternion.Dot(Transform.Rotation, other.Transform.Rotation)) < 1f - 1e-7f)
        {
            Transform.Rotation = other.Transform.Rotation;
        }

        _orthographic = other._orthographic;
        _fieldOfView = other._fieldOfView;
        _orthographicSize = other._orthographicSize;
        _nearClipPlane = other._nearClipPlane;
        _farClipPlane = other._farClipPlane;
        _rect = other._rect;
        _cullingMask = other._cullingMask;
        _depth = other._depth;
        _clearFlags = other._clearFlags;
        _backgroundColor = other._backgroundColor;
        _targetTexture = other._targetTexture;
    }

    internal void RaiseEndOfRender() => EndOfRender?.Invoke(this);

    // A camera drawn only on demand (disabled, as a mask's is) changes no frame by being set up.
    private void Changed()
    {
        if (IsActiveAndEnabled)
        {
            RenderState.MarkChanged();
        }
    }

    private static RenderPassList CreateScenePasses()
    {
        var passes = new RenderPassList();
        passes.Add(ScenePasses.Opaque);
        passes.Add(ScenePasses.Translucent);
        passes.Add(ScenePasses.Overlay);
        return passes;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _enabled.Add(this);
        RenderState.MarkChanged();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _enabled.Remove(this);
        RenderState.MarkChanged();
    }

    internal static void ResetAll() => _enabled.Clear();
}
