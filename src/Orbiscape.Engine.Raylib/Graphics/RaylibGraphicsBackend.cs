using System.Numerics;
using System.Runtime.CompilerServices;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;
using Raylib_cs;
using Material = Orbiscape.Engine.Rendering.Material;
using Mesh = Orbiscape.Engine.Rendering.Mesh;
using EngineColor = Orbiscape.Engine.Rendering.Color;
using EngineShader = Orbiscape.Engine.Rendering.Shader;
using EngineTexture = Orbiscape.Engine.Rendering.Texture2D;

namespace Orbiscape.Engine.Raylib.Graphics;

/// <summary>
/// Draws what the scene renderer asks with OpenGL through rlgl. Frames are drawn on demand: a redrawn
/// frame is drawn straight into the window's back buffer (keeping its 4× multisampling) and then copied
/// into a texture; a frame without changes draws nothing, and the host leaves the shown picture as it
/// is, or puts the kept texture back when it must show a frame anyway (one quad).
/// All drawing happens on the main thread inside the host's frame.
/// </summary>
public sealed partial class RaylibGraphicsBackend : IGraphicsBackend, IDisposable
{
    private const int SweepEveryFrames = 600;
    private readonly ConditionalWeakTable<Mesh, MeshSlot> _meshes = new();
    private readonly List<(WeakReference<Mesh> Mesh, MeshSlot Slot)> _meshSlots = [];
    private readonly ConditionalWeakTable<EngineTexture, TextureSlot> _textures = new();
    private readonly List<(WeakReference<EngineTexture> Texture, TextureSlot Slot)> _textureSlots = [];
    private readonly ConditionalWeakTable<Material, MaterialSlot> _materials = new();
    private readonly ConditionalWeakTable<Material, MaterialSlot> _instancedMaterials = new();
    private readonly ConditionalWeakTable<MeshInstances, InstancesSlot> _instances = new();
    private readonly List<(WeakReference<MeshInstances> Instances, InstancesSlot Slot)> _instanceSlots = [];
    private readonly Dictionary<(EngineShader Shader, string Keywords), ShaderProgram?> _programs = [];
    private readonly HashSet<string> _reportedShaders = new(StringComparer.Ordinal);
    private GpuMesh? _skyQuad;
    private Material? _defaultSky;
    private Raylib_cs.Texture2D _lastFrame;
    private bool _hasLastFrame;
    private bool _redrawing;
    private bool _blending;
    private bool _clipping;
    private int _pass;
    private int _frames;
    private Matrix4x4 _viewProjection;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Vector3 _cameraPosition;
    private Vector3 _cameraForward;
    private bool _orthographic;
    private Vector2 _viewportSize;

    internal RaylibGraphicsBackend(int width, int height)
    {
        Gl.Initialise();
        Width = width;
        Height = height;
    }

    /// <summary>
    /// Draws the UI over the cameras; null draws none. It is called once per redrawn frame after every
    /// camera with <see cref="UiDrawList.Current"/>, the whole window as viewport, an orthographic
    /// projection in framebuffer pixels with the origin at the top-left (raylib's 2D convention),
    /// alpha blending on and depth off; the batch is flushed afterwards.
    /// </summary>
    public IUiRenderer? UiRenderer { get; set; }

    /// <summary>The framebuffer size in pixels.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Whether this frame drew a fresh picture into the back buffer.</summary>
    public bool RedrewThisFrame { get; private set; }

    /// <summary>Meshes on the GPU and their bytes (for the device report and diagnostics).</summary>
    public int MeshesOnGpu => _meshSlots.Count(static s => s.Slot.Gpu is not null);

    public long MeshBytesOnGpu => _meshSlots.Sum(static s => s.Slot.Gpu?.ByteSize ?? 0) + _instanceSlots.Sum(static s => s.Slot.Gpu?.ByteSize ?? 0);

    // ---- frame ----

    public void BeginFrame(bool redraw)
    {
        RedrewThisFrame = false;
        _redrawing = redraw;
        RestoreDrawingState();
        if (redraw)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
    }

    public void BeginCamera(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        BindTarget(null);
        var pixels = camera.PixelRect;
        var x = (int)MathF.Round(pixels.X);
        var y = (int)MathF.Round(pixels.Y);
        var w = Math.Max(1, (int)MathF.Round(pixels.XMax) - x);
        var h = Math.Max(1, (int)MathF.Round(pixels.YMax) - y);
        SetUpCamera(camera, x, y, w, h);
    }

    private void SetUpCamera(Camera camera, int x, int y, int w, int h)
    {
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);

