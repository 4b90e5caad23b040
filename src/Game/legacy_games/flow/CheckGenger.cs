using Platform.Core;
using static LegacyObjects;

/// <summary>Shows the male or the female character of the old home, by "genCheck" (1 male, 2 female).</summary>
public class CheckGenger : Component
{
    public int _checkGender;
    public SceneObject? male, female;

    protected override void OnStart() => _checkGender = World.Settings.GetInt(CheckIfPlayedBefore.GenderKey, 0);

    public void checkGender()
    {
        if (_checkGender == 2)
        {
            Show(female, true);
            Show(male, false);
        }
        else if (_checkGender == 1)
        {
            Show(male, true);
            Show(female, false);
        }
    }
}
