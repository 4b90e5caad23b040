using System.Globalization;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;
using ZEL_Games;
using ZEL_Games.Trials;
using ZEL_Games.User;

/// <summary>
/// The top status bar: the experience bar, the level, the unlock tokens, the gem balance, one pip per
/// completed trial, and the button that opens and closes the trials screen. It listens from its
/// creation until it is destroyed.
/// </summary>
public class ChallengeBarControls : Component
{
    /// <summary>The trials screen's object, which the bar's button shows and hides.</summary>
    public SceneObject? ChallengeMenuPopup;
    /// <summary>The experience bar, filled by the progress to the next level.</summary>
    public Image? XpBarImage;
    /// <summary>One pip per trial place.</summary>
    public List<Image?> ChallengeImages = new();
    public Color ChallengeCompletedColor = new(1f, 0.8f, 0.1f, 1f);
    public Color ChallengeNotCompletedColor = new(0.35f, 0.35f, 0.35f, 1f);
    public RichLabel? PlayerLevel;
    public RichLabel? PlayerTokens;
    public RichLabel? PlayerGems;

    /// <summary>The level shown last.</summary>
    public int currentLevel;
    /// <summary>The number of pips shown completed.</summary>
    public int challengesCompleted;

    private bool m_subscribed;

    protected override void OnCreate()
    {
        m_subscribed = true;
        ProfileManager.OnPlayerGainXP += HandlePlayerGainedXp;
        ProfileManager.OnPlayerGainLevel += HandlePlayerGainedLevel;
        ProfileManager.OnPlayerGainToken += HandlePlayerGainedToken;
        if (XpBarImage is not null && XpBarImage.IsAlive) XpBarImage.FillAmount = 0f;
        PaintPips(0);
        TrialsManager.OnTrialsRefreshed += HandleDayChangeOrLoad;
        TrialsManager.OnDailyTrialCompleted += AddTrialCompleted;
        TrialsManager.OnWeeklyTrialCompleted += AddTrialCompleted;
        ZELThrowsmithUserUnlockData.OnCurrencyChanged += onCurrencyUpdated;
        ProfileManager.OnPlayerDataOnlineSaveSuccess += handlePlayerDataSaved;
    }

    // A main scene loaded again gets a bar of its own; this one leaves nothing behind.
    protected override void OnDestroy()
    {
        if (!m_subscribed) return;
        m_subscribed = false;
        ProfileManager.OnPlayerGainXP -= HandlePlayerGainedXp;
        ProfileManager.OnPlayerGainLevel -= HandlePlayerGainedLevel;
        ProfileManager.OnPlayerGainToken -= HandlePlayerGainedToken;
        TrialsManager.OnTrialsRefreshed -= HandleDayChangeOrLoad;
        TrialsManager.OnDailyTrialCompleted -= AddTrialCompleted;
        TrialsManager.OnWeeklyTrialCompleted -= AddTrialCompleted;
        ZELThrowsmithUserUnlockData.OnCurrencyChanged -= onCurrencyUpdated;
        ProfileManager.OnPlayerDataOnlineSaveSuccess -= handlePlayerDataSaved;
    }

    protected override void OnEnable()
    {
        var records = Records;
        if (records is null) return;
        onCurrencyUpdated(records.LocalUnlockData.Currency);
        HandlePlayerGainedXp();
        HandlePlayerGainedToken();
    }

    /// <summary>Shows the gem balance.</summary>
    public void onCurrencyUpdated(int newValue) => SetText(PlayerGems, newValue);

    /// <summary>Fills the experience bar and shows a changed level; repaints the pips when the trials' count moved on.</summary>
    public void HandlePlayerGainedXp()
    {
        var experience = ProfileManager.Instance is { } profile && profile.IsAlive ? profile.ExpProgression : null;
        if (experience is not null && experience.IsAlive && XpBarImage is not null && XpBarImage.IsAlive)
            XpBarImage.FillAmount = experience.ProgressToNextLevel;
        var records = Records;
        if (records is not null && records.LocalProgression.Level != currentLevel)
        {
            currentLevel = records.LocalProgression.Level;
            SetText(PlayerLevel, currentLevel);
        }
        var trials = TrialsManager.Instance;
        if (trials is not null && trials.IsAlive && trials.CompletedTrials != challengesCompleted) HandleDayChangeOrLoad(trials.CompletedTrials);
        var first = ChallengeImages.Count > 0 ? ChallengeImages[0] : null;
        if (first is not null && first.IsAlive && challengesCompleted > 0 && first.Color != ChallengeCompletedColor) HandleDayChangeOrLoad(challengesCompleted);
    }

    /// <summary>Shows the progression record's level.</summary>
    public void HandlePlayerGainedLevel()
    {
        var records = Records;
        if (records is not null) SetText(PlayerLevel, records.LocalProgression.Level);
    }

    /// <summary>Shows the unlock tokens held.</summary>
    public void HandlePlayerGainedToken()
    {
        var records = Records;
        if (records is not null) SetText(PlayerTokens, records.LocalProgression.TokensAvailable);
    }

    /// <summary>The first <paramref name="trialsCompleted"/> pips in the completed colour, the rest in the other.</summary>
    public void HandleDayChangeOrLoad(int trialsCompleted)
    {
        PaintPips(trialsCompleted);
        challengesCompleted = trialsCompleted;
    }

    /// <summary>One more completed trial; the next refresh takes the trials manager's own count.</summary>
    public void AddTrialCompleted(int index, TrialData data)
    {
        Log.Info("Completed a trial");
        challengesCompleted++;
        if (ChallengeImages.Count >= challengesCompleted) PaintPips(challengesCompleted);
    }

    /// <summary>The online save went through: the gem balance as saved.</summary>
    public void handlePlayerDataSaved()
    {
        Log.Info("dc element, player currency loaded");
        var records = Records;
        if (records is not null) onCurrencyUpdated(records.LocalUnlockData.Currency);
    }

    /// <summary>The bar's trials button: the first opening tells the trials' guide, then the screen is shown or hidden.</summary>
    public void ToggleDAilyChallengeMenu()
    {
        if (ChallengeMenuPopup is null || !ChallengeMenuPopup.IsAlive) return;
        var experience = ProfileManager.Instance is { } profile && profile.IsAlive ? profile.ExpProgression : null;
        if (experience is not null && experience.IsAlive) experience.HandleMoreOnboardingStuffTemporarily(ZEL_OnboardingStateEnum.FirstTimeDailyTrialMenu);
        ChallengeMenuPopup.SetActive(!ChallengeMenuPopup.ActiveSelf);
    }

    private void PaintPips(int completed)
    {
        for (int i = 0; i < ChallengeImages.Count; i++)
        {
            var pip = ChallengeImages[i];
            if (pip is not null && pip.IsAlive) pip.Color = i < completed ? ChallengeCompletedColor : ChallengeNotCompletedColor;
        }
    }

    private static void SetText(RichLabel? label, int value)
    {
        if (label is not null && label.IsAlive) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private static ZELThrowsmithUser? Records => PlayerScene.Records;
}
