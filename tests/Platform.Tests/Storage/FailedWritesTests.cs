using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Platform.Services.Backend;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// The failed writes of the stores on a file (the settings store's and the backend's, kept by <see cref="FailedWrites"/>):
/// each kind of failure is judged once until a write works, and on a full disk the failing writes leave the store's
/// folder alone until the disk has room again.
/// </summary>
public sealed class FailedWritesTests : IDisposable
{
    private const string Settings = "the settings store", Backend = "the backend";

    private readonly WorldHarness _test = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
        _test.Dispose();
    }

    /// <summary>One of the stores on a file, whose judge of failed writes counts its calls, and a write that changes something and takes it to the file.</summary>
    private sealed class Store : IDisposable
    {
        private readonly SqliteSettingsStore? _settings;
        private readonly StandInBackend? _backend;
        private readonly string _player = "";
        private int _writes;

        public Store(string which, string path)
        {
            if (which == Settings) _settings = new SqliteSettingsStore(path);
            else
            {
                _backend = new StandInBackend(path);
                _player = _backend.SeedPlayer("Ann");
            }
            var failures = _settings?.Failures ?? _backend!.Failures;
            var judge = failures.Judge;
            failures.Judge = (file, exception) =>
            {
                Judged++;
                return judge(file, exception);
            };
        }

        /// <summary>How many failed writes were judged.</summary>
        public int Judged { get; private set; }

        /// <summary>The table each write adds a row to.</summary>
        public string Table => _settings is not null ? "settings" : "player_data";

        public string? Reason => ((ILastingStore?)_settings ?? _backend!).Unsaved?.Reason;

        /// <summary>A new key, written at once; true when the file then holds everything.</summary>
        public bool Write()
        {
            string key = $"key{++_writes}";
            if (_settings is { } settings)
            {
                settings.SetInt(key, _writes);
                return settings.Flush();
            }
            Assert.True(_backend!.SetPlayerData(_player, key, "value"));
            return _backend.Flush();
        }

        public void Dispose()
        {
            _settings?.Dispose();
            _backend?.Dispose();
        }
    }

    private static object? Sql(string file, string commands)
    {
        using var other = new SqliteConnection($"Data Source={file};Pooling=False");
        other.Open();
        using var command = other.CreateCommand();
        command.CommandText = commands;
        return command.ExecuteScalar();
    }

    [Theory]
    [InlineData(Settings)]
    [InlineData(Backend)]
    public void Each_kind_of_failure_is_judged_once_until_a_write_works(string which)
    {
        string file = _folder.File("store.sqlite");
        using var store = new Store(which, file);
        Assert.True(store.Write());
        var table = (string)Sql(file, $"SELECT sql FROM sqlite_master WHERE name = '{store.Table}'")!;
        string refuse = $"CREATE TRIGGER refuse BEFORE INSERT ON {store.Table} BEGIN SELECT RAISE(ABORT, 'the disk is full'); END";

        // Every new row refused, as a full disk refuses what needs room: judged at the first failure only.
        Sql(file, refuse);
        for (int i = 0; i < 3; i++) Assert.False(store.Write());
        Assert.Equal((1, "SQLite Error 19: 'the disk is full'."), (store.Judged, store.Reason));

        // Another kind of failure (the table gone) is judged afresh, once.
        Sql(file, $"DROP TABLE {store.Table}");
        for (int i = 0; i < 2; i++) Assert.False(store.Write());
        Assert.Equal((2, $"SQLite Error 1: 'no such table: {store.Table}'."), (store.Judged, store.Reason));

        // A write that works ends it: the next failure, of a kind met before, is judged again.
        Sql(file, table);
        Assert.True(store.Write());
        Assert.Null(store.Reason);
        Sql(file, refuse);
        Assert.False(store.Write());
        Assert.Equal((3, "SQLite Error 19: 'the disk is full'."), (store.Judged, store.Reason));
    }

    [SmallDiskTheory(InProcess = true)]
    [InlineData(Settings)]
    [InlineData(Backend)]
    public void On_a_full_disk_the_failing_writes_make_and_remove_nothing_in_the_folder_until_the_disk_has_room_again(string which)
    {
        using var disk = new SmallDisk(kilobytes: 1024, inodes: 256);
        string folder = disk.Reach(disk.PathOf("store"));
        Directory.CreateDirectory(folder);
        using var store = new Store(which, Path.Combine(folder, "store.sqlite"));
        Assert.True(store.Write());
        disk.Fill(inodes: false);
        Assert.False(store.Write());
        Assert.Equal((1, "No space left on device"), (store.Judged, store.Reason));

        var seen = new ConcurrentQueue<string>();
        using (var watcher = new FileSystemWatcher(folder) { NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName })
        {
            watcher.Created += (_, e) => seen.Enqueue($"made {e.Name}");
            watcher.Deleted += (_, e) => seen.Enqueue($"removed {e.Name}");
            watcher.Renamed += (_, e) => seen.Enqueue($"renamed {e.OldName} to {e.Name}");
            watcher.EnableRaisingEvents = true;

            for (int i = 0; i < 20; i++) Assert.False(store.Write());

            // The watcher tells what it sees in order: once it has seen a mark made after the writes, it has seen all they did.
            File.Create(Path.Combine(folder, "mark")).Dispose();
            Assert.True(SpinWait.SpinUntil(() => seen.Contains("made mark"), TimeSpan.FromSeconds(10)), string.Join(", ", seen));
        }
        Assert.Equal(["made mark"], seen);
        Assert.Equal((1, "No space left on device"), (store.Judged, store.Reason));

        File.Delete(disk.Reach(disk.PathOf("fill")));
        Assert.True(store.Write());
        Assert.Null(store.Reason);
    }
}
