/*
 * Directs drawing to offscreen targets or the window, picks shader programs for replacement draws
 * and blits, and keeps GL state in step with each material. A camera or blit first gets an
 * up-to-date GPU target for its render texture and binds it, and what follows lands there until
 * another target is bound. Mesh draws then take their program from the replacement lookup and pass
 * the material's settings through a state cache that skips GL calls for unchanged values. Code
 * that changes this state behind the cache must clear the known flag, as camera setup, the sky and
 * the restore for 2D drawing do.
 */
using System.Runtime.CompilerServices;
using Orbiscape.Engine.Rendering;
using Raylib_cs;
using Material = Orbiscape.Engine.Rendering.Material;
using EngineShader = Orbiscape.Engine.Rendering.Shader;

namespace Orbiscape.Engine.Raylib.Graphics;

/// <summary>Render targets, blits, replacement shaders and the per-material depth, culling, stencil and colour state.</summary>
public sealed partial class RaylibGraphicsBackend
{
    /// <summary>
    /// Weak keys: an entry here does not keep its render texture or material alive.
    /// </summary>
    private readonly ConditionalWeakTable<RenderTexture, TargetSlot> _targets = new();
    private readonly ConditionalWeakTable<Material, ReplacementSlot> _replacements = new();
    /// <summary>
    /// Kept apart from the plain table because a slot holds one program, and a material drawn both
    /// ways needs two.
    /// </summary>
    private readonly ConditionalWeakTable<Material, ReplacementSlot> _instancedReplacements = new();
    /// <summary>
    /// A null value records a failed compile, so the same variant is neither compiled nor reported
    /// again.
    /// </summary>
    private readonly Dictionary<(EngineShader Replacement, EngineShader Shader, string Keywords), ShaderProgram?> _replacementPrograms = [];
    private readonly Dictionary<(EngineShader Shader, string Keywords, int Pass), ShaderProgram?> _passPrograms = [];
    private EngineShader? _replacement;
    private Material? _blitMaterial;
    /// <summary>
    /// Mirrors the framebuffer binding; null means the window.
    /// </summary>
    private GpuTarget? _boundTarget;
    /// <summary>
    /// False when the cached values below may differ from GL's, which makes the next draw set them
    /// all.
    /// </summary>
    private bool _stateKnown;
    private CompareFunction _depthTest;
    private bool _depthWrite;
    private CullMode _cull;
    private StencilState? _stencil;
    private bool _colorWrite;
    private (float Factor, float Units) _depthOffset;

    /// <summary>
    /// Covers the whole target from (0, 0), whatever the camera's pixel rectangle is. The target is
    /// bound before the camera is set up because that step clears the bound framebuffer.
    /// </summary>
    public void BeginCamera(Camera camera, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Rlgl.DrawRenderBatchActive();
        BindTarget(TargetFor(target));
        SetUpCamera(camera, 0, 0, target.Width, target.Height);
    }

    /// <summary>
    /// Read at each mesh draw, so it holds until it is set again; null returns to the materials'
    /// own shaders. The sky and blits look up their programs elsewhere and ignore it.
    /// </summary>
    public void SetReplacementShader(EngineShader? shader) => _replacement = shader;

    public void Release(RenderTexture texture)
    {
        if (_targets.TryGetValue(texture, out var slot))
        {
            // Go back to the window first, so that no later draw or rebind uses a disposed target.
            if (ReferenceEquals(_boundTarget, slot.Gpu))
            {
                BindTarget(null);
            }

            slot.Gpu?.Dispose();
            slot.Gpu = null;
            _targets.Remove(texture);
        }
    }

    /// <summary>
    /// Draws one quad over the destination, or over the camera's rectangle of the window when that
    /// is null. A null source leaves the material's own main texture, or white, on unit 0. The
    /// destination stays bound afterwards.
    /// </summary>
    public void Blit(RenderTexture? source, RenderTexture? destination, Material? material, int pass, Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        var sourceGpu = source is null ? null : TargetFor(source);
        if (destination is null)
        {
            BindTarget(null);
            var pixels = camera.PixelRect;
            var x = (int)MathF.Round(pixels.X);
            var y = (int)MathF.Round(pixels.Y);
            // The width comes from the two rounded edges, so rectangles that share an edge meet
            // without a gap. Edges at 100.4 and 200.6 give x = 100 and w = 201 - 100 = 101; the
            // minimum of 1 covers edges that round to the same pixel.
            var w = Math.Max(1, (int)MathF.Round(pixels.XMax) - x);
            var h = Math.Max(1, (int)MathF.Round(pixels.YMax) - y);
            Rlgl.Viewport(x, y, w, h);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        else
        {
            BindTarget(TargetFor(destination));
            Rlgl.Viewport(0, 0, destination.Width, destination.Height);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, destination.Width, destination.Height);
        }

        material ??= BlitMaterial();
        var program = material is null ? null : PassProgramFor(material, pass);
        if (program is null)
        {
            // Nothing is drawn, but the destination is already bound and its viewport set.
            return;
        }

        SetClipping(false);
        ApplyState(CompareFunction.Disabled, depthWrite: false, CullMode.Off, stencil: null, colorWrite: true, translucent: false);
        program.Use();
        program.ApplyMaterialValues(material!);
        if (source is not null)
        {
            // Texel size first, then size in pixels: an 800 × 600 source gives (0.00125, 0.001667,
            // 800, 600).
            program.SetVector4("_MainTex_TexelSize", new System.Numerics.Vector4(1f / source.Width, 1f / source.Height, source.Width, source.Height));
        }

        // Needs the destination bound already: reading a multisampled source resolves it, and
        // drawing then returns to the recorded target.
        BindTextures(program, material!, sourceGpu);
        // Shared with the sky: four corners at ±1 and six indices, two triangles that fill the
        // viewport.
        _skyQuad ??= GpuMesh.Upload(SkyQuadMesh());
        _skyQuad.Bind();
        Gl.DrawElements(Gl.Triangles, 6, Gl.UnsignedInt, 0);
        GpuMesh.Unbind();
    }

