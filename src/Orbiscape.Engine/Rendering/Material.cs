using System.Numerics;

namespace Orbiscape.Engine.Rendering;

/// <summary>
/// A shader with values for its named properties (<c>_Color</c>, <c>_MainTex</c>, <c>_PlaneHeight</c>, …).
/// Materials are shared by every renderer that uses them: setting a property changes them all.
/// </summary>
public sealed class Material
{
    /// <summary>Render queue of opaque geometry.</summary>
    public const int GeometryQueue = 2000;

    /// <summary>Render queue from which a material is drawn as translucent, after every opaque one.</summary>
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RenderTexture?> _renderTextures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float[]> _floatArrays = new(StringComparer.Ordinal);
    private Shader _shader;
    private CompareFunction _depthTest = CompareFunction.LessEqual;
    private bool? _depthWrite;
    private CullMode _cull = CullMode.Off;
    private StencilState? _stencil;
    private bool _colorWrite = true;
    private (float Factor, float Units) _depthOffset;
    private static long _created;

    /// <summary>Order of creation: what the renderer groups draws by (a hash code would change the order from run to run).</summary>
    internal long CreationOrder { get; } = Interlocked.Increment(ref _created);

    public Material(Shader shader)
    {
        _shader = shader;
    }

    /// <summary>A copy with the same shader, values and keywords.</summary>
    public Material(Material source)
    {
        _shader = source._shader;
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        CopyNamedValues(source);
        Copy(source._renderTextures, _renderTextures);
        foreach (var (k, v) in source._floatArrays)
        {
            _floatArrays[k] = (float[])v.Clone();
        }

        _keywords.UnionWith(source._keywords);
        _depthTest = source._depthTest;
        _depthWrite = source._depthWrite;
        _cull = source._cull;
        _stencil = source._stencil;
        _colorWrite = source._colorWrite;
        _depthOffset = source._depthOffset;
    }

    /// <summary>The float property that, when set, overrides <see cref="DepthTest"/> with a <see cref="CompareFunction"/> number.</summary>
    public const string DepthTestProperty = "_ZTest";

    public string Name { get; set; } = "Material";

    /// <summary>
    /// Takes over <paramref name="source"/>'s values, queue and keywords in place, keeping this material's
    /// shader and any property the source lacks; allocates nothing once the properties exist.
    /// </summary>
    public void CopyValuesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        RenderQueue = source.RenderQueue;
        CopyNamedValues(source);

        foreach (var keyword in source._keywords)
        {
            _keywords.Add(keyword);
        }

        Changed();
    }

    public Shader Shader
    {
        get => _shader;
        set
        {
            _shader = value;
            Changed();
        }
    }

    public int RenderQueue { get; set; } = GeometryQueue;

    public bool IsTransparent => RenderQueue >= 2500;

    /// <summary>Render queue of overlays drawn after every translucent surface (outlines).</summary>
    public const int OverlayQueue = 3100;

    /// <summary>How a fragment's depth is compared with the depth buffer; <see cref="CompareFunction.Always"/> or <see cref="CompareFunction.Disabled"/> draws regardless.</summary>
    public CompareFunction DepthTest
    {
        get => _depthTest;
        set => SetState(ref _depthTest, value);
    }

    /// <summary>The depth comparison used for drawing: the <c>_ZTest</c> number when set and valid, else <see cref="DepthTest"/>.</summary>
    public CompareFunction EffectiveDepthTest
    {
        get
        {
            if (_floats.TryGetValue(DepthTestProperty, out var number))
            {
                var rounded = (int)MathF.Round(number);
                if (rounded is >= (int)CompareFunction.Disabled and <= (int)CompareFunction.Always)
                {
                    return (CompareFunction)rounded;
                }
            }

            return _depthTest;
        }
    }

    /// <summary>Whether drawing writes depth; unset, opaque materials write it and translucent ones do not.</summary>
    public bool DepthWrite
    {
        get => _depthWrite ?? !IsTransparent;
        set
        {
            _depthWrite = value;
            Changed();
        }
    }

    public CullMode Cull
    {
        get => _cull;
        set => SetState(ref _cull, value);
    }

    /// <summary>The stencil test and writes; null leaves the stencil alone.</summary>
    public StencilState? Stencil
    {
        get => _stencil;
        set
        {
            _stencil = value;
            Changed();
        }
    }

    /// <summary>
    /// Moves the drawn depth towards the camera (negative) by a slope factor and units of depth precision,
    /// so a pass over geometry another drawer already drew (an outline mask over a batch) is not lost to z-fighting.
    /// </summary>
    public (float Factor, float Units) DepthOffset
    {
        get => _depthOffset;
        set => SetState(ref _depthOffset, value);
    }

    /// <summary>False draws depth and stencil only (masks).</summary>
    public bool ColorWrite
    {
        get => _colorWrite;
        set => SetState(ref _colorWrite, value);
    }

    /// <summary>Grows with every change, so the host re-uploads uniforms only when needed.</summary>
    public int Version { get; private set; }

    public IReadOnlyCollection<string> Keywords => _keywords;

    public IEnumerable<string> FloatNames => _floats.Keys;

    public IEnumerable<string> ColorNames => _colors.Keys;

    public IEnumerable<string> VectorNames => _vectors.Keys;

    public IEnumerable<string> TextureNames => _textures.Keys;

    public IEnumerable<string> RenderTextureNames => _renderTextures.Keys;

    public IEnumerable<string> FloatArrayNames => _floatArrays.Keys;

    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture2D? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name) || _renderTextures.ContainsKey(name) || _floatArrays.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Changed();
    }

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Changed();
    }

    /// <summary>An unset colour reads as white, so an untouched material is drawn plain.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Changed();
    }

    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    public void SetTexture(string name, Texture2D? value)
    {
        _textures[name] = value;
        Changed();
    }

    public Texture2D? GetTexture(string name) => _textures.GetValueOrDefault(name);

    /// <summary>Samples a render texture (a camera's picture, a mask) under the property's name.</summary>
    public void SetTexture(string name, RenderTexture? value)
    {
        _renderTextures[name] = value;
        Changed();
    }

    public RenderTexture? GetRenderTexture(string name) => _renderTextures.GetValueOrDefault(name);

    /// <summary>A uniform array of floats (a blur kernel); the values are copied.</summary>
    public void SetFloatArray(string name, float[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        _floatArrays[name] = (float[])values.Clone();
        Changed();
    }

    public float[]? GetFloatArray(string name) => _floatArrays.GetValueOrDefault(name);

    public void EnableKeyword(string keyword)
    {
        if (_keywords.Add(keyword))
        {
            Changed();
        }
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword))
        {
            Changed();
        }
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public override string ToString() => $"{Name} ({_shader.Name})";

    private static void Copy<T>(Dictionary<string, T> from, Dictionary<string, T> into)
    {
        foreach (var (k, v) in from)
        {
            into[k] = v;
        }
    }

    private void CopyNamedValues(Material source)
    {
        Copy(source._floats, _floats);
        Copy(source._colors, _colors);
        Copy(source._vectors, _vectors);
        Copy(source._textures, _textures);
    }

    private void SetState<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Changed();
        }
    }

    private void Changed()
    {
        Version++;
        RenderState.MarkChanged();
    }
}
