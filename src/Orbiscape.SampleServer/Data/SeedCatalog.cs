/*
 * Holds the fixed vocabulary for demo projects and the pure functions that derive consistent
 * details from it, with no randomness of its own: callers pass in any draw or index. A project
 * name goes through TypeFromName to a kind name, which is a key into Kinds. The ProjectKind found
 * there carries the team and sector that key TeamFunctions and Clients, and ModelKindsOf picks the
 * disciplines to model from it. On the client side, ClientDomain turns a client and a town into a
 * mail domain, and ClientContact derives people from that text. The tables are therefore joined by
 * exact spelling, so a renamed kind, function or company key has to change everywhere it occurs.
 */
using Orbiscape.SampleServer.Pictures;

namespace Orbiscape.SampleServer.Data;

/// <summary>Names and texts the seed draws from, so the demo looks like a real company's work.</summary>
internal static class SeedCatalog
{
    /// <summary>
    /// These names are also input: TypeFromName searches them, case-sensitively, for the words in
    /// _typesByWord, so renaming a project can change its kind and with it the picture, team,
    /// client sector, storeys and size. "Market Square Redevelopment" contains both "Market" (6
    /// letters) and "Redevelopment" (13), so it becomes a mixed-use scheme and not a market hall.
    /// "Bridgewater Logistics Hub" is no bridge, because the word in the table is "Bridge " with a
    /// trailing space. "Ironworks" does not match "Works", because of the capital. Between words of
    /// equal length the earlier row wins. Give a new name at least one word from that table.
    /// </summary>
    public static readonly string[] NorthgateProjects =
    [
        "Harbour View Offices", "Riverside Medical Centre", "Maple Grove Primary School", "Station Quarter Apartments",
        "Kingsway Retail Park", "Old Mill Lofts", "Northfield Sports Hall", "Canal Street Car Park",
        "Westbrook Library", "Highfield Care Home", "Bridgewater Logistics Hub", "Elm Court Housing",
        "St Anne's Chapel Restoration", "Greenway Business Park", "Lakeside Hotel", "Market Square Redevelopment",
        "Orchard Lane Villas", "Victoria Dock Warehouse", "Foxhill Community Centre", "Parkside Student Residence",
        "Willow Bank Nursery", "Crown Point Tower", "Southgate Fire Station", "Meadowview Homes",
        "Ashford Data Centre", "Quayside Fish Market", "Beacon Hill Observatory", "Ironworks Creative Studios",
        "Millbrook Water Treatment Works", "Thornbury Leisure Centre", "Cedar Heights Apartments", "Hillcrest Secondary School",
        "Brookfield Police Station", "Seaview Promenade Pavilion", "Wharf Road Footbridge", "Oakridge Science Park",
        "Palace Gardens Conservatory", "Granary Wharf Offices", "Redbrick Terrace Renovation", "Eastgate Bus Depot",
        "Stonebridge Clinic", "Summit Ridge Visitor Centre", "Hollowfield Farm Barns", "Silverstone Court",
    ];

    /// <summary>
    /// "Glasshouse Café" gets its kind from "Café" alone, since "Glasshouse" is a kind but not a
    /// search word. The match is ordinal, so the é must be stored as the same character here and in
    /// _typesByWord. None of these names leads to a kind with the Infrastructure team, the one team
    /// that lists a Civil Engineer, and the "lumen" staff has nobody with that function.
    /// </summary>
    public static readonly string[] LumenProjects =
    [
        "Sunhouse Passive Homes", "Glasshouse Café", "Linden Row Townhouses", "Copper Beech Pavilion",
        "Lantern Yard Studios", "Daylight Primary Academy",
    ];

