using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Timing;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// A horizontal carousel that rests on one panel at a time. It lays out the children of
/// <see cref="Content"/> side by side (each <see cref="PanelWidth"/> wide, or as wide as the viewport), centres
/// the target panel, glides to it, and moves one panel per swipe (or to the nearest after a slow drag).
/// </summary>
public sealed class ScrollSnap : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private float _offset;
    private float _dragStartOffset;
    private Vector2 _dragStartPointer;
    private bool _dragging;
    private int _targetPanel;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    /// <summary>Width of each panel in canvas units; 0 for the viewport's width.</summary>
    public float PanelWidth { get; set; }

    public float Spacing { get; set; }

    /// <summary>Canvas units a drag must cover to count as a swipe to the next panel.</summary>
    public float SwipeThreshold { get; set; } = 50f;

    /// <summary>How quickly the carousel settles (per second; higher is snappier).</summary>
    public float SnapSpeed { get; set; } = 12f;

    /// <summary>Raised with the new target panel's index whenever it changes.</summary>
    public UiEvent<int> OnPanelChanged { get; } = new();

    public IReadOnlyList<SceneObject> Panels =>
        Content is null ? [] : Content.Transform.Children.Select(static c => c.SceneObject).Where(static o => !o.IsDestroyed && !o.DestroyPending).ToList();

    public int PanelCount => Panels.Count;

    /// <summary>The panel the carousel rests on or moves to.</summary>
    public int TargetPanel => _targetPanel;

    /// <summary>The panel nearest to the centre now.</summary>
    public int CurrentPanel => PanelCount == 0 ? 0 : Math.Clamp((int)MathF.Round(_offset / Step), 0, PanelCount - 1);

    private RectTransform ViewRect => Viewport ?? GetComponent<RectTransform>()!;

    private float Width => PanelWidth > 0 ? PanelWidth : ViewRect.Rect.Width;

    private float Step => Math.Max(1, Width + Spacing);

    /// <summary>Builds a panel from <paramref name="template"/> at <paramref name="index"/> (clamped; −1 or past the end appends).</summary>
    public SceneObject? AddPanel(Prefab template, int index = -1)
    {
        if (Content is null)
        {
            return null;
        }

        var panel = template.Instantiate(Content.Transform);
        if (panel.GetComponent<RectTransform>() is null)
        {
            panel.AddComponent<RectTransform>();
        }

        var count = PanelCount;
        if (index >= 0 && index < count - 1)
        {
            panel.Transform.SetSiblingIndex(IndexAmongChildren(index));
            if (index <= _targetPanel && count > 1)
            {
                _targetPanel++;
                _offset += Step;
            }
        }

        Arrange();
        RenderState.MarkChanged();
        return panel;
    }

    public void RemovePanel(int index)
    {
        var panels = Panels;
        if (index < 0 || index >= panels.Count)
        {
            return;
        }

        var panel = panels[index];
        panel.SetActive(false);
        panel.Transform.SetParent(null, worldPositionStays: false);
        SceneObject.Destroy(panel);
        if (index < _targetPanel || _targetPanel >= panels.Count - 1)
        {
            GoToPanel(_targetPanel - 1, instantly: true);
        }

        Arrange();
        RenderState.MarkChanged();
    }

    public void RemoveAllPanels()
    {
        foreach (var panel in Panels)
        {
            panel.SetActive(false);
            panel.Transform.SetParent(null, worldPositionStays: false);
            SceneObject.Destroy(panel);
        }

        _targetPanel = 0;
        _offset = 0;
        Arrange();
        RenderState.MarkChanged();
    }

    /// <summary>Moves to a panel (clamped), gliding unless <paramref name="instantly"/>.</summary>
    public void GoToPanel(int index, bool instantly = false)
    {
        var clamped = PanelCount == 0 ? 0 : Math.Clamp(index, 0, PanelCount - 1);
        var changed = clamped != _targetPanel;
        _targetPanel = clamped;
        if (instantly)
        {
            _offset = clamped * Step;
            Arrange();
        }

        RenderState.MarkChanged();
        if (changed)
        {
            OnPanelChanged.Invoke(_targetPanel);
        }
    }

    public void NextPanel() => GoToPanel(_targetPanel + 1);

    public void PreviousPanel() => GoToPanel(_targetPanel - 1);

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        _dragStartOffset = _offset;
        // From where the press began, so the content stays under the finger.
        _dragStartPointer = ViewRect.ScreenToCanvas(eventData.PressPosition);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging)
        {
            return;
        }

        var delta = ViewRect.ScreenToCanvas(eventData.Position).X - _dragStartPointer.X;
        var max = Math.Max(0, (PanelCount - 1) * Step);
        _offset = Math.Clamp(_dragStartOffset - delta, -Step * 0.3f, max + (Step * 0.3f));
        Arrange();
        RenderState.MarkChanged();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        var delta = ViewRect.ScreenToCanvas(eventData.Position).X - _dragStartPointer.X;
        var startPanel = (int)MathF.Round(_dragStartOffset / Step);
        if (MathF.Abs(delta) >= SwipeThreshold && MathF.Abs(delta) < Step * 0.5f)
        {
            GoToPanel(startPanel + (delta < 0 ? 1 : -1));
        }
        else
        {
            GoToPanel(CurrentPanel);
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (eventData.ScrollDelta.Y > 0)
        {
            PreviousPanel();
        }
        else if (eventData.ScrollDelta.Y < 0)
        {
            NextPanel();
        }
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        if (_dragging || Content is null)
        {
            return;
        }

        _targetPanel = PanelCount == 0 ? 0 : Math.Clamp(_targetPanel, 0, PanelCount - 1);
        var goal = _targetPanel * Step;
        if (MathF.Abs(goal - _offset) > 0.01f)
        {
            _offset += (goal - _offset) * Math.Min(1, Time.DeltaTime * SnapSpeed);
            if (MathF.Abs(goal - _offset) < 0.5f)
            {
                _offset = goal;
            }

            RenderState.MarkChanged();
        }

        Arrange();
    }

    private int IndexAmongChildren(int panelIndex)
    {
        var panels = Panels;
        return panels[Math.Clamp(panelIndex, 0, panels.Count - 1)].Transform.GetSiblingIndex();
    }

    /// <summary>Places the panels side by side and moves the strip so the offset's panel is centred.</summary>
    private void Arrange()
    {
        if (Content is null)
        {
            return;
        }

        var panels = Panels;
        var width = Width;
        for (var i = 0; i < panels.Count; i++)
        {
            if (panels[i].GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = new Vector2(0, 1);
            rect.Pivot = new Vector2(0, 0.5f);
            rect.SizeDelta = new Vector2(width, 0);
            rect.AnchoredPosition = new Vector2(i * Step, 0);
        }

        var viewWidth = ViewRect.Rect.Width;
        Content.AnchorMin = Vector2.Zero;
        Content.AnchorMax = new Vector2(0, 1);
        Content.Pivot = new Vector2(0, 0.5f);
        Content.SizeDelta = new Vector2(Math.Max(0, (panels.Count * Step) - Spacing), 0);
        Content.AnchoredPosition = new Vector2(((viewWidth - width) * 0.5f) - _offset, 0);
    }
}
