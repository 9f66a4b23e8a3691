/*
 * Checks that opening a broken settings database moves it aside under a dated name and starts an
 * empty store in its place. MakeDamaged writes one kind of damage to the path, Open runs the store
 * with a fixed clock and a silent log, and the tests then look at the files in a temporary folder
 * and at the warnings. The fixed clock makes the name of the moved file predictable.
 */
using Microsoft.Data.Sqlite;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Storage;

namespace Tesmar.Engine.Tests.Storage;

public sealed class DamagedSettingsTests : IDisposable
{
    /// <summary>
    /// The offset of two hours is deliberate: 07:08:09 here is 05:08:09 in UTC, the time the name
    /// below carries.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2024, 3, 5, 7, 8, 9, TimeSpan.FromHours(2));
    private const string Aside = "settings.db.damaged-20240305T050809Z";

    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new() { WriteToConsole = false };

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string DbPath => _folder.File(StoredSettings.FileName);

    private StoredSettings Open() => StoredSettings.Open(_folder.Path, _log, new FixedTime(Now));

    [Theory]
    [InlineData("plain text")]
    [InlineData("random bytes")]
    [InlineData("a SQLite header over garbage")]
    [InlineData("a settings file cut in half")]
    [InlineData("a key changed on disk behind its index")]
    [InlineData("a settings table of the wrong shape")]
    [InlineData("another program's database")]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_works(string damage)
    {
        MakeDamaged(damage, DbPath);
        // Read before the store opens, to prove later that the moved file is the damaged one byte
        // for byte.
        byte[] damagedBytes = File.ReadAllBytes(DbPath);

        // The block closes the store before the files are read and the database is opened again.
        using (var settings = Open())
        {
            Assert.False(settings.HasKey("Width"));
            settings.SetInt("Width", 720);
            Assert.Equal(720, settings.GetInt("Width"));
        }

        Assert.Equal(damagedBytes, File.ReadAllBytes(_folder.File(Aside)));
        var warning = Assert.Single(_log.RecentLines(), l => l.Level == LogLevel.Warning);
        Assert.Contains(DbPath, warning.Text);
        Assert.Contains(_folder.File(Aside), warning.Text);

        // The second opening finds a good file: the value is still there and the shared log still
        // holds just the one warning.
        using var reopened = Open();
        Assert.Equal(720, reopened.GetInt("Width"));
        Assert.Single(_log.RecentLines(), l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_log_files_beside_a_damaged_file_go_with_it()
    {
        File.WriteAllText(DbPath, "not a database");
        // SQLite finds these two files by the database's name, so if they stayed behind they would
        // be taken for part of the fresh one.
        File.WriteAllText(DbPath + "-wal", "stale log");
        File.WriteAllText(DbPath + "-shm", "stale index");

        using (Open()) { }

        Assert.Equal("stale log", File.ReadAllText(_folder.File(Aside + "-wal")));
        Assert.Equal("stale index", File.ReadAllText(_folder.File(Aside + "-shm")));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_keeps_the_first_one_aside()
    {
        File.WriteAllText(DbPath, "first damage");
        using (Open()) { }
        // Overwrites the fresh store that the first opening left. The clock has not moved, so the
        // dated name is already taken and the second file needs another.
        File.WriteAllText(DbPath, "second damage");
        using (Open()) { }

        Assert.Equal("first damage", File.ReadAllText(_folder.File(Aside)));
        // The pattern matches both moved files. Leaving out the known name must leave exactly one,
        // whatever it is called.
        string second = Assert.Single(Directory.GetFiles(_folder.Path, "*.damaged-*"), f => f != _folder.File(Aside));
        Assert.Equal("second damage", File.ReadAllText(second));
    }

    private static void MakeDamaged(string damage, string path)
    {
        switch (damage)
        {
            case "plain text": File.WriteAllText(path, "Width=720\nHeight=1280\n"); break;
            case "random bytes": File.WriteAllBytes(path, RandomBytes(8192)); break;
            // The 16 bytes of SQLite's file signature, with the closing zero, make the file look
            // genuine until its contents are read.
            case "a SQLite header over garbage": File.WriteAllBytes(path, [.. "SQLite format 3\0"u8, .. RandomBytes(8192)]); break;
            case "a settings file cut in half": CutInHalf(path); break;
            case "a key changed on disk behind its index": ChangeKeyOnDisk(path); break;
            // The table has the expected name but other columns, while the next case is a healthy
            // database with no settings table at all.
            case "a settings table of the wrong shape": Sql(path, "CREATE TABLE settings (name TEXT, number INTEGER)"); break;
            case "another program's database": Sql(path, "CREATE TABLE photos (id INTEGER PRIMARY KEY, path TEXT)"); break;
            // A new InlineData text without a case here stops at once instead of testing a file
            // that was never made.
            default: throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // A fixed seed gives the same garbage in each run, so a failure can be repeated.
        new Random(20240305).NextBytes(bytes);
        return bytes;
    }

    // Enough rows to span many pages, so the cut leaves the table's tree pointing past the end of the file.
    private static void CutInHalf(string path)
    {
        // Uses a log of its own, so nothing written while preparing the file can disturb the count
        // of warnings in the test's log.
        using (var log = new EngineLog { WriteToConsole = false })
        using (var settings = StoredSettings.Open(Path.GetDirectoryName(path)!, log))
        {
            // 400 values of 200 characters come to about 80,000 bytes.
            for (int i = 0; i < 400; i++) settings.SetString($"key{i}", new string((char)('a' + i % 26), 200));
        }
        using var file = new FileStream(path, FileMode.Open);
        file.SetLength(file.Length / 2);
    }

    // The key is stored twice, in the table and in its index; changing one copy is a flip that only the
    // integrity check finds, since every page still reads.
    private static void ChangeKeyOnDisk(string path)
    {
        using (var log = new EngineLog { WriteToConsole = false })
        using (var settings = StoredSettings.Open(Path.GetDirectoryName(path)!, log))
            settings.SetInt("ResolutionStored", 1);
        byte[] bytes = File.ReadAllBytes(path);
        int at = bytes.AsSpan().IndexOf("ResolutionStored"u8);
        // IndexOf gives -1 when the key is missing. Failing here tells a broken setup apart from a
        // broken store.
        Assert.True(at >= 0, "the key is not in the file");
        // Changes one letter and keeps the length, so the copy reads "XesolutionStored" and
        // nothing else in the file moves.
        bytes[at] = (byte)'X';
        File.WriteAllBytes(path, bytes);
    }

    private static void Sql(string path, string sql)
    {
        // Pooling would keep the file open after Dispose, which could get in the way of moving it.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        /// <summary>
        /// Converted to UTC because that is what callers of GetUtcNow expect, with an offset of
        /// zero.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => now.ToUniversalTime();
    }
}
