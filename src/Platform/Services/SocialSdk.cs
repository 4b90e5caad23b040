using Platform.Core;

namespace Platform.Services;

/// <summary>
/// The social network's SDK: initialised with a completion callback and a callback that tells when the SDK
/// hides the game (false) and shows it again (true); then automatic app-event logging and advertiser-id
/// collection are switched on. Its callbacks come later, through the frame loop.
/// </summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    void Init(Action onInitComplete, Action<bool> onHideUnity);

    bool AutoLogAppEventsEnabled { get; set; }

    bool AdvertiserIdCollectionEnabled { get; set; }
}

/// <summary>
/// The social SDK of a run without the network: an initialisation completes in the next frame (unless
/// <see cref="InitFails"/>, when the completion comes with the SDK still not initialised); it keeps the two
/// flags, and tests raise its hide and show (<see cref="HideGame"/>, <see cref="ShowGame"/>), which reach the
/// callback in the next frame. Every call is recorded.
/// </summary>
public sealed class StandInSocialSdk : ISocialSdk
{
    private readonly List<string> _calls = new();
    private Action<bool>? _onHideUnity;

    public bool IsInitialized { get; private set; }

    /// <summary>The next initialisation fails.</summary>
    public bool InitFails { get; set; }

    public bool AutoLogAppEventsEnabled { get; set; }

    public bool AdvertiserIdCollectionEnabled { get; set; }

    /// <summary>Every call, in order: "Init", "HideGame", "ShowGame".</summary>
    public IReadOnlyList<string> Calls => _calls;

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        _calls.Add(nameof(Init));
        _onHideUnity = onHideUnity;
        bool fails = InitFails;
        Post("the initialisation", () =>
        {
            if (!fails) IsInitialized = true;
            onInitComplete?.Invoke();
        });
    }

    /// <summary>The SDK covers the game (its login or share screen, say).</summary>
    public void HideGame() => Raise(nameof(HideGame), false);

    /// <summary>The SDK gives the screen back to the game.</summary>
    public void ShowGame() => Raise(nameof(ShowGame), true);

    private void Raise(string call, bool shown)
    {
        _calls.Add(call);
        var callback = _onHideUnity;
        if (callback is null)
        {
            Log.Warning("SocialSdk | not initialised; nobody hears the " + (shown ? "show" : "hide"));
            return;
        }
        Post("the " + (shown ? "show" : "hide"), () => callback(shown));
    }

    private static void Post(string what, Action action)
    {
        var world = World.Current;
        if (world is null)
        {
            Log.Error($"SocialSdk | no running world to report {what} through");
            return;
        }
        world.MainThread.Post(action);
    }
}
