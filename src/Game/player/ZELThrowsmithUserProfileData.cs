using Platform.Core;

namespace ZEL_Games.User;

/// <summary>
/// The profile record: the profile form's values and the active cosmetics. Every property write
/// marks the record changed; the save step writes it only when something differs from the
/// last-saved copy.
/// </summary>
public class ZELThrowsmithUserProfileData
{
    internal ZELThrowsmithUserProfileSaveData currentData;
    internal ZELThrowsmithUserProfileSaveData previousSaveData;
    private bool m_saveChanged;

    /// <summary>A new player's record.</summary>
    public ZELThrowsmithUserProfileData()
    {
        currentData = ZELThrowsmithUserProfileSaveData.Defaults();
        previousSaveData = default;
        m_saveChanged = true;
    }

    /// <summary>A loaded record: compared with what it was loaded as at its first save.</summary>
    public ZELThrowsmithUserProfileData(ZELThrowsmithUserProfileSaveData saveData)
    {
        currentData = saveData;
        previousSaveData = saveData;
        m_saveChanged = true;
    }

    public int SaveRevision => currentData.SaveRevision;

    /// <summary>A copy of the current save record.</summary>
    public ZELThrowsmithUserProfileSaveData Data => currentData;

    public string DisplayName { get => currentData.DisplayName; set { currentData.DisplayName = value ?? ""; m_saveChanged = true; } }
    public string Country { get => currentData.Country; set { currentData.Country = value ?? ""; m_saveChanged = true; } }
    public string BackName { get => currentData.BackName; set { currentData.BackName = value ?? ""; m_saveChanged = true; } }
    public int Belt { get => currentData.Belt; set { currentData.Belt = value; m_saveChanged = true; } }
    public string Club { get => currentData.Club; set { currentData.Club = value ?? ""; m_saveChanged = true; } }
    public int MetricHeight { get => currentData.MetricHeight; set { currentData.MetricHeight = value; m_saveChanged = true; } }
    public int MetricWeight { get => currentData.MetricWeight; set { currentData.MetricWeight = value; m_saveChanged = true; } }
    public int Age { get => currentData.Age; set { currentData.Age = value; m_saveChanged = true; } }
    public int Gender { get => currentData.Gender; set { currentData.Gender = value; m_saveChanged = true; } }
    public int CharCustomisation { get => currentData.CharCustomisation; set { currentData.CharCustomisation = value; m_saveChanged = true; } }
    public int PlayerSkin { get => currentData.PlayerSkin; set { currentData.PlayerSkin = value; m_saveChanged = true; } }
    public int PlayerHair { get => currentData.PlayerHair; set { currentData.PlayerHair = value; m_saveChanged = true; } }
    public int ActiveTatami { get => currentData.ActiveTatami; set { currentData.ActiveTatami = value; m_saveChanged = true; } }
    public int ActiveDojo { get => currentData.ActiveDojo; set { currentData.ActiveDojo = value; m_saveChanged = true; } }
    public int ActiveCountryFlag { get => currentData.ActiveCountryFlag; set { currentData.ActiveCountryFlag = value; m_saveChanged = true; } }
    public string AdsOffDaysLeft { get => currentData.AdsOffDaysLeft; set { currentData.AdsOffDaysLeft = value ?? ""; m_saveChanged = true; } }

    /// <summary>
    /// The save step: true, with the record to write, when the record was marked changed and
    /// differs from its last-saved copy; the revision then goes up by one.
    /// </summary>
    public bool CreateProfileSaveData(out ZELThrowsmithUserProfileSaveData saveData)
    {
        saveData = currentData;
        if (!m_saveChanged) return false;
        if (currentData.SameAs(previousSaveData))
        {
            Log.Info("ZELThrowsmithUserProfileData | no changes to previous data, returning false");
            return false;
        }
        currentData.SaveRevision = SaveText.NextRevision(currentData.SaveRevision);
        previousSaveData = currentData;
        m_saveChanged = false;
        saveData = currentData;
        return true;
    }
}
