/*
 * Turns the JSON extras of a bundle node into components on its scene object, in two phases.
 * Register ties each extras key to a handler, which reuses or adds the component through Get and
 * reads its fields with Text and Int64, so that missing or odd values become defaults. Equalities
 * are stored only as names at that point, because the nodes they name may not exist yet.
 * ResolveReferences, run once the whole hierarchy is built, turns those names into records.
 * Property key layouts are shared between elements through a static table guarded by a lock.
 */
using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orbiscape.Bundles.Reading;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Model;

/// <summary>
/// Makes the exporter's components from a bundle node's extras (one key per component), and links the
/// references between them once the whole model exists.
/// </summary>
public static class ExporterComponents
{
    public static void Register(BundleExtrasRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register("objectInformation", static (_, target, value) => AddObjectInformation(target, value));
        registry.Register("properties", static (_, target, value) => AddProperties(target, value));
        registry.Register("meshInformation", static (_, target, value) => AddMeshInformation(target, value));
        registry.Register("kilnMesh", static (_, target, value) => AddMesh<KilnMesh>(target, value));
        registry.Register("kilnRevitMesh", static (_, target, value) => AddRevitMesh(target, value));
        registry.Register("kilnBehaviour", static (context, target, value) => AddElementIndex(context, target, value));
        registry.Register("kilnModel", static (context, target, value) => AddModelSwitch(context, target, value));
        registry.Register("sliceable", static (_, target, value) =>
        {
            // Only a literal JSON false marks the element; true, null, 0 or the string "false" add
            // nothing.
            if (value is JsonValue flag && flag.GetValueKind() == JsonValueKind.False)
            {
                Get<UnslicedElement>(target);
            }
        });
    }

    /// <summary>Resolves the mesh records' equalities (named nodes) to the records on those nodes.</summary>
    public static void ResolveReferences(SceneObject root) => SteppedWork.RunToEnd(ResolveReferencesInSteps(root, double.PositiveInfinity));

    /// <summary>The same in slices of about <paramref name="frameBudgetMilliseconds"/> (a big model has a record per element).</summary>
    public static IEnumerator ResolveReferencesInSteps(SceneObject root, double frameBudgetMilliseconds)
    {
        // In an iterator this check runs at the first step, not when the method is called.
        ArgumentNullException.ThrowIfNull(root);
        var meshes = new List<KilnMesh>();
        var referring = new List<KilnMesh>();
        var byName = new Dictionary<string, KilnMesh>(StringComparer.Ordinal);
        // Inactive objects are walked too, so records under a switched-off variant can refer and
        // be referred to.
        yield return HierarchyWalk.ForEachComponentInSteps<KilnMesh>(
            root,
            mesh =>
            {
                meshes.Add(mesh);
                if (mesh.EqualityNames.Count > 0)
                {
                    referring.Add(mesh);
                }
            },
            frameBudgetMilliseconds,
            includeInactive: true);
        // With no equalities anywhere, the name map is never built and each record's Equalities
        // stays as it was.
        if (referring.Count == 0)
        {
            yield break;
        }

        // Names are taken once every record is known: the first record of a name wins, wherever it lies.
        yield return SteppedWork.ForEachInSteps(meshes, mesh => byName.TryAdd(mesh.SceneObject.Name, mesh), frameBudgetMilliseconds);
        // Runs only after the name map is complete, since a record may name one that comes later
        // in the walk. Names without a record are dropped, so positions need not match
        // EqualityNames: "A", "X", "B" with no X gives the records of A and B. A name listed twice
        // gives its record twice.
        yield return SteppedWork.ForEachInSteps(
            referring,
            mesh => mesh.Equalities = [.. mesh.EqualityNames.Select(name => byName.GetValueOrDefault(name)).OfType<KilnMesh>()],
            frameBudgetMilliseconds);
    }

