/*
 * Checks how a ClipPlayer moves a hand bone through time: forwards, backwards, held at speed zero,
 * replaced by another clip, copied with its character, or cut to a portion. Setup builds the
 * character and its two clips, and a test then changes the state it gets from player["..."], calls
 * Play and steps the world by known amounts. Because Take 002 moves x by one unit per second, the
 * expected x equals the clip time in seconds. World time moves only through the harness or the
 * world's step calls, so the order of setting time or speed, playing and stepping decides the
 * result.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using static Platform.Tests.Fixtures.AnimationFixture;

namespace Platform.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>A character with clips "Take 002" (hand x 0 → 2 over 2 s) and "Take 003" (hand y 0 → 1 over 1 s, only y keyed).</summary>
    private static (ClipPlayer Player, Platform.Transforms.Transform Hand) Setup(World world, bool playAutomatically = false)
    {
        // The two clips name the same hand differently, by its full path "Arm/Hand" and by "Hand"
        // alone, so the tests on Take 003 also need a bare name to reach a bone below the root's
        // direct children.
        var root = world.CreateObject("Hahmo");
        var hand = world.CreateObject("Hand", world.CreateObject("Arm", root));
        var player = root.AddComponent<ClipPlayer>();
        // No clip exists yet when the component is added, so a test of automatic play has to
        // disable and enable the player after Setup. Take 002 is added first and is the clip that
        // automatic play starts.
        player.playAutomatically = playAutomatically;
        player.AddClip(new AnimationClipBuilder("Take 002", 2f).LinearPosition("Arm/Hand", Vector3.Zero, new Vector3(2, 0, 0)).Build());
        player.AddClip(new AnimationClipBuilder("Take 003", 1f).PositionY("Hand", new(0f, 0f, 1f, 1f), new(1f, 1f, 1f, 1f)).Build());
        return (player, hand.Transform);
    }

    [Fact]
    public void A_clip_played_backwards_from_its_end_runs_to_its_start_and_stops()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var (player, hand) = Setup(world);
        var take = player["Take 002"]!;
        take.speed = -1f;
        // Time is set before Play, and Play must keep it: with speed -1 the end is the starting
        // point, not a finished state. Half a second later the time is 2 - 0.5 = 1.5, which is
        // 0.75 of the length.
        take.time = take.length;
        player.Play("Take 002");

        world.Step(0.5f);
        AssertNear(new Vector3(1.5f, 0, 0), hand.LocalPosition);
        Assert.Equal(0.75f, take.normalizedTime, 4);
        Assert.True(player.IsPlaying);

        // Only 1.5 s are left but four steps cover 2 s, so the time must be held at exactly 0
        // instead of running negative.
        world.StepFrames(4, 0.5f);
        AssertNear(Vector3.Zero, hand.LocalPosition);
        Assert.Equal(0f, take.time);
        Assert.False(player.IsPlaying);
        test.AssertNoWarnings();
    }

    [Fact]
    public void Reversing_runs_back_from_where_the_clip_stands_and_playing_a_finished_clip_starts_it_over()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var (player, hand) = Setup(world);
        player.Play("Take 002");
        world.Step(1f);                       // halfway
        // Playing the clip that is already current must not rewind it: from time 1, half a second
        // at speed -1 gives x 0.5. A rewind to 0 would leave the hand at x 0.
        player["Take 002"]!.speed = -1f;      // reverse from where it stands
        player.Play("Take 002");
        world.Step(0.5f);
        AssertNear(new Vector3(0.5f, 0, 0), hand.LocalPosition);

        world.StepFrames(3, 0.5f);            // reaches 0 and stops
        // The clip now stands at 0, which is the end for speed -1 but the start for speed 1, so
        // Play runs it forwards from there.
        player["Take 002"]!.speed = 1f;
        player.Play("Take 002");
        world.StepFrames(5, 0.5f);            // runs to its end and holds it
        AssertNear(new Vector3(2, 0, 0), hand.LocalPosition);
        Assert.False(player.IsPlaying);

        player.Play("Take 002");              // at its end: starts over
        world.Step(0.5f);
        AssertNear(new Vector3(0.5f, 0, 0), hand.LocalPosition);
    }

    [Fact]
    public void Playing_a_clip_replaces_the_playing_one_and_rewinds_it()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var (player, hand) = Setup(world);
        player.Play("Take 002");
        world.Step(1f);
        player.Play("Take 003");
        world.Step(0.5f);

        Assert.True(player.IsPlayingClip("Take 003"));
        Assert.False(player.IsPlayingClip("Take 002"));
        // The replaced clip's time goes back to 0 without its pose being applied again, which is
        // why the hand keeps x 1 below. Take 003 has no key for x and so leaves it alone.
        Assert.Equal(0f, player["Take 002"]!.time);
        AssertNear(new Vector3(1f, 0.5f, 0), hand.LocalPosition); // x stays where Take 002 left it
    }

    [Fact]
    public void Setting_normalised_time_of_a_clip_at_speed_zero_moves_the_pose()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var (player, hand) = Setup(world);
        player.Play("Take 002");
        var take = player["Take 002"]!;
        // At speed zero the frames add no time, so the pose comes only from the time set by hand:
        // 0.25 of 2 s is 0.5 s, hence x 0.5. The clip reaches no end and still counts as playing.
        take.speed = 0f;
        take.normalizedTime = 0.25f;
        test.Frames(3);
        Assert.Equal(0.5f, take.time);
        Assert.Equal(2f, take.length);
        AssertNear(new Vector3(0.5f, 0, 0), hand.LocalPosition);
        Assert.True(player.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_automatically_plays_the_default_clip_on_every_enable(bool automatically)
    {
        using var test = new WorldHarness();
        var world = test.World;
        var (player, hand) = Setup(world, automatically);
        // The off and on again gives the player an enable at which its clips are present. In the
        // false case the same steps must leave the hand at zero.
        player.Enabled = false;
        player.Enabled = true;
        world.Step(1f);
        Assert.Equal(automatically, player.IsPlayingClip("Take 002"));
        AssertNear(automatically ? new Vector3(1, 0, 0) : Vector3.Zero, hand.LocalPosition);
    }

    [Fact]
    public void An_unknown_clip_is_warned_about_and_nothing_plays()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var (player, _) = Setup(world);
        Assert.False(player.Play("Take 009"));
        Assert.Null(player["Take 009"]);
        Assert.False(player.IsPlaying);
        // Play and the indexer each report the missing name, which makes two warnings; reading
        // IsPlaying adds none.
        Assert.Equal(2, test.Log.Warnings.Count(w => w.Text.Contains("'Take 009'")));
    }

    [Fact]
    public void A_copy_of_a_character_plays_its_clips_on_its_own_bones()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var (player, hand) = Setup(world);
        player.Play("Take 002");
        world.Step(1f);
        // The copy is made at time 1, so its hand starts at x 1. Stopping it keeps that pose, and
        // Take 003 then adds y 0.5. The original meanwhile goes on to 1.5, which shows that
        // neither the playing state nor the bones are shared.
        var copy = world.Instantiate(player.SceneObject);
        var copyPlayer = copy.GetComponent<ClipPlayer>()!;
        copyPlayer.Stop();
        copyPlayer.Play("Take 003");
        world.Step(0.5f);

        Assert.True(player.IsPlayingClip("Take 002"));
        Assert.Equal(1.5f, player["Take 002"]!.time);
        AssertNear(new Vector3(1.5f, 0, 0), hand.LocalPosition);
        AssertNear(new Vector3(1f, 0.5f, 0), copy.Transform.Find("Arm/Hand")!.LocalPosition);
    }
    [Fact]
    public void A_portion_of_a_clip_plays_that_stretch_from_its_own_time_0()
    {
        using var test = new WorldHarness();
        var (player, hand) = Setup(test.World);
        var whole = player["Take 002"]!.Clip;
        // The portion runs from 0.5 to 1.5 of the whole, so its length is 1. Bounds outside the
        // clip are cut to it: -1 to 9 becomes 0 to 2.
        var middle = whole.Portion("Take 004", 0.5f, 1.5f);
        Assert.Equal(1f, middle.length);
        Assert.Equal(2f, whole.Portion("all", -1f, 9f).length);
        player.AddClip(middle);
        var state = player["Take 004"]!;
        state.time = 0.25f;
        player.Play("Take 004");
        // Sample applies the pose at once, without a frame. The portion's time 0.25 is 0.5 + 0.25
        // = 0.75 in the whole clip, hence x 0.75; at its end the hand holds x 1.5.
        player.Sample();
        Assert.Equal(0.75f, hand.LocalPosition.X, 4);
        test.Frames(60);
        Assert.Equal(1.5f, hand.LocalPosition.X, 4);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Calls_are_recorded_only_while_recording_is_on_and_the_player_s_own_rewinds_are_not_calls()
    {
        using var test = new WorldHarness();
        var (player, _) = Setup(test.World);
        // Played before recording is on, so it must leave no record. It also makes Take 002 the
        // current clip, so that playing Take 003 below causes a rewind which must stay out of the
        // list.
        player.Play("Take 002");
        Assert.Empty(player.RecordedCalls);
        player.RecordCalls = true;
        var take = player["Take 003"]!;
        take.speed = -1f;
        take.time = take.length;
        take.normalizedTime = 0.5f;
        player.Play("Take 003");
        // Setting normalizedTime gives a single entry under its own name, with no second entry for
        // the time it changes.
        Assert.Equal(new[] { "speed Take 003 -1", "time Take 003 1", "normalizedTime Take 003 0.5", "play Take 003" },
            player.RecordedCalls.Select(c => c.ToString()));
    }
}
