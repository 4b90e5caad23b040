using Platform.Core;

/// <summary>Marks a mat object with the look it shows.</summary>
public partial class TatamiIdentifier : Component
{
    /// <summary>The tatami look, stored as the profile's ActiveTatami; 7 is the default.</summary>
    public enum TatamiId
    {
        CamoBlue = 0,
        CamoGray = 1,
        CamoGreen = 2,
        CamoOrange = 3,
        CommonBlue = 4,
        CommonGray = 5,
        CommonGreen = 6,
        CommonYellow = 7,
        TraditionalBrown = 8,
        TraditionalGreen = 9,
        TraditionalPurple = 10,
        TraditionalRed = 11,
    }

    public TatamiId Identifier;
}
