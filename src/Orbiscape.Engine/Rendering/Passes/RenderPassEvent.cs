namespace Orbiscape.Engine.Rendering.Passes;

/// <summary>Where in a camera's frame a pass runs; passes of the same event run in the order they were added.</summary>
public enum RenderPassEvent
{
    BeforeOpaque = 1000,

    /// <summary>The scene's opaque surfaces.</summary>
    Opaque = 2000,

    /// <summary>After the opaque surfaces, before anything translucent (caps on cut solids).</summary>
    AfterOpaque = 2500,

    /// <summary>The scene's translucent surfaces, far to near.</summary>
    Translucent = 3000,

    /// <summary>Materials at <see cref="Material.OverlayQueue"/> and later (outline masks and fills).</summary>
    Overlay = 3500,

    AfterOverlay = 3800,

    /// <summary>Full-screen passes over the camera's finished picture (post effects), in order.</summary>
    Composite = 4000,
}