        _pass++;
        _view = camera.ViewMatrix;
        _projection = ClipSpace.ToGl(camera.ProjectionMatrix);
        _viewProjection = _view * _projection;
        _cameraPosition = camera.Transform.Position;
        _cameraForward = camera.Transform.Forward;
        _orthographic = camera.Orthographic;
        _viewportSize = new Vector2(w, h);
        _viewportOrigin = (x, y);

        // Every clear takes the stencil along: passes count in it per view (caps, outlines).
        Rlgl.EnableDepthMask();
        Gl.StencilMask(0xFF);
        Gl.ClearStencil(0);
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                ClearColorAndDepth(camera.BackgroundColor);
                Gl.Clear(Gl.StencilBufferBit);
                DrawSky();
                break;
            case CameraClearFlags.SolidColor:
                ClearColorAndDepth(camera.BackgroundColor);
                Gl.Clear(Gl.StencilBufferBit);
                break;
            case CameraClearFlags.DepthOnly:
                Gl.Clear(Gl.DepthBufferBit | Gl.StencilBufferBit);
                break;
        }

        // The engine's front faces wind clockwise (left-handed); culling materials rely on it.
        Gl.FrontFace(Gl.Clockwise);
        // Models are looked at from inside too (cut open), so both faces are drawn unless a material culls.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        _blending = false;
        _stateKnown = false;
    }

    public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 localToWorld) => Draw(mesh, subMesh, material, localToWorld, null);

    public void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, in Matrix4x4 localToWorld, MeshInstances instances)
    {
        ArgumentNullException.ThrowIfNull(instances);
        if (instances.Count > 0)
        {
            Draw(mesh, subMesh, material, localToWorld, instances);
        }
    }

    public void DrawMeshRange(Mesh mesh, int subMesh, int indexStart, int indexCount, Material material, in Matrix4x4 localToWorld) =>
        Draw(mesh, subMesh, material, localToWorld, null, indexStart, indexCount);

    public void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, in Matrix4x4 localToWorld, MeshInstances instances, int firstCopy, int copyCount)
    {
        ArgumentNullException.ThrowIfNull(instances);
        if (copyCount > 0)
        {
            Draw(mesh, subMesh, material, localToWorld, instances, firstCopy: firstCopy, copyCount: copyCount);
        }
    }

    private void Draw(Mesh mesh, int subMesh, Material material, in Matrix4x4 localToWorld, MeshInstances? instances, int indexStart = -1, int indexCount = -1, int firstCopy = 0, int copyCount = -1)
    {
        if ((mesh.IsReadable && (mesh.Vertices.Length == 0 || mesh.Indices.Length == 0)) || subMesh < 0 || subMesh >= mesh.SubMeshCount)
        {
            return;
        }

        var program = DrawProgramFor(material, instances is not null);
        if (program is null || MeshFor(mesh) is not { } gpu)
        {
            return;
        }

        var range = mesh.SubMeshes[subMesh];
        var start = Math.Clamp(indexStart < 0 ? range.IndexStart : indexStart, 0, gpu.IndexCount);
        var count = Math.Clamp(indexStart < 0 ? range.IndexCount : indexCount, 0, gpu.IndexCount - start);
        if (count == 0)
        {
            return;
        }

        ApplyMaterialState(material);
        SetClipping(program.ClipsAtPlane);
        program.Use();
        ApplyPassValues(program);
        program.ApplyMaterialValues(material);
        program.SetMatrix("mvp", localToWorld * _viewProjection);
        program.SetMatrix("matModel", localToWorld);
        program.SetMatrix("matNormal", Matrix4x4.Invert(localToWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity);
        BindTextures(program, material, null);
        var mode = range.Lines ? Gl.Lines : Gl.Triangles;
        if (instances is null)
        {
            gpu.Bind();
            Gl.DrawElements(mode, count, Gl.UnsignedInt, start * sizeof(int));
        }
        else
        {
            var copies = InstancesFor(instances);
            gpu.Bind(copies.ArrayFor(gpu));
            var first = Math.Clamp(firstCopy, 0, copies.Count);
            var drawn = Math.Clamp(copyCount < 0 ? copies.Count : copyCount, 0, copies.Count - first);
            if (first == 0)
            {
                Gl.DrawElementsInstanced(mode, count, Gl.UnsignedInt, start * sizeof(int), drawn);
            }
            else if (drawn > 0)
            {
                Gl.DrawElementsInstancedBaseInstance(mode, count, Gl.UnsignedInt, start * sizeof(int), drawn, first);
            }
        }
    }

    public void EndCamera(Camera camera)
    {
        RestoreDrawingState();
        BindTarget(null);
    }

    public void DrawUi()
    {
        if (UiRenderer is null)
        {
            return;
        }

        // Also after a camera that failed half-way (its EndCamera never came).
        RestoreDrawingState();
        Setup2D();
        try
        {
            UiRenderer.Render(UiDrawList.Current);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Setup2D();
        }
    }

    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        RestoreDrawingState();
        if (_redrawing)
        {
            KeepFrame();
            RedrewThisFrame = true;
        }
        else if (!_hasLastFrame)
        {
            // Nothing kept to show again (first frame, after a resize): draw a real frame next time.
            RenderState.MarkChanged();
        }

        if (++_frames % SweepEveryFrames == 0)
        {
            SweepUnused();
        }
    }

    // ---- host side ----

    /// <summary>raylib's 2D state over the whole framebuffer, origin at the top-left.</summary>
    internal void Setup2D()
    {
        Rlgl.Viewport(0, 0, Width, Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Width, Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>A raylib texture for an engine picture (the software cursor), uploaded once per version.</summary>
    internal Raylib_cs.Texture2D NativeTexture(EngineTexture texture) => new()
    {
        Id = TextureFor(texture).Id,
        Width = texture.Width,
        Height = texture.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public void Dispose()
    {
        foreach (var (_, slot) in _meshSlots)
        {
            slot.Gpu?.Dispose();
            slot.Gpu = null;
        }

        foreach (var (_, slot) in _instanceSlots)
        {
            slot.Gpu?.Dispose();
            slot.Gpu = null;
        }

        foreach (var (_, slot) in _textureSlots)
        {
            slot.Gpu?.Dispose();
            slot.Gpu = null;
        }

        foreach (var program in _programs.Values)
        {
            program?.Dispose();
        }

        _programs.Clear();
        _skyQuad?.Dispose();
        _skyQuad = null;
        DropLastFrame();
    }

    /// <summary>raylib's own state for 2D drawing: no 3D program or arrays bound, no depth, alpha blending.</summary>
    private void RestoreDrawingState()
    {
        GpuMesh.Unbind();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Gl.FrontFace(Gl.CounterClockwise);
        Gl.Disable(Gl.StencilTest);
        Gl.StencilMask(0xFF);
        Gl.ColorMask(true, true, true, true);
        Gl.DepthFunc(Gl.Lequal);
        Gl.Disable(Gl.PolygonOffsetFill);
        Rlgl.Viewport(0, 0, Width, Height);
        _blending = true;
        _stateKnown = false;
        SetClipping(false);
    }

    /// <summary>
    /// The slicing plane is on only for programs that write its distance: for any other shader (raylib's
    /// own, the sky) the distance is undefined and would clip at random. Draws here are raw GL, so no
    /// batch of raylib's is pending; <see cref="RestoreDrawingState"/> turns it off before raylib draws again.
    /// </summary>
    private void SetClipping(bool on)
    {
        if (on == _clipping)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        _clipping = on;
        if (on)
        {
            Gl.Enable(Gl.ClipDistance0);
        }
        else
        {
            Gl.Disable(Gl.ClipDistance0);
        }
    }

    private void ClearColorAndDepth(EngineColor color)
    {
        Rlgl.ClearColor(ToByte(color.R), ToByte(color.G), ToByte(color.B), 255);
        Rlgl.ClearScreenBuffers();
    }

    private void SetBlending(bool translucent)
    {
        if (translucent == _blending)
        {
            return;
        }

        _blending = translucent;
        if (translucent)
        {
            // Colour blends over what is behind; the window's alpha stays opaque (depth writes are the material's).
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
    }

    private void ApplyPassValues(ShaderProgram program)
    {
        if (program.PassStamp == _pass)
        {
            return;
        }

        program.PassStamp = _pass;
        program.SetVector3("_SunDirection", Vector3.Normalize(RenderSettings.SunDirection));
        program.SetVector3("_SunColor", Rgb(RenderSettings.SunColor));
        program.SetVector3("_AmbientSky", Rgb(RenderSettings.AmbientSky));
        program.SetVector3("_AmbientGround", Rgb(RenderSettings.AmbientGround));
        program.SetVector3("_CameraPosition", _cameraPosition);
        program.SetVector3("_CameraForward", _cameraForward);
        program.SetFloat("_Orthographic", _orthographic ? 1f : 0f);
        program.SetVector2("_ViewportSize", _viewportSize);
        program.SetMatrix("matView", _view);
        program.SetMatrix("matProjection", _projection);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    private sealed class MeshSlot
    {
        public GpuMesh? Gpu { get; set; }
    }

    private sealed class InstancesSlot
    {
        public GpuInstances? Gpu { get; set; }
    }

    private sealed class TextureSlot
    {
        public GpuTexture? Gpu { get; set; }
    }

    private sealed class MaterialSlot
    {
        public int Version { get; set; } = -1;

        public ShaderProgram? Program { get; set; }
    }
}
