namespace Orbiscape.Engine.Core;

/// <summary>
/// Builds one named scene: creates its objects (they land in that scene) and wires them together.
/// Builders read like a layout description; behaviour lives in components.
/// </summary>
public interface ISceneBuilder
{
    string SceneName { get; }

    void Build(Scene scene);
}
