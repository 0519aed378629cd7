namespace Orbiscape.Engine.Rendering;

/// <summary>GLSL for one shader: vertex and fragment stages and the defines that select its variant.</summary>
public sealed record ShaderSource(string VertexCode, string FragmentCode, IReadOnlyList<string> Defines);
