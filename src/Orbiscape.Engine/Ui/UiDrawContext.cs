using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Ui;

/// <summary>What a graphic gets when it adds its draw commands: where it is on screen and how faded.</summary>
public sealed class UiDrawContext
{
    private List<UiDrawCommand>? _list;
    private UiAffine _affine;

    /// <summary>The graphic's rectangle in canvas units.</summary>
    public Rect LayoutRect { get; private set; }

    /// <summary>The graphic's rectangle in screen pixels.</summary>
    public Rect ScreenRect { get; private set; }

    /// <summary>Screen pixels per canvas unit on each axis (canvas scale times the local scales above).</summary>
    public Vector2 PixelScale { get; private set; }

    /// <summary>The canvas groups' alpha above the graphic, multiplied.</summary>
    public float Alpha { get; private set; }

    internal float CanvasScale { get; private set; }

    internal void Begin(List<UiDrawCommand> list, Rect layoutRect, UiAffine affine, float canvasScale, float alpha)
    {
        _list = list;
        _affine = affine;
        CanvasScale = canvasScale;
        LayoutRect = layoutRect;
        ScreenRect = ToScreen(layoutRect);
        PixelScale = affine.Scale * canvasScale;
        Alpha = alpha;
    }

    public Rect ToScreen(Rect canvasRect)
    {
        var r = _affine.Apply(canvasRect);
        return new Rect(r.X * CanvasScale, r.Y * CanvasScale, r.Width * CanvasScale, r.Height * CanvasScale);
    }

    /// <summary>The colour with the groups' alpha applied.</summary>
    public Color Faded(Color color) => color with { A = color.A * Alpha };

    public void Add(in UiDrawCommand command)
    {
        var invisible = (command.Color.A <= 0 && command.OutlineWidth <= 0) || command.Rect.Width <= 0 || command.Rect.Height <= 0;
        if (invisible && command.Kind is not (UiDrawKind.PushClip or UiDrawKind.PopClip))
        {
            return;
        }

        _list!.Add(command);
    }
}
