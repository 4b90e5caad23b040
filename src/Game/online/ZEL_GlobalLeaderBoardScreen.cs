/*
 * Shows a weekly board whenever the component is enabled, with m_playfab choosing between two
 * separate paths. The backend path starts two reads whose callbacks may finish in either order;
 * they share m_playfabScoreProgress to decide when the overlay goes, and the top entries fill a
 * pool of rows cloned from the template. The game service path moves m_serviceStep from signing in
 * to loading scores. Each answer checks or clears that step, and OnUpdate turns a step left
 * waiting too long into a failure. Both paths write the player block through the same labels.
 */
using System.Globalization;
using System.Numerics;
using Localization;
using Platform.Core;
using Platform.Services;
using Platform.UI;
using ZEL_Games.Helpers;
using ZEL_Games.HighScore;
using ZEL_Games.Playfab;

namespace ZEL_Games;

/// <summary>
/// A weekly leaderboard of run times, from one of two sources set in the scene. The backend board
/// (<see cref="m_playfab"/>) reads the player's own entry and the top ten of <see cref="m_statisticID"/> each
/// time it is shown, with a loading overlay until both reads have finished. The game service's board "Random
/// Throw Global" shows a status popup while the service signs in and loads, then the service's own board screen,
/// or tells in the popup why there is nothing to show; a step the service leaves unanswered for
/// <see cref="GameServiceAnswerSeconds"/> of real time fails as that step's failure does.
/// </summary>
public class ZEL_GlobalLeaderBoardScreen : Component
{
    public const string GameServiceBoard = "Random Throw Global";
    public const int TopEntries = 10;
    public const float GameServiceAnswerSeconds = 10f;

    public ZEL_GlobalLeaderBoardRecordComponent? rowTemplate;
    public SceneObject? rowTemplateParent;
    /// <summary>
    /// Pool of row copies, where index i is place i on the board. It grows on demand in Row and is
    /// kept between shows; surplus rows are deactivated, not removed.
    /// </summary>
    public List<ZEL_GlobalLeaderBoardRecordComponent> createdRows = new();
    public SceneObject? LoadingScreenObject;
    public SceneObject? playerScoreObject;
    public RichLabel? PlayerName;
    public RichLabel? PlayerTime;
    public RichLabel? PlayerRank;
    public bool m_playfab;
    public LeaderBoardStatisticID m_statisticID;
    /// <summary>
    /// Successful reads since the board was last shown. A failed read does not count, because
    /// ReadFailed hides the overlay by itself.
    /// </summary>
    public int m_playfabScoreProgress;

    /// <summary>
    /// The backend board's line shown while it has no rows: the shown text of <see cref="EmptyBoardName"/> (when
    /// set), a space and the text of <see cref="EmptyBoardReason"/>, as the game service's board tells an empty week.
    /// </summary>
    public RichLabel? EmptyBoardText;
    public RichLabel? EmptyBoardName;
    public LocalizationID EmptyBoardReason;

    private enum ServiceStep { None, SigningIn, LoadingScores }

    /// <summary>
    /// The answer now awaited; None also stops the timeout check in OnUpdate.
    /// </summary>
    private ServiceStep m_serviceStep;
    private double m_serviceStepSince;
    /// <summary>
    /// The service the two handlers are attached to, or null when none are. Detaching goes through
    /// this reference, not through World.GameService.
    /// </summary>
    private IGameService? m_signInService;
    private Action? m_signInSucceeded;
    private Action<string>? m_signInFailed;

    protected override void OnEnable()
    {
        if (m_playfab) ShowBackendBoard();
        else ShowGameServiceBoard();
    }

