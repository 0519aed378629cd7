using Orbiscape.App.Model;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Slicing;

/// <summary>One label on the slicing slider: every level at one elevation, shown or hidden together.</summary>
public sealed class LevelSliderObject
{
    public LevelSliderObject(SceneObject labelSceneObject, Image[] images, Label? text)
    {
        this.labelSceneObject = labelSceneObject;
        this.images = images;
        Text = text;
    }

    public SceneObject labelSceneObject;

    /// <summary>True while the label's levels are shown.</summary>
    public bool isVisible = true;

    public List<KilnLevel> levels = [];

    /// <summary>Every image of the label, coloured as a whole.</summary>
    public Image[] images;

    /// <summary>The label's name text (none when the template had no active one).</summary>
    public Label? Text { get; }

    /// <summary>The level the label stands for (the first at its elevation).</summary>
    public KilnLevel Level => levels[0];
}
