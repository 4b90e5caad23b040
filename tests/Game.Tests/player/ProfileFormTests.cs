/*
 * Exercises the profile form that ProfileManager runs inside a ProfileWorld. Most tests plant
 * stored values through beforeWake, because the wake reads them into the form and then saves it.
 * They then type into the inputs and set off a save through SaveChanges or a pause, or change the
 * units dropdown. Results are compared in up to three places that must agree: the controls, the
 * single settings keys and the profile record. Weight and height are stored in kilograms and
 * centimetres whichever units the form shows.
 */
using Platform.Core;
using Platform.Storage;
using ZEL_Games;
using ZEL_Games.Mtx;
using ZEL_Games.User;

namespace Game.Tests.Player;

/// <summary>The profile form: its keys, its controls, units and conversions, the character's back, and the saves.</summary>
public class ProfileFormTests
{
    private const string Unlock = ZELThrowsmithUser.UserUnlockDataSaveKeyString;

    /// <summary>
    /// Builds an unlock record that owns the given items; it has to be planted before the wake,
    /// which decides from it what the form offers.
    /// </summary>
    private static string Owning(params ItemID[] items) =>
        "{\"SaveRevision\":1,\"CurrencyAmount\":0,\"Unlocks\":[" + string.Join(",", items.Select(i => (int)i)) + "]}";

    [Fact]
    public void A_first_start_shows_and_stores_the_form_defaults_with_the_female_picture_and_the_plain_back()
    {
        using var w = new ProfileWorld();
        var p = w.Profile;

        Assert.Equal(("Judoka", "FIN", ZEL_UnitConversion.Metric), (p.Name, p.Country, p.UsedUnits));
        // Both unit systems are filled from the metric values: 70 kg is 154.3 lb, shown as 154,
        // and 180 cm is 70.9 inches, rounded to 71, or 5 feet 11.
        Assert.Equal((70, 154, 180, (5, 11), 20, 1), (p.MetricWeight, p.ImperialWeight, p.MetricHeight, p.ImperialHeight, p.Age, p.Gender));
        Assert.Equal(("Judoka", "FIN", "70", "180", "5", "11", "20"),
            (p.NameInput!.Text, p.CountryInput!.Text, p.WeightInput!.Text, p.HeightInput!.Text, p.HeightFeetInput!.Text, p.HeightInchesInput!.Text, p.AgeInput!.Text));
        Assert.Equal("kg", p.WeightUnitText!.Text);
        // Element 0 holds the metric height controls and element 1 the imperial ones; exactly one
        // of them is active.
        Assert.True(p.HeightMetricImperialObjects[0]!.ActiveSelf);
        Assert.False(p.HeightMetricImperialObjects[1]!.ActiveSelf);
        Assert.Equal(1, p.GenderInput!.Value);
        Assert.Equal(("FemaleProfile", "FemaleProfile"), (p.ProfileImage!.SpriteName, p.MM_ProfileImage!.SpriteName));
        Assert.Equal(("TORI", "FIN"), (p.ToriName!.Text, p.ToriCountry!.Text));

        // The wake's save stores the form in its keys and in the profile record.
        Assert.Equal((70, 180, 20, 1, 0), (w.Store.GetInt("zel_weight"), w.Store.GetInt("zel_height"), w.Store.GetInt("zel_age"), w.Store.GetInt("zel_gender"), w.Store.GetInt("zel_belt")));
        Assert.Equal(("Judoka", "FIN", "", ""), (w.Store.GetString("zel_name"), w.Store.GetString("zel_country"), w.Store.GetString("zel_club"), w.Store.GetString("zel_name_back")));
        var record = w.Records.LocalProfileData;
        Assert.Equal(("Judoka", "FIN", "", 70, 180, 20, 1), (record.DisplayName, record.Country, record.BackName, record.MetricWeight, record.MetricHeight, record.Age, record.Gender));
        // Revision 1 shows that a fresh store has had its record written by the wake, with no save
        // asked for by the test.
        Assert.StartsWith("{\"SaveRevision\":1,\"DisplayName\":\"Judoka\",\"Country\":\"FIN\",\"BackName\":\"\",", w.Store.GetString("UserProfileData"));
    }

