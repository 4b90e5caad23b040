/*
 * Plays throws on the swipe games and checks what the stages leave behind: the setti flags, the
 * lit marks, the recorded clip calls, the counter and the timers. A test builds a SwipeGameFixture
 * for one member, often with mode keys from Keys, passes zones with Pass, Tap or raw swipes, then
 * reads the state. TakeCalls hands over the recorded calls and empties the record, so a bare call
 * to it sets the point from which the next assertion counts. Forward, Rewind and Reverse are the
 * call sequences expected on the Take 002 clip.
 */
using System.Numerics;
using Platform.Storage;

namespace Game.Tests.LegacyGames;

/// <summary>The stages of the swipe games: marks, clip calls, the toggles, the learn warnings and the end of a run by mode.</summary>
public class SwipeStageTests
{
    private const string LearnWarning = "Old and useless, remove with clean up";
    private static readonly string[] Forward = { "speed Take 002 1", "play Take 002" };
    /// <summary>
    /// Sets the clip time before playing backwards, so the clip runs back from a fixed point.
    /// Reverse has no time call and runs back from wherever the clip stands.
    /// </summary>
    private static readonly string[] Rewind = { "speed Take 002 -1", "time Take 002 0.6", "play Take 002" };
    private static readonly string[] Reverse = { "speed Take 002 -1", "play Take 002" };

    /// <summary>
    /// Assembly.GetType needs the namespace-qualified name, so a bare nameof works only while the
    /// games are in the global namespace. Otherwise it returns null, which the ! merely hides from
    /// the compiler.
    /// </summary>
    private static Type Member(string name) => typeof(SwipeGameBase).Assembly.GetType(name)!;

    /// <summary>
    /// A mode left at 0 is not written at all, so the game meets a missing key and not a stored 0.
    /// </summary>
    private static Action<ISettingsStore> Keys(int repeat = 0, int learn = 0, int random = 0) => s =>
    {
        if (repeat != 0) s.SetInt(LoadLevel.RepeatGameKey, repeat);
        if (learn != 0) s.SetInt(LoadLevel.LearnGameKey, learn);
        if (random != 0) s.SetInt(LoadLevel.RandomGameKey, random);
    };

    [Fact]
    public void Stage_one_plays_its_clip_and_lights_its_mark_and_a_second_one_does_nothing()
    {
        using var f = new SwipeGameFixture(typeof(SwipeDetectorEriSeoi));
        f.Pass(SwipeDetectorEriSeoi.StageOneZone);
        Assert.True(f.Game.setti1);
        Assert.Equal(new[] { true, false, false, false }, f.Marks());
        Assert.Equal(Forward, f.TakeCalls());
        f.Pass(SwipeDetectorEriSeoi.StageOneZone);
        Assert.Empty(f.TakeCalls());
    }

    [Fact]
    public void A_wrong_swipe_rewinds_the_first_clip_and_a_stage_two_swipe_before_stage_one_reverses_it_in_place()
    {
        using var f = new SwipeGameFixture(typeof(SwipeDetectorEriSeoi));
        f.Pass(SwipeDetectorEriSeoi.StageTwoZone);
        Assert.Equal(Reverse, f.TakeCalls());
        Assert.Equal(new[] { false, false, false, true }, f.Marks());

        f.Pass(SwipeDetectorEriSeoi.StageOneZone);
        f.Pass(SwipeDetectorEriSeoi.StageTwoZone);
        Assert.True(((ThreeStageSwipeGame)f.Game).setti2);
        Assert.Equal(new[] { true, true, false, false }, f.Marks());
        f.TakeCalls();
        // 80 pixels to the right match none of this game's stages, which go left, up and down.
        // Both flags drop and only the fourth mark, the one for a wrong swipe, stays lit.
        f.Swipe(new Vector2(900f, 300f), new Vector2(980f, 300f));
        Assert.Equal(Rewind, f.TakeCalls());
        Assert.False(f.Game.setti1);
        Assert.False(((ThreeStageSwipeGame)f.Game).setti2);
        Assert.Equal(new[] { false, false, false, true }, f.Marks());
    }

