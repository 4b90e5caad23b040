using Platform.Core;
using Platform.Storage;
using ZEL_Games;
using ZEL_Games.Playfab;
using ZEL_Games.Progression;
using ZEL_Games.Trials;
using ZEL_Games.User;

namespace Game.Tests.Player;

/// <summary>A trials manager that notes what the records ask of it, with the state of the daily actions at that moment.</summary>
public sealed class RecordingTrialsManager : TrialsManager
{
    public List<string> Calls { get; } = new();

    public override void GenerateMissingTrials(ZELThrowsmithUserDailyActions LoadedDailyActions) =>
        Calls.Add($"rebuild {LoadedDailyActions.SaveTimeString} rerolls {LoadedDailyActions.RerollsUsed}");

    public override void ResetWeeklyTrials() => Calls.Add("weekly reset");

    public static void UpdateDaily(int index, TrialData trial) => RaiseDailyTrialUpdated(index, trial);
    public static void UpdateWeekly(int index, TrialData trial) => RaiseWeeklyTrialUpdated(index, trial);
}

/// <summary>A backend client whose uploads wait until the test completes them.</summary>
public sealed class FakePlayfabClient : IPlayfabClient
{
    public bool IsLoggedIn { get; set; } = true;

    public List<(Dictionary<string, string> Data, Action OnSuccess, Action<string> OnError)> Uploads { get; } = new();

    public void UpdateUserData(Dictionary<string, string> data, Action onSuccess, Action<string> onError) =>
        Uploads.Add((data, onSuccess, onError));

    public void Succeed(int index) => Uploads[index].OnSuccess();
    public void Fail(int index, string error = "network down") => Uploads[index].OnError(error);
}

/// <summary>
/// A profile manager that only publishes itself and owns the record set, as the record set's tests need:
/// the form's wake (reading the form, loading and saving the records) is left to the profile tests.
/// </summary>
public sealed class RecordSetOwner : ProfileManager
{
    protected override void OnCreate()
    {
        if (Instance is null || !Instance.IsAlive) Instance = this;
    }
}

/// <summary>One world with a memory store and a hand-set clock, and the services the records reach.</summary>
public sealed class RecordsWorld : IDisposable
{
    public static readonly DateTime Day = new(2024, 3, 5, 9, 30, 0);

    public World World { get; }
    public MemoryLogSink Log { get; } = new();
    public ManualWallClock Clock { get; }
    public ISettingsStore Store { get; }

    public RecordsWorld(DateTime? now = null, ISettingsStore? store = null)
    {
        Clock = new ManualWallClock(now ?? Day);
        Store = store ?? new MemorySettingsStore();
        World = new World(new WorldOptions { Settings = Store, Clock = Clock });
        World.Logger.AddSink(Log);
    }

    public ZEL_ApplicationManager AddApplicationManager() => World.CreateObject("App").AddComponent<ZEL_ApplicationManager>();

    public RecordingTrialsManager AddTrials() => World.CreateObject("Trials").AddComponent<RecordingTrialsManager>();

    public ProfileManager AddProfileManager(bool withExperience = true)
    {
        var obj = World.CreateObject("Profile");
        var manager = obj.AddComponent<RecordSetOwner>();
        if (withExperience) manager.ExpProgression = obj.AddComponent<ZEL_ExpProgressionManager>();
        return manager;
    }

    public (ZELPlayfabManager Manager, FakePlayfabClient Client) AddBackend(bool loggedIn = true)
    {
        var manager = World.CreateObject("Playfab").AddComponent<ZELPlayfabManager>();
        var client = new FakePlayfabClient { IsLoggedIn = loggedIn };
        manager.Client = client;
        return (manager, client);
    }

    /// <summary>The full main-scene set: app manager, trials, profile manager and backend; the record set is the manager's.</summary>
    public (ZELThrowsmithUser User, RecordingTrialsManager Trials, FakePlayfabClient Client) MainScene()
    {
        AddApplicationManager();
        var trials = AddTrials();
        var (_, client) = AddBackend();
        var user = AddProfileManager().ThrowsmithUser;
        user.SetupListeners();
        return (user, trials, client);
    }

    public string Text(string key) => Store.GetString(key, "<absent>");

    public void Dispose() => World.Dispose();
}

public static class Days
{
    public static string Text(DateTime date) => ZEL_Games.Helpers.DateTimeHelper.DateTimeToDateString(date);
}