    /// <summary>
    /// Limits apply in the units typed, before conversion: 1200 lb is cut to 999, stored as 453 kg,
    /// and 14 inches are cut to 11. In feet the ceiling is 9 feet 11, 119 inches or 302 cm, so it
    /// lies slightly above the 300 of the centimetre input. Inputs of the other unit system keep
    /// their text, as with 6 feet 0, which stores 183 while the centimetre input still says 180.
    /// </summary>
    [Theory]
    // units; weight, cm, feet, inches and age inputs -> stored weight, height and age; the inputs after the save
    [InlineData(ZEL_UnitConversion.Imperial, "200,180,5,11,20", "91,180,20", "200,180,5,11,20")]
    [InlineData(ZEL_UnitConversion.Metric, "500,180,5,11,20", "453,180,20", "453,180,5,11,20")]
    [InlineData(ZEL_UnitConversion.Imperial, "1200,180,5,11,20", "453,180,20", "999,180,5,11,20")]
    // a letter after a digit: the default is written into the input and used; in pounds it is 70 kg's 154 lb
    [InlineData(ZEL_UnitConversion.Metric, "7a,180,5,11,20", "70,180,20", "70,180,5,11,20")]
    [InlineData(ZEL_UnitConversion.Imperial, "7a,180,5,11,20", "70,180,20", "154,180,5,11,20")]
    // empty, or beyond the integer range: the default; only the age input keeps its text, the others show what was stored
    [InlineData(ZEL_UnitConversion.Metric, ",99999999999,5,11,", "70,180,20", "70,180,5,11,")]
    [InlineData(ZEL_UnitConversion.Imperial, "154,180,5,14,20", "70,180,20", "154,180,5,11,20")]
    [InlineData(ZEL_UnitConversion.Imperial, "154,180,6,0,33", "70,183,33", "154,180,6,0,33")]
    // feet and centimetres are clamped too, so no conversion runs away
    [InlineData(ZEL_UnitConversion.Imperial, "154,180,99999,11,20", "70,302,20", "154,180,9,11,20")]
    [InlineData(ZEL_UnitConversion.Metric, "70,450,5,11,20", "70,300,20", "70,300,5,11,20")]
    public void A_save_checks_and_clamps_the_inputs_and_stores_kilograms_and_centimetres(ZEL_UnitConversion units, string inputs, string stored, string after)
    {
        // The units have to be stored before the wake, so that the form reads the typed weight as
        // pounds or kilograms from the start.
        using var w = new ProfileWorld(beforeWake: x => x.Store.SetInt("zel_units", (int)units));
        var p = w.Profile;
        // Split keeps empty parts, so a leading comma means an empty weight input and a trailing
        // one an empty age input.
        var typed = inputs.Split(',');
        // The order must match the comma-separated columns of the cases, because texts are
        // assigned and read back by position.
        var fields = new[] { p.WeightInput!, p.HeightInput!, p.HeightFeetInput!, p.HeightInchesInput!, p.AgeInput! };
        for (int i = 0; i < fields.Length; i++) fields[i].Text = typed[i];

        p.SaveChanges();

        Assert.Equal(stored, $"{w.Store.GetInt("zel_weight")},{w.Store.GetInt("zel_height")},{w.Store.GetInt("zel_age")}");
        Assert.Equal(after, string.Join(",", fields.Select(f => f.Text)));
        // Cuts the age off the expected text, so 91,180,20 becomes 91,180 for the comparison with
        // the record's weight and height.
        Assert.Equal(stored[..stored.LastIndexOf(',')], $"{w.Records.LocalProfileData.MetricWeight},{w.Records.LocalProfileData.MetricHeight}");
        Assert.Equal(units == ZEL_UnitConversion.Imperial ? "lb" : "kg", p.WeightUnitText!.Text);
    }

