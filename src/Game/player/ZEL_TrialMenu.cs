/*
 * Shows the daily and weekly trials as text lines and lets the player swap a daily one. While
 * enabled it is subscribed to the static events of TrialsManager, and each event repaints the one
 * line whose index it carries. A reroll runs from the button through a confirming popup, and
 * through a rewarded ad when no free reroll is left, to the manager, after which the buttons are
 * worked out again. Nothing about the trials is stored here; the label and button lists are
 * matched to trials by index alone.
 */
using System.Globalization;
using Localization;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;
using ZEL_Games.Trials;

namespace ZEL_Games.UI;

/// <summary>
/// The trials screen: one line per trial with its sentence and progress, green once completed, and a
/// reroll button per daily line. It listens to the trials' updates only while it is shown.
/// </summary>
public class ZEL_TrialMenu : Component
{
    public static readonly Color CompletedColor = new(0f, 1f, 0f, 1f);
    public static readonly Color OpenColor = new(1f, 1f, 1f, 1f);

    /// <summary>One per daily line.</summary>
    public List<Button?> reRollButtons = new();
    /// <summary>
    /// Parallel lists: entry i of this list, of dailyTrialProgress and of reRollButtons belongs to
    /// daily trial i, so reordering one means reordering all three. Entries may be null.
    /// </summary>
    public List<RichLabel?> dailyTrials = new();
    public List<RichLabel?> dailyTrialProgress = new();
    public List<RichLabel?> weeklyTrials = new();
    public List<RichLabel?> weeklyTrialsProgress = new();

    /// <summary>
    /// Mirrors whether the handlers are attached; only Listen changes it.
    /// </summary>
    private bool m_listening;

    protected override void OnEnable()
    {
        // Subscribing and clearing come before the request, so updates raised in answer to it are
        // heard and are not wiped afterwards.
        Listen(true);
        ClearLines(dailyTrials, dailyTrialProgress);
        ClearLines(weeklyTrials, weeklyTrialsProgress);
        Manager?.RequestUpdateActionsForTrials();
        refreshRerollButtons();
    }

    protected override void OnDisable() => Listen(false);

    protected override void OnDestroy() => Listen(false);

    private void Listen(bool on)
    {
        // Makes repeated calls harmless: a disable followed by a destroy detaches once, and a
        // second enable cannot attach UpdateTrial twice.
        if (on == m_listening) return;
        m_listening = on;
        if (on)
        {
            TrialsManager.OnDailyTrialUpdated += UpdateTrial;
            TrialsManager.OnWeeklyTrialUpdated += UpdateTrial;
        }
        else
        {
            TrialsManager.OnDailyTrialUpdated -= UpdateTrial;
            TrialsManager.OnWeeklyTrialUpdated -= UpdateTrial;
        }
    }

    /// <summary>Shows a trial on its line: the sentence and "current/target", green when completed.</summary>
    public void UpdateTrial(int trialIndex, TrialData data)
    {
        if (data is null) return;
        bool weekly = data.Trial == TrialType.Weekly;
        // ShowLine runs first, so a weekly trial is painted before the method leaves; only daily
        // lines go on to a button.
        if (!ShowLine(weekly ? weeklyTrials : dailyTrials, weekly ? weeklyTrialsProgress : dailyTrialProgress, trialIndex, data) || weekly) return;
        var button = At(reRollButtons, trialIndex);
        if (button is not null) SetShown(button.SceneObject, !data.Completed && RerollOffered());
    }

    /// <summary>Shows the reroll button of every running, open daily trial while a free reroll is left or a rewarded ad is ready.</summary>
    public void refreshRerollButtons()
    {
        bool offered = RerollOffered();
        var trials = Manager?.DailyTrials;
        for (int i = 0; i < reRollButtons.Count; i++)
        {
            var button = reRollButtons[i];
            if (button is null || !button.IsAlive) continue;
            // Buttons beyond the trial list, or without a manager, get no trial and are hidden:
            // with 2 trials and 3 buttons, the button at index 2 disappears.
            var trial = trials is not null && i < trials.Count ? trials[i] : null;
            SetShown(button.SceneObject, offered && trial is { Completed: false });
        }
    }

