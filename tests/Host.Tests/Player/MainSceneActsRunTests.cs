using Platform.Storage;
using ZEL_Games;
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
    public void After_the_practices_the_player_reads_the_throw_analysis_in_both_units_and_leaves_the_units_it_found_chosen()
    {
        // The first run chooses metric units at its set-up; the run with both series finds imperial chosen before it.
        // Neither run's level has opened the analysis: the player says it opens it past its lock, and what opens it.
        foreach (var (output, folder, chosen, other) in new[]
        {
            (runs.First, runs.Folder, ZEL_UnitConversion.Metric, ZEL_UnitConversion.Imperial),
            (runs.Unlocked, runs.UnlockedFolder, ZEL_UnitConversion.Imperial, ZEL_UnitConversion.Metric),
        })
        {
            InOrder(output,
                "finished the throw in 00:03.82 (practice 6 of 6)",
                "opens the throw analysis of OsotoGari past its lock (it opens at level 6 or when bought): rotation speed ", " m/s, fall speed ", $" {FallSpeedUnit(chosen)}, throw power ", " W",
                $"switches the units to {Name(other)}: rotation speed ", " m/s, fall speed ", $" {FallSpeedUnit(other)}, throw power ", " W",
                $"switches the units back to {Name(chosen)} and closes the analysis");
            Assert.DoesNotContain("- m/s", output);
            // The first run's folder, after its returning run too: metric stays.
            using var store = new SqliteSettingsStore(Path.Combine(folder, "persistent", "settings.sqlite"));
            Assert.Equal((int)chosen, store.GetInt(ZEL_ApplicationManager.UnitsKey, -1));
        }

        static string Name(ZEL_UnitConversion units) => units == ZEL_UnitConversion.Imperial ? "imperial" : "metric";
        static string FallSpeedUnit(ZEL_UnitConversion units) => units == ZEL_UnitConversion.Imperial ? "ft/s" : "m/s";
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
