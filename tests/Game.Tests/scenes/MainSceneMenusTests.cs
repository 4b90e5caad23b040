/*
 * Plays the main scene through its buttons, swipes and frames and measures where things are drawn
 * on the screen. Two tests look at single screens: the icons of two controls, and the banner at
 * the end of a throw. Two longer ones attach a JudokaWatch, walk through the play screens while
 * setting its Moment, and finish with AssertClear, which demands no problems and also that the
 * expected panels were seen. The last test places panels of its own to prove that the check behind
 * the watch, Readability.PanelsOverJudoka, reports what it should and no more.
 */
using System.Numerics;
using Game.Tests.Trainer;
using Platform.Core;
using Platform.Rendering;
using Platform.Transforms;
using Platform.UI;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.Character.Bones;
using ZEL_Games.Mtx;
using static BioMecanicsThrowData;

namespace Game.Tests.Scenes;

/// <summary>The main scene's in-game screens as a player sees them: each icon inside its control, each mark and message once, in its place.</summary>
public class MainSceneMenusTests
{
    private static RectF Bounds(SceneObject obj) => UiRect.Of(obj).ScreenBounds;

    /// <summary>
    /// Shared edges count as inside, so a rectangle lies inside itself.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X && inner.XMax <= outer.XMax && inner.Y >= outer.Y && inner.YMax <= outer.YMax;

    [Fact]
    public void The_hide_ui_boxs_camera_icon_stands_inside_its_backing_and_the_again_button_shows_one_icon()
    {
        using var s = new TrainerScene(beforeStart: w => TrainerScene.AddTexts(w), settings: TrainerScene.ModePopupsSeen());
        s.Hub.SelectMove((int)ThrowNameEnum.OsotoGari);
        CloseGuides(s);
        s.Frames(2);

        // The demonstration: the camera icon between the box and the label, all inside the tick box's backing.
        var hideUi = s.Hub.HideUiButton!.SceneObject;
        Assert.True(hideUi.ActiveInHierarchy);
        var camera = Bounds(s.Hub.CameraIcon!.SceneObject);
        var box = Bounds(hideUi.Transform.Find("Box")!.SceneObject);
        // Takes the bounds of the text as drawn, not of the label's rectangle, which may be wider
        // than its words.
        var label = hideUi.Transform.Find("Label")!.SceneObject.GetComponent<RichLabel>()!.ShownTextBounds;
        Assert.True(Inside(camera, Bounds(hideUi)), $"the camera icon {camera} is outside the tick box {Bounds(hideUi)}");
        Assert.True(box.XMax < camera.X && camera.XMax < label.X, $"box {box}, icon {camera}, label {label} are not side by side");
        Assert.Equal(Platform.Numerics.Color.White, s.Hub.CameraIcon.Color);
        AssertReads(s, "demonstration");

        // A practice throw: the again button, its own image and one icon inside it; nothing else drawn on it.
        Assert.True(s.World.Ui.Press(MenuPaths.PractiseButton));
        // The step marker shows that the countdown is over and the throw can be practised; the
        // again button is examined from then on.
        s.WaitForMarker();
        var again = s.Hub.RepeatButtonObject!;
        Assert.True(again.ActiveInHierarchy);
        // The search includes the button itself, so the single Image is its own. The icon is a
        // RichLabel and therefore not counted.
        Assert.Single(again.GetComponentsInChildren<Image>());
        var icon = again.Transform.Find("Icon")!.SceneObject.GetComponent<RichLabel>()!;
        Assert.Equal(MainSceneMenus.AgainIcon, icon.ShownText);
        Assert.True(Inside(icon.ShownTextBounds, Bounds(again)));
        AssertReads(s, "practice throw");
    }

    /// <summary>
    /// Waits up to 30 frames for a popup, closes it and waits again, so guides that open one after
    /// another are dealt with too. The loop ends at the first wait that does not return a positive
    /// number.
    /// </summary>
    private static void CloseGuides(TrainerScene s)
    {
        var popups = s.Hub.PopupManager!;
        while (s.FramesUntil(() => popups.IsPopupOpen, 30) > 0) popups.Close();
    }

