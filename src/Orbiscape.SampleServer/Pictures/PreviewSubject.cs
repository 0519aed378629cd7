namespace Orbiscape.SampleServer.Pictures;

/// <summary>What a project's preview picture shows, so that a footbridge's picture shows a footbridge.</summary>
internal enum PreviewSubject
{
    /// <summary>Office and mixed-use blocks with lit windows.</summary>
    Skyline,
    Tower,
    Apartments,
    /// <summary>A row of houses with pitched roofs.</summary>
    Houses,
    /// <summary>A long, low public building: school, library, clinic.</summary>
    Civic,
    /// <summary>A large shed with a curved roof: sports hall, warehouse, market.</summary>
    Hall,
    Bridge,
    /// <summary>A glazed dome: glasshouse, pavilion, café, observatory.</summary>
    Glasshouse,
    Chapel,
    /// <summary>A boathouse at the water's edge.</summary>
    Waterside,
    /// <summary>The open decks of a car park.</summary>
    Decks,
}
