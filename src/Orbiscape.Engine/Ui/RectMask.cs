using Orbiscape.Engine.Core;

namespace Orbiscape.Engine.Ui;

/// <summary>Clips the drawing of this object's children (and ray casts into them) to its rectangle.</summary>
public sealed class RectMask : Component
{
}
