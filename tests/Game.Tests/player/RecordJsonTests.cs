/*
 * Pins the exact JSON that the records read and write, since stored texts must stay readable from
 * one start to the next. Most tests send a text through RoundTrip, which picks the record by its
 * save key, parses it and writes it back, and then compare whole strings, so key order and number
 * format count too. Three starting points are kept apart: an empty or absent text gives the listed
 * defaults, an object without keys gives zeros, and an unreadable text gives the defaults plus a
 * logged error. The last two tests look inside the trial slots of the daily record.
 */
using ZEL_Games.User;

namespace Game.Tests.Player;

/// <summary>The JSON texts of the five records: defaults, zeros, filled records and the read rules.</summary>
public sealed class RecordJsonTests : IDisposable
{
    /// <summary>
    /// The text of a daily slot with nothing set. The expected strings embed it, so a field added
    /// to or moved in the slot must be changed here as well.
    /// </summary>
    private const string DailySlotZero =
        "{\"Category\":0,\"TargetAmount\":0,\"CurrentAmount\":0,\"requiredTechnique\":0,\"ThrowTypes\":[],\"TimeLimit\":0," +
        "\"Started\":false,\"Initialised\":false,\"Completed\":false,\"Claimed\":false,\"GemReward\":0}";

    /// <summary>
    /// Differs from the daily slot only by ChallengeDays, which is written between TimeLimit and
    /// Started.
    /// </summary>
    private const string WeeklySlotZero =
        "{\"Category\":0,\"TargetAmount\":0,\"CurrentAmount\":0,\"requiredTechnique\":0,\"ThrowTypes\":[],\"TimeLimit\":0," +
        "\"ChallengeDays\":[],\"Started\":false,\"Initialised\":false,\"Completed\":false,\"Claimed\":false,\"GemReward\":0}";

    /// <summary>
    /// The eight counter lists that open the daily record, without braces so that it can be joined
    /// into a larger object.
    /// </summary>
    private const string NoCounters =
        "\"DailyThrowTypes\":[],\"DailyThrowAmounts\":[],\"DailyRepeatSeries\":[],\"DailyRepeatSeriesAmounts\":[]," +
        "\"DailyRandomSeries\":[],\"DailyRandomSeriesAmounts\":[],\"LastPractiseThrows\":[],\"LastRepeatChallenges\":[]";

    /// <summary>
    /// Supplies the log checked below and the current day, 5 March 2024, which the default daily
    /// record takes as its SaveTimeString.
    /// </summary>
    private readonly RecordsWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Reads a text as the record of the key and writes it back.</summary>
    private static string RoundTrip(string key, string? text, out bool read)
    {
        // TryParse hands back a usable record even when it returns false, so ToJson can run in
        // both cases and the caller judges the flag separately.
        switch (key)
        {
            case ZELThrowsmithUser.UserProfileDataSaveKeyString:
                read = ZELThrowsmithUserProfileSaveData.TryParse(text, out var profile);
                return profile.ToJson();
            case ZELThrowsmithUser.UserUnlockDataSaveKeyString:
                read = ZELThrowsmithUserUnlockSaveData.TryParse(text, out var unlock);
                return unlock.ToJson();
            case ZELThrowsmithUser.UserProgressionDataSaveKeyString:
                read = ZELThrowsmithUserProgressionSaveData.TryParse(text, out var progression);
                return progression.ToJson();
            case ZELThrowsmithUser.UserDailyActionsDataSaveKeyString:
                read = ZELThrowsmithUserDailyActionsSaveData.TryParse(text, out var daily);
                return daily.ToJson();
            case ZELThrowsmithUser.UserHighScoresDataSaveKeyString:
                read = ZELThrowsmithUserHighscoresSaveData.TryParse(text, out var highScores);
                return highScores.ToJson();
            default:
                // A mistyped key in the test data fails loudly here instead of being compared
                // against the wrong record.
                throw new ArgumentException(key);
        }
    }

