using Platform.Core;

/// <summary>An old check that reads the first six best times for the chosen move and uses none of them.</summary>
public class GetJudoMove : Component
{
    public static void JudoMoveForChecking(float t_higScore)
    {
        var world = World.Current;
        if (world is null) return;
        int move = world.Settings.GetInt(LoadLevel.MoveNumberKey, 0);
        if (move >= 1 && move <= 6) world.Settings.GetFloat("HighScore" + move.ToString(System.Globalization.CultureInfo.InvariantCulture), -1f);
    }
}

/// <summary>The personal-data request, not made yet.</summary>
public class DataRequestButton : Component
{
    public void OpenDataRequestPopup() => Log.Warning("DataRequestButton | TODO: the personal-data request is not made yet");
}

/// <summary>A debug aid: logs the selected UI object every frame while there is one.</summary>
public class CloseButton : Component
{
    protected override void OnUpdate()
    {
        if (World.Ui.CurrentSelected is { } selected) Log.Info(selected.Name);
    }
}

public class CheckIfFirstTimePlay : Component { }

public class TakeScreenshot { }
