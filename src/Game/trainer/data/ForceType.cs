namespace ZEL_Games.Data;

/// <summary>Which force colour an authored force is drawn in.</summary>
public enum ForceType
{
    Force1 = 0,
    Force2 = 1,
}
