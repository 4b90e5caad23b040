using Platform.Core;
using Platform.UI;

/// <summary>The player's name in the old main menu, from "nameField".</summary>
public class LoadName : Component
{
    public const string NameKey = "nameField";

    public RichLabel? mainMenuPlayerName;

    protected override void OnStart()
    {
        if (mainMenuPlayerName is { IsAlive: true } label) label.Text = World.Settings.GetString(NameKey, "");
    }
}
