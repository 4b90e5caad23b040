using Platform.Core;
using Platform.Transforms;
using Platform.UI;
using Quillbrook.UI;

namespace Quillbrook;

/// <summary>
/// The framework's kernel scene, loaded on top of any scene by its scene parent: the tween driver, the menu
/// service with its screen templates, the menu camera (untagged, never the main camera) and the loading view with
/// its wipe. Templates are inactive objects of this scene, so nothing of them runs; managers copy them.
/// </summary>
public static class KernelScene
{
    public const string Name = MenuService.KernelSceneName;
    public const int LoadingSortOrder = 1000;

    /// <summary>Registers the kernel scene by name; <paramref name="templates"/> builds screen templates into it and
    /// returns them (the game ships none).</summary>
    public static SceneTable Register(SceneTable table, Func<Scene, IEnumerable<SubMenu>>? templates = null) =>
        table.Register(Name, scene => Build(scene, templates));

    /// <summary>The kernel scene without templates, as the game ships it.</summary>
    public static void Build(Scene scene) => Build(scene, null);

    public static void Build(Scene scene, Func<Scene, IEnumerable<SubMenu>>? templates)
    {
        var world = scene.World;
        scene.CreateObject("UIAnimationSystem").AddComponent<UIAnimationSystem>();

        var service = scene.CreateObject("MenuService").AddComponent<MenuService>();
        if (templates is not null)
        {
            foreach (var template in templates(scene))
            {
                if (template is null) continue;
                if (template.SceneObject.ActiveSelf)
                {
                    Log.Warning($"KernelScene | template '{template.MenuName}' is active; templates are kept inactive");
                    template.SceneObject.SetActive(false);
                }
                service.MenuTemplates.Add(template);
            }
        }

        var cameraObject = scene.CreateObject("MenuCamera");
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<MenuCamera>();

        var canvasObject = scene.CreateObject("LoadingCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = LoadingSortOrder;
        var viewObject = world.CreateObject(MenuService.DefaultLoadingScreen, canvasObject);
        UiRect.Of(viewObject).Stretch();
        var view = viewObject.AddComponent<LoadingScreenView>();
        var content = world.CreateObject("Content", viewObject);
        UiRect.Of(content).Stretch();
        content.AddComponent<Image>().Color = new Platform.Numerics.Color(0.05f, 0.05f, 0.08f, 1f);
        content.SetActive(false);
        view.loadingScreen = content;

        var wipeObject = world.CreateObject("LoadingWipe", canvasObject);
        UiRect.Of(wipeObject).Stretch();
        wipeObject.SetActive(false);
        var image = wipeObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Material = new UiMaterial("LoadingWipe");
        image.Material.SetFloat(LoadScreenAnimator.CutoffProperty, 0f);
        var wipe = wipeObject.AddComponent<LoadScreenAnimator>();
        wipe.loadingScreenGraphic = image;
        view.loadingAnimator = wipe;
    }
}
