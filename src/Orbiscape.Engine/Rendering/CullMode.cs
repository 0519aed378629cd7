namespace Orbiscape.Engine.Rendering;

/// <summary>Which faces a material leaves out. Models are looked at from inside too (cut open), so the default draws both.</summary>
public enum CullMode
{
    Off,
    Front,
    Back,
}
