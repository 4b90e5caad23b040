using Platform.Animation;
using Platform.Core;
using Platform.Json;
using ZEL_Games.Data;

/// <summary>The authored swipe game of one throw: its member, the throw's animation and where its stages end.</summary>
public class SwipeGameRecord
{
    public string Member = "";
    /// <summary>The throw's controller; its first clip, tori's whole throw, is cut into the stages.</summary>
    public string Animation = "";
    /// <summary>Where each stage but the last ends, as fractions of the throw, rising (one for two stages, two for three).</summary>
    public List<float> Cuts = new();
}

public class SwipeGameTable
{
    public List<SwipeGameRecord> Games = new();
}

/// <summary>One move of the old menus: a throw's swipe game on the male or the female character, with its clips.</summary>
public sealed class LegacyMove
{
    public required int Number { get; init; }
    public required string DisplayName { get; init; }
    public required Type Member { get; init; }
    public required bool Female { get; init; }
    /// <summary>"Take 001" (the whole throw) and the stage clips from "Take 002" on.</summary>
    public required IReadOnlyList<AnimationClip> Clips { get; init; }

    public int Stages => StagesOf(Member);

    /// <summary>3 for a three-stage swipe game, else 2.</summary>
    internal static int StagesOf(Type member) => typeof(ThreeStageSwipeGame).IsAssignableFrom(member) ? 3 : 2;

    public override string ToString() => $"move {Number} {DisplayName}";
}

/// <summary>
/// The 28 moves of the old menus: the fourteen swipe games that react, in their table's order, on the male
/// character (moves 1 to 14) and on the female one (15 to 28). Each character's clips are cut from the throw's
/// authored clip: the stages and the finish as its portions, the return and "Take 001" as the whole throw.
/// </summary>
public static class LegacyMoves
{
    public const int Count = 28;
    public const int PerCharacter = 14;
    public const string MovesFile = "moves.json";
    public const string GamesFile = "swipe_games.json";
    public const string FlagsManifest = "assets.tsv";

    /// <summary>The reacting swipe games in their table's order.</summary>
    public static readonly Type[] Members =
    {
        typeof(SwipeDetectorTaiOtoshi), typeof(SwipeDetectorSasaeTsurikomiAshi), typeof(SwipeDetectorEriSeoi),
        typeof(SwipeDetectorIpponSeoi), typeof(SwipeDetectorMoroteSeoi), typeof(SwipeDetectorHaraiGoshi),
        typeof(SwipeDetectorKoshi), typeof(SwipeDetectorSodeTsurikomiGoshi), typeof(SwipeDetectorUchiMata),
        typeof(SwipeDetectorKosotoGari), typeof(SwipeDetectorKouchiGari), typeof(SwipeDetectorOsoto),
        typeof(SwipeDetectorOuchiGari), typeof(SwipeDetectorDeAshi_mirror),
    };

    private static IReadOnlyList<LegacyMove?>? s_content;
    private static string? s_movesText;

    public static string Folder => Throwsmith.GameContent.PathOf("legacy");

    /// <summary>The move list's text (its object "Moves" with the display names), read once per run.</summary>
    public static string MovesText => s_movesText ??= ReadText(Path.Combine(Folder, MovesFile));

    /// <summary>The shipped moves, read once per run; index 0 is move 1, a move that could not be built is null.</summary>
    public static IReadOnlyList<LegacyMove?> Content =>
        s_content ??= Load(ReadText(Path.Combine(Folder, GamesFile)), MovesText, AnimationControllerLibrary.Content);

    /// <summary>Move 1 to 28 of the shipped moves, or null.</summary>
    public static LegacyMove? Get(int number) => number >= 1 && number <= Count ? Content[number - 1] : null;

    /// <summary>Builds the moves; every fault of an entry is logged and the entry left out.</summary>
    public static IReadOnlyList<LegacyMove?> Load(string gamesJson, string movesJson, AnimationControllerLibrary controllers)
    {
        var moves = new LegacyMove?[Count];
        var table = PlainJson.FromJson<SwipeGameTable>(gamesJson);
        var names = LoadMoveNames.ReadNames(movesJson) ?? new List<string>();
        var byMember = new Dictionary<string, SwipeGameRecord>(StringComparer.Ordinal);
        foreach (var record in table.Games)
        {
            if (record is null) continue;
            if (Array.FindIndex(Members, t => t.Name == record.Member) < 0)
                Log.Error($"LegacyMoves | '{record.Member}' is not a swipe game that reacts; left out");
            else if (!byMember.TryAdd(record.Member, record))
                Log.Error($"LegacyMoves | '{record.Member}' is listed twice; the first one stays");
        }
        for (int i = 0; i < Members.Length; i++)
        {
            var member = Members[i];
            if (!byMember.TryGetValue(member.Name, out var record))
            {
                Log.Error($"LegacyMoves | no swipe game is authored for '{member.Name}'; moves {i + 1} and {i + 1 + PerCharacter} are missing");
                continue;
            }
            var clips = CutClips(record, member, controllers);
            if (clips is null) continue;
            for (int g = 0; g < 2; g++)
            {
                int number = i + 1 + g * PerCharacter;
                moves[number - 1] = new LegacyMove
                {
                    Number = number,
                    DisplayName = number <= names.Count ? names[number - 1] : member.Name,
                    Member = member,
                    Female = g == 1,
                    Clips = clips,
                };
            }
        }
        return moves;
    }

    private static AnimationClip[]? CutClips(SwipeGameRecord record, Type member, AnimationControllerLibrary controllers)
    {
        var controller = controllers.Get(record.Animation);
        if (controller is null || controller.Clips.Count == 0)
        {
            Log.Error($"LegacyMoves | '{record.Member}': there is no animation '{record.Animation}' with a clip; left out");
            return null;
        }
        AnimationClip whole = controller.Clips[0];
        foreach (var clip in controller.Clips)
            if (clip.Name == record.Animation + "_tori") whole = clip;

        int stages = LegacyMove.StagesOf(member);
        var cuts = record.Cuts ?? new List<float>();
        bool rising = cuts.Count == stages - 1;
        for (int c = 0; rising && c < cuts.Count; c++)
            rising = float.IsFinite(cuts[c]) && cuts[c] > (c == 0 ? 0f : cuts[c - 1]) && cuts[c] < 1f;
        if (!rising)
        {
            Log.Error($"LegacyMoves | '{record.Member}': a game of {stages} stages needs {stages - 1} rising cuts between 0 and 1; left out");
            return null;
        }

        float length = whole.length;
        var ends = new List<float> { 0f };
        foreach (var cut in cuts) ends.Add(cut * length);
        ends.Add(length);
        var result = new List<AnimationClip> { whole.Portion(LegacyClips.Preview, 0f, length) };
        string[] stageNames = stages == 3
            ? new[] { LegacyClips.Take002, LegacyClips.Take003, LegacyClips.Take004 }
            : new[] { LegacyClips.Take002, LegacyClips.Take003 };
        for (int s = 0; s < stageNames.Length; s++) result.Add(whole.Portion(stageNames[s], ends[s], ends[s + 1]));
        result.Add(whole.Portion(stages == 3 ? LegacyClips.Take005 : LegacyClips.Take004, 0f, length));
        return result.ToArray();
    }

    private static string ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"LegacyMoves | cannot read '{path}': {ex.Message}");
            return "";
        }
    }
}
