using System.Numerics;
using Game.Tests.Trainer;
using Platform.Core;
using Platform.Transforms;
using Platform.UI;
using Throwsmith.Scenes;
using ZEL_Games;
using static BioMecanicsThrowData;

namespace Game.Tests.Scenes;

/// <summary>The main scene's in-game screens as a player sees them: each icon inside its control, each mark and message once, in its place.</summary>
public class MainSceneMenusTests
{
    private static RectF Bounds(SceneObject obj) => UiRect.Of(obj).ScreenBounds;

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
        var label = hideUi.Transform.Find("Label")!.SceneObject.GetComponent<RichLabel>()!.ShownTextBounds;
        Assert.True(Inside(camera, Bounds(hideUi)), $"the camera icon {camera} is outside the tick box {Bounds(hideUi)}");
        Assert.True(box.XMax < camera.X && camera.XMax < label.X, $"box {box}, icon {camera}, label {label} are not side by side");
        Assert.Equal(Platform.Numerics.Color.White, s.Hub.CameraIcon.Color);
        AssertReads(s, "demonstration");

        // A practice throw: the again button, its own image and one icon inside it; nothing else drawn on it.
        Assert.True(s.World.Ui.Press(MenuPaths.PractiseButton));
        s.WaitForMarker();
        var again = s.Hub.RepeatButtonObject!;
        Assert.True(again.ActiveInHierarchy);
        Assert.Single(again.GetComponentsInChildren<Image>());
        var icon = again.Transform.Find("Icon")!.SceneObject.GetComponent<RichLabel>()!;
        Assert.Equal(MainSceneMenus.AgainIcon, icon.ShownText);
        Assert.True(Inside(icon.ShownTextBounds, Bounds(again)));
        AssertReads(s, "practice throw");
    }

    private static void CloseGuides(TrainerScene s)
    {
        var popups = s.Hub.PopupManager!;
        while (s.FramesUntil(() => popups.IsPopupOpen, 30) > 0) popups.Close();
    }

    private static void AssertReads(TrainerScene s, string screen)
    {
        if (ScreenPictures.FolderFromEnvironment is { } folder) ScreenPictures.Write(s.World, folder, screen);
        var problems = Readability.Check(s.World, s.World.FindByPath(MenuPaths.Hub));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private const float Margin = 30f;
    private const int EndFrames = 180;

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
        var backing = Bounds(banner.SceneObject);
        foreach (var path in new[] { MenuPaths.ThrowName, MenuPaths.ThrowStages, MenuPaths.DailyGoalText, RouteTimeLabel, MenuPaths.AgainButton, MenuPaths.ShareElements })
            Assert.False(backing.Overlaps(Bounds(p.World.FindByPath(path)!)), $"the banner lies over {path}");

        // One mark per step of the throw, each ticked, in the one row of stage marks.
        int steps = p.Runner.currentSequenceModel!.SequenceSteps.Length;
        var shown = p.Hub.ThrowStages.Where(m => m!.SceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(steps, shown.Count);
        Assert.All(shown, m => Assert.True(m!.Graphic!.IsActiveAndEnabled));
        var camera = Camera.Main!;
        var characters = p.Runner.Data.CharacterData;
        // Clear of both judoka, with a margin for their drawn limbs, for as long as the end screen stands.
        var clear = new RectF(backing.X - Margin, backing.Y - Margin, backing.Width + 2 * Margin, backing.Height + 2 * Margin);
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

    public static TheoryData<ThrowNameEnum> TheThrows() => new(Enum.GetValues<ThrowNameEnum>().Where(t => !SequenceNumbers.IsFall((int)t)));

    [Theory]
    [MemberData(nameof(TheThrows))]
    public void The_row_of_stage_marks_lies_over_neither_judokas_head_or_hips_through_a_practice_throw_and_its_end(ThrowNameEnum throwName)
    {
        using var p = new PracticeScene();
        var stages = p.World.FindByPath(MenuPaths.ThrowStages)!;
        var problems = new List<string>();
        int looks = 0;
        void LookUntil(Func<bool> done, string when, int atLeast = 0)
        {
            for (int frame = 0; !done() || frame < atLeast; frame += LookEvery)
            {
                Assert.True(frame < 1200, "waited in vain for " + when);
                if (stages.ActiveInHierarchy) looks++;
                foreach (var problem in Readability.PanelsOverJudoka(p.World, stages)) problems.Add($"{when}, frame {frame}: {problem}");
                p.Frames(LookEvery);
            }
        }

        p.Hub.SelectMove((int)throwName);
        CloseGuides(p);
        Assert.True(p.World.Ui.Press(MenuPaths.PractiseButton));
        int steps = p.Runner.currentSequenceModel!.SequenceSteps.Length;
        for (int step = 0; step < steps; step++)
        {
            LookUntil(() => StepSwipe.IsWaitingForSwipe, $"before step {step}");
            p.PassCurrentStep();
        }
        var banner = p.Timer.CongratsText!;
        LookUntil(() => banner.SceneObject.ActiveInHierarchy, "after the last step");
        LookUntil(() => true, "the end screen", atLeast: EndFrames);
        if (ScreenPictures.FolderFromEnvironment is { } folder) ScreenPictures.Write(p.World, folder, "end of a practice throw, " + throwName);

        // The row showed all along, as wide as its marks: the label and one mark per step.
        Assert.True(looks > EndFrames / LookEvery, $"the row showed at {looks} looks only");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
        var row = Bounds(stages);
        var shown = stages.Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => Bounds(c.SceneObject)).ToList();
        Assert.Equal(steps + 1, shown.Count);
        Assert.InRange(row.Width, shown.Sum(b => b.Width), shown.Sum(b => b.Width) + 40f * steps + 40f);
        Assert.All(shown, b => Assert.True(Inside(b, row), $"{b} stands out of its row {row}"));
    }

    private const int LookEvery = 3;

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
        var bones = part.StartsWith("tori", StringComparison.Ordinal) ? characters.PlayerCharacter!.CharacterBones! : characters.OpponentCharacter!.CharacterBones!;
        var at = Camera.Main!.WorldToScreenPoint(part.EndsWith("head", StringComparison.Ordinal) ? bones.Head!.Position : bones.Hips!.Position);
        var hub = p.World.FindByPath(MenuPaths.Hub)!;
        // A 60-pixel panel on the hub's canvas (1920 × 1080, its origin at the screen's centre) at the bone, or beside it.
        var panel = SceneUi.Panel(hub, "Sheet", at.X - 960f + aside, at.Y - 540f, 60f, 60f, ScenePalette.Backing.WithAlpha(alpha));
        p.Frames(1);

        var problems = Readability.PanelsOverJudoka(p.World, hub).Where(x => x.Path == panel.Path).Select(x => x.What).ToList();
        Assert.Equal(named ? 1 : 0, problems.Count);
        if (named) Assert.Contains($"lies over the {part.Split(' ')[1]} of {bones.SceneObject.Path}", problems[0]);
        // Only under the object looked at.
        Assert.Empty(Readability.PanelsOverJudoka(p.World, p.World.FindByPath(MenuPaths.ThrowStages)));
    }
}
