using Platform.Core;
using Throwsmith.Scenes;
using VimoHelpSequence;

namespace Game.Tests.Trainer;

/// <summary>A world with the main scene loaded and its first frame run, so the runner has started.</summary>
public sealed class TrainerScene : IDisposable
{
    public const float Dt = 1f / 60f;

    public World World { get; }
    public MemoryLogSink Log { get; } = new();
    public SequenceManager Runner { get; }

    /// <summary>
    /// Error-level lines the main scene's wake writes by design: the profile refresh, and the profile's first
    /// save, which runs before the dojo handler and the tatami selector exist. The fixture drops them.
    /// </summary>
    public static readonly string[] WakeErrorLines = { "profile refresh", "cant save active dojo", "cant save active tatami" };

    /// <param name="beforeLoad">Runs before the scene loads (stored records for the profile's wake).</param>
    /// <param name="beforeStart">Runs after the scene loaded, before its first frame.</param>
    public TrainerScene(int width = 1920, int height = 1080, Action<World>? beforeStart = null, Action<World>? beforeLoad = null)
    {
        World = new World(new WorldOptions { Scenes = GameScenes.Create(), ScreenWidth = width, ScreenHeight = height });
        World.Logger.AddSink(Log);
        beforeLoad?.Invoke(World);
        World.LoadScene(MainScene.BuildIndex);
        Log.Entries.RemoveAll(e => e.Level == LogLevel.Error && WakeErrorLines.Contains(e.Text));
        beforeStart?.Invoke(World);
        World.Step(Dt);
        Runner = SequenceManager.instance ?? throw new InvalidOperationException("the main scene has no sequence runner");
    }

    /// <summary>The scene's profile manager.</summary>
    public static ZEL_Games.ProfileManager Profile =>
        ZEL_Games.ProfileManager.Instance ?? throw new InvalidOperationException("the main scene has no profile manager");

    /// <summary>Marks the practice, repeat and random guide popups as shown in an earlier run, so no popup holds a countdown.</summary>
    public static void ModePopupsSeen(World world)
    {
        world.Settings.SetInt(ZEL_Games.ZEL_GuidePopup.PLAYER_PREFS_THROW_POPUP, 1);
        world.Settings.SetInt(ZEL_Games.ZEL_GuidePopup.PLAYER_PREFS_REPEAT_THROW_POPUP, 1);
        world.Settings.SetInt(ZEL_Games.ZEL_GuidePopup.PLAYER_PREFS_RANDOM_THROW_POPUP, 1);
    }

    /// <summary>The localisation service on the shipped text table, in English (placed before the scene starts).</summary>
    public static Localization.LocalizationManager AddTexts(World world)
    {
        world.Settings.SetInt(Localization.LocalizationManager.settingsLanguageKey, (int)Localization.LanguageID.English);
        var obj = world.CreateObject("Localization");
        obj.SetActive(false);
        var service = obj.AddComponent<Localization.LocalizationManager>();
        service.LocalizationAsset = Localization.LocalizationData.LoadShipped();
        obj.SetActive(true);
        return service;
    }

    public void Frames(int n) => World.StepFrames(n, Dt);

    public void Seconds(float s) => World.RunFor(s, Dt);

    public void Dispose() => World.Dispose();
}
