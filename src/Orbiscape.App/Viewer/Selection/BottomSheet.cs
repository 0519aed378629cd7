using System.Numerics;
using Orbiscape.App.Viewer.Mobile;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>
/// The phone's properties sheet: fixed to the bottom edge (the full width when the phone is upright, a
/// centred card when it is sideways), low or tall. A tap on its grip switches between the two; dragging
/// its header moves its edge with the finger and lets go at the nearer height, and a drag far below the
/// low height closes it.
/// </summary>
public sealed class BottomSheet : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Share of the screen's height the low sheet takes, upright and sideways.</summary>
    public const float PortraitShare = 0.46f;
    public const float LandscapeShare = 0.52f;

    /// <summary>The width of the sideways sheet, in phone points.</summary>
    public const float LandscapeWidth = 600;

    /// <summary>Below this share of the low height a drag closes the sheet.</summary>
    public const float DismissShare = 0.6f;

    private float? _dragHeight;

    public bool IsTall { get; private set; }

    /// <summary>Runs when a drag throws the sheet away.</summary>
    public Action? Dismissed { get; set; }

    /// <summary>How far the rounded corners reach below the screen, so that the sheet meets the edge square.</summary>
    public float CornerRadius { get; set; } = Theme.RadiusLarge;

    public float LowHeight => ScreenHeight * (PhoneScreen.IsPortrait ? PortraitShare : LandscapeShare);

    /// <summary>Tall, the sheet stops below the back and menu buttons.</summary>
    public float TallHeight => Math.Max(LowHeight, ScreenHeight - PhoneScreen.BelowTopBar);

    /// <summary>The height shown now, in canvas units.</summary>
    public float Height => _dragHeight is { } dragged ? Math.Clamp(dragged, 0, TallHeight) : IsTall ? TallHeight : LowHeight;

    private float ScreenHeight => GetComponent<RectTransform>()?.ParentRect?.Rect.Height ?? 0;

    public void ToggleTall() => SetTall(!IsTall);

    public void SetTall(bool tall)
    {
        IsTall = tall;
        _dragHeight = null;
        Place();
    }

    public void OnBeginDrag(PointerEventData eventData) => _dragHeight = Height;

    public void OnDrag(PointerEventData eventData)
    {
        if (_dragHeight is not { } height || GetComponentInParent<Canvas>() is not { } canvas)
        {
            return;
        }

        // Screen positions count up from the bottom, as the sheet's height does.
        _dragHeight = height + (eventData.Delta.Y / canvas.ScaleFactorNow);
        Place();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_dragHeight is not { } height)
        {
            return;
        }

        _dragHeight = null;
        if (height < LowHeight * DismissShare)
        {
            IsTall = false;
            Dismissed?.Invoke();
            return;
        }

        IsTall = height > (LowHeight + TallHeight) / 2;
        Place();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Place();
    }

    // A sheet closed and opened again starts low.
    protected override void OnDisable()
    {
        SetTall(false);
        base.OnDisable();
    }

    protected override void Update()
    {
        base.Update();
        Place();
    }

    private void Place()
    {
        if (GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var size = new Vector2(0, Height + CornerRadius);
        if (PhoneScreen.IsPortrait)
        {
            rect.SetAnchors(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0));
        }
        else
        {
            rect.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0));
            var parentWidth = rect.ParentRect?.Rect.Width ?? LandscapeWidth;
            size.X = Math.Min(LandscapeWidth, parentWidth - (2 * PhoneScreen.Edge));
        }

        var position = new Vector2(0, -CornerRadius);
        if (rect.SizeDelta != size || rect.AnchoredPosition != position)
        {
            rect.SizeDelta = size;
            rect.AnchoredPosition = position;
            RenderState.MarkChanged();
        }
    }
}
