using static BioMecanicsThrowData;

namespace ZEL_Games;

/// <summary>
/// One day's throw record, stored as one JSON text under "ZEL_THROWTRACKER_SAVE_" plus its date.
/// The fields are the JSON keys, in this order.
/// </summary>
public class DailyThrowCountData
{
    /// <summary>The day as "yyyy.MM.dd".</summary>
    public string Date = "";
    /// <summary>Day of the week: 0 Sunday, 1 Monday ... 6 Saturday.</summary>
    public int weekDay;
    /// <summary>Throws counted on this day, of every kind.</summary>
    public int Totalthrows;
    public int OkuriAshiBarai;
    public int OsotoGari;
    public int KosotoGari;
    public int KouchiGari;
    public int OuchiGari;
    public int UchiMata;
    /// <summary>Sasae tsuri komi ashi (the key is spelled so).</summary>
    public int SasaeTruriKomiAshi;
    public int KoshiGuruma;
    public int HaraiGoshi;
    /// <summary>Sode tsuri komi goshi (the key is spelled so).</summary>
    public int SodeTsurikomiGoshi;
    public int EriSeoiNage;
    public int TaiOtoshi;
    public int IpponSeoiNage;
    public int MoroteSeoiNage;
    /// <summary>The day's goal; a new day starts at 20.</summary>
    public int DailyGoal;
    /// <summary>Set when the count reached the goal on this day.</summary>
    public bool DailyGoalAchieved;
    /// <summary>The goal streak this day carries.</summary>
    public int Streak;

    /// <summary>A new day's record: nothing counted, the first goal.</summary>
    public static DailyThrowCountData NewDay(DateTime day) => new()
    {
        Date = Helpers.DateTimeHelper.DateTimeToDateString(day),
        weekDay = (int)day.DayOfWeek,
        DailyGoal = ZEL_ThrowTracker.FirstDailyGoal,
    };

    /// <summary>
    /// Counts one throw: in the total, and in its technique's counter for 0 to 13. The throw that
    /// brings the total exactly to the goal marks it reached and adds one to the streak.
    /// </summary>
    public void RegisterThrow(int throwType)
    {
        Totalthrows++;
        switch ((ThrowNameEnum)throwType)
        {
            case ThrowNameEnum.OkuriAshiBarai: OkuriAshiBarai++; break;
            case ThrowNameEnum.OsotoGari: OsotoGari++; break;
            case ThrowNameEnum.KoshiGuruma: KoshiGuruma++; break;
            case ThrowNameEnum.EriSeoiNage: EriSeoiNage++; break;
            case ThrowNameEnum.TaiOtoshi: TaiOtoshi++; break;
            case ThrowNameEnum.KosotoGari: KosotoGari++; break;
            case ThrowNameEnum.KouchiGari: KouchiGari++; break;
            case ThrowNameEnum.OuchiGari: OuchiGari++; break;
            case ThrowNameEnum.IpponSeoiNage: IpponSeoiNage++; break;
            case ThrowNameEnum.MoroteSeoiNage: MoroteSeoiNage++; break;
            case ThrowNameEnum.HaraiGoshi: HaraiGoshi++; break;
            case ThrowNameEnum.UchiMata: UchiMata++; break;
            case ThrowNameEnum.SodeTsuriKomiGoshi: SodeTsurikomiGoshi++; break;
            case ThrowNameEnum.SasaeTsuriKomiAshi: SasaeTruriKomiAshi++; break;
        }
        if (Totalthrows == DailyGoal)
        {
            DailyGoalAchieved = true;
            Streak++;
        }
    }
}
