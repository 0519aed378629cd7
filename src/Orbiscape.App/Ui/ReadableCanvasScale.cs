using Orbiscape.Engine.Core;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>
/// Lets a desktop canvas follow the window's size down to <see cref="MinimumScale"/> and no further: in a
/// small window the text keeps a readable size and the layout gets more room instead (it is built to
/// stretch), where scaling on would shrink captions to a few pixels.
/// </summary>
public sealed class ReadableCanvasScale : Component
{
    /// <summary>Pixels per canvas unit that the canvas never goes below.</summary>
    public float MinimumScale { get; set; } = 0.8f;

    protected override void Awake()
    {
        base.Awake();
        Apply();
    }

    protected override void Update()
    {
        base.Update();
        Apply();
    }

    private void Apply()
    {
        if (GetComponent<Canvas>() is not { } canvas)
        {
            return;
        }

        var reference = canvas.ReferenceResolution;
        var match = Math.Clamp(canvas.MatchWidthOrHeight, 0, 1);
        var logWidth = MathF.Log2(Math.Max(1, Screen.Width) / reference.X);
        var logHeight = MathF.Log2(Math.Max(1, Screen.Height) / reference.Y);
        var following = MathF.Pow(2, logWidth + ((logHeight - logWidth) * match));
        var tooSmall = following < MinimumScale;
        var mode = tooSmall ? CanvasScaleMode.ConstantPixelSize : CanvasScaleMode.ScaleWithScreenSize;
        if (canvas.ScaleMode != mode || (tooSmall && canvas.ScaleFactor != MinimumScale))
        {
            canvas.ScaleMode = mode;
            canvas.ScaleFactor = MinimumScale;
        }
    }
}
