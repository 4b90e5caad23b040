using Platform.Json;
using Platform.Storage;

namespace ZEL_Games.User;

/// <summary>The profile record as saved under "UserProfileData"; the fields are the JSON keys.</summary>
public struct ZELThrowsmithUserProfileSaveData
{
    public int SaveRevision;
    public string DisplayName;
    public string Country;
    public string BackName;
    public int Belt;
    public string Club;
    public int MetricHeight;
    public int MetricWeight;
    public int Age;
    public int Gender;
    public int CharCustomisation;
    public int PlayerSkin;
    public int PlayerHair;
    public int ActiveTatami;
    public int ActiveDojo;
    public int ActiveCountryFlag;
    public string AdsOffDaysLeft;

    /// <summary>The record in a JSON text; the defaults for an empty text or one that cannot be read.</summary>
    public ZELThrowsmithUserProfileSaveData(string? json) => _ = TryParse(json, out this);

    /// <summary>The record of a new player.</summary>
    public static ZELThrowsmithUserProfileSaveData Defaults() => new()
    {
        SaveRevision = 0,
        DisplayName = "Judoka",
        Country = "",
        BackName = "Tori",
        Belt = 0,
        Club = "",
        MetricHeight = 160,
        MetricWeight = 60,
        Age = 25,
        Gender = 0,
        CharCustomisation = 0,
        PlayerSkin = 0,
        PlayerHair = 0,
        ActiveTatami = 7,
        ActiveDojo = 0,
        ActiveCountryFlag = 300,
        AdsOffDaysLeft = "",
    };

    /// <summary>False when the text is not a profile record; the defaults are handed out then.</summary>
    public static bool TryParse(string? json, out ZELThrowsmithUserProfileSaveData data)
    {
        bool read = SaveText.TryRead(json, Defaults, out data);
        // The shown name may carry the supporter badge in front of the form's name.
        data.DisplayName = Limited(data.DisplayName, ProfileManager.FormTextLimit + ProfileManager.SUPPORTER_BADGE_STRING.Length, nameof(DisplayName));
        data.Country = Limited(data.Country, ProfileManager.FormTextLimit, nameof(Country));
        data.BackName = Limited(data.BackName, ProfileManager.FormTextLimit, nameof(BackName));
        data.Club = Limited(data.Club, ProfileManager.FormTextLimit, nameof(Club));
        data.AdsOffDaysLeft ??= "";
        return read;
    }

    private static string Limited(string? text, int limit, string field) =>
        StoredText.Limit(text, limit, "ZELThrowsmithUserProfileData", "UserProfileData " + field);

    /// <summary>Kept for the save format's sake; it changes nothing.</summary>
    public void setDefaults() { }

    public readonly string ToJson() => PlainJson.ToJson(this);

    /// <summary>Field by field; texts by content.</summary>
    internal readonly bool SameAs(in ZELThrowsmithUserProfileSaveData other) =>
        SaveRevision == other.SaveRevision
        && SaveText.SameText(DisplayName, other.DisplayName)
        && SaveText.SameText(Country, other.Country)
        && SaveText.SameText(BackName, other.BackName)
        && Belt == other.Belt
        && SaveText.SameText(Club, other.Club)
        && MetricHeight == other.MetricHeight
        && MetricWeight == other.MetricWeight
        && Age == other.Age
        && Gender == other.Gender
        && CharCustomisation == other.CharCustomisation
        && PlayerSkin == other.PlayerSkin
        && PlayerHair == other.PlayerHair
        && ActiveTatami == other.ActiveTatami
        && ActiveDojo == other.ActiveDojo
        && ActiveCountryFlag == other.ActiveCountryFlag
        && SaveText.SameText(AdsOffDaysLeft, other.AdsOffDaysLeft);
}
