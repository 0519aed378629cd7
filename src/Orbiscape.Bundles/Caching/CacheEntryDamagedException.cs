namespace Orbiscape.Bundles.Caching;

/// <summary>A cache entry that cannot be used: cut short, changed on disk, or written for another bundle or build.</summary>
internal sealed class CacheEntryDamagedException(string message) : Exception(message);
