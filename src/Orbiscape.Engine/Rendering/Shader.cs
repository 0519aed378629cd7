using Orbiscape.Engine.Logging;

namespace Orbiscape.Engine.Rendering;

/// <summary>
/// A shader by name. The GLSL comes from shader assets registered with <see cref="Register"/>; the host
/// compiles it on first use.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> _byName = new(StringComparer.Ordinal);
    private static bool _builtInsRegistered;

    private Shader(string name, ShaderSource source)
    {
        Name = name;
        Source = source;
    }

    public string Name { get; }

    public ShaderSource Source { get; }

    /// <summary>The host's compiled program, created on first use.</summary>
    public object? NativeHandle { get; set; }

    public static IEnumerable<string> RegisteredNames => _byName.Keys;

    public static Shader Register(string name, ShaderSource source)
    {
        // Built-ins first, so an app shader registered early neither hides them nor is replaced by them.
        EnsureBuiltIns();
        var shader = new Shader(name, source);
        _byName[name] = shader;
        return shader;
    }

    /// <summary>The shader of that name, or null (with an error logged) when none is registered.</summary>
    public static Shader? Find(string name)
    {
        EnsureBuiltIns();
        if (_byName.TryGetValue(name, out var shader))
        {
            return shader;
        }

        Log.Error($"Shader '{name}' not found");
        return null;
    }

    public override string ToString() => Name;

    private static void EnsureBuiltIns()
    {
        if (!_builtInsRegistered)
        {
            _builtInsRegistered = true;
            BuiltInShaders.RegisterAll();
        }
    }
}
