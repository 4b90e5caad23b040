/*
 * Drives one reactive exercise from start to finish by stepping the world and feeding scripted
 * swipes into its input. Run starts the controller, then loops: each pass reads the animation
 * state and the balance tracker, queues at most one swipe, steps one frame and picks up newly
 * counted throws. A sideways swipe begins a movement, and a downward swipe during it is the throw
 * attempt. Once enough throws count and the exercise has stopped, Report reads the result, and
 * only then is the mode ended.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using ZEL_Games;
using ZEL_Games.Helpers;
using ZEL_Games.HighScore;
using ZEL_Games.Playfab;
using ZEL_Games.ReactiveMode;
using static ZEL_Games.ReactiveMode.ZEL_ReactiveModeAnimationSyncController;

namespace Host;

/// <summary>
/// The built-in player's reactive exercise, opened as the hub sets up its game mode. It swipes sideways
/// from the screen's centre while uke stands idle; in the first struggle it swipes down while uke still
/// stands in balance (the attempt fails: red flash and recovery); from then on it swipes down as soon as
/// uke is off balance, and moves again when a movement ends without that moment, until the run is
/// complete. It prints each movement, attempt and counted throw, then the time, the placement and the
/// weekly statistic, and leaves the exercise as the hub does. The world is stepped here.
/// </summary>
public static class ReactiveAct
{
    private const float Dt = 1f / 60f;
    private const float SwipePixels = 300f;
    private const int SwipeFrames = 4;
    /// <summary>
    /// Limit on world.Time for the whole run, not for one throw.
    /// </summary>
    private const double TimeoutSeconds = 120.0;

    public static void Run(World world, Action<string> say)
    {
        var controller = ZEL_ReactiveModeController.Instance;
        if (controller is null || !controller.IsAlive)
        {
            say("sees no reactive exercise");
            return;
        }
        ZEL_MenuManager.RaiseGameModeChanged(GameMode.ReactiveModeMVP);
        controller.StartReactiveMode(false);
        var sync = controller.SyncController;
        var tracker = sync?.OpponentBalanceTracker;
        // GameModeActive shows whether the start took hold; without it the loop would swipe at an
        // exercise that isn't running.
        if (sync is null || tracker is null || !sync.GameModeActive)
        {
            say("the reactive exercise did not start");
            return;
        }
        world.Step(Dt);
        var clock = global::Timer.instance;
        say("opens the reactive exercise; camera: " + CameraAct.DescribeMainCamera());
        say($"the clock shows {clock?.CurrentTime?.Text}, the best time {clock?.HighScore?.Text}");

        var centre = new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.5f);
        var script = world.Input.Script;
        // early is never reset, so the deliberate failure happens once a run. moving lasts from a
        // sideways swipe until the state is Idle again, attempted allows one downward swipe per
        // movement, and reportAttempt holds an outcome still to be said.
        bool early = false, reportAttempt = false, moving = false, attempted = false;
        int movements = 0, counted = 0, required = controller.ThrowsRequired;
        double end = world.Time.Time + TimeoutSeconds;
        // Reaching the count is not enough: stepping goes on until the controller also clears
        // ExerciseStarted.
        while (!world.QuitRequested && world.Time.Time < end && !(counted >= required && !controller.ExerciseStarted))
        {
            bool idleInput = script.IsIdle && world.Input.TouchCount == 0;
            var state = sync.currentState;
            // The outcome waits until the downward swipe has played out. The flash is tested
            // before the state, so a failed attempt is never reported as a throw.
            if (idleInput && reportAttempt)
            {
                reportAttempt = false;
                say(Movement(movements) + (tracker.BadSwipeFlashTimer > 0f ? "red flash: uke stood in balance, the throw fails and uke recovers"
                    : state is ReactiveThrowState.Throw ? "uke is thrown" : "the swipe came too late"));
            }
            // While the sideways swipe still plays, idleInput is false, so the Idle state it
            // started from isn't taken for the movement's end.
            if (moving && state == ReactiveThrowState.Idle && idleInput)
            {
                moving = false;
                if (!attempted) say(Movement(movements) + "ended without a moment off balance; moves again");
            }
            else if (idleInput && !moving && state == ReactiveThrowState.Idle)
            {
                // The test uses the count before the increment: movement 1 goes left, 2 right, 3
                // left, while the message prints the new number.
                bool left = movements++ % 2 == 0;
                script.Swipe(centre, centre + new Vector2(left ? -SwipePixels : SwipePixels, 0f), SwipeFrames);
                say(Movement(movements) + $"swipes {(left ? "left" : "right")} while uke stands idle");
                moving = true;
                attempted = false;
            }
            else if (idleInput && moving && !attempted && state == ReactiveThrowState.Struggle && !early && tracker.GoodBalance)
            {
                // Setting attempted as well keeps the next branch from swiping again in this
                // movement; the real try waits for a later one.
                Down(script, centre);
                say(Movement(movements) + "swipes down in the struggle while uke still stands in balance");
                early = attempted = reportAttempt = true;
            }
            else if (idleInput && moving && !attempted && early && state is (ReactiveThrowState.Struggle or ReactiveThrowState.Recovery) && !tracker.GoodBalance)
            {
                // Recovery is accepted besides Struggle, so the moment off balance is still used
                // if the state has already moved on.
                Down(script, centre);
                say(Movement(movements) + "swipes down as soon as uke is off balance");
                attempted = reportAttempt = true;
            }
            world.Step(Dt);
            if (controller.ThrowCount > counted)
            {
                counted = controller.ThrowCount;
                say(string.Create(CultureInfo.InvariantCulture, $"throw {counted} of {required} counted"));
            }
        }
        // Repeats the loop's finishing condition, since the loop also ends on a quit request or
        // the time limit.
        if (counted < required || controller.ExerciseStarted)
        {
            say("the reactive run did not finish in time");
            return;
        }
        Report(controller, say);
        controller.EndReactiveMode();
        say("leaves the reactive exercise");
    }

    private static string Movement(int movement) => string.Create(CultureInfo.InvariantCulture, $"movement {movement}: ");

    /// <summary>
    /// Screen y grows upwards here, so a negative offset swipes down.
    /// </summary>
    private static void Down(Platform.Input.ScriptedInput script, Vector2 centre) =>
        script.Swipe(centre, centre + new Vector2(0f, -SwipePixels), SwipeFrames);

    /// <summary>The run's time, its place among the player's best three and the weekly statistic.</summary>
    private static void Report(ZEL_ReactiveModeController controller, Action<string> say)
    {
        float time = controller.RunTimer.Time;
        string text = ZEL_Timer.ConvertfloatToTimeString(time, ZEL_ReactiveModeController.TimeFormat);
        var best = ProfileManager.Instance is { IsAlive: true } profile ? profile.ThrowsmithUser.LocalHighScores.getGameModeHighScores(GameMode.ReactiveModeMVP) : null;
        // Compares floats exactly, so only the very value stored in the scores gets a place. A tie
        // takes the better place, and a missing profile gives -1, reported like a time outside the
        // best three.
        int place = best is null ? -1 : time == best.First ? 1 : time == best.Second ? 2 : time == best.Third ? 3 : -1;
        say(place switch
        {
            1 => $"completed the run in {text}: a new best",
            -1 => $"completed the run in {text}: not among the best three",
            _ => string.Create(CultureInfo.InvariantCulture, $"completed the run in {text}: place {place} of the best three"),
        });
        string statistic = LeaderBoardStatisticID.HighScore_Weekly_ReactiveThrows.ToString();
        int value = global::Timer.OnlineTime(time);
        var backend = ZELPlayfabManager.Instance;
        // Name and value must match as a pair, so the same statistic sent with another time
        // doesn't count.
        bool sent = backend is not null && backend.IsAlive && backend.StatisticsModule.SentStatistics.Contains((statistic, value));
        say(string.Create(CultureInfo.InvariantCulture, $"the weekly statistic {statistic} = {value}{(sent ? " was sent" : " was not sent: no backend session")}"));
    }
}
