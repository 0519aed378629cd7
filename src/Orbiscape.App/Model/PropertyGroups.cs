using System.Collections;

namespace Orbiscape.App.Model;

/// <summary>
/// An element's property groups held compactly: the values in one array, the group names and keys in a
/// <see cref="PropertyLayout"/> that every element with the same groups and keys shares (an export's
/// elements of one kind all have the same). Groups are built as they are read, which is when one is
/// selected, not for every element of the model.
/// </summary>
public sealed class PropertyGroups : IReadOnlyList<KeyValuePair<string, IReadOnlyList<KeyValuePair<string, string>>>>
{
    private readonly PropertyLayout _layout;
    private readonly string[] _values;

    public PropertyGroups(PropertyLayout layout, string[] values)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(values);
        if (values.Length != layout.Keys.Length)
        {
            throw new ArgumentException($"The layout has {layout.Keys.Length} keys but {values.Length} values were given.", nameof(values));
        }

        _layout = layout;
        _values = values;
    }

    public PropertyLayout Layout => _layout;

    public int Count => _layout.GroupNames.Length;

    public KeyValuePair<string, IReadOnlyList<KeyValuePair<string, string>>> this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            var start = _layout.GroupStarts[index];
            var end = index + 1 < Count ? _layout.GroupStarts[index + 1] : _layout.Keys.Length;
            var pairs = new KeyValuePair<string, string>[end - start];
            for (var i = 0; i < pairs.Length; i++)
            {
                pairs[i] = new KeyValuePair<string, string>(_layout.Keys[start + i], _values[start + i]);
            }

            return new KeyValuePair<string, IReadOnlyList<KeyValuePair<string, string>>>(_layout.GroupNames[index], pairs);
        }
    }

    public IEnumerator<KeyValuePair<string, IReadOnlyList<KeyValuePair<string, string>>>> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>
/// The group names of a set of property groups, where each group's keys start in <see cref="Keys"/>, and
/// the keys in order. Compared by content, so equal layouts can be shared.
/// </summary>
public sealed class PropertyLayout : IEquatable<PropertyLayout>
{
    private readonly int _hash;

    public PropertyLayout(string[] groupNames, int[] groupStarts, string[] keys)
    {
        ArgumentNullException.ThrowIfNull(groupNames);
        ArgumentNullException.ThrowIfNull(groupStarts);
        ArgumentNullException.ThrowIfNull(keys);
        if (groupStarts.Length != groupNames.Length)
        {
            throw new ArgumentException("Every group needs its start.", nameof(groupStarts));
        }

        GroupNames = groupNames;
        GroupStarts = groupStarts;
        Keys = keys;
        var hash = new HashCode();
        foreach (var name in groupNames)
        {
            hash.Add(name, StringComparer.Ordinal);
        }

        foreach (var start in groupStarts)
        {
            hash.Add(start);
        }

        foreach (var key in keys)
        {
            hash.Add(key, StringComparer.Ordinal);
        }

        _hash = hash.ToHashCode();
    }

    public string[] GroupNames { get; }

    public int[] GroupStarts { get; }

    public string[] Keys { get; }

    public bool Equals(PropertyLayout? other) =>
        other is not null && (ReferenceEquals(this, other) || (_hash == other._hash
            && GroupNames.AsSpan().SequenceEqual(other.GroupNames) && GroupStarts.AsSpan().SequenceEqual(other.GroupStarts) && Keys.AsSpan().SequenceEqual(other.Keys)));

    public override bool Equals(object? obj) => Equals(obj as PropertyLayout);

    public override int GetHashCode() => _hash;
}
