/*
 * Scrolls by changing the content's AnchoredPosition, which happens in three ways. Wheel steps,
 * the normalised position setters and the scrollbar go through MoveContent; OnDrag places the
 * content from where the drag began; LateUpdate glides or springs it once the drag has ended.
 * These paths use Offset to measure how far the content lies outside its limits, and report an
 * actual move through Changed. OnBeginDrag must come before OnDrag, which otherwise does nothing.
 * While a drag lasts, LateUpdate only samples Velocity, which becomes the glide after OnEndDrag,
 * and it refreshes the scrollbar in either case.
 */
using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Timing;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// Moves <see cref="Content"/> inside <see cref="Viewport"/> (which clips it with a <see cref="RectMask"/>) by
/// dragging, with inertia, and by the mouse wheel. Content shorter than the viewport sits at its top
/// (or left). Normalised positions: vertical 1 is the top, horizontal 0 the left.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Time scale of the spring back to the limits: a frame closes dt / 0.1 of the remaining gap,
    /// so a 0.02 s frame closes a fifth of it.
    /// </summary>
    private const float ElasticSeconds = 0.1f;
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    /// <summary>
    /// Where the content stood at the end of the last LateUpdate; the drag speed is measured from
    /// it.
    /// </summary>
    private Vector2 _previousPosition;
    private bool _dragging;
    private Scrollbar? _verticalScrollbar;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping area; the scroll rect's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Clamped;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>
    /// In canvas units per second. It builds up during a drag when Inertia is on, and drops to zero
    /// on a new drag, a wheel step, a scrollbar move or reaching a limit.
    /// </summary>
    public Vector2 Velocity { get; set; }

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Kept in step with the content; hidden while everything fits.</summary>
    public Scrollbar? VerticalScrollbar
    {
        get => _verticalScrollbar;
        set
        {
            // Unsubscribing first keeps a replaced bar from still moving this content, and keeps
            // setting the same bar twice from subscribing twice.
            _verticalScrollbar?.OnValueChanged.RemoveListener(OnVerticalScrollbar);
            _verticalScrollbar = value;
            _verticalScrollbar?.OnValueChanged.AddListener(OnVerticalScrollbar);
        }
    }

    public bool IsDragging => _dragging;

    /// <summary>
    /// Without a Viewport this relies on a RectTransform on the same object.
    /// </summary>
    public RectTransform ViewRect => Viewport ?? GetComponent<RectTransform>()!;

    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content is null)
            {
                return 1;
            }

            var view = ViewRect.Rect;
            var content = Content.Rect;
            var hidden = content.Height - view.Height;
            // With content 300 tall in a view of 100, 200 is hidden: bottoms level gives 0, and
            // content.Y 200 below view.Y gives 1. When everything fits there is nothing to divide
            // by, so the answer only tells whether the content's bottom sits above the view's.
            return hidden <= 0 ? (content.Y > view.Y + 0.01f ? 1 : 0) : (view.Y - content.Y) / hidden;
        }

        set
        {
            if (Content is null)
            {
                return;
            }

            var view = ViewRect.Rect;
            var content = Content.Rect;
            var hidden = Math.Max(0, content.Height - view.Height);
            // The inverse of the getter. The value is not clamped here; MoveContent pulls an
            // excess back unless movement is Unrestricted, and ignores the move when Vertical is
            // off.
            var targetY = view.Y - (value * hidden);
            MoveContent(new Vector2(0, targetY - content.Y));
        }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            if (Content is null)
            {
                return 0;
            }

            var view = ViewRect.Rect;
            var content = Content.Rect;
            var hidden = content.Width - view.Width;
            return hidden <= 0 ? 0 : (view.X - content.X) / hidden;
        }

        set
        {
            if (Content is null)
            {
                return;
            }

            var view = ViewRect.Rect;
            var content = Content.Rect;
            var hidden = Math.Max(0, content.Width - view.Width);
            MoveContent(new Vector2(view.X - (value * hidden) - content.X, 0));
        }
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // Each axis moves on its own, so one assignment can raise OnValueChanged twice.
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    /// <summary>Stops any gliding.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }

        _dragging = true;
        Velocity = Vector2.Zero;
        // From where the press began, so the content stays under the finger.
        _dragStartPointer = ViewRect.ScreenToCanvas(eventData.PressPosition);
        _dragStartContent = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null)
        {
            return;
        }

        var delta = ViewRect.ScreenToCanvas(eventData.Position) - _dragStartPointer;
        // Worked out from the start of the drag rather than added up per event, so corrections at
        // the limits do not build up and the content meets the pointer again on the way back.
        var position = _dragStartContent + Allowed(delta);
        var current = Content.AnchoredPosition;
        // Offset reads the content's actual rectangle, so the unrestricted position has to be set
        // before measuring.
        Content.AnchoredPosition = position;
        var offset = Offset(Vector2.Zero);
        if (MovementType == ScrollMovement.Clamped)
        {
            Content.AnchoredPosition = position + offset;
        }
        else if (MovementType == ScrollMovement.Elastic && offset != Vector2.Zero)
        {
            // Pulling past the end gives less and less.
            var view = ViewRect.Rect.Size;
            // Adding the offset lands on the limit; the rubber band then lets part of the pull
            // show. A pull of 100 past the end of a 200 view gives (1 - 1 / 1.275) * 200, about 43
            // units.
            Content.AnchoredPosition = position + offset - new Vector2(RubberBand(offset.X, view.X), RubberBand(offset.Y, view.Y));
        }

        if (Content.AnchoredPosition != current)
        {
            Changed();
        }
    }

    /// <summary>
    /// Velocity is left as it is, so LateUpdate can carry on with the glide.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }

        // Only the wheel's Y steps count, and they move the content vertically whenever Vertical
        // is on, even if Horizontal is too.
        var steps = eventData.ScrollDelta.Y;
        // Wheel away from the user shows what is above (or, for a sideways list, to the left).
        var delta = Vertical ? new Vector2(0, -steps * ScrollSensitivity) : new Vector2(steps * ScrollSensitivity, 0);
        Velocity = Vector2.Zero;
        MoveContent(delta);
        eventData.Use();
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        if (Content is null || Content.IsDestroyed)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var position = Content.AnchoredPosition;
        if (_dragging)
        {
            if (dt > 0 && Inertia)
            {
                var instant = (position - _previousPosition) / dt;
                // Blends in the newest speed by dt * 10, so a 0.02 s frame counts for a fifth and
                // one jerky frame does not decide the glide.
                Velocity = Vector2.Lerp(Velocity, instant, Math.Min(1, dt * 10));
            }
        }
        else
        {
            var offset = Offset(Vector2.Zero);
            if (MovementType == ScrollMovement.Elastic && offset != Vector2.Zero)
            {
                Content.AnchoredPosition = position + (offset * Math.Min(1, dt / ElasticSeconds));
                // Closing a share of the gap would never quite finish, so within half a unit the
                // content is put exactly on its limit.
                if ((Offset(Vector2.Zero)).LengthSquared() < 0.25f)
                {
                    Content.AnchoredPosition += Offset(Vector2.Zero);
                }

                Velocity = Vector2.Zero;
            }
            else if (Inertia && Velocity.LengthSquared() > 1)
            {
                // Raising the rate to dt makes the slowdown independent of frame rate: two
                // half-second frames keep the same share of speed as one full second.
                Velocity *= MathF.Pow(DecelerationRate, dt);
                Content.AnchoredPosition = position + Allowed(Velocity * dt);
                if (MovementType == ScrollMovement.Clamped)
                {
                    var clamp = Offset(Vector2.Zero);
                    Content.AnchoredPosition += clamp;
                    // A correction on either axis ends the glide on both.
                    if (clamp != Vector2.Zero)
                    {
                        Velocity = Vector2.Zero;
                    }
                }
            }
            else
            {
                Velocity = Vector2.Zero;
                // Catches content at rest that ended up outside its limits, for example after it
                // or the view changed size.
                if (MovementType == ScrollMovement.Clamped && offset != Vector2.Zero)
                {
                    Content.AnchoredPosition = position + offset;
                }
            }

            if (Content.AnchoredPosition != position)
            {
                Changed();
            }
        }

        _previousPosition = Content.AnchoredPosition;
        UpdateScrollbar();
    }

    private void OnVerticalScrollbar(float value)
    {
        Velocity = Vector2.Zero;
        VerticalNormalizedPosition = value;
    }

    private void UpdateScrollbar()
    {
        if (_verticalScrollbar is not { IsDestroyed: false } bar || Content is null)
        {
            return;
        }

        var view = ViewRect.Rect.Height;
        var content = Content.Rect.Height;
        // The half unit of slack keeps the bar hidden when the content is only marginally taller
        // than the view.
        var needed = content > view + 0.5f;
        if (bar.SceneObject.ActiveSelf != needed)
        {
            bar.SceneObject.SetActive(needed);
        }

        if (needed)
        {
            bar.Size = view / content;
            // Notifying here would come back through OnVerticalScrollbar and zero Velocity,
            // stopping a glide.
            bar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    private void MoveContent(Vector2 delta)
    {
        if (Content is null)
        {
            return;
        }

        var before = Content.AnchoredPosition;
        Content.AnchoredPosition += Allowed(delta);
        // Elastic is held to the limits here as well, so wheel, scrollbar and setter moves do not
        // overshoot; only drags and glides do.
        if (MovementType != ScrollMovement.Unrestricted)
        {
            Content.AnchoredPosition += Offset(Vector2.Zero);
        }

        if (Content.AnchoredPosition != before)
        {
            Changed();
        }
    }

    private void Changed()
    {
        RenderState.MarkChanged();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private Vector2 Allowed(Vector2 delta) => new(Horizontal ? delta.X : 0, Vertical ? delta.Y : 0);

    /// <summary>How far the content must move (after <paramref name="delta"/>) to sit within its limits.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (Content is null)
        {
            return Vector2.Zero;
        }

        var view = ViewRect.Rect;
        var content = Content.Rect;
        content = content with { X = content.X + delta.X, Y = content.Y + delta.Y };
        var offset = Vector2.Zero;
        if (Vertical)
        {
            // Fitting content is tested first so that it aligns to the top. For taller content in
            // a view from 0 to 100, a top edge at 80 gives +20 and a bottom edge at 20 gives -20.
            if (content.Height <= view.Height || content.YMax < view.YMax)
            {
                offset.Y = view.YMax - content.YMax;
            }
            else if (content.Y > view.Y)
            {
                offset.Y = view.Y - content.Y;
            }
        }

        if (Horizontal)
        {
            // Mirrors the vertical case with the left edge as the resting side.
            if (content.Width <= view.Width || content.X > view.X)
            {
                offset.X = view.X - content.X;
            }
            else if (content.XMax < view.XMax)
            {
                offset.X = view.XMax - content.XMax;
            }
        }

        return offset;
    }

    /// <summary>How much of a pull past the end shows: less and less as the pull grows.</summary>
    private static float RubberBand(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - (1 / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretching);
}
