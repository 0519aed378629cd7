using SharpGLTF.Schema2;
using SharpGLTF.Validation;
using Orbiscape.Bundles.Glb;

namespace Orbiscape.Bundles.Reading;

/// <summary>
/// An opened scene bundle: its scene names, and loading one scene into engine scene objects.
/// Opening checks the file's shape and resources and parses it; it is thread-safe and meant to run off
/// the main thread (<see cref="OpenAsync"/>). Loading runs as a stepped task on the main thread.
/// </summary>
public sealed class SceneBundle
{
    private ModelRoot? _model;
    private readonly string[] _sceneNames;
    // The glTF model is read by one conversion at a time; it promises nothing about concurrent readers.
    private readonly Lock _conversion = new();
    private NodeExtrasTable? _nodeExtras;

    /// <param name="nodeExtras">The nodes' extras read ahead from the JSON; null: the model's own are used.</param>
    private SceneBundle(ModelRoot model, NodeExtrasTable? nodeExtras)
    {
        _model = model;
        _nodeExtras = nodeExtras;
        _sceneNames = UniqueSceneNames(model);
    }

    /// <summary>Scene names in bundle order; an unnamed scene is "Scene" + its index.</summary>
    public IReadOnlyList<string> SceneNames => _sceneNames;

    public bool IsUnloaded => _model is null;

    /// <summary>Opens GLB bytes as downloaded.</summary>
    /// <exception cref="BundleException">The bytes are not a readable GLB; the message says why.</exception>
    public static SceneBundle Open(ReadOnlyMemory<byte> data)
    {
        var container = GlbContainer.Parse(data);
        var json = container.JsonBytes;
        RequireUtf8(json.Span);
        // The nodes' extras are most of a building's JSON: read by us, on workers (found now, built as a
        // scene loads), and not by the glTF library too. The checks skip extras, so they judge the
        // JSON without them the same (a JSON too broken to cut is checked as it came).
        var readAhead = NodeExtrasReader.Start(json);
        var checkedJson = readAhead is null ? json : readAhead.JsonWithoutNodeExtras;
        BundleResourceCheck.Check(checkedJson.Span, container.Binary?.Length, externalExists: null);
        if (readAhead is not null)
        {
            var model = Parse(() => ModelRoot.ParseGLB(GlbContainer.Write(readAhead.JsonWithoutNodeExtras, container.Binary), ReadSettings()));
            return new SceneBundle(model, readAhead.Table);
        }
        return new SceneBundle(Parse(() => ModelRoot.ParseGLB(ToSegment(data), ReadSettings())), null);
    }

    public static Task<SceneBundle> OpenAsync(ReadOnlyMemory<byte> data, CancellationToken cancellation = default) =>
        Task.Run(() => Open(data), cancellation);

    /// <summary>
    /// Opens a .glb file, or a .gltf file whose buffers and pictures lie beside it (in its folder or below;
    /// a resource path that leads out of the folder is refused).
    /// </summary>
    public static SceneBundle OpenFile(string path)
    {
        var full = Path.GetFullPath(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new BundleException($"The bundle \"{path}\" cannot be read: {error.Message}", error);
        }
        if (GlbContainer.HasMagic(bytes))
        {
            return Open(bytes);
        }
        RequireUtf8(bytes);
        var folder = Path.GetDirectoryName(full)!;
        BundleResourceCheck.Check(bytes, binaryLength: null, uri => ResolveInside(folder, uri) is { } file
            ? File.Exists(file)
            : throw new BundleException($"The bundle's resource \"{uri}\" points outside the bundle's folder; it is not read."));
        return new SceneBundle(Parse(() => ModelRoot.Load(full, ReadSettings())), null);
    }

    /// <summary>
    /// The bytes of a .glb file as they are, or a .gltf file (buffers embedded or beside it, checked as
    /// <see cref="OpenFile"/> checks them) written as one GLB, for callers that take bundles as bytes. It is
    /// written unchecked: what is wrong with it (an index out of range, a node loop) is for the reader to name
    /// when the GLB is read, in its own words.
    /// </summary>
    public static byte[] ReadFileAsGlb(string path)
    {
        var bundle = OpenFile(path);
        if (bundle._model is null)
        {
            throw new BundleException($"The bundle \"{path}\" cannot be read.");
        }
        try
        {
            return GlbContainer.HasMagic(File.ReadAllBytes(path)) ? File.ReadAllBytes(path) : bundle._model.WriteGLB(new WriteSettings { Validation = ValidationMode.Skip }).ToArray();
        }
        catch (Exception error) when (error is not BundleException)
        {
            throw new BundleException($"The bundle \"{Path.GetFileName(path)}\" cannot be read: {CleanMessage(error)}", error);
        }
    }

