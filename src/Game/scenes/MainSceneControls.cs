using Platform.Core;
using Platform.UI;
using Quillbrook;
using Quillbrook.UI;
using ZEL_Games;

namespace Throwsmith.Scenes;

/// <summary>
/// The main scene's part of the menu framework: the scene parent that brings in the kernel scene, and in the
/// hub's camera-control element of the game display the leave and camera buttons, each pressed down and up by
/// the shipped "ButtonDown" and "ButtonUp" sequences. The hub shows the element in the demonstration and
/// step-by-step modes.
/// </summary>
public static class MainSceneControls
{
    public const string LeaveButtonName = "LeaveButton";
    public const string CameraButtonName = "CameraButton";
    public const string LeaveButtonPath = MenuPaths.CameraControlElement + "/" + LeaveButtonName;
    public const string CameraButtonPath = MenuPaths.CameraControlElement + "/" + CameraButtonName;
    public const string TemplatesFolder = "ui";

    private static readonly string[] PressSequences = { "ButtonDown", "ButtonUp" };
    /// <summary>The icons the two buttons show: leave, turn the camera.</summary>
    public const string LeaveIcon = "✕", CameraIcon = "↻";

    public static void Build(Scene scene, ZEL_MenuManager hub)
    {
        scene.CreateObject("SceneParent").AddComponent<SceneParent>();

        var element = hub.CameraControlElement;
        if (element is null || !element.IsAlive)
        {
            Log.Error("MainSceneControls | the hub has no camera-control element; no leave or camera button");
            return;
        }
        var templates = UIAnimationAssets.LoadFolder(GameContent.PathOf(TemplatesFolder));
        // Under the daily goal, at the right edge.
        Button<LeaveGameButton>(element, LeaveButtonName, LeaveIcon, 880f, 220f, templates).activateOnEnable = false;
        Button<CameraRotateButton>(element, CameraButtonName, CameraIcon, 880f, 80f, templates);
    }

    private static T Button<T>(SceneObject element, string name, string icon, float x, float y, UIAnimationAssets templates)
        where T : InteractableUI, new()
    {
        var obj = SceneUi.Rect(element, name, x, y, 120f, 120f);
        var rect = UiRect.Of(obj);
        obj.AddComponent<Image>().Color = ScenePalette.Accent;
        obj.AddComponent<EventTrigger>();
        var control = obj.AddComponent<T>();
        var caption = SceneUi.Text(obj, "Icon", icon, 0f, 0f, 120f, 120f);
        caption.FontSizeMax = 64f;
        caption.RaycastTarget = false;
        var animator = obj.AddComponent<UIAnimator>();
        foreach (var sequence in PressSequences)
        {
            if (!templates.TryGetSequence(sequence, out var template))
            {
                Log.Error($"MainSceneControls | no sequence template '{sequence}' in content/{TemplatesFolder}; '{name}' does not animate its press");
                continue;
            }
            animator.animations.Add(FromTemplate(sequence, template, rect));
        }
        obj.AddComponent<ButtonAnimator>().animator = animator;
        return control;
    }

    /// <summary>A sequence that follows its template, its tweens moving the given rectangle from where it is.</summary>
    private static UIAnimationSequence FromTemplate(string name, UIAnimationSequenceAsset template, UiRect target)
    {
        var sequence = new UIAnimationSequence { Name = name }.SetTemplate(template).SetSyncFromTemplate(true);
        sequence.SyncValuesFromTemplate(null, copyItemReferences: false, copyTemplateReferences: true, debug: false);
        foreach (var tween in sequence.animations)
        {
            var data = tween.AnimationData;
            if (data is null) continue;
            data.SetReferenceObject(new UIAnimationVariable(target));
            data.SetValueAsStart(new UIAnimationVariable(target));
        }
        return sequence;
    }
}