    private static void AssertReads(TrainerScene s, string screen)
    {
        // The picture is written before the check, so it is there to look at when the check fails.
        if (ScreenPictures.FolderFromEnvironment is { } folder) ScreenPictures.Write(s.World, folder, screen);
        var problems = Readability.Check(s.World, s.World.FindByPath(MenuPaths.Hub));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Screen pixels added on each side of the banner, because bones are points and the drawn limbs
    /// around them are thicker.
    /// </summary>
    private const float Margin = 30f;
    /// <summary>
    /// How long the end screen is watched. It must stay a multiple of LookEvery, since one test
    /// compares a count of looks with EndFrames / LookEvery: 180 / 3 is 60.
    /// </summary>
    private const int EndFrames = 180;

    /// <summary>
    /// Takes the whole enum, falls included, whereas ThrowsAndModels leaves the falls out.
    /// </summary>
    public static TheoryData<ThrowNameEnum> Throws() => new(Enum.GetValues<ThrowNameEnum>());

    [Theory]
    [MemberData(nameof(Throws))]
    public void At_the_end_of_a_practice_throw_the_banner_stands_clear_of_the_judoka_and_each_step_shows_one_mark(ThrowNameEnum throwName)
    {
        using var p = new PracticeScene();
        p.Hub.SelectMove((int)throwName);
        CloseGuides(p);
        Assert.True(p.World.Ui.Press(MenuPaths.PractiseButton));
        p.WaitForMarker();
        p.PassRemainingSteps();
        var banner = p.Timer.CongratsText!;
        p.RunUntil(() => banner.SceneObject.ActiveInHierarchy, "the end message");

        var text = banner.ShownTextBounds;
        // The overlap checks use the banner's whole rectangle and not its text, so a backing that
        // covers a label fails even where no letter touches it.
        var backing = Bounds(banner.SceneObject);
        foreach (var path in new[] { MenuPaths.ThrowName, MenuPaths.ThrowStages, MenuPaths.DailyGoalText, RouteTimeLabel, MenuPaths.AgainButton, MenuPaths.ShareElements })
            Assert.False(backing.Overlaps(Bounds(p.World.FindByPath(path)!)), $"the banner lies over {path}");

        // One mark per step of the throw, each ticked, in the one row of stage marks.
        int steps = p.Runner.currentSequenceModel!.SequenceSteps.Length;
        // Counts the marks whose objects are active. A second mark for a step, or a missing one,
        // makes the number differ from the steps of the sequence.
        var shown = p.Hub.ThrowStages.Where(m => m!.SceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(steps, shown.Count);
        Assert.All(shown, m => Assert.True(m!.Graphic!.IsActiveAndEnabled));
        var camera = Camera.Main!;
        var characters = p.Runner.Data.CharacterData;
        // Clear of both judoka, with a margin for their drawn limbs, for as long as the end screen stands.
        var clear = new RectF(backing.X - Margin, backing.Y - Margin, backing.Width + 2 * Margin, backing.Height + 2 * Margin);
        // Looks at frames 0, 10 and so on to 180, 19 in all, because the judoka keep moving after
        // the banner appears. With the margin, a banner of 400 by 100 at (100, 200) is tested as
        // 460 by 160 at (70, 170).
        for (int frame = 0; frame <= EndFrames; frame += 10)
        {
            foreach (var judoka in new[] { characters.PlayerCharacter!, characters.OpponentCharacter! })
                foreach (var bone in judoka.CharacterBones!.m_bones)
                {
                    var at = camera.WorldToScreenPoint(bone.BoneTransform!.Position);
                    Assert.False(clear.Contains(new Vector2(at.X, at.Y)), $"the banner {text} lies over {judoka.Name}'s {bone.BoneType} at {at}, {frame} frames after it showed");
                }
            p.Frames(10);
        }
    }

    private const string RouteTimeLabel = MenuPaths.TimerText + "/CurrentTime";

    /// <summary>
    /// Looks at the hub's panels every <see cref="LookEvery"/> frames, after the frame's animation, however the test
    /// steps the scene: what lies over a judoka's head or hips, and which of the play screens' panels showed.
    /// </summary>
    private sealed class JudokaWatch : Component
    {
        /// <summary>
        /// Set by the test before each stage; it is copied into each problem, so a late change puts
        /// the stage's first problems under the previous name.
        /// </summary>
        public string Moment = "";
        public readonly List<string> Problems = new();
        /// <summary>
        /// A set, because a panel is met again at many looks and only whether it was ever seen
        /// matters.
        /// </summary>
        public readonly HashSet<string> Shown = new(StringComparer.Ordinal);
        private int _frame;

        /// <summary>
        /// The counter goes up on each call, also while a popup is open, so looks stay on every
        /// third frame. It is raised before the messages are built: the look at count 0 is reported
        /// as frame 1, the next as frame 4. On the frames between, the popups are not even searched
        /// for.
        /// </summary>
        protected override void OnLateUpdate()
        {
            // A popup covers the screen until it is closed: what stands behind it is looked at afterwards.
            if (_frame++ % LookEvery != 0 || Popups.Any(path => World.FindByPath(path) is { ActiveInHierarchy: true })) return;
            var hub = World.FindByPath(MenuPaths.Hub)!;
            // Both judoka must be visible, otherwise a screen could pass simply because there was
            // no body for a panel to cover.
            int judoka = World.FindObjectsOfType<BoneMapper>().Count(b => b.GetComponentInChildren<SkinnedMeshRenderer>() is { IsVisible: true });
            if (judoka != 2) Problems.Add($"{Moment}, frame {_frame}: {judoka} judoka shown");
            foreach (var problem in Readability.PanelsOverJudoka(World, hub)) Problems.Add($"{Moment}, frame {_frame}: {problem}");
            // Shown is filled whether or not a problem was found, so the two results can be judged
            // separately.
            foreach (var path in Watched)
                if (World.FindByPath(path) is { ActiveInHierarchy: true }) Shown.Add(path);
        }
    }

    /// <summary>
    /// The watch, the count of looks at the end screen and the extra frames in OneLoop share this
    /// step, so they change together.
    /// </summary>
    private const int LookEvery = 3;

    /// <summary>
    /// While either of these screens is active, the watch skips its look. A popup left open would
    /// therefore hide problems, but it would also leave expected panels unseen, and AssertClear
    /// fails on those.
    /// </summary>
    private static readonly string[] Popups = { MainSceneProfile.PopupScreenPath, MenuPaths.SystemPopup + "/PopupScreen" };

    // The panels of the play screens, each of which the tests see shown.
    private static readonly string[] Watched =
    {
        MenuPaths.LearnButton, MenuPaths.PractiseButton, MenuPaths.SlowMotionToggle, MenuPaths.HideUiToggle, MenuPaths.Slider,
        MenuPaths.CameraControlElement, MenuPaths.TimerText, MenuPaths.Countdown, MenuPaths.ThrowName, MenuPaths.ThrowStages,
        MenuPaths.AgainButton, MenuPaths.ShareElements, MenuPaths.TimerText + "/CongratsText", MenuPaths.BioMechHud,
        MenuPaths.GameDisplay + "/WrongThrowSwipe0", MenuPaths.RepeatCounter, MenuPaths.DailyGoalText, MenuPaths.BackButton,
    };

    /// <summary>
    /// The component sees only frames that run after this call, so it has to be attached before the
    /// first stage that matters.
    /// </summary>
    private static JudokaWatch Watch(WorldHarness w) => w.World.CreateObject("JudokaWatch").AddComponent<JudokaWatch>();

    /// <summary>
    /// The message gives the full count but lists the first 20 problems, as one bad panel is
    /// reported again at each look. The second check keeps the test from passing without having
    /// reached the panels it is meant to judge.
    /// </summary>
    private static void AssertClear(JudokaWatch watch, IEnumerable<string> shown)
    {
        Assert.True(watch.Problems.Count == 0, $"{watch.Problems.Count} problem(s) at the looks:\n" + string.Join("\n", watch.Problems.Take(20)));
        Assert.Empty(shown.Except(watch.Shown));
    }

    /// <summary>
    /// Pairs each throw that is not a fall with both values of Gender, since the two models can put
    /// heads and hips at different places on the screen.
    /// </summary>
    public static TheoryData<ThrowNameEnum, int> ThrowsAndModels()
    {
        var data = new TheoryData<ThrowNameEnum, int>();
        foreach (var throwName in Enum.GetValues<ThrowNameEnum>().Where(t => !SequenceNumbers.IsFall((int)t)))
            foreach (int gender in new[] { 0, 1 })
                data.Add(throwName, gender);
        return data;
    }

    [Theory]
    [MemberData(nameof(ThrowsAndModels))]
    public void No_panel_lies_over_a_judokas_head_or_hips_in_the_demonstration_learn_a_practice_throw_its_end_and_the_analysis(ThrowNameEnum throwName, int gender)
    {
        using var p = new PracticeScene();
        p.Profile.ThrowsmithUser.LocalProfileData.Gender = gender;
        // The analysis display is expected to be active near the end of this test, so its item is
        // unlocked before the walk begins.
        p.Profile.ThrowsmithUser.LocalUnlockData.UnlockItem(ItemID.ThrowAnalytics);
        var watch = Watch(p);
        var stages = p.World.FindByPath(MenuPaths.ThrowStages)!;

        watch.Moment = "the demonstration";
        p.Hub.SelectMove((int)throwName);
        CloseGuides(p);
        // OneLoop turns the length of the clip into frames, rounds up and adds one look: a clip of
        // 2.1 seconds at 0.25 seconds a frame gives 9 + 3 = 12 frames. The judoka are thus seen in
        // the whole movement.
        p.Frames(OneLoop(p));

        watch.Moment = "learn";
        Assert.True(p.World.Ui.Press(MenuPaths.LearnButton));
        p.Frames(2);
        var track = Bounds(p.World.FindByPath(MenuPaths.Slider)!);
        // The swipe starts one pixel inside the track and ends 40 pixels beyond it, so the slider
        // reaches its full value of 1 without depending on an exact end point. Spread over 120
        // frames, it lets the watch see the throw at many positions.
        p.Swipe(new Vector2(track.X + 1f, track.Center.Y), new Vector2(track.XMax + 40f, track.Center.Y), frames: 120);
        Assert.Equal(1f, p.World.FindByPath(MenuPaths.Slider)!.GetComponent<Slider>()!.Value);
        Assert.True(p.World.Ui.Press(MenuPaths.BackButton));

        watch.Moment = "the countdown";
        Assert.True(p.World.Ui.Press(MenuPaths.PractiseButton));
        int steps = p.Runner.currentSequenceModel!.SequenceSteps.Length;
        for (int step = 0; step < steps; step++)
        {
            // A touch beside the marker flashes the step's wrong-swipe mark; the swipe then passes the step.
            var marker = p.MarkerPoint();
            // The name changes after the marker has been found, so frames spent on reaching it
            // still belong to the previous moment.
            watch.Moment = $"step {step}";
            p.Tap(marker + new Vector2(0f, 150f * p.Scale));
            p.PassCurrentStep();
        }
        watch.Moment = "after the last step";
        var banner = p.Timer.CongratsText!;
        p.RunUntil(() => banner.SceneObject.ActiveInHierarchy, "the end message");
        watch.Moment = "the end screen";
        // Counts the looks at which the row of marks is active. Comparing it with the number of
        // looks made proves that the row stayed for the whole period and was not merely there at
        // the end.
        int rowLooks = 0;
        for (int frame = 0; frame < EndFrames; frame += LookEvery)
        {
            if (stages.ActiveInHierarchy) rowLooks++;
            p.Frames(LookEvery);
        }
        if (ScreenPictures.FolderFromEnvironment is { } folder) ScreenPictures.Write(p.World, folder, $"end of a practice throw, {throwName}, model {gender}");

        // The row of stage marks stood at the end, as wide as its marks: the label and one mark per step.
        Assert.Equal(EndFrames / LookEvery, rowLooks);
        var row = Bounds(stages);
        var marks = stages.Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => Bounds(c.SceneObject)).ToList();
        Assert.Equal(steps + 1, marks.Count);
        // The label and the marks leave as many gaps as there are steps. Up to 40 pixels are
        // allowed for each gap and 40 more for the row: with 4 steps and marks that add up to 500,
        // the width must lie from 500 to 700.
        Assert.InRange(row.Width, marks.Sum(b => b.Width), marks.Sum(b => b.Width) + 40f * steps + 40f);
        Assert.All(marks, b => Assert.True(Inside(b, row), $"{b} stands out of its row {row}"));

        watch.Moment = "the countdown again";
        Assert.True(p.World.Ui.Press(MenuPaths.AgainButton));
        p.RunUntil(() => p.World.FindByPath(MenuPaths.Countdown) is { ActiveInHierarchy: true }, "the countdown");
        p.Frames(30);
        watch.Moment = "the demonstration with the throw analysis";
        Assert.True(p.World.Ui.Press(MenuPaths.BackButton));
        Assert.True(p.World.FindByPath(MenuPaths.BioMechHud)!.ActiveInHierarchy);
        p.Frames(OneLoop(p));

        // The repeat counter is left out because this walk does not have to show it; the reactive
        // exercise below asks for it.
        AssertClear(watch, Watched.Except(new[] { MenuPaths.RepeatCounter }));
    }

    // The frames of one loop of the demonstration's throw, and a look more.
    private static int OneLoop(TrainerScene s) =>
        (int)MathF.Ceiling(s.Runner.CurrentCharAnimator!.GetCurrentAnimatorStateInfo(0).length / s.Dt) + LookEvery;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void No_panel_lies_over_a_judokas_head_or_hips_in_the_reactive_exercise_and_at_its_end(int gender)
    {
        // The model is chosen before the scene starts, so the reactive exercise begins with it.
        using var r = new ReactiveScene(beforeStart: s => s.Profile.ThrowsmithUser.LocalProfileData.Gender = gender);
        var watch = Watch(r);
        watch.Moment = "the reactive exercise";
        r.Hub.SwitchGameMode((int)GameMode.ReactiveModeMVP);
        CloseGuides(r);
        // The 60 frames before each throw give the watch about 20 looks at the judoka between
        // throws.
        for (int i = 0; i < r.Controller.ThrowsRequired; i++)
        {
            r.Frames(60);
            r.Throw();
        }
        watch.Moment = "its end";
        r.RunUntil(() => r.Timer.CongratsText!.SceneObject.ActiveInHierarchy, "the end message");
        r.Frames(EndFrames);

        AssertClear(watch, new[] { MenuPaths.TimerText, MenuPaths.ThrowName, MenuPaths.AgainButton, MenuPaths.ShareElements, MenuPaths.TimerText + "/CongratsText", MenuPaths.RepeatCounter });
    }

    /// <summary>
    /// The cases fix the limits of the check: a panel with an alpha of 0.3 counts as covering and
    /// one of 0.25 does not, while an opaque panel moved 90 pixels aside, one and a half times its
    /// width, is not reported.
    /// </summary>
    [Theory]
    [InlineData("tori's head", 0.6f, 0f, true)]
    [InlineData("uke's hips", 0.3f, 0f, true)]
    [InlineData("tori's head", 0.25f, 0f, false)]
    [InlineData("uke's hips", 1f, 90f, false)]
    public void A_panel_of_the_screen_over_a_judokas_head_or_hips_is_named_on_a_play_screen(string part, float alpha, float aside, bool named)
    {
        using var p = new PracticeScene();
        p.StartPractice((int)ThrowNameEnum.OsotoGari);
        var characters = p.Runner.Data.CharacterData;
        // The text of the case selects the bone: its start picks the player's character or the
        // opponent, its end the head or the hips. Its second word is also looked for in the
        // message, so a new case must keep this form.
        var bones = part.StartsWith("tori", StringComparison.Ordinal) ? characters.PlayerCharacter!.CharacterBones! : characters.OpponentCharacter!.CharacterBones!;
        var at = Camera.Main!.WorldToScreenPoint(part.EndsWith("head", StringComparison.Ordinal) ? bones.Head!.Position : bones.Hips!.Position);
        // The bone's position counts from a corner of the screen, the canvas from its centre, so
        // half of 1920 and 1080 is taken off: a bone at (1100, 700) gives a panel at (140, 160).
        var hub = p.World.FindByPath(MenuPaths.Hub)!;
        // A 60-pixel panel on the hub's canvas (1920 × 1080, its origin at the screen's centre) at the bone, or beside it.
        var panel = SceneUi.Panel(hub, "Sheet", at.X - 960f + aside, at.Y - 540f, 60f, 60f, ScenePalette.Backing.WithAlpha(alpha));
        p.Frames(1);

        // Keeps only reports about the panel added here, so another panel of the scene cannot
        // change the count.
        var problems = Readability.PanelsOverJudoka(p.World, hub).Where(x => x.Path == panel.Path).Select(x => x.What).ToList();
        Assert.Equal(named ? 1 : 0, problems.Count);
        if (named) Assert.Contains($"lies over the {part.Split(' ')[1]} of {bones.SceneObject.Path}", problems[0]);
        // Only under the object looked at.
        Assert.Empty(Readability.PanelsOverJudoka(p.World, p.World.FindByPath(MenuPaths.ThrowStages)));
    }
}
