using System.Numerics;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;
using Raylib_cs;
using Material = Orbiscape.Engine.Rendering.Material;
using Mesh = Orbiscape.Engine.Rendering.Mesh;
using EngineShader = Orbiscape.Engine.Rendering.Shader;
using EngineTexture = Orbiscape.Engine.Rendering.Texture2D;

namespace Orbiscape.Engine.Raylib.Graphics;

/// <summary>GPU copies of meshes, textures and shader programs, made on first use and per version.</summary>
public sealed partial class RaylibGraphicsBackend
{
    // Sampler names of the shipped shaders for the engine's texture property names.
    private static readonly Dictionary<string, string> _samplerAliases = new(StringComparer.Ordinal)
    {
        ["_MainTex"] = "texture0",
        ["_BumpMap"] = "texture1",
        ["_EmissionMap"] = "texture2",
    };

    public void Prepare(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.IsReadable && mesh.Vertices.Length > 0 && mesh.Indices.Length > 0)
        {
            _ = MeshFor(mesh);
        }
    }

    public bool Prepare(Material material, bool instanced)
    {
        ArgumentNullException.ThrowIfNull(material);
        var compiled = _programs.Count;
        _ = ProgramFor(material, instanced);
        return _programs.Count != compiled;
    }

    /// <summary>The GPU copy of a set of copies, uploaded on first use (they do not change).</summary>
    private GpuInstances InstancesFor(MeshInstances instances)
    {
        var slot = _instances.GetValue(instances, i =>
        {
            var created = new InstancesSlot();
            _instanceSlots.Add((new WeakReference<MeshInstances>(i), created));
            return created;
        });
        return slot.Gpu ??= GpuInstances.Upload(instances);
    }

    /// <summary>The mesh's GPU copy, uploaded now if it is missing or old; null for a mesh whose arrays were dropped before any upload.</summary>
    private GpuMesh? MeshFor(Mesh mesh)
    {
        var slot = _meshes.GetValue(mesh, m =>
        {
            var created = new MeshSlot();
            _meshSlots.Add((new WeakReference<Mesh>(m), created));
            return created;
        });
        if (!mesh.IsReadable)
        {
            // Only drawn from here on: what is on the GPU is all there is.
            return slot.Gpu;
        }

        if (slot.Gpu is null || slot.Gpu.Version != mesh.Version || slot.Gpu.ExtraTexCoordVersion != mesh.ExtraTexCoordVersion)
        {
            slot.Gpu?.Dispose();
            slot.Gpu = GpuMesh.Upload(mesh);
            if (mesh.ReleaseDataAfterUpload)
            {
                mesh.ReleaseData();
            }
        }

        return slot.Gpu;
    }

    private GpuTexture TextureFor(EngineTexture texture)
    {
        var slot = _textures.GetValue(texture, t =>
        {
            var created = new TextureSlot();
            _textureSlots.Add((new WeakReference<EngineTexture>(t), created));
            return created;
        });
        if (slot.Gpu is null || (slot.Gpu.Version != texture.Version && !slot.Gpu.TryUpdate(texture)))
        {
            slot.Gpu?.Dispose();
            slot.Gpu = GpuTexture.Upload(texture);
        }

        return slot.Gpu;
    }

    /// <summary>The program for the material's shader and keywords; the standard one when that does not compile.</summary>
    private ShaderProgram? ProgramFor(Material material, bool instanced = false)
    {
        var slot = (instanced ? _instancedMaterials : _materials).GetOrCreateValue(material);
        if (slot.Version != material.Version || slot.Program is null)
        {
            slot.Program = ProgramFor(material.Shader, WithInstancing(material.Keywords, instanced)) ?? StandardFallback(material.Shader, instanced);
            slot.Version = material.Version;
        }

        return slot.Program;
    }

    /// <summary>The keywords a draw compiles with: the material's, and the instanced variant's define for instanced draws.</summary>
    private static IReadOnlyCollection<string> WithInstancing(IReadOnlyCollection<string> keywords, bool instanced) =>
        instanced ? [.. keywords, BuiltInShaders.InstancedDefine] : keywords;

    private ShaderProgram? ProgramFor(EngineShader shader, IReadOnlyCollection<string> keywords)
    {
        var key = keywords.Count == 0 ? "" : string.Join(' ', keywords.Order(StringComparer.Ordinal));
        if (_programs.TryGetValue((shader, key), out var program))
        {
            return program;
        }

        program = ShaderProgram.Compile(shader.Name, shader.Source, keywords.Order(StringComparer.Ordinal));
        _programs[(shader, key)] = program;
        if (program is null)
        {
            Log.Error($"Shader '{shader.Name}'{(key.Length > 0 ? $" with {key}" : "")} did not compile (raylib printed why); its materials are drawn with the standard shader");
        }

        return program;
    }

    private ShaderProgram? StandardFallback(EngineShader failed, bool instanced)
    {
        if (failed.Name == BuiltInShaders.Standard)
        {
            return null;
        }

        var standard = EngineShader.Find(BuiltInShaders.Standard);
        return standard is null ? null : ProgramFor(standard, WithInstancing([], instanced));
    }

    /// <summary>
    /// Binds the material's textures to units 0, 1, … and points the samplers at them. Unit 0 always
    /// holds the main texture, or white when there is none, so untextured materials show their colour.
    /// Textures are bound here directly; raylib's material maps are not used.
    /// </summary>
    private void BindTextures(ShaderProgram program, Material material, GpuTarget? mainPicture)
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(mainPicture is null ? TextureFor(material.MainTexture ?? EngineTexture.White).Id : PictureTexture(mainPicture));
        program.SetInt(SamplerName(program, "_MainTex"), 0);

        var unit = 1;
        foreach (var name in material.TextureNames)
        {
            if (name == "_MainTex" || material.GetTexture(name) is not { } texture)
            {
                continue;
            }

            var sampler = SamplerName(program, name);
            if (program.Location(sampler) < 0)
            {
                continue;
            }

            Rlgl.ActiveTextureSlot(unit);
            Rlgl.EnableTexture(TextureFor(texture).Id);
            program.SetInt(sampler, unit);
            unit++;
        }

        foreach (var name in material.RenderTextureNames)
        {
            var sampler = SamplerName(program, name);
            if (material.GetRenderTexture(name) is not { } picture || program.Location(sampler) < 0)
            {
                continue;
            }

            // A camera's picture as a material's main texture (a monitor) takes the place of unit 0's.
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.EnableTexture(PictureTexture(TargetFor(picture)));
            program.SetInt(sampler, unit);
            unit++;
        }

        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The property's own name when the shader declares it, else the shipped shaders' sampler name.</summary>
    private static string SamplerName(ShaderProgram program, string property) =>
        program.Location(property) < 0 && _samplerAliases.TryGetValue(property, out var alias) ? alias : property;

    /// <summary>
    /// The sky over the whole viewport: the <see cref="RenderSettings.Skybox"/> material, or the built-in
    /// gradient. Its vertex stage gets the viewport corners (clip x, y) and <c>_InverseViewProjection</c>.
    /// </summary>
    private void DrawSky()
    {
        var material = RenderSettings.Skybox ?? DefaultSky();
        if (material is null || ProgramFor(material.Shader, material.Keywords) is not { } program)
        {
            return;
        }

        _skyQuad ??= GpuMesh.Upload(SkyQuadMesh());
        SetClipping(false);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        program.Use();
        ApplyPassValues(program);
        program.ApplyMaterialValues(material);
        program.SetMatrix("_InverseViewProjection", Matrix4x4.Invert(_viewProjection, out var inverse) ? inverse : Matrix4x4.Identity);
        BindTextures(program, material, null);
        _skyQuad.Bind();
        Gl.DrawElements(Gl.Triangles, 6, Gl.UnsignedInt, 0);
        GpuMesh.Unbind();
        Rlgl.EnableDepthMask();
        _stateKnown = false;
    }

    private Material? DefaultSky()
    {
        if (_defaultSky is null && EngineShader.Find(BuiltInShaders.Skybox) is { } shader)
        {
            _defaultSky = new Material(shader) { Name = "Default sky" };
        }

        return _defaultSky;
    }

    private static Mesh SkyQuadMesh() => new()
    {
        Name = "Sky quad",
        Vertices = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)],
        Indices = [0, 1, 2, 0, 2, 3],
    };

    /// <summary>Frees the GPU copies of meshes, instances and textures nobody holds any more.</summary>
    private void SweepUnused()
    {
        SweepDead(_meshSlots, static slot => { slot.Gpu?.Dispose(); slot.Gpu = null; });
        SweepDead(_instanceSlots, static slot => { slot.Gpu?.Dispose(); slot.Gpu = null; });
        SweepDead(_textureSlots, static slot => { slot.Gpu?.Dispose(); slot.Gpu = null; });
    }

    private static void SweepDead<TOwner, TSlot>(List<(WeakReference<TOwner> Owner, TSlot Slot)> slots, Action<TSlot> free)
        where TOwner : class =>
        slots.RemoveAll(entry =>
        {
            if (entry.Owner.TryGetTarget(out _))
            {
                return false;
            }

            free(entry.Slot);
            return true;
        });
}
