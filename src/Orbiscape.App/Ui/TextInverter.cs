using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>Keeps a text legible on the company colour (black, or its contrast colour on hover).</summary>
public sealed class TextInverter() : ContrastInverter<Label>("Could not find text component for inverting!")
{
    /// <summary>Scene data: the label; when not set, the first label on this object or below it.</summary>
    public Label? Text { get => Target; set => Target = value; }
}
