using Platform.Core;
using Platform.Storage;
using Quillbrook;
using R3;

/// <summary>
/// The old scene switcher: a mode scene is loaded with its mode key set, the home scene with all three
/// deleted. For 0.5 s of game time after a switch every further request is dropped.
/// </summary>
[ResetPerWorld]
public class LoadLevel : Component
{
    public const string LearnGameKey = "learnGame";
    public const string RepeatGameKey = "repeatGame";
    public const string RandomGameKey = "randomGame";
    public const string MoveNumberKey = "MoveNumber";

    public const int HomeScene = 0, LearnScene = 1, SixInARowScene = 2, RandomScene = 3;
    public const float SwitchLockSeconds = 0.5f;

    public static bool busy;
    public static LoadLevel? instance;

    protected override void OnCreate() => instance = this;

    /// <summary>The learn scene.</summary>
    public static void LoadScene1() => LoadMode(LearnGameKey, LearnScene);

    /// <summary>The six-in-a-row scene.</summary>
    public static void LoadScene2() => LoadMode(RepeatGameKey, SixInARowScene);

    /// <summary>The random-throws scene.</summary>
    public static void LoadScene3() => LoadMode(RandomGameKey, RandomScene);

    /// <summary>The old home, with the mode keys deleted.</summary>
    public static void LoadHomeScene()
    {
        var world = World.Current;
        if (busy || world is null) return;
        ClearMenuStack();
        DeleteModeKeys(world.Settings);
        Switch(world, HomeScene);
    }

    /// <summary>Deletes the learn, repeat and random keys.</summary>
    internal static void DeleteModeKeys(ISettingsStore settings)
    {
        settings.DeleteKey(LearnGameKey);
        settings.DeleteKey(RepeatGameKey);
        settings.DeleteKey(RandomGameKey);
    }

    /// <summary>Whether any of the learn, repeat and random keys is set.</summary>
    internal static bool AnyModeKey(ISettingsStore settings) =>
        settings.HasKey(LearnGameKey) || settings.HasKey(RepeatGameKey) || settings.HasKey(RandomGameKey);

    private static void LoadMode(string key, int scene)
    {
        var world = World.Current;
        if (busy || world is null) return;
        world.Settings.SetInt(key, 1);
        ClearMenuStack();
        Switch(world, scene);
    }

    /// <summary>The default menu manager's stack, cleared through the menu service when there is one.</summary>
    internal static void ClearMenuStack()
    {
        if (MenuService.Instance is { IsAlive: true } service) service.ClearStack("");
    }

    private static void Switch(World world, int scene)
    {
        busy = true;
        Observable.Timer(TimeSpan.FromSeconds(SwitchLockSeconds), world.GameTimeProvider).Subscribe(static _ => busy = false);
        world.LoadScene(scene);
    }
}
