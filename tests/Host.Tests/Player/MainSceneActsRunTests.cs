using static Host.Tests.RunOutput;

namespace Host.Tests;

/// <summary>The route's camera orbit, throw analysis and reactive run, and the returning run that finds the reactive best.</summary>
public sealed class MainSceneActsRunTests(DefaultRuns runs) : IClassFixture<DefaultRuns>
{
    [Fact]
    public void The_first_run_orbits_the_camera_in_the_demonstration_and_sees_its_game_preset_in_practice()
    {
        InOrder(runs.First,
            "watches the demonstration for 3.00 s",
            "camera: the game preset, field of view 30, touch control on",
            "orbits the camera with one finger: the rig turned to ",
            "spreads two fingers: the field of view went from 30.0 to ",
            "taps practise (MenuManager/PractiseMenu/PractiseButton)",
            "enters practice; camera: the game preset, field of view 30, touch control off");
    }

    [Fact]
    public void After_the_practices_the_first_run_reads_the_throw_analysis_in_both_units()
    {
        InOrder(runs.First,
            "finished the throw in 00:03.82 (practice 6 of 6)",
            "opens the throw analysis of OsotoGari: rotation speed ", " m/s, fall speed ", " m/s, throw power ", " W",
            "switches the units to imperial: rotation speed ", " m/s, fall speed ", " ft/s, throw power ", " W",
            "switches the units back to metric and closes the analysis");
        Assert.DoesNotContain("- m/s", runs.First);
    }

    [Fact]
    public void The_first_run_ends_with_a_reactive_run_of_five_throws_and_the_returning_run_shows_its_best()
    {
        var first = runs.First;
        InOrder(first,
            // A first run's level leaves the reactive throw locked: the player reads why and opens it as its start button does.
            "taps reactive throw (locked) (MenuManager/ChallengeMenu/ReactiveButton)",
            "opens the reactive throw as its start button does",
            "opens the reactive exercise; camera: the reactive preset, field of view 65, touch control off",
            "the clock shows 00:00.00, the best time No record",
            "movement 1: swipes left while uke stands idle",
            "movement 1: swipes down in the struggle while uke still stands in balance",
            "movement 1: red flash: uke stood in balance, the throw fails and uke recovers",
            "swipes down as soon as uke is off balance",
            "uke is thrown",
            "a throw is counted: the counter shows \"Throws 1/5\"",
            "a throw is counted: the counter shows \"Throws 5/5\"",
            "completed the run in ", "(\"New record!\"): a new best",
            "sent the statistic HighScore_Weekly_ReactiveThrows = -",
            "sees MenuManager/MainMenu",
            "the built-in player has finished");
        Assert.Contains("Trial received message of mode ReactiveModeMVP ending, sequence : OkuriAshiBarai, time : ", first);
        int at = first.IndexOf("completed the run in ", StringComparison.Ordinal) + "completed the run in ".Length;
        string time = first.Substring(at, 8);

        InOrder(runs.Second, "opens the reactive exercise", "the clock shows 00:00.00, the best time " + time, "completed the run in ");
    }
}
