namespace Orbiscape.Engine.Rendering.Passes;

/// <summary>Draws the picture through one pass of a material (its shader reads the picture as <c>_MainTex</c>).</summary>
public sealed class MaterialCompositePass(string name, Material material, int pass = 0) : CompositePass(name)
{
    public Material Material { get; } = material;

    public int Pass { get; } = pass;

    public override void Render(RenderPassContext context, RenderTexture source, RenderTexture? destination) =>
        context.Blit(source, destination, Material, Pass);
}
