using Orbiscape.Engine.Core;

namespace Orbiscape.App.Model;

/// <summary>The building levels a model's bundle describes (its scene extras), kept on the model root.</summary>
public sealed class ModelLevels : Component
{
    public List<KilnLevel> Levels { get; set; } = [];
}
