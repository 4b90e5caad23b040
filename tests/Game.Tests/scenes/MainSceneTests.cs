/*
 * Runs the main scene for three frames and fails on any warning.
 */
namespace Game.Tests.Trainer;

public class MainSceneSmokeTests
{
    [Fact]
    public void The_main_scene_starts_without_warnings()
    {
        using var s = new TrainerScene();
        s.Frames(3);
        s.AssertNoWarnings();
    }
}
