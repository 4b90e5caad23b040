/*
 * Checks what a login does with the unlock and progression records that an account holds online.
 * Start stores both records locally, wakes the profile manager and loads them; Login then puts
 * online texts into the account and logs in, which sets off the restore. The tests read the
 * outcome from the user's live records, the stored texts and backups, the pending online changes
 * and the log. Start has to come before Login, because it builds the user and the profile that the
 * restore works on. Login uses _backend to tell a first login from a repeated one.
 */
using Platform.Core;
using ZEL_Games;
using ZEL_Games.Playfab;
using ZEL_Games.User;

namespace Game.Tests.Player;

/// <summary>Newer online copies of the unlock and progression records replace the local ones by revision.</summary>
public sealed class OnlineRestoreTests : IDisposable
{
    private const string Unlock = ZELThrowsmithUser.UserUnlockDataSaveKeyString;
    private const string Progression = ZELThrowsmithUser.UserProgressionDataSaveKeyString;
    private const string UnlockBackup = ZELThrowsmithUser.BackupUserUnlockLocalDataSaveKeyString;
    private const string ProgressionBackup = ZELThrowsmithUser.BackupUserProgressionLocalDataSaveKeyString;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so records and backups from one
    /// case cannot reach the next.
    /// </summary>
    private readonly RecordsWorld _w = new(online: true);
    private ZELThrowsmithUser _user = null!;
    private ZELPlayfabManager? _backend;
    private ProfileManager _profile = null!;

    public void Dispose() => _w.Dispose();

    // Gems and levels tell the records apart: revision r locally holds 10 r gems and level r, online 1000 r and 100 r.
    private static string UnlockText(int revision, int gems) => $"{{\"SaveRevision\":{revision},\"CurrencyAmount\":{gems},\"Unlocks\":[5]}}";
    /// <summary>
    /// Field order and fixed values matter: the adopting case compares this text character for
    /// character with what the game writes back, so a change to the saved record's layout has to be
    /// mirrored here.
    /// </summary>
    private static string ProgressionText(int revision, int level) =>
        $"{{\"SaveRevision\":{revision},\"Level\":{level},\"LevelExperience\":50,\"Experience\":900,\"NextLevelRequirement\":1000," +
        "\"UnlockTokens\":1,\"UnlockedMoves\":[1,9,2],\"UnlockedOnboardingPhases\":[0],\"UnlockableMoves\":[],\"NextHighlightedOnboardingPhase\":0}";

    private void Start(int localUnlock, int localProgression)
    {
        // Both texts have to be in the store before LoadLocalData reads them further down.
        _w.Store.SetString(Unlock, UnlockText(localUnlock, 10 * localUnlock));
        _w.Store.SetString(Progression, ProgressionText(localProgression, localProgression));
        _w.AddApplicationManager();
        _w.AddTrials();
        _profile = _w.AddProfileManager();
        _user = _profile.ThrowsmithUser;
        _user.SetupListeners();
        _user.LoadLocalData();
        // The first frame: the profile manager has started before any login.
        _w.Frames(1);
    }

    /// <summary>The device's account holds the online texts; then a login through the game service brings them back.</summary>
    private void Login(Dictionary<string, string> online)
    {
        var services = _w.Online!;
        // The account must hold its data before the login, since the restore compares whatever the
        // login brings back.
        string player = services.Backend.AddPlayer(services.GameService.AccountId);
        foreach (var (key, text) in online) Assert.True(services.Backend.SetPlayerData(player, key, text));
        if (_backend is null) _backend = _w.AddBackend();
        else _w.LogInAgain();
    }

    /// <summary>
    /// A null revision leaves the key out altogether: Online(null, 5) is an account with a level
    /// 500 progression record and no unlock record.
    /// </summary>
    private static Dictionary<string, string> Online(int? unlock, int? progression)
    {
        var online = new Dictionary<string, string>();
        if (unlock is int u) online[Unlock] = UnlockText(u, 1000 * u);
        if (progression is int p) online[Progression] = ProgressionText(p, 100 * p);
        return online;
    }

