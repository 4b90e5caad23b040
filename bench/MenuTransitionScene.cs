using System.Numerics;
using Platform.Core;
using Platform.UI;
using Quillbrook;
using Quillbrook.UI;

namespace Throwsmith.Bench;

/// <summary>
/// A menu stack caught in mid-transition for good: the kernel scene with a home screen and eight popups open over
/// it (each polling for navigation input), and a last popup whose entry sequence of four tweens loops without end,
/// so the default manager walks its transition every frame.
/// </summary>
public static class MenuTransitionScene
{
    public const string Home = "Home";
    public const string Endless = "Endless";
    public const int OpenPopups = 8;
    public const int EntryTweens = 4;

    public static string Popup(int i) => "Popup" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Loads the kernel with the templates and steps until the endless popup is animating open.</summary>
    public static MenuManager Build(World world, float dt = 1f / 60f)
    {
        KernelScene.Register(world.SceneTable, Templates);
        world.LoadScene(KernelScene.Name, LoadSceneMode.Additive);
        var service = MenuService.LiveInstance!;
        var manager = service.GetMenuManager("");
        Settle(world, manager, dt, () => service.TransitionToMenu(Home));
        for (int i = 0; i < OpenPopups; i++)
        {
            string name = Popup(i);
            Settle(world, manager, dt, () => manager.OpenPopup(name));
        }
        manager.OpenPopup(Endless);
        for (int i = 0; i < 10; i++) world.Step(dt);
        return manager;
    }

    private static void Settle(World world, MenuManager manager, float dt, Action request)
    {
        request();
        for (int i = 0; i < 600 && manager.Busy; i++) world.Step(dt);
    }

    private static IEnumerable<SubMenu> Templates(Scene scene)
    {
        yield return Screen(scene, Home, endless: false);
        for (int i = 0; i < OpenPopups; i++) yield return Screen(scene, Popup(i), endless: false);
        yield return Screen(scene, Endless, endless: true);
    }

    private static SubMenu Screen(Scene scene, string name, bool endless)
    {
        var world = scene.World;
        var obj = scene.CreateObject(name);
        obj.SetActive(false);
        obj.AddComponent<Canvas>();
        var screen = obj.AddComponent<SubMenu>();
        screen.MenuName = name;
        var animator = obj.AddComponent<UIAnimator>();
        var entry = new UIAnimationSequence { Name = "Entry" };
        for (int t = 0; t < EntryTweens; t++)
        {
            var panel = UiRect.Of(world.CreateObject("Panel" + t.ToString(System.Globalization.CultureInfo.InvariantCulture), obj));
            var tween = new UIAnimation { Name = "In" + t.ToString(System.Globalization.CultureInfo.InvariantCulture), AnimationType = UIAnimationType.Position }
                .SetDuration(0.1f + 0.05f * t);
            tween.AnimationData!.SetReferenceObject(new UIAnimationVariable(panel));
            tween.AnimationData.SetValueAsStart(new UIAnimationVariable(new Vector2(0f, -100f)));
            tween.AnimationData.SetValueAsEnd(new UIAnimationVariable(Vector2.Zero));
            entry.animations.Add(tween);
        }
        entry.CheckTransitions();
        if (endless) entry.SetLoop(true).SetLoops(-1);
        animator.animations.Add(entry);
        obj.AddComponent<SubMenuAnimatorInterface>().animator = animator;
        return screen;
    }
}