    /// <summary>The reroll button of a daily line: a free reroll while one is left, else one paid with a rewarded ad.</summary>
    public void RerollDailyTrial(int index)
    {
        var manager = Manager;
        var popups = PlayerScene.Popups;
        if (manager is null || popups is null)
        {
            Log.Warning("ZEL_TrialMenu | no trials manager or popup queue; nothing is rerolled");
            return;
        }
        // Checked before any popup opens, because the callbacks below capture only the index, not
        // the trial.
        if (index < 0 || index >= manager.DailyTrials.Count || manager.DailyTrials[index] is null)
        {
            Log.Warning($"ZEL_TrialMenu | no daily trial at line {index.ToString(CultureInfo.InvariantCulture)} to reroll");
            return;
        }
        string header = Text(LocalizationID.trials_reroll_header), ok = Text(LocalizationID.generic_button_ok);
        if (manager.FreeDailyRerollAvailable())
        {
            popups.OpenCustomPopup(header, Text(LocalizationID.trials_reroll_desc_freeroll), ok, hasExitButton: true,
                onClosed: () => Reroll(index));
            return;
        }
        popups.OpenCustomPopup(header, Text(LocalizationID.trials_reroll_desc_adroll), ok, hasExitButton: true,
            onClosed: () => RerollForAd(index));
    }

    private void RerollForAd(int index)
    {
        var ads = ZEL_MonetizationServices.Instance;
        if (ads is null || !ads.IsAlive)
        {
            Log.Warning("ZEL_TrialMenu | no ads service; nothing is rerolled");
            return;
        }
        // The ads service answers a request once, with one of the two callbacks.
        ads.RequestRewardAd(() =>
        {
            // The popup queue is looked up again because this runs later, when the one used before
            // the ad may be gone; the reroll goes ahead without it.
            PlayerScene.Popups?.OpenCustomPopup(Text(LocalizationID.trials_reroll_reward_header_success), "", Text(LocalizationID.generic_button_youarewelcome));
            Reroll(index);
        }, () =>
        {
            PlayerScene.Popups?.OpenCustomPopup(Text(LocalizationID.trials_reroll_reward_header_failed), "", Text(LocalizationID.generic_button_ok));
            // No trial changes here, but ad readiness may have, so the buttons are re-evaluated.
            refreshRerollButtons();
        });
    }

    private void Reroll(int index)
    {
        Manager?.RerollNewDailyTrial(index, free: false);
        refreshRerollButtons();
    }

    /// <summary>
    /// Without a manager the free part counts as false, yet a ready ad still makes this true;
    /// callers must check separately that a trial exists.
    /// </summary>
    private bool RerollOffered() => (Manager?.FreeDailyRerollAvailable() ?? false) || World.Ads.IsRewardedAdReady;

    private static bool ShowLine(List<RichLabel?> sentences, List<RichLabel?> progress, int index, TrialData data)
    {
        // The index must fit both lists: with 3 sentences and 2 progress labels, index 2 is
        // refused. A missing label at a valid index still counts as shown, so the line's button is
        // updated.
        if (index < 0 || index >= sentences.Count || index >= progress.Count) return false;
        var sentence = At(sentences, index);
        var amount = At(progress, index);
        var color = data.Completed ? CompletedColor : OpenColor;
        if (sentence is not null)
        {
            sentence.Text = data.getLocalisedText();
            sentence.Color = color;
        }
        if (amount is not null)
        {
            amount.Text = data.CurrentAmount.ToString(CultureInfo.InvariantCulture) + "/" + data.TargetAmount.ToString(CultureInfo.InvariantCulture);
            amount.Color = color;
        }
        return true;
    }

    // A line without a trial shows nothing.
    private static void ClearLines(List<RichLabel?> sentences, List<RichLabel?> progress)
    {
        foreach (var list in new[] { sentences, progress })
        {
            foreach (var label in list)
            {
                if (label is null || !label.IsAlive) continue;
                label.Text = "";
                // Resets the colour too, or a line once green would stay so.
                label.Color = OpenColor;
            }
        }
    }

    /// <summary>
    /// Treats an index out of range, an empty entry and a destroyed component alike, as null, so
    /// callers need one check.
    /// </summary>
    private static T? At<T>(List<T?> list, int index) where T : Component =>
        index >= 0 && index < list.Count && list[index] is { } item && item.IsAlive ? item : null;

    private static void SetShown(SceneObject obj, bool shown)
    {
        if (obj.ActiveSelf != shown) obj.SetActive(shown);
    }

    private static TrialsManager? Manager => TrialsManager.Instance is { } manager && manager.IsAlive ? manager : null;

    private static string Text(LocalizationID id) => LocalizationManager.GetLocalizedText(id);
}
