/*
 * Checks the shop's tile sheet from two sides. The first tests load the shipped sheet and hold
 * each tile against the texts, the sprite manifest and the shop's preview handlers. The others
 * pass small tab-separated sheets to ShopCatalogue.Parse and check which rows survive and what is
 * logged. Header and the inline rows share one column order, so they have to be changed together.
 */
using Game.Tests.Player;
using Localization;
using Platform.Core;
using Throwsmith;
using Throwsmith.Scenes;
using ZEL_Games.Mtx;

namespace Game.Tests.Shop;

/// <summary>The shipped catalogue: its texts, pictures and previews, and how the sheet is read.</summary>
public class ShopContentTests
{
    private static List<ShopTileRecord> Shipped() => ShopCatalogue.Load(GameContent.PathOf(MainSceneShop.Folder, ShopCatalogue.FileName));

    [Fact]
    public void Every_tile_has_english_texts_and_a_picture_in_the_manifest()
    {
        using var w = new ProfileWorld();
        var tiles = Shipped();
        Assert.Equal(54, tiles.Count);
        foreach (var tile in tiles)
        {
            // LocalizationID.None is skipped here because a description may be absent; a separate
            // assertion below refuses it for the name.
            foreach (var id in new[] { tile.Name, tile.Desc }.Where(id => id != LocalizationID.None))
            {
                // A missing text can come back as empty or as the marker "_no_entry_", so both are
                // refused.
                string text = LocalizationManager.GetLocalizedText(id);
                Assert.False(text.Length == 0 || text == "_no_entry_", $"{tile.itemId}: {id} has no English text");
            }
            Assert.NotEqual(LocalizationID.None, tile.Name);
            Assert.True(w.World.Assets.HasSprite(tile.Icon), $"{tile.itemId}: no sprite '{tile.Icon}'");
        }
        Assert.Equal(tiles.Count, tiles.Select(t => t.itemId).Distinct().Count());
    }

    [Fact]
    public void Every_tile_is_taken_by_its_own_preview()
    {
        using var w = new ProfileWorld();
        w.OpenShop();
        foreach (var tile in Shipped())
        {
            // Cleared for each tile, so that a line from an earlier tile can't count against this
            // one.
            w.Log.Clear();
            w.TapTile(tile.itemId);
            string item = tile.itemId.ToString();
            Assert.False(w.Log.Contains("Unknown item proecssing"), item);
            Assert.False(w.Log.Contains("Item detail prosessing missing"), item);
            Assert.False(w.Log.Contains("not a processed gym") || w.Log.Contains("not a processed judogi"), item);
            // A gym decoration goes through both the flag and the mat handler, and exactly one
            // should turn it down. A sum of 2 means that neither took the tile, and 0 that both
            // did.
            if (tile.itemType == ItemType.GymDecor)
                Assert.Equal(1, w.Log.Count("not a processed flag: " + item) + w.Log.Count("not a processed tatami: " + item));
            else
                Assert.False(w.Log.Contains("not a processed flag") || w.Log.Contains("not a processed tatami"), item);
        }
    }

    /// <summary>
    /// Each row breaks one cell, so the logged fault can be tied to it. An item given as the number
    /// 30 is refused like an unknown name, and "1e3" isn't accepted as a price. The last row stops
    /// after the kind, so its missing name is reported as an unknown text id.
    /// </summary>
    [Theory]
    [InlineData("Tatami_Plaid\tItems\tGymDecor\tNone\tNone\tIcon\t10\tNA\tfalse", "unknown item")]
    [InlineData("30\tItems\tOutfit\tNone\tNone\tIcon\t10\tNA\tfalse", "unknown item")]
    [InlineData("Judogi_Blue\tBargains\tOutfit\tNone\tNone\tIcon\t10\tNA\tfalse", "unknown tab")]
    [InlineData("Judogi_Blue\tItems\tHat\tNone\tNone\tIcon\t10\tNA\tfalse", "unknown kind")]
    [InlineData("Judogi_Blue\tItems\tOutfit\titem_judogi_purple_name\tNone\tIcon\t10\tNA\tfalse", "unknown text id")]
    [InlineData("Judogi_Blue\tItems\tOutfit\tNone\tNone\tIcon\t-5\tNA\tfalse", "price not a whole number from 0 up")]
    [InlineData("Judogi_Blue\tItems\tOutfit\tNone\tNone\tIcon\t1e3\tNA\tfalse", "price not a whole number from 0 up")]
    [InlineData("Judogi_Blue\tItems\tOutfit\tNone\tNone\tIcon\t10\tBundle_9\tfalse", "unknown bundle")]
    [InlineData("Judogi_Blue\tItems\tOutfit\tNone\tNone\tIcon\t10\tNA\tmaybe", "hidden flag not true or false")]
    [InlineData("Judogi_Blue\tItems\tOutfit", "unknown text id")]
    public void A_bad_row_is_logged_and_skipped(string row, string fault)
    {
        using var test = new WorldHarness();
        var tiles = ShopCatalogue.Parse(Header + "\n" + row + "\nJudogi_Red\tItems\tOutfit\titem_judogi_red_name\tNone\tIcon\t300\tNA\tfalse\n", "tiles.tsv");

        Assert.Equal(new[] { ItemID.Judogi_Red }, tiles.Select(t => t.itemId));
        Assert.True(test.Log.Contains(LogLevel.Error, "tiles.tsv, line 2: " + fault));
    }

    [Fact]
    public void A_sheet_whose_header_lacks_a_column_gives_no_tiles()
    {
        using var test = new WorldHarness();
        // The data row leaves out the price as well, so it fits the shortened header; the missing
        // column alone must reject the sheet.
        var tiles = ShopCatalogue.Parse(Header.Replace("\tmtxCost", "", StringComparison.Ordinal) + "\nJudogi_Red\tItems\tOutfit\tNone\tNone\tIcon\tNA\tfalse\n", "tiles.tsv");
        Assert.Empty(tiles);
        Assert.True(test.Log.Contains(LogLevel.Error, "the header has no column \"mtxCost\""));
    }

    [Fact]
    public void Columns_are_found_by_their_header_and_comments_are_skipped()
    {
        using var test = new WorldHarness();
        // The columns are shuffled, with a comment line above the header and an empty line below
        // it. A reader that went by position would take 400 for the item.
        var tiles = ShopCatalogue.Parse("# the shop\n" + "mtxCost\titemId\tSpecialHidden\tParentBundle\tIcon\tDesc\tName\titemType\titemCategory\n\n"
            + "400\tFlag_Eu\ttrue\tFlagBundle_2\tIcon_Eu\titem_flag_eu_description\titem_flag_eu_name\tGymDecor\tItems\n", "tiles.tsv");

        var tile = Assert.Single(tiles);
        Assert.Equal((ItemID.Flag_Eu, 400, true, ItemID.FlagBundle_2, "Icon_Eu", ItemType.GymDecor),
            (tile.itemId, tile.mtxCost, tile.SpecialHidden, tile.ParentBundle, tile.Icon, tile.itemType));
        test.AssertNoWarnings();
    }

    private const string Header = "itemId\titemCategory\titemType\tName\tDesc\tIcon\tmtxCost\tParentBundle\tSpecialHidden";
}
