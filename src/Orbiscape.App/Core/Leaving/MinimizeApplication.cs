/*
 * Swaps the colours of a background image and a line image as the pointer enters and leaves, and
 * hands a click to the platform's minimise call. The pointer handlers and Start all end in Paint,
 * which applies one colour pair to both images.
 */
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Core.Leaving;

/// <summary>The window's minimise button.</summary>
public sealed class MinimizeApplication : Component, IPointerEnterHandler, IPointerExitHandler
{
    public Image? Background { get; set; }

    public Image? Line { get; set; }

    /// <summary>
    /// Setting a colour repaints nothing by itself; it shows at the next Paint that uses it.
    /// </summary>
    public Color NormalBackgroundColor { get; set; } = Color.Clear;

    public Color HoverBackgroundColor { get; set; } = new(1, 1, 1, 0.18f);

    public Color NormalLineColor { get; set; } = Color.White;

    public Color HoverLineColor { get; set; } = Color.White;

    /// <summary>Asks the window host to minimise the window (hosts without a window ignore it).</summary>
    public void OnMinimizeButtonClick() => Application.Minimize();

    public void OnMouseHover() => Paint(HoverBackgroundColor, HoverLineColor);

    public void OnMouseLeave() => Paint(NormalBackgroundColor, NormalLineColor);

    public void OnPointerEnter(PointerEventData eventData) => OnMouseHover();

    public void OnPointerExit(PointerEventData eventData) => OnMouseLeave();

    /// <summary>
    /// Applies the normal pair up front, so the images don't wait for a first pointer exit.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        OnMouseLeave();
    }

    /// <summary>
    /// Either image may be unset; the other is still painted.
    /// </summary>
    private void Paint(Color background, Color line)
    {
        if (Background is not null)
        {
            Background.Color = background;
        }

        if (Line is not null)
        {
            Line.Color = line;
        }
    }
}
