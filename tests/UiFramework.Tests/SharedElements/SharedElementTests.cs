/*
 * Tests how a bar shared by several menus changes its configuration as the manager moves between
 * screens. Each test creates a Bar and hands its Build action to a MenuWorld, which runs it to
 * fill the scene; only then do the bar's element and animators exist. The sequences note their
 * starts in the Bar, so a test can check which ones ran and how many frames lay between them.
 * Where a menu is opened first, its notes are cleared before the step under test.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Quillbrook.UI;
using UiFramework.Tests.Fixtures;
using static UiFramework.Tests.Fixtures.TweenScene;

namespace UiFramework.Tests.SharedElements;

public class SharedElementTests
{
    /// <summary>A bar shared by A and B (and C when given a third configuration) on the fixture scene, with animators
    /// X, Both, Y and Z whose "Entry" and "Exit" take 0.3 s and note their starts.</summary>
    private sealed class Bar
    {
        public SharedElement Element = null!;
        public readonly Dictionary<string, UIAnimator> Animators = new();
        /// <summary>
        /// Grows in step with StartFrames: the note at an index here started in the frame stored at
        /// the same index there.
        /// </summary>
        public readonly List<string> Starts = new();
        public readonly List<long> StartFrames = new();

        /// <summary>
        /// Returns an action and builds nothing itself. The configurations come as a function
        /// because the animators they refer to are made only when the action runs.
        /// </summary>
        public Action<Scene> Build(Func<Bar, List<UIAnimatorConfiguration>> configurations, string[] sharing, string[] names) => scene =>
        {
            var world = scene.World;
            var obj = scene.CreateObject("Bar");
            obj.AddComponent<Canvas>();
            Element = obj.AddComponent<SharedElement>();
            Element.MenuName = "Bar";
            obj.AddComponent<SubMenuAnimatorInterface>();
            foreach (var name in new[] { "X", "Both", "Y", "Z" })
            {
                var child = world.CreateObject(name, obj);
                var rect = UiRect.Of(child);
                var animator = child.AddComponent<UIAnimator>();
                // Entry ends at (1, 1) and Exit at (0, 0), so an animator's position tells which
                // sequence was brought to its end.
                animator.animations.Add(Noted(Sequence("Entry", Move(rect, Vector2.Zero, Vector2.One, MenuWorld.AnimationSeconds)), name + ":Entry", world));
                animator.animations.Add(Noted(Sequence("Exit", Move(rect, Vector2.One, Vector2.Zero, MenuWorld.AnimationSeconds)), name + ":Exit", world));
                Animators[name] = animator;
            }
            // Names pair with sharing menus by position. The configurations are made last because
            // Config looks animators up in the dictionary that the loop above fills.
            Element.sharingMenus.AddRange(sharing);
            Element.configurations.AddRange(names);
            Element.configurationList.AddRange(configurations(this));
        };

        private UIAnimationSequence Noted(UIAnimationSequence sequence, string what, World world)
        {
            // The note hangs on the start event of the first animation, so the sequence must hold
            // at least one, and a sequence brought to its end without starting leaves no note.
            sequence.animations[0].AddOnStartEvent(Counter(() =>
            {
                Starts.Add(what);
                StartFrames.Add(world.FrameCount);
            }));
            return sequence;
        }

        public UIAnimatorConfiguration Config(string name, params string[] animators) =>
            new() { Name = name, animators = animators.Select(a => Animators[a]).ToList() };

        public void ClearStarts()
        {
            Starts.Clear();
            StartFrames.Clear();
        }
    }

    private static SubMenu[] Screens(MenuWorld w, Scene s) =>
        new[] { w.Template(s, "A"), w.Template(s, "B"), w.Template(s, "C"), w.Template(s, "P") };

    /// <summary>
    /// A shows X and Both, B shows Both and Y, so a move from A to B has one leaver, one animator
    /// in both and one newcomer. C and P do not share the bar.
    /// </summary>
    private static MenuWorld DefaultAndWide(Bar bar) => new(Screens, bar.Build(
        b => new List<UIAnimatorConfiguration> { b.Config("Default", "X", "Both"), b.Config("Wide", "Both", "Y") },
        new[] { "A", "B" }, new[] { "Default", "Wide" }));

    [Fact]
    public void Between_sharing_menus_the_leaving_animators_exit_then_the_new_configuration_enters_and_the_manager_waits()
    {
        var bar = new Bar();
        using var test = DefaultAndWide(bar);
        Assert.False(bar.Element.SceneObject.ActiveSelf);
        test.Open("A");
        Assert.Equal(MenuState.Open, bar.Element.State);
        Assert.Equal("Default", bar.Element.activeConfiguration);
        // Waits until both opening entries are noted and Both has finished, so no late opening
        // note is mistaken for part of the switch.
        test.RunUntil(() => bar.Starts.Count >= 2 && !bar.Animators["Both"].IsSequenceAnimating("Entry"), "the bar's first entries");
        bar.ClearStarts();

        var manager = test.Manager();
        long released = -1;
        test.Service.TransitionToMenu("B");
        // The count has risen by the time the transition call returns, before another frame runs.
        Assert.Equal(1, manager.animatingSharedElements);
        test.RunUntil(() =>
        {
            if (released < 0 && manager.animatingSharedElements == 0) released = test.World.FrameCount;
            return released >= 0 && !manager.Busy;
        }, "the switch to Wide");

        // Both belongs to the old and the new configuration, yet it enters again alongside Y; only
        // X exits.
        Assert.Equal(new[] { "X:Exit", "Both:Entry", "Y:Entry" }, bar.Starts);
        Assert.True(bar.StartFrames[1] - bar.StartFrames[0] >= 6, "the entries wait for the exit");
        Assert.Equal(bar.StartFrames[1], bar.StartFrames[2]);
        Assert.True(released - bar.StartFrames[1] >= 6, "the manager is released after the entries");
        // A leaver stays in ConfiguredAnimators with the value false, so test the value and not
        // the presence of the key.
        Assert.False(bar.Element.ConfiguredAnimators[bar.Animators["X"]]);
        Assert.True(bar.Element.ConfiguredAnimators[bar.Animators["Y"]]);
    }

    [Fact]
    public void A_screen_that_does_not_share_the_bar_closes_it_and_a_return_reopens_it_with_the_same_configuration()
    {
        var bar = new Bar();
        using var test = DefaultAndWide(bar);
        test.Open("A");
        test.Frames(20);
        bar.ClearStarts();

        test.Open("C");
        Assert.Equal(MenuState.Closed, bar.Element.State);
        test.Open("A");
        Assert.Equal(MenuState.Open, bar.Element.State);
        Assert.Empty(bar.Starts);

        test.Open("C");
        test.Open("B");
        Assert.Equal("Wide", bar.Element.activeConfiguration);
        // Reopened from closed: nothing waits, X jumps to its exit's end, the entries are set to their ends and run on.
        Assert.Equal(new[] { "Both:Entry", "Y:Entry" }, bar.Starts);
        Assert.Equal(Vector2.Zero, bar.Animators["X"].Rect.AnchoredPosition);
        Assert.Equal(0, test.Manager().animatingSharedElements);
    }

    [Fact]
    public void A_popup_over_a_sharing_menu_leaves_the_bar_alone()
    {
        var bar = new Bar();
        using var test = DefaultAndWide(bar);
        test.Open("A");
        test.Frames(20);
        bar.ClearStarts();
        // P does not share the bar any more than C does, but as a popup it lies over A, so neither
        // its opening nor its closing closes the bar or starts a sequence.
        test.Manager().OpenPopup("P");
        test.Settle();
        Assert.Equal(MenuState.Open, bar.Element.State);
        Assert.Empty(bar.Starts);
        test.Manager().CloseCurrentMenu(null, false);
        test.Settle();
        Assert.Equal(MenuState.Open, bar.Element.State);
        Assert.Empty(bar.Starts);
    }

    [Fact]
    public void A_configuration_with_nothing_to_enter_releases_the_manager_when_the_last_exit_ends()
    {
        var bar = new Bar();
        using var test = new MenuWorld(Screens, bar.Build(
            b => new List<UIAnimatorConfiguration> { b.Config("Default", "X", "Both"), b.Config("Empty") },
            new[] { "A", "B" }, new[] { "Default", "Empty" }));
        test.Open("A");
        test.Frames(20);
        bar.ClearStarts();

        test.Open("B");
        // With no entry to follow, the count must come back to zero from the exits alone. Opening
        // C afterwards shows that the manager still carries out a transition.
        Assert.Equal(new[] { "X:Exit", "Both:Exit" }, bar.Starts);
        Assert.Equal(0, test.Manager().animatingSharedElements);
        test.Open("C");
        Assert.Equal("A,B,C", test.Stack());
    }

    [Fact]
    public void A_leaver_never_shown_before_a_shown_one_starts_the_entries_once_after_every_exit()
    {
        var bar = new Bar();
        using var test = new MenuWorld(Screens, bar.Build(
            // Y comes first among the animators and is never shown.
            b => new List<UIAnimatorConfiguration> { b.Config("Wide", "Y", "Both"), b.Config("Default", "Both", "X"), b.Config("Third", "Z") },
            new[] { "B", "A", "C" }, new[] { "Wide", "Default", "Third" }));
        test.Open("A");
        test.Frames(20);
        bar.ClearStarts();

        // Default showed Both and X, and Third holds neither, so these two exit; Y, not shown so
        // far, gets no exit. Z is measured from X's note, the later of the two exits.
        test.Open("C");
        Assert.Equal(new[] { "Both:Exit", "X:Exit", "Z:Entry" }, bar.Starts);
        Assert.True(bar.StartFrames[2] - bar.StartFrames[1] >= 6);
        Assert.Equal(0, test.Manager().animatingSharedElements);
        // Runs on so that entries started a second time would show up as a fourth note.
        test.Frames(20);
        Assert.Equal(3, bar.Starts.Count);
    }

    [Fact]
    public void On_enable_the_configurations_follow_the_sharing_menus()
    {
        var bar = new Bar();
        using var test = new MenuWorld(Screens, bar.Build(
            b => new List<UIAnimatorConfiguration> { b.Config("Wide", "Y"), b.Config("Spare"), b.Config("Extra") },
            new[] { "A", "B", "C" }, new[] { "Wide" }));
        var element = bar.Element;
        // Three menus share the bar but one name was given, so two are filled in as Default. That
        // makes two distinct names, and the list of three configurations comes out as its first
        // two, with Spare keeping its name.
        Assert.Equal(new[] { "Wide", "Default", "Default" }, element.configurations);
        Assert.Equal(new[] { "Wide", "Spare" }, element.configurationList.Select(c => c.Name));

        element.AddSharingMenu(1);
        Assert.Equal(new[] { "A", "Menu", "B", "C" }, element.sharingMenus);
        Assert.Equal(new[] { "Wide", "Default", "Default", "Default" }, element.configurations);
        element.RemoveSharingMenu(1);
        element.AddConfigurationReference("Spare", bar.Animators["Z"]);
        Assert.Same(bar.Animators["Z"], Assert.Single(element.GetConfiguration("Spare")!.animators));
        element.RemoveConfigurationReference("Spare", 0);
        Assert.Empty(element.GetConfiguration("Spare")!.animators);
    }
}
