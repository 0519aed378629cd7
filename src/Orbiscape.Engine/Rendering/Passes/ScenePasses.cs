namespace Orbiscape.Engine.Rendering.Passes;

/// <summary>The passes that draw what the scene renderer collected for a camera: every camera starts with these three.</summary>
public static class ScenePasses
{
    public static RenderPass Opaque { get; } = new ScenePass("Scene opaque", RenderPassEvent.Opaque, SceneRenderer.ScenePart.Opaque, withReplacement: true);

    public static RenderPass Translucent { get; } = new ScenePass("Scene translucent", RenderPassEvent.Translucent, SceneRenderer.ScenePart.Translucent, withReplacement: false);

    public static RenderPass Overlay { get; } = new ScenePass("Scene overlay", RenderPassEvent.Overlay, SceneRenderer.ScenePart.Overlay, withReplacement: false);

    private sealed class ScenePass(string name, RenderPassEvent renderEvent, SceneRenderer.ScenePart part, bool withReplacement) : RenderPass(name, renderEvent)
    {
        // A mask of the scene (the cross section) is made of its solid surfaces only.
        public override bool RunsWithReplacementShader => withReplacement;

        public override void Execute(RenderPassContext context) => context.Renderer.DrawCollected(part, context);
    }
}
