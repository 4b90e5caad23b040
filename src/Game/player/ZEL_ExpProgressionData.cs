using System.Globalization;
using Platform.Core;
using Platform.Json;
using Platform.Storage;
using ZEL_Games.Mtx;
using static BioMecanicsThrowData;

namespace ZEL_Games.Progression;

/// <summary>What completing a level pays.</summary>
public class ZEL_LevelUpRewards
{
    /// <summary>An item granted for free; NA for none.</summary>
    public ItemID Item;
    /// <summary>Kept in the table; a level-up grants one token whatever it holds.</summary>
    public int Tokens;
    /// <summary>Kept in the table; not granted.</summary>
    public int Gems;
    /// <summary>Throws that become unlockable with a token.</summary>
    public List<ThrowNameEnum> UnlockableThrows = new();
    public List<ZEL_OnboardingStateEnum> UnlockedOnboardingStates = new();
}

/// <summary>One row of the level table: the experience a level requires and what completing it pays.</summary>
public class ZEL_LevelUpData
{
    public int ExpRequirement;
    public ZEL_LevelUpRewards Rewards = new();
}

/// <summary>
/// The level table (content/player/levels.json). Row i is what completing level i requires and pays;
/// every level beyond the list requires <see cref="ProgressionAfterInitialCurve"/>'s amount and pays nothing.
/// </summary>
public class ZEL_ExpProgressionData
{
    public const string FileName = "levels.json";

    /// <summary>The requirement of every level when the table cannot be read.</summary>
    public const int FallbackRequirement = 1000;

    private const string Prefix = "ZEL_ExpProgressionData | ";

    public List<ZEL_LevelUpData> LevelProgression = new();
    public ZEL_LevelUpData ProgressionAfterInitialCurve = new() { ExpRequirement = FallbackRequirement };

    /// <summary>
    /// Reads and checks the table. A missing or unreadable file is an error: every level then
    /// requires 1000 and pays nothing.
    /// </summary>
    public static ZEL_ExpProgressionData Load(string path)
    {
        string? text = FileStore.Exists(path) ? FileStore.ReadAllText(path) : null;
        if (text is null)
        {
            Log.Error(Prefix + $"no level table at '{path}'; every level requires {FallbackRequirement} and pays nothing");
            return new ZEL_ExpProgressionData();
        }
        return FromJson(text, Path.GetFileName(path));
    }

    /// <summary>Reads and checks a table from its JSON text; the source names it in log lines.</summary>
    public static ZEL_ExpProgressionData FromJson(string? text, string source)
    {
        if (!PlainJson.TryFromJson(text, out ZEL_ExpProgressionData table))
        {
            Log.Error(Prefix + $"{source} is not a level table; every level requires {FallbackRequirement} and pays nothing");
            return new ZEL_ExpProgressionData();
        }
        table.Validate(source);
        return table;
    }

    /// <summary>
    /// Drops what the game cannot pay: a row with a negative requirement; a throw outside 0 to 13,
    /// an unknown onboarding state or item; the level boost and the ad-free period, which are not
    /// kept as owned items. Each fault is logged.
    /// </summary>
    private void Validate(string source)
    {
        var rows = new List<ZEL_LevelUpData>(LevelProgression.Count);
        for (int i = 0; i < LevelProgression.Count; i++)
        {
            var row = LevelProgression[i];
            string at = Prefix + source + ", row " + i.ToString(CultureInfo.InvariantCulture) + ": ";
            if (row is null) continue;
            if (row.ExpRequirement < 0)
            {
                Log.Error(at + $"negative requirement {row.ExpRequirement}; row skipped");
                continue;
            }
            CheckRewards(row, at);
            rows.Add(row);
        }
        LevelProgression = rows;

        ProgressionAfterInitialCurve ??= new ZEL_LevelUpData { ExpRequirement = FallbackRequirement };
        if (ProgressionAfterInitialCurve.ExpRequirement < 0)
        {
            Log.Warning(Prefix + source + $": negative requirement {ProgressionAfterInitialCurve.ExpRequirement} after the table; using {FallbackRequirement}");
            ProgressionAfterInitialCurve.ExpRequirement = FallbackRequirement;
        }
    }

    private static void CheckRewards(ZEL_LevelUpData row, string at)
    {
        var rewards = row.Rewards ??= new ZEL_LevelUpRewards();
        if (rewards.Item != ItemID.NA)
        {
            if (!Enum.IsDefined(rewards.Item))
            {
                Log.Error(at + $"unknown item {(int)rewards.Item}; not granted");
                rewards.Item = ItemID.NA;
            }
            else if (rewards.Item is ItemID.xpBoost or ItemID.AdsOff)
            {
                Log.Error(at + $"{rewards.Item} is not kept as an owned item and cannot be a level reward; not granted");
                rewards.Item = ItemID.NA;
            }
        }
        rewards.UnlockableThrows ??= new List<ThrowNameEnum>();
        rewards.UnlockableThrows.RemoveAll(move =>
        {
            if (SequenceNumbers.IsThrow((int)move)) return false;
            Log.Error(at + $"{(int)move} is not a throw; left out");
            return true;
        });
        rewards.UnlockedOnboardingStates ??= new List<ZEL_OnboardingStateEnum>();
        rewards.UnlockedOnboardingStates.RemoveAll(state =>
        {
            if (Enum.IsDefined(state)) return false;
            Log.Error(at + $"unknown onboarding state {(int)state}; left out");
            return true;
        });
    }
}
