namespace Orbiscape.Engine.Rendering.Passes;

/// <summary>
/// A full-screen pass over the camera's finished picture: it reads <c>source</c> and must fill
/// <c>destination</c> (null: the camera's viewport on screen, or its target texture). A camera with
/// composites is drawn into a temporary texture first; composites run in order, each fed the last one's output.
/// </summary>
public abstract class CompositePass : RenderPass
{
    protected CompositePass(string name)
        : base(name, RenderPassEvent.Composite)
    {
    }

    public sealed override void Execute(RenderPassContext context) =>
        throw new InvalidOperationException("Composite passes are run with a source and a destination by the scene renderer.");

    public abstract void Render(RenderPassContext context, RenderTexture source, RenderTexture? destination);
}
