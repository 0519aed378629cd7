/*
 * Gathers an element's readable data into one object, obtained through the static Of because the
 * constructor is private. Of takes the identity from the element's ObjectInformationBehaviour and
 * the storey from the ModelLevels on its parent, then appends groups in display order: identity,
 * property groups, mesh metadata. AddMetadata flattens each metadata tree into that same list by
 * calling itself for the children. The storey index is static, so elements under the same
 * ModelLevels share it.
 */
using System.Runtime.CompilerServices;
using System.Text;
using Orbiscape.App.Model;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>
/// What the bundle says about one element, gathered for reading: its name, category and storey, then every
/// property it carries — the identity record, the exporter's property groups in bundle order, and the
/// authoring tool's metadata tree of its meshes (each nested group titled with its path).
/// </summary>
public sealed class ElementProperties
{
    /// <summary>The title of the group with the element's identity.</summary>
    public const string ElementGroupName = "Element";

    private const string _pathSeparator = " › ";

    /// <summary>
    /// Keys are held weakly, so an index does not keep its ModelLevels alive. Each index is filled
    /// at the first lookup and then reused as it stands.
    /// </summary>
    private static readonly ConditionalWeakTable<ModelLevels, Dictionary<string, string>> _storeysByIdentifier = [];

    private ElementProperties(string name, string category, string storey, IReadOnlyList<ElementPropertyGroup> groups)
    {
        Name = name;
        Category = category;
        Storey = storey;
        Groups = groups;
    }

    public string Name { get; }

    /// <summary>The element's category ("Walls", "Windows" …), or empty.</summary>
    public string Category { get; }

    /// <summary>The name of the level that lists the element, or empty.</summary>
    public string Storey { get; }

    public IReadOnlyList<ElementPropertyGroup> Groups { get; }

    /// <summary>
    /// Counts the identity and "Element id" rows too, and sums again on each read.
    /// </summary>
    public int PropertyCount => Groups.Sum(static g => g.Properties.Count);

    public static ElementProperties Of(SceneObject element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var information = element.GetComponent<ObjectInformationBehaviour>();
        // Falls back to the scene object's name when the component is missing or its name is
        // empty.
        var name = information is { name.Length: > 0 } ? information.name : element.Name;
        var category = information?.category ?? "";
        var storey = information is { identifier.Length: > 0 } ? StoreyOf(element, information.identifier) : "";

        // The name goes in directly, so the identity group has at least one row; the optional
        // values go through Add, which drops empty ones.
        var identity = new List<ElementProperty> { new("Name", name) };
        Add(identity, "Category", category);
        Add(identity, "Storey", storey);
        Add(identity, "Identifier", information?.identifier ?? "");
        if (information is { isLibraryItem: true })
        {
            identity.Add(new ElementProperty("Library item", information.libraryItemHash.Length > 0 ? information.libraryItemHash : "Yes"));
        }

        var groups = new List<ElementPropertyGroup> { new(ElementGroupName, identity) };
        foreach (var (group, values) in information?.properties ?? [])
        {
            groups.Add(new ElementPropertyGroup(group, [.. values.Select(static p => new ElementProperty(p.Key, p.Value))]));
        }

        // Meshes can share one metadata object. Comparing by reference lists it once, with the
        // first mesh's id, while separate objects with equal contents each get their groups.
        var seen = new HashSet<MetaPropertyArray>(ReferenceEqualityComparer.Instance);
        foreach (var mesh in element.GetComponentsInChildren<KilnRevitMesh>(includeInactive: true))
        {
            if (mesh.Meta is { } meta && seen.Add(meta))
            {
                AddMetadata(groups, meta, meta.Key.Length > 0 ? meta.Key : "Metadata", mesh.RevitId);
            }
            else if (mesh.Meta is null && mesh.RevitId.Length > 0)
            {
                // A mesh with an id but no metadata tree still shows that id, in a group of its
                // own.
                groups.Add(new ElementPropertyGroup("Metadata", [new ElementProperty("Element id", mesh.RevitId)]));
            }
        }

        return new ElementProperties(name, category, storey, groups);
    }

    /// <summary>Every property as text: a line per group name, then a line per "key: value", indented.</summary>
    public string ToText()
    {
        var text = new StringBuilder();
        foreach (var group in Groups)
        {
            text.Append(group.Name).Append('\n');
            foreach (var (key, value) in group.Properties)
            {
                text.Append("  ").Append(key).Append(": ").Append(value).Append('\n');
            }
        }

        return text.ToString();
    }

    private static void Add(List<ElementProperty> properties, string key, string value)
    {
        if (value.Length > 0)
        {
            properties.Add(new ElementProperty(key, value));
        }
    }

    private static void AddMetadata(List<ElementPropertyGroup> groups, MetaPropertyArray node, string path, string elementId)
    {
        var properties = new List<ElementProperty>();
        // Only the root call passes an id; the recursive calls pass an empty string, which Add
        // drops.
        Add(properties, "Element id", elementId);
        foreach (var entry in node.Meta)
        {
            // A nested array shows only its entry count here, and an empty value keeps its row,
            // unlike in Add.
            var value = entry switch
            {
                StringProperty single => single.Value,
                StringArrayProperty several => string.Join(", ", several.Values),
                MetaPropertyArray nested => $"{nested.Meta.Length} entries",
                _ => "",
            };
            properties.Add(new ElementProperty(entry.Key, value));
        }

        // A node without rows adds no group, but its children are still visited below.
        if (properties.Count > 0)
        {
            groups.Add(new ElementPropertyGroup(path, properties));
        }

        foreach (var child in node.Children)
        {
            // The path grows by one title per level: root "A", child "B" and an unnamed grandchild
            // give "A › B › Group".
            AddMetadata(groups, child, path + _pathSeparator + (child.Key.Length > 0 ? child.Key : "Group"), "");
        }
    }

    private static string StoreyOf(SceneObject element, string identifier)
    {
        // Looks only at the direct parent; without one, or without levels on it, the storey is
        // empty.
        if (element.Transform.Parent?.SceneObject.GetComponent<ModelLevels>() is not { Levels.Count: > 0 } levels)
        {
            return "";
        }

        var storeys = _storeysByIdentifier.GetValue(levels, static known =>
        {
            var byIdentifier = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var level in known.Levels)
            {
                foreach (var id in level.elementIdentifiers)
                {
                    // When several levels list the same identifier, the first in Levels order
                    // wins.
                    byIdentifier.TryAdd(id, level.name);
                }
            }

            return byIdentifier;
        });
        return storeys.GetValueOrDefault(identifier, "");
    }
}
