/*
 * Looks up sign-in data, access tokens and company membership in the SQLite database, and writes
 * and clears tokens. Each method opens its own connection through SampleDatabase and disposes it
 * before returning, so nothing is kept between calls except the database object. A lookup that
 * matches nothing gives null, false or an empty list, not an exception. The tables must already
 * exist, so SampleDatabase.EnsureSchema has to run first.
 */
using Microsoft.Data.Sqlite;
using Orbiscape.SampleServer.Security;

namespace Orbiscape.SampleServer.Data;

/// <summary>Users, their tokens and their companies.</summary>
internal sealed class AccountStore(SampleDatabase database)
{
    /// <summary>
    /// The identity column is declared COLLATE NOCASE, so the match ignores the case of ASCII
    /// letters. No password is checked here: the caller gets the stored hash, salt and iteration
    /// count to compare against.
    /// </summary>
    public (long UserId, PasswordHash Hash)? FindUser(string identity)
    {
        using var connection = database.Open();
        using var command = SampleDatabase.Command(connection,
            "SELECT id, password_hash, password_salt, password_iterations FROM users WHERE identity = $identity",
            ("$identity", identity));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }

        return (reader.GetInt64(0), new PasswordHash((byte[])reader[1], (byte[])reader[2], reader.GetInt32(3)));
    }

    public long? FindUserId(string identity)
    {
        using var connection = database.Open();
        using var command = SampleDatabase.Command(connection, "SELECT id FROM users WHERE identity = $identity", ("$identity", identity));
        return command.ExecuteScalar() is long id ? id : null;
    }

    /// <summary>
    /// The digest is the table's primary key, so storing the same one twice throws. The foreign key
    /// on user_id likewise rejects an unknown user.
    /// </summary>
    public void StoreToken(string tokenDigest, long userId, string kind, DateTimeOffset expiresAt)
    {
        using var connection = database.Open();
        SampleDatabase.Insert(connection,
            "INSERT INTO access_tokens (token_hash, user_id, kind, expires_at) VALUES ($hash, $user, $kind, $expires)",
            ("$hash", tokenDigest), ("$user", userId), ("$kind", kind), ("$expires", expiresAt.ToUnixTimeSeconds()));
    }

    /// <summary>
    /// Digest, kind and expiry must all fit. Times are whole Unix seconds: an expiry of 1000.9 is
    /// stored as 1000 and stops matching once now reaches 1000. DeleteExpiredTokens uses the exact
    /// opposite test, so a row is either usable or removable.
    /// </summary>
    public long? FindTokenUser(string tokenDigest, string kind, DateTimeOffset now)
    {
        using var connection = database.Open();
        using var command = SampleDatabase.Command(connection,
            "SELECT user_id FROM access_tokens WHERE token_hash = $hash AND kind = $kind AND expires_at > $now",
            ("$hash", tokenDigest), ("$kind", kind), ("$now", now.ToUnixTimeSeconds()));
        return command.ExecuteScalar() is long id ? id : null;
    }

    public void DeleteExpiredTokens(DateTimeOffset now)
    {
        using var connection = database.Open();
        using var command = SampleDatabase.Command(connection, "DELETE FROM access_tokens WHERE expires_at <= $now", ("$now", now.ToUnixTimeSeconds()));
        command.ExecuteNonQuery();
    }

    public IReadOnlyList<CompanyRow> CompaniesOf(long userId)
    {
        using var connection = database.Open();
        using var command = SampleDatabase.Command(connection,
            $"SELECT {CompanyColumns} FROM companies c JOIN company_users m ON m.company_id = c.id WHERE m.user_id = $user ORDER BY c.name",
            ("$user", userId));
        return ReadCompanies(command);
    }

    public CompanyRow? FindCompany(string slug)
    {
        using var connection = database.Open();
        using var command = SampleDatabase.Command(connection, $"SELECT {CompanyColumns} FROM companies c WHERE c.slug = $slug", ("$slug", slug));
        return ReadCompanies(command).FirstOrDefault();
    }

    public bool IsMember(long companyId, long userId)
    {
        using var connection = database.Open();
        return SampleDatabase.Scalar(connection,
            "SELECT COUNT(*) FROM company_users WHERE company_id = $company AND user_id = $user",
            ("$company", companyId), ("$user", userId)) > 0;
    }

    /// <summary>
    /// ReadCompanies reads these columns by position, so a change to their order or number must be
    /// made in both places. The prefix obliges each query to alias companies as c.
    /// </summary>
    private const string CompanyColumns = "c.id, c.slug, c.name, c.initials, c.primary_color, c.secondary_color, c.primary_accent";

    private static List<CompanyRow> ReadCompanies(SqliteCommand command)
    {
        var rows = new List<CompanyRow>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            rows.Add(new CompanyRow(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                reader.GetString(4), reader.GetString(5), reader.GetString(6)));
        }

        return rows;
    }
}