    /// <summary>
    /// One strictly higher online revision opens the restore. The unlock record is then adopted
    /// only if it is itself higher, the progression record also if it is equal. So 4 and 9 against
    /// 5 and 9 gives 5000 gems and level 900, while 6 and 9 against 5 and 12 keeps the 60 local
    /// gems and takes level 1200.
    /// </summary>
    [Theory]
    // both adopted: the unlock record is newer and 9 is at least 9
    [InlineData(4, 9, 5, 9, true, true)]
    // the progression record is newer; the unlock record stays local
    [InlineData(6, 9, 5, 12, false, true)]
    // nothing newer online: nothing changes and no backup is taken
    [InlineData(4, 9, 4, 9, false, false)]
    [InlineData(7, 9, 3, 2, false, false)]
    // online data without a progression record: only the unlock record is adopted, even at local revision 0
    [InlineData(0, 0, 2, null, true, false)]
    public void Online_records_replace_local_ones_by_revision(int localUnlock, int localProgression, int? onlineUnlock, int? onlineProgression,
        bool unlockAdopted, bool progressionAdopted)
    {
        Start(localUnlock, localProgression);
        string localUnlockText = UnlockText(localUnlock, 10 * localUnlock);
        string localProgressionText = ProgressionText(localProgression, localProgression);
        var balances = new List<int>();
        ZELThrowsmithUserUnlockData.OnCurrencyChanged += balances.Add;

        Login(Online(onlineUnlock, onlineProgression));
        _user.SaveLocalData();

        // A comparison with a null revision is false, so in the last case the unlock record alone
        // decides: 2 is above 0.
        bool newer = onlineUnlock > localUnlock || onlineProgression > localProgression;
        Assert.Equal(unlockAdopted ? 1000 * onlineUnlock : 10 * localUnlock, _user.LocalUnlockData.Currency);
        Assert.Equal(progressionAdopted ? 100 * onlineProgression : localProgression, _user.LocalProgression.Level);
        // Both backups are taken together, even if one record stays local: the second case backs
        // up the unlock record of revision 6 although it is kept.
        Assert.Equal(newer ? localUnlockText : "", _w.Text(UnlockBackup));
        Assert.Equal(newer ? localProgressionText : "", _w.Text(ProgressionBackup));
        // Last throws on an empty list, so this also proves that the balance is announced when
        // nothing is adopted.
        Assert.Equal(_user.LocalUnlockData.Currency, balances.Last());
        if (unlockAdopted)
        {
            // written locally and queued with its revision unchanged
            Assert.Equal(UnlockText(onlineUnlock!.Value, 1000 * onlineUnlock.Value), _w.Text(Unlock));
            Assert.Equal(_w.Text(Unlock), _user.PendingOnlineChanges[Unlock]);
        }
        if (progressionAdopted)
        {
            Assert.Equal(ProgressionText(onlineProgression!.Value, 100 * onlineProgression.Value), _w.Text(Progression));
            Assert.Equal(100 * onlineProgression.Value, _profile.ExpProgression!.Level);
        }
    }

    [Fact]
    public void Adopting_the_progression_record_refreshes_the_experience_displays()
    {
        Start(1, 1);
        int grants = 0;
        // Subscribed after Start, so the experience events of the wake and the first frame are not
        // counted and the restore alone must raise exactly one.
        ProfileManager.OnPlayerGainXP += () => grants++;

        Login(Online(null, 5));

        Assert.Equal(1, grants);
        Assert.Equal(500, _profile.ExpProgression!.Level);
        Assert.Equal(50, _profile.ExpProgression.CurrentLevelExperience);
        Assert.Equal(900, _user.LocalProgression.Experience);
    }

    [Fact]
    public void A_repeated_restore_changes_nothing()
    {
        Start(1, 1);
        Login(Online(3, 3));
        // Revision 3 brought 3000 gems, so the balance becomes 3007; the second login offers 9000
        // and must not replace it.
        _user.LocalUnlockData.IncreaseCurrentMoneyAmount(7);
        _user.SaveLocalData();
        // The backups are part of the snapshot, because a second restore that overwrote them would
        // lose the records from before the first one.
        var texts = new[] { Unlock, Progression, UnlockBackup, ProgressionBackup }.Select(_w.Text).ToArray();

        Login(Online(9, 9));
        _user.SaveLocalData();

        Assert.Equal(3007, _user.LocalUnlockData.Currency);
        Assert.Equal(texts, new[] { Unlock, Progression, UnlockBackup, ProgressionBackup }.Select(_w.Text).ToArray());
    }

