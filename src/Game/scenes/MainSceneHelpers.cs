using Localization;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;
using ZEL_Games;
using ZEL_Games.UI;

namespace Throwsmith.Scenes;

/// <summary>
/// The main scene's small tweens and helpers: the guide popup's reward picture pulses and its panel scales in
/// as it opens, the "again" button's icon turns half a turn when it shows, the tatami's floor contact, and the
/// debug panel on its own canvas ("DebugCanvas", inactive as shipped) with the camera, console and test-ad
/// buttons, the press-and-hold scaler and the view flipper.
/// </summary>
public static class MainSceneHelpers
{
    public const string DebugCanvasName = "DebugCanvas";
    public const string DebugPanelPath = DebugCanvasName + "/DebugPanel";

    /// <summary>Seconds of the popup's scale-in, of one pulse of its reward picture and of the again icon's turn.</summary>
    public const float PopupScaleInSeconds = 0.2f, RewardPulseSeconds = 0.8f, AgainTurnSeconds = 0.4f;

    public static void Build(Scene scene, ZEL_MenuManager hub, SceneObject tatami)
    {
        AddPopupTweens(hub.PopupManager);
        AddAgainIcon(hub.RepeatButtonObject);
        tatami.AddComponent<FloorContact>();
        BuildDebugPanel(scene, hub.SceneObject);
    }

    private static void AddPopupTweens(ZEL_GuidePopup? popups)
    {
        if (popups is null) return;
        if (popups.RewardImage is { } reward)
        {
            var pulse = reward.SceneObject.AddComponent<ZEL_TweenImageAlpha>();
            pulse.m_type = TweenType.PingPong;
            pulse.m_tweenLenght = RewardPulseSeconds;
            pulse.m_startingAlpha = 0.4f;
            pulse.m_targetAlpha = 1f;
        }
        if (popups.PopupScreen?.Transform.Find("Panel")?.SceneObject is { } panel)
        {
            var scaleIn = panel.AddComponent<ZEL_TweenImageScale>();
            scaleIn.m_tweenLenght = PopupScaleInSeconds;
            scaleIn.m_startingScale = 0.8f;
            scaleIn.m_targetScale = 1f;
        }
    }

    // The again button's icon (its caption "Icon") turns as the button shows.
    private static void AddAgainIcon(SceneObject? again)
    {
        if (again?.Transform.Find("Icon")?.SceneObject is not { } icon) return;
        var turn = icon.AddComponent<ZEL_TweenImageRotation>();
        turn.m_tweenLenght = AgainTurnSeconds;
    }

    private static void BuildDebugPanel(Scene scene, SceneObject mainCanvas)
    {
        var canvas = SceneUi.Canvas(scene, DebugCanvasName, sortOrder: 10);
        var panel = SceneUi.Panel(canvas, "DebugPanel", -660, 0, 560, 1000, new Color(0f, 0f, 0f, 0.6f));
        var controls = panel.AddComponent<FPS_debugControls>();
        var console = SceneUi.Panel(panel, "ConsolePanel", 0, 360, 520, 200, new Color(0.1f, 0.1f, 0.1f, 0.9f));
        SceneUi.Text(console, "Text", "", 0, 0, 500, 180);
        console.SetActive(false);
        controls.ConsolePanel = console;

        (string Name, string Caption, Action Click)[] buttons =
        {
            ("PostProcessingButton", "Post-processing", controls.ToggleCameraPostProcessing),
            ("ConsoleButton", "Console", controls.ToggleConsolePanel),
            ("InterstitialButton", "Test interstitial", controls.testInterstatialAds),
            ("RewardedButton", "Test rewarded ad", controls.testRewardAds),
            ("DojoButton", "Random dojo", controls.SwitchRandomDojo),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, caption, click) = buttons[i];
            SceneUi.Button(panel, name, caption, 0, 200 - 90 * i, 500, 80, LocalizationID.None).OnClick.AddPersistentListener(click);
        }

        // The press-and-hold scaler on a marker, with its two buttons.
        var marker = SceneUi.Panel(panel, "ScaledMarker", 0, -300, 1, 1, new Color(1f, 0.8f, 0.2f, 1f));
        marker.Transform.LocalScale = new System.Numerics.Vector3(100f, 100f, 100f);
        var size = marker.AddComponent<Size>();
        HoldButton(panel, "BiggerButton", "+", 150, size.BiggerDown, size.BiggerUp);
        HoldButton(panel, "SmallerButton", "-", -150, size.SmallerDown, size.SmallerUp);

        var flip = SceneUi.Button(panel, "ChangeViewButton", "Flip view", 0, -440, 500, 80, LocalizationID.None);
        var flipper = flip.SceneObject.AddComponent<changeView>();
        flipper.MainCanvas = mainCanvas;
        flip.OnClick.AddPersistentListener(flipper.change);
        canvas.SetActive(false);
    }

    private static void HoldButton(SceneObject panel, string name, string caption, float x, Action down, Action up)
    {
        var button = SceneUi.Button(panel, name, caption, x, -380, 120, 80, LocalizationID.None);
        var trigger = button.SceneObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerDown, _ => down());
        trigger.AddListener(EventTriggerType.PointerUp, _ => up());
    }
}
