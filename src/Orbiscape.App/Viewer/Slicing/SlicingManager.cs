using Orbiscape.Engine.Core;

namespace Orbiscape.App.Viewer.Slicing;

/// <summary>Marks where the slicing parts live in the viewer scene; it has no behaviour of its own.</summary>
public sealed class SlicingManager : Component
{
}
