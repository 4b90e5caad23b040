/*
 * Plays one session against a SQLite file, pauses it and closes it, then opens the same file in a
 * second world three hours later. The second world shares no objects with the first, so what it
 * shows must have come from the file. The weight is also read straight from the reopened store.
 */
using Platform.Storage;
using ZEL_Games;

namespace Game.Tests.Player;

/// <summary>What a run saves through the SQLite store is there at the next start.</summary>
public sealed class ProfilePersistenceTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "throwsmith-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder also ends up here, since DirectoryNotFoundException is an IOException.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Level_experience_tokens_the_day_record_and_the_form_keys_survive_a_pause_and_a_new_start()
    {
        string file = Path.Combine(_folder, "settings.sqlite");
        // Disposal runs in reverse order, so the world closes before its store, and both before
        // the file is reopened.
        using (var store = new SqliteSettingsStore(file))
        using (var first = new ProfileWorld(store))
        {
            for (int i = 0; i < 5; i++) ZEL_ThrowTracker.CountThrow(1);
            first.Profile.NameInput!.Text = "Aiko";
            first.Profile.WeightInput!.Text = "63";
            first.World.SetPause(true);
        }

        using var reopened = new SqliteSettingsStore(file);
        using var next = new ProfileWorld(reopened, ProfileWorld.Day.AddHours(3));
        var progression = next.Progression;
        // Five throws earned 1000 experience, exactly the first level's requirement: level 1, one
        // token, nothing left over.
        Assert.Equal((1, 1000, 1, 0), (progression.Level, progression.Experience, progression.TokensAvailable, progression.CurrentData.LevelExperience));
        Assert.True(progression.MoveUnlockable(13));
        Assert.Equal((1, 0, 1400), (next.Experience.Level, next.Experience.CurrentLevelExperience, next.Experience.NextLevelTargetExperience));
        var today = ZEL_ThrowTracker.GetCurrentDayThrowData()!;
        Assert.Equal((5, 5, 20), (today.Totalthrows, today.OsotoGari, today.DailyGoal));
        Assert.Equal(("Aiko", "Aiko", 63), (next.Profile.NameInput!.Text, next.Profile.Name, next.Profile.MetricWeight));
        Assert.Equal(63, reopened.GetInt("zel_weight"));
    }
}
