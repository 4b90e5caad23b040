/*
 * Checks the two series modes, in which a counted throw chains into the next until the series is
 * full: six throws of one record in RepeatThrows, ten from a random list in RandomThrows. The
 * series tests let the countdown start the run and then swipe through the throws, while a handler
 * on onSequenceAdvance stores the times of restarts and last swipes. Those two lists, paired by
 * index, give the chaining delay, and the scene's journal gives the events and their order. The
 * other tests cover leaving in mid-series and starting a random series from a fall.
 */
using ZEL_Games;

namespace Game.Tests.Trainer;

public class SeriesTests
{
    /// <summary>The last portion's duration: the first clip's seconds times the last step's share.</summary>
    private static float LastPortionSeconds(PracticeScene p)
    {
        // Reads the record that is current at the moment of the call, so it has to run at the last
        // swipe, before a random series moves on to another throw. A clip of 4 s with a last share
        // of 0.25 gives 1 s.
        var record = p.Runner.currentSequenceModel!;
        return p.Runner.CurrentCharAnimator!.Controller!.Clips[0].length * record.SequenceSteps[^1].Length;
    }

    [Theory]
    [InlineData(PracticeThrowTests.NormalisedThrow)]
    [InlineData(PracticeThrowTests.SecondsThrow)]
    public void A_repeat_series_plays_six_counted_throws_each_chained_after_the_last_portion_and_three_tenths(int throwNumber)
    {
        using var p = new PracticeScene();
        var restarts = new List<double>();
        var lastSwipes = new List<(double Time, float Expected)>();
        // Stays 0 until Start has returned. Step 0 goes to the handler's first branch, so no last
        // swipe can be noted before the real step count is known.
        int steps = 0;
        VimoHelpSequence.SequenceManager.onSequenceAdvance += k =>
        {
            if (k == 0) restarts.Add(p.World.Time.Time);
            else if (k == steps) lastSwipes.Add((p.World.Time.Time, LastPortionSeconds(p) + 0.3f));
        };
        p.Start(throwNumber, GameMode.RepeatThrows);
        steps = p.Runner.currentSequenceModel!.SequenceSteps.Length;
        // Drops what was noted during Start, so that restarts[0] belongs to throw 2 and pairs with
        // lastSwipes[0], the end of throw 1.
        restarts.Clear();
        p.RunUntil(() => p.Runner.SequenceRunning, what: "the countdown's start");

        for (int i = 1; i <= 6; i++)
        {
            p.PassRemainingSteps();
            p.RunUntil(() => p.Count("count") == i, what: $"throw {i} counted");
            Assert.Equal(i, p.Runner.MoveCounter);
            Assert.Contains($"{i}/6", p.Hub.CurrentRepeatCounter!.Text);
            if (i < 6)
            {
                Assert.True(p.Runner.SequenceRunning);
                p.RunUntil(() => restarts.Count == i, what: $"throw {i + 1} chained");
                var (swiped, expected) = lastSwipes[i - 1];
                // The delay may run out between two frames, so the restart can come up to one
                // frame late, and 1e-4 absorbs rounding. A last portion of 1 s allows 1.3 s up to
                // 1.3 s plus one frame.
                Assert.InRange(restarts[i - 1] - swiped, expected - 1e-4, expected + p.Dt + 1e-4);
                Assert.Equal(0, p.Runner._currentStep);
            }
        }
        Assert.Equal(1, p.Count("finish"));
        // The countdown starts the first throw; the same record goes on without another start.
        Assert.Equal(1, p.Count("start"));
        Assert.Equal(6, p.Journal.Count(e => e == $"count {throwNumber} practice=0"));
        Assert.Equal(new[] { throwNumber }, p.Profile.ThrowsmithUser.LocalDailyActions.PreviousRepeatChallenges);
        p.RunUntil(() => p.Count("completed") == 1, what: "the end of the series");
        Assert.StartsWith("completed RepeatThrows " + throwNumber, p.Journal[^1]);
        Assert.Equal(p.Timer.TimeCounter, p.RecordTime(throwNumber));
        p.AssertNoErrors();
    }

