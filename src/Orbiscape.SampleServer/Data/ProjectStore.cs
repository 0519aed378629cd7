/*
 * Reads projects, models, versions, members and documents from the SQLite database and turns them
 * into row records. Callers first fetch a page or a single row, then pass the ids to LoadParts or
 * LoadModelParts, which fetch the children of all of them together. Each public method that
 * queries opens and disposes its own connection, so the class keeps no state between calls. Some
 * lookups join or filter on the company, while others take only an id and rely on the caller
 * having resolved it for the right company. A single-row lookup returns null when nothing matches.
 */
using Microsoft.Data.Sqlite;
using Orbiscape.SampleServer.Pictures;

namespace Orbiscape.SampleServer.Data;

/// <summary>Projects, models, versions and what hangs off a project. Every query is scoped to one company.</summary>
internal sealed class ProjectStore(SampleDatabase database)
{
    /// <summary>
    /// The readers take columns by position: ReadProject and ReadModels depend on the order of
    /// these two lists, and FindProjectForPicture also on there being exactly eight project
    /// columns. The p. and m. prefixes fix the aliases a query must use.
    /// </summary>
    private const string ProjectColumns = "p.id, p.company_id, p.parent_id, p.name, p.description, p.has_preview, p.created_at, p.updated_at";
    private const string ModelColumns = "m.id, m.project_id, m.name, m.description, m.kind, m.price, m.created_at, m.updated_at";

    /// <summary>A page of the root projects (no parent) or of one project's subprojects, by name.</summary>
    public Page<ProjectRow> ListProjects(long companyId, long? parentId, string? search, int offset, int limit)
    {
        using var connection = database.Open();
        // IS instead of = lets one query serve both cases: a null parent is bound as NULL, which =
        // would never match. A null $search switches the name filter off. SQLite's LIKE ignores
        // the case of ASCII letters.
        const string where = "p.company_id = $company AND p.parent_id IS $parent AND ($search IS NULL OR p.name LIKE $search ESCAPE '\\')";
        (string, object?)[] parameters = [("$company", companyId), ("$parent", parentId), ("$search", LikePattern(search))];
        // Counted with the same condition but without LIMIT, so the total covers all pages. The
        // page itself is cut in id order, which is unique and so keeps rows from swapping between
        // pages.
        var total = SampleDatabase.Scalar(connection, $"SELECT COUNT(*) FROM projects p WHERE {where}", parameters);
        using var command = SampleDatabase.Command(connection,
            $"SELECT {ProjectColumns} FROM projects p WHERE {where} ORDER BY p.id LIMIT $limit OFFSET $offset",
            [.. parameters, ("$limit", limit), ("$offset", offset)]);
        return new Page<ProjectRow>(ReadProjects(command), (int)total);
    }

    /// <summary>
    /// A project of another company gives null, just like an id that does not exist, so callers
    /// cannot tell the two apart.
    /// </summary>
    public ProjectRow? FindProject(long companyId, long projectId)
    {
        using var connection = database.Open();
        using var command = SampleDatabase.Command(connection,
            $"SELECT {ProjectColumns} FROM projects p WHERE p.id = $id AND p.company_id = $company",
            ("$id", projectId), ("$company", companyId));
        return ReadProjects(command).FirstOrDefault();
    }

    /// <summary>The project a preview picture belongs to, whatever the company; pictures are public.</summary>
    public (ProjectRow Project, string PrimaryColor, PreviewSubject Subject)? FindProjectForPicture(long projectId)
    {
        using var connection = database.Open();
        using var command = SampleDatabase.Command(connection,
            $"SELECT {ProjectColumns}, c.primary_color, p.preview_subject FROM projects p JOIN companies c ON c.id = p.company_id WHERE p.id = $id AND p.has_preview = 1",
            ("$id", projectId));
        using var reader = command.ExecuteReader();
        // Columns 0 to 7 are the project's, so the two added ones sit at 8 and 9. The subject is
        // stored as the enum member's name; text that does not parse falls back to Skyline, so
        // renaming a PreviewSubject member changes the pictures of rows already stored.
        return reader.Read()
            ? (ReadProject(reader), reader.GetString(8), Enum.TryParse<PreviewSubject>(reader.GetString(9), out var subject) ? subject : PreviewSubject.Skyline)
            : null;
    }

