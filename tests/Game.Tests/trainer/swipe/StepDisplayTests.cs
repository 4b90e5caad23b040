/*
 * Checks the displays that follow the runner: the series counter, the throw label and the tick
 * boxes for the steps. Most tests drive a practice scene through swipes and then read label texts
 * or the active state of scene objects. The boxes sit inside the hub's throw panel, so tests that
 * look at what is really visible open that panel first. Two tests use other scenes, one to walk
 * through the menus and one to build a counter before there is a runner.
 */
using Platform.UI;
using VimoHelpSequence;
using ZEL_Games;

namespace Game.Tests.Trainer;

public class StepDisplayTests
{
    /// <summary>
    /// Passing true makes the search include inactive objects, so the label is found even while its
    /// panel is hidden.
    /// </summary>
    private static Label CounterLabel(PracticeScene p) =>
        (Label)p.World.FindObjectOfType<MoveCounter>(true)!.counterText!;

    private static TickBox[] Boxes(PracticeScene p) =>
        p.World.FindObjectOfType<PracticeManager>(true)!.Tickboxes.Select(b => b!).ToArray();

    [Fact]
    public void The_series_counter_shows_the_count_against_the_length_of_the_series_under_way()
    {
        using var p = new PracticeScene();
        // Before a mode is started the limit is that of a repeat series, 6. Starting the random
        // series raises it to 10, and the text has to follow.
        Assert.Equal("0/6", CounterLabel(p).Text);

        p.Start(0, GameMode.RandomThrows);
        Assert.Equal(10, p.Runner.moveLimit);
        p.RunUntil(() => p.Runner.SequenceRunning, what: "the countdown's start");
        p.PassRemainingSteps();
        p.RunUntil(() => p.Runner.MoveCounter == 1, what: "the first throw counted");

        Assert.Equal("1/10", CounterLabel(p).Text);
    }

    [Fact]
    public void The_tick_boxes_hide_in_the_menus_and_show_in_a_practice_throw_which_counts_no_series()
    {
        using var s = new Game.Tests.App.HubScene();
        var counter = s.World.FindObjectOfType<MoveCounter>(true)!.SceneObject;
        var boxes = s.World.FindObjectOfType<PracticeManager>(true)!.SceneObject;
        (bool Counter, bool Boxes) Shown() => (counter.ActiveInHierarchy, boxes.ActiveInHierarchy);

        Assert.Equal((false, false), Shown());
        s.OpenDemonstration(BioMecanicsThrowData.ThrowNameEnum.OsotoGari);
        Assert.Equal((false, false), Shown());
        s.Press(Throwsmith.Scenes.MenuPaths.PractiseButton);
        Assert.Equal((false, true), Shown());
        s.Hub.MenuSwitch(MenuType.MainMenu);
        Assert.Equal((false, false), Shown());
    }

    /// <summary>
    /// With no runner in the world the counter leaves its text alone. Creating one fills the text
    /// at once, without a frame in between.
    /// </summary>
    [Fact]
    public void The_series_counter_waits_for_the_first_runner()
    {
        using var w = new WorldHarness();
        var label = w.World.CreateObject("Counter").AddComponent<Label>();
        label.Text = "none yet";
        var counter = label.SceneObject.AddComponent<MoveCounter>();
        counter.counterText = label;
        counter.textFormat = "Throw {0} of {1}";
        w.Frames(3);
        Assert.Equal("none yet", label.Text);

        var runner = w.World.CreateObject("Runner").AddComponent<SequenceManager>();
        Assert.Equal("Throw 0 of 6", label.Text);
        // The limit is set before the count, so the text compared below is written when both
        // values are in place.
        runner.moveLimit = 10;
        runner.MoveCounter = 3;
        Assert.Equal("Throw 3 of 10", label.Text);
    }

    [Fact]
    public void The_throw_label_shows_the_record_s_text_key_as_it_stands()
    {
        using var p = new PracticeScene();
        var label = p.World.CreateObject("MoveLabel").AddComponent<Label>();
        label.SceneObject.AddComponent<MoveLabel>().nameLabel = label;
        p.Frames(1);
        p.Runner.SelectSequence(PracticeThrowTests.SecondsThrow);
        Assert.Equal(p.Runner.currentSequenceModel!.DisplayName, label.Text);
        // Guards the comparison above, which would also hold if the key and the label were both
        // empty.
        Assert.False(string.IsNullOrEmpty(label.Text));
    }

