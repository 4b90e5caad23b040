using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Storage;

namespace Throwsmith.Bench;

/// <summary>One frame of a world on an SQLite settings file: a frame in which one key changes and the game asks for a save, and a steady frame with nothing changed.</summary>
[MemoryDiagnoser]
public class SettingsSaveBenchmarks
{
    private string _folder = null!;
    private SqliteSettingsStore _store = null!;
    private World _world = null!;
    private Saver _saver = null!;

    /// <summary>Changes one key and asks for a save in its update, when told to.</summary>
    private sealed class Saver : Component
    {
        public bool Active;
        private int _value;

        protected override void OnUpdate()
        {
            if (!Active) return;
            World.Settings.SetInt("HighScorePractice1", ++_value);
            World.Settings.Save();
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "throwsmith-bench", Guid.NewGuid().ToString("N"));
        _store = new SqliteSettingsStore(Path.Combine(_folder, DataFolders.SettingsFileName));
        _world = new World(new WorldOptions { Settings = _store });
        _saver = _world.CreateObject("Saver").AddComponent<Saver>();
        _world.StepFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void FrameThatChangesOneKeyAndSaves()
    {
        _saver.Active = true;
        _world.Step(1f / 60f);
    }

    [Benchmark]
    public void SteadyFrame()
    {
        _saver.Active = false;
        _world.Step(1f / 60f);
    }
}
