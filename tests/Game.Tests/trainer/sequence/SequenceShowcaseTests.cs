/*
 * Runs SequenceShowcase.Run against a trainer world and checks both the returned result and the
 * lines it reports. One test follows a complete run, the other a number that selects nothing.
 */
using VimoHelpSequence;

namespace Game.Tests.Trainer;

public class SequenceShowcaseTests
{
    [Fact]
    public void The_showcase_selects_plays_and_scrubs_reporting_the_time_codes_read_back()
    {
        using var s = new TrainerScene(beforeStart: w => TrainerScene.AddTexts(w));
        var lines = new List<string>();
        var result = SequenceShowcase.Run(s.World, 1, demonstrationSeconds: 7.5f, scrubSteps: 4, report: lines.Add);
        Assert.True(result.Selected);
        Assert.Equal("osoto_gari", result.RecordName);
        Assert.Equal("O-soto-gari", result.ThrowName);
        Assert.Equal(2, result.DemonstrationLoops);
        // Four scrub steps give five time codes, i / 4 for i from 0 to 4, with both ends included.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, result.TimeCodes);
        Assert.Equal(5, result.MarkerPositions.Distinct().Count());
        Assert.StartsWith("selected 1: osoto_gari \"O-soto-gari\", 3 steps", lines[0]);
        // The line for 0.50 is third from the end because those for 0.75 and 1.00 follow it.
        Assert.Contains("time code 0.50:", lines[^3]);
        Assert.Equal(-1, s.Runner.CurrentSequenceNumber);
    }

    [Fact]
    public void The_showcase_reports_a_number_that_selects_nothing()
    {
        using var s = new TrainerScene();
        var lines = new List<string>();
        var result = SequenceShowcase.Run(s.World, 50, report: lines.Add);
        Assert.False(result.Selected);
        Assert.Equal(new[] { "sequence 50 could not be selected" }, lines);
    }
}