    /// <summary>
    /// "Floodgate Pumping Station" matches "Station" (7 letters) and "Pumping Station" (15), so the
    /// longer word makes it a utility building and not a transport building. "Lock Keeper's Cottage
    /// Extension" becomes an extension through "Cottage", as "Extension" is not a search word. That
    /// name and the footbridge show all three teams at work in this list: Conversion for the
    /// cottage, Infrastructure for the footbridge and the pumping station, Building for the rest.
    /// </summary>
    public static readonly string[] RiversideProjects =
    [
        "Riverside Wharf Apartments", "Mill Race Footbridge", "Tidewater Boathouse", "Eel Pie Marina Offices",
        "Weir Meadow Homes", "Towpath Café and Bike Store", "Lock Keeper's Cottage Extension", "Floodgate Pumping Station",
    ];

    /// <summary>
    /// Each entry is spelt exactly like a key of Kinds, which compares ordinally, so an entry can
    /// be looked up there directly. A new entry needs its own row in Kinds, or indexing with it
    /// throws. That row must have a name not yet used, because ToDictionary throws on a repeated
    /// key and the whole class would then fail to initialise. None of these six kinds has the
    /// Infrastructure team.
    /// </summary>
    public static readonly string[] BuildingTypes =
    [
        "Office building", "Mixed-use scheme", "Residential block", "Public building", "Refurbishment", "Extension",
    ];

    // A project's kind from a word of its name (the longest word found wins, so "Fire Station" is no
    // transport building); names without one take a drawn kind.
    private static readonly (string Word, string Type)[] _typesByWord =
    [
        ("Footbridge", "Footbridge"), ("Bridge ", "Bridge"), ("Car Park", "Multi-storey car park"), ("Station", "Transport building"),
        ("Depot", "Transport building"), ("School", "School"), ("Academy", "School"), ("Nursery", "Nursery"),
        ("Medical", "Health building"), ("Clinic", "Health building"), ("Care Home", "Care home"),
        ("Apartments", "Residential block"), ("Court", "Residential block"), ("Homes", "Housing"), ("Housing", "Housing"), ("Villas", "Housing"),
        ("Townhouses", "Housing"), ("Lofts", "Residential conversion"), ("Residence", "Student residence"), ("Cottage", "Extension"),
        ("Offices", "Office building"), ("Tower", "Office tower"), ("Business Park", "Business park"), ("Science Park", "Business park"),
        ("Retail", "Retail park"), ("Market", "Market hall"), ("Redevelopment", "Mixed-use scheme"), ("Café", "Café"), ("Hotel", "Hotel"),
        ("Library", "Library"), ("Sports", "Sports building"), ("Leisure", "Sports building"), ("Chapel", "Restoration"),
        ("Restoration", "Restoration"), ("Renovation", "Refurbishment"), ("Warehouse", "Warehouse"), ("Logistics", "Warehouse"),
        ("Data Centre", "Data centre"), ("Works", "Utility building"), ("Pumping Station", "Utility building"), ("Marina", "Office building"),
        ("Boathouse", "Boathouse"), ("Pavilion", "Pavilion"), ("Conservatory", "Glasshouse"), ("Barns", "Farm conversion"), ("Studios", "Studios"),
        ("Community Centre", "Community building"), ("Visitor Centre", "Visitor centre"), ("Observatory", "Observatory"),
        ("Police Station", "Public building"), ("Fire Station", "Public building"),
    ];

