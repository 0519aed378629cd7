namespace Orbiscape.Engine.Ui;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ScaleFactor"/> pixels whatever the screen size.</summary>
    ConstantPixelSize,

    /// <summary>Canvas units follow the screen from <see cref="Canvas.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize,
}
