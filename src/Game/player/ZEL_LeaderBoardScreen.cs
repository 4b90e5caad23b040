using System.Numerics;
using Platform.Core;
using Platform.UI;
using ZEL_Games.Helpers;
using ZEL_Games.HighScore;
using static BioMecanicsThrowData;

namespace ZEL_Games;

/// <summary>
/// The personal-records screen: one row per throw with its best practice and repeat times, the first
/// try and the top three of the random series, and the top three of the reactive exercise. The times
/// come from the high-score record, a row falling back to the older record store. It looks entries up
/// without adding any, and changes no record.
/// </summary>
public class ZEL_LeaderBoardScreen : Component
{
    /// <summary>The row copied for each throw.</summary>
    public SceneObject? rowTemplate;
    /// <summary>The object the rows are placed under.</summary>
    public SceneObject? rowTemplateParent;
    public RichLabel? FirstRandom;
    public RichLabel? Random1;
    public RichLabel? Random2;
    public RichLabel? Random3;
    public RichLabel? Reactive1;
    public RichLabel? Reactive2;
    public RichLabel? Reactive3;

    private readonly List<ZEL_LeaderBoardThrowComponent> m_rows = new();

    /// <summary>The rows made at the first start, in the store's list order.</summary>
    public IReadOnlyList<ZEL_LeaderBoardThrowComponent> Rows => m_rows;

    protected override void OnStart()
    {
        if (rowTemplate is null || !rowTemplate.IsAlive || rowTemplateParent is null || !rowTemplateParent.IsAlive) return;
        rowTemplate.SetActive(false);
        var highScores = PlayerScene.Records?.LocalHighScores;
        foreach (var record in ZEL_ThrowTracker.RecordTracker.GetRecordsData())
        {
            var copy = World.Instantiate(rowTemplate, rowTemplateParent);
            copy.Transform.LocalScale = Vector3.One;
            var row = copy.GetComponent<ZEL_LeaderBoardThrowComponent>();
            if (row is null)
            {
                Log.Warning("ZEL_LeaderBoardScreen | the row template has no row component; no rows");
                World.Destroy(copy);
                return;
            }
            row.TechniqueRecord = highScores?.FindTechniqueHighScores((ThrowNameEnum)record.ThrowType);
            // Without an entry the row shows no record, from a copy: the store keeps its times.
            row.ThrowData = row.TechniqueRecord is null
                ? new ZEL_ThrowRecordData { ThrowType = record.ThrowType, ThrowName = record.ThrowName }
                : record;
            m_rows.Add(row);
            copy.SetActive(true);
        }
        FillRandom();
    }

    protected override void OnEnable()
    {
        ZEL_ThrowTracker.LoadData();
        FillRandom();
        FillReactive();
    }

    private static HighScoreGameModeData ModeEntry(GameMode mode) =>
        PlayerScene.Records?.LocalHighScores.FindGameModeHighScores(mode) ?? new HighScoreGameModeData { Mode = mode };

    private void FillRandom()
    {
        var random = ModeEntry(GameMode.RandomThrows);
        Show(FirstRandom, random.FirstTry);
        Show(Random1, random.First);
        Show(Random2, random.Second);
        Show(Random3, random.Third);
    }

    private void FillReactive()
    {
        var reactive = ModeEntry(GameMode.ReactiveModeMVP);
        Show(Reactive1, reactive.First);
        Show(Reactive2, reactive.Second);
        Show(Reactive3, reactive.Third);
    }

    internal static void Show(RichLabel? label, float seconds)
    {
        if (label is not null && label.IsAlive) label.Text = TimeText.FormatRecord(seconds);
    }
}