    /// <summary>The program a draw uses: the replacement shader in the material's variant while one is set, else the material's.</summary>
    private ShaderProgram? DrawProgramFor(Material material, bool instanced)
    {
        if (_replacement is null)
        {
            return ProgramFor(material, instanced);
        }

        var slot = (instanced ? _instancedReplacements : _replacements).GetOrCreateValue(material);
        // The slot remembers one replacement only. Switching between two refills it from the
        // dictionary, without compiling again.
        if (slot.Replacement != _replacement || slot.Version != material.Version || slot.Shader != material.Shader)
        {
            var keywords = WithInstancing(material.Keywords, instanced);
            // Sorted so that order does not matter: "B", "A" and "A", "B" both give "A B".
            var key = keywords.Count == 0 ? "" : string.Join(' ', keywords.Order(StringComparer.Ordinal));
            if (!_replacementPrograms.TryGetValue((_replacement, material.Shader, key), out var program))
            {
                // The replacement keeps the variant: a sliced or batched material's mask is cut and batched the same way.
                var defines = _replacement.Source.Defines.Concat(material.Shader.Source.Defines).Distinct(StringComparer.Ordinal).ToList();
                program = ShaderProgram.Compile($"{_replacement.Name} for {material.Shader.Name}", _replacement.Source with { Defines = defines }, keywords.Order(StringComparer.Ordinal));
                _replacementPrograms[(_replacement, material.Shader, key)] = program;
                if (program is null)
                {
                    Logging.Log.Error($"Shader '{_replacement.Name}' did not compile as a replacement for '{material.Shader.Name}'; those materials are left out");
                }
            }

            slot.Replacement = _replacement;
            slot.Shader = material.Shader;
            slot.Version = material.Version;
            slot.Program = program;
        }

        return slot.Program;
    }

    /// <summary>
    /// The pass number is part of the key, while its define is added only for compiling. A failure
    /// is cached as null and logged once per key.
    /// </summary>
    private ShaderProgram? PassProgramFor(Material material, int pass)
    {
        var keywords = material.Keywords.Count == 0 ? "" : string.Join(' ', material.Keywords.Order(StringComparer.Ordinal));
        if (!_passPrograms.TryGetValue((material.Shader, keywords, pass), out var program))
        {
            program = ShaderProgram.Compile($"{material.Shader.Name} pass {pass}", material.Shader.Source, material.Keywords.Append(BuiltInShaders.PassDefine(pass)).Order(StringComparer.Ordinal));
            _passPrograms[(material.Shader, keywords, pass)] = program;
            if (program is null)
            {
                Logging.Log.Error($"Shader '{material.Shader.Name}' pass {pass} did not compile; the blit is left out");
            }
        }

        return program;
    }

    /// <summary>
    /// Null while the blit shader cannot be found; the search is then repeated on the next call.
    /// </summary>
    private Material? BlitMaterial()
    {
        if (_blitMaterial is null && EngineShader.Find(BuiltInShaders.Blit) is { } shader)
        {
            _blitMaterial = new Material(shader) { Name = "Blit" };
        }

        return _blitMaterial;
    }

    /// <summary>
    /// Creates the GPU target on first use and replaces it once it no longer matches the render
    /// texture. The filter is set on each call, so changing it needs no new target.
    /// </summary>
    private GpuTarget TargetFor(RenderTexture texture)
    {
        var slot = _targets.GetOrCreateValue(texture);
        if (slot.Gpu is null || !slot.Gpu.Matches(texture))
        {
            slot.Gpu?.Dispose();
            slot.Gpu = GpuTarget.Create(texture);
        }

        slot.Gpu.SetFilter(texture.FilterMode);
        return slot.Gpu;
    }

    /// <summary>
    /// Copies into the bound target, so it must be called while one is bound. Does nothing for the
    /// window, when either side has no depth, or when the sizes differ.
    /// </summary>
    public void CopyDepth(RenderTexture source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (_boundTarget is not { HasDepth: true } target || source.DepthBits == 0 || source.Width != target.Width || source.Height != target.Height)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        target.CopyDepthFrom(TargetFor(source));
        // Bound directly, since BindTarget would see the same target recorded and return early.
        target.Bind();
    }

