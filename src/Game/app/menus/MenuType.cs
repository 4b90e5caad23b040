/*
 * Gives each hub menu a fixed number, since SelectMove and SelectRandomMove pass menus to
 * PreviousMenu as ints; the numbers have gaps.
 */
namespace ZEL_Games;

/// <summary>The menus of the main scene's hub.</summary>
public enum MenuType
{
    MainMenu = 0,
    ChallengeMenu = 1,
    PractiseMenu = 2,
    ShopMenu = 3,
    RankingMenu = 4,
    ProfileMenu = 5,
    OptionsMenu = 6,
    SelectThrowMenu = 7,
    SelectPractiseMenu = 8,
    ReactiveMode = 15,
    GDPRMenuCustom = 20,
    MtxDojoCustom = 97,
    MtxCharCustom = 98,
    MtxShop = 99,
}
