/*
 * Owns the connection string of the SQLite file and hands out opened connections, on which the
 * static helpers build and run commands. At start-up, construct it, call EnsureSchema, and only
 * then seed or query, because the rest of the code expects the tables to exist. Instances hold no
 * open connection: whoever calls Open owns the result and must dispose it. The helpers work on the
 * connection they are given, so several calls can share one transaction.
 */
using Microsoft.Data.Sqlite;

namespace Orbiscape.SampleServer.Data;

/// <summary>The SQLite file of the platform in the data folder, its schema and small query helpers.</summary>
internal sealed class SampleDatabase
{
    /// <summary>
    /// The file carries the seed's version: when the seed or the schema changes, the number goes up and the
    /// platform seeds a fresh file beside the old one, instead of serving data the new code does not expect.
    /// </summary>
    public const string FileName = "orbiscape-sample-3.db";

    /// <summary>
    /// Running this again does nothing to tables that exist, so an edited column does not reach an
    /// existing file; raise the number in FileName for that. WAL mode is stored in the file and
    /// lets readers go on while one connection writes. Flags are integers 0 or 1, project dates are
    /// text from IsoDate, and token expiry is in Unix seconds. A details row can point to a project
    /// or a model, so both references may be NULL.
    /// </summary>
    private const string Schema = """
        PRAGMA journal_mode = WAL;
        CREATE TABLE IF NOT EXISTS users (
            id INTEGER PRIMARY KEY,
            identity TEXT NOT NULL UNIQUE COLLATE NOCASE,
            name TEXT NOT NULL,
            password_hash BLOB NOT NULL,
            password_salt BLOB NOT NULL,
            password_iterations INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS companies (
            id INTEGER PRIMARY KEY,
            slug TEXT NOT NULL UNIQUE,
            name TEXT NOT NULL,
            initials TEXT NOT NULL,
            primary_color TEXT NOT NULL,
            secondary_color TEXT NOT NULL,
            primary_accent TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS company_users (
            company_id INTEGER NOT NULL REFERENCES companies(id),
            user_id INTEGER NOT NULL REFERENCES users(id),
            PRIMARY KEY (company_id, user_id));
        CREATE TABLE IF NOT EXISTS access_tokens (
            token_hash TEXT PRIMARY KEY,
            user_id INTEGER NOT NULL REFERENCES users(id),
            kind TEXT NOT NULL,
            expires_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS projects (
            id INTEGER PRIMARY KEY,
            company_id INTEGER NOT NULL REFERENCES companies(id),
            parent_id INTEGER REFERENCES projects(id),
            name TEXT NOT NULL,
            description TEXT NOT NULL,
            has_preview INTEGER NOT NULL,
            preview_subject TEXT NOT NULL,
            created_at TEXT NOT NULL,
            updated_at TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS projects_by_parent ON projects(company_id, parent_id);
        CREATE TABLE IF NOT EXISTS project_members (
            id INTEGER PRIMARY KEY,
            project_id INTEGER NOT NULL REFERENCES projects(id),
            role TEXT NOT NULL,
            name TEXT NOT NULL,
            email TEXT NOT NULL,
            function TEXT NOT NULL,
            phone_number TEXT NOT NULL,
            has_picture INTEGER NOT NULL,
            created_at TEXT NOT NULL,
            updated_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS resources (
            id INTEGER PRIMARY KEY,
            project_id INTEGER NOT NULL REFERENCES projects(id),
            name TEXT NOT NULL,
            url TEXT NOT NULL,
            created_at TEXT NOT NULL,
            updated_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS documents (
            id INTEGER PRIMARY KEY,
            project_id INTEGER NOT NULL REFERENCES projects(id),
            parent_id INTEGER REFERENCES documents(id),
            name TEXT NOT NULL,
            extension TEXT NOT NULL,
            description TEXT NOT NULL,
            is_folder INTEGER NOT NULL,
            content BLOB,
            created_at TEXT NOT NULL,
            updated_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS models (
            id INTEGER PRIMARY KEY,
            project_id INTEGER NOT NULL REFERENCES projects(id),
            name TEXT NOT NULL,
            description TEXT NOT NULL,
            kind TEXT NOT NULL,
            price REAL NOT NULL,
            created_at TEXT NOT NULL,
            updated_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS versions (
            id INTEGER PRIMARY KEY,
            model_id INTEGER NOT NULL REFERENCES models(id),
            version TEXT NOT NULL,
            active INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS details (
            id INTEGER PRIMARY KEY,
            project_id INTEGER REFERENCES projects(id),
            model_id INTEGER REFERENCES models(id),
            key TEXT NOT NULL,
            value TEXT NOT NULL);
        """;

    private readonly string _connectionString;

    /// <summary>
    /// Creates the folder if it is missing, since SQLite creates a file but not its directory. The
    /// database file itself appears only at the first Open. With pooling, disposing a connection
    /// returns it for reuse, which keeps one connection per call cheap.
    /// </summary>
    public SampleDatabase(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        DataFolder = dataFolder;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataFolder, FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
    }

    public string DataFolder { get; }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 5000;";
        pragma.ExecuteNonQuery();
        return connection;
    }

    /// <summary>
    /// Can be called at every start, as each table and index is created only if it is missing. It
    /// must come before SampleSeed.SeedIfEmpty, which counts the rows of companies.
    /// </summary>
    public void EnsureSchema()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = Schema;
        command.ExecuteNonQuery();
    }

    /// <summary>Creates a command with named parameters; values are always bound, never spliced into the text.</summary>
    public static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            // The provider refuses a parameter whose value is a plain null, so null is bound as
            // DBNull and reaches the SQL as NULL.
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }

    /// <summary>
    /// Runs the insert and the id query as one command. last_insert_rowid is kept per connection,
    /// so inserts made elsewhere at the same time cannot change the result. For tables without an
    /// integer key, such as access_tokens, the number is SQLite's internal row id, and callers
    /// ignore it.
    /// </summary>
    public static long Insert(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, sql + "; SELECT last_insert_rowid();", parameters);
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// Suits counts and single numbers. A query that returns no row gives 0, so a caller cannot
    /// tell that from a stored 0.
    /// </summary>
    public static long Scalar(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        return Convert.ToInt64(command.ExecuteScalar() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
    }
}
