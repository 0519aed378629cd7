using Orbiscape.App.Model.Batching;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Rendering.Passes;

namespace Orbiscape.App.Viewer.Slicing;

/// <summary>
/// The soft coloured outline where the slicing plane cuts the building, on the camera it sits on:
/// after the camera's picture is drawn, the scene is drawn again through the intermediate camera with
/// the cross-section shader into a one-channel mask of the cut faces (the section caps), which a
/// two-pass Gaussian outline composes over the picture. Each camera has its own mask, so every view
/// of a split screen gets its outline. The mask starts from the picture's depth, which stands in for
/// the opaque scene: only the caps are drawn again, not every surface that may hide them.
/// </summary>
public sealed class SliceOutlineEffect : Component
{
    public const string CROSS_SECTION_SHADER_NAME = "Effects/ClipOutline/CrossSection";
    public const string CLIP_OUTLINE_SHADER_NAME = "Effects/ClipOutline/ClipOutline";
    public const int BLUR_KERNEL_SIZE = 21;

    private const float SqrtTwoPi = 2.5066283f;
    private static readonly string _sceneTexId = "_SceneTex";
    private static readonly string _crossSectionTexId = "_CrossSectionTex";
    private static readonly string _blurKernelId = "_BlurKernel";
    private static readonly string _blurKernelSizeId = "_BlurKernelSize";
    private static readonly string _thicknessId = "_Thickness";
    private static readonly string _colorId = "_Color";

    public int layerMask = LayerMask.Everything;
    public Color color = new(1, 0, 0, 1);
    public float intensityMultiplier = 2f;
    public float blurStandardDeviation = 5f;
    public int blurKernelSize = 8;
    public bool showCrossSection;

    /// <summary>
    /// When set (the default), a frame in which the plane cuts no model is drawn straight into the view
    /// as if the effect were not there: no off-screen picture, no mask, the window's multisampling kept.
    /// </summary>
    public bool onlyWhileCut = true;

    private static readonly PictureDepthPass _pictureDepth = new();
    private readonly List<RenderTexture> temporaryRenderTextures = [];
    private float[] blurKernel = new float[BLUR_KERNEL_SIZE];
    private Shader? crossSectionShader;
    private Material? outlineMaterial;
    private Camera? _camera;
    private OutlinePass? _pass;
    private Camera? _intermediateCamera;
    private bool _intermediateChosen;

    /// <summary>The camera the mask is drawn through: the intermediate camera's unless set (null: none, the frame passes through).</summary>
    public Camera? IntermediateCamera
    {
        get
        {
            if (!_intermediateChosen)
            {
                _intermediateCamera = IntermediateRenderCamera.instance.camera;
                _intermediateChosen = true;
            }

            return _intermediateCamera is { IsDestroyed: false } camera ? camera : null;
        }
        set
        {
            _intermediateCamera = value;
            _intermediateChosen = true;
        }
    }

    /// <summary>The one-sided kernel: entry 0 the centre weight, entry i the weight i texels away.</summary>
    public IReadOnlyList<float> BlurKernel => blurKernel;

    /// <summary>The outline material once made (on the first composed frame).</summary>
    public Material? OutlineMaterial => outlineMaterial;

    /// <summary>The kernel size as sent to the shader: 1 to 21.</summary>
    public int SentKernelSize => Math.Clamp(blurKernelSize, 1, BLUR_KERNEL_SIZE);

