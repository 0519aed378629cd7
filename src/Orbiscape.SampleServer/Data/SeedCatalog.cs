namespace Orbiscape.SampleServer.Data;

/// <summary>Names and texts the seed draws from, so the demo looks like a real company's work.</summary>
internal static class SeedCatalog
{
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

    public static readonly string[] LumenProjects =
    [
        "Sunhouse Passive Homes", "Glasshouse Café", "Linden Row Townhouses", "Copper Beech Pavilion",
        "Lantern Yard Studios", "Daylight Primary Academy",
    ];

    public static readonly string[] RiversideProjects =
    [
        "Riverside Wharf Apartments", "Mill Race Footbridge", "Tidewater Boathouse", "Eel Pie Marina Offices",
        "Weir Meadow Homes", "Towpath Café and Bike Store", "Lock Keeper's Cottage Extension", "Floodgate Pumping Station",
    ];

    public static readonly string[] BuildingTypes =
    [
        "Office building", "Mixed-use scheme", "Residential block", "Public building", "Refurbishment", "Extension",
    ];

    // A project's kind from a word of its name; names without one take a drawn kind.
    private static readonly (string Word, string Type)[] _typesByWord =
    [
        ("Footbridge", "Footbridge"), ("Bridge ", "Bridge"), ("Car Park", "Multi-storey car park"), ("Station", "Transport building"),
        ("Depot", "Transport building"), ("School", "School"), ("Academy", "School"), ("Nursery", "Nursery"),
        ("Medical", "Health building"), ("Clinic", "Health building"), ("Care Home", "Care home"),
        ("Apartments", "Residential block"), ("Homes", "Housing"), ("Housing", "Housing"), ("Villas", "Housing"),
        ("Townhouses", "Housing"), ("Lofts", "Residential conversion"), ("Residence", "Student residence"), ("Cottage", "Extension"),
        ("Offices", "Office building"), ("Tower", "Office tower"), ("Business Park", "Business park"), ("Science Park", "Business park"),
        ("Retail", "Retail park"), ("Market", "Market hall"), ("Café", "Café"), ("Hotel", "Hotel"), ("Library", "Library"),
        ("Sports", "Sports building"), ("Leisure", "Sports building"), ("Chapel", "Restoration"), ("Restoration", "Restoration"),
        ("Renovation", "Refurbishment"), ("Warehouse", "Warehouse"), ("Logistics", "Warehouse"), ("Data Centre", "Data centre"),
        ("Works", "Utility building"), ("Pumping", "Utility building"), ("Marina", "Office building"), ("Boathouse", "Boathouse"),
        ("Pavilion", "Pavilion"), ("Conservatory", "Glasshouse"), ("Barns", "Farm conversion"), ("Studios", "Studios"),
        ("Community Centre", "Community building"), ("Visitor Centre", "Visitor centre"), ("Observatory", "Observatory"),
        ("Police", "Public building"), ("Fire Station", "Public building"),
    ];

    private static readonly HashSet<string> _lowRise =
        ["Footbridge", "Bridge", "Pavilion", "Café", "Boathouse", "Glasshouse", "Farm conversion", "Nursery", "Observatory", "Extension"];

    /// <summary>The kind a project's name says it is, or null when the name does not say.</summary>
    public static string? TypeFromName(string name) =>
        _typesByWord.FirstOrDefault(t => name.Contains(t.Word, StringComparison.Ordinal)).Type;

    /// <summary>Kinds of one or two storeys at most.</summary>
    public static bool IsLowRise(string type) => _lowRise.Contains(type);

    public static readonly string[] Clients =
    [
        "Harbour Estates Ltd", "the City Council", "Westfield Housing Association", "Brightwater Trust",
        "Meridian Property Group", "the County Health Board", "Kestrel Capital", "Oakleaf Homes",
    ];

    public static readonly string[] Places =
    [
        "Portsmouth", "Bristol", "Leeds", "Norwich", "Exeter", "York", "Cardiff", "Plymouth", "Bath", "Chester",
    ];

    public static readonly (string Name, string Kind)[] ModelKinds =
    [
        ("Architecture", "architecture"), ("Structure", "structure"), ("MEP Services", "services"),
        ("Site and Landscape", "site"), ("Facade", "facade"), ("Interior Fit-out", "interior"),
    ];

    public static readonly (string Name, string Function)[] People =
    [
        ("Amelia Hart", "Project Manager"), ("Rajesh Kumar", "Structural Engineer"), ("Sofia Lindqvist", "Lead Architect"),
        ("Tom Brennan", "Site Manager"), ("Grace Okonkwo", "BIM Coordinator"), ("Lucas Moreau", "MEP Engineer"),
        ("Hannah Becker", "Quantity Surveyor"), ("Daniel Price", "Health and Safety Advisor"), ("Mei Chen", "Landscape Architect"),
        ("Oliver Grant", "Facade Consultant"), ("Priya Shah", "Client Representative"), ("Jonas Weber", "Planning Consultant"),
        ("Chloe Dubois", "Interior Designer"), ("Ethan Walsh", "Civil Engineer"), ("Aisha Rahman", "Sustainability Lead"),
    ];

    public static readonly (string Name, string Url)[] Resources =
    [
        ("Planning application", "https://planning.example.org/applications/"),
        ("Site webcam", "https://webcam.example.com/site/"),
        ("Weather forecast", "https://weather.example.com/forecast/"),
        ("Supplier catalogue", "https://supplier.example.net/catalogue/"),
        ("Building regulations guide", "https://regulations.example.org/guide/"),
    ];
}
