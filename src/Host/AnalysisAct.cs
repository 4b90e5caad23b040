using Platform.Core;
using ZEL_Games;

namespace Host;

/// <summary>
/// The built-in player's look at the throw analysis after its practice: it opens the panel (as the hub
/// does once the analysis is owned) and prints the three figures, switches the profile's units to imperial
/// as the profile form does, prints them again and switches back, then closes the panel.
/// </summary>
public static class AnalysisAct
{
    public static void Run(World world, Action<string> say)
    {
        var panel = world.FindObjectOfType<BioMechVisualsController>(includeInactive: true);
        var profile = ProfileManager.Instance;
        if (panel is null || profile is null || !profile.IsAlive)
        {
            say("sees no throw analysis");
            return;
        }
        var monitor = ZEL_BioMecanicsMonitor.Instance;
        say($"opens the throw analysis of {monitor?.CurrentThrow}: {Figures(panel)}");
        ChooseUnits(profile, ZEL_UnitConversion.Imperial);
        say($"switches the units to imperial: {Figures(panel)}");
        ChooseUnits(profile, ZEL_UnitConversion.Metric);
        if (panel.SceneObject.ActiveSelf) panel.SceneObject.SetActive(false);
        say("switches the units back to metric and closes the analysis");
    }

    /// <summary>Shows the panel afresh, so it sets itself up, and reads its figures.</summary>
    private static string Figures(BioMechVisualsController panel)
    {
        if (panel.SceneObject.ActiveSelf) panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        return $"rotation speed {panel.RotationSpeed?.Text}, fall speed {panel.FallSpeed?.Text}, throw power {panel.ThrowPower?.Text}";
    }

    /// <summary>As the profile form's units choice does: its dropdown's value changes, and the form stores it.</summary>
    private static void ChooseUnits(ProfileManager profile, ZEL_UnitConversion units)
    {
        var dropdown = profile.UnitSelectionDropdown;
        if (dropdown is not null && dropdown.IsAlive) dropdown.Value = (int)units;
        else profile.UsedUnits = units;
    }
}