    /// <summary>
    /// An empty text falls back to 70 silently, while one that holds something unreadable is logged
    /// as well. A leading digit does not help: 7a gives 70, not 7.
    /// </summary>
    [Theory]
    [InlineData("7a", 70, true)]
    [InlineData("x", 70, true)]
    [InlineData("85", 85, false)]
    [InlineData("", 70, false)]
    public void A_stored_weight_text_that_is_no_integer_is_logged_and_rewritten_as_the_default(string stored, int weight, bool logged)
    {
        using var w = new ProfileWorld(beforeWake: x => x.Store.SetString("zel_weight", stored));

        Assert.Equal(weight, w.Profile.MetricWeight);
        Assert.Equal(logged, w.Log.Contains(LogLevel.Warning, "invalid integer in playersprefs <zel_weight> with value: " + stored));
        // The key was planted as text; the save at the wake replaces it with a real integer, even
        // when the text could be read.
        Assert.Equal(SettingKind.Int, w.Store.KindOf("zel_weight"));
        Assert.Equal(weight, w.Store.GetInt("zel_weight"));
    }

    /// <summary>
    /// At about 2.2046 pounds to the kilogram, 453 kg is 998.7 and rounds to 999, and 999 lb is
    /// 453.1 kg and rounds back to 453. The two form limits therefore describe the same weight.
    /// </summary>
    [Theory]
    [InlineData(70, 154)]
    [InlineData(100, 220)]
    [InlineData(453, 999)]
    [InlineData(0, 0)]
    public void Kilograms_become_pounds_with_halves_to_even_and_back(int kilograms, int pounds)
    {
        Assert.Equal(pounds, ProfileManager.convertKilogramsToPounds(kilograms));
        Assert.Equal(kilograms, ProfileManager.convertPoundsToKilograms(pounds));
    }

    /// <summary>
    /// Rounding is to whole inches, with a carry into feet: 182 cm is 71.7 inches, so 72, or 6 feet
    /// 0 and never 5 feet 12. Going back, 72 inches is 182.9 cm, hence 183, so a round trip can
    /// move a height by a centimetre.
    /// </summary>
    [Theory]
    [InlineData(180, 5, 11, 180)]
    [InlineData(182, 6, 0, 183)]
    [InlineData(300, 9, 10, 300)]
    [InlineData(0, 0, 0, 0)]
    public void Centimetres_become_feet_and_inches_and_back(int cm, int feet, int inches, int back)
    {
        Assert.Equal((feet, inches), ProfileManager.convertHeightToFeetsAndInches(cm));
        Assert.Equal(back, ProfileManager.convertHeightToCentimeteres(feet, inches));
    }

    [Fact]
    public void The_wake_loads_the_records_then_raises_level_experience_and_token_and_the_start_raises_level_and_experience()
    {
        var journal = new List<string>();
        // The handlers are attached before the wake, since its events would otherwise be missed;
        // start: false holds back the first frame, so the journal contains the wake alone.
        using var w = new ProfileWorld(start: false, beforeWake: x =>
        {
            x.Store.SetString(ZELThrowsmithUser.UserProgressionDataSaveKeyString,
                "{\"SaveRevision\":3,\"Level\":1,\"LevelExperience\":200,\"Experience\":1200,\"NextLevelRequirement\":1400,\"UnlockTokens\":1,\"UnlockedMoves\":[1,9,2],\"UnlockedOnboardingPhases\":[0],\"UnlockableMoves\":[13]}");
            x.Store.SetString(Unlock, "{\"SaveRevision\":1,\"CurrencyAmount\":40,\"Unlocks\":[]}");
            ZELThrowsmithUserUnlockData.OnCurrencyChanged += gems => journal.Add("gems " + gems);
            ProfileManager.OnPlayerGainLevel += () => journal.Add("level");
            ProfileManager.OnPlayerGainXP += () => journal.Add("experience");
            ProfileManager.OnPlayerGainToken += () => journal.Add("token");
        });
        // The wake's events, then the shop's creation grants its default items, each announcing the balance.
        var wake = new[] { "gems 40", "gems 40", "level", "experience", "token" };
        // The balance stays at 40 for each default item, so granting them costs no gems but still
        // raises the event once per item.
        Assert.Equal(wake.Concat(Enumerable.Repeat("gems 40", MtxShopManager.DefaultItems.Length)), journal);
        Assert.Equal((1200, 1, 1, 1400), (w.Profile.PlayerXP, w.Profile.PlayerLevel, w.Profile.PlayerTokens, w.Profile.PlayerNextLevelXpRequired));
        Assert.Equal((1, 200, 1400), (w.Experience.Level, w.Experience.CurrentLevelExperience, w.Experience.NextLevelTargetExperience));
        // The dojo is there when the records load; the form's save follows.
        var lines = w.Log.Entries.Select(e => e.Text).ToList();
        // The lower bound 0 fails the test if the dojo line is missing, as IndexOf then gives -1;
        // the upper bound demands that it comes before the refresh line.
        Assert.InRange(lines.IndexOf("dojo awake"), 0, lines.IndexOf("profile refresh") - 1);
        Assert.Equal(70, w.Store.GetInt("zel_weight", 0));

        // Cleared so that only what the first frame raises is left: level and experience again,
        // but no token.
        journal.Clear();
        w.Frames(1);
        Assert.Equal(new[] { "level", "experience" }, journal);
    }

