using Platform.Core;

namespace Platform.Services;

/// <summary>How the stand-in game service answers a sign-in.</summary>
public enum SignInAnswer
{
    Succeeds,
    Fails,
    /// <summary>The sign-in is never answered.</summary>
    NeverAnswers,
}

/// <summary>
/// The game service of a run without the mobile-services library: one account on the device, signed out
/// at the start. A sign-in (or the managed start) is answered as <see cref="NextAnswer"/> says,
/// <see cref="AnswerDelayFrames"/> frames later (the next frame by default) through the main-thread queue;
/// a sign-out takes effect at once. Every call is recorded.
/// </summary>
public sealed class StandInGameService : IGameService
{
    private readonly List<string> _calls = new();
    private int _delayFrames = 1;

    /// <summary>The name of the device's account.</summary>
    public string AccountName { get; set; } = "Judoka";

    /// <summary>How the next sign-ins are answered.</summary>
    public SignInAnswer NextAnswer { get; set; } = SignInAnswer.Succeeds;

    /// <summary>The message of a failed sign-in.</summary>
    public string FailureMessage { get; set; } = "the sign-in was cancelled";

    /// <summary>Frames from a sign-in to its answer; at least 1.</summary>
    public int AnswerDelayFrames
    {
        get => _delayFrames;
        set => _delayFrames = Math.Max(1, value);
    }

    /// <summary>Every call, in order: "InitializeAndSignIn", "SignIn", "SignOut".</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>Sign-ins waiting for their answer.</summary>
    public int PendingSignIns { get; private set; }

    public bool IsInitialized { get; private set; }
    public bool HasLocalUser { get; private set; }
    public string LocalUserName => HasLocalUser ? AccountName : "";

    public event Action? SignInSucceeded;
    public event Action<string>? SignInFailed;

    public void InitializeAndSignIn()
    {
        _calls.Add(nameof(InitializeAndSignIn));
        Answer();
    }

    public void SignIn()
    {
        _calls.Add(nameof(SignIn));
        Answer();
    }

    public void SignOut()
    {
        _calls.Add(nameof(SignOut));
        HasLocalUser = false;
    }

    private void Answer()
    {
        var answer = NextAnswer;
        if (answer == SignInAnswer.NeverAnswers) return;
        var world = World.Current;
        if (world is null)
        {
            Log.Error("GameService | no running world to answer the sign-in through");
            return;
        }
        PendingSignIns++;
        string message = FailureMessage;
        bool succeeds = answer == SignInAnswer.Succeeds;
        long due = world.FrameCount + _delayFrames;
        world.MainThread.PostWhen(() => world.FrameCount >= due, () =>
        {
            PendingSignIns--;
            IsInitialized = true;
            if (succeeds)
            {
                HasLocalUser = true;
                SignInSucceeded?.Invoke();
            }
            else
            {
                SignInFailed?.Invoke(message);
            }
        });
    }
}
