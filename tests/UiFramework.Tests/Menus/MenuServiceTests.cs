/*
 * Exercises the service that owns the menu managers, the menu camera and the loading screens,
 * together with the reactive property that carries state to observers. Scene tests replace every
 * scene and check that a new service and camera take over from the destroyed ones. Others check
 * how calls spread over managers: each must accept a transition, a delayed request looks up its
 * manager when it is due, and disabling all stacks reports once. Managers are addressed by
 * identifier, with the empty string for the default one. The loading tests use a probe component
 * to record state at the moment the load ends.
 */
using Platform.Core;
using Platform.Input;
using Platform.UI;
using Quillbrook;
using Quillbrook.UI;
using R3;
using UiFramework.Tests.Fixtures;

namespace UiFramework.Tests.Menus;

public class MenuServiceTests
{
    private static SubMenu[] AB(MenuWorld w, Scene s) => new[] { w.Template(s, "A"), w.Template(s, "B") };

    [Fact]
    public void Reactive_properties_deliver_the_current_value_skip_equal_ones_and_reach_everyone_with_a_nested_value_first()
    {
        using var test = new WorldHarness();
        var property = new ReactiveProperty<int>(1);
        var seen = new List<string>();
        // This observer sets 3 while 2 is being delivered, which nests one delivery inside
        // another. It must come first, so that a second observer is still waiting for the outer
        // value.
        property.Subscribe(v =>
        {
            seen.Add("first " + v);
            if (v == 2) property.Value = 3;
        });
        property.Subscribe(v => seen.Add("second " + v));
        Assert.Equal(new[] { "first 1", "second 1" }, seen);

        seen.Clear();
        // The property already holds 1, so setting it again notifies nobody.
        property.Value = 1;
        Assert.Empty(seen);

        property.Value = 2;
        // The value set inside the first delivery reaches every observer first; the outer delivery then goes on with
        // its own, older value to the observers after the one that set it.
        Assert.Equal(new[] { "first 2", "first 3", "second 3", "second 2" }, seen);

        bool fired = false;
        // The value is 3 at this point, so the condition is met during Subscribe itself and
        // Take(1) ends the subscription before it returns.
        var wait = property.Where(v => v == 3).Take(1).Subscribe(_ => fired = true);
        Assert.True(fired);
        seen.Clear();
        // Neither 4 nor 3 triggers the nested set, so both observers get each value in the order
        // they subscribed.
        property.Value = 4;
        property.Value = 3;
        Assert.Equal(new[] { "first 4", "second 4", "first 3", "second 3" }, seen);
        wait.Dispose();
    }

    [Fact]
    public void A_scene_parent_loads_the_kernel_only_without_a_live_service()
    {
        using var test = new MenuWorld();
        Assert.Single(test.World.LoadedScenes, s => s.Name == KernelScene.Name);
        var service = test.Service;

        // The kernel's service is still alive, so this second parent must not load the kernel
        // scene again.
        test.World.CreateObject("Another parent").AddComponent<SceneParent>();
        test.Frames(1);
        Assert.Single(test.World.LoadedScenes, s => s.Name == KernelScene.Name);
        Assert.Same(service, MenuService.Instance);

        // Loading scene 1 destroys the service along with its scene, so the parent in the new
        // scene has to load the kernel afresh. The count of kernel scenes is again one, but the
        // service is a different object.
        test.World.LoadScene(1);
        test.Frames(1);
        Assert.False(service.IsAlive);
        Assert.Single(test.World.LoadedScenes, s => s.Name == KernelScene.Name);
        Assert.NotSame(service, MenuService.Instance);
        Assert.True(MenuService.Instance!.IsAlive);
        test.AssertNoWarnings();
    }

