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
    private Shader _shader;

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
        foreach (var (k, v) in source._floats)
        {
            _floats[k] = v;
        }

        foreach (var (k, v) in source._colors)
        {
            _colors[k] = v;
        }

        foreach (var (k, v) in source._vectors)
        {
            _vectors[k] = v;
        }

        foreach (var (k, v) in source._textures)
        {
            _textures[k] = v;
        }

        _keywords.UnionWith(source._keywords);
    }

    public string Name { get; set; } = "Material";

    /// <summary>
    /// Takes over <paramref name="source"/>'s values, queue and keywords in place, keeping this material's
    /// shader and any property the source lacks; allocates nothing once the properties exist.
    /// </summary>
    public void CopyValuesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        RenderQueue = source.RenderQueue;
        foreach (var (k, v) in source._floats)
        {
            _floats[k] = v;
        }

        foreach (var (k, v) in source._colors)
        {
            _colors[k] = v;
        }

        foreach (var (k, v) in source._vectors)
        {
            _vectors[k] = v;
        }

        foreach (var (k, v) in source._textures)
        {
            _textures[k] = v;
        }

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

    /// <summary>Grows with every change, so the host re-uploads uniforms only when needed.</summary>
    public int Version { get; private set; }

    public IReadOnlyCollection<string> Keywords => _keywords;

    public IEnumerable<string> FloatNames => _floats.Keys;

    public IEnumerable<string> ColorNames => _colors.Keys;

    public IEnumerable<string> VectorNames => _vectors.Keys;

    public IEnumerable<string> TextureNames => _textures.Keys;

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

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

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

    private void Changed()
    {
        Version++;
        RenderState.MarkChanged();
    }
}
