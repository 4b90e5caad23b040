/*
 * Checks HighscoreManagerScript, which keeps named groups of entries in sorted order and stores
 * them as one JSON text under the key highscore. The tests of ordering and storage start through
 * Tables, which fills the settings and the component's fields while its object is inactive and
 * then activates it, because loading depends on both. A place with time 0 is empty and counts as
 * free, not as the best time, which matters in ascending order. Manual clocks make the date stamps
 * predictable.
 */
using System.Text.Json;
using Platform.Core;

namespace Game.Tests.LegacyGames;

/// <summary>The sorted score tables kept as one JSON text, and the comparison of their entries.</summary>
public class ScoreTableTests
{
    /// <summary>
    /// Marked as UTC, so that ToFileTimeUtc converts it without a shift by the machine's time zone.
    /// </summary>
    private static readonly DateTime Now = new(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The caller must dispose the returned harness. With stored left null the key is not set at
    /// all, which makes the component build empty groups a and b.
    /// </summary>
    private static (WorldHarness T, HighscoreManagerScript Tables) Tables(
        HighscoreManagerScript.OrderEnum order = HighscoreManagerScript.OrderEnum.Ascending, int positions = 3, string? stored = null, bool clear = false)
    {
        var t = new WorldHarness(new WorldOptions { Clock = new ManualWallClock(Now) });
        if (stored is not null) t.World.Settings.SetString("highscore", stored);
        var obj = t.World.CreateObject("Scores");
        // On an active object the component could start as soon as it is added, before its order,
        // size and names are set. Inactive, it waits for the activation below.
        obj.SetActive(false);
        var tables = obj.AddComponent<HighscoreManagerScript>();
        tables.sortOrder = order;
        tables.totalPositions = positions;
        tables.clearList = clear;
        tables.HighScoreGroupName = new[] { "a", "b" };
        obj.SetActive(true);
        return (t, tables);
    }

    /// <summary>
    /// Works only for a group that exists, since GetHighScores gives null for an unknown id.
    /// </summary>
    private static float[] Times(HighscoreManagerScript tables, string id) => tables.GetHighScores(id)!.Select(e => e.time).ToArray();

    [Fact]
    public void An_ascending_table_keeps_the_lowest_times_in_order_and_refuses_one_worse_than_its_last_place()
    {
        var (t, tables) = Tables();
        using (t)
        {
            Assert.Equal(new[] { 0f, 0f, 0f }, Times(tables, "a"));
            foreach (var time in new[] { 30f, 10f, 20f })
            {
                Assert.True(tables.IsHighScore(time, "a"));
                Assert.NotNull(tables.AddNewHighScore(time, "a"));
            }
            Assert.Equal(new[] { 10f, 20f, 30f }, Times(tables, "a"));
            // The table is full and 35 is worse than its last time 30, so both the question and
            // the attempt to add must refuse it.
            Assert.False(tables.IsHighScore(35f, "a"));
            Assert.Null(tables.AddNewHighScore(35f, "a"));
            Assert.Equal(new[] { 10f, 20f, 30f }, Times(tables, "a"));
            Assert.True(tables.IsHighScore(15f, "a"));
            // 15 goes between 10 and 20 and pushes out 30, because the table has three places.
            var added = tables.AddNewHighScore(15f, "a")!;
            Assert.Equal(new[] { 10f, 15f, 20f }, Times(tables, "a"));
            Assert.Equal(Now.ToFileTimeUtc(), added.date);
            Assert.Equal(new[] { 0f, 0f, 0f }, Times(tables, "b"));
            // An unknown group is answered with null or false, not with an exception.
            Assert.Null(tables.GetHighScores("c"));
            Assert.False(tables.IsHighScore(1f, "c"));
        }
    }

    [Fact]
    public void A_descending_table_keeps_the_highest_values()
    {
        var (t, tables) = Tables(HighscoreManagerScript.OrderEnum.Decending);
        using (t)
        {
            // The fourth value meets a full table of 30, 20, 10: 25 takes second place and 10
            // drops out.
            foreach (var value in new[] { 10f, 30f, 20f, 25f }) tables.AddNewHighScore(value, "a");
            Assert.Equal(new[] { 30f, 25f, 20f }, Times(tables, "a"));
            Assert.False(tables.IsHighScore(5f, "a"));
            // A tie with the last place still counts as a high score.
            Assert.True(tables.IsHighScore(20f, "a"));
        }
    }

    [Fact]
    public void The_tables_are_stored_as_one_record_of_groups_with_id_and_scores_and_entries_with_time_and_date()
    {
        var (t, tables) = Tables();
        using (t)
        {
            // Group b is the second one, hence index 1 below, and its only time sorts before the
            // empty places, hence entry 0.
            tables.AddNewHighScore(12.5f, "b");
            using var stored = JsonDocument.Parse(t.World.Settings.GetString("highscore"));
            var root = stored.RootElement;
            Assert.Equal(new[] { "groups" }, root.EnumerateObject().Select(p => p.Name));
            var group = root.GetProperty("groups")[1];
            Assert.Equal(new[] { "id", "scores" }, group.EnumerateObject().Select(p => p.Name));
            Assert.Equal("b", group.GetProperty("id").GetString());
            var entry = group.GetProperty("scores")[0];
            Assert.Equal(new[] { "time", "date" }, entry.EnumerateObject().Select(p => p.Name));
            Assert.Equal(12.5, entry.GetProperty("time").GetDouble());
            Assert.Equal(Now.ToFileTimeUtc(), entry.GetProperty("date").GetInt64());
        }
    }

    [Fact]
    public void Stored_tables_are_read_back_and_a_short_table_is_filled_with_empty_places()
    {
        string text = "{\"groups\":[{\"id\":\"a\",\"scores\":[{\"time\":4,\"date\":1}]}]}";
        var (t, tables) = Tables(stored: text);
        using (t)
        {
            Assert.Equal(new[] { 4f, 0f, 0f }, Times(tables, "a"));
            // 9 is worse than the stored 4 but still qualifies, because two places are empty.
            Assert.True(tables.IsHighScore(9f, "a"));
            tables.AddNewHighScore(9f, "a");
            tables.AddNewHighScore(2f, "a");
            Assert.Equal(new[] { 2f, 4f, 9f }, Times(tables, "a"));
            // The stored text has only group a, and the configured name b does not add a group to
            // tables that were read back.
            Assert.Null(tables.GetHighScores("b"));
        }
    }

    [Fact]
    public void A_stored_text_that_cannot_be_read_is_kept_aside_and_the_tables_start_empty()
    {
        var (t, tables) = Tables(stored: "{\"groups\": 7");
        using (t)
        {
            // After a failed read the configured names do not create groups either; the list stays
            // empty.
            Assert.Empty(tables.highScoreGroups);
            Assert.Equal("{\"groups\": 7", t.World.Settings.GetString("highscore" + HighscoreManagerScript.CorruptSuffix));
            Assert.Single(t.Log.Errors, e => e.Text.Contains("kept under 'highscore_Corrupt'", StringComparison.Ordinal));
            // Saving the empty list replaces the unreadable text under the main key with a valid
            // record.
            tables.SaveHighscores(null);
            Assert.Equal("{\"groups\":[]}", t.World.Settings.GetString("highscore"));
        }
    }

    [Fact]
    public void Clearing_the_list_deletes_the_stored_tables_before_they_are_read()
    {
        var (t, tables) = Tables(stored: "{\"groups\":[{\"id\":\"x\",\"scores\":[]}]}", clear: true);
        using (t)
        {
            Assert.Equal(new[] { "a", "b" }, tables.highScoreGroups.Select(g => g.id));
            // The new groups exist only in memory; nothing is written under the key by creating
            // them.
            Assert.False(t.World.Settings.HasKey("highscore"));
        }
    }

    [Fact]
    public void An_entry_is_stamped_with_the_world_clock_when_the_date_clock_has_no_usable_date()
    {
        // File times begin in the year 1601, so a date in 1500 cannot be turned into one and the
        // stamp stays 0.
        var clock = new ManualWallClock(new DateTime(1500, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        using var t = new WorldHarness(new WorldOptions { Clock = clock });
        t.World.CreateObject("App").AddComponent<ZEL_ApplicationManager>();
        var tables = t.World.CreateObject("Scores").AddComponent<HighscoreManagerScript>();
        // The two blank entries are the empty places that match totalPositions, so both additions
        // below find room.
        tables.highScoreGroups.Add(new HighScoreGroup { id = "a", scores = { new HighScoreData(), new HighScoreData() } });
        tables.totalPositions = 2;
        Assert.Equal(0L, tables.AddNewHighScore(3f, "a")!.date);
        clock.Now = Now;
        Assert.Equal(Now.ToFileTimeUtc(), tables.AddNewHighScore(2f, "a")!.date);
    }

    /// <summary>
    /// 10.4 and 10.0 differ by less than 1, so a difference cut to a whole number would call them
    /// equal. The result has to come from the sign.
    /// </summary>
    [Theory]
    [InlineData(10.4f, 10.0f, 1)]
    [InlineData(10.0f, 10.4f, -1)]
    [InlineData(10.0f, 10.0f, 0)]
    public void Entries_compare_by_the_sign_of_their_time_difference(float a, float b, int sign)
    {
        Assert.Equal(sign, new HighScoreData { time = a }.CompareTo(new HighScoreData { time = b }));
        // An entry sorts after null, as is usual for comparisons in .NET.
        Assert.Equal(1, new HighScoreData { time = a }.CompareTo(null));
        Assert.Equal(a, new HighScoreData { time = a }.getScore());
    }
}