    /// <summary>
    /// Defaults are more than zeros: the profile gets a name, height 160 and tatami 7, the
    /// progression a first requirement of 1000 and onboarding state 0, and the daily record two
    /// daily slots, one weekly slot and today's date.
    /// </summary>
    [Theory]
    [InlineData("UserProfileData",
        "{\"SaveRevision\":0,\"DisplayName\":\"Judoka\",\"Country\":\"\",\"BackName\":\"Tori\",\"Belt\":0,\"Club\":\"\"," +
        "\"MetricHeight\":160,\"MetricWeight\":60,\"Age\":25,\"Gender\":0,\"CharCustomisation\":0,\"PlayerSkin\":0,\"PlayerHair\":0," +
        "\"ActiveTatami\":7,\"ActiveDojo\":0,\"ActiveCountryFlag\":300,\"AdsOffDaysLeft\":\"\"}")]
    [InlineData("UserUnlockData", "{\"SaveRevision\":0,\"CurrencyAmount\":0,\"Unlocks\":[]}")]
    [InlineData("UserProgressionData",
        "{\"SaveRevision\":0,\"Level\":0,\"LevelExperience\":0,\"Experience\":0,\"NextLevelRequirement\":1000,\"UnlockTokens\":0," +
        "\"UnlockedMoves\":[],\"UnlockedOnboardingPhases\":[0],\"UnlockableMoves\":[],\"NextHighlightedOnboardingPhase\":0}")]
    [InlineData("UserDailyActionsData",
        "{" + NoCounters + ",\"DailyTrials\":[" + DailySlotZero + "," + DailySlotZero + "],\"WeeklyTrials\":[" + WeeklySlotZero + "]," +
        "\"FreeDailyTrialRerolls\":0,\"SaveTimeString\":\"2024.03.05\"}")]
    [InlineData("UserHighScoreData", "{\"saveVersion\":0,\"originalHighScoresMigrated\":false,\"TechniqueHighScores\":[],\"GameModeHighScores\":[]}")]
    public void An_empty_or_absent_text_gives_the_listed_defaults(string key, string expected)
    {
        Assert.Equal(expected, RoundTrip(key, "", out bool fromEmpty));
        Assert.Equal(expected, RoundTrip(key, null, out bool fromNull));
        Assert.True(fromEmpty && fromNull);
        // Having no text is the normal state of a first start, so it must count as read and leave
        // no log entry.
        Assert.Empty(_w.Log.Entries);
    }

    /// <summary>
    /// An object without keys is a real record whose fields are absent, so the defaults do not
    /// apply. Height becomes 0 instead of 160, the next level requirement 0 instead of 1000, and
    /// the daily record has no slots and no date.
    /// </summary>
    [Theory]
    [InlineData("UserProfileData",
        "{\"SaveRevision\":0,\"DisplayName\":\"\",\"Country\":\"\",\"BackName\":\"\",\"Belt\":0,\"Club\":\"\"," +
        "\"MetricHeight\":0,\"MetricWeight\":0,\"Age\":0,\"Gender\":0,\"CharCustomisation\":0,\"PlayerSkin\":0,\"PlayerHair\":0," +
        "\"ActiveTatami\":0,\"ActiveDojo\":0,\"ActiveCountryFlag\":0,\"AdsOffDaysLeft\":\"\"}")]
    [InlineData("UserUnlockData", "{\"SaveRevision\":0,\"CurrencyAmount\":0,\"Unlocks\":[]}")]
    [InlineData("UserProgressionData",
        "{\"SaveRevision\":0,\"Level\":0,\"LevelExperience\":0,\"Experience\":0,\"NextLevelRequirement\":0,\"UnlockTokens\":0," +
        "\"UnlockedMoves\":[],\"UnlockedOnboardingPhases\":[],\"UnlockableMoves\":[],\"NextHighlightedOnboardingPhase\":0}")]
    [InlineData("UserDailyActionsData",
        "{" + NoCounters + ",\"DailyTrials\":[],\"WeeklyTrials\":[],\"FreeDailyTrialRerolls\":0,\"SaveTimeString\":\"\"}")]
    [InlineData("UserHighScoreData", "{\"saveVersion\":0,\"originalHighScoresMigrated\":false,\"TechniqueHighScores\":[],\"GameModeHighScores\":[]}")]
    public void An_empty_object_gives_zeros(string key, string expected)
    {
        Assert.Equal(expected, RoundTrip(key, "{}", out bool read));
        Assert.True(read);
    }