    [Fact]
    public void A_random_series_plays_ten_counted_throws_from_its_list_in_order()
    {
        using var p = new PracticeScene();
        var restarts = new List<double>();
        var lastSwipes = new List<(double Time, float Expected)>();
        VimoHelpSequence.SequenceManager.onSequenceAdvance += k =>
        {
            // The throws of a random series can differ in their number of steps, so the length is
            // read from the current record at each event instead of once after Start.
            var record = p.Runner.currentSequenceModel;
            if (k == 0) restarts.Add(p.World.Time.Time);
            else if (record is not null && k == record.SequenceSteps.Length) lastSwipes.Add((p.World.Time.Time, LastPortionSeconds(p) + 0.3f));
        };
        p.Start(0, GameMode.RandomThrows);
        restarts.Clear();
        var list = p.Runner.randomMoveList.ToArray();
        Assert.Equal(10, list.Length);
        Assert.Equal(list[0], p.Runner.CurrentSequenceNumber);
        p.RunUntil(() => p.Runner.SequenceRunning, what: "the countdown's start");

        var played = new List<int>();
        for (int i = 1; i <= 10; i++)
        {
            // Waiting for step 0 as well as for a running sequence keeps the loop from reading the
            // number of the throw before, whose last portion may still be playing.
            p.RunUntil(() => p.Runner.SequenceRunning && p.Runner._currentStep == 0, what: $"throw {i} running");
            played.Add(p.Runner.CurrentSequenceNumber);
            p.PassRemainingSteps();
            p.RunUntil(() => p.Count("count") == i, what: $"throw {i} counted");
        }

        Assert.Equal(list, played);
        // Each next throw follows the last portion of the one before, plus 0.3 s.
        Assert.Equal(9, restarts.Count);
        // Ten throws have nine gaps: restarts[0] is the start of throw 2 and is measured from the
        // last swipe of throw 1.
        for (int i = 0; i < 9; i++)
            Assert.InRange(restarts[i] - lastSwipes[i].Time, lastSwipes[i].Expected - 1e-4, lastSwipes[i].Expected + p.Dt + 1e-4);
        Assert.Equal(list.Select(n => "count " + n + " practice=0"), p.Journal.Where(e => e.StartsWith("count", StringComparison.Ordinal)));
        // The countdown starts the first throw, the chaining throws 2 to 10.
        Assert.Equal(list.Select(n => "start " + n), p.Journal.Where(e => e.StartsWith("start", StringComparison.Ordinal)));
        Assert.Equal(1, p.Count("finish"));
        p.RunUntil(() => p.Count("completed") == 1, what: "the end of the series");
        // The space after the number matters to the prefix test: without it, throw 1 would also
        // match an entry for throw 12.
        Assert.StartsWith($"completed RandomThrows {list[9]} ", p.Journal[^1]);
        Assert.Equal(p.Timer.TimeCounter, p.Records.RandomRecords[0]);
        Assert.Equal(p.Timer.TimeCounter, p.Records.FirstRandomTry);
    }

    [Theory]
    [InlineData(GameMode.RepeatThrows)]
    [InlineData(GameMode.RandomThrows)]
    public void Leaving_mid_series_stops_it_for_good(GameMode mode)
    {
        using var p = new PracticeScene();
        p.Start(PracticeThrowTests.NormalisedThrow, mode);
        p.RunUntil(() => p.Runner.SequenceRunning, what: "the countdown's start");
        p.PassRemainingSteps();
        p.RunUntil(() => p.Count("count") == 1, what: "the first throw counted");

        // Leave while the next throw is pending.
        p.Leave();
        // Cleared after leaving, so whatever a pending throw still raised in the next eight
        // seconds would be the only content of the journal.
        p.Journal.Clear();
        p.Seconds(8f);

        Assert.Empty(p.Journal);
        Assert.False(p.Runner.SequenceRunning);
        Assert.All(p.Overlay.m_throwHelpers, m => Assert.False(m.IsActive));
        Assert.False(StepSwipe.IsWaitingForSwipe);
    }

    [Fact]
    public void A_random_series_started_on_a_fall_shows_the_pair_for_its_first_throw()
    {
        using var s = new TrainerScene();
        // Number 93 is the fall. Its practice run comes first, so that the random start has to
        // hide the fall's character and bring back both partners at full alpha.
        s.Runner.SelectSequence(93);
        s.Runner.StartGame(GameMode.PracticeThrow);
        s.Runner.StartGame(GameMode.RandomThrows);
        Assert.InRange(s.Runner.CurrentSequenceNumber, 0, 13);
        Assert.False(s.Runner.UkemiCharacter!.ActiveSelf);
        Assert.True(s.Runner.Data.CharacterData.PlayerCharacter!.SceneObject.ActiveSelf);
        Assert.True(s.Runner.Data.CharacterData.OpponentCharacter!.SceneObject.ActiveSelf);
        Assert.All(s.Runner.Data.CharacterData.PlayerCharacter!.CharacterMaterials, m => Assert.Equal(1f, m.GetFloat("_Alpha")));
    }
}
