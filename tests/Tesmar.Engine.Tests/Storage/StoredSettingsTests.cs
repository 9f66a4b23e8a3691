/*
 * Checks StoredSettings against a real SQLite file: round trips, type mismatches, deletion,
 * refused values, threads and a second reader. Most tests write through one instance, dispose it
 * and open the folder again, so the second instance has to read what reached the disk. Set, Get
 * and Sample pick the typed method or value from a runtime type, which lets one test body cover
 * int, float and string. The log is shared by the instances a test opens, so warnings from either
 * of them can be found.
 */
using Microsoft.Data.Sqlite;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Storage;

namespace Tesmar.Engine.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no folder or log is shared
    /// between cases.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new() { WriteToConsole = false };

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Repeated calls open the same folder, which is how a test sees what an earlier instance
    /// stored.
    /// </summary>
    private StoredSettings Open() => StoredSettings.Open(_folder.Path, _log);

    /// <summary>
    /// The runtime type of the value decides which setter is used. The keys matter too: "18" looks
    /// like a number, and the last pair holds quotes and SQL that must be kept as plain text. The
    /// nul inside the "scripts" text checks that a string is not cut off there.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "Width", 720 },
        { "lowest int", int.MinValue },
        { "highest int", int.MaxValue },
        { "LeftPos", -123.456f },
        { "smallest float", float.Epsilon },
        { "largest float", float.MaxValue },
        { "infinity", float.PositiveInfinity },
        { "IsAllUnlock", "1" },
        { "empty text", "" },
        { "scripts", "ਪੰਜਾਬੀ தமிழ் العربية \u0000 after a nul" },
        { "18", 1 },
        { "it's \"quoted\"; DROP TABLE settings; --", "x'); DELETE FROM settings; --" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_reads_back_as_written_and_after_reopening(string key, object value)
    {
        // The block ends before the next Open, so the first instance is disposed before the file
        // is read again.
        using (var settings = Open())
        {
            Set(settings, key, value);
            Assert.Equal(value, Get(settings, key, value.GetType()));
            Assert.True(settings.HasKey(key));
        }

        using var reopened = Open();
        Assert.Equal(value, Get(reopened, key, value.GetType()));
        Assert.Empty(WarningsAndErrors());
    }

    [Fact]
    public void An_absent_key_reads_zero_empty_or_the_fallback()
    {
        using var settings = Open();
        // With another key stored, the reads below must miss by key and not merely because the
        // store is empty.
        settings.SetInt("another key", 5);

        Assert.False(settings.HasKey("ShouldShowRateUs"));
        Assert.Equal(0, settings.GetInt("ShouldShowRateUs"));
        Assert.Equal(11, settings.GetInt("ShouldShowRateUs", 11));
        Assert.Equal(0f, settings.GetFloat("RightPos"));
        Assert.Equal(2.5f, settings.GetFloat("RightPos", 2.5f));
        Assert.Equal("", settings.GetString("IsLibLoaded"));
        Assert.Equal("none", settings.GetString("IsLibLoaded", "none"));
    }

    [Theory]
    [InlineData(typeof(int), typeof(float))]
    [InlineData(typeof(int), typeof(string))]
    [InlineData(typeof(float), typeof(int))]
    [InlineData(typeof(float), typeof(string))]
    [InlineData(typeof(string), typeof(int))]
    [InlineData(typeof(string), typeof(float))]
    public void A_value_read_as_another_type_reads_as_absent(Type stored, Type read)
    {
        using var settings = Open();
        Set(settings, "key", Sample(stored));

        // The fallback differs from the stored sample, so a conversion would show: a stored int 42
        // read as a string must give "fallback", not "42".
        Assert.Equal(Sample(read, fallback: true), Get(settings, "key", read, fallback: true));
        // HasKey looks at the key alone, whatever type its value has.
        Assert.True(settings.HasKey("key"));
    }

    [Fact]
    public void Writing_another_type_replaces_the_value()
    {
        using var settings = Open();
        settings.SetInt("12", 1);
        // A key holds one value of one type, so this write also removes the int and the int read
        // below gets its fallback of -1.
        settings.SetString("12", "unlocked");

        Assert.Equal(-1, settings.GetInt("12", -1));
        Assert.Equal("unlocked", settings.GetString("12"));
    }

    [Fact]
    public void Deleting_lasts_across_reopening()
    {
        using (var settings = Open())
        {
            settings.SetInt("TRN7", 1);
            settings.SetInt("THM51", 1);
            settings.SetFloat("LeftPos", 40f);
            settings.DeleteKey("TRN7");
            // Deleting a key that does not exist must pass without an exception.
            settings.DeleteKey("never written");
        }
        using (var settings = Open())
        {
            Assert.False(settings.HasKey("TRN7"));
            Assert.Equal(1, settings.GetInt("THM51"));
            // THM51 and LeftPos are still stored here, so DeleteAll has both an int and a float to
            // remove.
            settings.DeleteAll();
        }
        using (var settings = Open())
        {
            Assert.False(settings.HasKey("THM51"));
            Assert.False(settings.HasKey("LeftPos"));
        }
    }

    [Fact]
    public void NaN_is_refused_and_the_earlier_value_kept()
    {
        using var settings = Open();
        settings.SetFloat("LeftPos", 3f);

        // The refusal must come before anything is changed, or the 3 stored above would be lost.
        Assert.Throws<ArgumentException>(() => settings.SetFloat("LeftPos", float.NaN));
        Assert.Equal(3f, settings.GetFloat("LeftPos"));
    }

    [Fact]
    public void The_host_app_reads_the_file_while_the_app_writes()
    {
        using var settings = Open();
        settings.SetString("IsLibLoaded", "1");

        // Pooling is off so that disposing the connection really closes the file instead of
        // keeping it open in the pool.
        using var host = new SqliteConnection($"Data Source={settings.FilePath};Mode=ReadOnly;Pooling=False");
        host.Open();
        using (var reading = host.BeginTransaction())
        {
            Assert.Equal("1", HostRead(host, "IsLibLoaded"));
            // The host's open read must not hold back the app's writes.
            settings.SetString("IsAllUnlock", "0");
            settings.SetString("IsLibLoaded", "2");
            // The transaction still sees its own snapshot, so the "2" just written stays hidden
            // until the commit.
            Assert.Equal("1", HostRead(host, "IsLibLoaded"));
            reading.Commit();
        }

        Assert.Equal("0", HostRead(host, "IsAllUnlock"));
        Assert.Equal("2", HostRead(host, "IsLibLoaded"));
    }

    [Fact]
    public void Writes_from_several_threads_all_land()
    {
        // This makes 320 keys with distinct values as long as perThread stays below 1000: thread 3
        // at step 7 stores 3007 under "t3.7".
        const int threads = 8, perThread = 40;
        using (var settings = Open())
        {
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
            {
                for (int i = 0; i < perThread; i++)
                {
                    settings.SetInt($"t{t}.{i}", t * 1000 + i);
                    // Each thread reads back its own key at once, while the others are still
                    // writing.
                    Assert.Equal(t * 1000 + i, settings.GetInt($"t{t}.{i}"));
                }
            });
        }

        using var reopened = Open();
        // The fallback of -1 is needed to notice a lost write: "t0.0" stores 0, which is also what
        // an absent key reads without a fallback.
        for (int t = 0; t < threads; t++)
            for (int i = 0; i < perThread; i++)
                Assert.Equal(t * 1000 + i, reopened.GetInt($"t{t}.{i}", -1));
    }

    [Fact]
    public void Use_after_dispose_is_refused()
    {
        var settings = Open();
        settings.Dispose();

        Assert.Throws<ObjectDisposedException>(() => settings.GetInt("Width"));
        Assert.Throws<ObjectDisposedException>(() => settings.SetInt("Width", 1));
    }

    private static string? HostRead(SqliteConnection host, string key)
    {
        using var command = host.CreateCommand();
        command.CommandText = "SELECT value FROM settings WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        // A missing row gives null, and so does a value that SQLite does not return as text.
        return command.ExecuteScalar() as string;
    }

    private List<LogLine> WarningsAndErrors() => _log.RecentLines().Where(l => l.Level != LogLevel.Info).ToList();

    /// <summary>
    /// Stored samples are 42, 42.5 and "42"; the fallbacks are -7, -7.5 and "fallback", so the two
    /// cannot be mistaken for each other. The branches have no common type, so each is boxed as its
    /// own; with int and float alone, the int would turn into a float.
    /// </summary>
    private static object Sample(Type type, bool fallback = false) => type == typeof(int) ? (fallback ? -7 : 42)
        : type == typeof(float) ? (fallback ? -7.5f : 42.5f)
        : fallback ? "fallback" : "42";

    private static void Set(StoredSettings settings, string key, object value)
    {
        // Anything but an int or a float must be a string, or the cast throws.
        switch (value)
        {
            case int n: settings.SetInt(key, n); break;
            case float f: settings.SetFloat(key, f); break;
            default: settings.SetString(key, (string)value); break;
        }
    }

    private static object Get(StoredSettings settings, string key, Type type, bool fallback = false)
    {
        // Without a fallback the one-argument calls are used, which tests the built-in defaults of
        // the getters as well.
        if (!fallback)
            return type == typeof(int) ? settings.GetInt(key) : type == typeof(float) ? settings.GetFloat(key) : settings.GetString(key);
        return type == typeof(int) ? settings.GetInt(key, (int)Sample(type, true))
            : type == typeof(float) ? settings.GetFloat(key, (float)Sample(type, true))
            : settings.GetString(key, (string)Sample(type, true));
    }
}
