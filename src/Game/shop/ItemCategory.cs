namespace ZEL_Games.Mtx;

/// <summary>The shop tab of a tile.</summary>
public enum ItemCategory
{
    All = 0,
    Items = 1,
    Special = 2,
}

/// <summary>The kind of a shop item; it chooses the item's preview.</summary>
public enum ItemType
{
    NA = -1,
    Gym = 0,
    /// <summary>Skin and hair colours.</summary>
    Character = 1,
    OutfitAccessory = 2,
    Feature = 3,
    /// <summary>Mats and wall props.</summary>
    GymDecor = 4,
    /// <summary>Judogi.</summary>
    Outfit = 5,
    ThrowEffect = 6,
}
