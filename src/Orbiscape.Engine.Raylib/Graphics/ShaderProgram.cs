using System.Numerics;
using System.Text;
using Orbiscape.Engine.Rendering;
using Raylib_cs;
using Material = Orbiscape.Engine.Rendering.Material;
using Mesh = Orbiscape.Engine.Rendering.Mesh;
using RaylibShader = Raylib_cs.Shader;

namespace Orbiscape.Engine.Raylib.Graphics;

/// <summary>
/// One compiled variant of a shader (its defines plus the material's keywords), with cached uniform
/// locations and what the last material drawn with it set, so shared programs do not leak values
/// from one material into the next.
/// </summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private readonly HashSet<string> _setByLastMaterial = new(StringComparer.Ordinal);
    private readonly HashSet<string> _setNow = new(StringComparer.Ordinal);
    private RaylibShader _native;

    private ShaderProgram(RaylibShader native, string name, bool clipsAtPlane)
    {
        _native = native;
        Name = name;
        ClipsAtPlane = clipsAtPlane;
    }

    public string Name { get; }

    /// <summary>Whether the program writes gl_ClipDistance[0] (the sliced variants), which is only honoured while that plane is enabled.</summary>
    public bool ClipsAtPlane { get; }

    public uint Id => _native.Id;

    public Material? LastMaterial { get; private set; }

    public int LastMaterialVersion { get; private set; } = -1;

    /// <summary>The camera pass whose scene-wide values this program holds.</summary>
    public int PassStamp { get; set; } = -1;

    /// <summary>Compiles the source with the defines after its #version line; null when it does not compile.</summary>
    public static ShaderProgram? Compile(string name, ShaderSource source, IEnumerable<string> extraDefines)
    {
        var defines = source.Defines.Concat(extraDefines).Distinct(StringComparer.Ordinal).ToList();
        var vertex = WithDefines(source.VertexCode, defines);
        var fragment = WithDefines(source.FragmentCode, defines);
        var native = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib answers a failed compile or link with its own default shader.
        if (native.Id == 0 || native.Id == Rlgl.GetShaderIdDefault())
        {
            return null;
        }

        return new ShaderProgram(native, name, defines.Contains(BuiltInShaders.SlicedDefine, StringComparer.Ordinal));
    }

    /// <summary>Puts <c>#define</c> lines right after <c>#version</c> (which must stay first).</summary>
    public static string WithDefines(string code, IReadOnlyList<string> defines)
    {
        if (defines.Count == 0)
        {
            return code;
        }

        var block = new StringBuilder();
        foreach (var define in defines)
        {
            block.Append("#define ").Append(define).Append('\n');
        }

        var start = code.IndexOf("#version", StringComparison.Ordinal);
        if (start < 0)
        {
            return "#version 330\n" + block + code;
        }

        var lineEnd = code.IndexOf('\n', start);
        return lineEnd < 0 ? code + "\n" + block : code[..(lineEnd + 1)] + block + code[(lineEnd + 1)..];
    }

    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var location))
        {
            location = Raylib_cs.Raylib.GetShaderLocation(_native, name);
            _locations[name] = location;
        }

        return location;
    }

    public void Use() => Rlgl.EnableShader(_native.Id);

    public unsafe void SetFloat(string name, float value)
    {
        var location = Location(name);
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
        }
    }

    public unsafe void SetFloatArray(string name, float[] values)
    {
        var location = Location(name);
        if (location >= 0 && values.Length > 0)
        {
            fixed (float* data = values)
            {
                Rlgl.SetUniform(location, data, (int)ShaderUniformDataType.Float, values.Length);
            }
        }
    }

    public unsafe void SetInt(string name, int value)
    {
        var location = Location(name);
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
        }
    }

    public unsafe void SetVector2(string name, Vector2 value)
    {
        var location = Location(name);
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);
        }
    }

    public unsafe void SetVector3(string name, Vector3 value)
    {
        var location = Location(name);
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
        }
    }

    public unsafe void SetVector4(string name, Vector4 value)
    {
        var location = Location(name);
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    /// <summary>Sets a matrix given in the engine's row-vector form.</summary>
    public void SetMatrix(string name, in Matrix4x4 rowVectorMatrix)
    {
        var location = Location(name);
        if (location >= 0)
        {
            Rlgl.SetUniformMatrix(location, ClipSpace.ForUniform(rowVectorMatrix));
        }
    }

    /// <summary>
    /// Sets the material's floats, colours and vectors (colours and vectors as vec4) when another
    /// material or a changed one is drawn; values the previous material set and this one lacks go back
    /// to their defaults.
    /// </summary>
    public void ApplyMaterialValues(Material material)
    {
        if (ReferenceEquals(material, LastMaterial) && material.Version == LastMaterialVersion)
        {
            return;
        }

        var setNow = _setNow;
        setNow.Clear();
        foreach (var name in material.FloatNames)
        {
            SetFloat(name, material.GetFloat(name));
            setNow.Add(name);
        }

        foreach (var name in material.ColorNames)
        {
            var c = material.GetColor(name);
            SetVector4(name, new Vector4(c.R, c.G, c.B, c.A));
            setNow.Add(name);
        }

        foreach (var name in material.VectorNames)
        {
            SetVector4(name, material.GetVector(name));
            setNow.Add(name);
        }

        foreach (var name in material.FloatArrayNames)
        {
            SetFloatArray(name, material.GetFloatArray(name)!);
            setNow.Add(name);
        }

        foreach (var name in _setByLastMaterial)
        {
            if (!setNow.Contains(name))
            {
                ResetToDefault(name, wasColor: LastMaterial?.ColorNames.Contains(name) == true, wasVector: LastMaterial?.VectorNames.Contains(name) == true);
            }
        }

        _setByLastMaterial.Clear();
        _setByLastMaterial.UnionWith(setNow);
        LastMaterial = material;
        LastMaterialVersion = material.Version;
    }

    public void Dispose()
    {
        if (_native.Id != 0)
        {
            Raylib_cs.Raylib.UnloadShader(_native);
            _native = default;
        }
    }

    // The same values the shipped shaders declare as their initial ones.
    private void ResetToDefault(string name, bool wasColor, bool wasVector)
    {
        switch (name)
        {
            case "_PlaneHeight":
                SetFloat(name, ShaderDefaults.PlaneHeight);
                return;
            case "_Smoothness":
                SetFloat(name, ShaderDefaults.Smoothness);
                return;
        }

        if (wasColor)
        {
            SetVector4(name, Vector4.One);
        }
        else if (wasVector)
        {
            SetVector4(name, Vector4.Zero);
        }
        else
        {
            SetFloat(name, 0f);
        }
    }
}
