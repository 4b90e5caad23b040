using System.Numerics;
using VimoHelpSequence;
using ZEL_Games.UI;

namespace ZEL_Games;

/// <summary>
/// The swipe that passes the runner's current step: it starts on the step's open marker and runs in
/// the step's direction. For scripted play (the program's default run, tests).
/// </summary>
public static class StepSwipe
{
    /// <summary>Default swipe length in reference pixels, comfortably above the detector's minimum.</summary>
    public const float DefaultReferenceLength = 500f;

    /// <summary>True while the runner waits at a step whose marker is shown.</summary>
    public static bool IsWaitingForSwipe => TryGetMarker(out _, out _);

    /// <summary>
    /// The current step's swipe in screen pixels: from the marker's screen point, in the step's
    /// direction, <paramref name="referenceLength"/> reference pixels long (scaled to the screen height).
    /// False when no step waits with its marker shown.
    /// </summary>
    public static bool TryGetSwipe(out Vector2 from, out Vector2 to, float referenceLength = DefaultReferenceLength)
    {
        to = from = Vector2.Zero;
        if (!TryGetMarker(out var marker, out var step)) return false;
        var runner = SequenceManager.instance!;
        float scale = runner.World.Screen.Height / 1080f;
        from = new Vector2(marker.m_startingPosition.X, marker.m_startingPosition.Y);
        to = from + MoveDetector.DirectionOf(step.Orientation) * referenceLength * (scale > 0f ? scale : 1f);
        return true;
    }

    /// <summary>The current step's marker when the runner is running, the step waits and its marker is shown.</summary>
    public static bool TryGetMarker(out ZEL_ThrowHelperComponent marker, out Data.ThrowSequenceStep step)
    {
        marker = null!;
        step = null!;
        var runner = SequenceManager.instance;
        var overlay = ZEL_ThrowHelperUI.Instance;
        if (runner is null || !runner.IsAlive || overlay is null || !overlay.IsAlive || !runner.SequenceRunning) return false;
        var steps = runner.currentSequenceModel?.SequenceSteps;
        int s = runner._currentStep;
        if (steps is null || s < 0 || s >= steps.Length || steps[s] is null) return false;
        var open = overlay.GetThrowHelper(s);
        if (open is null || !open.IsActive || open.ShowingSuccess) return false;
        marker = open;
        step = steps[s];
        return true;
    }
}
