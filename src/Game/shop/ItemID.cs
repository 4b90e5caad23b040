/*
 * Numbers what the gem shop sells or grants, and so links its parts. MtxShopManager finds a tile
 * by its item, and the preview switches turn that item into a dojo index, judogi model or mat
 * look. Members are grouped by kind, not by number, so a new one needs a value unused anywhere in
 * the list.
 */
namespace ZEL_Games.Mtx;

/// <summary>
/// Every shop item and unlockable. The unlock record stores owned items as these numbers, so
/// the values are part of the save format.
/// </summary>
public enum ItemID
{
    /// <summary>
    /// Means no item: TileOf finds no tile for it, and a tile with this ParentBundle belongs to no
    /// bundle.
    /// </summary>
    NA = 0,

    // features
    CustomBackNumber = 5,
    ThrowAnalytics = 6,
    /// <summary>
    /// Can be bought repeatedly: once it is unlocked, HandlePurchase only takes the gems.
    /// </summary>
    Support = 99,
    AdsOff = 100,
    xpBoost = 301,

    // gyms
    Gym_Default = 2,
    Gym_Modern = 21,
    Gym_Traditional = 22,
    Gym_Arena = 23,

    // judogi
    Judogi_Default = 3,
    Judogi_Blue = 30,
    Judogi_Red = 31,
    Judogi_Black = 32,
    Judogi_Gray = 33,
    Judogi_Green = 34,
    Judogi_Camo = 35,
    Judogi_White = 61,

    // wall pictures
    Painting_Founderpiece = 7,
    Painting_ProfilePic = 29,
    Painting_Kestra = 57,

    // wall flags
    Flag_Finnish = 8,
    Flag_USA = 9,
    Flag_UnionJack = 10,
    Flag_Russian = 11,
    Flag_Italian = 12,
    Flag_French = 13,
    Flag_German = 14,
    Flag_Japanese = 15,
    Flag_Eu = 16,
    Flag_Rainbow = 17,
    Flag_Kestra = 18,
    Flag_Vimo = 19,
    Flag_ThrowSmith = 20,
    Flag_Spanish = 55,
    Flag_Brazil = 56,
    Flag_Swedish = 58,
    FlagBundle_1 = 59,
    FlagBundle_2 = 60,
    /// <summary>
    /// Wall props are matched through the WallProps array, not a number range, so 300 works among
    /// the flags.
    /// </summary>
    Oakstrider = 300,

    // older mats
    Tatami_Yellow = 24,
    Tatami_Red = 25,
    Tatami_LightGreen = 26,
    Tatami_Blue = 27,
    Tatami_BlackAndWhite = 28,

    // mats
    Tatami_DefaultBlue = 43,
    Tatami_DefaultGray = 44,
    Tatami_DefaultGreen = 45,
    Tatami_DefaultYellow = 46,
    Tatami_TraditionalBrown = 47,
    Tatami_TraditionalGreen = 48,
    Tatami_TraditionalPurple = 49,
    Tatami_TraditionalRed = 50,
    Tatami_CamoBlue = 51,
    Tatami_CamoGray = 52,
    Tatami_CamoGreen = 53,
    Tatami_CamoOrgange = 54,

    // throw effects
    ThrowEffect_Explosion = 36,
    ThrowEffect_Electric = 37,
    ThrowEffect_Fire = 38,
    ThrowEffect_Wind = 39,
    ThrowEffect_WAter = 40,

    // others
    TrophyCase = 41,
    EMPTY = 42,

    // skins
    CharSkinLight = 101,
    CharSkinFair = 102,
    CharSkinMedium = 103,
    CharSkinOlive = 104,
    CharSkinBrown = 105,
    /// <summary>
    /// Ends the skin range; HandleCharacterItems stores the offset from CharSkinLight, so 106
    /// becomes skin 5.
    /// </summary>
    CharSkinBlack = 106,

    // hair
    CharHairBrown = 200,
    CharHairBrownDark = 201,
    CharHairGray = 202,
    CharHairBlond = 203,
    CharHairOrange = 204,
    CharHairBlack = 205,
}
