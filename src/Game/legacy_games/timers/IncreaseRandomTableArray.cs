/*
 * Keeps a static length that starts at 6, is raised to 8 by IncreaseArrayLength and returns to 6
 * through ResetStatics; being static, the value is shared by all instances.
 */
using System.Globalization;
using Platform.Core;

/// <summary>A debug aid of the random table's size; nothing reads it.</summary>
[ResetPerWorld]
public class IncreaseRandomTableArray : Component
{
    public static int tableLength = 6;

    protected override void OnStart() =>
        Log.Info("Judoliikkeitä random tablessa: " + tableLength.ToString(CultureInfo.InvariantCulture));

    public void IncreaseArrayLength()
    {
        tableLength = 8;
        Log.Info("Judoliikkeitä random tablessa kun nappia painettu: " + tableLength.ToString(CultureInfo.InvariantCulture));
    }

    public static void ResetStatics() => tableLength = 6;
}