    [Fact]
    public void The_stored_dojo_and_tatami_are_shown_at_the_wake_its_save_keeps_them_without_a_warning_and_a_pause_takes_the_scenes()
    {
        using var w = new ProfileWorld(beforeWake: x => x.Store.SetString(ZELThrowsmithUser.UserProfileDataSaveKeyString,
            "{\"SaveRevision\":4,\"DisplayName\":\"Aiko\",\"ActiveTatami\":5,\"ActiveDojo\":1}"));
        var profile = w.Records.LocalProfileData;
        Assert.Equal((5, 1), (profile.ActiveTatami, profile.ActiveDojo));
        Assert.Equal(((TatamiIdentifier.TatamiId)5, 1), (TatamiSelector.Instance!.ActiveTatami, DojoHandler.Instance!.ActiveDojoIndex));
        // Reads the stored text again rather than the live record, to prove that the wake's own
        // save did not overwrite the planted 5 and 1 with defaults.
        Assert.True(ZELThrowsmithUserProfileSaveData.TryParse(w.Store.GetString(ZELThrowsmithUser.UserProfileDataSaveKeyString), out var saved));
        Assert.Equal((5, 1), (saved.ActiveTatami, saved.ActiveDojo));
        w.AssertNoWarnings();

        // These two calls change the scene only; the pause below has to carry the choice into the
        // record.
        DojoHandler.Instance.SetActiveDojo(2);
        TatamiSelector.Instance.SelectTatami((TatamiIdentifier.TatamiId)8);
        w.World.SetPause(true);

        // The record reference taken before the pause shows the new values, so the save updates
        // that object in place.
        Assert.Equal((8, 2), (profile.ActiveTatami, profile.ActiveDojo));
    }

    /// <summary>
    /// The typed name is sent only for a stored age of at least 18; at 17, or with no age stored,
    /// the default name goes out in its place.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "Judoka")]
    [InlineData(true, 17, "Judoka")]
    [InlineData(true, 18, "Aiko")]
    public void Every_pause_and_resume_saves_and_the_display_name_goes_at_the_first_pause(bool ageStored, int age, string sent)
    {
        // Declared before the world, so it is disposed after it and is still there while the world
        // shuts down.
        using var online = new OnlineServices();
        using var w = new ProfileWorld(online: online, beforeWake: x =>
        {
            x.Store.SetString("zel_name", "Aiko");
            if (ageStored) x.Store.SetInt("zel_playerAge", age);
        });
        w.Profile.ClubInput!.Text = "Oulu Judo";
        w.World.SetPause(true);
        Assert.Equal("Oulu Judo", w.Store.GetString("zel_club"));
        Assert.Equal(new[] { sent }, online.SentDisplayNames);

        w.Profile.HeightInput!.Text = "175";
        w.World.SetPause(false);
        Assert.Equal(175, w.Store.GetInt("zel_height"));
        Assert.Equal("Oulu Judo", w.Records.LocalProfileData.Club);
        // The resume saved the height but sent no name, so the count is still one.
        Assert.Single(online.SentDisplayNames);

        w.Profile.NameInput!.Text = "Aiko S";
        w.World.SetPause(true);
        // A pause after the name has changed sends a display name again.
        Assert.Equal(2, online.SentDisplayNames.Count);
        Assert.Equal("Aiko S", w.Store.GetString("zel_name"));
    }