    [Theory]
    [InlineData(nameof(SwipeDetectorKosotoGari), 2)]
    [InlineData(nameof(SwipeDetectorKouchiGari), 2)]
    [InlineData(nameof(SwipeDetectorOuchiGari), 0)]
    public void A_swipe_against_stage_one_rewinds_twice_where_it_passes_through_the_right_swipe_handler(string member, int rightRewinds)
    {
        using var f = new SwipeGameFixture(Member(member));
        // The wrong swipe runs opposite to the member's stage one: left for ouchi gari, whose
        // stage one goes right, and right for the two others.
        var wrong = member == nameof(SwipeDetectorOuchiGari) ? new Vector2(-80f, 0f) : new Vector2(80f, 0f);
        f.Swipe(new Vector2(1000f, 200f), new Vector2(1000f, 200f) + wrong);
        // A count of 0 means the right swipe handler is not involved, yet the wrong swipe still
        // rewinds once. So 0 expects one Rewind of three calls, and 2 expects six calls.
        var expected = Enumerable.Repeat(Rewind, Math.Max(1, rightRewinds)).SelectMany(c => c).ToArray();
        Assert.Equal(expected, f.TakeCalls());
        Assert.True(f.Wrong.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(SwipeDetectorKosotoGari), true)]
    [InlineData(nameof(SwipeDetectorKouchiGari), true)]
    [InlineData(nameof(SwipeDetectorOuchiGari), true)]
    [InlineData(nameof(SwipeDetectorDeAshi_mirror), false)]
    public void A_toggle_member_ends_every_valid_stage_one_swipe_at_stage_one_and_warns_only_when_it_was_set(string member, bool warns)
    {
        using var f = new SwipeGameFixture(Member(member), keys: Keys(learn: 1));
        var zone = f.Game.ThrowStages[0];
        f.Pass(zone);
        Assert.True(f.Game.setti1);
        Assert.Equal(new[] { true, false, false, false }, f.Marks());
        Assert.Equal(Forward, f.TakeCalls());
        Assert.Equal(0, f.Log.Count(LearnWarning));

        f.Pass(zone);
        Assert.True(f.Game.setti1);
        Assert.Equal(new[] { true, false, false, false }, f.Marks());
        // The repeated swipe first undoes the set stage and then sets it again, so the flag and
        // marks look unchanged and only the calls show that both happened.
        Assert.Equal(Reverse.Concat(Forward), f.TakeCalls());
        Assert.Equal(warns ? 1 : 0, f.Log.Count(LearnWarning));
    }

    /// <summary>
    /// Tai otoshi gets one warning for two stages because its second is a tap, not a swipe. Koshi
    /// gets one with the learn key unset, which comes from its stage two.
    /// </summary>
    public static TheoryData<string, bool, int, int> LearnWarnings => new()
    {
        // member, learn key, stages passed, warnings
        { nameof(SwipeDetectorEriSeoi), true, 2, 2 },
        { nameof(SwipeDetectorEriSeoi), false, 2, 0 },
        { nameof(SwipeDetectorTaiOtoshi), true, 2, 1 },
        { nameof(SwipeDetectorKoshi), false, 2, 1 },
        { nameof(SwipeDetectorOsoto), true, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(LearnWarnings))]
    public void The_learn_warning_comes_with_each_swiped_stage_in_learn_mode_and_from_koshi_s_stage_two_always(string member, bool learn, int stages, int warnings)
    {
        using var f = new SwipeGameFixture(Member(member), keys: Keys(learn: learn ? 1 : 0));
        for (int i = 0; i < stages; i++) f.Pass(f.Game.ThrowStages[i]);
        Assert.Equal(warnings, f.Log.Count(LearnWarning));
    }

    [Fact]
    public void The_tap_stage_takes_only_a_touch_that_begins_in_its_zone_after_stage_one_and_clears_stage_one()
    {
        using var f = new SwipeGameFixture(typeof(SwipeDetectorTaiOtoshi));
        // SampleSwipe starts inside the zone, so its first point serves as a tap position.
        var tap = SwipeDetectorTaiOtoshi.TapZone.SampleSwipe(f.W, f.H).From;
        var game = (ThreeStageSwipeGame)f.Game;
        f.Tap(tap);
        Assert.False(game.setti2);
        Assert.Empty(f.TakeCalls());

        f.Pass(SwipeDetectorTaiOtoshi.StageOneZone);
        f.TakeCalls();
        var script = f.World.Input.Script;
        // The finger lands 200 pixels above the tap point and then slides onto it. Only the place
        // where the touch began counts, so stage two must stay unset although stage one is ready.
        script.TouchDown(0, tap + new Vector2(0f, 200f)).TouchMove(0, tap, 1).TouchUp(0, 2);
        f.StepUntilInputIdle();
        Assert.False(game.setti2);

        f.Tap(tap);
        Assert.True(game.setti2);
        Assert.False(game.setti1);
        Assert.Equal(new[] { "speed Take 003 1", "play Take 003" }, f.TakeCalls());
        Assert.Equal(new[] { true, true, false, false }, f.Marks());

        // The two flags exclude each other here while the marks add up: the tap left both marks
        // lit, and a new stage one swipe puts the second out again.
        f.Pass(SwipeDetectorTaiOtoshi.StageOneZone);
        Assert.True(game.setti1);
        Assert.False(game.setti2);
        Assert.Equal(new[] { true, false, false, false }, f.Marks());
    }