    /// <summary>
    /// Has no company filter. A member whose has_picture is 0 gives null, the same as an unknown
    /// id.
    /// </summary>
    public MemberRow? FindMemberWithPicture(long memberId)
    {
        using var connection = database.Open();
        using var command = SampleDatabase.Command(connection,
            "SELECT id, project_id, role, name, email, function, phone_number, has_picture, created_at, updated_at FROM project_members WHERE id = $id AND has_picture = 1",
            ("$id", memberId));
        return ReadMembers(command).FirstOrDefault();
    }

    /// <summary>
    /// Runs one query per kind of child for the whole set of projects, so a page of fifty projects
    /// costs as many queries as a page of one. There is no company filter, so the ids should come
    /// from a lookup that has one, such as ListProjects. The results are flat lists that the caller
    /// sorts out by project id.
    /// </summary>
    public ProjectParts LoadParts(IReadOnlyCollection<long> projectIds)
    {
        var parts = new ProjectParts();
        if (projectIds.Count == 0)
        {
            return parts;
        }

        using var connection = database.Open();
        // The same placeholders and values serve all the queries below, because Command makes
        // fresh parameter objects for each command.
        var (list, parameters) = InList(projectIds);
        using (var command = SampleDatabase.Command(connection,
            $"SELECT id, project_id, role, name, email, function, phone_number, has_picture, created_at, updated_at FROM project_members WHERE project_id IN ({list}) ORDER BY id",
            parameters))
        {
            parts.Members.AddRange(ReadMembers(command));
        }

        using (var command = SampleDatabase.Command(connection,
            $"SELECT id, project_id, name, url, created_at, updated_at FROM resources WHERE project_id IN ({list}) ORDER BY id", parameters))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                parts.Resources.Add(new ResourceRow(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetString(3), reader.GetString(4), reader.GetString(5)));
            }
        }

        // is_folder is 0 or 1, so descending order puts folders before files, each group in id
        // order. A null parent_id means the entry lies at the top of the project's tree.
        using (var command = SampleDatabase.Command(connection,
            $"SELECT id, project_id, parent_id, name, extension, description, is_folder, created_at, updated_at FROM documents WHERE project_id IN ({list}) ORDER BY is_folder DESC, id",
            parameters))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                parts.Documents.Add(new DocumentRow(reader.GetInt64(0), reader.GetInt64(1), reader.IsDBNull(2) ? null : reader.GetInt64(2),
                    reader.GetString(3), reader.GetString(4), reader.GetString(5), reader.GetInt64(6) == 1, reader.GetString(7), reader.GetString(8)));
            }
        }

        using (var command = SampleDatabase.Command(connection,
            $"SELECT project_id, key, value FROM details WHERE project_id IN ({list}) ORDER BY id", parameters))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                parts.Details.Add(new DetailRow(reader.GetInt64(0), null, reader.GetString(1), reader.GetString(2)));
            }
        }

        // GROUP BY yields no row for a project without models or subprojects, so such a project is
        // missing from the dictionary and a reader must take that as zero. Both counts cover
        // direct children only, not deeper levels.
        ReadCounts(connection, $"SELECT project_id, COUNT(*) FROM models WHERE project_id IN ({list}) GROUP BY project_id", parameters, parts.ModelCounts);
        ReadCounts(connection, $"SELECT parent_id, COUNT(*) FROM projects WHERE parent_id IN ({list}) GROUP BY parent_id", parameters, parts.ProjectCounts);
        return parts;
    }

    /// <summary>
    /// Leaves out the models of subprojects, which ListAllModels includes. The project id is not
    /// checked against a company here.
    /// </summary>
    public Page<ModelRow> ListDirectModels(long projectId, string? search, int offset, int limit)
    {
        using var connection = database.Open();
        const string where = "m.project_id = $project AND ($search IS NULL OR m.name LIKE $search ESCAPE '\\')";
        (string, object?)[] parameters = [("$project", projectId), ("$search", LikePattern(search))];
        var total = SampleDatabase.Scalar(connection, $"SELECT COUNT(*) FROM models m WHERE {where}", parameters);
        using var command = SampleDatabase.Command(connection,
            $"SELECT {ModelColumns} FROM models m WHERE {where} ORDER BY m.id LIMIT $limit OFFSET $offset",
            [.. parameters, ("$limit", limit), ("$offset", offset)]);
        return new Page<ModelRow>(ReadModels(command), (int)total);
    }

    /// <summary>Every model of the project and of all its subprojects, at any depth.</summary>
    public IReadOnlyList<ModelRow> ListAllModels(long projectId)
    {
        // The recursion starts with the project itself and adds the children of the rows found so
        // far until a round finds none. UNION ALL does not drop repeats, so parent links must form
        // a tree: a project that was its own ancestor would keep the query running without end.
        using var connection = database.Open();
        using var command = SampleDatabase.Command(connection,
            $"""
            WITH RECURSIVE tree(id) AS (
                SELECT $project
                UNION ALL SELECT p.id FROM projects p JOIN tree t ON p.parent_id = t.id)
            SELECT {ModelColumns} FROM models m JOIN tree t ON m.project_id = t.id ORDER BY m.id
            """,
            ("$project", projectId));
        return ReadModels(command);
    }

    /// <summary>
    /// A model has no company column of its own, so the join to its project supplies the company to
    /// check.
    /// </summary>
    public ModelRow? FindModel(long companyId, long modelId)
    {
        using var connection = database.Open();
        using var command = SampleDatabase.Command(connection,
            $"SELECT {ModelColumns} FROM models m JOIN projects p ON p.id = m.project_id WHERE m.id = $id AND p.company_id = $company",
            ("$id", modelId), ("$company", companyId));
        return ReadModels(command).FirstOrDefault();
    }

    /// <summary>
    /// The counterpart of LoadParts for models: one query for versions and one for details,
    /// whatever the number of ids. Both come in id order, so a model's versions are listed in the
    /// order they were inserted.
    /// </summary>
    public ModelParts LoadModelParts(IReadOnlyCollection<long> modelIds)
    {
        var parts = new ModelParts();
        if (modelIds.Count == 0)
        {
            return parts;
        }

        using var connection = database.Open();
        var (list, parameters) = InList(modelIds);
        using (var command = SampleDatabase.Command(connection,
            $"SELECT id, model_id, version, active FROM versions WHERE model_id IN ({list}) ORDER BY id", parameters))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                parts.Versions.Add(new VersionRow(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetInt64(3) == 1));
            }
        }

        using (var command = SampleDatabase.Command(connection,
            $"SELECT model_id, key, value FROM details WHERE model_id IN ({list}) ORDER BY id", parameters))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                parts.Details.Add(new DetailRow(null, reader.GetInt64(0), reader.GetString(1), reader.GetString(2)));
            }
        }

        return parts;
    }

    public BundleVersionRow? FindVersion(long companyId, long versionId)
    {
        using var connection = database.Open();
        // The subquery counts the versions of the same model with a smaller id, which gives a
        // zero-based index. With versions 5, 6 and 7 of one model, id 7 gets index 2. Deleting an
        // earlier version would therefore shift the index of the later ones.
        using var command = SampleDatabase.Command(connection,
            """
            SELECT v.id, m.id, m.kind, (SELECT COUNT(*) FROM versions o WHERE o.model_id = m.id AND o.id < v.id)
            FROM versions v JOIN models m ON m.id = v.model_id JOIN projects p ON p.id = m.project_id
            WHERE v.id = $id AND p.company_id = $company
            """,
            ("$id", versionId), ("$company", companyId));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new BundleVersionRow(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetInt32(3)) : null;
    }

    /// <summary>
    /// Folders and entries without content give null, as an unknown id or another company's
    /// document does. The content check also keeps the cast to byte[] from meeting a DBNull.
    /// </summary>
    public DocumentContent? FindDocument(long companyId, long documentId)
    {
        using var connection = database.Open();
        using var command = SampleDatabase.Command(connection,
            """
            SELECT d.name, d.extension, d.content FROM documents d JOIN projects p ON p.id = d.project_id
            WHERE d.id = $id AND p.company_id = $company AND d.is_folder = 0 AND d.content IS NOT NULL
            """,
            ("$id", documentId), ("$company", companyId));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new DocumentContent(reader.GetString(0), reader.GetString(1), (byte[])reader[2]) : null;
    }

    /// <summary>A LIKE pattern that matches the text anywhere, with the wildcard characters taken literally.</summary>
    private static string? LikePattern(string? search) =>
        string.IsNullOrWhiteSpace(search)
            ? null
            : "%" + search.Trim().Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";

    /// <summary>
    /// Two ids give the text "$id0, $id1" and two matching parameters, so the SQL holds only
    /// generated names and no values. Each id takes one parameter, which puts the set under
    /// SQLite's limit on parameters per statement. Callers return early on an empty set.
    /// </summary>
    private static (string List, (string, object?)[] Parameters) InList(IReadOnlyCollection<long> ids)
    {
        var parameters = ids.Select((id, i) => ($"$id{i}", (object?)id)).ToArray();
        return (string.Join(", ", parameters.Select(p => p.Item1)), parameters);
    }

    /// <summary>
    /// Expects the id in the first column and the count in the second, with one row per id; a
    /// repeated id would overwrite the earlier count.
    /// </summary>
    private static void ReadCounts(SqliteConnection connection, string sql, (string, object?)[] parameters, Dictionary<long, int> into)
    {
        using var command = SampleDatabase.Command(connection, sql, parameters);
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            into[reader.GetInt64(0)] = reader.GetInt32(1);
        }
    }

    private static List<ProjectRow> ReadProjects(SqliteCommand command)
    {
        var rows = new List<ProjectRow>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            rows.Add(ReadProject(reader));
        }

        return rows;
    }

    /// <summary>
    /// Positions follow ProjectColumns. Only parent_id may be NULL in the schema, so it is the only
    /// column tested before reading; has_preview counts as true only when it is 1.
    /// </summary>
    private static ProjectRow ReadProject(SqliteDataReader reader) =>
        new(reader.GetInt64(0), reader.GetInt64(1), reader.IsDBNull(2) ? null : reader.GetInt64(2), reader.GetString(3),
            reader.GetString(4), reader.GetInt64(5) == 1, reader.GetString(6), reader.GetString(7));

    /// <summary>
    /// Both member queries spell out their column list, so a change of order has to be made in each
    /// of them and in the positions here.
    /// </summary>
    private static List<MemberRow> ReadMembers(SqliteCommand command)
    {
        var rows = new List<MemberRow>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            rows.Add(new MemberRow(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetString(3), reader.GetString(4),
                reader.GetString(5), reader.GetString(6), reader.GetInt64(7) == 1, reader.GetString(8), reader.GetString(9)));
        }

        return rows;
    }

    private static List<ModelRow> ReadModels(SqliteCommand command)
    {
        var rows = new List<ModelRow>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            rows.Add(new ModelRow(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetString(3), reader.GetString(4),
                reader.GetDouble(5), reader.GetString(6), reader.GetString(7)));
        }

        return rows;
    }
}

/// <summary>
/// Holds the children of several projects side by side; each row carries its project id for
/// grouping. The details here have a null ModelId. The two dictionaries are keyed by project id and
/// hold no entry where the count is zero.
/// </summary>
internal sealed class ProjectParts
{
    public List<MemberRow> Members { get; } = [];
    public List<ResourceRow> Resources { get; } = [];
    public List<DocumentRow> Documents { get; } = [];
    public List<DetailRow> Details { get; } = [];
    public Dictionary<long, int> ModelCounts { get; } = [];
    public Dictionary<long, int> ProjectCounts { get; } = [];
}

/// <summary>
/// Holds the versions and details of several models together, to be grouped by model id. The
/// details here have a null ProjectId.
/// </summary>
internal sealed class ModelParts
{
    public List<VersionRow> Versions { get; } = [];
    public List<DetailRow> Details { get; } = [];
}