    /// <summary>
    /// Gives the expected pattern for a throw of n steps: with five boxes and n = 3 it is true,
    /// true, true, false, false.
    /// </summary>
    private static bool[] FirstShown(TickBox[] boxes, int n) => boxes.Select((_, i) => i < n).ToArray();

    // The in-game panel that holds the stage marks, shown as the hub's selection of a throw shows it.
    private static void ShowThrowPanel(PracticeScene p) => p.Hub.CommonThrowMenu!.SetActive(true);

    [Fact]
    public void The_tick_boxes_show_one_box_per_step_and_tick_the_steps_passed()
    {
        using var p = new PracticeScene();
        // The check below uses ActiveInHierarchy, which stays false for each box as long as the
        // panel around it is closed.
        ShowThrowPanel(p);
        p.Start(PracticeThrowTests.NormalisedThrow, GameMode.PracticeThrow);
        var boxes = Boxes(p);
        p.RunUntil(() => p.Runner.SequenceRunning, what: "the countdown's start");
        Assert.Equal(FirstShown(boxes, 3), boxes.Select(b => b.SceneObject.ActiveInHierarchy));
        Assert.All(boxes, b => Assert.False(b.SuccessionParent!.ActiveSelf));

        p.PassCurrentStep();
        p.PassCurrentStep();
        // Two of three steps are passed, so the first two boxes are ticked and the third is still
        // open.
        Assert.Equal(new[] { true, true, false }, boxes.Take(3).Select(b => b.SuccessionParent!.ActiveSelf));
        Assert.All(boxes, b => Assert.Null(b.FailureParent));

        // A reset of the run clears every mark.
        p.Runner.ResetSequence();
        Assert.All(boxes, b => Assert.False(b.SuccessionParent!.ActiveSelf));
    }

    [Fact]
    public void The_tick_boxes_are_the_hubs_stage_marks_so_a_passed_step_shows_one_mark()
    {
        using var p = new PracticeScene();
        var boxes = Boxes(p);
        // Each box shares its scene object with a stage mark, and its success object is that
        // mark's checkmark graphic. Two components thus act on one picture, and changing either
        // affects what the other shows.
        Assert.Equal(p.Hub.ThrowStages.Select(m => m!.SceneObject), boxes.Select(b => b.SceneObject));
        Assert.Equal(p.Hub.ThrowStages.Select(m => m!.Graphic!.SceneObject), boxes.Select(b => b.SuccessionParent));

        ShowThrowPanel(p);
        p.Start(PracticeThrowTests.NormalisedThrow, GameMode.PracticeThrow);
        p.RunUntil(() => p.Runner.SequenceRunning, what: "the countdown's start");
        p.PassCurrentStep();

        // The one green mark a player sees: the stage mark's checkmark, ticked by the hub and shown by its tick box.
        var drawn = p.Hub.ThrowStages.Where(m => m!.Graphic is { IsActiveAndEnabled: true }).ToList();
        Assert.Single(drawn);
        Assert.Same(p.Hub.ThrowStages[0], drawn[0]);
        // No further boxes may exist in the world, not even inactive ones, or a passed step could
        // show a second mark.
        Assert.Equal(boxes.Length, p.World.FindObjectsOfType<TickBox>(true).Count);
    }

    [Fact]
    public void Hidden_tick_boxes_ignore_the_runner_and_refresh_when_shown_again()
    {
        using var p = new PracticeScene();
        var manager = p.World.FindObjectOfType<PracticeManager>(true)!;
        var boxes = Boxes(p);
        ShowThrowPanel(p);
        p.Start((int)BioMecanicsThrowData.ThrowNameEnum.EriSeoiNage, GameMode.PracticeThrow);
        p.RunUntil(() => p.Runner.SequenceRunning, what: "the countdown's start");
        // While the manager is inactive, the step passed below leaves no tick on its box.
        manager.SceneObject.SetActive(false);
        p.PassCurrentStep();
        Assert.False(boxes[0].SuccessionParent!.ActiveSelf);

        manager.SceneObject.SetActive(true);
        // Showing the manager again sets up four boxes for the four steps, all unticked: the step
        // passed while it was hidden is not made up for.
        Assert.Equal(FirstShown(boxes, 4), boxes.Select(b => b.SceneObject.ActiveSelf));
        Assert.All(boxes, b => Assert.False(b.SuccessionParent!.ActiveSelf));
    }
}