    /// <summary>Fills the kernel from <see cref="blurStandardDeviation"/> and <see cref="intensityMultiplier"/> (a missing or empty one is made first).</summary>
    public void FillKernel()
    {
        if (blurKernel is null || blurKernel.Length == 0)
        {
            blurKernel = new float[BLUR_KERNEL_SIZE];
        }

        var sigma = blurStandardDeviation;
        for (var i = 0; i < blurKernel.Length; i++)
        {
            blurKernel[i] = intensityMultiplier * MathF.Exp(-(i * i) / (2f * sigma * sigma)) / (sigma * SqrtTwoPi);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _camera = GetComponent<Camera>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _camera ??= GetComponent<Camera>();
        if (_camera is not null)
        {
            _camera.Passes.Add(_pass ??= new OutlinePass(this));
        }
    }

    protected override void Start()
    {
        base.Start();
        FillKernel();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_camera is not null && _pass is not null)
        {
            _camera.Passes.Remove(_pass);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ReleaseTemporaries();
    }

    /// <summary>The end-of-render step: <paramref name="src"/> is the camera's picture, <paramref name="dest"/> where the result goes (null: its view).</summary>
    internal void OnRenderImage(RenderPassContext context, RenderTexture src, RenderTexture? dest)
    {
        try
        {
            if (IntermediateCamera is not { } intermediate || _camera is null)
            {
                context.Blit(src, dest);
                return;
            }

            var mask = CrossSection(intermediate, src);
            if (mask is null)
            {
                context.Blit(src, dest);
                return;
            }

            if (showCrossSection)
            {
                context.Blit(mask, dest);
                return;
            }

            if (OutlineMaterialInUse() is not { } material)
            {
                context.Blit(src, dest);
                return;
            }

            // Sent every frame, but a value that is already there changes nothing (an unchanged frame stays unchanged).
            if (!material.HasProperty(_colorId) || material.GetColor(_colorId) != color)
            {
                material.SetColor(_colorId, color);
            }

            SetFloat(material, _thicknessId, 10f);
            SetFloat(material, _blurKernelSizeId, SentKernelSize);
            if (material.GetFloatArray(_blurKernelId) is not { } sent || !sent.AsSpan().SequenceEqual(blurKernel))
            {
                material.SetFloatArray(_blurKernelId, blurKernel);
            }

            if (!ReferenceEquals(material.GetRenderTexture(_sceneTexId), src))
            {
                material.SetTexture(_sceneTexId, src);
            }

            if (!ReferenceEquals(material.GetRenderTexture(_crossSectionTexId), mask))
            {
                material.SetTexture(_crossSectionTexId, mask);
            }

            var across = Temporary(mask.Width, mask.Height, 0, RenderTextureFormat.R8, FilterMode.Point);
            context.Blit(mask, across, material, 0);
            context.Blit(across, dest, material, 1);
        }
        finally
        {
            ReleaseTemporaries();
        }
    }

    private static void SetFloat(Material material, string name, float value)
    {
        if (!material.HasProperty(name) || material.GetFloat(name) != value)
        {
            material.SetFloat(name, value);
        }
    }

    private RenderTexture? CrossSection(Camera intermediate, RenderTexture src)
    {
        crossSectionShader ??= MaterialAsset.FindOrRegisterShader(CROSS_SECTION_SHADER_NAME, "Shaders/CrossSection.vert", "Shaders/CrossSection.frag");
        if (crossSectionShader is null)
        {
            return null;
        }

        intermediate.CopyFrom(_camera!);
        if (intermediate.BackgroundColor != new Color(0, 0, 0, 1))
        {
            intermediate.BackgroundColor = new Color(0, 0, 0, 1);
        }

        if (intermediate.ClearFlags != CameraClearFlags.SolidColor)
        {
            intermediate.ClearFlags = CameraClearFlags.SolidColor;
        }

        if (intermediate.Enabled)
        {
            intermediate.Enabled = false;
        }

        if (intermediate.CullingMask != layerMask)
        {
            intermediate.CullingMask = layerMask;
        }

        // Added once (the camera is only ever drawn for masks); neither changes a frame when already so.
        intermediate.Passes.Add(_pictureDepth);
        intermediate.Passes.Remove(ScenePasses.Opaque);
        var mask = Temporary(src.Width, src.Height, 24, RenderTextureFormat.R8, FilterMode.Point);
        intermediate.TargetTexture = mask;
        _pictureDepth.Picture = src;
        try
        {
            intermediate.RenderWithShader(crossSectionShader, "");
        }
        finally
        {
            _pictureDepth.Picture = null;
            intermediate.TargetTexture = null;
        }

        return mask;
    }

    private Material? OutlineMaterialInUse()
    {
        if (outlineMaterial is null && MaterialAsset.FindOrRegisterShader(CLIP_OUTLINE_SHADER_NAME, null, "Shaders/ClipOutline.frag") is { } shader)
        {
            outlineMaterial = new Material(shader) { Name = "Clip outline" };
        }

        return outlineMaterial;
    }

    private RenderTexture Temporary(int width, int height, int depth, RenderTextureFormat format, FilterMode filter)
    {
        var texture = RenderTexture.GetTemporary(width, height, depth, format, filter);
        temporaryRenderTextures.Add(texture);
        return texture;
    }

    private void ReleaseTemporaries()
    {
        foreach (var texture in temporaryRenderTextures)
        {
            RenderTexture.ReleaseTemporary(texture);
        }

        temporaryRenderTextures.Clear();
    }

    /// <summary>Puts the depth of the picture being outlined into the mask before the caps are drawn into it.</summary>
    private sealed class PictureDepthPass() : RenderPass("Picture depth", RenderPassEvent.BeforeOpaque)
    {
        public RenderTexture? Picture { get; set; }

        public override bool RunsWithReplacementShader => true;

        public override bool AppliesTo(Camera camera) => Picture is not null;

        public override void Execute(RenderPassContext context) => context.CopyDepth(Picture!);
    }

    private sealed class OutlinePass(SliceOutlineEffect effect) : CompositePass("Section outline")
    {
        public override bool AppliesTo(Camera camera) => !effect.onlyWhileCut || effect.showCrossSection || ModelBatch.IsAnyCut;

        public override void Render(RenderPassContext context, RenderTexture source, RenderTexture? destination) => effect.OnRenderImage(context, source, destination);
    }
}
