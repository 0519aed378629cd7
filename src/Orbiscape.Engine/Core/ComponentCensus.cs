namespace Orbiscape.Engine.Core;

/// <summary>
/// How many components of each concrete type exist (added and not destroyed), so that a search for a
/// type nobody has can say so without walking every object of every scene: with a big model loaded
/// that walk covers 100,000 objects and takes tens of milliseconds. Main thread only, as scenes are.
/// </summary>
internal static class ComponentCensus
{
    private static readonly Dictionary<Type, int> _counts = [];
    private static readonly Dictionary<Type, Type[]> _assignable = [];

    public static void Added(Type type)
    {
        if (_counts.TryGetValue(type, out var count))
        {
            _counts[type] = count + 1;
            return;
        }

        _counts[type] = 1;
        _assignable.Clear(); // a type not seen before may match searches made so far
    }

    public static void Removed(Type type)
    {
        if (_counts.TryGetValue(type, out var count) && count > 0)
        {
            _counts[type] = count - 1;
        }
    }

    /// <summary>Whether any live component is a <paramref name="searched"/> (a class, base class or interface).</summary>
    public static bool Any(Type searched)
    {
        if (!_assignable.TryGetValue(searched, out var types))
        {
            types = [.. _counts.Keys.Where(searched.IsAssignableFrom)];
            _assignable[searched] = types;
        }

        foreach (var type in types)
        {
            if (_counts[type] > 0)
            {
                return true;
            }
        }

        return false;
    }
}