    /// <summary>Every kind with what follows from it: its picture, who works on it, its storeys and its size.</summary>
    public static readonly IReadOnlyDictionary<string, ProjectKind> Kinds = new ProjectKind[]
    {
        new("Footbridge", PreviewSubject.Bridge, ProjectTeam.Infrastructure, ClientSector.Public, 1, 1, 20, 60),
        new("Bridge", PreviewSubject.Bridge, ProjectTeam.Infrastructure, ClientSector.Public, 1, 1, 30, 120),
        new("Multi-storey car park", PreviewSubject.Decks, ProjectTeam.Infrastructure, ClientSector.Public, 4, 6, 6_000, 16_000),
        new("Transport building", PreviewSubject.Civic, ProjectTeam.Building, ClientSector.Public, 1, 2, 800, 4_000),
        new("School", PreviewSubject.Civic, ProjectTeam.Building, ClientSector.Education, 2, 3, 2_000, 9_000),
        new("Nursery", PreviewSubject.Civic, ProjectTeam.Building, ClientSector.Education, 1, 2, 300, 900),
        new("Health building", PreviewSubject.Civic, ProjectTeam.Building, ClientSector.Health, 2, 4, 1_500, 8_000),
        new("Care home", PreviewSubject.Apartments, ProjectTeam.Building, ClientSector.Health, 2, 4, 2_000, 6_000),
        new("Residential block", PreviewSubject.Apartments, ProjectTeam.Building, ClientSector.Housing, 4, 10, 3_000, 16_000),
        new("Housing", PreviewSubject.Houses, ProjectTeam.Building, ClientSector.Housing, 2, 3, 1_500, 9_000),
        new("Residential conversion", PreviewSubject.Apartments, ProjectTeam.Conversion, ClientSector.Housing, 3, 5, 1_500, 6_000),
        new("Student residence", PreviewSubject.Apartments, ProjectTeam.Building, ClientSector.Education, 5, 10, 4_000, 14_000),
        new("Extension", PreviewSubject.Houses, ProjectTeam.Conversion, ClientSector.Heritage, 1, 2, 40, 200),
        new("Office building", PreviewSubject.Skyline, ProjectTeam.Building, ClientSector.Commercial, 3, 8, 3_000, 16_000),
        new("Office tower", PreviewSubject.Tower, ProjectTeam.Building, ClientSector.Commercial, 18, 32, 18_000, 45_000),
        new("Business park", PreviewSubject.Skyline, ProjectTeam.Building, ClientSector.Commercial, 2, 4, 5_000, 16_000),
        new("Retail park", PreviewSubject.Hall, ProjectTeam.Building, ClientSector.Commercial, 1, 2, 4_000, 16_000),
        new("Market hall", PreviewSubject.Hall, ProjectTeam.Building, ClientSector.Public, 1, 2, 1_000, 4_000),
        new("Mixed-use scheme", PreviewSubject.Skyline, ProjectTeam.Building, ClientSector.Commercial, 4, 9, 5_000, 16_000),
        new("Café", PreviewSubject.Glasshouse, ProjectTeam.Building, ClientSector.Commercial, 1, 1, 120, 400),
        new("Hotel", PreviewSubject.Apartments, ProjectTeam.Building, ClientSector.Commercial, 4, 8, 4_000, 12_000),
        new("Library", PreviewSubject.Civic, ProjectTeam.Building, ClientSector.Public, 2, 3, 1_500, 5_000),
        new("Sports building", PreviewSubject.Hall, ProjectTeam.Building, ClientSector.Public, 1, 2, 2_000, 7_000),
        new("Restoration", PreviewSubject.Chapel, ProjectTeam.Conversion, ClientSector.Heritage, 1, 2, 300, 1_200),
        new("Refurbishment", PreviewSubject.Houses, ProjectTeam.Conversion, ClientSector.Housing, 2, 3, 800, 3_000),
        new("Warehouse", PreviewSubject.Hall, ProjectTeam.Building, ClientSector.Commercial, 1, 2, 5_000, 20_000),
        new("Data centre", PreviewSubject.Hall, ProjectTeam.Building, ClientSector.Commercial, 1, 3, 3_000, 12_000),
        new("Utility building", PreviewSubject.Hall, ProjectTeam.Infrastructure, ClientSector.Utility, 1, 2, 800, 5_000),
        new("Boathouse", PreviewSubject.Waterside, ProjectTeam.Building, ClientSector.Public, 1, 2, 200, 800),
        new("Pavilion", PreviewSubject.Glasshouse, ProjectTeam.Building, ClientSector.Public, 1, 1, 150, 800),
        new("Glasshouse", PreviewSubject.Glasshouse, ProjectTeam.Building, ClientSector.Heritage, 1, 1, 300, 1_500),
        new("Farm conversion", PreviewSubject.Houses, ProjectTeam.Conversion, ClientSector.Housing, 1, 2, 400, 1_500),
        new("Studios", PreviewSubject.Hall, ProjectTeam.Conversion, ClientSector.Commercial, 1, 3, 800, 3_000),
        new("Community building", PreviewSubject.Civic, ProjectTeam.Building, ClientSector.Public, 1, 2, 500, 2_000),
        new("Visitor centre", PreviewSubject.Civic, ProjectTeam.Building, ClientSector.Heritage, 1, 2, 400, 2_000),
        new("Observatory", PreviewSubject.Glasshouse, ProjectTeam.Building, ClientSector.Education, 1, 2, 200, 800),
        new("Public building", PreviewSubject.Civic, ProjectTeam.Building, ClientSector.Public, 2, 3, 1_000, 4_000),
    }.ToDictionary(kind => kind.Name, StringComparer.Ordinal);

