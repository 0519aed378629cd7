using Orbiscape.Engine.Core;

namespace Orbiscape.App.Model;

/// <summary>Marks an element the slicing plane must not cut: it is drawn whole and shown or hidden by storey.</summary>
public sealed class UnslicedElement : Component
{
}