    protected override void OnDisable()
    {
        // The next entry turns on playerScoreObject, so the name label's parent has to be that
        // object for the label to come back.
        if (PlayerName is not null && PlayerName.IsAlive && PlayerName.Transform.Parent is { } block) block.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The service's events hold references to this component, so a sign-in still pending must be
    /// detached before the component goes.
    /// </summary>
    protected override void OnDestroy() => RemoveSignInHandlers();

    // ---------- the backend board ----------

    private void ShowBackendBoard()
    {
        SetShown(LoadingScreenObject, true);
        ShowEmptyBoard(false);
        m_playfabScoreProgress = 0;
        var backend = ZELPlayfabManager.Instance;
        if (backend is null || !backend.IsAlive || !backend.UserEntityLoggedIn())
        {
            SetShown(LoadingScreenObject, false);
            // Rows from an earlier show stay visible without a login, so the empty line appears
            // only when no row is active.
            ShowEmptyBoard(!ShowsRows);
            return;
        }
        // A limit of 1 narrows the board around the player to their own entry, which is why
        // PlayerEntryReceived expects exactly one.
        backend.StatisticsModule.GetPlayerLeaderBoardEntry(m_statisticID, 1, PlayerEntryReceived, ReadFailed);
        backend.StatisticsModule.GetLeaderBoard(m_statisticID, TopEntries, TopEntriesReceived, ReadFailed);
    }

    /// <summary>
    /// Hides the overlay at once, even if the other read is still on its way. Rows already shown
    /// are kept, and a later TopEntriesReceived still fills the board and decides the empty line
    /// again.
    /// </summary>
    private void ReadFailed(string reason)
    {
        Log.Error(reason);
        SetShown(LoadingScreenObject, false);
        ShowEmptyBoard(!ShowsRows);
    }

    private void PlayerEntryReceived(List<HighScoreEntryData> entries)
    {
        // A score of 0 counts as no run, so the player block is not turned on, yet the read still
        // counts as finished below.
        if (entries.Count == 1 && entries[0].Score != 0)
        {
            var entry = entries[0];
            SetShown(playerScoreObject, true);
            if (PlayerName is not null)
            {
                PlayerName.RichText = false;
                PlayerName.Text = entry.DisplayName ?? "";
            }
            // Backend ranks start at 0, so rank 0 reads "1". Scores are thousandths of a second:
            // 83450 becomes 83.45 before formatting.
            if (PlayerRank is not null) PlayerRank.Text = (entry.Rank + 1).ToString(CultureInfo.InvariantCulture);
            if (PlayerTime is not null) PlayerTime.Text = TimeText.FormatRecord(entry.Score / 1000f);
        }
        ReadFinished();
    }

    /// <summary>
    /// Fills each row before PlaceRow activates it, so no row appears with old content. After a
    /// fill of ten, seven entries reuse rows 0 to 6 and the second loop hides 7 to 9.
    /// </summary>
    private void TopEntriesReceived(List<HighScoreEntryData> entries)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var row = Row(i);
            if (row is null) break;
            row.SetData(entries[i]);
            PlaceRow(row, i);
        }
        // Rows left over from a longer fill go away.
        for (int i = entries.Count; i < createdRows.Count; i++)
            if (createdRows[i] is { IsAlive: true } extra) extra.SceneObject.SetActive(false);
        // Has to follow the hiding of surplus rows, since ShowsRows goes by their active flags.
        ShowEmptyBoard(!ShowsRows);
        ReadFinished();
    }

    private bool ShowsRows
    {
        get
        {
            // Reads each row's own active flag, so the result does not depend on whether the
            // parents are active.
            foreach (var row in createdRows)
                if (row is { IsAlive: true } && row.SceneObject.ActiveSelf) return true;
            return false;
        }
    }

    // The empty board's line, in the current language.
    private void ShowEmptyBoard(bool shown)
    {
        if (EmptyBoardText is not { IsAlive: true } label) return;
        if (shown)
        {
            // The text is built at each showing, so a language change is picked up the next time
            // the line appears.
            string reason = Text(EmptyBoardReason);
            label.Text = EmptyBoardName is { IsAlive: true } name && name.ShownText.Length > 0 ? name.ShownText + " " + reason : reason;
        }
        SetShown(label.SceneObject, shown);
    }

    private void ReadFinished()
    {
        m_playfabScoreProgress++;
        // The first finished read leaves the overlay up and the second takes it down, whichever of
        // the two comes first.
        if (m_playfabScoreProgress > 1) SetShown(LoadingScreenObject, false);
    }

    /// <summary>Row i: a copy of the template made when fewer than i + 1 exist.</summary>
    private ZEL_GlobalLeaderBoardRecordComponent? Row(int i)
    {
        // Makes all the missing rows up to i: with two rows, Row(3) adds indices 2 and 3. The
        // template is needed only for new copies, so existing rows are returned even after it is
        // gone.
        while (createdRows.Count < i + 1)
        {
            if (rowTemplate is null || !rowTemplate.IsAlive)
            {
                Log.Error("ZEL_GlobalLeaderBoardScreen | no row template; the board shows no rows");
                return null;
            }
            var copy = World.Instantiate(rowTemplate.SceneObject, rowTemplateParent);
            copy.Name = "Row" + createdRows.Count.ToString(CultureInfo.InvariantCulture);
            var row = copy.GetComponent<ZEL_GlobalLeaderBoardRecordComponent>();
            if (row is null) return null;
            createdRows.Add(row);
        }
        return createdRows[i];
    }

    /// <summary>Row i sits under the parent at scale 1, one row height below row i - 1, starting where the template stands.</summary>
    private void PlaceRow(ZEL_GlobalLeaderBoardRecordComponent row, int i)
    {
        var obj = row.SceneObject;
        if (rowTemplateParent is not null && !ReferenceEquals(obj.Transform.Parent, rowTemplateParent.Transform))
            obj.Transform.SetParent(rowTemplateParent.Transform, worldPositionStays: false);
        obj.Transform.LocalScale = Vector3.One;
        if (rowTemplate is not null && rowTemplate.IsAlive)
        {
            var template = UiRect.Of(rowTemplate.SceneObject);
            var rect = UiRect.Of(obj);
            // Y falls by one template height per place: with the template at -20 and a height of
            // 50, row 2 stands at -20 - 100 = -120. Row 0 lies exactly on the template.
            rect.AnchoredPosition = template.AnchoredPosition - new Vector2(0f, template.SizeDelta.Y * i);
            rect.SizeDelta = template.SizeDelta;
        }
        // Activated last, once content and position are set; this also brings back pooled rows
        // hidden by a shorter fill.
        obj.SetActive(true);
    }

    // ---------- the game service's board ----------

    private void ShowGameServiceBoard()
    {
        var popup = Popup;
        popup?.EnableSystemPopup(Text(LocalizationID.globalrecords_status_header), Text(LocalizationID.globalrecords_status_updating), null);
        var service = World.GameService;
        if (service.IsInitialized)
        {
            AppendToPopup(Text(LocalizationID.globalrecords_error_loginsuccess));
            LoadScores(service);
            return;
        }
        // Showing the board again during a pending sign-in would otherwise attach the handlers
        // twice. This also resets the step, so it must come before Begin.
        RemoveSignInHandlers();
        m_signInService = service;
        m_signInSucceeded = SignInSucceeded;
        m_signInFailed = SignInFailed;
        service.SignInSucceeded += m_signInSucceeded;
        service.SignInFailed += m_signInFailed;
        // The step is set before the call because SignInSucceeded ignores an answer outside
        // SigningIn, including one raised inside InitializeAndSignIn.
        Begin(ServiceStep.SigningIn);
        service.InitializeAndSignIn();
    }

    protected override void OnUpdate()
    {
        // The small tolerance lets a wait that rounding leaves just under the limit count as
        // complete. Both failure methods set the step to None, so the timeout fires once per step.
        if (m_serviceStep == ServiceStep.None || World.Time.RealTime - m_serviceStepSince < GameServiceAnswerSeconds - 1e-9) return;
        Log.Warning($"ZEL_GlobalLeaderBoardScreen | the game service did not answer in {GameServiceAnswerSeconds} s");
        if (m_serviceStep == ServiceStep.SigningIn) SignInFailed("no answer");
        else ScoresFailed(LocalizationID.globalrecords_error_nullscores);
    }

    private void Begin(ServiceStep step)
    {
        // Restarts the clock too, so sign-in and score loading each get the full waiting time.
        m_serviceStep = step;
        m_serviceStepSince = World.Time.RealTime;
    }

    private void SignInSucceeded()
    {
        if (m_serviceStep != ServiceStep.SigningIn) return;
        // Kept in a local because RemoveSignInHandlers clears the field, and the scores must be
        // loaded from the same service.
        var service = m_signInService;
        RemoveSignInHandlers();
        AppendToPopup(Text(LocalizationID.globalrecords_error_loginsuccess));
        if (service is not null) LoadScores(service);
    }

    private void SignInFailed(string message)
    {
        // The timeout also comes through here, so detaching keeps a late success from starting a
        // load after the popup has reported failure.
        RemoveSignInHandlers();
        m_serviceStep = ServiceStep.None;
        AppendToPopup(Text(LocalizationID.globalrecords_error_loginfailed));
        Popup?.EnableButton(Text(LocalizationID.generic_button_ok));
    }

    private void RemoveSignInHandlers()
    {
        if (m_signInService is { } service && m_signInSucceeded is not null)
        {
            service.SignInSucceeded -= m_signInSucceeded;
            service.SignInFailed -= m_signInFailed;
        }
        m_signInService = null;
        // Only a sign-in wait is cancelled; a score load in progress keeps its step and its
        // timeout.
        if (m_serviceStep == ServiceStep.SigningIn) m_serviceStep = ServiceStep.None;
    }

    /// <summary>The local user's score (the player block) and the week's scores of the board (the service's own screen).</summary>
    private void LoadScores(IGameService service)
    {
        Begin(ServiceStep.LoadingScores);
        // This answer affects only the player block. It never touches the step, so a missing
        // personal score does not hold up or fail the board.
        service.LoadLocalUserScore(GameServiceBoard, LeaderboardTimeScope.Week, score =>
        {
            if (score is null) Log.Warning("_playerScore NULL");
            else if (!service.HasLocalUser) Log.Warning("LocalUser NULL");
            else if (!service.LocalUserAuthenticated) Log.Warning("LocalUser NOT AUTH");
            else ShowServicePlayer(service.LocalUserName, score);
        });
        service.LoadScores(GameServiceBoard, 1, 25, LeaderboardTimeScope.Week, LeaderboardUserScope.Global, scores =>
        {
            // Drops an answer that comes after the timeout, which would otherwise open the
            // service's screen over the reported failure.
            if (m_serviceStep != ServiceStep.LoadingScores) return;
            if (scores is { Count: > 0 })
            {
                m_serviceStep = ServiceStep.None;
                Popup?.DisableSystemPopup();
                service.ShowLeaderboardUI(GameServiceBoard, LeaderboardTimeScope.Week);
                return;
            }
            // Null means the load gave no list and shares its text with the timeout; an empty list
            // means the board has no scores.
            ScoresFailed(scores is null ? LocalizationID.globalrecords_error_nullscores : LocalizationID.globalrecords_error_nopersonalscoresgoogle);
        });
    }

    private void ShowServicePlayer(string userName, GameServiceScore score)
    {
        SetShown(playerScoreObject, true);
        if (PlayerName is not null)
        {
            PlayerName.RichText = false;
            PlayerName.Text = userName ?? "";
        }
        // Shown without adding 1, unlike the backend rank, because the service counts from 1.
        if (PlayerRank is not null) PlayerRank.Text = score.Rank.ToString(CultureInfo.InvariantCulture);
        if (PlayerTime is not null) PlayerTime.Text = score.FormattedValue ?? "";
    }

    private void ScoresFailed(LocalizationID reason)
    {
        m_serviceStep = ServiceStep.None;
        // The reason is appended to the status text already in the popup, so it starts on a new
        // line.
        AppendToPopup(Environment.NewLine + GameServiceBoard + " " + Text(reason));
        Popup?.EnableButton(Text(LocalizationID.generic_button_ok));
    }

    /// <summary>
    /// The game service's own way to fill the rows from its scores and its users' profiles: each score's rank,
    /// the user's name ("&lt;UnknownUserError&gt;" when no profile matches) and the value / 1000 as the time.
    /// </summary>
    public void LoadLeaderBoard()
    {
        var service = World.GameService;
        service.LoadScores(GameServiceBoard, 1, TopEntries, LeaderboardTimeScope.Week, LeaderboardUserScope.Global, scores =>
        {
            if (scores is null) return;
            LoadUsers(service, scores);
        });
    }

    /// <summary>
    /// Profiles are matched to scores by user id, so they may come in any order or be incomplete;
    /// the rows follow the order of the scores.
    /// </summary>
    public void LoadUsers(IGameService service, IReadOnlyList<GameServiceScore> scores)
    {
        var ids = scores.Select(s => s.UserId).ToList();
        service.LoadUsers(ids, profiles =>
        {
            for (int i = 0; i < scores.Count; i++)
            {
                var row = Row(i);
                if (row is null) return;
                var score = scores[i];
                // SetData adds 1 to the rank, so service rank 1 is stored as 0 and shown as "1".
                // The clamp keeps the value within int: 3000000000 becomes 2147483647 and a
                // negative value becomes 0.
                row.SetData(new HighScoreEntryData
                {
                    Rank = score.Rank - 1,
                    DisplayName = FetchUserName(profiles, score.UserId),
                    Score = (int)Math.Clamp(score.Value, 0, int.MaxValue),
                });
                PlaceRow(row, i);
            }
        });
    }

    public static string FetchUserName(IReadOnlyList<GameServiceProfile> profiles, string userId)
    {
        foreach (var profile in profiles)
            if (profile.Id == userId) return profile.UserName;
        return "<UnknownUserError>";
    }

    // ---------- helpers ----------

    private static ZEL_SystemPopupManager? Popup =>
        ZEL_SystemPopupManager.Instance is { IsAlive: true } popup ? popup : null;

    /// <summary>
    /// Without a live popup or its description label the text is dropped, and the service flow
    /// carries on.
    /// </summary>
    private static void AppendToPopup(string text)
    {
        var description = Popup?.DescriptionText;
        if (description is not null) description.Text += text;
    }

    private static string Text(LocalizationID id) => LocalizationManager.GetLocalizedText(id);

    /// <summary>
    /// Accepts missing or destroyed objects, so scene references may be left unset, and skips
    /// SetActive when the state already matches.
    /// </summary>
    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj is not null && obj.IsAlive && obj.ActiveSelf != shown) obj.SetActive(shown);
    }
}
