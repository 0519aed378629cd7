using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>
/// Scales a canvas by the screen's short side, turned either way: a phone's popups keep the size of the
/// phone screens' own text whether the device is held upright (project screens) or sideways (viewer).
/// </summary>
public sealed class ShortSideCanvasScale : Component
{
    /// <summary>The short side, in canvas units, that fills the screen's short side.</summary>
    public float ReferenceShortSide { get; set; } = 720;

    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        if (GetComponent<Canvas>() is not { } canvas)
        {
            return;
        }

        var reference = new Vector2(ReferenceShortSide, ReferenceShortSide);
        float match = Screen.Width <= Screen.Height ? 0 : 1;
        if (canvas.ScaleMode != CanvasScaleMode.ScaleWithScreenSize || canvas.ReferenceResolution != reference || canvas.MatchWidthOrHeight != match)
        {
            (canvas.ScaleMode, canvas.ReferenceResolution, canvas.MatchWidthOrHeight) = (CanvasScaleMode.ScaleWithScreenSize, reference, match);
        }
    }
}
