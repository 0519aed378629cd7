/*
 * Writes the demo content into the database, all of it in one transaction on one connection.
 * SeedIfEmpty decides whether there is anything to do; Write then adds users and companies, and
 * after them the projects with their models, members, details and documents. Parents are inserted
 * before children, because the returned row id is what a child refers to. All random choices come
 * from one generator with a fixed seed, so the order of calls is part of the data: an added,
 * dropped or moved draw changes what follows it.
 */
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Orbiscape.SampleServer.Documents;
using Orbiscape.SampleServer.Pictures;
using Orbiscape.SampleServer.Security;

namespace Orbiscape.SampleServer.Data;

/// <summary>
/// Fills an empty database with the demo platform: three companies, two users, projects with subprojects,
/// models with versions, members, documents, resources and details. Deterministic apart from password salts.
/// </summary>
internal sealed class SampleSeed
{
    /// <summary>
    /// The starting point for the created dates. The Utc kind matters: IsoDate.Format calls
    /// ToUniversalTime, which leaves a UTC value alone but would shift an unspecified one by the
    /// machine's time zone.
    /// </summary>
    private static readonly DateTime Epoch = new(2023, 1, 9, 8, 0, 0, DateTimeKind.Utc);

    private readonly SqliteConnection _connection;
    private readonly SampleServerOptions _options;
    /// <summary>
    /// Shared by all the methods below. Take new random values after the existing ones, or from
    /// another generator, if the present data is to stay the same.
    /// </summary>
    private readonly Random _random = new(20240917);

    private SampleSeed(SqliteConnection connection, SampleServerOptions options)
    {
        _connection = connection;
        _options = options;
    }

