/*
 * Plays the random-throws scene through a LegacyScene harness, first comparing two draws made with
 * the same seed and then following a whole series from the play button to the timer's finish. The
 * picker's random_table holds indices from 0 to 27, while object names and LegacyMoves count from
 * 1, so the series test adds 1 when it goes from one to the other.
 */
using System.Globalization;
using Throwsmith.Scenes;

namespace Game.Tests.LegacyGames;

/// <summary>The random-throws scene: the draw, the throws one after another and the end of the series.</summary>
public class RandomPickerTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void The_picker_draws_ten_distinct_throws_of_28_with_the_world_s_seed_and_logs_each(int seed)
    {
        int[] Draw(out List<string> logged)
        {
            using var t = new LegacyScene(seed: seed);
            t.Load(LoadLevel.RandomScene);
            var picker = t.Single<PickRandomMove>();
            // The picker logs a drawn number as bare text, so keeping only the entries that parse
            // as an integer separates the draw from other messages and preserves its order.
            logged = t.Log.Entries.Select(e => e.Text).Where(x => int.TryParse(x, out _)).ToList();
            Assert.Equal((28, 10), (PickRandomMove.arrayLength, PickRandomMove.randomArrayLength));
            return picker.random_table.ToArray();
        }
        var first = Draw(out var log);
        Assert.Equal(10, first.Distinct().Count());
        Assert.All(first, n => Assert.InRange(n, 0, 27));
        Assert.Equal(first.Select(n => n.ToString(CultureInfo.InvariantCulture)), log);
        // A second scene with the same seed must repeat the ten numbers in the same order.
        Assert.Equal(first, Draw(out _));
    }

    [Fact]
    public void The_series_shows_each_drawn_throw_in_turn_and_after_the_tenth_tells_the_timer_and_shows_its_end()
    {
        using var t = new LegacyScene();
        t.Store.SetInt(LoadLevel.RandomGameKey, 1);
        t.Load(LoadLevel.RandomScene);
        var picker = t.Single<PickRandomMove>();
        var timer = t.Single<TimerPlay>();
        t.Press(RandomThrowsScene.PlayButtonPath);
        Assert.False(t.Shown(RandomThrowsScene.PlayButtonPath));
        for (int i = 0; i < 10; i++)
        {
            int f = picker.random_table[i];
            SwipeGameBase? game = null;
            // The wait ends when a live game exists, and the captured variable keeps that game for
            // the checks below.
            t.RunUntil(() => (game = t.LiveGame()) is not null, $"throw {i + 1}");
            Assert.Equal("Move" + (f + 1).ToString(CultureInfo.InvariantCulture), game!.Name);
            Assert.True(picker.judoMoves[f]!.ActiveSelf);
            Assert.Equal(LegacyMoves.Get(f + 1)!.DisplayName, t.Text(LegacySceneParts.CanvasName + "/" + PickRandomMove.NameLabelName));
            Assert.True(t.Shown(LegacySceneParts.CanvasName + "/TimerCanvas"));
            // The counter is already one ahead while a throw is live: it reads 1 during the first
            // throw.
            Assert.Equal(i + 1, picker.firstJudoThrow);
            t.PlayThrow(game);
            Assert.False(game.peli);
        }
        t.RunUntil(() => timer.finnished, "the end of the series");
        Assert.True(t.Shown(LegacySceneParts.CanvasName + "/Finished"));
        Assert.All(picker.judoMoves, m => Assert.False(m!.ActiveSelf));
        // The finish flag comes first; one more frame passes before the timer's own results are
        // read.
        t.Frames(1);
        Assert.True(timer.onlyOnce);
        Assert.Equal(LegacyRunTimer.NewRecordText, t.Text(LegacySceneParts.CanvasName + "/" + TimerPlay.CongratsName));
        Assert.True(t.Store.GetFloat(Timer.HighScorePlayKey) > 10f);
    }
}
