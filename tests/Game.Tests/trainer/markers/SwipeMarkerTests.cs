/*
 * Drives the overlay's pooled swipe markers through their whole life: RequestHelpers reserves
 * markers for a number of steps, OpenThrowHelper places one at a world position, and the drag,
 * accept, reject and close calls then address it by step index. w.Marker(i) reads the pool by
 * position, while GetThrowHelper(i) looks up the reservation, so comparing the two shows which
 * marker a step holds. Each test builds its own OverlayWorld, and time passes through Frames and
 * Seconds, which lets the tests look at flashes and the drag's return at chosen moments.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using ZEL_Games.UI;

namespace Game.Tests.Trainer;

public class SwipeMarkerTests
{
    /// <summary>
    /// X and Y are both non-zero and differ, so a projection that drops or swaps an axis would not
    /// land on the expected point.
    /// </summary>
    private static readonly Vector3 Chest = new(0.3f, 1.4f, 0f);

    [Fact]
    public void The_pool_holds_five_hidden_free_markers_beside_the_template()
    {
        using var w = new OverlayWorld();
        var pool = w.Overlay.m_throwHelpers;
        // The count is compared with the constant. That the pool really ends at five shows in the
        // overflow test, where step 4 gets a marker and step 5 gets none.
        Assert.Equal(ZEL_ThrowHelperUI.PoolSize, pool.Count);
        var parent = pool[0].Transform.Parent;
        for (int i = 0; i < pool.Count; i++)
        {
            Assert.Equal("throw helper #" + i, pool[i].SceneObject.Name);
            Assert.Same(parent, pool[i].Transform.Parent);
            Assert.False(pool[i].IsActive);
            // -1 in RequestedIndex means that no step holds the marker; later tests use the same
            // value to prove that a marker was freed.
            Assert.Equal(-1, pool[i].RequestedIndex);
        }
        Assert.Equal(pool.Count, pool.Distinct().Count());
    }

    [Fact]
    public void A_second_reservation_without_closing_logs_the_cleanup_and_starts_again_from_the_first_marker()
    {
        using var w = new OverlayWorld();
        w.Overlay.RequestHelpers(4);
        // Steps take markers in pool order, so step n holds pool entry n. Four steps use entries 0
        // to 3 and leave entry 4 free, which the next line checks.
        for (int step = 0; step < 4; step++) Assert.Same(w.Marker(step), w.Overlay.GetThrowHelper(step));
        Assert.Equal(-1, w.Marker(4).RequestedIndex);
        w.Overlay.OpenThrowHelper(2, Chest, ThrowHelperDirection.Up);
        // Opening a marker must not log the cleanup message itself; otherwise the check after the
        // second reservation would prove nothing.
        Assert.False(w.Log.Contains(LogLevel.Error, "cleaned up"));

        w.Overlay.RequestHelpers(2);

        Assert.True(w.Log.Contains(LogLevel.Error, "current throw helpers collection wasn't cleaned up properly..."));
        Assert.Same(w.Marker(0), w.Overlay.GetThrowHelper(0));
        Assert.Same(w.Marker(1), w.Overlay.GetThrowHelper(1));
        // Step 2 belonged to the first reservation only. The new one covers steps 0 and 1, so the
        // old entry must be gone and not merely overwritten.
        Assert.Null(w.Overlay.GetThrowHelper(2));
        // Marker 2 was open and marker 3 only reserved when the second request came: the cleanup
        // has to hide the first and free the second.
        Assert.False(w.Marker(2).IsActive);
        Assert.Equal(-1, w.Marker(3).RequestedIndex);
    }

    [Fact]
    public void Steps_beyond_the_pool_get_no_marker_and_opening_one_reports_false()
    {
        using var w = new OverlayWorld();
        // One step more than the pool can serve: steps 0 to 4 get markers and step 5 gets null,
        // without an exception.
        w.Overlay.RequestHelpers(6);
        Assert.NotNull(w.Overlay.GetThrowHelper(4));
        Assert.Null(w.Overlay.GetThrowHelper(5));

        Assert.False(w.Overlay.OpenThrowHelper(5, Chest, ThrowHelperDirection.Up));
        Assert.True(w.Log.Contains(LogLevel.Error, "Couldn't open throw helper <5> because it wasn't pre requested!"));
        // The failed open of step 5 must leave the other reservations usable, so the last valid
        // step still opens and returns true.
        Assert.True(w.Overlay.OpenThrowHelper(4, Chest, ThrowHelperDirection.Up));
        Assert.True(w.Marker(4).IsActive);
    }

    /// <summary>
    /// Two screen sizes with the same aspect ratio: a marker placed in canvas units instead of
    /// pixels could match on one of them but not on both.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    public void An_opened_marker_sits_on_the_screen_point_of_its_world_position(int width, int height)
    {
        using var w = new OverlayWorld(width, height);
        w.Overlay.RequestHelpers(1);
        w.Overlay.OpenThrowHelper(0, Chest, ThrowHelperDirection.Right);
        var marker = w.Marker(0);
        var expected = w.ScreenOf(Chest);
        Assert.Equal(expected.X, marker.m_startingPosition.X, 3);
        Assert.Equal(expected.Y, marker.m_startingPosition.Y, 3);
        Assert.Equal(0f, marker.m_startingPosition.Z);
        var onScreen = marker.m_mainRect!.Position;
        Assert.Equal(expected.X, onScreen.X, 2);
        Assert.Equal(expected.Y, onScreen.Y, 2);
        // A freshly opened marker shows its main part only; drag, success and failure parts stay
        // off until the matching call turns them on.
        Assert.True(marker.m_mainObjects!.ActiveSelf);
        Assert.False(marker.m_dragObjects!.ActiveSelf);
        Assert.False(marker.m_successfullObject!.ActiveSelf);
        Assert.False(marker.m_failedObject!.ActiveSelf);
    }

    /// <summary>
    /// The eight directions run clockwise while the angle grows counter-clockwise, so Right is 360
    /// - 90 = 270. None and Up both give 0, which is why the shown flag is needed to tell them
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(ThrowHelperDirection.None, false, 0f)]
    [InlineData(ThrowHelperDirection.Up, true, 0f)]
    [InlineData(ThrowHelperDirection.UpRight, true, 315f)]
    [InlineData(ThrowHelperDirection.Right, true, 270f)]
    [InlineData(ThrowHelperDirection.DownRight, true, 225f)]
    [InlineData(ThrowHelperDirection.Down, true, 180f)]
    [InlineData(ThrowHelperDirection.DownLeft, true, 135f)]
    [InlineData(ThrowHelperDirection.Left, true, 90f)]
    [InlineData(ThrowHelperDirection.UpLeft, true, 45f)]
    public void The_direction_arrow_shows_for_a_direction_turned_counter_clockwise_from_up(ThrowHelperDirection direction, bool shown, float degrees)
    {
        using var w = new OverlayWorld();
        w.Overlay.RequestHelpers(1);
        w.Overlay.OpenThrowHelper(0, Chest, direction);
        var arrow = w.Marker(0).m_directionHelper!;
        Assert.Equal(shown, arrow.SceneObject.ActiveSelf);
        Assert.Equal(degrees, ZEL_ThrowHelperComponent.getAngleFromDirection(direction));
        if (shown)
        {
            // The arrow graphic points up at 0°; after the turn its tip points the swipe's way on screen.
            var tip = Vector2.Normalize(TipOf(arrow) - arrow.Position);
            // Turning the up vector (0, 1) counter-clockwise by an angle a gives (-sin a, cos a).
            // For Right, a = 270 gives (1, 0), which points right on screen.
            var want = new Vector2(-MathF.Sin(degrees * MathF.PI / 180f), MathF.Cos(degrees * MathF.PI / 180f));
            Assert.True(Vector2.Distance(want, tip) < 1e-3f, $"tip {tip}, want {want}");
        }
    }

    /// <summary>
    /// Takes corners 1 and 2 as the ends of the rect's top edge and returns their midpoint, which
    /// turns with the rect. The rect's position must not lie on that point, or normalizing the
    /// difference would yield NaN and fail the caller's distance check.
    /// </summary>
    private static Vector2 TipOf(UiRect rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return (corners[1] + corners[2]) * 0.5f;
    }

    [Fact]
    public void Accepting_then_closing_with_success_plays_one_success_flash()
    {
        using var w = new OverlayWorld();
        w.Overlay.RequestHelpers(1);
        w.Overlay.OpenThrowHelper(0, Chest, ThrowHelperDirection.Up);
        var marker = w.Marker(0);

        w.Overlay.AcceptCurrentSwipe(0);
        Assert.True(marker.ShowingSuccess);
        Assert.True(marker.m_successfullObject!.ActiveSelf);
        Assert.False(marker.m_directionHelper!.SceneObject.ActiveSelf);
        // Accepting only starts the flash; the step keeps its marker until it is closed.
        Assert.Same(marker, w.Overlay.GetThrowHelper(0));

        w.Seconds(0.5f);
        // The close comes halfway through the flash. It releases the step at once, so the lookup
        // returns null and the index is -1, yet the object has to stay active for the flash to
        // finish.
        w.Overlay.CloseThrowHelper(0, true);
        Assert.Null(w.Overlay.GetThrowHelper(0));
        Assert.Equal(-1, marker.RequestedIndex);
        Assert.True(marker.IsActive);

        // One flash of 1 s from the acceptance: a second flash from the close would run until 1.5 s.
        w.Seconds(0.55f);
        Assert.False(marker.IsActive);
        Assert.False(marker.ShowingSuccess);
        Assert.False(marker.m_successfullObject.ActiveSelf);
    }

    [Fact]
    public void A_failure_flash_shows_at_once_the_next_one_after_a_tenth_of_a_second()
    {
        using var w = new OverlayWorld();
        w.Overlay.RequestHelpers(1);
        w.Overlay.OpenThrowHelper(0, Chest, ThrowHelperDirection.Up);
        var failed = w.Marker(0).m_failedObject!;

        w.Overlay.RejectCurrentSwipe(0);
        Assert.True(failed.ActiveSelf);
        w.Seconds(0.4f);
        Assert.False(failed.ActiveSelf);

        // This second rejection is delayed: still hidden at the call and 0.05 s later, visible by
        // 0.15 s. The first one showed without a frame passing.
        w.Overlay.RejectCurrentSwipe(0);
        Assert.False(failed.ActiveSelf);
        w.Seconds(0.05f);
        Assert.False(failed.ActiveSelf);
        w.Seconds(0.1f);
        Assert.True(failed.ActiveSelf);
        // A rejection does not close the marker, so the player can swipe at it again.
        Assert.True(w.Marker(0).IsActive);
    }

    [Fact]
    public void The_drag_element_follows_the_finger_and_after_a_rejection_returns_and_disappears_near_the_marker()
    {
        // On this screen one canvas unit covers two pixels, so mixing up the two units would show
        // in the line's length and in the finger position.
        using var w = new OverlayWorld(3840, 2160);
        w.Overlay.RequestHelpers(1);
        w.Overlay.OpenThrowHelper(0, Chest, ThrowHelperDirection.Up);
        var marker = w.Marker(0);
        var at = w.ScreenOf(Chest);
        var finger = at + new Vector2(0f, 600f);

        w.World.Input.Script.TouchDown(0, at);
        w.Frames(1);
        w.Overlay.StartDraggingCurrentSwipe(0);
        Assert.True(marker.m_isDragging);
        Assert.True(marker.m_dragObjects!.ActiveSelf);
        Assert.True(marker.m_dragDirectionLine!.SceneObject.ActiveSelf);

        w.World.Input.Script.TouchMove(0, finger);
        w.Frames(2);
        Assert.True(Vector2.Distance(finger, marker.m_dragRect!.Position) < 0.01f);
        // 600 pixels on a 2160-pixel screen are 300 canvas units; the line points from the finger down to the marker.
        Assert.Equal(300f, marker.m_dragDirectionLine.SizeDelta.Y, 2);
        Assert.Equal(0f, Platform.Numerics.Mathf.Wrap360(marker.m_dragDirectionLine.LocalEulerAngles.Z), 2);

        w.Overlay.RejectCurrentSwipe(0);
        Assert.False(marker.m_isDragging);
        w.Frames(1);
        float first = Vector2.Distance(marker.m_dragRect.Position, at);
        // The finger was 600 pixels away. Less than 599 proves that the element started back
        // within one frame, and more than 11 that it glides instead of jumping to the marker.
        Assert.InRange(first, 11f, 599f);
        w.Seconds(1.5f);
        Assert.False(marker.m_dragObjects.ActiveSelf);
        Assert.False(marker.m_dragDirectionLine.SceneObject.ActiveSelf);
        // Position, timer and animator state all return to their resting values, so the next drag
        // does not begin with leftovers of this one.
        Assert.Equal(Vector2.Zero, marker.m_dragRect.AnchoredPosition);
        Assert.Equal(0f, marker.m_dragTimer);
        Assert.Equal(ZEL_ThrowHelperComponent.StateIdle, marker.m_mainAnimator!.GetInt("State"));
        Assert.True(marker.IsActive);
    }

    [Fact]
    public void Dragging_sets_the_marker_state_and_a_success_sets_it_to_two()
    {
        using var w = new OverlayWorld();
        w.Overlay.RequestHelpers(1);
        w.Overlay.OpenThrowHelper(0, Chest, ThrowHelperDirection.Up);
        var animator = w.Marker(0).m_mainAnimator!;
        w.Frames(1);
        w.Overlay.StartDraggingCurrentSwipe(0);
        // The parameter changes with the call itself, but the animator enters the Dragging state
        // only when it next updates, hence the frame before the state name is read.
        Assert.Equal(ZEL_ThrowHelperComponent.StateDragging, animator.GetInt("State"));
        w.Frames(1);
        Assert.Equal("Dragging", animator.GetCurrentAnimatorStateInfo(0).ShortName);
        w.Overlay.AcceptCurrentSwipe(0);
        Assert.Equal(ZEL_ThrowHelperComponent.StateSuccess, animator.GetInt("State"));
        Assert.False(w.Marker(0).m_dragObjects!.ActiveSelf);
    }

    [Fact]
    public void Misuse_of_unreserved_indices_is_logged_and_ignored()
    {
        using var w = new OverlayWorld();
        // Steps 0 and 1 are reserved. Index 3 lies inside the pool but has no reservation, so the
        // lookup by step must fail, not the pool access.
        w.Overlay.RequestHelpers(2);

        w.Overlay.RejectCurrentSwipe(3);
        w.Overlay.CloseThrowHelper(3, true);
        w.Overlay.StartDraggingCurrentSwipe(3);
        w.Overlay.AcceptCurrentSwipe(3);

        Assert.True(w.Log.Contains(LogLevel.Error, "Couldn't reject throw helper <3> because it wasn't pre requested!"));
        Assert.True(w.Log.Contains(LogLevel.Error, "Tried to close throw helper that didn't exist!"));
        // Four misuses give exactly two errors: rejecting and closing log one each, while starting
        // a drag and accepting add none.
        Assert.Equal(2, w.Log.Errors.Count());
        Assert.All(w.Overlay.m_throwHelpers, m => Assert.False(m.IsActive));
    }

    [Fact]
    public void Closing_all_markers_hides_and_frees_them_and_the_next_reservation_is_clean()
    {
        using var w = new OverlayWorld();
        w.Overlay.RequestHelpers(3);
        for (int i = 0; i < 3; i++) w.Overlay.OpenThrowHelper(i, Chest, ThrowHelperDirection.Up);

        w.Overlay.CloseAllThrowHelpers();

        Assert.All(w.Overlay.m_throwHelpers, m => Assert.False(m.IsActive));
        Assert.All(w.Overlay.m_throwHelpers, m => Assert.Equal(-1, m.RequestedIndex));
        w.Overlay.RequestHelpers(3);
        // Closing all markers also cleared the reservation, so the second request finds nothing
        // left over. The search covers messages of all levels.
        Assert.False(w.Log.Contains("cleaned up"));
    }

    [Fact]
    public void A_marker_placed_again_while_its_old_success_flash_runs_stays_shown()
    {
        using var w = new OverlayWorld();
        w.Overlay.RequestHelpers(1);
        w.Overlay.OpenThrowHelper(0, Chest, ThrowHelperDirection.Up);
        w.Overlay.AcceptCurrentSwipe(0);
        w.Overlay.CloseThrowHelper(0, true);

        // The old flash began at the acceptance and would end, hiding the marker, at 1 s.
        // Reopening at 0.3 s and looking at 1.5 s passes that moment, so a leftover timer from the
        // first use would be caught.
        w.Seconds(0.3f);
        w.Overlay.RequestHelpers(1);
        w.Overlay.OpenThrowHelper(0, Chest, ThrowHelperDirection.Left);
        w.Seconds(1.2f);

        Assert.True(w.Marker(0).IsActive);
        Assert.False(w.Marker(0).m_successfullObject!.ActiveSelf);
    }
}
