namespace Platform.Services;

/// <summary>
/// The platform game service of the mobile-services library: the player's platform account on the device.
/// A sign-in is answered later by one of its events, through the frame loop (never inside the call); a
/// sign-out takes effect at once.
/// </summary>
public interface IGameService
{
    /// <summary>The service has been initialised (its first sign-in was answered).</summary>
    bool IsInitialized { get; }

    /// <summary>A signed-in local user is present.</summary>
    bool HasLocalUser { get; }

    /// <summary>The local user's name; empty without one.</summary>
    string LocalUserName { get; }

    /// <summary>The managed start: initialises the service and signs the device's account in.</summary>
    void InitializeAndSignIn();

    /// <summary>Signs the device's account in.</summary>
    void SignIn();

    /// <summary>Signs the local user out, at once.</summary>
    void SignOut();

    event Action? SignInSucceeded;
    /// <summary>A sign-in failed; the argument is the service's message.</summary>
    event Action<string>? SignInFailed;
}
