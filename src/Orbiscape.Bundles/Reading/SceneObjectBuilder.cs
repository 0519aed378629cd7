/*
 * Turns a prepared scene into live engine objects in slices, so that a large bundle can load over
 * many frames. CreateRoots must run first, since Step builds into the engine scene stored there.
 * The caller then repeats Step until it returns true; the cursors and filled arrays carry the
 * state from one call to the next. The phases run in a fixed order because each reads what the
 * last one made: materials look up textures, meshes look up materials, nodes look up meshes and
 * their parents, and extras handlers get the finished objects by name.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Bundles.Reading;

/// <summary>
/// Makes engine objects from a prepared scene on the main thread, a budget's worth per call:
/// textures, materials and meshes first, then one scene object per node (renderer, collider, layer),
/// then the extras handlers once every object exists.
/// </summary>
internal sealed class SceneObjectBuilder
{
    private const string LayerKey = "layer";
    /// <summary>
    /// Nodes and extras are cheap next to a clock reading, so the clock is read only once in this
    /// many units. A call can therefore overrun its budget by up to 31 units before it notices.
    /// </summary>
    private const int ClockCheckInterval = 32;

    private readonly PreparedScene _scene;
    private readonly BundleLoadOptions _options;
    private readonly SceneObject?[] _objects;
    private readonly Dictionary<string, SceneObject> _byName;
    /// <summary>
    /// Layer names already warned about, so that a thousand nodes with the same bad name give one
    /// log line.
    /// </summary>
    private readonly HashSet<string> _unknownLayers = new(StringComparer.Ordinal);
    private readonly Texture2D[] _textures;
    private readonly Material[] _materials;
    private readonly Mesh[] _meshes;
    /// <summary>
    /// A null entry marks a mesh without submeshes; CreateNode then adds neither renderer nor
    /// collider for it.
    /// </summary>
    private readonly Material[]?[] _meshMaterials;
    private readonly Mesh?[] _lineMeshes;
    private readonly Material[]?[] _lineMaterials;
    private readonly int _totalUnits;
    private Material? _defaultMaterial;
    private SceneObject? _gatherRoot;
    private Scene? _engineScene;
    private BundleExtrasContext? _context;
    private int _resourceCursor;
    private int _nodeCursor;
    private int _extrasCursor;
    private int _doneUnits;

    public SceneObjectBuilder(PreparedScene scene, BundleLoadOptions options)
    {
        _scene = scene;
        _options = options;
        _objects = new SceneObject?[scene.Nodes.Count];
        _byName = new Dictionary<string, SceneObject>(scene.Nodes.Count, StringComparer.Ordinal);
        _textures = new Texture2D[scene.Textures.Count];
        _materials = new Material[scene.Materials.Count];
        _meshes = new Mesh[scene.Meshes.Count];
        _meshMaterials = new Material[]?[scene.Meshes.Count];
        _lineMeshes = new Mesh?[scene.Meshes.Count];
        _lineMaterials = new Material[]?[scene.Meshes.Count];
        // Each node counts twice, once when it is made and once when its extras are applied. With
        // 2 textures, 1 material, 3 meshes and 10 nodes the total is 6 + 20 = 26, and Fraction
        // stands at 16 / 26 when the last node is made.
        _totalUnits = ResourceCount + scene.Nodes.Count * 2;
    }

    /// <summary>
    /// Null until the nodes are all made, and still null afterwards when there is no gathering root
    /// and no parentless node has "root" in its name.
    /// </summary>
    public SceneObject? Root { get; private set; }

    /// <summary>
    /// Counts the gathering root and the "Lines" objects too, so it can end up higher than the
    /// number of nodes.
    /// </summary>
    public int ObjectCount { get; private set; }

    public float Fraction => _totalUnits == 0 ? 1 : Math.Min(1f, _doneUnits / (float)_totalUnits);

    private int ResourceCount => _scene.Textures.Count + _scene.Materials.Count + _scene.Meshes.Count;

    /// <summary>
    /// The engine scene's builder: only the gathering "Root", when there is one. The nodes, root nodes too, are
    /// made in <see cref="Step"/> within the frame budget: a scene of 100,000 root nodes must not take one frame.
    /// </summary>
    public void CreateRoots(Scene scene)
    {
        _engineScene = scene;
        if (_scene.GatherUnderRoot)
        {
            _gatherRoot = new SceneObject("Root");
            ObjectCount++;
        }
    }

    /// <summary>Builds until the budget is spent; true when everything is built.</summary>
    public bool Step(Stopwatch clock, TimeSpan budget)
    {
        var work = 0;
        // The count starts again with each Step call and is shared by the node and extras loops.
        // The clock is looked at on the 32nd unit, the 64th and so on, so even a spent budget lets
        // 32 of these units through and the build still moves forward.
        bool OutOfTime() => ++work % ClockCheckInterval == 0 && clock.Elapsed >= budget;

        while (_resourceCursor < ResourceCount)
        {
            CreateResource(_resourceCursor++);
            _doneUnits++;
            // The clock after each one: a picture or a big mesh alone can take milliseconds.
            if (clock.Elapsed >= budget)
            {
                return false;
            }
        }
        // The cursor test keeps later calls, which only apply extras, from entering the engine
        // scene again with nothing to make.
        if (_nodeCursor < _scene.Nodes.Count && !CreateNodes(OutOfTime))
        {
            return false;
        }
        // The context doubles as the mark that this step has run, so BundleSceneInfo is added only
        // once. It has to wait for the last node, because the root search reads _objects and the
        // handlers receive the name table.
        if (_context is null)
        {
            Root = _gatherRoot ?? FirstBuildingRoot();
            var info = Root?.AddComponent<BundleSceneInfo>();
            if (info is not null)
            {
                info.SceneName = _scene.Name;
                info.SceneExtras = _scene.Extras;
                info.Origin = _scene.Origin;
            }
            _context = new BundleExtrasContext(_scene.Name, _engineScene!, Root!, _scene.Extras, _byName);
        }
        while (_extrasCursor < _scene.Nodes.Count)
        {
            ApplyExtras(_extrasCursor++);
            _doneUnits++;
            if (OutOfTime())
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Makes nodes until the budget is spent (false) or all are made (true); root nodes land in the bundle's scene.</summary>
    private bool CreateNodes(Func<bool> outOfTime)
    {
        var finished = true;
        // The return inside the callback leaves only the callback, so the outcome travels through
        // the captured flag. The flag is read straight after this call, which relies on the
        // callback having run by then.
        SceneManager.BuildInScene(_engineScene!, () =>
        {
            while (_nodeCursor < _scene.Nodes.Count)
            {
                CreateNode(_nodeCursor++);
                _doneUnits++;
                if (outOfTime())
                {
                    finished = false;
                    return;
                }
            }
        });
        return finished;
    }

    /// <summary>
    /// Takes the first parentless node, in node order, whose name contains "root" in any casing,
    /// such as "SceneRoot". Used only when there is no gathering root.
    /// </summary>
    private SceneObject? FirstBuildingRoot()
    {
        for (var i = 0; i < _scene.Nodes.Count; i++)
        {
            if (_scene.Nodes[i].Parent < 0 && _scene.Nodes[i].Name.Contains("root", StringComparison.OrdinalIgnoreCase))
            {
                return _objects[i];
            }
        }
        return null;
    }

    /// <summary>
    /// One running index covers textures, then materials, then meshes, and loses the length of each
    /// array it passes. With 2 textures and 3 materials, index 4 becomes material 2, and index 5
    /// becomes mesh 0.
    /// </summary>
    private void CreateResource(int index)
    {
        if (index < _textures.Length)
        {
            var t = _scene.Textures[index];
            _textures[index] = new Texture2D(t.Width, t.Height, t.Pixels)
            {
                Name = t.Name,
                WrapMode = t.Repeat ? TextureWrapMode.Repeat : TextureWrapMode.Clamp,
            };
            return;
        }
        index -= _textures.Length;
        if (index < _materials.Length)
        {
            _materials[index] = CreateMaterial(_scene.Materials[index]);
            return;
        }
        index -= _materials.Length;
        var m = _scene.Meshes[index];
        _meshes[index] = CreateMesh(m);
        _meshMaterials[index] = m.SubMeshes.Length == 0 ? null : [.. m.Materials.Select(MaterialFor)];
        if (m.Lines is { } lines)
        {
            _lineMeshes[index] = CreateMesh(lines);
            _lineMaterials[index] = [.. lines.Materials.Select(MaterialFor)];
        }
    }

    private static Mesh CreateMesh(PreparedMesh m)
    {
        var mesh = new Mesh { Name = m.Name, Vertices = m.Vertices, Normals = m.Normals, Uv = m.Uv, Tangents = m.Tangents, Bounds = m.Bounds };
        mesh.SetSubMeshes(m.Indices, m.SubMeshes);
        return mesh;
    }

    /// <summary>
    /// Texture indices below zero mean no texture, and the shader property is then left untouched.
    /// The textures must already exist, as they are read straight from _textures.
    /// </summary>
    private Material CreateMaterial(PreparedMaterial source)
    {
        var material = new Material(SlicedShader()) { Name = source.Name };
        material.SetColor("_Color", source.BaseColor);
        material.SetFloat("_Metallic", source.Metallic);
        material.SetFloat("_Smoothness", source.Smoothness);
        if (source.BaseColorTexture >= 0)
        {
            material.SetTexture("_MainTex", _textures[source.BaseColorTexture]);
        }
        // The && binds before the ||: both values are written when the transform is neither all
        // zero nor (1, 1, 0, 0), or when there is a rotation. A transform of (2, 2, 0, 0) with
        // rotation 0 passes.
        if (source.TextureTransform != default && source.TextureTransform != new Vector4(1, 1, 0, 0) || source.TextureRotation != 0)
        {
            material.SetVector("_MainTex_ST", source.TextureTransform);
            material.SetFloat("_MainTexRotation", source.TextureRotation);
        }
        // The emission colour decides: when it is black, an emission texture is ignored as well.
        if (source.Emission.R > 0 || source.Emission.G > 0 || source.Emission.B > 0)
        {
            material.SetColor("_EmissionColor", source.Emission);
            if (source.EmissionTexture >= 0)
            {
                material.SetTexture("_EmissionMap", _textures[source.EmissionTexture]);
                material.SetFloat("_UseEmissionMap", 1);
            }
        }
        if (source.NormalTexture >= 0)
        {
            material.SetTexture("_BumpMap", _textures[source.NormalTexture]);
            material.SetFloat("_UseBumpMap", 1);
        }
        if (source.Translucent)
        {
            material.RenderQueue = Material.TransparentQueue;
            material.SetFloat("_Transparency", source.BaseColor.A);
        }
        return material;
    }

    /// <summary>
    /// Negative indices all share one default material, made on first need and kept for the rest of
    /// the build.
    /// </summary>
    private Material MaterialFor(int index)
    {
        if (index >= 0)
        {
            return _materials[index];
        }
        if (_defaultMaterial is null)
        {
            _defaultMaterial = new Material(SlicedShader()) { Name = "Default" };
            _defaultMaterial.SetColor("_Color", Color.White);
            _defaultMaterial.SetFloat("_Metallic", 0);
            _defaultMaterial.SetFloat("_Smoothness", 0.5f);
        }
        return _defaultMaterial;
    }

    private static Shader SlicedShader() => Shader.Find(BuiltInShaders.StandardSliced)
        ?? throw new InvalidOperationException($"the shader \"{BuiltInShaders.StandardSliced}\" is not registered");

    private void CreateNode(int index)
    {
        var node = _scene.Nodes[index];
        // The parent's object must already exist, so a parent has to come before its children in
        // the node list. A negative parent means the gathering root, or no parent at all when
        // there is none.
        var parent = node.Parent < 0 ? _gatherRoot?.Transform : _objects[node.Parent]!.Transform;
        var sceneObject = _objects[index] ??= new SceneObject(node.Name, parent);
        ObjectCount++;
        // When names repeat, the first node keeps the entry and later ones cannot be found by
        // name.
        _byName.TryAdd(node.Name, sceneObject);
        var transform = sceneObject.Transform;
        transform.LocalPosition = node.Position;
        transform.LocalRotation = node.Rotation;
        transform.LocalScale = node.Scale;

        var layer = LayerMask.Default;
        if (node.Mesh >= 0 && _meshMaterials[node.Mesh] is { } materials)
        {
            layer = LayerMask.Geometry;
            var renderer = sceneObject.AddComponent<MeshRenderer>();
            renderer.Mesh = _meshes[node.Mesh];
            // Nodes can share a mesh, so each renderer gets its own array: swapping an entry on
            // one leaves the others alone. The materials inside are still shared.
            renderer.Materials = (Material[])materials.Clone();
            sceneObject.AddComponent<MeshCollider>();
        }
        if (node.Layer is { } layerName)
        {
            // A negative result means the name is unknown, and the layer chosen above stays.
            var named = LayerMask.NameToLayer(layerName);
            if (named >= 0)
            {
                layer = named;
            }
            else if (_unknownLayers.Add(layerName))
            {
                Log.Warning($"Bundle scene \"{_scene.Name}\": layer \"{layerName}\" does not exist; its objects keep their default layer.");
            }
        }
        sceneObject.Layer = layer;
        if (node.Mesh >= 0 && _lineMeshes[node.Mesh] is { } lineMesh)
        {
            // Without a layer name the lines go to Geometry even if the node itself, having no
            // surfaces, stays on Default. With a name, known or not, they follow the node.
            AddLines(sceneObject, lineMesh, _lineMaterials[node.Mesh]!, node.Layer is null ? LayerMask.Geometry : layer);
        }
    }

    /// <summary>A node's points and lines, on an object of their own beside its surfaces: seen, never hit.</summary>
    private void AddLines(SceneObject node, Mesh mesh, Material[] materials, int layer)
    {
        var lines = new SceneObject("Lines", node.Transform) { Layer = layer };
        ObjectCount++;
        var renderer = lines.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials = (Material[])materials.Clone();
    }

    private void ApplyExtras(int index)
    {
        var extras = _scene.ExtrasOf(index);
        if (extras is null || extras.Count == 0)
        {
            return;
        }
        var target = _objects[index]!;
        List<string>? unhandled = null;
        foreach (var (key, value) in extras)
        {
            // CreateNode has already dealt with the layer; without this skip the key would go to a
            // handler or be listed as unhandled.
            if (key == LayerKey)
            {
                continue;
            }
            if (!_options.Extras.TryGet(key, out var handler))
            {
                (unhandled ??= []).Add(key);
                continue;
            }
            // A handler that throws loses only its own key: the error is logged, the remaining
            // keys still run, and the key is not listed as unhandled.
            try
            {
                handler(_context!, target, value);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Bundle scene \"{_scene.Name}\": the handler of \"{key}\" failed on '{target.Path}'");
            }
        }
        if (unhandled is not null)
        {
            // The component keeps the whole extras object, handled keys included. For "layer",
            // "door" and "spin" with a handler for "door" only, Json holds all three and
            // UnhandledKeys just "spin".
            var kept = target.AddComponent<BundleExtras>();
            kept.Json = extras;
            kept.UnhandledKeys = unhandled;
        }
    }
}
