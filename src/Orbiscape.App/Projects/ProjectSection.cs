using Orbiscape.Engine.Core;

namespace Orbiscape.App.Projects;

/// <summary>Marks a titled section of the project panel; a section with no entries is hidden.</summary>
public sealed class ProjectSection : Component;
