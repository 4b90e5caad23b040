using System.Globalization;
using Localization;
using Platform.Core;
using Platform.Storage;

namespace ZEL_Games.Mtx;

/// <summary>One authored tile of the shop, in the fields of <see cref="ShopItemData"/>; the icon is a sprite name.</summary>
public class ShopTileRecord
{
    public ItemID itemId;
    public ItemCategory itemCategory;
    public ItemType itemType;
    public LocalizationID Name;
    public LocalizationID Desc;
    public string Icon = "";
    public int mtxCost;
    public ItemID ParentBundle;
    public bool SpecialHidden;
}

/// <summary>
/// The shop's tiles (content/shop/tiles.tsv), in grid order: a header naming the columns (the fields of
/// <see cref="ShopTileRecord"/>), then one tile a row, enumerations and text ids by their names. Blank
/// lines and lines starting with '#' are skipped.
/// </summary>
public static class ShopCatalogue
{
    public const string FileName = "tiles.tsv";

    private const string Prefix = "ShopCatalogue | ";

    private static readonly string[] Columns =
    {
        nameof(ShopTileRecord.itemId), nameof(ShopTileRecord.itemCategory), nameof(ShopTileRecord.itemType), nameof(ShopTileRecord.Name),
        nameof(ShopTileRecord.Desc), nameof(ShopTileRecord.Icon), nameof(ShopTileRecord.mtxCost), nameof(ShopTileRecord.ParentBundle),
        nameof(ShopTileRecord.SpecialHidden),
    };

    /// <summary>Reads the tiles; a missing file is an error and gives none.</summary>
    public static List<ShopTileRecord> Load(string path)
    {
        string? text = FileStore.Exists(path) ? FileStore.ReadAllText(path) : null;
        if (text is null)
        {
            Log.Error(Prefix + $"no tiles at '{path}'; the shop is empty");
            return new List<ShopTileRecord>();
        }
        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>
    /// Reads tiles from the sheet's text; the source names it in log lines. A row with an unknown item,
    /// tab, kind or text id, a price that is not a whole number from 0 up, or a bad hidden flag is logged
    /// and skipped; so is the whole sheet when its header lacks a column.
    /// </summary>
    public static List<ShopTileRecord> Parse(string text, string source)
    {
        var tiles = new List<ShopTileRecord>();
        int[]? at = null;
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].TrimEnd('\r');
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#')) continue;
            var cells = line.Split('\t');
            for (int c = 0; c < cells.Length; c++) cells[c] = cells[c].Trim();
            string where = Prefix + source + ", line " + (n + 1).ToString(CultureInfo.InvariantCulture) + ": ";
            if (at is null)
            {
                at = Header(cells, where);
                if (at is null) return tiles;
                continue;
            }
            if (Row(cells, at, where) is { } tile) tiles.Add(tile);
        }
        if (at is null) Log.Error(Prefix + source + ": no header; the shop is empty");
        return tiles;
    }

    private static int[]? Header(string[] cells, string where)
    {
        var at = new int[Columns.Length];
        for (int i = 0; i < Columns.Length; i++)
        {
            at[i] = Array.IndexOf(cells, Columns[i]);
            if (at[i] >= 0) continue;
            Log.Error(where + $"the header has no column \"{Columns[i]}\"; the shop is empty");
            return null;
        }
        return at;
    }

    private static ShopTileRecord? Row(string[] cells, int[] at, string where)
    {
        string Cell(int column) => at[column] < cells.Length ? cells[at[column]] : "";
        var tile = new ShopTileRecord { Icon = Cell(5) };
        string? fault =
            !Named(Cell(0), out tile.itemId) ? "unknown item" :
            !Named(Cell(1), out tile.itemCategory) ? "unknown tab" :
            !Named(Cell(2), out tile.itemType) ? "unknown kind" :
            !Named(Cell(3), out tile.Name) ? "unknown text id" :
            !Named(Cell(4), out tile.Desc) ? "unknown text id" :
            !int.TryParse(Cell(6), NumberStyles.None, CultureInfo.InvariantCulture, out tile.mtxCost) ? "price not a whole number from 0 up" :
            !Named(Cell(7), out tile.ParentBundle) ? "unknown bundle" :
            !bool.TryParse(Cell(8), out tile.SpecialHidden) ? "hidden flag not true or false" :
            null;
        if (fault is null) return tile;
        Log.Error(where + fault + " in \"" + string.Join("\t", cells) + "\"; skipped");
        return null;
    }

    // A value by its exact name only; a number is no name.
    private static bool Named<T>(string text, out T value) where T : struct, Enum =>
        EnumValues.TryParse(text, out value) && EnumValues.IsDefined(value) && value.ToString() == text;
}
