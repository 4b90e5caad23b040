using Platform.Core;
using Throwsmith.Scenes;
using VimoHelpSequence;
using ZEL_Games;

namespace Host;

/// <summary>
/// The built-in player's use of the game display's two framework buttons: it shows the throw's demonstration
/// again with the camera-control element, as the hub does in that mode, taps "CameraButton" and then
/// "LeaveButton" by path, as a finger would, and reports each tap and whether a throw is still current after the
/// leave. The world is stepped here.
/// </summary>
public static class GameDisplayButtonsRun
{
    private const float Dt = 1f / 60f;
    private const float DemonstrationSeconds = 1f;
    private const int FrameLimit = 120;

    public static void Run(World world, Action<string> say)
    {
        var runner = SequenceManager.instance;
        var hub = ZEL_MenuManager.Instance;
        if (runner is null || !runner.IsAlive || hub is null || !hub.IsAlive || hub.CameraControlElement is not { IsAlive: true } element)
        {
            say("the game display's buttons are not there");
            return;
        }
        runner.SelectSequence(DefaultPlayer.ShowcaseThrow);
        runner.StartGame(GameMode.DemoGuideArrows);
        hub.DisableTimerElement();
        element.SetActive(true);
        say("shows the throw's demonstration again, with the leave and camera buttons");
        Steps(world, (int)(DemonstrationSeconds / Dt), () => false);

        Tap(world, say, MainSceneControls.CameraButtonPath);
        Steps(world, FrameLimit, () => world.Input.Script.IsIdle && world.Input.TouchCount == 0);
        Tap(world, say, MainSceneControls.LeaveButtonPath);
        Steps(world, FrameLimit, () => runner.CurrentSequenceNumber == SequenceNumbers.None);
        say(runner.CurrentSequenceNumber == SequenceNumbers.None
            ? "no throw is current after the leave"
            : $"throw {runner.CurrentSequenceNumber} is still current after the leave");
    }

    private static void Tap(World world, Action<string> say, string path)
    {
        string name = path[(path.LastIndexOf('/') + 1)..];
        say(world.Ui.Tap(path) ? $"taps \"{name}\"" : $"could not tap \"{name}\"");
    }

    private static void Steps(World world, int frames, Func<bool> done)
    {
        for (int i = 0; i < frames && !world.QuitRequested && !done(); i++) world.Step(Dt);
    }
}
