/*
 * Places feet or poses the body in a BalanceWorld, lets frames run, and reads the outcome from the
 * tracker's flags and from the ring, indicator, rims and ring material. Foot contact and ring
 * placement come from the foot bones, while good or bad balance comes from the body pose captured
 * during an animation pass. A frame checks the pose of the pass before it, so tests that move the
 * body or swap the animator directly wait two frames, whereas results are read straight after
 * PoseBody.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Numerics;

namespace Game.Tests.Trainer;

/// <summary>The balance tracker: the ring between the feet, the centre ray through the ring, and what it shows.</summary>
public sealed class BalanceTrackerTests
{
    /// <summary>
    /// The ring is white in good balance, green (the success colour) once balance is lost, and red
    /// (the fail colour) during a flash.
    /// </summary>
    private static readonly Color White = new(1f, 1f, 1f, 1f), Green = new(0f, 1f, 0f, 1f), Red = new(1f, 0f, 0f, 1f);

    [Fact]
    public void Planted_feet_lay_the_ring_between_them_on_the_mat_turned_with_the_feet()
    {
        using var w = new BalanceWorld();
        w.PlaceFeet(new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 1f));
        w.Frames(1);
        Assert.True(w.Tracker.FeetPlanted);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.05f, 0.5f), w.Ring.Transform.Position) < 1e-5f, $"{w.Ring.Transform.Position}");
        // A yaw of -45° turns the X axis onto (1, 0, 1), the line between the feet. The ring sits
        // at their midpoint, lifted to a height of 0.05.
        Assert.Equal(-45f, w.Tracker.BalanceRingRotationEuler.Y, 3);
        Assert.True(Mathf.Angle(Mathf.Euler(0f, -45f, 0f), w.Ring.Transform.Rotation) < 1e-2f);
    }

    [Fact]
    public void With_neither_foot_on_the_mat_the_ring_keeps_its_place_and_turn()
    {
        using var w = new BalanceWorld();
        w.PlaceFeet(new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 1f));
        w.Frames(1);
        // Both feet are lifted and also moved sideways, to a midpoint of (2.5, -0.5) in X and Z,
        // so a ring that still followed them would be noticed.
        w.PlaceFeet(new Vector3(2f, 0.5f, 0f), new Vector3(3f, 0.6f, -1f));
        w.Frames(1);
        Assert.False(w.Tracker.FeetPlanted);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.05f, 0.5f), w.Ring.Transform.Position) < 1e-5f);
        Assert.Equal(-45f, w.Tracker.BalanceRingRotationEuler.Y, 3);
    }

    [Fact]
    public void A_centre_ray_through_ring_and_mat_is_good_balance_with_the_indicator_on_the_mat_the_rim_off_and_the_ring_white()
    {
        using var w = new BalanceWorld();
        w.PoseBody(new Vector3(0.05f, 0.95f, 0f));
        Assert.True(w.Tracker.GoodBalance);
        // The body is upright, so its ray falls straight down and keeps X = 0.05; the indicator
        // lies at height 0.08, just above the ring's 0.05.
        Assert.True(Vector3.Distance(new Vector3(0.05f, 0.08f, 0f), w.Indicator.Transform.Position) < 1e-4f, $"{w.Indicator.Transform.Position}");
        Assert.All(w.Rims, r => Assert.Equal(0f, r.Rim));
        Assert.Equal(White, w.RingColor);
        Assert.Same(w.Good, w.RingMaterial.GetTexture("_BaseMap"));
        w.AssertNoWarnings();
    }

    [Fact]
    public void A_centre_ray_past_the_ring_is_bad_balance_with_the_rim_in_the_success_colour_the_ring_green_and_the_bad_texture()
    {
        using var w = new BalanceWorld();
        w.PoseBody(new Vector3(0f, 0.95f, 0f));
        // Seeing the good texture first makes the later check prove a switch, not just a starting
        // value.
        Assert.Same(w.Good, w.RingMaterial.GetTexture("_BaseMap"));

        // Leaning 15° forward: the mirrored tilt carries the ray 0.24 m past the feet.
        w.PoseBody(new Vector3(0f, 0.95f, 0f), Mathf.Euler(15f, 0f, 0f));
        Assert.False(w.Tracker.GoodBalance);
        Assert.All(w.Rims, r => Assert.Equal((1f, Green), r));
        Assert.Equal(Green, w.RingColor);
        Assert.Same(w.Bad, w.RingMaterial.GetTexture("_BaseMap"));
        Assert.True(w.Indicator.Transform.Position.Z > 0.2f, $"the indicator follows the lean: {w.Indicator.Transform.Position}");
    }

    [Fact]
    public void A_red_flash_shows_the_fail_colour_for_its_length_in_game_time_then_the_success_colour_again()
    {
        // A step of 1/16 s is exact in floating point, so four frames add up to precisely 0.25 s.
        // The flash is over once its full length has passed, which makes frames 1 to 3 red and
        // frame 4 green.
        using var w = new BalanceWorld(dt: 0.0625f);
        w.Tracker.m_badSwipeFlashTime = 0.25f;
        w.PoseBody(new Vector3(0f, 0.95f, 0f), Mathf.Euler(15f, 0f, 0f));
        w.Tracker.RedFlash();
        var colours = new List<Color>();
        for (int i = 0; i < 4; i++)
        {
            w.Frames(1);
            colours.Add(w.RingColor);
            Assert.All(w.Rims, r => Assert.Equal((1f, colours[^1]), r));
        }
        Assert.Equal(new[] { Red, Red, Red, Green }, colours);
    }

    [Fact]
    public void A_red_flash_in_good_balance_shows_the_fail_colour_too()
    {
        using var w = new BalanceWorld();
        w.PoseBody(new Vector3(0f, 0.95f, 0f));
        w.Tracker.RedFlash();
        w.Frames(1);
        // The flash changes only what is shown: the balance flag stays true while the ring is red,
        // and the ring returns to white with the rim off afterwards.
        Assert.True(w.Tracker.GoodBalance);
        Assert.Equal(Red, w.RingColor);
        w.Seconds(0.25f);
        Assert.Equal(White, w.RingColor);
        Assert.All(w.Rims, r => Assert.Equal(0f, r.Rim));
    }

    [Fact]
    public void Hiding_the_balance_turns_the_rim_off_on_every_material_hides_the_ring_and_stops_the_checks()
    {
        using var w = new BalanceWorld();
        w.PoseBody(new Vector3(0f, 0.95f, 0f), Mathf.Euler(15f, 0f, 0f));
        Assert.True(w.Ring.ActiveSelf);
        w.Tracker.HideBalance();
        Assert.All(w.Rims, r => Assert.Equal(0f, r.Rim));
        Assert.False(w.Ring.ActiveSelf);
        Assert.False(w.Indicator.ActiveSelf);

        // This upright pose would count as good balance if the checks were still running, so an
        // unchanged flag shows that they stopped.
        w.PoseBody(new Vector3(0f, 0.95f, 0f));
        Assert.False(w.Tracker.GoodBalance); // kept from the last check
        Assert.All(w.Rims, r => Assert.Equal(0f, r.Rim));
    }

    [Fact]
    public void The_body_rotation_is_stored_with_pitch_and_roll_mirrored()
    {
        using var w = new BalanceWorld();
        w.PoseBody(new Vector3(0.3f, 1f, 0.2f), Mathf.Euler(10f, 30f, 5f));
        var stored = w.Tracker.BodyMassRotation;
        // Only the signs of pitch and roll flip, 10 to -10 and 5 to -5; the yaw of 30 is kept.
        var mirrored = Mathf.Euler(-10f, 30f, -5f);
        // Rotated axes are compared because a quaternion and its negation describe the same
        // rotation but differ in their components.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            Assert.True(Vector3.Distance(Vector3.Transform(axis, mirrored), Vector3.Transform(axis, stored)) < 1e-4f, $"{axis}");
        Assert.Equal(new Vector3(0.3f, 1f, 0.2f), w.Tracker.BodyMassPosition);
    }

    [Fact]
    public void A_missing_foot_bone_reports_no_contact_and_a_new_bone_map_is_picked_up_at_the_next_update()
    {
        using var w = new BalanceWorld();
        w.PlaceFeet(new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 1f));
        w.Frames(1);
        w.World.DestroyImmediate(w.LeftFoot);
        // Foot contact needs one foot and the ring needs two. With the left bone gone, the right
        // foot at X = 2 keeps FeetPlanted true while the ring stays at the old midpoint.
        w.RightFoot.Transform.Position = new Vector3(2f, 0f, 0f);
        w.Frames(1);
        Assert.True(w.Tracker.FeetPlanted); // the right foot stands
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.05f, 0.5f), w.Ring.Transform.Position) < 1e-5f, "the ring needs both feet");
        // Lifting the remaining foot must clear the flag, which shows that the destroyed bone does
        // not count as standing on the mat.
        w.RightFoot.Transform.Position = new Vector3(2f, 0.5f, 0f);
        w.Frames(1);
        Assert.False(w.Tracker.FeetPlanted);

        var other = w.World.CreateObject("Other", w.Figure);
        var left = w.World.CreateObject("Foot_L", other);
        left.Transform.Position = new Vector3(1f, 0f, 0f);
        var map = other.AddComponent<ZEL_Games.Character.Bones.BoneMapper>();
        map.Foot_L = left.Transform;
        map.Foot_R = w.RightFoot.Transform;
        w.Frames(1); // the map builds itself when it starts
        w.Data.CharacterBones = map;
        w.RightFoot.Transform.Position = new Vector3(3f, 0f, 0f);
        w.Frames(1);
        Assert.True(w.Tracker.FeetPlanted);
        // The midpoint of the new left foot at X = 1 and the right foot at X = 3 is 2, so the ring
        // uses the replaced map and moves again.
        Assert.True(Vector3.Distance(new Vector3(2f, 0.05f, 0f), w.Ring.Transform.Position) < 1e-5f, $"{w.Ring.Transform.Position}");
    }

    [Fact]
    public void The_body_is_captured_from_the_character_s_current_state_machine_only()
    {
        using var w = new BalanceWorld();
        var first = w.Data.CharacterAnimator!;
        var model = w.World.CreateObject("Model2", w.Figure);
        w.World.CreateObject("Hips", model).Transform.SetPositionAndRotation(new Vector3(0f, 0.95f, 0f), Mathf.Euler(0f, 0f, 20f));
        var second = model.AddComponent<Animator>();
        second.Controller = first.Controller;

        w.Data.CharacterAnimator = second;
        // One frame lets the second model's animation pass deliver its pose, the next one checks
        // it.
        w.Frames(2);
        Assert.False(w.Tracker.GoodBalance); // the second model leans

        // Back to the first, upright one: the second's passes no longer reach the tracker.
        w.Data.CharacterAnimator = first;
        w.Frames(2);
        Assert.True(w.Tracker.GoodBalance);
    }

    [Fact]
    public void A_frame_checks_the_pose_of_the_previous_animation_pass()
    {
        using var w = new BalanceWorld();
        w.PoseBody(new Vector3(0f, 0.95f, 0f));
        Assert.True(w.Tracker.GoodBalance);
        w.Body.Transform.Rotation = Mathf.Euler(0f, 0f, 20f);
        w.Frames(1);
        Assert.True(w.Tracker.GoodBalance);
        // The first frame still judged the upright pose and only then captured the 20° roll; this
        // one is the first to judge the roll.
        w.Frames(1);
        Assert.False(w.Tracker.GoodBalance);
    }
}
