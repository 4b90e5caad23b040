/*
 * Runs ZEL_ThrowTracker in a plain WorldHarness with a ProfileManager added to receive the
 * experience. Each event notes the experience at its moment: 0 at both events of the first throw
 * and 200 at those of the second, so the reward follows them.
 */
using ZEL_Games;

namespace Game.Tests.Player;

public class ThrowTrackerTests
{
    [Fact]
    public void A_counted_throw_is_announced_then_recorded_then_rewarded_and_a_fall_is_not_counted()
    {
        using var w = new WorldHarness();
        var profile = w.World.CreateObject("Profile").AddComponent<ProfileManager>();
        var calls = new List<string>();
        ZEL_ThrowTracker.OnThrowDone += () => calls.Add("done xp=" + profile.PlayerXP);
        ZEL_ThrowTracker.OnThrowRecorded += n => calls.Add($"recorded {n} xp={profile.PlayerXP}");

        ZEL_ThrowTracker.CountThrow(4);
        ZEL_ThrowTracker.CountThrow(90);
        ZEL_ThrowTracker.CountThrow(93);
        ZEL_ThrowTracker.CountThrow(80);

        Assert.Equal(new[] { "done xp=0", "recorded 4 xp=0", "done xp=200", "recorded 80 xp=200" }, calls);
        Assert.Equal(400, profile.PlayerXP);
    }
}
