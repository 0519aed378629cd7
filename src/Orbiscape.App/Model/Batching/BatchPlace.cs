namespace Orbiscape.App.Model.Batching;

/// <summary>Where a chunk lies: its storey and its square tile of the site, so whole places can be culled.</summary>
public readonly record struct BatchPlace(int Storey, int TileX, int TileZ);
