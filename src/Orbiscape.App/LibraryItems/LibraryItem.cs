using System.Numerics;
using Orbiscape.App.Model;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.LibraryItems;

/// <summary>
/// One library item of a model (a chair, a tree: one catalogue entry) with every element placed from it.
/// Elements that name no hash of their own count as an item each.
/// </summary>
public sealed record LibraryItem(string Hash, string Type, string Category, IReadOnlyList<SceneObject> Placements)
{
    /// <summary>The library items among a model's elements, in the order their first placement comes.</summary>
    public static IReadOnlyList<LibraryItem> FindAll(SceneObject modelRoot)
    {
        ArgumentNullException.ThrowIfNull(modelRoot);
        var items = new List<(string Hash, string Type, string Category, List<SceneObject> Placements)>();
        foreach (var information in modelRoot.GetComponentsInChildren<ObjectInformationBehaviour>(includeInactive: true))
        {
            if (!information.isLibraryItem)
            {
                continue;
            }

            var hash = information.libraryItemHash.Length > 0 ? information.libraryItemHash : information.identifier;
            var index = items.FindIndex(item => item.Hash == hash);
            if (index < 0)
            {
                items.Add((hash, TypeOf(information), information.category, []));
                index = items.Count - 1;
            }

            items[index].Placements.Add(information.SceneObject);
        }

        return [.. items.Select(static item => new LibraryItem(item.Hash, item.Type, item.Category, item.Placements))];
    }

    /// <summary>The world box round the first placement.</summary>
    public Bounds Bounds => BoundsManager.CalculateTotalBoundingBox(Placements[0]);

    /// <summary>Width × depth × height of the first placement, as the editor shows it.</summary>
    public string SizeText
    {
        get
        {
            Vector3 size = Bounds.Size;
            return FormattableString.Invariant($"{size.X:0.00} × {size.Z:0.00} × {size.Y:0.00} m");
        }
    }

    // The type is the element's name without the mark the exporter adds to each placement ("Chair F-L1-004").
    private static string TypeOf(ObjectInformationBehaviour information)
    {
        foreach (var group in information.properties)
        {
            if (group.Value.FirstOrDefault(static p => p.Key == "Type") is { Value.Length: > 0 } type)
            {
                return type.Value;
            }
        }

        int mark = information.name.LastIndexOf(' ');
        return mark > 0 ? information.name[..mark] : information.name;
    }
}
