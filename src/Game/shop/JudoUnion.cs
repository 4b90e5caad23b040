namespace ZEL_Games;

/// <summary>The continental judo unions the country flags are grouped by.</summary>
public enum JudoUnion
{
    Unknown = 0,
    Africa = 1,
    Asia = 2,
    Europe = 3,
    Oceania = 4,
    Panamerica = 5,
}