    [Fact]
    public void After_a_load_that_replaces_every_scene_a_screen_of_the_next_scene_joins_the_new_service_under_the_new_camera()
    {
        // Filled in by the closure when the next scene is built, so it stays null until
        // LoadScene(1) below.
        SubMenu? direct = null;
        using var test = new MenuWorld(next: scene =>
        {
            // Created before the scene parent, so it waits while the old, destroyed service is still published.
            var obj = scene.CreateObject("Direct");
            obj.AddComponent<Canvas>();
            direct = obj.AddComponent<SubMenu>();
            direct.MenuName = "Direct";
            obj.AddComponent<SubMenuAnimatorInterface>();
        });
        var oldCamera = test.Service.MenuCamera!;
        test.World.LoadScene(1);
        test.Frames(1);

        var service = test.Service;
        var camera = service.MenuCamera!;
        Assert.True(camera.IsAlive);
        Assert.NotSame(oldCamera, camera);
        // The screen must end up with the new service's default manager and under the new camera.
        // Had it joined the destroyed service, it would be in no list that the live service reads.
        Assert.Same(service.GetMenuManager(""), direct!.manager);
        Assert.Contains(direct, service.GetMenuManager("").Menus);
        Assert.Same(camera.Transform, direct.Transform.Parent);
        Assert.Same(camera.Transform, service.GetMenuManager("").MenuParent);
    }

    [Fact]
    public void A_destroyed_menu_camera_registers_with_no_later_service()
    {
        using var test = new MenuWorld();
        var camera = test.Service.MenuCamera!;
        test.World.DestroyImmediate(camera.SceneObject);
        // The new service becomes the published instance at once, yet finds no camera, because the
        // destroyed one no longer offers itself.
        var later = test.World.CreateObject("Later service").AddComponent<MenuService>();
        Assert.Same(later, MenuService.Instance);
        Assert.Null(later.MenuCamera);
    }

    [Fact]
    public void Cancel_closes_nothing_under_a_close_block_until_as_many_unblocks_and_extra_unblocks_stay_at_zero()
    {
        using var test = new MenuWorld(AB);
        test.Open("A");
        test.Open("B");
        var service = test.Service;
        // Blocks are counted: two of them need two unblocks before Cancel works again.
        service.BlockMenuCloseButton();
        service.BlockMenuCloseButton();

        // Presses Escape through the scripted input, steps until the script has been played, then
        // lets any transition it caused finish. A Cancel that is ignored therefore shows as an
        // unchanged stack.
        void Cancel()
        {
            test.World.Input.Script.KeyPress(KeyCode.Escape);
            test.StepUntilInputIdle();
            test.Settle();
        }

        Cancel();
        Assert.Equal("A,B", test.Stack());
        // One block of the two is left, so Cancel is still ignored and the service still reports
        // itself busy.
        service.UnBlockMenuCloseButton();
        Cancel();
        Assert.Equal("A,B", test.Stack());
        Assert.True(service.IsBusy());

        service.UnBlockMenuCloseButton();
        Assert.False(service.IsBusy());
        Cancel();
        Assert.Equal("A", test.Stack());
        Assert.Same(test.Screen("A"), test.Manager().MenuFocus);

        // These unblocks match no block. If the count fell to -2, the single block that follows
        // would give -1 and not make the service busy; held at 0, it gives 1.
        service.UnBlockMenuCloseButton();
        service.UnBlockMenuCloseButton();
        Assert.Equal(0, service.MenuCloseBlocks);
        service.BlockMenuCloseButton();
        Assert.True(service.IsBusy());
    }

    [Fact]
    public void Every_manager_asked_in_order_must_accept_a_transition()
    {
        using var test = new MenuWorld((w, s) => new[] { w.Template(s, "A"), w.Template(s, MenuService.SplitScreenMenu) });
        var service = test.Service;
        Assert.Empty(service.MenuManagers);
        // With no manager made yet there is nobody to refuse, so the answer is yes.
        Assert.True(service.CanBeTransitionedTo("A"));

        // This whitelist belongs to the default manager and holds only X. K has an empty
        // whitelist, which accepts every target, so X passes both managers and A fails at the
        // first.
        service.AddToWhitelist("X", "");
        service.GetMenuManager("K");
        Assert.False(service.CanBeTransitionedTo("A"));
        Assert.True(service.CanBeTransitionedTo("X"));
        // K now accepts only Y and the default manager only X, so no target can satisfy both.
        service.AddToWhitelist("Y", "K");
        Assert.False(service.CanBeTransitionedTo("X"));

        service.ClearWhitelist("");
        service.ClearWhitelist("K");
        Assert.True(service.CanBeTransitionedTo("A"));
        // A busy shared element in K alone is enough to refuse a transition for the whole service.
        test.Manager("K").SharedElementIsBusy(true);
        Assert.False(service.CanBeTransitionedTo("A"));
    }