    /// <summary>Seeds when the database holds no company yet; returns whether it did.</summary>
    public static bool SeedIfEmpty(SampleDatabase database, SampleServerOptions options)
    {
        using var connection = database.Open();
        // Takes the write lock before counting. With a plain BEGIN, two processes starting
        // together could both see an empty table and both seed; here the second waits, then finds
        // companies and leaves. It stands outside the try because a failed BEGIN leaves nothing to
        // roll back.
        Execute(connection, "BEGIN IMMEDIATE");
        try
        {
            if (SampleDatabase.Scalar(connection, "SELECT COUNT(*) FROM companies") > 0)
            {
                Execute(connection, "ROLLBACK");
                return false;
            }

            new SampleSeed(connection, options).Write();
            Execute(connection, "COMMIT");
            return true;
        }
        catch
        {
            // Undoes all the rows of a failed run, so the next start finds no companies and seeds
            // again from scratch, instead of taking a half-filled database for a finished one.
            Execute(connection, "ROLLBACK");
            throw;
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = SampleDatabase.Command(connection, sql);
        command.ExecuteNonQuery();
    }

    private void Write()
    {
        // The two identities must differ by more than letter case, because the column is unique
        // and ignores case. Equal ones make the second insert throw, which rolls back the whole
        // seed.
        var demo = AddUser(_options.DemoIdentity, "Dana Whitfield", _options.DemoPassword);
        var second = AddUser(_options.SecondIdentity, "Sam Okafor", _options.SecondPassword);

        // One dark, one light and one mid-tone brand, so theming is seen at both ends.
        var northgate = AddCompany("northgate", "Northgate Construction", "NC", "#1F3A5F", "#F4F6F8", "#F2A541");
        // Keep the three companies in this order. In an empty table they get the ids 1, 2 and 3,
        // and AddMembers tells them apart by those numbers.
        var lumen = AddCompany("lumen", "Lumen Builders", "LB", "#F3E9D2", "#2E2E2E", "#C8553D");
        var riverside = AddCompany("riverside", "Riverside Developments", "RD", "#2A9D8F", "#FFFFFF", "#E9C46A");
        AddMember(northgate, demo);
        AddMember(lumen, demo);
        AddMember(riverside, demo);
        AddMember(riverside, second);

        // Runs on across the three companies and also counts the apartment blocks below.
        // AddProject derives the dates and the missing previews from it, so a project inserted
        // early in the catalog moves those of the projects after it.
        var rootIndex = 0;
        foreach (var name in SeedCatalog.NorthgateProjects)
        {
            // The flagship takes its fixed profile without calling ProfileOf, so it uses up no
            // draws at this point.
            var profile = name == "Harbour View Offices" ? Flagship : ProfileOf(name);
            var description = profile == Flagship
                ? "Seven-storey office campus on the harbour front for Harbour Estates Ltd in Portsmouth: two wings around a public quay, 12,400 m² gross floor area."
                : Describe(profile);
            var project = AddProject(northgate, null, name, description, rootIndex++, profile);
            if (profile == Flagship)
            {
                FillFlagship(northgate, project);
            }
            else if (name == "Station Quarter Apartments")
            {
                AddModels(project, 1);
                foreach (var block in new[] { "Block 1 — Riverside", "Block 2 — Station Road" })
                {
                    // The blocks get the profile of their parent, so their pictures show the same
                    // kind of building. The profile is not passed to AddModels, which then picks
                    // from the full list of disciplines.
                    var sub = AddProject(northgate, project, block, $"Residential block of {name}.", rootIndex++, profile);
                    AddModels(sub, 1 + _random.Next(2));
                }
            }
            else
            {
                // Next(4) gives 0 to 3, so a project here may have no models or no team, which
                // shows the viewer's empty states. No client contacts are added, as the user count
                // is 0.
                AddModels(project, _random.Next(4), projectKind: profile.Kind);
                AddMembers(project, _random.Next(4), 0, profile);
                AddDetails(project, null, StandardDetails(name, profile));
                // True for about one project in three. The draw is made either way.
                if (_random.Next(3) == 0)
                {
                    AddDocument(project, null, "Project brief", "txt", "Scope and key dates", Encoding.UTF8.GetBytes(Brief(name)));
                }
            }
        }

        foreach (var (company, names) in new[] { (lumen, SeedCatalog.LumenProjects), (riverside, SeedCatalog.RiversideProjects) })
        {
            foreach (var name in names)
            {
                var profile = ProfileOf(name);
                var project = AddProject(company, null, name, Describe(profile), rootIndex++, profile);
                // Unlike the Northgate projects, these have at least one model, one team place and
                // one client contact, plus one resource picked at random.
                AddModels(project, 1 + _random.Next(2), projectKind: profile.Kind);
                AddMembers(project, 1 + _random.Next(2), 1, profile);
                AddDetails(project, null, StandardDetails(name, profile));
                AddResource(project, SeedCatalog.Resources[_random.Next(SeedCatalog.Resources.Length)]);
            }
        }
    }

    /// <summary>The project that shows everything: three levels of subprojects, a full team and a document tree.</summary>
    private void FillFlagship(long company, long project)
    {
        // The array gives the number of versions for each model in turn, here 3 and 2, and must
        // have at least as many entries as there are models.
        AddModels(project, 2, [3, 2]);
        // Asks for five staff and six client people. AddMembers steps through six contacts, so six
        // in a row use each of them exactly once.
        AddMembers(project, 5, 6, Flagship);
        AddDetails(project, null,
        [
            ("Client", "Harbour Estates Ltd"), ("Location", "12 Quay Street, Portsmouth"), ("Gross floor area", "12,400 m²"),
            ("Storeys", "7 above ground, 1 basement"), ("Contract", "Design and build"), ("Completion", "Q3 2026"),
        ]);
        foreach (var resource in SeedCatalog.Resources)
        {
            AddResource(project, resource);
        }

        // The id returned for a folder becomes the parent of the entries inside it, so a folder
        // has to be added before its content. Elevations lies within Drawings and gives the tree a
        // second level.
        var drawings = AddFolder(project, null, "Drawings", "Issued for construction");
        AddDocument(project, drawings, "Site plan", "pdf", "Rev C, 1:500", Pdf("Harbour View Offices — Site plan", "Rev C", 1));
        AddDocument(project, drawings, "Ground floor plan", "pdf", "Rev B, 1:100", Pdf("Harbour View Offices — Ground floor plan", "Rev B", 2));
        var elevations = AddFolder(project, drawings, "Elevations", "");
        AddDocument(project, elevations, "North elevation", "png", "Rendered elevation", PictureGenerator.Preview(101, Rgba.FromHex("#1F3A5F"), PreviewSubject.Skyline, 640, 360));
        AddDocument(project, elevations, "South elevation", "png", "Rendered elevation", PictureGenerator.Preview(102, Rgba.FromHex("#F2A541"), PreviewSubject.Skyline, 640, 360));
        var photos = AddFolder(project, null, "Site photos", "Weekly progress photos");
        AddDocument(project, photos, "Site visit March", "png", "Ground works", PictureGenerator.Preview(103, Rgba.FromHex("#5B7553"), PreviewSubject.Skyline, 640, 360));
        AddDocument(project, photos, "Crane installation", "png", "Tower crane TC1", PictureGenerator.Preview(104, Rgba.FromHex("#8E9AAF"), PreviewSubject.Skyline, 640, 360));
        // Nothing is put in this folder, so the tree also has an empty one.
        AddFolder(project, null, "Handover", "Filled at completion");
        AddDocument(project, null, "Project brief", "txt", "Scope and key dates", Encoding.UTF8.GetBytes(Brief("Harbour View Offices")));
        AddDocument(project, null, "Health and safety plan", "pdf", "Construction phase plan", Pdf("Construction phase health and safety plan", "Issue 2", 3));

        // Subprojects use fixed indexes from 100 up, so their date range does not depend on how
        // many root projects there are. By the rule in AddProject, 101 (Structure) and 108 (Public
        // Realm) have no preview, since both leave 3 when divided by 7.
        var buildingA = AddProject(company, project, "Building A — North Wing", "Seven-storey office wing facing the harbour.", 100, Flagship);
        AddModels(buildingA, 1, [2]);
        AddMembers(buildingA, 2, 1, Flagship);
        var structure = AddProject(company, buildingA, "Structure", "Frame, cores and foundations of the north wing.", 101, Flagship);
        AddModels(structure, 1, [1]);
        var foundations = AddProject(company, structure, "Foundations and Basement", "Piled foundations and a one-level basement car park.", 102, Flagship);
        AddModels(foundations, 1, [2]);
        var frame = AddProject(company, structure, "Steel Frame", "Composite steel frame with cellular beams.", 103, Flagship);
        AddModels(frame, 1, [1]);
        var facade = AddProject(company, buildingA, "Facade Package", "Unitised curtain wall and brick piers.", 104, Flagship);
        AddModels(facade, 1, [2]);
        var buildingB = AddProject(company, project, "Building B — South Wing", "Five-storey wing with a ground-floor café.", 105, Flagship);
        AddModels(buildingB, 1, [1]);
        var services = AddProject(company, buildingB, "MEP Services", "Heating, cooling, ventilation and electrical services.", 106, Flagship);
        AddModels(services, 1, [2]);
        AddProject(company, services, "Ventilation", "Air handling units and ductwork.", 107, Flagship);
        var realm = AddProject(company, project, "Public Realm and Landscaping", "Quayside promenade, planting and lighting.", 108, Flagship);
        AddModels(realm, 1, [1]);
    }

    private long AddUser(string identity, string name, string password)
    {
        // Only the hash, the salt and the iteration count are stored, not the password. The count
        // is kept per user, so a later check can repeat the hash with the settings it was made
        // with.
        var hash = PasswordHasher.Hash(password);
        return SampleDatabase.Insert(_connection,
            "INSERT INTO users (identity, name, password_hash, password_salt, password_iterations) VALUES ($identity, $name, $hash, $salt, $iterations)",
            ("$identity", identity), ("$name", name), ("$hash", hash.Hash), ("$salt", hash.Salt), ("$iterations", hash.Iterations));
    }

    private long AddCompany(string slug, string name, string initials, string primary, string secondary, string accent) =>
        SampleDatabase.Insert(_connection,
            "INSERT INTO companies (slug, name, initials, primary_color, secondary_color, primary_accent) VALUES ($slug, $name, $initials, $primary, $secondary, $accent)",
            ("$slug", slug), ("$name", name), ("$initials", initials), ("$primary", primary), ("$secondary", secondary), ("$accent", accent));

    /// <summary>
    /// Gives a user access to a company, which AccountStore.IsMember looks up. It is unrelated to
    /// AddMembers, which writes the people listed on a project.
    /// </summary>
    private void AddMember(long company, long user) =>
        SampleDatabase.Insert(_connection, "INSERT INTO company_users (company_id, user_id) VALUES ($company, $user)",
            ("$company", company), ("$user", user));

    /// <summary>A project; its picture shows the kind of its profile (a subproject's, that of its whole project).</summary>
    private long AddProject(long company, long? parent, string name, string description, int index, Profile profile)
    {
        // Index 3, 10, 17 and so on get no preview. The subject is saved as the enum member's
        // name, which ProjectStore.FindProjectForPicture parses back.
        var (created, updated) = Dates(index);
        // Every seventh project has no preview picture, as real projects sometimes lack one.
        return SampleDatabase.Insert(_connection,
            "INSERT INTO projects (company_id, parent_id, name, description, has_preview, preview_subject, created_at, updated_at) VALUES ($company, $parent, $name, $description, $preview, $subject, $created, $updated)",
            ("$company", company), ("$parent", parent), ("$name", name), ("$description", description),
            ("$preview", index % 7 == 3 ? 0 : 1), ("$subject", profile.Kind.Picture.ToString()), ("$created", created), ("$updated", updated));
    }

    /// <summary>Models of the disciplines the project's kind has (a footbridge has no interior fit-out).</summary>
    private void AddModels(long project, int count, int[]? versionCounts = null, ProjectKind? projectKind = null)
    {
        var kinds = projectKind is null ? SeedCatalog.ModelKinds : SeedCatalog.ModelKindsOf(projectKind);
        // Picks a random first discipline and goes on from there, wrapping at the end: with five
        // kinds and a start of 4, three models take kinds 4, 0 and 1. Disciplines repeat only when
        // count exceeds the number of kinds.
        var start = _random.Next(kinds.Length);
        for (var i = 0; i < count; i++)
        {
            var (name, kind) = kinds[(start + i) % kinds.Length];
            var (created, updated) = Dates(_random.Next(400));
            // Next(0, 5) gives 0 to 4, so the price is one of 0, 249.5, 499, 748.5 and 998.
            var price = Math.Round(_random.Next(0, 5) * 249.5, 2);
            var model = SampleDatabase.Insert(_connection,
                "INSERT INTO models (project_id, name, description, kind, price, created_at, updated_at) VALUES ($project, $name, $description, $kind, $price, $created, $updated)",
                ("$project", project), ("$name", name), ("$description", $"{name} model, coordinated and exported for viewing."),
                ("$kind", kind), ("$price", price), ("$created", created), ("$updated", updated));
            // The addition binds tighter than ??, so without an array this is 1 to 3 versions.
            // With an array, no draw is made.
            var versions = versionCounts?[i] ?? 1 + _random.Next(3);
            // Labels run 1.0, 1.1, 2.0, 2.1 and so on: v = 2 gives 1 + 2/2 = 2 and 2 % 2 = 0. The
            // last version inserted is the only active one.
            for (var v = 0; v < versions; v++)
            {
                SampleDatabase.Insert(_connection, "INSERT INTO versions (model_id, version, active) VALUES ($model, $version, $active)",
                    ("$model", model), ("$version", $"{1 + v / 2}.{v % 2}"), ("$active", v == versions - 1 ? 1 : 0));
            }

            // The level of detail is 200, 300 or 400. The order of the entries fixes the order of
            // the two draws.
            AddDetails(null, model,
            [
                ("Discipline", name), ("Level of detail", $"LOD {(2 + _random.Next(3)) * 100}"),
                ("Authoring tool", _random.Next(2) == 0 ? "Revit 2024" : "ArchiCAD 27"),
            ]);
        }
    }

    /// <summary>
    /// The team is the company's own staff with the trades the project's kind needs, led by its project
    /// manager; the user members are the client's people, with the client's mail domain and the town's numbers.
    /// </summary>
    private void AddMembers(long project, int team, int users, Profile profile)
    {
        // Relies on the order in which Write adds the companies; the names are also the keys of
        // SeedCatalog.Staff and part of the mail domain. A fourth company would need its own case
        // here, as other ids count as riverside.
        var company = SampleDatabase.Scalar(_connection, "SELECT company_id FROM projects WHERE id = $id", ("$id", project)) switch
        {
            1 => "northgate",
            2 => "lumen",
            _ => "riverside",
        };
        var functions = SeedCatalog.TeamFunctions[profile.Kind.Team];
        // False sorts before true, so staff with the first listed function come to the front and
        // the rest keep their catalog order. That puts the leader at trades[0], provided the
        // company has such a person.
        var trades = SeedCatalog.Staff[company].Where(person => functions.Contains(person.Function)).OrderBy(person => person.Function != functions[0]).ToArray();
        var clientDomain = SeedCatalog.ClientDomain(profile.Client, profile.Place);
        var start = _random.Next(14);
        // Caps the team at the people available, so nobody is listed twice on a project. With no
        // fitting staff it becomes 0 and only client contacts are added.
        team = Math.Min(team, trades.Length);
        for (var i = 0; i < team + users; i++)
        {
            // The leader takes the first place and the others rotate through the rest. With six
            // trades and a start of 3, places 1 to 3 take trades 5, 1 and 2. The modulo cannot be
            // by zero: with a single trade the team is at most one, and that place uses the first
            // branch. Places after the team go to the client's contacts, counted from zero again.
            var (name, function) = i == 0 && team > 0 ? trades[0]
                : i < team ? trades[1 + (start + i) % (trades.Length - 1)]
                : SeedCatalog.ClientContact(clientDomain, (start + i - team) % 6);
            var (created, updated) = Dates(_random.Next(300));
            var email = name.ToLowerInvariant().Replace(' ', '.') + "@" + (i < team ? company + ".example.com" : clientDomain);
            // Drawn for staff and client contacts alike. For staff, the last three digits fill the
            // number: 4037 becomes +44 20 7946 0037.
            var draw = _random.Next(1000, 9999);
            // 020 7946 0000-0999 (the company's London office) is kept free for fiction, like the towns' ranges.
            var phone = i < team ? $"+44 20 7946 0{draw % 1000:000}" : SeedCatalog.LocalNumber(profile.Place, draw);
            SampleDatabase.Insert(_connection,
                "INSERT INTO project_members (project_id, role, name, email, function, phone_number, has_picture, created_at, updated_at) VALUES ($project, $role, $name, $email, $function, $phone, $picture, $created, $updated)",
                ("$project", project), ("$role", i < team ? "team" : "user"), ("$name", name), ("$email", email),
                ("$function", function), ("$phone", phone),
                ("$picture", i % 4 == 3 ? 0 : 1), ("$created", created), ("$updated", updated));
        }
    }

    /// <summary>
    /// Callers give either a project or a model and pass null for the other, and the readers find
    /// the row by the one that is set. Rows are read back in id order, so the order of the list is
    /// the order shown.
    /// </summary>
    private void AddDetails(long? project, long? model, IEnumerable<(string Key, string Value)> details)
    {
        foreach (var (key, value) in details)
        {
            SampleDatabase.Insert(_connection, "INSERT INTO details (project_id, model_id, key, value) VALUES ($project, $model, $key, $value)",
                ("$project", project), ("$model", model), ("$key", key), ("$value", value));
        }
    }

    /// <summary>
    /// The project id is appended to the catalog's URL, so the same resource has a different
    /// address in each project.
    /// </summary>
    private void AddResource(long project, (string Name, string Url) resource)
    {
        var (created, updated) = Dates(_random.Next(300));
        SampleDatabase.Insert(_connection,
            "INSERT INTO resources (project_id, name, url, created_at, updated_at) VALUES ($project, $name, $url, $created, $updated)",
            ("$project", project), ("$name", resource.Name), ("$url", resource.Url + project.ToString(CultureInfo.InvariantCulture)),
            ("$created", created), ("$updated", updated));
    }

    /// <summary>
    /// A folder is a document row with no extension and NULL content, which is why
    /// ProjectStore.FindDocument does not return it.
    /// </summary>
    private long AddFolder(long project, long? parent, string name, string description) =>
        AddDocumentRow(project, parent, name, "", description, true, null);

    private long AddDocument(long project, long? parent, string name, string extension, string description, byte[] content) =>
        AddDocumentRow(project, parent, name, extension, description, false, content);

    private long AddDocumentRow(long project, long? parent, string name, string extension, string description, bool folder, byte[]? content)
    {
        var (created, updated) = Dates(_random.Next(300));
        return SampleDatabase.Insert(_connection,
            "INSERT INTO documents (project_id, parent_id, name, extension, description, is_folder, content, created_at, updated_at) VALUES ($project, $parent, $name, $extension, $description, $folder, $content, $created, $updated)",
            ("$project", project), ("$parent", parent), ("$name", name), ("$extension", extension), ("$description", description),
            ("$folder", folder ? 1 : 0), ("$content", content), ("$created", created), ("$updated", updated));
    }

    /// <summary>
    /// Each index owns a window of four days: index 100 gives a creation day 400 to 403 days after
    /// Epoch, index 101 one of 404 to 407. Creation dates thus rise with the index until it wraps
    /// at 200. The update comes 1 to 299 days later, plus some minutes. Each call uses four draws.
    /// </summary>
    private (string Created, string Updated) Dates(int index)
    {
        // Spread over 2023-2025, so every date is in the past and updates follow creation.
        var created = Epoch.AddDays(index % 200 * 4 + _random.Next(4)).AddMinutes(_random.Next(600));
        var updated = created.AddDays(_random.Next(1, 300)).AddMinutes(_random.Next(600));
        return (IsoDate.Format(created), IsoDate.Format(updated));
    }

    /// <summary>
    /// What a seeded project is: its kind follows its name (a footbridge is no residential block), and its
    /// description and details name the same client and place. The random draws stay in the order they
    /// always had, so the rest of the sample data is as before.
    /// </summary>
    private sealed record Profile(ProjectKind Kind, string Client, string Place, int Storeys, int Size);

    /// <summary>
    /// Fixed by hand, so its figures match the description in Write and the details in
    /// FillFlagship; change them together.
    /// </summary>
    private static readonly Profile Flagship = new(SeedCatalog.Kinds["Office building"], "Harbour Estates Ltd", "Portsmouth", 7, 12_400);

    private Profile ProfileOf(string name)
    {
        // All five draws are made before any is used, even when the name settles the kind and
        // drawnType is dropped. Each call thus moves the generator on by the same number of steps,
        // whatever the name.
        var drawnType = SeedCatalog.BuildingTypes[_random.Next(SeedCatalog.BuildingTypes.Length)];
        var clientDraw = _random.Next(12);
        var place = SeedCatalog.Places[_random.Next(SeedCatalog.Places.Length)];
        // Gives 0 to 8, which the remainder below folds into the kind's range: for 2 to 5 storeys,
        // a draw of 7 gives 2 + 7 % 4 = 5. In a range of more than nine values, the top ones are
        // not reached.
        var storeyDraw = _random.Next(9);
        var sizeDraw = _random.Next(8, 160) - 8;
        var kind = SeedCatalog.Kinds[SeedCatalog.TypeFromName(name) ?? drawnType];
        var clients = SeedCatalog.Clients[kind.Client];
        var client = clients[clientDraw % clients.Length];
        // The same draws as ever, spread over the range the kind can have.
        var storeys = kind.MinStoreys + storeyDraw % (kind.MaxStoreys - kind.MinStoreys + 1);
        // sizeDraw runs from 0 to 151, so 0 gives the smallest size and 151 the largest. For a
        // range of 1,000 to 4,020, a draw of 76 gives 1,000 + 76 × 3,020 / 151 = 2,520. The
        // multiplication must come before the integer division, or small ranges would collapse to
        // zero.
        var size = kind.MinSize + sizeDraw * (kind.MaxSize - kind.MinSize) / 151;
        // Bridges keep whole metres, small areas go to tens and larger ones to hundreds. The
        // integer division below always rounds down: 847 becomes 840 and 2,520 becomes 2,500.
        var round = kind.IsBridge ? 1 : size < 1_000 ? 10 : 100;
        return new Profile(kind, client, place, storeys, size / round * round);
    }

    /// <summary>
    /// For a bridge, Size is the span in metres and the storeys are left out; otherwise it is floor
    /// area. The invariant culture writes 12,400 the same way on every machine.
    /// </summary>
    private static string Describe(Profile profile)
    {
        var size = profile.Size.ToString("N0", CultureInfo.InvariantCulture);
        var what = profile.Kind.IsBridge
            ? $"a single span of {size} m"
            : $"{(profile.Storeys == 1 ? "1 storey" : $"{profile.Storeys} storeys")}, {size} m² gross floor area";
        return $"{profile.Kind.Name} for {profile.Client} in {profile.Place}: {what}.";
    }

    /// <summary>
    /// Uses four draws, two of them thrown away, and the stage is drawn before the project code.
    /// The name must have at least three characters, as the code starts with them: "Harbour View
    /// Offices" gives HAR and a number from 100 to 998.
    /// </summary>
    private List<(string, string)> StandardDetails(string name, Profile profile)
    {
        // Drawn as before, so later values keep theirs; the profile's own client and place are shown.
        _ = _random.Next(12);
        _ = _random.Next(SeedCatalog.Places.Length);
        return
        [
            ("Client", profile.Client),
            ("Location", profile.Place),
            ("Stage", _random.Next(2) == 0 ? "Construction" : "Technical design"),
            ("Project code", $"{name[..3].ToUpperInvariant()}-{_random.Next(100, 999)}"),
        ];
    }

    private static string Brief(string name) =>
        $"""
        {name} — project brief

        Scope: design and construction of the building, external works and utility connections.
        Key dates: start on site in spring, topping out after nine months, handover the following autumn.
        Contacts: see the project team in the viewer.
        """;

    /// <summary>
    /// The seed is only printed as the sheet number, so the three calls pass 1, 2 and 3 to agree
    /// with "of 3".
    /// </summary>
    private static byte[] Pdf(string title, string revision, int seed) =>
        PdfDocumentWriter.Write(title,
        [
            $"Revision: {revision}",
            "Project: Harbour View Offices, 12 Quay Street, Portsmouth",
            "Drawn by: Sofia Lindqvist    Checked by: Amelia Hart",
            $"Sheet {seed} of 3",
            "",
            "All dimensions in millimetres unless noted otherwise.",
            "Do not scale from this drawing.",
        ]);
}