    /// <summary>The kind a project's name says it is, or null when the name does not say.</summary>
    public static string? TypeFromName(string name) =>
        _typesByWord.Where(t => name.Contains(t.Word, StringComparison.Ordinal)).MaxBy(t => t.Word.Length).Type;

    /// <summary>What each kind of team is made of: a footbridge needs no interior designer.</summary>
    public static readonly IReadOnlyDictionary<ProjectTeam, string[]> TeamFunctions = new Dictionary<ProjectTeam, string[]>
    {
        [ProjectTeam.Building] =
        [
            "Project Manager", "Lead Architect", "Structural Engineer", "MEP Engineer", "Site Manager", "BIM Coordinator", "Quantity Surveyor",
            "Facade Consultant", "Sustainability Lead", "Interior Designer", "Landscape Architect", "Planning Consultant", "Health and Safety Advisor",
        ],
        [ProjectTeam.Infrastructure] =
        [
            "Project Manager", "Civil Engineer", "Structural Engineer", "Site Manager", "BIM Coordinator", "Quantity Surveyor",
            "Landscape Architect", "Planning Consultant", "Health and Safety Advisor",
        ],
        [ProjectTeam.Conversion] =
        [
            "Project Manager", "Lead Architect", "Structural Engineer", "Planning Consultant", "Site Manager", "Quantity Surveyor",
            "Interior Designer", "MEP Engineer", "Health and Safety Advisor",
        ],
    };

    /// <summary>Who commissions each kind of work; a project's client is drawn from its kind's sector.</summary>
    public static readonly IReadOnlyDictionary<ClientSector, string[]> Clients = new Dictionary<ClientSector, string[]>
    {
        [ClientSector.Public] = ["the City Council"],
        [ClientSector.Health] = ["the County Health Board"],
        [ClientSector.Education] = ["Brightwater Learning Trust", "the County Council"],
        [ClientSector.Housing] = ["Westfield Housing Association", "Oakleaf Homes"],
        [ClientSector.Commercial] = ["Harbour Estates Ltd", "Meridian Property Group", "Kestrel Capital"],
        [ClientSector.Heritage] = ["the Heritage Trust"],
        [ClientSector.Utility] = ["Vale Water Ltd"],
    };

    /// <summary>
    /// The mail domain of a client's people; a council or health board is the one of the project's town.
    /// </summary>
    public static string ClientDomain(string client, string place)
    {
        // A leading lower-case "the " marks a body that exists once per town, so the four
        // characters are cut and the town put in front: "the City Council" in Leeds becomes "Leeds
        // City Council". Other clients ignore the place and only lose " Ltd", so "Harbour Estates
        // Ltd" has the same domain in every town. A client written with "The " would take the
        // second path and lose its link to the town.
        var name = client.StartsWith("the ", StringComparison.Ordinal) ? place + " " + client[4..] : client.Replace(" Ltd", "", StringComparison.Ordinal);
        // Spaces, punctuation and accented letters are dropped, not replaced, so "Leeds City
        // Council" gives "leedscitycouncil" and an é would simply vanish. Lower-casing is
        // invariant, so the result does not depend on the server's culture. ClientContact hashes
        // the domain text, so changing this format also changes which people a client gets.
        return new string([.. name.ToLowerInvariant().Where(char.IsAsciiLetterOrDigit)]) + ".example.org";
    }