    [Fact]
    public void With_the_supporter_badge_the_shown_name_carries_it_and_the_name_key_keeps_the_name_as_typed()
    {
        // Ownership comes from the unlock record, planted before the wake.
        using var w = new ProfileWorld(beforeWake: x => x.Store.SetString(Unlock, Owning(ItemID.Support)));
        w.Profile.NameInput!.Text = "Aiko";
        w.World.SetPause(true);
        var card = w.ShowMainMenu();

        Assert.Equal("<sprite=0>Aiko", w.Profile.Name);
        Assert.Equal("<sprite=0>Aiko", w.Records.LocalProfileData.DisplayName);
        // The key has to hold the plain name, because the wake reads it back into the form as the
        // name typed.
        Assert.Equal("Aiko", w.Store.GetString("zel_name"));
        Assert.Equal("<sprite=0>Aiko", card.UserName!.Text);
    }

    /// <summary>
    /// An unowned item hides the stored texts behind the defaults, dims the group to 0.4 and shows
    /// the lock. An owned one with empty texts shows the same defaults, but the group stays usable.
    /// </summary>
    [Theory]
    [InlineData(true, "OSAE", "JPN", "OSAE", "JPN", true, 1f)]
    [InlineData(true, "", "", "TORI", "FIN", true, 1f)]
    [InlineData(false, "OSAE", "JPN", "TORI", "FIN", false, 0.4f)]
    public void The_back_shows_the_back_name_and_country_only_with_the_custom_back_name(bool owned, string backName, string country,
        string shownName, string shownCountry, bool unlocked, float alpha)
    {
        using var w = new ProfileWorld(beforeWake: x =>
        {
            if (owned) x.Store.SetString(Unlock, Owning(ItemID.CustomBackNumber));
            x.Store.SetString("zel_name_back", backName);
            x.Store.SetString("zel_country", country);
        });
        var p = w.Profile;
        Assert.Equal((shownName, shownCountry), (p.ToriName!.Text, p.ToriCountry!.Text));
        Assert.Equal((unlocked, alpha, !unlocked), (p.BackNameGroup!.Interactable, p.BackNameGroup.Alpha, p.BackNameLock!.ActiveSelf));

        // The back follows the input at once, with no save between; without the item the typed
        // text has no effect on it.
        p.BackNameInput!.Text = "NAGE";
        Assert.Equal(owned ? "NAGE" : "TORI", p.ToriName.Text);
    }

    [Fact]
    public void Changing_the_units_shows_the_stored_weight_and_height_in_the_new_units()
    {
        using var w = new ProfileWorld(beforeWake: x =>
        {
            x.Store.SetInt("zel_weight", 100);
            x.Store.SetInt("zel_height", 182);
        });
        var p = w.Profile;
        // Typed but not saved. The change of units starts from the stored 100 kg, so the form
        // shows 220 lb and the 95 is lost.
        p.WeightInput!.Text = "95";

        p.UnitSelectionDropdown!.Value = (int)ZEL_UnitConversion.Imperial;

        Assert.Equal(ZEL_UnitConversion.Imperial, p.UsedUnits);
        Assert.Equal(1, w.Store.GetInt("zel_units"));
        Assert.Equal(("220", "lb", "182", "6", "0"), (p.WeightInput.Text, p.WeightUnitText!.Text, p.HeightInput!.Text, p.HeightFeetInput!.Text, p.HeightInchesInput!.Text));
        Assert.Equal((false, true), (p.HeightMetricImperialObjects[0]!.ActiveSelf, p.HeightMetricImperialObjects[1]!.ActiveSelf));

        p.SaveChanges();
        // Saving in imperial units stores what the form shows: 220 lb returns to 100 kg, but 6
        // feet 0 becomes 183 cm where 182 was stored.
        Assert.Equal((100, 183), (w.Store.GetInt("zel_weight"), w.Store.GetInt("zel_height")));
    }

