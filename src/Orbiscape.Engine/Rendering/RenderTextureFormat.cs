namespace Orbiscape.Engine.Rendering;

/// <summary>The colour part of a render texture.</summary>
public enum RenderTextureFormat
{
    /// <summary>Red, green, blue and alpha, 8 bits each.</summary>
    Color,

    /// <summary>One 8-bit channel (masks); read back it shows as grey.</summary>
    R8,
}
