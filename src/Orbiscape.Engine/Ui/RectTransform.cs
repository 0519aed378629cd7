using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// The rectangle of a UI object, placed relative to its parent's rectangle: anchors (0..1 of the parent)
/// say which part of the parent it follows, the pivot (0..1 of itself) is the point that
/// <see cref="AnchoredPosition"/> moves and that scaling shrinks towards, and <see cref="SizeDelta"/> is the
/// size beyond the anchors' span. Units are canvas units (reference pixels); y grows upwards.
/// The object's <see cref="Transform.LocalScale"/> (x, y) scales what it draws about its pivot; layout
/// ignores it.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private (Rect Layout, UiAffine Affine, float CanvasScale) _kept;
    private int _keptStamp;

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }

    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }

    public Vector2 Pivot { get => _pivot; set => _pivot = value; }

    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }

    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
        }
    }

    /// <summary>The rectangle in canvas units from the canvas's lower-left corner, before any scaling.</summary>
    public Rect Rect => Resolve(this).Layout;

    /// <summary>The size in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The rectangle on screen in pixels from the bottom-left, with canvas and local scales applied.</summary>
    public Rect ScreenRect
    {
        get
        {
            var (layout, affine, canvasScale) = Resolve(this);
            var r = affine.Apply(layout);
            return new Rect(r.X * canvasScale, r.Y * canvasScale, r.Width * canvasScale, r.Height * canvasScale);
        }
    }

    /// <summary>The parent's rectangle, or the canvas's for a root.</summary>
    public RectTransform? ParentRect => SceneObject.Parent?.GetComponent<RectTransform>();

    /// <summary>Sets all four anchors, the pivot and zero offsets in one call.</summary>
    public void SetAnchors(Vector2 min, Vector2 max, Vector2 pivot)
    {
        _anchorMin = min;
        _anchorMax = max;
        _pivot = pivot;
    }

    /// <summary>Makes the rectangle fill its parent, inset by the given edges (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>Sets the size along one axis (0 x, 1 y), keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize();
        var span = axis == 0 ? (_anchorMax.X - _anchorMin.X) * parentSize.X : (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        _sizeDelta = axis == 0 ? _sizeDelta with { X = size - span } : _sizeDelta with { Y = size - span };
    }

    /// <summary>Puts a point in screen pixels into this rectangle's canvas units (undoing scales).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        var (_, affine, canvasScale) = Resolve(this);
        return affine.Inverse(screenPoint / canvasScale);
    }

    /// <summary>
    /// Moves the rectangle so its pivot sits on a point in screen pixels (labels over points of the 3D view):
    /// anchors go to the parent's lower-left corner and the size is kept.
    /// </summary>
    public void PlaceAtScreenPoint(Vector2 screenPoint)
    {
        var size = Rect.Size;
        var parent = ParentRect;
        var canvasPoint = parent is not null ? parent.ScreenToCanvas(screenPoint) : screenPoint / (Canvas.FindRoot(SceneObject)?.ScaleFactorNow ?? 1f);
        var parentMin = parent?.Rect.Min ?? Vector2.Zero;
        _anchorMin = _anchorMax = Vector2.Zero;
        _sizeDelta = size;
        _anchoredPosition = canvasPoint - parentMin;
    }

    /// <summary>Whether a point in screen pixels lies inside <see cref="ScreenRect"/>.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    // Layout's measurements of this rectangle's content, per axis; filled during a layout pass.
    internal readonly float[] MeasuredMin = new float[2];
    internal readonly float[] MeasuredPreferred = new float[2];
    internal readonly float[] MeasuredFlexible = new float[2];

    internal Vector2 ParentSize() => ParentRect is { } parent ? parent.Rect.Size : Canvas.FindRoot(SceneObject)?.CanvasSize ?? Vector2.Zero;

    /// <summary>This rectangle placed in <paramref name="parent"/> (canvas units).</summary>
    internal Rect Place(Rect parent)
    {
        var anchorMinPos = parent.Min + (parent.Size * _anchorMin);
        var anchorMaxPos = parent.Min + (parent.Size * _anchorMax);
        var size = anchorMaxPos - anchorMinPos + _sizeDelta;
        var pivotPos = anchorMinPos + ((anchorMaxPos - anchorMinPos) * _pivot) + _anchoredPosition;
        var min = pivotPos - (size * _pivot);
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    internal Vector2 PivotPoint(Rect placed) => placed.Min + (placed.Size * _pivot);

    internal Vector2 LocalScale2D
    {
        get
        {
            var s = Transform.LocalScale;
            return new Vector2(s.X, s.Y);
        }
    }

    /// <summary>Works the rectangle out from the canvas down: its layout rectangle, the scales above it, and pixels per unit.</summary>
    internal static (Rect Layout, UiAffine Affine, float CanvasScale) Resolve(RectTransform rect)
    {
        if (UiLayout.InPass && rect._keptStamp == UiLayout.PassStamp)
        {
            return rect._kept;
        }

        Rect layout;
        UiAffine affine;
        float canvasScale;
        var parent = NearestParentRect(rect.SceneObject);
        if (rect.SceneObject.GetComponent<Canvas>() is { } canvas && (parent is null || canvas.IsRootCanvas))
        {
            canvasScale = canvas.ScaleFactorNow;
            var size = canvas.CanvasSize;
            layout = new Rect(0, 0, size.X, size.Y);
            affine = UiAffine.Identity;
        }
        else if (parent is null)
        {
            canvasScale = 1;
            layout = rect.Place(new Rect(0, 0, Platform.Screen.Width, Platform.Screen.Height));
            affine = UiAffine.Identity;
        }
        else
        {
            (var parentLayout, affine, canvasScale) = Resolve(parent);
            layout = rect.Place(parentLayout);
        }

        return (layout, affine.ThenScaledAbout(rect.PivotPoint(layout), rect.LocalScale2D), canvasScale);
    }

    internal void KeepForPass(int stamp)
    {
        _keptStamp = 0;
        _kept = Resolve(this);
        _keptStamp = stamp;
    }

    private static RectTransform? NearestParentRect(SceneObject sceneObject)
    {
        for (var current = sceneObject.Parent; current is not null; current = current.Parent)
        {
            if (current.GetComponent<RectTransform>() is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