    /// <summary>Reads a metadata tree: {"key", "meta": [{"key", "value"} | {"key", "values": […]}], "children": […]}.</summary>
    public static MetaPropertyArray? ParseMeta(JsonNode? node)
    {
        // Null means there was no tree at all, while an object without "meta" or "children" gives
        // a node with empty arrays. The recursion below relies on this to skip children that are
        // not objects.
        if (node is not JsonObject tree)
        {
            return null;
        }

        var meta = new List<MetaProperty>();
        if (tree["meta"] is JsonArray entries)
        {
            foreach (var item in entries)
            {
                if (item is not JsonObject entry)
                {
                    continue;
                }

                var key = Text(entry["key"]);
                // An array under "values" wins over "value", and an empty one still gives an array
                // property. If "values" is anything else, the entry is read as a single text, ""
                // when "value" is missing.
                if (entry["values"] is JsonArray values)
                {
                    var texts = values.Count == 0 ? [] : new string[values.Count];
                    for (var i = 0; i < texts.Length; i++)
                    {
                        texts[i] = Text(values[i]);
                    }

                    meta.Add(new StringArrayProperty(key, texts));
                }
                else
                {
                    meta.Add(new StringProperty(key, Text(entry["value"])));
                }
            }
        }

        var children = new List<MetaPropertyArray>();
        if (tree["children"] is JsonArray childNodes)
        {
            foreach (var childNode in childNodes)
            {
                if (ParseMeta(childNode) is { } child)
                {
                    children.Add(child);
                }
            }
        }

        return new MetaPropertyArray
        {
            Key = Text(tree["key"]),
            Meta = meta.Count == 0 ? [] : [.. meta],
            Children = children.Count == 0 ? [] : [.. children],
        };
    }

    private static void AddObjectInformation(SceneObject target, JsonNode? value)
    {
        if (value is not JsonObject record)
        {
            return;
        }

        var info = Get<ObjectInformationBehaviour>(target);
        var name = Text(record["name"]);
        // Usually the node's own name: one string for both, not a copy per element.
        info.name = name == target.Name ? target.Name : name;
        info.identifier = Text(record["identifier"]);
        info.category = Text(record["category"]);
        info.libraryItemHash = Text(record["libraryItemHash"]);
        // Only a JSON boolean true counts; the string "true" or the number 1 gives false.
        info.isLibraryItem = record["isLibraryItem"] is JsonValue flag && flag.TryGetValue<bool>(out var isItem) && isItem;
    }

    /// <summary>
    /// Flattens the groups into parallel arrays, with each group's start index marking where its
    /// keys begin. For {"A": {"x": 1, "y": 2}, "B": 5, "C": {"z": "t"}} the starts are 0, 2, 2, the
    /// keys x, y, z and the values "1", "2", "t". B is not an object, so it keeps its name but has
    /// no entries: its start equals the next one.
    /// </summary>
    private static void AddProperties(SceneObject target, JsonNode? value)
    {
        if (value is not JsonObject groups)
        {
            return;
        }

        // Filled by index rather than LINQ: this runs once per element of a big model.
        var groupNames = groups.Count == 0 ? [] : new string[groups.Count];
        var groupStarts = groups.Count == 0 ? [] : new int[groups.Count];
        var count = 0;
        foreach (var (_, groupValue) in groups)
        {
            // This test must match the one in the filling loop, or the arrays sized from the count
            // would overflow or end in nulls.
            count += groupValue is JsonObject entries ? entries.Count : 0;
        }

        var keys = count == 0 ? [] : new string[count];
        var values = count == 0 ? [] : new string[count];
        var g = 0;
        var k = 0;
        foreach (var (groupName, groupValue) in groups)
        {
            groupNames[g] = groupName;
            groupStarts[g++] = k;
            if (groupValue is JsonObject entries)
            {
                foreach (var (key, entry) in entries)
                {
                    keys[k] = key;
                    values[k++] = Text(entry);
                }
            }
        }

        // The record is the same component that AddObjectInformation fills, so the two keys may
        // arrive in either order. Only the layout is shared; the values belong to this element.
        Get<ObjectInformationBehaviour>(target).properties = new PropertyGroups(SharedLayout(new PropertyLayout(groupNames, groupStarts, keys)), values);
    }

    // Beyond this many distinct layouts (an export whose every element has keys of its own) new ones are not kept.
    private const int MaxSharedLayouts = 4096;
    /// <summary>
    /// Each layout maps to itself, so looking up an equal one returns the instance stored first.
    /// Entries are never removed, and one instance may serve many elements, so a stored layout must
    /// not be changed.
    /// </summary>
    private static readonly Dictionary<PropertyLayout, PropertyLayout> _layouts = [];

