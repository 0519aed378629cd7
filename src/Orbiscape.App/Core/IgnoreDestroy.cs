using Orbiscape.Engine.Core;

namespace Orbiscape.App.Core;

/// <summary>Marks a child that list-clearing code leaves in place (headers, templates).</summary>
public sealed class IgnoreDestroy : Component;
