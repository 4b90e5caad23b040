using Localization;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;
using ZEL_Games.User;

namespace ZEL_Games.UI;

/// <summary>
/// A menu button that stays locked (red, answering a tap with an explanation popup) until the player's
/// progression has reached its onboarding state, and that is green while that state is the next one to be
/// reached. Its state is read each time the button is enabled; once unlocked it is never locked again.
/// </summary>
public class ZEL_UIOnboardingController : Component
{
    /// <summary>The state that unlocks the button; <see cref="ZEL_OnboardingStateEnum.None"/> is always unlocked.</summary>
    public ZEL_OnboardingStateEnum UnlockIfOnboardingStateAvailable = ZEL_OnboardingStateEnum.None;
    /// <summary>The button is green while the progression's next highlighted state is this one.</summary>
    public ZEL_OnboardingStateEnum HighlightIfOnboardingStateNextHighlight = ZEL_OnboardingStateEnum.None;

    private ZELThrowsmithUser? m_user;
    private Button? m_button;
    private ColorBlock m_baseColors;
    private bool m_baseColorsCached;
    private bool m_unlocked;

    /// <summary>The locked popup's texts; <see cref="LocalizationID.None"/> takes the backup texts.</summary>
    public LocalizationID LockedPopupTitleKey = LocalizationID.None;
    public LocalizationID LockedPopupBodyKey = LocalizationID.None;
    public string BackupTitle = "popup title";
    public string BackupBodyText = "popup text";

    private string m_popupHeader = "";
    private string m_popupBody = "";

    /// <summary>What a tap does once the button is unlocked.</summary>
    public UiEvent OnClickWhenUnlocked = new();

    public ColorBlock HighlightColor = new(Green, Green, Green, Green, new Color(0.5f, 0.5f, 0.5f, 1f), 1f, 0f);
    public ColorBlock LockedColor = new(Red, Red, Red, Red, Red, 1f, 0f);

    private static readonly Color Green = new(0.2f, 0.8f, 0.25f, 1f);
    private static readonly Color Red = new(0.85f, 0.15f, 0.15f, 1f);

    /// <summary>The button is unlocked.</summary>
    public bool Unlocked => m_unlocked;

    /// <summary>The locked popup's heading and body, as looked up at the last enable.</summary>
    public string PopupHeader => m_popupHeader;
    public string PopupBody => m_popupBody;

    protected override void OnEnable()
    {
        m_button ??= GetComponent<Button>();
        if (m_button is not null && m_button.IsAlive && !m_baseColorsCached)
        {
            m_baseColors = m_button.Colors;
            m_baseColorsCached = true;
            m_button.Colors = LockedColor;
        }
        m_user ??= ProfileManager.Instance is { IsAlive: true } profile ? profile.ThrowsmithUser : null;
        TryUnlock();
        UpdateColors();
        m_popupHeader = LockedPopupTitleKey == LocalizationID.None ? BackupTitle : LocalizationManager.GetLocalizedText(LockedPopupTitleKey);
        m_popupBody = LockedPopupBodyKey == LocalizationID.None ? BackupBodyText : LocalizationManager.GetLocalizedText(LockedPopupBodyKey);
    }

    private ZELThrowsmithUserProgression? Progression => m_user?.LocalProgression;

    private void TryUnlock()
    {
        if (Progression is not { } progression || m_button is null || !m_button.IsAlive) return;
        if (UnlockIfOnboardingStateAvailable != ZEL_OnboardingStateEnum.None
            && !progression.UnlockedOnboardingItems.Contains((int)UnlockIfOnboardingStateAvailable)) return;
        m_button.Interactable = true;
        m_unlocked = true;
    }

    private void UpdateColors()
    {
        if (m_button is null || !m_button.IsAlive) return;
        if (Progression is { } progression && progression.NextOnboardingEvent == (int)HighlightIfOnboardingStateNextHighlight)
            m_button.Colors = HighlightColor;
        else if (m_unlocked)
            m_button.Colors = m_baseColors;
        else
            m_button.Colors = LockedColor;
    }

    /// <summary>The button's click: the explanation popup while locked, else the unlocked action.</summary>
    public void Click()
    {
        if (m_unlocked)
        {
            OnClickWhenUnlocked.Invoke();
            return;
        }
        var popup = ZEL_SystemPopupManager.Instance;
        if (popup is null || !popup.IsAlive)
        {
            Log.Warning($"ZEL_UIOnboardingController on '{Name}' | no system popup to explain the locked button");
            return;
        }
        popup.EnableSystemPopup(m_popupHeader, m_popupBody, "OK");
    }

    // ---------- click targets ----------

    /// <summary>The random series.</summary>
    public void GoToRandomThrows() => Hub("GoToRandomThrows")?.SelectRandomMove();

    /// <summary>The repeat series: the throw selection, set up for the series, which starts when a throw is picked.</summary>
    public void GoToRepeatThrows()
    {
        if (Hub("GoToRepeatThrows") is not { } hub) return;
        hub.MenuSwitch(MenuType.SelectThrowMenu);
        hub.PreviousMenu((int)MenuType.ChallengeMenu);
        hub.SetupGameMode((int)GameMode.RepeatThrows);
    }

    /// <summary>The reactive exercise's menu.</summary>
    public void GoToReactiveThrows()
    {
        if (Hub("GoToReactiveThrows") is not { } hub) return;
        hub.MenuSwitch(MenuType.ReactiveMode);
        hub.PreviousMenu((int)MenuType.ChallengeMenu);
    }

    private ZEL_MenuManager? Hub(string target)
    {
        var hub = ZEL_MenuManager.Instance;
        if (hub is not null && hub.IsAlive) return hub;
        Log.Warning($"ZEL_UIOnboardingController on '{Name}' | no menu hub for {target}");
        return null;
    }
}
