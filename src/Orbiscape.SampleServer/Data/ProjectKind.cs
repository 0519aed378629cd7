using Orbiscape.SampleServer.Pictures;

namespace Orbiscape.SampleServer.Data;

/// <summary>
/// A kind of seeded project and what follows from it: the picture that shows it, the team that builds it,
/// who commissions it, its storeys and its size (gross floor area in m², or for bridges the span in metres).
/// </summary>
internal sealed record ProjectKind(string Name, PreviewSubject Picture, ProjectTeam Team, ClientSector Client, int MinStoreys, int MaxStoreys, int MinSize, int MaxSize)
{
    public bool IsBridge => Picture == PreviewSubject.Bridge;
}

/// <summary>Which trades a project's team is drawn from.</summary>
internal enum ProjectTeam
{
    /// <summary>A new building: architects, engineers, services and fit-out.</summary>
    Building,
    /// <summary>Bridges, car parks, utilities: civil and structural engineering, no fit-out.</summary>
    Infrastructure,
    /// <summary>Work on an existing building: architects, planners and the trades it needs.</summary>
    Conversion,
}

/// <summary>The kind of organisation that commissions a project.</summary>
internal enum ClientSector
{
    Public,
    Health,
    Education,
    Housing,
    Commercial,
    Heritage,
    Utility,
}