    [Fact]
    public void A_transition_delayed_three_frames_reaches_the_manager_of_that_identifier_as_it_is_then()
    {
        using var test = new MenuWorld((w, s) => new[] { w.Template(s, "A"), w.Template(s, MenuService.SplitScreenMenu) });
        var service = test.Service;
        long asked = test.World.FrameCount;
        service.TransitionToMenu(new MenuTransition("A"), "K", 3);
        // The delayed request has not made its manager yet; K is looked up only when the delay has
        // run out.
        Assert.False(service.MenuManagers.ContainsKey("K"));

        test.Frames(1);
        // K is made by the test during the wait. The request must reach this very manager, or the
        // subscription below would record nothing.
        var k = service.GetMenuManager("K");
        var starts = new List<long>();
        k.onTransitionStart.Subscribe(_ => starts.Add(test.World.FrameCount));
        test.Frames(1);
        // Two of the three frames have passed, so nothing may have started yet.
        Assert.Empty(starts);
        test.Frames(1);
        Assert.Equal(new[] { asked + 3 }, starts);
        test.Settle();
        Assert.Equal("A", test.Stack("K"));
        // The default manager's stack stays empty, which shows that the request went to K alone.
        Assert.Equal("", test.Stack());
    }

    /// <summary>
    /// Returns a scene builder that sets up an object to be hidden during loads, the component that
    /// hides it, and a probe writing into the caller's list.
    /// </summary>
    private static Action<Scene> LoadingFixture(List<string> order) => scene =>
    {
        var hidden = scene.CreateObject("Hidden during a load");
        var d = scene.CreateObject("DisableDuringLoad").AddComponent<DisableDuringLoad>();
        d.disableList.Add(hidden);
        var probe = scene.CreateObject("Probe").AddComponent<LoadingProbe>();
        probe.Order = order;
        probe.Hidden = hidden;
    };

    /// <summary>Notes, at each finished load, what the loading view and the hidden objects look like.</summary>
    private sealed class LoadingProbe : Component
    {
        public List<string> Order = null!;
        public SceneObject Hidden = null!;

        /// <summary>
        /// Needs a live service when it starts. The view, the hidden object and the flag are read
        /// inside the callback, so each line shows them as they were at that moment and not after
        /// the load had finished its remaining steps.
        /// </summary>
        protected override void OnStart() => MenuService.LiveInstance!.onLoading.Subscribe(loading =>
        {
            var service = MenuService.LiveInstance!;
            var view = service.LoadingScreens[0];
            Order.Add($"loading {loading}: content shown {view.loadingScreen!.ActiveSelf}, object shown {Hidden.ActiveSelf}, flag {service.IsLoading}");
        });
    }