    /// <summary>
    /// The samples hold what a writer could easily alter: the ä and the angle brackets must come
    /// back unescaped, 12.5 and 61.25 must keep their decimals, and a whole value such as 0 or 40
    /// must be written without any.
    /// </summary>
    [Theory]
    [InlineData("UserProfileData",
        "{\"SaveRevision\":4,\"DisplayName\":\"Aiko <sprite=0>\",\"Country\":\"FIN\",\"BackName\":\"Mäkinen\",\"Belt\":6,\"Club\":\"Tampere Judo\"," +
        "\"MetricHeight\":182,\"MetricWeight\":81,\"Age\":31,\"Gender\":1,\"CharCustomisation\":2,\"PlayerSkin\":3,\"PlayerHair\":4," +
        "\"ActiveTatami\":9,\"ActiveDojo\":2,\"ActiveCountryFlag\":8,\"AdsOffDaysLeft\":\"2024.04.05 09:30:00\"}")]
    [InlineData("UserUnlockData", "{\"SaveRevision\":12,\"CurrencyAmount\":275,\"Unlocks\":[5,6,99,46]}")]
    [InlineData("UserProgressionData",
        "{\"SaveRevision\":9,\"Level\":4,\"LevelExperience\":350,\"Experience\":6350,\"NextLevelRequirement\":2500,\"UnlockTokens\":1," +
        "\"UnlockedMoves\":[1,9,2,4],\"UnlockedOnboardingPhases\":[0,3,10,100],\"UnlockableMoves\":[8,11],\"NextHighlightedOnboardingPhase\":3}")]
    [InlineData("UserDailyActionsData",
        "{\"DailyThrowTypes\":[1,9],\"DailyThrowAmounts\":[4,1],\"DailyRepeatSeries\":[4],\"DailyRepeatSeriesAmounts\":[2]," +
        "\"DailyRandomSeries\":[0],\"DailyRandomSeriesAmounts\":[1],\"LastPractiseThrows\":[],\"LastRepeatChallenges\":[]," +
        "\"DailyTrials\":[{\"Category\":5,\"TargetAmount\":3,\"CurrentAmount\":1,\"requiredTechnique\":4,\"ThrowTypes\":[],\"TimeLimit\":30," +
        "\"Started\":true,\"Initialised\":true,\"Completed\":false,\"Claimed\":false,\"GemReward\":5}," + DailySlotZero + "]," +
        "\"WeeklyTrials\":[{\"Category\":15,\"TargetAmount\":3,\"CurrentAmount\":2,\"requiredTechnique\":0,\"ThrowTypes\":[0],\"TimeLimit\":12.5," +
        "\"ChallengeDays\":[1,3],\"Started\":false,\"Initialised\":true,\"Completed\":false,\"Claimed\":false,\"GemReward\":20}]," +
        "\"FreeDailyTrialRerolls\":1,\"SaveTimeString\":\"2024.03.05\"}")]
    [InlineData("UserHighScoreData",
        "{\"saveVersion\":0,\"originalHighScoresMigrated\":true," +
        "\"TechniqueHighScores\":[{\"Technique\":3,\"practiceHighScore\":12.5,\"repeatHighScore\":0},{\"Technique\":11,\"practiceHighScore\":9.87,\"repeatHighScore\":61.25}]," +
        "\"GameModeHighScores\":[{\"Mode\":5,\"First\":40,\"Second\":45,\"Third\":48,\"FirstTry\":50},{\"Mode\":20,\"First\":31.5,\"Second\":0,\"Third\":0,\"FirstTry\":31.5}]}")]
    public void A_filled_record_reads_and_writes_back_the_same_text(string key, string golden)
    {
        Assert.Equal(golden, RoundTrip(key, golden, out bool read));
        Assert.True(read);
    }