    /// <summary>
    /// Each row clears the strongest mode of the row before, so the expected mode is the first one
    /// still set. In the first row the learn and random keys are set too but must have no effect.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, "repeat")]
    [InlineData(0, 1, 1, "learn")]
    [InlineData(0, 0, 1, "random")]
    [InlineData(0, 0, 0, "free")]
    public void The_finish_ends_the_run_by_the_first_mode_of_repeat_learn_and_random_that_is_set(int repeat, int learn, int random, string mode)
    {
        using var f = new SwipeGameFixture(typeof(SwipeDetectorEriSeoi), keys: Keys(repeat, learn, random));
        f.PassToFinish();
        f.TakeCalls();
        f.Pass(SwipeDetectorEriSeoi.FinishZone);
        var calls = f.TakeCalls();
        // The finishing clip plays in each mode and gives the first two calls. Whatever follows
        // them belongs to the mode, and only free play adds something.
        Assert.Equal(new[] { "speed Take 004 1", "play Take 004" }, calls.Take(2));
        Assert.Equal(mode == "repeat", !f.Game.Enabled);
        Assert.Equal(mode == "repeat" ? "1 / 6" : "", f.Counter.Text);
        Assert.Equal(mode == "learn" ? 1 : 0, f.LearnTimer.Received);
        Assert.Equal(mode == "random", f.Game.IsInvoking(nameof(SwipeGameBase.waitAnimationToFinnish)));
        // Repeat mode stops the game by disabling it and leaves peli true, whereas learn and
        // random clear peli and leave the component enabled.
        Assert.Equal(mode is "learn" or "random", !f.Game.peli);
        Assert.Equal(mode != "free", !f.Guide.ActiveSelf);
        // Free play starts over at once, showing the wrong mark.
        Assert.Equal(mode == "free" ? Rewind : Array.Empty<string>(), calls.Skip(2));
        Assert.Equal(mode == "free", f.Wrong.ActiveSelf);
    }

    [Fact]
    public void In_free_play_a_two_stage_member_stays_at_stage_one_and_finishes_again()
    {
        using var f = new SwipeGameFixture(typeof(SwipeDetectorOsoto));
        f.PassToFinish();
        f.TakeCalls();
        f.Pass(SwipeDetectorOsoto.FinishZone);
        // No stage one swipe comes in between: the flag survives the finish, so the same zone
        // finishes again and plays the clip a second time.
        f.Pass(SwipeDetectorOsoto.FinishZone);
        Assert.Equal(new[] { "speed Take 003 1", "play Take 003", "speed Take 003 1", "play Take 003" }, f.TakeCalls());
        Assert.True(f.Game.setti1);
        Assert.False(f.Wrong.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(SwipeDetectorTaiOtoshi), "Take 004", "Take 005")]
    [InlineData(nameof(SwipeDetectorOsoto), "Take 003", "Take 004")]
    public void Six_in_a_row_counts_each_throw_returns_the_judoka_and_ends_the_row_after_the_sixth(string member, string finish, string back)
    {
        using var f = new SwipeGameFixture(Member(member), keys: Keys(repeat: 1));
        Assert.Equal("0 / 6", f.Counter.Text);
        for (int i = 1; i <= 5; i++)
        {
            f.PassToFinish();
            f.Pass(f.Game.ThrowStages[^1]);
            Assert.False(f.Game.Enabled);
            Assert.False(f.Guide.ActiveSelf);
            Assert.Equal($"{i} / 6", f.Counter.Text);
            f.TakeCalls();
            // The judoka returns once the finishing clip has played.
            float finishing = f.Clips[finish]!.length;
            // Stops 0.05 seconds short of the clip's length to prove that the game stays disabled
            // until about then. RunUntil covers the rest, so the exact frame of the return does
            // not matter.
            f.Seconds(finishing - 0.05f);
            Assert.False(f.Game.Enabled);
            f.RunUntil(() => f.Game.Enabled, "the return after the finish");
            // The return clip is played backwards from its own full length. The length is
            // formatted with the invariant culture so that the text matches on machines with a
            // decimal comma.
            Assert.Equal(new[] { $"speed {back} -1", $"time {back} {f.Clips[back]!.length.ToString(System.Globalization.CultureInfo.InvariantCulture)}", $"play {back}" }, f.TakeCalls());
            Assert.True(f.Game.peli);
            Assert.True(f.Guide.ActiveSelf);
            Assert.All(f.Marks(), Assert.False);
        }
        // The sixth throw is kept out of the loop because it ends differently: the component stays
        // enabled, peli goes false and the row timer is told instead of the judoka returning.
        f.PassToFinish();
        f.Pass(f.Game.ThrowStages[^1]);
        Assert.Equal("6 / 6", f.Counter.Text);
        Assert.Equal(1, f.RowTimer.Received);
        Assert.False(f.Game.peli);
        Assert.True(f.Game.Enabled);
        // The count is already back at 0 while the text still reads 6 / 6; the text changes only
        // with ResetProgress.
        Assert.Equal(0, f.Game.moveCounter);

        f.Game.ResetProgress();
        Assert.Equal("0 / 6", f.Counter.Text);
        f.TakeCalls();
        // ResetProgress renews the counter text but does not resume play, so a full set of stage
        // swipes still makes no clip call.
        f.PassToFinish();
        Assert.Empty(f.TakeCalls());
    }

