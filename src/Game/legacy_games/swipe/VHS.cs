using Platform.Core;
using ZEL_Games;

/// <summary>The old facade of the swipe games. Only its two warnings still do anything.</summary>
[ResetPerWorld]
public static class VHS
{
    public delegate void GameStateChange();

    public static GameMode GameMode { get; private set; } = GameMode.DemoGuideArrows;
    public static bool gameActive;

    // Kept for the scenes that still subscribe; nothing raises them.
#pragma warning disable CS0067, CS0414
    public static event GameStateChange? onGameStart;
    public static event GameStateChange? onGameStop;
#pragma warning restore CS0067, CS0414

    public static void StartGame() { }

    public static void SelectMode(GameMode gameMode) { }

    public static void FinishGame() { }

    public static void AdvanceSequence() => Log.Warning("Old and useless, remove with clean up");

    public static void HideArrow() => Log.Warning("Another useless old function?");

    public static void ResetStatics()
    {
        GameMode = GameMode.DemoGuideArrows;
        gameActive = false;
        onGameStart = null;
        onGameStop = null;
    }
}
