namespace ZEL_Games;

/// <summary>One throw's older personal record, stored as JSON under "ZEL_THROWRECORDS_2_" plus its name.</summary>
public class ZEL_ThrowRecordData
{
    public int ThrowType;
    public string ThrowName = "";
    /// <summary>Best practice time in seconds; 0 means none.</summary>
    public float PracticeRecord;
    /// <summary>Best repeat-series time in seconds; 0 means none.</summary>
    public float RepeatRecord;
}
