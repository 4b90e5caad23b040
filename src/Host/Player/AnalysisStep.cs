using Throwsmith.Scenes;
using ZEL_Games;

namespace Host;

/// <summary>
/// Over the end screen of the last practice throw, where a player meets it, opens the throw analysis (as the hub
/// does when the analysis is owned) and prints its three figures in the player's units, switches the profile's units
/// to the other ones as the profile form does, prints them again, switches back to the units it found and closes it,
/// so the player's choice stays as it was. For a player who does not own it, the step says it opens it past its lock.
/// It waits for that end screen (and gives up when it does not show). When a popup's close took the end screen away,
/// it practises once more and reads the analysis over that throw's end screen.
/// </summary>
public sealed class ReadAnalysis() : RouteStep("reads the throw analysis")
{
    private PractiseThrows? _onceMore;

    public override RouteStep Current => _onceMore?.Current ?? this;

    public override void Resume(MenuRoute route)
    {
        if (route.Screen.Shown(MenuPaths.AgainButton)) return;
        route.Say("the end screen has gone; practises once more to read the throw analysis over its end screen");
        _onceMore = new PractiseThrows(MenuRoute.PracticeThrows + 1, from: MenuRoute.PracticeThrows);
    }

    public override bool Act(MenuRoute route)
    {
        if (_onceMore is not null)
        {
            if (!_onceMore.Act(route)) return false;
            _onceMore = null;
        }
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
        var chosen = profile.UsedUnits;
        var other = chosen == ZEL_UnitConversion.Imperial ? ZEL_UnitConversion.Metric : ZEL_UnitConversion.Imperial;
        route.Say($"opens the throw analysis of {ZEL_BioMecanicsMonitor.Instance?.CurrentThrow}{Lock(profile)}: {Figures(panel)}");
        ChooseUnits(profile, other);
        route.Say($"switches the units to {UnitsName(other)}: {Figures(panel)}");
        ChooseUnits(profile, chosen);
        if (!shownByHub) panel.SceneObject.SetActive(false);
        route.Say($"switches the units back to {UnitsName(chosen)} and closes the analysis");
        return true;
    }

    /// <summary>
    /// Nothing when the player owns the analysis; else that the step opens it past its lock, and what opens it: the
    /// level whose reward it is (the level table's row i is what completing level i pays) or a purchase.
    /// </summary>
    private static string Lock(ProfileManager profile)
    {
        if (profile.ThrowsmithUser.LocalUnlockData.IsUnlocked(ZEL_Games.Mtx.ItemID.ThrowAnalytics)) return "";
        var rows = profile.ExpProgression is { IsAlive: true } levels ? levels.LevelTable.LevelProgression : null;
        int row = rows?.FindIndex(r => r.Rewards.Item == ZEL_Games.Mtx.ItemID.ThrowAnalytics) ?? -1;
        return row < 0 ? " past its lock (it opens when bought)" : $" past its lock (it opens at level {row + 1} or when bought)";
    }

    private static string UnitsName(ZEL_UnitConversion units) => units == ZEL_UnitConversion.Imperial ? "imperial" : "metric";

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
