namespace Orbiscape.Engine.Raylib.Graphics;

/// <summary>Initial values of the shipped shaders' uniforms that are not zero (kept equal to the GLSL).</summary>
internal static class ShaderDefaults
{
    /// <summary>An unset slicing height cuts nothing.</summary>
    public const float PlaneHeight = 1.0e9f;

    public const float Smoothness = 0.3f;
}