    /// <summary>
    /// Chosen by the contact's index alone, so contact 0 of every client is the Client
    /// Representative and index 6 starts the list again. None of these functions occurs in Staff,
    /// which keeps client people distinguishable from a company's own team.
    /// </summary>
    private static readonly string[] _clientFunctions =
        ["Client Representative", "Estates Director", "Facilities Manager", "Development Manager", "Project Sponsor", "Asset Manager"];

    /// <summary>
    /// The index moves through this list one step at a time, starting at a place set by the
    /// client's hash. With 13 entries, contacts 0 to 12 of one client all have different given
    /// names. Adding, removing or reordering entries renames the contacts that ClientContact
    /// produces.
    /// </summary>
    private static readonly string[] _givenNames =
        ["Priya", "Martin", "Ruth", "Kenji", "Laura", "Ben", "Fatima", "Callum", "Zoe", "Ibrahim", "Megan", "Arjun", "Helen"];

    /// <summary>
    /// The index moves through this list in steps of three, which reaches all 13 entries before
    /// repeating because 3 does not divide 13. With 12 entries the family names would come round
    /// again after four contacts. No family name here occurs in Staff, so a client contact never
    /// has the full name of a staff member; keep that true when adding to either.
    /// </summary>
    private static readonly string[] _familyNames =
        ["Shah", "Hale", "Adeyemi", "Sato", "Finch", "Carter", "Hussain", "Reid", "Morgan", "Novak", "Evans", "Mensah", "Clarke"];

    /// <summary>
    /// The client's people who see a project: the client organisation's own, so that the same client has
    /// the same people on all its projects and two clients share none.
    /// </summary>
    public static (string Name, string Function) ClientContact(string clientDomain, int index)
    {
        // A small hash of our own, because string.GetHashCode differs between runs of the process
        // and the same client must keep its people. Taking the remainder at each step keeps the
        // value from 0 to 10,006, so the multiplication cannot overflow and the result is never
        // negative. For the text "ab" it goes from 17 to 624 and then 19,442, which leaves 9,435.
        var organisation = clientDomain.Aggregate(17, (hash, c) => (hash * 31 + c) % 10_007);
        // With organisation 9,435, index 0 takes given name 10 and family name 11, "Megan Mensah",
        // and index 1 takes 11 and 1, "Arjun Hale". The different multipliers 5 and 3 matter: two
        // clients whose hashes differ modulo 13 may share a given name or a family name, but never
        // the pair. The index must not be negative, since % keeps the sign in C# and -1 would fall
        // outside _clientFunctions.
        return ($"{_givenNames[(organisation + index) % _givenNames.Length]} {_familyNames[(organisation * 5 + index * 3) % _familyNames.Length]}",
            _clientFunctions[index % _clientFunctions.Length]);
    }
    /// <summary>
    /// The spelling matters to LocalNumber, which has its own branch for Bristol, Leeds and Cardiff
    /// and gives the other seven towns the common range. There the draw is cut to its last three
    /// digits and padded, so 4207 gives 207 and 7 gives 007; it should not be negative, or a minus
    /// sign ends up in the number. The town also becomes part of the mail domain of clients
    /// starting with "the ".
    /// </summary>
    public static readonly string[] Places =
    [
        "Portsmouth", "Bristol", "Leeds", "Norwich", "Exeter", "York", "Cardiff", "Plymouth", "Bath", "Chester",
    ];

    /// <summary>
    /// ModelKindsOf filters on Kind and keeps this order. Bridges get three entries, other
    /// Infrastructure kinds four, and the remaining kinds this very array and not a copy, so
    /// callers must not write to what they receive. The bridge case has to come first, because
    /// bridges belong to the Infrastructure team too. A discipline added here reaches the car parks
    /// and utility buildings, which only exclude facade and interior, but not the bridges, which
    /// name what they accept.
    /// </summary>
    public static readonly (string Name, string Kind)[] ModelKinds =
    [
        ("Architecture", "architecture"), ("Structure", "structure"), ("MEP Services", "services"),
        ("Site and Landscape", "site"), ("Facade", "facade"), ("Interior Fit-out", "interior"),
    ];