    /// <summary>A target's colour texture for reading, its samples averaged first when it is multisampled.</summary>
    private uint PictureTexture(GpuTarget target)
    {
        if (target.Resolve())
        {
            // The resolve took both framebuffer bindings; drawing goes on where it was.
            if (_boundTarget is null)
            {
                Gl.BindFramebuffer(Gl.Framebuffer, 0);
            }
            else
            {
                _boundTarget.Bind();
            }
        }

        return target.ColorTexture;
    }

    private void BindTarget(GpuTarget? target)
    {
        if (ReferenceEquals(target, _boundTarget))
        {
            return;
        }

        // Flush while the old target is still bound, or raylib's queued draws would land in the
        // new one.
        Rlgl.DrawRenderBatchActive();
        _boundTarget = target;
        if (target is null)
        {
            Gl.BindFramebuffer(Gl.Framebuffer, 0);
        }
        else
        {
            target.Bind();
        }
    }

    private void ApplyMaterialState(Material material) =>
        ApplyState(material.EffectiveDepthTest, material.DepthWrite, material.Cull, material.Stencil, material.ColorWrite, material.IsTransparent, material.DepthOffset);

    /// <summary>Sets only what differs from the last draw; <see cref="_stateKnown"/> false sets everything.</summary>
    private void ApplyState(CompareFunction depthTest, bool depthWrite, CullMode cull, StencilState? stencil, bool colorWrite, bool translucent, (float Factor, float Units) depthOffset = default)
    {
        // The write check applies to both modes: Always with depth writes keeps its offset,
        // because that shifts the depth written.
        if (depthTest is CompareFunction.Disabled or CompareFunction.Always && !depthWrite)
        {
            // Depth neither tested nor written: an offset changes nothing, and software GL pays for it in wall time.
            depthOffset = default;
        }

        if (!_stateKnown || depthOffset != _depthOffset)
        {
            if (depthOffset == default)
            {
                Gl.Disable(Gl.PolygonOffsetFill);
            }
            else
            {
                Gl.Enable(Gl.PolygonOffsetFill);
                Gl.PolygonOffset(depthOffset.Factor, depthOffset.Units);
            }

            _depthOffset = depthOffset;
        }

        // Blending has its own cached flag and does not depend on the known flag.
        SetBlending(translucent);
        if (!_stateKnown || depthTest != _depthTest)
        {
            if (depthTest == CompareFunction.Disabled)
            {
                Gl.Disable(Gl.DepthTest);
            }
            else
            {
                Gl.Enable(Gl.DepthTest);
                Gl.DepthFunc(Gl.CompareFunctionCode(depthTest));
            }

            _depthTest = depthTest;
        }

        if (!_stateKnown || depthWrite != _depthWrite)
        {
            Gl.DepthMask(depthWrite);
            _depthWrite = depthWrite;
        }

        if (!_stateKnown || cull != _cull)
        {
            if (cull == CullMode.Off)
            {
                Gl.Disable(Gl.CullFace);
            }
            else
            {
                Gl.Enable(Gl.CullFace);
                Gl.CullFaceMode(cull == CullMode.Front ? Gl.Front : Gl.Back);
            }

            _cull = cull;
        }

        if (!_stateKnown || stencil != _stencil)
        {
            if (stencil is { } s)
            {
                Gl.Enable(Gl.StencilTest);
                Gl.StencilFunc(Gl.CompareFunctionCode(s.Compare), s.Reference, (uint)s.ReadMask);
                Gl.StencilOpSeparate(Gl.Front, Gl.StencilOperationCode(s.Fail), Gl.StencilOperationCode(s.DepthFail), Gl.StencilOperationCode(s.Pass));
                // Back faces differ only in their pass operation, so one draw can count front and
                // back faces differently.
                Gl.StencilOpSeparate(Gl.Back, Gl.StencilOperationCode(s.Fail), Gl.StencilOperationCode(s.DepthFail), Gl.StencilOperationCode(s.BackPassOperation));
                Gl.StencilMask((uint)s.WriteMask);
            }
            else
            {
                Gl.Disable(Gl.StencilTest);
                // The write mask also limits stencil clears, even with the test off, so a narrow
                // mask must not linger.
                Gl.StencilMask(0xFF);
            }

            _stencil = stencil;
        }

        if (!_stateKnown || colorWrite != _colorWrite)
        {
            Gl.ColorMask(colorWrite, colorWrite, colorWrite, colorWrite);
            _colorWrite = colorWrite;
        }

        _stateKnown = true;
    }

    private sealed class TargetSlot
    {
        public GpuTarget? Gpu { get; set; }
    }

    /// <summary>
    /// A class, so the entry found in the weak table can be updated in place.
    /// </summary>
    private sealed class ReplacementSlot
    {
        public EngineShader? Replacement { get; set; }

        public EngineShader? Shader { get; set; }

        public int Version { get; set; } = -1;

        public ShaderProgram? Program { get; set; }
    }
}