    /// <summary>
    /// Unlock revision 5 beats the online 3 and is queued; progression is 9 on both sides, and an
    /// equal revision queues nothing.
    /// </summary>
    [Fact]
    public void Local_records_newer_than_online_are_queued_for_upload_at_login()
    {
        Start(5, 9);
        Assert.Empty(_user.PendingOnlineChanges);

        Login(Online(3, 9));

        Assert.Equal(new[] { Unlock }, _user.PendingOnlineChanges.Keys);
        Assert.Equal(UnlockText(5, 50), _user.PendingOnlineChanges[Unlock]);
        Assert.True(_user.SaveOnlineData(null, null));
        Assert.Equal(UnlockText(5, 50), _w.Online!.Uploads[0][Unlock]);
    }

    [Fact]
    public void Online_values_that_would_break_the_game_are_clamped_with_a_log_line()
    {
        Start(1, 1);
        Login(new Dictionary<string, string>
        {
            [Progression] = "{\"SaveRevision\":2147483647,\"Level\":-3,\"Experience\":-10,\"UnlockTokens\":-1,\"UnlockedMoves\":[1,1,4,77],\"UnlockableMoves\":[4,6]}",
            [Unlock] = "{\"SaveRevision\":-4,\"CurrencyAmount\":-50,\"Unlocks\":[5,5,301]}",
        });

        var progression = _user.LocalProgression;
        // Clamping to one below the largest integer leaves room for one more increment.
        Assert.Equal(int.MaxValue - 1, progression.SaveRevision);
        Assert.Equal((0, 0, 0), (progression.Level, progression.Experience, progression.TokensAvailable));
        // The second 1 is dropped as a duplicate and 77 is not kept either.
        Assert.Equal(new[] { 1, 4 }, progression.UnlockedMoves);
        // Move 4 is already unlocked, so it cannot stay unlockable as well.
        Assert.Equal(new[] { 6 }, progression.CurrentData.UnlockableMoves);
        Assert.True(_w.Log.Contains(LogLevel.Warning, "online UserProgressionData: Level -3 is out of range; using 0"));
        Assert.True(_w.Log.Contains(LogLevel.Warning, "online UserProgressionData: SaveRevision 2147483647 is out of range; using 2147483646"));
        // Online unlock revision -4 is not above the local 1, so the record is passed over and its
        // balance of -50 never shows.
        Assert.Equal(10, _user.LocalUnlockData.Currency);

        // the adopted record can still be written with a higher revision
        progression.addExperience(1);
        _user.SaveLocalData();
        // A further change finds no higher integer left; the revision has to stay at 2147483647
        // and not wrap round to a negative number.
        progression.addExperience(1);
        _user.SaveLocalData();
        Assert.StartsWith("{\"SaveRevision\":2147483647,", _w.Text(Progression));
    }

    [Fact]
    public void An_online_text_that_does_not_parse_is_ignored()
    {
        Start(1, 1);
        // The two records are judged apart: the truncated progression text is dropped, while the
        // unlock record of revision 4 is still adopted over the local 1.
        Login(new Dictionary<string, string> { [Progression] = "{\"Level\":", [Unlock] = UnlockText(4, 4000) });

        Assert.Equal(1, _user.LocalProgression.Level);
        Assert.Equal(4000, _user.LocalUnlockData.Currency);
        Assert.True(_w.Log.Contains(LogLevel.Error, "the online UserProgressionData is not a valid record; it is ignored"));
    }

    [Fact]
    public void Without_a_session_the_restore_only_announces_the_gems()
    {
        Start(2, 2);
        _w.AddBackend(logIn: false);
        // Subscribed after the local load, so the single 20, from local revision 2, can only come
        // from the restore call.
        var balances = new List<int>();
        ZELThrowsmithUserUnlockData.OnCurrencyChanged += balances.Add;

        _user.RestoreOnlineData();

        Assert.Equal(new[] { 20 }, balances);
        Assert.Equal(2, _user.LocalProgression.Level);
        Assert.True(_w.Log.Contains(LogLevel.Warning, "Either no local data is loaded or online data not parsed, localdata: [ True ], onlineData: [ False ]."));
    }
}