    /// <summary>Each company's own staff; a project's team is drawn from its company's.</summary>
    public static readonly IReadOnlyDictionary<string, (string Name, string Function)[]> Staff = new Dictionary<string, (string, string)[]>
    {
        // Keys are matched case-sensitively, and functions are spelt as in TeamFunctions so that
        // the two can be joined by text. Within a company each function belongs to one person.
        // This company covers all 14 functions that the teams name; the other two do not, for
        // example neither has a Health and Safety Advisor, so code that fills a team must accept a
        // function with nobody to take it.
        ["northgate"] =
        [
            ("Amelia Hart", "Project Manager"), ("Rajesh Kumar", "Structural Engineer"), ("Sofia Lindqvist", "Lead Architect"),
            ("Tom Brennan", "Site Manager"), ("Grace Okonkwo", "BIM Coordinator"), ("Lucas Moreau", "MEP Engineer"),
            ("Hannah Becker", "Quantity Surveyor"), ("Daniel Price", "Health and Safety Advisor"), ("Mei Chen", "Landscape Architect"),
            ("Oliver Grant", "Facade Consultant"), ("Jonas Weber", "Planning Consultant"),
            ("Chloe Dubois", "Interior Designer"), ("Ethan Walsh", "Civil Engineer"), ("Aisha Rahman", "Sustainability Lead"),
        ],
        ["lumen"] =
        [
            ("Isla Murray", "Project Manager"), ("Tomás Silva", "Lead Architect"), ("Nadia Haddad", "Structural Engineer"),
            ("Owen Pryce", "MEP Engineer"), ("Freya Lund", "Site Manager"), ("Marcus Bell", "Interior Designer"),
            ("Elena Rossi", "Sustainability Lead"), ("Yusuf Demir", "Landscape Architect"),
        ],
        ["riverside"] =
        [
            ("Caitlin Doyle", "Project Manager"), ("Samuel Osei", "Civil Engineer"), ("Anna Kowalska", "Structural Engineer"),
            ("Hugo Laurent", "Lead Architect"), ("Megan Lloyd", "Site Manager"), ("Ravi Patel", "BIM Coordinator"),
            ("Sara Nilsson", "Landscape Architect"), ("George Whitaker", "Planning Consultant"), ("Lily Zhang", "Quantity Surveyor"),
        ],
    };

    /// <summary>
    /// Telephone numbers of a town, from the ranges kept free for fiction (no real line rings); towns
    /// without such a range take the one of no town.
    /// </summary>
    public static string LocalNumber(string place, int draw) => place switch
    {
        "Bristol" => $"+44 117 496 0{draw % 1000:000}",
        "Leeds" => $"+44 113 496 0{draw % 1000:000}",
        "Cardiff" => $"+44 29 2018 0{draw % 1000:000}",
        _ => $"+44 1632 960{draw % 1000:000}",
    };
    /// <summary>
    /// The disciplines modelled for a kind: car parks and utilities have no facade or fit-out model, and
    /// bridges no building services either.
    /// </summary>
    public static (string Name, string Kind)[] ModelKindsOf(ProjectKind kind) => kind switch
    {
        { IsBridge: true } => [.. ModelKinds.Where(static m => m.Kind is "architecture" or "structure" or "site")],
        { Team: ProjectTeam.Infrastructure } => [.. ModelKinds.Where(static m => m.Kind is not ("facade" or "interior"))],
        _ => ModelKinds,
    };

    /// <summary>
    /// Each URL ends with a slash, so a path segment can be appended without adding a separator.
    /// The hosts lie under example domains reserved for documentation, so the demo points at no
    /// real organisation's site.
    /// </summary>
    public static readonly (string Name, string Url)[] Resources =
    [
        ("Planning application", "https://planning.example.org/applications/"),
        ("Site webcam", "https://webcam.example.com/site/"),
        ("Weather forecast", "https://weather.example.com/forecast/"),
        ("Supplier catalogue", "https://supplier.example.net/catalogue/"),
        ("Building regulations guide", "https://regulations.example.org/guide/"),
    ];
}
