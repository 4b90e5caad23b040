using Localization;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;
using ZEL_Games.User;
using static BioMecanicsThrowData;

namespace ZEL_Games.UI;

/// <summary>
/// A throw button of the throw selection. An unlocked throw is selected; an unlockable one offers to spend
/// an unlock token on it; a locked one cannot be pressed. Its look follows the player's progression
/// record until the throw is unlocked, and is never refreshed again after that.
/// </summary>
public class ZEL_ThrowButtonController : Component
{
    /// <summary>The label colour of a throw that cannot be pressed.</summary>
    public static readonly Color LockedTextColor = new(0.62f, 0.62f, 0.62f, 1f);

    /// <summary>The throw of the button.</summary>
    public ThrowNameEnum Throw;

    /// <summary>The throw may be unlocked now.</summary>
    public bool Unlockable { get; private set; }

    /// <summary>The throw is unlocked; the look is not refreshed again.</summary>
    public bool Unlocked { get; private set; }

    private ZELThrowsmithUserProgression? m_progression;
    private bool m_progressionDataAvailable;
    private bool m_buttonFound;
    private Button? m_button;

    /// <summary>The tints of an unlockable throw.</summary>
    public ColorBlock ButtonUnlockableColors = new(
        new Color(1f, 0.8f, 0.2f, 1f), new Color(1f, 0.85f, 0.35f, 1f), new Color(0.85f, 0.65f, 0.1f, 1f),
        new Color(1f, 0.85f, 0.35f, 1f), new Color(0.78f, 0.78f, 0.78f, 0.5f));

    private ColorBlock m_baseColors;
    private RichLabel? m_buttonText;

    /// <summary>Refreshes the look from the progression record: unlocked, unlockable, or locked (also without a record).</summary>
    public void CheckState()
    {
        if (Unlocked) return;
        if (!m_buttonFound)
        {
            m_button = GetComponent<Button>();
            if (m_button is null) return;
            m_buttonFound = true;
            m_baseColors = m_button.Colors;
            m_buttonText = GetComponentInChildren<RichLabel>(includeInactive: true);
        }
        if (m_button is null || !m_button.IsAlive) return;

        var progression = Progression();
        if (progression is not null && progression.MoveUnlocked(Throw))
        {
            Show(interactable: true, m_baseColors, Color.White);
            Unlockable = false;
            Unlocked = true;
        }
        else if (progression is not null && progression.MoveUnlockable(Throw))
        {
            ZEL_MenuManager.ReportOnboarding(ZEL_OnboardingStateEnum.FirstTimeThrowUnlockable);
            Show(interactable: true, ButtonUnlockableColors, Color.White);
            Unlockable = true;
        }
        else
        {
            Show(interactable: false, m_baseColors, LockedTextColor);
            Unlockable = false;
            Unlocked = false;
        }
    }

    private void Show(bool interactable, ColorBlock colors, Color textColor)
    {
        m_button!.Enabled = true;
        m_button.Colors = colors;
        m_button.Interactable = interactable;
        if (m_buttonText is not null && m_buttonText.IsAlive) m_buttonText.Color = textColor;
    }

    // The profile manager's progression record, looked up until it is found once.
    private ZELThrowsmithUserProgression? Progression()
    {
        if (m_progressionDataAvailable) return m_progression;
        var profile = ProfileManager.Instance;
        if (profile is null || !profile.IsAlive || profile.ThrowsmithUser?.LocalProgression is not { } progression) return null;
        m_progression = progression;
        m_progressionDataAvailable = true;
        return progression;
    }

    /// <summary>The button's click: an unlockable throw offers its unlock, any other is selected.</summary>
    public void SelectOrUnlockThrow()
    {
        if (Unlockable)
        {
            OpenUnlockPopup();
            return;
        }
        var hub = ZEL_MenuManager.Instance;
        if (hub is not null && hub.IsAlive) hub.SelectMove((int)Throw);
        else Log.Error("ZEL_ThrowButtonController | no menu hub to select " + Throw);
    }

    private void OpenUnlockPopup()
    {
        var popups = ZEL_MenuManager.LivePopupQueue;
        var progression = Progression();
        if (popups is null || progression is null)
        {
            Log.Warning("ZEL_ThrowButtonController | no popup queue or progression record to unlock " + Throw);
            return;
        }
        string name = LocalizationManager.GetLocalizedThrowName(Throw);
        string tokens = progression.TokensAvailable.ToString(System.Globalization.CultureInfo.InvariantCulture);
        popups.OpenCustomPopup(
            LocalizationManager.GetLocalizedText(LocalizationID.infopopup_moveunlock_header_unlock) + " " + name,
            LocalizationManager.GetLocalizedText(LocalizationID.infopopup_moveunlock_desc_unlockA) + " " + tokens + ". "
                + LocalizationManager.GetLocalizedText(LocalizationID.infopopup_moveunlock_desc_unlockB),
            LocalizationManager.GetLocalizedText(LocalizationID.generic_button_ok),
            hasExitButton: true, onClosed: ConfirmUnlock);
    }

    // The popup's button: a token unlocks the throw, even one not on the unlockable list.
    private void ConfirmUnlock()
    {
        var popups = ZEL_MenuManager.LivePopupQueue;
        var progression = Progression();
        string ok = LocalizationManager.GetLocalizedText(LocalizationID.generic_button_ok);
        string name = LocalizationManager.GetLocalizedThrowName(Throw);
        if (progression is not null && progression.UnlockMove(Throw, false, true))
        {
            popups?.OpenCustomPopup(LocalizationManager.GetLocalizedText(LocalizationID.infopopup_moveunlock_header_unlocked) + " " + name,
                name + " " + LocalizationManager.GetLocalizedText(LocalizationID.infopopup_moveunlock_desc_unlocked), ok);
            ZEL_MenuManager.ReportOnboarding(ZEL_OnboardingStateEnum.FirstThrowUnlock);
        }
        else
        {
            popups?.OpenCustomPopup(LocalizationManager.GetLocalizedText(LocalizationID.infopopup_moveunlock_header_notokens),
                LocalizationManager.GetLocalizedText(LocalizationID.infopopup_moveunlock_desc_notokens), ok);
        }
        CheckState();
    }
}
