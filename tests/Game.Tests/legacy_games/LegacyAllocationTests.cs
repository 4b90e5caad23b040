/*
 * Guards the running six-in-a-row scene against per-frame allocations: it waits out the countdown,
 * puts a finger down, warms up, then measures 100 frames while the finger jitters around its
 * start.
 */
using System.Numerics;

namespace Game.Tests.LegacyGames;

public class LegacyAllocationTests
{
    [Fact]
    public void A_six_in_a_row_frame_with_the_timer_running_and_a_finger_moving_short_of_a_swipe_allocates_nothing()
    {
        using var t = new LegacyScene();
        t.Store.SetInt(LoadLevel.MoveNumberKey, 1);
        t.Store.SetInt(LoadLevel.RepeatGameKey, 1);
        t.Load(LoadLevel.SixInARowScene);
        t.RunUntil(() => t.LiveGame() is not null, "the end of the countdown");
        var game = t.LiveGame()!;
        var start = new Vector2(900f, 500f);
        var script = t.World.Input.Script;
        script.TouchDown(0, start);
        // Warm up: the clock's label, the trail and the finger's frames.
        for (int i = 0; i < 120; i++)
        {
            script.TouchMove(0, start + new Vector2(i % 2 == 0 ? 5f : -5f, 0f));
            t.Frames(1);
        }
        long bytes = t.AllocatedOverFrames(100, i => script.TouchMove(0, start + new Vector2(i % 2 == 0 ? 5f : -5f, 0f)));
        Assert.Equal(0, bytes);
        // These checks prove that the measured frames were the intended ones: the jitter never
        // counted as a swipe, and the timer really ran.
        Assert.False(game.setti1);
        Assert.Equal(0, t.Log.Count("Sormi"));
        Assert.True(t.Single<TimerSixInARow>().t > 2f);
    }
}
