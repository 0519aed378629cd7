namespace Orbiscape.Engine.Rendering.Passes;

/// <summary>
/// One step of drawing a camera. A camera runs its own passes and the scene renderer's shared ones,
/// ordered by <see cref="Event"/>; a new effect is a new pass, not a change to the renderer.
/// </summary>
public abstract class RenderPass
{
    protected RenderPass(string name, RenderPassEvent renderEvent)
    {
        Name = name;
        Event = renderEvent;
    }

    public string Name { get; }

    public RenderPassEvent Event { get; }

    public bool Enabled { get; set; } = true;

    /// <summary>Whether the pass also runs when the camera renders with a replacement shader (a mask of the scene).</summary>
    public virtual bool RunsWithReplacementShader => false;

    /// <summary>Whether the pass runs for this camera (a pass may serve only some views).</summary>
    public virtual bool AppliesTo(Camera camera) => true;

    public abstract void Execute(RenderPassContext context);

    public override string ToString() => $"{Name} ({Event})";
}