    [Fact]
    public void Finishing_a_load_hides_the_view_with_its_reverse_wipe_then_shows_the_hidden_objects_then_clears_the_flag()
    {
        var order = new List<string>();
        using var test = new MenuWorld(fixture: LoadingFixture(order));
        var service = test.Service;
        var hidden = test.World.FindByPath("Hidden during a load")!;
        // The object is hidden at this point because the fixture put it on the list of
        // DisableDuringLoad.
        Assert.False(hidden.ActiveSelf);
        var view = Assert.Single(service.LoadingScreens);
        var wipe = view.loadingAnimator!;

        // No loading screen matches this name, so nothing is shown; the next call uses the real
        // name.
        service.ActivateLoadingScreen(true, "loadingscreen");
        Assert.False(wipe.SceneObject.ActiveSelf);
        service.ActivateLoadingScreen(true, MenuService.DefaultLoadingScreen);
        Assert.True(view.loadingScreen!.ActiveSelf);
        Assert.True(wipe.SceneObject.ActiveSelf);
        // 0.6 s is longer than the 0.5 s wipe, so the cutoff has reached its end value of 1.
        test.Seconds(0.6f);
        Assert.Equal(1f, wipe.Material!.GetFloat(LoadScreenAnimator.CutoffProperty));

        service.IsLoading = true;
        test.World.Time.TimeScale = 0f;
        // A transition requested while the loading flag is set also finishes the load, even though
        // no template exists for its target.
        service.TransitionToMenu("Nothing");
        // This one line pins the order: the content is hidden and the object shown again when the
        // event fires, while the flag is still set. It is cleared by the time the call returns.
        Assert.Equal(new[] { "loading False: content shown False, object shown True, flag True" }, order);
        Assert.False(service.IsLoading);
        Assert.True(test.Log.Contains(LogLevel.Warning, "Menu template not found: Nothing"));

        // The reverse wipe runs on real time, whatever the time scale.
        Assert.True(wipe.SceneObject.ActiveSelf);
        var values = new List<float>();
        // Samples the cutoff after each frame, so the last sample belongs to the frame in which
        // the wipe object was switched off.
        int frames = test.RunUntil(() =>
        {
            values.Add(wipe.Material.GetFloat(LoadScreenAnimator.CutoffProperty));
            return !wipe.SceneObject.ActiveSelf;
        }, "the end of the reverse wipe");
        Assert.Equal(0f, wipe.Material.GetFloat(LoadScreenAnimator.CutoffProperty));
        Assert.Equal(0.5, frames * test.Dt, 2);
        // The last sample is left out because it is the final 0; the others must stay above 0.
        // Sorting them in descending order must change nothing, so the cutoff never rises along
        // the way.
        Assert.All(values.Take(values.Count - 1), v => Assert.InRange(v, 0.0001f, 1f));
        Assert.Equal(values.OrderByDescending(v => v), values);

        // Finishing again with no load running still plays the reverse wipe from 1 down to 0.
        service.FinishLoading();
        Assert.True(wipe.SceneObject.ActiveSelf);
        Assert.Equal(1f, wipe.Material.GetFloat(LoadScreenAnimator.CutoffProperty));
        test.RunUntil(() => !wipe.SceneObject.ActiveSelf, "the second reverse wipe");
        Assert.Equal(0f, wipe.Material.GetFloat(LoadScreenAnimator.CutoffProperty));
    }

    [Fact]
    public void Disabling_every_stack_calls_back_once_at_the_last_close_or_at_once_when_none_is_to_come()
    {
        using var test = new MenuWorld((w, s) => new[]
        {
            w.Template(s, "A"), w.Template(s, "P"), w.Template(s, "C"),
            // Kept shown while closed, so the screens of manager "K" under it run.
            w.Template(s, MenuService.SplitScreenMenu, m => m.keepEnabled = true),
        });
        var service = test.Service;
        var calls = new List<string>();
        // No screen is open, so no close will come to trigger the callback. It runs within the
        // call and gets null.
        service.DisableMenus(MenuDisableType.AnimateFirst, s => calls.Add(s?.MenuName ?? "none"));
        Assert.Equal(new[] { "none" }, calls);

        calls.Clear();
        test.Open("A");
        // A popup leaves the screen below it open, which puts two open screens on one stack.
        test.Manager().OpenPopup("P");
        test.Settle();
        service.TransitionToMenu(new MenuTransition("C"), "K", 0);
        test.Settle();
        Assert.Equal("A,P", test.Stack());
        Assert.Equal("C", test.Stack("K"));

        // Two open screens on one stack, one skipped at once and one animated; one on another. The callback comes
        // with the last close, when every screen is closed.
        var screens = new[] { test.Screen("A"), test.Screen("P"), test.Screen("C", "K") };
        // The check runs inside the callback, so a call that came before the last screen had
        // closed would fail here.
        service.DisableMenus(MenuDisableType.AnimateFirst, s =>
        {
            calls.Add(s?.MenuName ?? "none");
            Assert.All(screens, m => Assert.Equal(MenuState.Closed, m.State));
        });
        Assert.Empty(calls);
        test.Settle();
        Assert.Single(calls);
        Assert.Equal("", test.Stack());
        Assert.Equal("", test.Stack("K"));
        Assert.Null(test.Manager().MenuFocus);
        // Twenty more frames give a second, late callback the chance to show up.
        test.Frames(20);
        Assert.Single(calls);
    }
}
