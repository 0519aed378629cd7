using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>Keeps an image legible on the company colour (black, or its contrast colour on hover).</summary>
public sealed class ImageInverter() : ContrastInverter<Image>("Could not find image component for inverting!")
{
    /// <summary>Scene data: the image; when not set, the first image on this object or below it.</summary>
    public Image? Image { get => Target; set => Target = value; }
}