    /// <summary>
    /// Ranks 0 to 8 have a name; 9 and -1 lie outside the list and fall back to the white belt
    /// rather than failing.
    /// </summary>
    [Theory]
    [InlineData(0, "White belt")]
    [InlineData(4, "Blue belt")]
    [InlineData(8, "Red belt")]
    [InlineData(9, "White belt")]
    [InlineData(-1, "White belt")]
    public void The_profile_card_shows_the_name_the_belt_rank_and_the_club(int belt, string rank)
    {
        using var w = new ProfileWorld(beforeWake: x =>
        {
            x.Store.SetInt("zel_belt", belt);
            x.Store.SetString("zel_club", "Oulu Judo");
            x.Store.SetString("zel_name", "Aiko");
        });
        var widget = w.ShowMainMenu();

        Assert.Equal(("Aiko", rank, "Oulu Judo"), (widget.UserName!.Text, widget.BeltRank!.Text, widget.Club!.Text));
    }

    [Theory]
    [InlineData("zel_name")]
    [InlineData("zel_name_back")]
    [InlineData("zel_club")]
    [InlineData("zel_country")]
    public void A_stored_form_text_longer_than_its_limit_is_cut_to_it_with_one_warning_naming_the_key(string key)
    {
        // Four characters and a million more give the 1000004 that the warning must name.
        string huge = "Aiko" + new string('x', 1_000_000);
        using var w = new ProfileWorld(beforeWake: x => x.Store.SetString(key, huge));
        var p = w.Profile;

        string cut = huge[..ProfileManager.FormTextLimit];
        var shown = key switch
        {
            "zel_name" => (p.Name, p.NameInput!.Text),
            "zel_name_back" => (p.BackName, p.BackNameInput!.Text),
            "zel_club" => (p.Club, p.ClubInput!.Text),
            _ => (p.Country, p.CountryInput!.Text),
        };
        // The form's value and its input must both hold the cut text, or the next save would bring
        // the long one back.
        Assert.Equal((cut, cut), shown);
        Assert.Equal(cut, w.Store.GetString(key));
        // The search is by substring, so for zel_name a warning about zel_name_back would count
        // too; exactly one line may match.
        var line = Assert.Single(w.Log.Entries, e => e.Level >= LogLevel.Warning && e.Text.Contains(key, StringComparison.Ordinal));
        Assert.Equal($"ProfileManager | the stored {key} has 1000004 characters, more than the 25 it may hold; it is cut to them", line.Text);
    }

    /// <summary>
    /// The display name has ten characters more than the others, which is the length of the
    /// supporter badge's prefix: a full name of 25 with the badge comes to exactly 35.
    /// </summary>
    [Theory]
    [InlineData("DisplayName", 35)]
    [InlineData("Country", 25)]
    [InlineData("BackName", 25)]
    [InlineData("Club", 25)]
    public void A_profile_record_text_longer_than_its_limit_is_cut_to_it_with_a_warning(string field, int limit)
    {
        using var w = new ProfileWorld(start: false);
        // The first letter lies outside ASCII and must count as one character, making 100001 in
        // all.
        string huge = "\u00C5" + new string('y', 100_000);

        // An overlong text does not make the record invalid: parsing succeeds and returns the
        // shortened field.
        Assert.True(ZELThrowsmithUserProfileSaveData.TryParse($"{{\"{field}\":\"{huge}\"}}", out var record));

        string read = field switch
        {
            "DisplayName" => record.DisplayName,
            "Country" => record.Country,
            "BackName" => record.BackName,
            _ => record.Club,
        };
        Assert.Equal(huge[..limit], read);
        // Single also rules out that the world's own wake logged a line about the profile record.
        Assert.Contains($"the stored UserProfileData {field} has 100001 characters, more than the {limit}", Assert.Single(w.Log.Entries, e => e.Text.Contains("UserProfileData", StringComparison.Ordinal)).Text);
    }
}
