using Orbiscape.Engine.Core;

namespace Orbiscape.App.Model;

/// <summary>The identity record of one building element, written by the exporter.</summary>
public sealed class ObjectInformationBehaviour : Component, IInformation
{
    public string name = "";

    /// <summary>The key of every lookup.</summary>
    public string identifier = "";

    public string category = "";

    public string libraryItemHash = "";

    public bool isLibraryItem;

    /// <summary>Property groups shown when the element is selected: group name → key → value, in bundle order.</summary>
    public IReadOnlyList<KeyValuePair<string, IReadOnlyList<KeyValuePair<string, string>>>> properties = [];
}