    [Fact]
    public void De_ashi_finishes_the_same_way_in_every_mode_and_a_finish_before_stage_one_reverses_in_place()
    {
        using var f = new SwipeGameFixture(typeof(SwipeDetectorDeAshi_mirror), keys: Keys(learn: 1));
        // It takes the counter whatever the mode.
        Assert.Equal("0 / 6", f.Counter.Text);
        f.Pass(SwipeDetectorDeAshi_mirror.FinishZone);
        Assert.Equal(Reverse, f.TakeCalls());
        Assert.True(f.Wrong.ActiveSelf);

        f.Pass(SwipeDetectorDeAshi_mirror.StageOneZone);
        f.TakeCalls();
        f.Pass(SwipeDetectorDeAshi_mirror.FinishZone);
        Assert.Equal(new[] { "speed Take 003 1", "play Take 003" }, f.TakeCalls());
        Assert.Equal(1, f.LearnTimer.Received);
        // The learn timer and the delayed call both happen after one finish, although only the
        // learn key is set. In eri seoi a finish triggers just one of them, chosen by mode.
        Assert.True(f.Game.IsInvoking(nameof(SwipeGameBase.waitAnimationToFinnish)));
        Assert.False(f.Game.peli);
        Assert.Equal(new[] { true, true, false, false }, f.Marks());

        ((SwipeDetectorDeAshi_mirror)f.Game).restarter();
        // Calling restarter directly spares the wait for the delayed call. It runs the return clip
        // backwards and reopens play with stage one cleared.
        Assert.Equal(new[] { "speed Take 004 -1", "time Take 004 0.8", "play Take 004" }, f.TakeCalls());
        Assert.True(f.Game.peli);
        Assert.False(f.Game.setti1);
        Assert.Equal(0, f.Log.Count("Another useless old function?"));
    }

    [Fact]
    public void Uchi_mata_takes_a_downward_swipe_before_the_lift_as_wrong_and_ignores_one_back_through_the_lift_s_zone()
    {
        using var f = new SwipeGameFixture(typeof(SwipeDetectorUchiMata));
        f.Pass(SwipeDetectorUchiMata.FinishZone);
        Assert.Equal(Rewind, f.TakeCalls());
        f.Pass(SwipeDetectorUchiMata.StageOneZone);
        f.TakeCalls();
        // Down and to the right, from inside both the lift's zone and the finish zone.
        var s = new Vector2(950f, 450f);
        // On a 1920 by 1080 screen the lift's zone spans x 937 to 1097 and the finish zone 873 to
        // 960, so x 950 lies in both. The 8 pixels to the right are what make the game ignore this
        // swipe; straight down from the same point finishes.
        f.Swipe(s, s + new Vector2(8f, -60f));
        Assert.Empty(f.TakeCalls());
        f.Swipe(s, s - new Vector2(0f, 60f));
        Assert.Equal(new[] { "speed Take 003 1", "play Take 003" }, f.TakeCalls());
    }

    [Fact]
    public void Harai_goshi_breaks_a_set_pull_with_a_left_swipe_from_elsewhere()
    {
        using var f = new SwipeGameFixture(typeof(SwipeDetectorHaraiGoshi));
        // At 1920 by 1080 the height of 700 fits the pull's zone, but x 1500 lies beyond its right
        // bound of about 1239. The swipe therefore never counts as the pull, and it does harm only
        // once the pull is set.
        f.Swipe(new Vector2(1500f, 700f), new Vector2(1400f, 700f));
        Assert.Empty(f.TakeCalls());
        f.Pass(SwipeDetectorHaraiGoshi.StageOneZone);
        f.TakeCalls();
        f.Swipe(new Vector2(1500f, 700f), new Vector2(1400f, 700f));
        Assert.Equal(Rewind, f.TakeCalls());
        Assert.False(f.Game.setti1);
    }
}
