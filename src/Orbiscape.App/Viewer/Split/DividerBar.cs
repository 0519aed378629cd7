using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Split;

/// <summary>Hands a divider bar's pointer events to the <see cref="SplitLineManager"/>.</summary>
public sealed class DividerBar : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IDragHandler
{
    /// <summary>Scene data: the manager of both bars.</summary>
    public SplitLineManager? Lines { get; set; }

    /// <summary>Scene data: true for the vertical line's bar (dragged sideways).</summary>
    public bool IsHorizontal { get; set; }

    public void OnPointerDown(PointerEventData eventData) => Lines?.OnPointerDown();

    public void OnPointerUp(PointerEventData eventData) => Lines?.OnPointerUp();

    public void OnPointerEnter(PointerEventData eventData) => Lines?.OnPointerEnter(IsHorizontal);

    public void OnPointerExit(PointerEventData eventData) => Lines?.OnPointerExit(IsHorizontal);

    public void OnDrag(PointerEventData eventData) => Lines?.OnDragLine(IsHorizontal);
}
