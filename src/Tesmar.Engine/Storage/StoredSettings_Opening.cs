using System.Globalization;
using Microsoft.Data.Sqlite;
using Tesmar.Engine.Logging;

namespace Tesmar.Engine.Storage;

public sealed partial class StoredSettings
{
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;

    // The host app reads the file too; a write that meets its lock waits this long before it fails.
    private const int BusyTimeoutMilliseconds = 5000;

    private static readonly string[] CompanionSuffixes = ["", "-wal", "-shm", "-journal"];

    private static readonly (string Name, string Type, int PrimaryKey)[] Columns =
        [("key", "TEXT", 1), ("type", "TEXT", 0), ("value", "", 0)];

    /// <summary>
    /// Opens (or starts) <c>settings.db</c> in <paramref name="folder"/>, creating the folder when missing.
    /// A damaged file is moved aside to <c>settings.db.damaged-&lt;UTC time&gt;</c> with a warning in
    /// <paramref name="log"/>, and a fresh store is started. Called at start-up, usually on the main thread.
    /// Throws <see cref="DataFolderException"/> naming the file and the reason when it cannot be opened or written.
    /// </summary>
    public static StoredSettings Open(string folder, EngineLog log) => Open(folder, log, TimeProvider.System);

    internal static StoredSettings Open(string folder, EngineLog log, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(log);
        string fullFolder = Path.GetFullPath(folder);
        Directory.CreateDirectory(fullFolder);
        string path = Path.Combine(fullFolder, FileName);
        if (Directory.Exists(path)) throw new DataFolderException(path, "the stored settings cannot be opened: a folder is in their place");
        try
        {
            return OpenChecked(path, log, clock);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteReadOnly or SqliteIoError or SqliteFull or SqliteCantOpen)
        {
            throw new DataFolderException(path, $"the stored settings cannot be {(e.SqliteErrorCode == SqliteCantOpen ? "opened" : "written")}: {SqliteReason(e)}", e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderException(path, $"the stored settings cannot be opened: {e.Message}", e);
        }
    }

    private static StoredSettings OpenChecked(string path, EngineLog log, TimeProvider clock)
    {
        string? damage = File.Exists(path) ? FindDamage(path) : null;
        if (damage is not null)
        {
            string aside = MoveAside(path, clock.GetUtcNow());
            log.Warning($"Stored settings file {path} is damaged ({damage}); moved it to {aside} and started a fresh one.");
        }

        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            Prepare(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return new StoredSettings(path, connection, log);
    }

    // SQLite's own text ("SQLite Error 14: 'unable to open database file'.") says little to a user on its own.
    private static string SqliteReason(SqliteException e) => e.SqliteErrorCode switch
    {
        SqliteReadOnly => "the file or its folder is read-only",
        SqliteFull => "the disk is full",
        SqliteCantOpen => "the file or its folder cannot be written or is not a file",
        _ => e.Message,
    };

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // A pooled connection would keep the file open after Dispose, and a damaged file must be let go.
            Pooling = false,
            DefaultTimeout = BusyTimeoutMilliseconds / 1000,
        }.ToString());
        connection.Open();
        return connection;
    }

    // Null when the file is sound: SQLite, passing its integrity check, and either empty or holding our table.
    private static string? FindDamage(string path)
    {
        if (!HasSqliteHeader(path)) return "not a SQLite database";
        try
        {
            // Read-only, so the check itself cannot tidy away the -wal and -shm that should go aside with the file.
            using var connection = Connect(path, SqliteOpenMode.ReadOnly);
            string check = string.Join("; ", Rows(connection, "PRAGMA integrity_check", r => r.GetString(0)).Take(3));
            if (check != "ok") return $"integrity check failed: {check}";
            return FindWrongShape(connection);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt)
        {
            return e.SqliteErrorCode == SqliteNotADatabase ? "not a SQLite database" : $"malformed: {e.Message}";
        }
    }

    // Garbage is told apart before SQLite opens it, so nothing beside it is touched before it goes aside.
    private static bool HasSqliteHeader(string path)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        Span<byte> header = stackalloc byte[magic.Length];
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // SQLite takes an empty file for an empty database.
        return file.Length == 0 || (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length && header.SequenceEqual(magic));
    }

    private static string? FindWrongShape(SqliteConnection connection)
    {
        var tables = Rows(connection,
            "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\'",
            r => r.GetString(0));
        if (tables.Count == 0) return null;
        if (!tables.Contains("settings")) return $"no settings table, only {string.Join(", ", tables)}";

        var columns = Rows(connection, "SELECT name, type, pk FROM pragma_table_info('settings')",
            r => (Name: r.GetString(0), Type: r.GetString(1).ToUpperInvariant(), PrimaryKey: r.GetInt32(2)));
        if (columns.SequenceEqual(Columns)) return null;
        return $"the settings table has the columns ({string.Join(", ", columns.Select(c => $"{c.Name} {c.Type}".TrimEnd()))})";
    }

    private static void Prepare(SqliteConnection connection)
    {
        // WAL lets the host app read while we write; FULL syncs the log at every commit.
        Execute(connection, "PRAGMA journal_mode = WAL");
        Execute(connection, "PRAGMA synchronous = FULL");
        Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds}");
        Execute(connection, "CREATE TABLE IF NOT EXISTS settings (key TEXT NOT NULL PRIMARY KEY, type TEXT NOT NULL, value)");
    }

    private static string MoveAside(string path, DateTimeOffset now)
    {
        string stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; CompanionSuffixes.Any(s => File.Exists(aside + s)); n++) aside = $"{path}.damaged-{stamp}.{n}";

        foreach (string suffix in CompanionSuffixes)
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private static List<T> Rows<T>(SqliteConnection connection, string sql, Func<SqliteDataReader, T> read)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(read(reader));
        return rows;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