    private static PropertyLayout SharedLayout(PropertyLayout layout)
    {
        // Lookup and insertion form one step under the lock; otherwise two threads could both miss
        // the same layout, and the second Add would throw.
        lock (_layouts)
        {
            if (_layouts.TryGetValue(layout, out var shared))
            {
                return shared;
            }

            if (_layouts.Count < MaxSharedLayouts)
            {
                _layouts.Add(layout, layout);
            }

            return layout;
        }
    }

    private static void AddMeshInformation(SceneObject target, JsonNode? value)
    {
        if (value is not JsonObject record)
        {
            return;
        }

        var info = Get<MeshInformationBehaviour>(target);
        info.sourceHash = Int64(record["sourceHash"]);
        info.currentHash = Int64(record["currentHash"]);
    }

    /// <summary>
    /// Adds the component even when the value is not an object; EqualityNames is then left alone.
    /// </summary>
    private static T AddMesh<T>(SceneObject target, JsonNode? value)
        where T : KilnMesh, new()
    {
        var mesh = Get<T>(target);
        if (value is JsonObject record && record["equalities"] is JsonArray names)
        {
            var equalities = new List<string>(names.Count);
            foreach (var name in names)
            {
                // Null and empty names are dropped here, so they never reach the name lookup.
                if (Text(name) is { Length: > 0 } text)
                {
                    equalities.Add(text);
                }
            }

            mesh.EqualityNames = equalities;
        }

        return mesh;
    }

    private static void AddRevitMesh(SceneObject target, JsonNode? value)
    {
        var mesh = AddMesh<KilnRevitMesh>(target, value);
        if (value is JsonObject record)
        {
            mesh.RevitId = Text(record["revitId"]);
            mesh.Meta = ParseMeta(record["meta"]);
        }
    }

    private static void AddElementIndex(BundleExtrasContext context, SceneObject target, JsonNode? value)
    {
        var index = Get<KilnBehaviourv2>(target);
        // A missing name or an unknown node falls back to the index's own object. KilnBehaviourv2
        // collects nothing when its geometryRoot is null, so the fallback keeps its collection
        // working.
        var geometryRoot = value is JsonObject record && record["geometryRoot"] is { } name ? context.FindNode(Text(name)) : null;
        index.geometryRoot = geometryRoot ?? target;
    }

    private static void AddModelSwitch(BundleExtrasContext context, SceneObject target, JsonNode? value)
    {
        if (value is not JsonObject record)
        {
            return;
        }

        var variants = Get<KilnModel>(target);
        variants.StaticTemplate = record["staticTemplate"] is { } staticName ? context.FindNode(Text(staticName)) : null;
        variants.DynamicTemplate = record["dynamicTemplate"] is { } dynamicName ? context.FindNode(Text(dynamicName)) : null;
        var active = (int)Int64(record["active"]);
        // Numbers outside 0 to 2, such as 3 or -1, become None. A missing or unreadable "active"
        // was read as 0 and is cast like a given 0.
        variants.Active = active is >= 0 and <= 2 ? (KilnModel.ModelType)active : KilnModel.ModelType.None;
    }

    /// <summary>
    /// Reusing an existing component lets several keys fill one record and keeps a repeated key
    /// from adding a second.
    /// </summary>
    private static T Get<T>(SceneObject target)
        where T : Component, new() => target.GetComponent<T>() ?? target.AddComponent<T>();

    // One typed read: asking the kind first and then the value costs two lookups per value.
    private static string Text(JsonNode? value) => value switch
    {
        null => "",
        JsonValue v when v.TryGetValue<string>(out var text) => text,
        _ => value.ToJsonString(),
    };

    /// <summary>
    /// Accepts a JSON integer or a string holding one, so 42 and "42" both give 42. Everything
    /// else, such as 1.5, null or an object, ends as 0, which callers cannot tell from a real 0.
    /// </summary>
    private static long Int64(JsonNode? value) =>
        value is JsonValue v && v.TryGetValue<long>(out var number) ? number
        : long.TryParse(Text(value), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
}
