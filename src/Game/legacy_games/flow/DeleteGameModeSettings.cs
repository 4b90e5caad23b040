using Platform.Core;

/// <summary>
/// The old home's entry: the mode keys are deleted, the web score list is created once (it then outlives
/// every scene load) and set up when the home starts.
/// </summary>
public class DeleteGameModeSettings : Component
{
    public const string LeaderboardObjectName = "VimoLeaderboard(Clone)";

    /// <summary>The score list's template, named "VimoLeaderboard".</summary>
    public SceneObject? Leaderboard;

    protected override void OnCreate()
    {
        LoadLevel.DeleteModeKeys(World.Settings);
        if (World.Find(LeaderboardObjectName) is not null || Leaderboard is not { IsAlive: true } template) return;
        var copy = World.Instantiate(template);
        copy.SetActive(true);
    }

    protected override void OnStart() => VimoLeaderboardHelper.InitVimoLeaderBoard();
}
