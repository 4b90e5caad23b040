using Throwsmith.Scenes;
using ZEL_Games;

namespace Host;

/// <summary>
/// Over the end screen of the last practice throw, where a player meets it, opens the throw analysis (as the hub
/// does when the analysis is owned) and prints its three figures, switches the profile's units to imperial as the
/// profile form does, prints them again, switches back and closes it. It waits for that end screen (and gives up
/// when it does not show).
/// </summary>
public sealed class ReadAnalysis() : RouteStep("reads the throw analysis")
{
    public override bool Act(MenuRoute route)
    {
        if (!route.Ready) return false;
        if (!route.Screen.Shown(MenuPaths.AgainButton) || !route.Screen.ExerciseEnded)
        {
            route.Await(MenuPaths.AgainButton, "the end screen of the last practice throw", tapped: false);
            return false;
        }
        var panel = route.Screen.Object(MenuPaths.BioMechHud)?.GetComponent<BioMechVisualsController>();
        var profile = ProfileManager.Instance;
        if (panel is null || profile is null || !profile.IsAlive)
        {
            route.Say("sees no throw analysis");
            return true;
        }
        bool shownByHub = panel.SceneObject.ActiveSelf;
        route.Say($"opens the throw analysis of {ZEL_BioMecanicsMonitor.Instance?.CurrentThrow}: {Figures(panel)}");
        ChooseUnits(profile, ZEL_UnitConversion.Imperial);
        route.Say($"switches the units to imperial: {Figures(panel)}");
        ChooseUnits(profile, ZEL_UnitConversion.Metric);
        if (!shownByHub) panel.SceneObject.SetActive(false);
        route.Say("switches the units back to metric and closes the analysis");
        return true;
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
