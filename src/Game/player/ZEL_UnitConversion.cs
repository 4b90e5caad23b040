namespace ZEL_Games;

/// <summary>The units of the profile form; stored under "zel_units".</summary>
public enum ZEL_UnitConversion
{
    Metric = 0,
    Imperial = 1,
}
