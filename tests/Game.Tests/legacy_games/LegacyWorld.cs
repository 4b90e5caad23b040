using System.Numerics;
using Platform.Core;
using Platform.Storage;
using Throwsmith.Scenes;

namespace Game.Tests.LegacyGames;

/// <summary>A world on the legacy scene table, with a memory log, stepped at 60 frames a second.</summary>
public sealed class LegacyWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public World World { get; }
    public MemoryLogSink Log { get; } = new();
    public ISettingsStore Store => World.Settings;

    public LegacyWorld(int width = 1920, int height = 1080, LegacySceneSettings? settings = null, int seed = 0)
    {
        World = new World(new WorldOptions { Scenes = LegacyScenes.Create(settings), ScreenWidth = width, ScreenHeight = height, Seed = seed });
        World.Logger.AddSink(Log);
    }

    public void Dispose() => World.Dispose();

    /// <summary>Loads a scene of the legacy table and runs its first frame.</summary>
    public void Load(int buildIndex)
    {
        World.LoadScene(buildIndex);
        World.Step(Dt);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Step(Dt);
    }

    public void RunFor(float seconds) => World.RunFor(seconds, Dt);

    public void RunUntil(Func<bool> condition, string what, float maxSeconds = 30f)
    {
        double end = World.Time.Time + maxSeconds;
        while (!condition())
        {
            Assert.True(World.Time.Time < end, $"{what} did not happen within {maxSeconds} s");
            World.Step(Dt);
        }
    }

    public void Press(string path) => Assert.True(World.Ui.Press(path), $"could not press '{path}'");

    /// <summary>A finger down at one point and up at the other in the next frame; both frames run.</summary>
    public void Swipe(Vector2 from, Vector2 to)
    {
        World.Input.Script.Swipe(from, to, 2);
        Frames(2);
    }

    public void Swipe((Vector2 From, Vector2 To) swipe) => Swipe(swipe.From, swipe.To);

    public void Tap(Vector2 at)
    {
        World.Input.Script.Tap(at);
        Frames(2);
    }

    public T Single<T>() where T : class => World.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    public string TextAt(string path) => World.FindByPath(path)?.GetComponent<Platform.UI.TextGraphic>()?.Text ?? throw new InvalidOperationException($"no label at '{path}'");
}
