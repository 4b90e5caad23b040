using System.Globalization;
using Platform.Core;
using Platform.UI;
using static LegacyObjects;

/// <summary>
/// The random-throws picker: ten distinct throws out of twenty-eight, drawn when it starts and shown one after
/// another; after the tenth the random-throws timer gets "Finnish".
/// </summary>
[ResetPerWorld]
public class PickRandomMove : Component
{
    public const string NameLabelName = "judoName";
    public const string TimerName = "TimerTextPlay";
    public const float FirstThrowDelay = 1f;

    public static int arrayLength, randomArrayLength;

    public SceneObject?[] judoMoves = Array.Empty<SceneObject?>();
    public SceneObject?[] judoMoveSwipes = Array.Empty<SceneObject?>();
    public SceneObject? TimerCanvas;
    public SceneObject? finished;
    public string[] judoNames = Array.Empty<string>();
    public TextGraphic? judoName;
    public int firstJudoThrow;
    public int[] table = new int[28];
    public int[] random_table = new int[10];

    protected override void OnStart()
    {
        arrayLength = 28;
        randomArrayLength = 10;
        table = new int[arrayLength];
        random_table = new int[randomArrayLength];
        for (int i = 0; i < arrayLength; i++) table[i] = i;
        var random = World.Random;
        for (int place = 0; place < randomArrayLength; place++)
        {
            int b = random.Range(0, 100) % arrayLength;
            while (table[b] == -1) b = (b + random.Range(1, 100)) % arrayLength;
            random_table[place] = table[b];
            table[b] = -1;
            Log.Info(random_table[place].ToString(CultureInfo.InvariantCulture));
        }
        judoName = World.Find(NameLabelName)?.GetComponent<TextGraphic>() ?? judoName;
    }

    /// <summary>Shows the first throw after a second.</summary>
    public void PlayRandomMoves() => Invoke(nameof(judothrow), FirstThrowDelay);

    /// <summary>Shows the next drawn throw, or ends the series after the tenth.</summary>
    public void judothrow()
    {
        if (firstJudoThrow >= randomArrayLength)
        {
            World.Find(TimerName)?.SendMessage(SwipeGameBase.FinnishMessage);
            Show(finished, true);
            return;
        }
        int f = random_table[firstJudoThrow];
        Show(At(judoMoves, f), true);
        Show(At(judoMoveSwipes, f), true);
        Show(TimerCanvas, true);
        if (judoName is { IsAlive: true } label && f < judoNames.Length) label.Text = judoNames[f] ?? "";
        firstJudoThrow++;
    }

    /// <summary>After a finished throw: the throw objects are hidden and the next one shows.</summary>
    public void deActiveMove()
    {
        foreach (var move in judoMoves)
            if (move is { IsAlive: true, ActiveInHierarchy: true }) move.SetActive(false);
        judothrow();
    }

    private static SceneObject? At(SceneObject?[] objects, int index) => index >= 0 && index < objects.Length ? objects[index] : null;
}
