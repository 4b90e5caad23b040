using Platform.Core;
using Platform.Services;
using Platform.Services.Backend;
using ZEL_Games.Playfab;

namespace Throwsmith.Testing;

/// <summary>
/// The backend and the game service of one test: the backend in memory (or on a file), its UTC clock set by
/// hand to a Tuesday morning, and the game service's device account whose auth codes it takes. Give them to a
/// world through <see cref="WorldOptions.Backend"/> and <see cref="WorldOptions.GameService"/>.
/// </summary>
public sealed class OnlineServices : IDisposable
{
    /// <summary>A Tuesday morning, UTC.</summary>
    public static readonly DateTime Tuesday = new(2026, 12, 15, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// What the profile manager's wake writes by design in a scene with a backend: its first online save runs
    /// before the sign-in, so the upload is refused (a warning) and the save's failure is logged (an error).
    /// </summary>
    public static readonly string[] WakeUploadLines = { "PlayfabUserTitleDataModule | Tried to update data without signing in", "ProfileManager: online save failed" };

    public OnlineServices(string? backendFile = null, DateTime? utcNow = null)
    {
        Clock = new ManualWallClock(utcNow ?? Tuesday);
        Backend = backendFile is null ? new StandInBackend() : new StandInBackend(backendFile);
        Backend.Clock = Clock;
        GameService = new StandInGameService(Backend);
    }

    public ManualWallClock Clock { get; }
    public StandInBackend Backend { get; }
    public StandInGameService GameService { get; }

    public IEnumerable<BackendCall> CallsOf(BackendOperation operation) => Backend.Calls.Where(c => c.Operation == operation);

    /// <summary>The maps the game asked to upload, in order.</summary>
    public List<IReadOnlyDictionary<string, string>> Uploads =>
        CallsOf(BackendOperation.UpdateUserData).Select(c => (IReadOnlyDictionary<string, string>)c.Request!).ToList();

    /// <summary>The statistics the game sent, in order, as (name, value).</summary>
    public List<(string Name, int Value)> SentStatistics =>
        CallsOf(BackendOperation.UpdatePlayerStatistics).SelectMany(c => (StatisticUpdate[])c.Request!).Select(s => (s.StatisticName, s.Value)).ToList();

    /// <summary>The display names the game sent, in order.</summary>
    public List<string> SentDisplayNames => CallsOf(BackendOperation.UpdateDisplayName).Select(c => (string)c.Request!).ToList();

    /// <summary>The device account's backend player id; empty before its first login.</summary>
    public string PlayerId => Backend.TryGetPlayerId(GameService.AccountId, out var id) ? id : "";

    /// <summary>
    /// Steps until the backend manager holds a session and every sign-in and login asked for so far has been
    /// answered (the hub signs a returning player in too, and each sign-in logs in again).
    /// </summary>
    public static void WaitForLogin(WorldHarness harness)
    {
        var world = harness.World;
        harness.RunUntil(() => ZELPlayfabManager.Instance is { IsAlive: true } manager && manager.UserEntityLoggedIn()
            && world.GameService is not StandInGameService { PendingSignIns: > 0 }
            && world.Backend is not StandInBackend { OpenRequests: > 0 }, "the backend login");
    }

    /// <summary>Drops lines a run writes by design (a warning too), so a test's log shows only what it looks for.</summary>
    public static void DropDesignedLines(WorldHarness harness, IEnumerable<string> lines)
    {
        var set = lines.ToHashSet(StringComparer.Ordinal);
        harness.Log.RemoveAll(e => set.Contains(e.Text));
    }

    public void Dispose() => Backend.Dispose();
}
