/*
 * Picks one shader variant from a model's batches, compiles it with its defines and binds it for
 * geometry that the caller supplies. The constructor does the one-time work: choosing a
 * representative chunk, compiling, and filling a state texture. Use then sets uniforms and
 * textures and leaves the program enabled, so the caller issues its draw right after it and
 * disables the shader itself. Construction, Use and Dispose all need the thread on which the GL
 * context is current.
 */
using System.Numerics;
using System.Text;
using Orbiscape.App.Model.Batching;
using Orbiscape.Engine.Raylib.Graphics;
using Orbiscape.Engine.Rendering;
using Raylib_cs;
using EngineColor = Orbiscape.Engine.Rendering.Color;
using Material = Orbiscape.Engine.Rendering.Material;
using Texture2D = Raylib_cs.Texture2D;

namespace Orbiscape.Benchmarks.Gpu;

/// <summary>
/// The app's shader for batch chunks (the variant most chunks are drawn with) compiled on its own, so
/// the floor's buffer can be drawn with it: the shader's share of the frame, without the app's draws,
/// sky and frame copy. With <c>readingStates</c> it is the twin that reads every element's state from a
/// state texture of the app's size (all shown), as chunks with hidden or highlighted elements are drawn.
/// </summary>
internal sealed class AppShaderProgram : IDisposable
{
    private readonly Raylib_cs.Shader _shader;
    private readonly Texture2D _states;
    private readonly int _mvp;
    private readonly int _stateSampler;

    public AppShaderProgram(ModelBatch batch, bool readingStates = false)
    {
        // The most frequent pair of shader and Whole wins, and the first chunk of that group
        // supplies the material: with five whole and three sliced chunks of one shader, the first
        // whole one is taken. The batch must hold at least one chunk.
        var chunk = batch.Chunks.GroupBy(static c => (c.SourceMaterial.Shader, c.Whole)).MaxBy(static g => g.Count())!.First();
        var source = BatchedShaders.For(chunk.SourceMaterial.Shader, sliced: !chunk.Whole, batched: readingStates, matt: BatchedShaders.IsMatt(chunk.SourceMaterial)).Source;
        Name = $"{chunk.SourceMaterial.Shader.Name}{(readingStates ? " reading states" : "")}{(chunk.Whole ? ", whole" : ", sliced")} ({string.Join(' ', source.Defines)})";
        _shader = Raylib.LoadShaderFromMemory(WithDefines(source.VertexCode, source.Defines), WithDefines(source.FragmentCode, source.Defines));
        // raylib can hand back its default shader when compilation fails, so a nonzero id alone
        // does not prove success.
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The app's shader did not compile here (raylib printed why).");
        }

        var stateSize = batch.StateTexture!;
        var image = Raylib.GenImageColor(stateSize.Width, stateSize.Height, new Raylib_cs.Color(255, 0, 0, 255));
        _states = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Point filtering keeps each texel's value exact instead of blending it with its
        // neighbours.
        Raylib.SetTextureFilter(_states, TextureFilter.Point);

        // A uniform the compiled variant lacks gets location -1, which GL ignores, so Use can set
        // the same list for either variant.
        _mvp = Raylib.GetShaderLocation(_shader, "mvp");
        _stateSampler = Raylib.GetShaderLocation(_shader, ModelBatch.StateTextureProperty);
        Material = chunk.SourceMaterial;
    }

    public string Name { get; }

    private Material Material { get; }

    /// <summary>Binds the program with the material's values, the scene's light and the state texture.</summary>
    public void Use(in Matrix4x4 modelViewProjection, Vector3 cameraPosition)
    {
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvp, ClipSpace.ForUniform(modelViewProjection));
        // The merged vertices are drawn where their buffer puts them, so the model and normal
        // matrices change nothing.
        Rlgl.SetUniformMatrix(Raylib.GetShaderLocation(_shader, "matModel"), Matrix4x4.Identity);
        Rlgl.SetUniformMatrix(Raylib.GetShaderLocation(_shader, "matNormal"), Matrix4x4.Identity);
        SetVector3("_SunDirection", Vector3.Normalize(RenderSettings.SunDirection));
        SetVector3("_SunColor", Rgb(RenderSettings.SunColor));
        SetVector3("_AmbientSky", Rgb(RenderSettings.AmbientSky));
        SetVector3("_AmbientGround", Rgb(RenderSettings.AmbientGround));
        SetVector3("_CameraPosition", cameraPosition);
        foreach (var name in new[] { "_Metallic", "_Smoothness" })
        {
            if (Material.HasProperty(name))
            {
                Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, name), Material.GetFloat(name), ShaderUniformDataType.Float);
            }
        }

        // Alpha is forced to 1 whatever the material holds; a material without the property is
        // drawn white.
        var colour = Material.HasProperty("_Color") ? Material.GetColor("_Color") : EngineColor.White;
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "_Color"), new Vector4(colour.R, colour.G, colour.B, 1f), ShaderUniformDataType.Vec4);

        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
        // A sampler uniform takes the texture slot's number, not the texture's id: 0 here, 1 for
        // the states.
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "texture0"), 0, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(_states.Id);
        Raylib.SetShaderValue(_shader, _stateSampler, 1, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_states);
        Raylib.UnloadShader(_shader);
    }

    private void SetVector3(string name, Vector3 value) =>
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, name), value, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// GLSL wants #version ahead of the defines, so they go in just after its line. For "#version
    /// 330\n" at the start, lineEnd is 12 and the first 13 characters stay in front. The code must
    /// contain a #version line.
    /// </summary>
    private static string WithDefines(string code, IReadOnlyList<string> defines)
    {
        var block = new StringBuilder();
        foreach (var define in defines)
        {
            block.Append("#define ").Append(define).Append('\n');
        }

        var lineEnd = code.IndexOf('\n', code.IndexOf("#version", StringComparison.Ordinal));
        return code[..(lineEnd + 1)] + block + code[(lineEnd + 1)..];
    }
}
