/*
 * Plays the default run twice on one data folder and reads the printed output. The first run must
 * show the acts in order and end its reactive exercise with a new best; the second must show that
 * best, which proves it was kept in the folder between runs.
 */
namespace Host.Tests;

/// <summary>The default run's camera, analysis and reactive acts, and a second run that finds the reactive best.</summary>
public sealed class MainSceneActsRunTests : HostRun
{
    /// <summary>Each line in order after the previous one; the index of the last.</summary>
    private static int InOrder(string text, int from, params string[] lines)
    {
        int at = from;
        foreach (var line in lines)
        {
            // The search resumes at the start of the previous match, not after it, so several
            // fragments can be found along one printed line. A missing fragment gives -1, which is
            // below any position and fails the check.
            int next = text.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(next >= at, $"expected \"{line}\" after position {at} in:\n{text}");
            at = next;
        }
        return at;
    }

    [Fact]
    public void The_default_run_orbits_the_camera_reads_the_analysis_and_completes_a_reactive_run_whose_best_the_next_run_shows()
    {
        var (code, text) = Run("--data", _dir);
        Assert.Equal(0, code);
        // The fragments stop where a measured number begins, so the timing and speeds may vary.
        int at = InOrder(text, 0,
            "camera: the game preset, field of view 30, touch control on",
            "orbits the camera with one finger: the rig turned to ",
            "spreads two fingers: the field of view went from 30.0 to ",
            "enters practice; camera: the game preset, field of view 30, touch control off",
            "practises 1: osoto_gari",
            "opens the throw analysis of OsotoGari: rotation speed ",
            " m/s, fall speed ",
            " m/s, throw power ",
            " W",
            "switches the units to imperial: rotation speed ",
            " ft/s",
            "opens the reactive exercise; camera: the reactive preset, field of view 65, touch control off",
            "the clock shows 00:00.00, the best time No record",
            "movement 1: swipes left while uke stands idle",
            "movement 1: swipes down in the struggle while uke still stands in balance",
            "movement 1: red flash: uke stood in balance, the throw fails and uke recovers",
            "swipes down as soon as uke is off balance",
            "throw 1 of 5 counted",
            "throw 5 of 5 counted",
            "completed the run in ",
            ": a new best",
            "the weekly statistic HighScore_Weekly_ReactiveThrows = -",
            "leaves the reactive exercise");
        Assert.Contains("Trial received message of mode ReactiveModeMVP ending, sequence : OkuriAshiBarai, time : ", text);
        Assert.DoesNotContain("did not finish", text);
        Assert.DoesNotContain("- m/s", text);
        int completed = text.IndexOf("completed the run in ", StringComparison.Ordinal) + "completed the run in ".Length;
        // Eight characters hold a time in the clock's form, as in 00:00.00.
        string time = text.Substring(completed, 8);

        var (again, second) = Run("--data", _dir);
        Assert.Equal(0, again);
        // In the first run "No record" stood in this place.
        InOrder(second, 0, "opens the reactive exercise", "the clock shows 00:00.00, the best time " + time);
        Assert.True(at > 0);
    }
}
