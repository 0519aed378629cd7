namespace Orbiscape.Engine.Core;

public enum LoadSceneMode
{
    /// <summary>The new scene replaces every loaded scene; objects marked to survive loads stay.</summary>
    Single,

    /// <summary>The new scene is loaded beside the others.</summary>
    Additive,
}
