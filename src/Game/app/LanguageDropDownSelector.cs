using Localization;
using Platform.Core;
using Throwsmith.Services;

/// <summary>
/// The first-run language-and-units panel: its language dropdown lists the languages from English in
/// language-id order, its units dropdown metric then imperial, and its finish button runs the set-up check.
/// </summary>
public class LanguageDropDownSelector : Component
{
    /// <summary>The language dropdown's choice: index i is language id i + 1.</summary>
    public void SelectLanguage(int index)
    {
        var id = (LanguageID)(index + 1);
        if (index < 0 || !Enum.IsDefined(id))
        {
            Log.Warning($"LanguageDropDownSelector | no language at index {index}");
            return;
        }
        LocalizationManager.ChangeLanguage(id);
        AnalyticsClient.NewDesignEvent("Selected localization:" + id);
    }

    /// <summary>The units dropdown's choice: 0 metric, 1 imperial.</summary>
    public void SelectUnits(int index)
    {
        if (index is < 0 or > 1)
        {
            Log.Warning($"LanguageDropDownSelector | no units at index {index}");
            return;
        }
        World.Settings.SetInt(ZEL_ApplicationManager.UnitsKey, index);
    }

    /// <summary>The finish button: runs the set-up check and hides the panel.</summary>
    public void finishSetup()
    {
        var application = ZEL_ApplicationManager.Instance;
        if (application is null || !application.IsAlive) Log.Error("LanguageDropDownSelector | no application manager; the set-up check cannot run");
        else application.InitSetupCheck();
        SceneObject.SetActive(false);
    }
}
