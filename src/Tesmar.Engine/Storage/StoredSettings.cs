using Microsoft.Data.Sqlite;
using Tesmar.Engine.Logging;

namespace Tesmar.Engine.Storage;

/// <summary>
/// The engine's stored settings: named whole numbers, floats and texts that last across runs, kept in
/// <c>settings.db</c> (SQLite) in the data folder. Every write is its own committed transaction, synced
/// before the call returns, so a crash or a killed process loses nothing that was acknowledged; the host
/// app may read the file while the app runs. A key holds one value of one type: read as another type it
/// is absent. Meant for the main thread; calls from other threads are serialised, so they are safe too.
/// </summary>
public sealed partial class StoredSettings : IDisposable
{
    public const string FileName = "settings.db";

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly EngineLog _log;
    private bool _disposed;

    private StoredSettings(string filePath, SqliteConnection connection, EngineLog log)
    {
        FilePath = filePath;
        _connection = connection;
        _log = log;
    }

    /// <summary>The full path of the settings file.</summary>
    public string FilePath { get; }

    /// <summary>The whole number under <paramref name="key"/>, or 0 when it is absent or not a whole number.</summary>
    public int GetInt(string key) => GetInt(key, 0);

    /// <summary>The whole number under <paramref name="key"/>, or <paramref name="fallback"/> when it is absent or not a whole number.</summary>
    public int GetInt(string key, int fallback) =>
        Read(key, ValueKind.Int) is long n && n is >= int.MinValue and <= int.MaxValue ? (int)n : fallback;

    /// <summary>The float under <paramref name="key"/>, or 0 when it is absent or not a float.</summary>
    public float GetFloat(string key) => GetFloat(key, 0f);

    /// <summary>The float under <paramref name="key"/>, or <paramref name="fallback"/> when it is absent or not a float.</summary>
    public float GetFloat(string key, float fallback) => Read(key, ValueKind.Float) switch
    {
        double d => (float)d,
        long n => n,
        _ => fallback,
    };

    /// <summary>The text under <paramref name="key"/>, or "" when it is absent or not a text.</summary>
    public string GetString(string key) => GetString(key, "");

    /// <summary>The text under <paramref name="key"/>, or <paramref name="fallback"/> when it is absent or not a text.</summary>
    public string GetString(string key, string fallback) => Read(key, ValueKind.String) as string ?? fallback;

    /// <summary>Stores a whole number under <paramref name="key"/>, replacing any value of any type.</summary>
    /// <exception cref="SqliteException">the value could not be stored; the key keeps its earlier value</exception>
    public void SetInt(string key, int value) => Write(key, ValueKind.Int, (long)value);

    /// <summary>Stores a float under <paramref name="key"/>, replacing any value of any type.</summary>
    /// <exception cref="ArgumentException">the value is NaN, which SQLite cannot hold</exception>
    /// <exception cref="SqliteException">the value could not be stored; the key keeps its earlier value</exception>
    public void SetFloat(string key, float value)
    {
        if (float.IsNaN(value)) throw new ArgumentException($"NaN cannot be stored (key \"{key}\").", nameof(value));
        Write(key, ValueKind.Float, (double)value);
    }

    /// <summary>Stores a text under <paramref name="key"/>, replacing any value of any type.</summary>
    /// <exception cref="SqliteException">the value could not be stored; the key keeps its earlier value</exception>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, ValueKind.String, value);
    }

    /// <summary>Whether any value, of any type, is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            using var command = Command("SELECT 1 FROM settings WHERE key = $key");
            command.Parameters.AddWithValue("$key", key);
            return TryRead(key, false, () => command.ExecuteScalar() is not null);
        }
    }

    /// <summary>Removes the value under <paramref name="key"/>, if any; durable when the call returns.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            using var command = Command("DELETE FROM settings WHERE key = $key");
            command.Parameters.AddWithValue("$key", key);
            command.ExecuteNonQuery();
        }
    }

    /// <summary>Removes every stored value; durable when the call returns.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            using var command = Command("DELETE FROM settings");
            command.ExecuteNonQuery();
        }
    }

    /// <summary>Does nothing: every write is already durable when it returns. Kept for callers that ask for a save.</summary>
    public void Save()
    {
    }

    /// <summary>Closes the settings file. Later calls throw <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _connection.Dispose();
        }
    }

    private object? Read(string key, ValueKind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            using var command = Command("SELECT type, value FROM settings WHERE key = $key");
            command.Parameters.AddWithValue("$key", key);
            return TryRead<object?>(key, null, () =>
            {
                using var reader = command.ExecuteReader();
                if (!reader.Read() || reader.IsDBNull(0) || reader.GetString(0) != TypeName(kind)) return null;
                return reader.GetValue(1);
            });
        }
    }

    // A failed read must not stop a frame: like an absent key it gives the fallback, with a log line.
    private T TryRead<T>(string key, T fallback, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (SqliteException e)
        {
            _log.Error($"Stored settings: could not read \"{key}\" from {FilePath}: {e.Message}");
            return fallback;
        }
    }

    private void Write(string key, ValueKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // One statement in autocommit mode is one transaction, committed and synced before it returns.
            using var command = Command(
                "INSERT INTO settings (key, type, value) VALUES ($key, $type, $value) " +
                "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value");
            command.Parameters.AddWithValue("$key", key);
            command.Parameters.AddWithValue("$type", TypeName(kind));
            command.Parameters.AddWithValue("$value", value);
            command.ExecuteNonQuery();
        }
    }

    private SqliteCommand Command(string sql)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private enum ValueKind
    {
        Int,
        Float,
        String,
    }

    private static string TypeName(ValueKind kind) => kind switch
    {
        ValueKind.Int => "int",
        ValueKind.Float => "float",
        _ => "string",
    };
}