    /// <summary>
    /// Uses the unlock record because it is short. Its defaults and its zeros are the same text, so
    /// these rows cannot tell which of the two a failed read returns; the daily record test below
    /// can.
    /// </summary>
    [Theory]
    // absent keys stay zero; the listed defaults are for an empty text only
    [InlineData("{\"CurrencyAmount\":40}", true, "{\"SaveRevision\":0,\"CurrencyAmount\":40,\"Unlocks\":[]}")]
    // unknown keys are ignored
    [InlineData("{\"Gems\":9,\"SaveRevision\":2,\"Unlocks\":[5],\"Extra\":{\"a\":[1]}}", true, "{\"SaveRevision\":2,\"CurrencyAmount\":0,\"Unlocks\":[5]}")]
    // a null list reads as empty
    [InlineData("{\"Unlocks\":null}", true, "{\"SaveRevision\":0,\"CurrencyAmount\":0,\"Unlocks\":[]}")]
    // a wrong JSON type fails the whole record
    [InlineData("{\"CurrencyAmount\":\"40\"}", false, "{\"SaveRevision\":0,\"CurrencyAmount\":0,\"Unlocks\":[]}")]
    [InlineData("{\"Unlocks\":5}", false, "{\"SaveRevision\":0,\"CurrencyAmount\":0,\"Unlocks\":[]}")]
    [InlineData("[1,2]", false, "{\"SaveRevision\":0,\"CurrencyAmount\":0,\"Unlocks\":[]}")]
    // malformed text
    [InlineData("{\"CurrencyAmount\":40", false, "{\"SaveRevision\":0,\"CurrencyAmount\":0,\"Unlocks\":[]}")]
    [InlineData("not json", false, "{\"SaveRevision\":0,\"CurrencyAmount\":0,\"Unlocks\":[]}")]
    [InlineData("null", false, "{\"SaveRevision\":0,\"CurrencyAmount\":0,\"Unlocks\":[]}")]
    public void Read_rules(string text, bool readable, string expected)
    {
        Assert.Equal(expected, RoundTrip(ZELThrowsmithUser.UserUnlockDataSaveKeyString, text, out bool read));
        Assert.Equal(readable, read);
        // An error is logged exactly when the text is unreadable, so unknown keys, absent keys and
        // a null list must pass without one.
        Assert.Equal(!readable, _w.Log.Errors.Any());
    }

    [Fact]
    public void A_wrong_type_inside_a_trial_slot_fails_the_daily_record_and_gives_its_defaults()
    {
        // The reroll count of 3 is valid by itself, yet it is lost as well: one bad field deep in
        // a slot discards the whole record rather than only that slot.
        bool read = ZELThrowsmithUserDailyActionsSaveData.TryParse("{\"DailyTrials\":[{\"Started\":\"yes\"}],\"FreeDailyTrialRerolls\":3}", out var daily);
        Assert.False(read);
        Assert.Equal(0, daily.FreeDailyTrialRerolls);
        // Two slots and today's date show that the failed read gave the defaults, since zeros
        // would mean an empty list and an empty date.
        Assert.Equal(2, daily.DailyTrials.Count);
        Assert.Equal("2024.03.05", daily.SaveTimeString);
    }

    [Fact]
    public void Absent_fields_of_a_trial_slot_read_as_zero_and_empty()
    {
        Assert.True(ZELThrowsmithUserDailyActionsSaveData.TryParse("{\"WeeklyTrials\":[{\"Category\":11},null]}", out var daily));
        // The null entry is not skipped. It keeps its place as a zero slot, so slots after it
        // would not shift to another index.
        Assert.Equal(2, daily.WeeklyTrials.Count);
        Assert.Equal(11, daily.WeeklyTrials[0].Category);
        Assert.Empty(daily.WeeklyTrials[0].ChallengeDays);
        Assert.Equal(WeeklySlotZero, Platform.Json.PlainJson.ToJson(daily.WeeklyTrials[1]));
    }
}
