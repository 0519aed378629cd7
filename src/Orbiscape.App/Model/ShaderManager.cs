using System.Collections;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Storage;

namespace Orbiscape.App.Model;

/// <summary>
/// Gives every material of a loaded model the sliceable shader that fits it (texture, tint, bump map,
/// translucency). The twelve shaders are variants of the standard source, registered on first use and
/// named by the built-in configuration asset. All state is static.
/// </summary>
public sealed class ShaderManager : Component
{
    /// <summary>The built-in resource holding the configuration.</summary>
    public const string ConfigurationResource = "Shaders/ShaderConfiguration";

    /// <summary>A slicing height above any building, for materials nothing has cut yet.</summary>
    public const float UncutPlaneHeight = 1e6f;

    /// <summary>What ends the name of every sliceable shader (its uncut twin's name lacks it).</summary>
    public const string SlicedSuffix = "Sliced";

    private const string _bumpTextureString = "_BumpMap";
    private const float _defaultBumpIntensity = 0.1f;
    private const string _bumpValueProperty = "_BumpValue";
    private const string _isBumpMapAddedProperty = "_isBumpMapAdded";
    private const string _transparencyProperty = "_Transparency";
    private const string _planeHeightProperty = "_PlaneHeight";

    private static readonly List<SceneObject> _loadedSceneObjects = [];
    private static ShaderConfiguration? _loadedResource;
    private static bool _shadersRegistered;

    static ShaderManager()
    {
        Runtime.Resetting += static () => _loadedSceneObjects.Clear();
    }

    /// <summary>The model roots handled so far, without repeats.</summary>
    public static IReadOnlyList<SceneObject> LoadedSceneObjects => _loadedSceneObjects;

    /// <summary>The configuration in use; tests may set their own (null loads the built-in one again).</summary>
    public static ShaderConfiguration? Configuration
    {
        get => _loadedResource;
        set => _loadedResource = value;
    }

    /// <summary>Registers the twelve sliceable variants of the standard shader (once).</summary>
    public static void RegisterShaders()
    {
        if (_shadersRegistered)
        {
            return;
        }

        _shadersRegistered = true;
        foreach (var textured in new[] { false, true })
        {
            foreach (var tinted in textured ? new[] { false, true } : [true])
            {
                foreach (var translucent in new[] { false, true })
                {
                    foreach (var bump in new[] { false, true })
                    {
                        var defines = new List<string> { BuiltInShaders.SlicedDefine };
                        // UNTEXTURED lets the shader skip the texture and the coordinates it would need.
                        defines.Add(textured ? "TEXTURED" : "UNTEXTURED");

                        if (tinted)
                        {
                            defines.Add("TINTED");
                        }

                        if (translucent)
                        {
                            defines.Add("TRANSLUCENT");
                        }

                        if (bump)
                        {
                            defines.Add("BUMPED");
                        }

                        var name = VariantName(textured, tinted, bump, translucent);
                        Shader.Register(name, BuiltInShaders.StandardVariant([.. defines]));

                        // The twin that cuts nothing, found by the name without "Sliced" (elements drawn whole).
                        Shader.Register(name[..^SlicedSuffix.Length], BuiltInShaders.StandardVariant([.. defines.Where(static d => d != BuiltInShaders.SlicedDefine)]));
                    }
                }
            }
        }
    }

    /// <summary>
    /// The registered name of a variant: "Orbiscape/" + Color/Texture/ColorTexture + Transparency + Bump +
    /// "Sliced". Its uncut twin has the same name without the last six letters.
    /// </summary>
    public static string VariantName(bool textured, bool tinted, bool bumpMapped, bool translucent) =>
        "Orbiscape/" + (textured ? tinted ? "ColorTexture" : "Texture" : "Color") + (translucent ? "Transparency" : "") + (bumpMapped ? "Bump" : "") + SlicedSuffix;

    public static void OnModelLoaded(SceneObject root) => ApplyShaders(root);

    /// <summary><see cref="ApplyShaders"/> in slices of about <paramref name="frameBudgetMilliseconds"/>.</summary>
    public static IEnumerator OnModelLoadedInSteps(SceneObject root, double frameBudgetMilliseconds) => ApplyShadersInSteps(root, frameBudgetMilliseconds);

    public static void ReApplyDefaultShader()
    {
        Log.Error("ReApplyDefaultShader for: " + _loadedSceneObjects.Count);
        foreach (var root in _loadedSceneObjects.ToArray())
        {
            Log.Error("Applying shaders for: " + root.Name);
            ApplyShaders(root);
        }
    }

    public static void ApplyShaders(SceneObject root) => SteppedWork.RunToEnd(ApplyShadersInSteps(root, double.PositiveInfinity));

    /// <summary>
    /// The same in slices of about <paramref name="frameBudgetMilliseconds"/>: a big model has a renderer per
    /// element but few materials, so finding them is what takes the time.
    /// </summary>
    public static IEnumerator ApplyShadersInSteps(SceneObject root, double frameBudgetMilliseconds)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (LoadConfiguration() is not { } configuration)
        {
            Log.Error("Could not find Shader Configuration!");
            yield break;
        }

        var materials = new List<Material>();
        var seen = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        yield return HierarchyWalk.ForEachComponentInSteps<MeshRenderer>(
            root,
            renderer =>
            {
                foreach (var material in renderer.Materials)
                {
                    if (material is not null && seen.Add(material))
                    {
                        materials.Add(material);
                    }
                }
            },
            frameBudgetMilliseconds);
        yield return SteppedWork.ForEachInSteps(materials, material => AssignShader(material, configuration), frameBudgetMilliseconds);

        Log.Info("Materials Updated: " + materials.Count);
        if (!_loadedSceneObjects.Contains(root))
        {
            _loadedSceneObjects.Add(root);
        }
    }

    private static void AssignShader(Material material, ShaderConfiguration configuration)
    {
        var color = material.Color;
        // The tint is the colour alone: a white texture tint with alpha 0.5 is a translucent "texture" variant.
        var tinted = color.R != 1f || color.G != 1f || color.B != 1f;
        // An emitted picture needs the texture coordinates too (the main texture is white without one).
        var textured = material.MainTexture is not null || material.GetTexture("_EmissionMap") is not null;
        var bumpMapped = material.GetTexture(_bumpTextureString) is not null;
        var translucent = color.A != 1f;
        if (configuration.Pick(textured, tinted, bumpMapped, translucent) is not { } shader)
        {
            Log.Error("Could not calculate a correct shader!");
            return;
        }

        material.Shader = shader;
        if (bumpMapped)
        {
            material.SetFloat(_bumpValueProperty, _defaultBumpIntensity);
            material.SetFloat(_isBumpMapAddedProperty, 1);
        }

        if (translucent)
        {
            material.SetFloat(_transparencyProperty, color.A);

            // The queue decides drawing order here, not the shader: translucent surfaces go after opaque ones.
            if (!material.IsTransparent)
            {
                material.RenderQueue = Material.TransparentQueue;
            }
        }

        // A sliced shader cuts at the plane height, so a material that was never cut must not start cut at 0.
        if (!material.HasProperty(_planeHeightProperty))
        {
            material.SetFloat(_planeHeightProperty, UncutPlaneHeight);
        }
    }

    private static ShaderConfiguration? LoadConfiguration()
    {
        if (_loadedResource is not null)
        {
            return _loadedResource;
        }

        RegisterShaders();
        _loadedResource = Resources.LoadText(ConfigurationResource) is { } json ? ShaderConfiguration.FromJson(json) : null;
        return _loadedResource;
    }
}
