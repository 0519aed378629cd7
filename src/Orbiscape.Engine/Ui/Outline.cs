using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Ui;

/// <summary>Draws a label's text with an outline of <see cref="EffectColor"/>, <see cref="Distance"/> canvas units wide.</summary>
public sealed class Outline : Component
{
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.5f);

    public float Distance { get; set; } = 1f;
}