    /// <summary>Starts loading a scene as a stepped task; the first step (starting the worker) runs inside this call.</summary>
    public BundleSceneLoad LoadSceneAsync(string sceneName, BundleLoadOptions? options = null, object? owner = null)
    {
        var load = CreateSceneLoad(sceneName, options);
        load.Start(owner);
        return load;
    }

    /// <summary>A load that has not started; run <see cref="BundleSceneLoad.Routine"/> from a stepped task of your own.</summary>
    public BundleSceneLoad CreateSceneLoad(string sceneName, BundleLoadOptions? options = null) => CreateSceneLoad(sceneName, options, null);

    /// <param name="prepared">Gets the scene's prepared data on the worker that made it, before anything is built from it.</param>
    internal BundleSceneLoad CreateSceneLoad(string sceneName, BundleLoadOptions? options, Action<PreparedScene>? prepared)
    {
        var model = _model ?? throw new InvalidOperationException("The bundle has been unloaded.");
        var nodeExtras = _nodeExtras;
        var index = Array.IndexOf(_sceneNames, sceneName);
        return new BundleSceneLoad(() =>
        {
            PreparedScene scene;
            lock (_conversion)
            {
                scene = SceneConverter.Prepare(model, index, sceneName, nodeExtras);
            }
            prepared?.Invoke(scene);
            return scene;
        }, index, sceneName, options ?? new BundleLoadOptions());
    }

    /// <summary>Lets go of the bundle's data; scenes already loaded from it stay.</summary>
    public void Unload()
    {
        _model = null;
        _nodeExtras = null;
    }

    /// <summary>A library message without its advice to visit a web validator.</summary>
    internal static string CleanMessage(Exception error)
    {
        var message = error.Message;
        var cut = message.IndexOf("Model generated by", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

    /// <summary>
    /// Every text the reader hands out (names, extras, levels) comes from the JSON description; checking it
    /// once here keeps a stray byte from surfacing later as a library's own exception, deep in a load.
    /// </summary>
    private static void RequireUtf8(ReadOnlySpan<byte> json)
    {
        if (System.Text.Unicode.Utf8.IsValid(json))
        {
            return;
        }

        var valid = 0;
        while (System.Text.Rune.DecodeFromUtf8(json[valid..], out _, out var consumed) == System.Buffers.OperationStatus.Done)
        {
            valid += consumed;
        }
        throw new BundleException($"The bundle's JSON description is not valid UTF-8 text (byte {valid:N0} is not).");
    }

    private static ModelRoot Parse(Func<ModelRoot> parse)
    {
        try
        {
            return parse();
        }
        catch (BundleException)
        {
            throw;
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            throw new BundleException($"The bundle cannot be read: {CleanMessage(error)}", error);
        }
    }

    private static ReadSettings ReadSettings() => new() { Validation = ValidationMode.Skip };

    private static ArraySegment<byte> ToSegment(ReadOnlyMemory<byte> data) =>
        System.Runtime.InteropServices.MemoryMarshal.TryGetArray(data, out var segment) ? segment : new ArraySegment<byte>(data.ToArray());

    private static string? ResolveInside(string folder, string uri)
    {
        string relative;
        try
        {
            relative = Uri.UnescapeDataString(uri);
        }
        catch (UriFormatException)
        {
            return null;
        }
        if (Path.IsPathRooted(relative) || relative.Contains(':'))
        {
            return null;
        }
        var resolved = Path.GetFullPath(Path.Combine(folder, relative));
        var root = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        return resolved.StartsWith(root, StringComparison.Ordinal) ? resolved : null;
    }

    private static string[] UniqueSceneNames(ModelRoot model)
    {
        var names = new string[model.LogicalScenes.Count];
        var used = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < names.Length; i++)
        {
            var name = string.IsNullOrWhiteSpace(model.LogicalScenes[i].Name) ? $"Scene{i}" : model.LogicalScenes[i].Name;
            var unique = name;
            for (var n = 2; !used.Add(unique); n++)
            {
                unique = $"{name} ({n})";
            }
            names[i] = unique;
        }
        return names;
    }
}
