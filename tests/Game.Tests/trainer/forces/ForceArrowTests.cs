/*
 * Checks the arrows that show forces during a throw. Each slot pairs a trail line with a head; it
 * is requested with a force type and time window, opened and closed through its state, fed with
 * timed points, and may be locked, reset or cleared. A slot must be requested before it is used,
 * otherwise the call logs an error and changes nothing. ForceWorld supplies a ready scene of three
 * slots and a separate pole line, plus the log in which misuse is read back.
 */
using System.Numerics;
using Platform.Core;
using Platform.Numerics;
using Platform.Rendering;
using ZEL_Games;
using ZEL_Games.Data;

namespace Game.Tests.Trainer;

public class ForceArrowTests
{
    /// <summary>
    /// Compares channel by channel to four decimals, because the expected colours come from float
    /// arithmetic such as 1 − 0.3.
    /// </summary>
    private static void AssertColor(Color want, Color got)
    {
        Assert.Equal(want.R, got.R, 4);
        Assert.Equal(want.G, got.G, 4);
        Assert.Equal(want.B, got.B, 4);
        Assert.Equal(want.A, got.A, 4);
    }

    /// <summary>
    /// Pairing depends on order: line i gets head i, and the head becomes a child of its line. The
    /// pole is a line too, so it has to be kept out of the trail list or it would shift the pairs.
    /// Slots start unrequested with hidden heads.
    /// </summary>
    [Fact]
    public void Slots_pair_the_trail_lines_with_the_heads_in_order_and_leave_the_pole_out()
    {
        using var w = new ForceWorld();
        var v = w.Visuals;
        Assert.Same(v, ZEL_ThrowForceVisuals.Instance);
        Assert.Equal(3, v.SlotCount);
        Assert.DoesNotContain(v.m_poleLine, v.m_trailLines);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal("Force" + i, w.Slot(i).m_trailLine.Name);
            Assert.Same(w.Slot(i).m_trailLine.Transform, w.Slot(i).m_activeObject.Transform.Parent);
            Assert.False(v.GetRequestState(i));
            Assert.False(w.Slot(i).m_activeObject.ActiveSelf);
        }
    }

    [Fact]
    public void More_lines_than_heads_make_as_many_slots_as_pairs_with_a_log_line()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var root = world.CreateObject("Forces");
        // The root stays inactive until lines, heads and component are in place, so the component
        // starts up on the complete hierarchy.
        root.SetActive(false);
        for (int i = 0; i < 3; i++) world.CreateObject("Line" + i, root).AddComponent<LineRenderer>();
        for (int i = 0; i < 2; i++) world.CreateObject("Head" + i, root).AddComponent<MeshRenderer>();
        var visuals = root.AddComponent<ZEL_ThrowForceVisuals>();
        root.SetActive(true);

        // The smaller count wins: three lines and two heads give two slots, so index 2 is refused
        // although a third line exists.
        Assert.Equal(2, visuals.SlotCount);
        Assert.True(test.Log.Contains(LogLevel.Warning, "3 trail lines but 2 arrow heads; making 2 force slots"));
        visuals.RequestVisualForce(2, ForceType.Force1, 0f, 1f, true);
        Assert.True(test.Log.Contains(LogLevel.Error, "ZEL_ThrowForceVisuals | Trying to access nonexisting visual force index: 2"));
    }

    [Theory]
    [InlineData(ForceType.Force1, 0f, 0f, 1f)]
    [InlineData(ForceType.Force2, 1f, 0f, 0f)]
    public void A_request_colours_the_trail_brighter_toward_its_head(ForceType type, float r, float g, float b)
    {
        using var w = new ForceWorld();
        w.Visuals.RequestVisualForce(1, type, 0.2f, 0.6f, true);
        var line = w.Slot(1).m_trailLine;
        var c = new Color(r, g, b, 1f);
        // The factor 0.3 is the default ColorModifier and applies to alpha as well. For blue the
        // tail is (0, 0, 0.7, 0.7) and the head end (0, 0, 1.3, 1.3), so values above 1 are not
        // clamped.
        AssertColor(c - c * 0.3f, line.StartColor);
        AssertColor(c + c * 0.3f, line.EndColor);
        Assert.Equal(0.2f, w.Slot(1).m_startTime);
        Assert.Equal(0.6f, w.Slot(1).m_endTime);
        Assert.True(w.Visuals.GetRequestState(1));
    }

    /// <summary>
    /// A slot in use is not overwritten: the second request logs an error, and type, window, draw
    /// flag and colour stay those of the first. It has to be cleared before it can be requested
    /// again.
    /// </summary>
    [Fact]
    public void Requesting_an_index_twice_keeps_the_first_request()
    {
        using var w = new ForceWorld();
        w.Visuals.RequestVisualForce(0, ForceType.Force1, 0.1f, 0.4f, true);
        w.Visuals.RequestVisualForce(0, ForceType.Force2, 0.5f, 0.9f, false);

        Assert.True(w.Log.Contains(LogLevel.Error, "ZEL_ThrowForceVisuals | requested used index: 0"));
        var slot = w.Slot(0);
        Assert.Equal(ForceType.Force1, slot.m_forceType);
        Assert.Equal(0.1f, slot.m_startTime);
        Assert.True(slot.m_draw);
        AssertColor(new Color(0f, 0f, 0.7f, 0.7f), slot.m_trailLine.StartColor);
    }

    [Fact]
    public void An_older_time_stamp_moves_the_head_but_does_not_extend_the_trail()
    {
        using var w = new ForceWorld();
        var v = w.Visuals;
        v.RequestVisualForce(0, ForceType.Force1, 0f, 1f, true);
        v.SetVisualForceState(0, true);
        v.AddPointsForVisualForce(0, 0.3f, new Vector3(1, 0, 0));
        v.AddPointsForVisualForce(0, 0.4f, new Vector3(2, 0, 0));
        // The stamp 0.35 is older than the progress 0.4, so the trail keeps its two points and its
        // progress, while the head still jumps to the new position.
        v.AddPointsForVisualForce(0, 0.35f, new Vector3(3, 0, 0));

        var slot = w.Slot(0);
        Assert.Equal(2, slot.m_trailLine.PositionCount);
        Assert.Equal(new Vector3(2, 0, 0), slot.m_trailLine.GetPosition(1));
        Assert.Equal(new Vector3(3, 0, 0), slot.m_activeObject.Transform.Position);
        Assert.Equal(0.4f, slot.m_currentProgress);
    }

    [Fact]
    public void A_locked_trail_stops_growing_while_the_head_keeps_following()
    {
        using var w = new ForceWorld();
        var v = w.Visuals;
        v.RequestVisualForce(2, ForceType.Force2, 0f, 0.5f, true);
        v.SetVisualForceState(2, true);
        v.AddPointsForVisualForce(2, 0.1f, new Vector3(0, 1, 0));
        v.AddPointsForVisualForce(2, 0.2f, new Vector3(0, 2, 0));
        // The point that follows has a newer stamp than the last one, so only the lock keeps it
        // out of the trail.
        v.LockVisualForce(2);
        v.AddPointsForVisualForce(2, 0.6f, new Vector3(0, 5, 0));

        Assert.Equal(2, w.Slot(2).m_trailLine.PositionCount);
        Assert.Equal(new Vector3(0, 5, 0), w.Slot(2).m_activeObject.Transform.Position);
    }

    [Fact]
    public void A_slot_that_is_not_drawn_keeps_its_trail_hidden_but_shows_its_head_in_the_window()
    {
        using var w = new ForceWorld();
        var v = w.Visuals;
        // The last argument is the draw flag, which governs the trail only; the head follows the
        // window state.
        v.RequestVisualForce(0, ForceType.Force1, 0f, 1f, false);
        var slot = w.Slot(0);
        // The second round makes sure that closing and opening again does not switch the hidden
        // trail on.
        for (int round = 0; round < 2; round++)
        {
            v.SetVisualForceState(0, true);
            Assert.True(slot.m_activeObject.ActiveSelf);
            Assert.False(slot.m_trailLine.Enabled);
            v.SetVisualForceState(0, false);
            Assert.False(slot.m_activeObject.ActiveSelf);
            Assert.False(slot.m_trailLine.Enabled);
        }
        Assert.False(v.IsVisualArrowDrawn(0));
    }

    [Theory]
    [InlineData(ForceType.Force1, 0f, 0f, 1f)]
    [InlineData(ForceType.Force2, 1f, 0f, 0f)]
    public void Closing_a_window_dims_the_trail_to_a_grey_tinted_by_the_force_colour(ForceType type, float r, float g, float b)
    {
        using var w = new ForceWorld();
        var v = w.Visuals;
        v.RequestVisualForce(0, type, 0f, 1f, true);
        v.SetVisualForceState(0, true);
        var line = w.Slot(0).m_trailLine;
        var c = new Color(r, g, b, 1f);
        // Opening the window brings alpha back to that of the force colour, here 1, whereas the
        // request alone leaves it scaled to 0.7 and 1.3. Only the colour channels keep the 0.7 and
        // 1.3 factors.
        var open = (Start: new Color(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, 1f), End: new Color(c.R * 1.3f, c.G * 1.3f, c.B * 1.3f, 1f));
        AssertColor(open.Start, line.StartColor);
        AssertColor(open.End, line.EndColor);
        Assert.True(line.Enabled);

        v.SetVisualForceState(0, false);

        // The default Disabled_Force colour, to which 0.3 of the open colour is added. For a blue
        // force the blue channel ends at 0.5 + 0.3 · 0.7 = 0.71 at the tail and 0.5 + 0.3 · 1.3 =
        // 0.89 at the head, with red and green at 0.5, so the brightness gradient survives.
        var grey = new Color(0.5f, 0.5f, 0.5f, 1f);
        AssertColor(new Color(grey.R + 0.3f * open.Start.R, grey.G + 0.3f * open.Start.G, grey.B + 0.3f * open.Start.B, 1f), line.StartColor);
        AssertColor(new Color(grey.R + 0.3f * open.End.R, grey.G + 0.3f * open.End.G, grey.B + 0.3f * open.End.B, 1f), line.EndColor);
    }

    [Fact]
    public void Dimming_keeps_the_force_colour_alpha()
    {
        using var w = new ForceWorld();
        // The colour is changed before the request so that the slot takes it up. An alpha of 0.4
        // differs from the grey's 1, which shows whose alpha the dimmed trail keeps.
        w.Visuals.Settings.Force1_Color = new Color(0f, 0f, 1f, 0.4f);
        w.Visuals.RequestVisualForce(0, ForceType.Force1, 0f, 1f, true);
        w.Visuals.SetVisualForceState(0, true);
        w.Visuals.SetVisualForceState(0, false);
        Assert.Equal(0.4f, w.Slot(0).m_trailLine.StartColor.A, 4);
        Assert.Equal(0.4f, w.Slot(0).m_trailLine.EndColor.A, 4);
    }

    [Fact]
    public void Clearing_any_force_hides_the_pole_and_frees_the_slot()
    {
        using var w = new ForceWorld();
        var v = w.Visuals;
        v.RequestVisualForce(0, ForceType.Force1, 0f, 1f, true);
        v.RequestVisualForce(1, ForceType.Force2, 0f, 1f, true);
        // Setting the two end points also switches the pole on and gives it its own colour, white
        // by default.
        v.SetPoleVisualPoints(new Vector3(0, 1, 0), new Vector3(1, 1, 0));
        var pole = v.m_poleLine!;
        Assert.True(pole.Enabled);
        Assert.Equal(2, pole.PositionCount);
        Assert.Equal(new Vector3(1, 1, 0), pole.GetPosition(1));
        AssertColor(Color.White, pole.StartColor);

        // The pole belongs to no single slot, so clearing one force hides it even though slot 0 is
        // still requested and drawn.
        v.ClearVisualForce(1);

        Assert.False(pole.Enabled);
        Assert.False(v.GetRequestState(1));
        Assert.True(v.GetRequestState(0));
        Assert.True(v.IsVisualArrowDrawn(0));
    }

    /// <summary>
    /// Reset is for replaying the same force: trail, lock, active state and progress go back to the
    /// start, but the slot stays requested and needs no second request.
    /// </summary>
    [Fact]
    public void Reset_empties_the_drawing_and_keeps_the_request()
    {
        using var w = new ForceWorld();
        var v = w.Visuals;
        v.RequestVisualForce(0, ForceType.Force1, 0f, 1f, true);
        v.SetVisualForceState(0, true);
        v.AddPointsForVisualForce(0, 0.5f, Vector3.One);
        v.LockVisualForce(0);

        v.ResetVisualForce(0);

        var slot = w.Slot(0);
        Assert.Equal(0, slot.m_trailLine.PositionCount);
        Assert.False(slot.m_locked);
        Assert.False(slot.m_active);
        Assert.Equal(0f, slot.m_currentProgress);
        Assert.False(slot.m_activeObject.ActiveSelf);
        Assert.True(v.GetRequestState(0));
        v.SetVisualForceState(0, true);
        // The stamp 0.1 is older than the 0.5 added before the reset. It is accepted only because
        // progress went back to 0 and the lock was lifted.
        v.AddPointsForVisualForce(0, 0.1f, Vector3.UnitX);
        Assert.Equal(1, slot.m_trailLine.PositionCount);
    }

    /// <summary>
    /// Two kinds of misuse: an index with no slot (7 or -1), and slot 1, which exists but was not
    /// requested. Some operations share a wording, so "state" reports like "lock" and "drawn" like
    /// "add". There is no unrequested row for "clear", since clearing a free slot is allowed.
    /// </summary>
    public static TheoryData<string, int, string> Misuse => new()
    {
        { "state", 7, "Trying to access nonexisting visual force index: 7" },
        { "add", 7, "Trying to access nonexisting visual force index: 7" },
        { "lock", 7, "Trying to access nonexisting visual force index: 7" },
        { "drawn", 7, "Trying to access nonexisting visual force index: 7" },
        { "clear", -1, "Trying to access nonexisting visual force index: -1" },
        { "reset", 7, "Trying to reset nonexisting visual force index: 7" },
        { "state", 1, "trying to lock noninitialized index: 1" },
        { "lock", 1, "trying to lock noninitialized index: 1" },
        { "add", 1, "trying to add point to noninitialized index: 1" },
        { "drawn", 1, "trying to add point to noninitialized index: 1" },
        { "reset", 1, "trying to reset noninitialized index: 1" },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Misuse_is_logged_with_the_index_and_does_nothing_else(string operation, int index, string message)
    {
        using var w = new ForceWorld();
        var v = w.Visuals;
        // Starts as true, so the later check proves that IsVisualArrowDrawn itself returned false.
        bool result = true;
        switch (operation)
        {
            case "state": v.SetVisualForceState(index, true); break;
            case "add": v.AddPointsForVisualForce(index, 0.5f, Vector3.One); break;
            case "lock": v.LockVisualForce(index); break;
            case "drawn": result = v.IsVisualArrowDrawn(index); break;
            case "clear": v.ClearVisualForce(index); break;
            case "reset": v.ResetVisualForce(index); break;
        }
        Assert.True(w.Log.Contains(LogLevel.Error, "ZEL_ThrowForceVisuals | " + message));
        // Exactly one error: the call must stop at the first failed check and not go on to report
        // a second.
        Assert.Single(w.Log.Errors);
        if (operation == "drawn") Assert.False(result);
        for (int i = 0; i < v.SlotCount; i++)
        {
            Assert.False(w.Slot(i).m_active);
            Assert.Equal(0, w.Slot(i).m_trailLine.PositionCount);
        }
    }

    [Fact]
    public void Clearing_all_forces_frees_every_slot_without_complaint_and_the_request_state_of_a_missing_index_is_false()
    {
        using var w = new ForceWorld();
        var v = w.Visuals;
        v.RequestVisualForce(0, ForceType.Force1, 0f, 1f, true);
        v.RequestVisualForce(2, ForceType.Force2, 0f, 1f, true);
        // Slot 1 was not requested, yet clearing it raises no error, so this can be called in any
        // state.
        v.ClearAllVisualForces();
        for (int i = 0; i < 3; i++) Assert.False(v.GetRequestState(i));
        // GetRequestState answers false for an index without a slot and logs nothing, unlike the
        // other calls, so it can serve as a check before them.
        Assert.False(v.GetRequestState(9));
        w.AssertNoErrors();
    }

    [Fact]
    public void Toggling_the_visuals_hides_and_shows_the_whole_object()
    {
        using var w = new ForceWorld();
        // Deactivating the component's own object hides its children through the hierarchy, which
        // is why the line is tested with IsVisible and not Enabled.
        w.Visuals.ToggleVisuals(false);
        Assert.False(w.Visuals.SceneObject.ActiveSelf);
        Assert.False(w.Slot(0).m_trailLine.IsVisible);
        w.Visuals.ToggleVisuals(true);
        Assert.True(w.Visuals.SceneObject.ActiveSelf);
    }
}
