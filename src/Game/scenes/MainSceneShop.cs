using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Localization;
using Platform.Core;
using Platform.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;
using ZEL_Games;
using ZEL_Games.Mtx;
using ZEL_Games.UI;

namespace Throwsmith.Scenes;

/// <summary>
/// The main scene's shop side: the three dojos with their wall slots and props, the twelve mats, the wall
/// props' templates, the player models' palettes, the shop screen with its tiles under the hub, and the
/// flag picker in the profile form. The content is content/shop/ (tiles, palettes, flags, pictures).
/// </summary>
public static class MainSceneShop
{
    public const string Folder = "shop";
    public const string ShopScreenName = "MtxShopMenu";
    public const string ShopScreenPath = MainSceneProfile.HubName + "/" + ShopScreenName;
    public const string GridPath = ShopScreenPath + "/Grid";
    public const string BuyButtonPath = ShopScreenPath + "/BuyButton";
    public const string AllTabPath = ShopScreenPath + "/AllTab";
    public const string ItemsTabPath = ShopScreenPath + "/ItemsTab";
    public const string SpecialTabPath = ShopScreenPath + "/SpecialTab";
    public const string SponsorButtonPath = ShopScreenPath + "/SponsorButton";
    public const string FlagButtonPath = MainSceneProfile.ProfileMenuPath + "/FlagButton";
    public const string FlagPickerPath = MainSceneProfile.ProfileMenuPath + "/FlagPicker";
    public const string DojosName = "Dojos";

    /// <summary>The judogi of the model slots in slot order: model index 2m (slots 2m and 2m + 1) wears entry m.</summary>
    public static readonly ItemID[] JudogiModels =
    {
        ItemID.Judogi_Default, ItemID.Judogi_Black, ItemID.Judogi_Blue, ItemID.Judogi_Green, ItemID.Judogi_Red, ItemID.Judogi_White,
    };

    /// <summary>The dojos in index order; the traditional one keeps the decorations the scene gives it.</summary>
    private static readonly (string Name, bool Preset, Color Decoration, float PreviewAngle)[] Dojos =
    {
        ("Default", false, new Color(0.55f, 0.38f, 0.2f, 1f), 0f),
        ("Modern", false, new Color(0.2f, 0.2f, 0.22f, 1f), -15f),
        ("Traditional", true, new Color(0.45f, 0.3f, 0.15f, 1f), 0f),
    };

    /// <summary>The wall slots on each dojo's back wall: the flag in the middle, a picture and a shelf beside it.</summary>
    private static readonly Vector3[] WallSlots = { new(-4.9f, 2.2f, 0f), new(-4.9f, 2.0f, -2.6f), new(-4.9f, 1.6f, 2.6f) };

    public static string TilePath(ItemID item) => GridPath + "/" + item;

    /// <summary>A country's button in the flag picker; the brand flag is in the Europe list.</summary>
    public static string FlagPath(CountryFlag country)
    {
        var union = ScriptableJudoUnionData.UnionOf(country);
        return FlagPickerPath + "/" + (union == JudoUnion.Unknown ? JudoUnion.Europe : union) + "List/Content/" + country;
    }

    /// <summary>Loads the shop's pictures and materials into the world's library, once.</summary>
    public static void LoadAssets(World world)
    {
        if (!world.Assets.HasTexture("ShopIcons")) world.Assets.LoadFolder(GameContent.PathOf(Folder));
    }

    public static CharacterPalettes LoadPalettes() => CharacterPalettes.Load(GameContent.PathOf(Folder, CharacterPalettes.FileName));

    private static readonly ConditionalWeakTable<AssetLibrary, Tuple<string, ScriptableJudoUnionData>> FlagsOfWorld = new();

    /// <summary>
    /// The flag lists with their pictures, read once per world (the profile's picker and the leaderboards
    /// share them): the pictures belong to the world's asset library.
    /// </summary>
    public static ScriptableJudoUnionData LoadFlags(World world)
    {
        LoadAssets(world);
        string path = GameContent.PathOf(Folder, ScriptableJudoUnionData.FileName);
        if (FlagsOfWorld.TryGetValue(world.Assets, out var kept) && kept.Item1 == path) return kept.Item2;
        var flags = ScriptableJudoUnionData.Load(path, world.Assets);
        FlagsOfWorld.AddOrUpdate(world.Assets, Tuple.Create(path, flags));
        return flags;
    }

    // ---------- dojos, mats and props ----------

    /// <summary>
    /// The mats (one look each, under the mat object, drawn in their colour), the prop parts and templates,
    /// and the dojos with their wall slots, wired to the scene's dojo handler and tatami selector.
    /// </summary>
    public static void BuildEnvironment(Scene scene, SceneObject mat)
    {
        var world = scene.World;
        LoadAssets(world);
        var handler = FindService<DojoHandler>(scene);
        var selector = FindService<TatamiSelector>(scene);

        var mats = new List<SceneObject?>();
        foreach (var look in Enum.GetValues<TatamiIdentifier.TatamiId>())
        {
            var lookObject = world.CreateObject(look.ToString(), mat);
            lookObject.AddComponent<TatamiIdentifier>().Identifier = look;
            lookObject.AddComponent<BoxCollider>().Size = MainSceneLayout.TatamiSize;
            lookObject.AddComponent<MeshRenderer>().SetSharedMaterials(world.Assets.GetMaterial(TatamiMaterial(look)));
            lookObject.SetActive(false);
            mats.Add(lookObject);
        }
        if (selector is not null) selector.Tatamis = mats;

        var parts = BuildPropParts(scene);
        var templates = scene.CreateObject("PropTemplates");
        templates.SetActive(false);
        var variants = new List<image3dFrame?>();
        foreach (var item in MtxShopManager.WallProps) variants.Add(Frame(templates, item, parts, useDojoColor: false));
        var painting = Frame(templates, ItemID.Painting_Founderpiece, parts, useDojoColor: true);
        var shelf = Shelf(templates, parts);
        var flag = variants.Find(v => v!.ItemId == ItemID.Oakstrider)!;

        var root = scene.CreateObject(DojosName);
        var dojoObjects = new SceneObject?[Dojos.Length];
        for (int i = 0; i < Dojos.Length; i++) dojoObjects[i] = Dojo(root, i, painting, shelf, parts);
        if (handler is null) return;
        handler.dojos = dojoObjects;
        handler.CountryFlagVariants = variants;
        handler.defaultWallDecorations = new SceneObject?[] { flag.SceneObject, painting.SceneObject, shelf.SceneObject };
    }

    private sealed record PropParts(SceneObject Corner, SceneObject Link, SceneObject Picture, SceneObject ShelfBase, SceneObject Support,
        SceneObject Decoration);

    // The pieces the props copy, under a hidden root.
    private static PropParts BuildPropParts(Scene scene)
    {
        var world = scene.World;
        var root = scene.CreateObject("PropParts");
        root.SetActive(false);
        SceneObject Part(string name, string material)
        {
            var part = world.CreateObject(name, root);
            part.AddComponent<MeshRenderer>().SetSharedMaterials(world.Assets.GetMaterial(material));
            return part;
        }
        return new PropParts(Part("Corner", "PropFrame"), Part("Link", "PropFrame"), Part("Picture", "PropPicture"),
            Part("ShelfBase", "PropShelf"), Part("ShelfSupport", "PropShelf"), Part("ShelfDecoration", "ShelfDecoration"));
    }

    // A framed flag or picture: 1.6 × 1 m for a flag, 1 × 1.2 m for a painting, with thin edges.
    private static image3dFrame Frame(SceneObject parent, ItemID item, PropParts parts, bool useDojoColor)
    {
        var world = parent.World;
        var obj = world.CreateObject(item.ToString(), parent);
        var frame = obj.AddComponent<image3dFrame>();
        frame.ItemId = item;
        bool painting = item is ItemID.Painting_Founderpiece or ItemID.Painting_ProfilePic or ItemID.Painting_Kestra;
        frame.BorderWidth = painting ? 1f : 1.6f;
        frame.BorderHeight = painting ? 1.2f : 1f;
        frame.edgeScale = 0.06f;
        frame.image_main = world.Assets.GetTexture("Wall_" + item);
        frame.image_overlay = world.Assets.GetTexture("FrameOverlay");
        frame.material = world.Assets.GetMaterial("PropFrame");
        frame.m_flag = world.Assets.GetMaterial("PropPicture");
        frame.m_Color = new Color(0.8f, 0.65f, 0.3f, 1f);
        frame.useDojoColor = useDojoColor;
        frame.frame_corner = parts.Corner;
        frame.frame_link = parts.Link;
        frame.frame_image = parts.Picture;
        frame.visualParent = world.CreateObject("Visual", obj);
        return frame;
    }

    // A shelf in the dojo's colour with a trophy on it.
    private static image3dFrame Shelf(SceneObject parent, PropParts parts)
    {
        var world = parent.World;
        var obj = world.CreateObject("Shelf", parent);
        var shelf = obj.AddComponent<image3dFrame>();
        shelf.ItemId = ItemID.TrophyCase;
        shelf.shelf = true;
        shelf.shelfWidth = 1.2f;
        shelf.material = world.Assets.GetMaterial("PropShelf");
        shelf.useDojoColor = true;
        shelf.shelf_base = parts.ShelfBase;
        shelf.shelf_support = parts.Support;
        shelf.shelfDecoration = parts.Decoration;
        shelf.decorationDistance = 0.15f;
        shelf.visualParent = world.CreateObject("Visual", obj);
        return shelf;
    }

    // A dojo: its floor and back wall (drawn as boxes) and its three wall slots facing the mat; hidden until shown.
    private static SceneObject Dojo(SceneObject root, int index, image3dFrame painting, image3dFrame shelf, PropParts parts)
    {
        var world = root.World;
        var (name, preset, decoration, angle) = Dojos[index];
        var dojo = world.CreateObject(name, root);
        var environment = dojo.AddComponent<DojoEnvironment>();
        environment.IsPreSetGym = preset;
        environment.decorationColor = decoration;
        environment.previewCameraAngle = angle;
        Box(dojo, "Floor", new Vector3(0f, -0.15f, 0f), new Vector3(10f, 0.2f, 10f), "Dojo_" + name + "_Floor");
        Box(dojo, "BackWall", new Vector3(-5.05f, 2f, 0f), new Vector3(0.1f, 4.5f, 10f), "Dojo_" + name + "_Wall");
        for (int s = 0; s < WallSlots.Length; s++)
        {
            var slot = world.CreateObject("WallSlot" + s.ToString(CultureInfo.InvariantCulture), dojo);
            slot.Transform.LocalPosition = WallSlots[s];
            slot.Transform.LocalRotation = Mathf.Euler(0f, 90f, 0f);
            environment.wallDecorationParents.Add(slot);
        }
        if (preset)
        {
            // The traditional dojo's kamiza: a painting in the middle and a shelf beside it, fixed.
            Frame(environment.wallDecorationParents[0]!, ItemID.Painting_Founderpiece, parts, useDojoColor: false).m_Color = decoration;
            Shelf(environment.wallDecorationParents[2]!, parts).m_Color = decoration;
        }
        dojo.SetActive(false);
        return dojo;
    }

    private static void Box(SceneObject parent, string name, Vector3 position, Vector3 size, string material)
    {
        var box = parent.World.CreateObject(name, parent);
        box.Transform.LocalPosition = position;
        box.AddComponent<BoxCollider>().Size = size;
        box.AddComponent<MeshRenderer>().SetSharedMaterials(parent.World.Assets.GetMaterial(material));
    }

    private static T? FindService<T>(Scene scene) where T : Component
    {
        foreach (var obj in scene.RootObjects)
            if (obj.GetComponent<T>() is { } service) return service;
        Log.Error($"MainSceneShop | the scene has no {typeof(T).Name}");
        return null;
    }

    // ---------- the player's models ----------

    /// <summary>Colours tori's models from the palettes: slot s wears the cloth of judogi model s / 2, with the profile's skin, hair and belt.</summary>
    public static void ColourPlayerModels(IReadOnlyList<SceneObject?> models, CharacterPalettes palettes)
    {
        var shaders = palettes.ShaderNames.ToArray();
        var beltShaders = palettes.BeltShaderNames.ToArray();
        for (int slot = 0; slot < models.Count; slot++)
        {
            var model = models[slot];
            if (model is null) continue;
            var palette = model.AddComponent<ApplyColorPalette_Player>();
            palette.usePalette = true;
            int cloth = slot / 2;
            palette.colorPalette_Cloth = cloth < palettes.Cloth.Count ? palettes.Cloth[cloth] : null;
            palette.shaderNames = shaders;
            palette.BeltShaderNames = beltShaders;
            palette.beltColors = palettes.BeltColors;
            palette.playerSkins = palettes.Skins;
            palette.playerHairs = palettes.Hairs;
        }
    }

    /// <summary>The judogi colour of a model slot: the red of its cloth palette, or white without one.</summary>
    public static Color ClothOf(CharacterPalettes palettes, int model) =>
        model < palettes.Cloth.Count ? palettes.Cloth[model].color_R : Color.White;

    // ---------- the hub's screens ----------

    /// <summary>
    /// The shop screen: the gem balance, the three tab buttons, the grid of tiles from the catalogue, the
    /// details panel, the buy button and the sponsor button. Its object is shown at load (so the shop is
    /// created with the scene); the hub hides it.
    /// </summary>
    public static MtxShopManager BuildShopScreen(SceneObject hubObject)
    {
        var world = hubObject.World;
        LoadAssets(world);
        var screen = SceneUi.Rect(hubObject, ShopScreenName, 0f, 0f, 1920f, 1080f);
        var shop = screen.AddComponent<MtxShopManager>();
        SceneUi.Text(screen, "GemsHeader", "Gems", -620f, 470f, 200f, 70f, LocalizationID.currency_gems);
        shop.CurrentGemsText = SceneUi.Text(screen, "CurrentGemsText", "0", -450f, 470f, 120f, 70f);
        var tabs = new[]
        {
            Tab(screen, "AllTab", -200f, LocalizationID.shop_heading, shop.SelectAllCategory),
            Tab(screen, "ItemsTab", 100f, LocalizationID.shop_tab_items, shop.SelectItemsCategory),
            Tab(screen, "SpecialTab", 400f, LocalizationID.shop_tab_special, shop.SelectSpecialCategory),
        };
        SceneUi.Tabs(screen, tabs, () => TabOf(shop.ShownCategory));

        // The tiles stand in rows by their order, under the menu title; the tiles of another category leave no gap.
        var grid = SceneUi.Rect(screen, "Grid", -200f, -80f, 1440f, 820f);
        var layout = grid.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(TileWidth, TileHeight);
        layout.Spacing = new Vector2(10f, 5f);
        layout.Columns = TileColumns;
        shop.ShopUiContentParent = grid;
        var palettes = LoadPalettes();
        var records = ShopCatalogue.Load(GameContent.PathOf(Folder, ShopCatalogue.FileName));
        foreach (var record in records) Tile(grid, record, palettes);

        var panel = SceneUi.Panel(screen, "ItemDetailsPanel", 730f, 60f, 440f, 560f);
        shop.ItemDetailsPanel = panel;
        shop.ItemDetailHeader = SceneUi.Text(panel, "Header", "", 0f, 220f, 400f, 80f);
        shop.ItemDetailImage = SceneUi.Panel(panel, "Image", 0f, 60f, 200f, 200f).GetComponent<Image>();
        shop.ItemDetailDesc = SceneUi.Paragraph(panel, "Description", 0f, -150f, 400f, 220f);
        panel.SetActive(false);

        var buy = SceneUi.Button(screen, "BuyButton", "Buy", 740f, -340f, 400f, 110f, LocalizationID.shop_button_buy);
        buy.OnClick.AddPersistentListener(shop.ItemDetailFunction);
        shop.ItemDetailActiveButtonText = SceneUi.Caption(buy);
        buy.SceneObject.SetActive(false);
        var sponsor = SceneUi.Button(screen, "SponsorButton", "Kestra", 740f, -460f, 400f, 90f, LocalizationID.shop_kestra_header);
        sponsor.OnClick.AddPersistentListener(shop.OnKestraSponsorPressed);
        return shop;
    }

    /// <summary>The shop's tabs' categories, in the row's order.</summary>
    private static readonly ItemCategory[] TabCategories = { ItemCategory.All, ItemCategory.Items, ItemCategory.Special };

    private static int TabOf(ItemCategory category)
    {
        for (int i = 0; i < TabCategories.Length; i++)
            if (TabCategories[i] == category) return i;
        return -1;
    }

    private static Button Tab(SceneObject screen, string name, float x, LocalizationID text, Action select)
    {
        var tab = SceneUi.Button(screen, name, "", x, 470f, 280f, 80f, text);
        tab.OnClick.AddPersistentListener(select);
        return tab;
    }

    /// <summary>A shop tile's size and the tiles to a row.</summary>
    public const float TileWidth = 145f, TileHeight = 130f;
    public const int TileColumns = 9;

    /// <summary>The smallest size of a tile's name: the longest names (the Russian camouflage mats') fit its two lines at it.</summary>
    public const float TileNameSmallestSize = 12f;

    // A tile of the grid: the price with its gem icon (or the owned text and check mark) along the top, the
    // picture in the middle and the name along the bottom, none over another.
    private static void Tile(SceneObject grid, ShopTileRecord record, CharacterPalettes palettes)
    {
        var world = grid.World;
        var obj = SceneUi.Panel(grid, record.itemId.ToString(), 0f, 0f, TileWidth, TileHeight, ScenePalette.Row);
        var tile = obj.AddComponent<ShopItemData>();
        obj.AddComponent<Button>().OnClick.AddPersistentListener(tile.OpenItemDetails);
        tile.Name = record.Name;
        tile.Desc = record.Desc;
        tile.itemCategory = record.itemCategory;
        tile.itemId = record.itemId;
        tile.itemType = record.itemType;
        tile.ParentBundle = record.ParentBundle;
        tile.SpecialHidden = record.SpecialHidden;
        tile.mtxCost = record.mtxCost;

        var icon = SceneUi.Rect(obj, "Icon", 0f, -2f, 76f, 44f).AddComponent<Image>();
        icon.RaycastTarget = false;
        icon.Sprite = world.Assets.GetSprite(record.Icon);
        icon.SpriteName = record.Icon;
        tile.Icon = icon;
        if (PaletteOf(record.itemId, palettes) is { } swatch) icon.SceneObject.AddComponent<SpriteColorPalette>().colorpalette = swatch;
        // A picture without art (every one of the shipped content) shows the colour of an item that is one.
        if (icon.Sprite is not Sprite { HasArt: true } && ColourOf(record.itemId, palettes, world.Assets) is { } colour) icon.Color = colour;
        if (record.Name != LocalizationID.None)
        {
            // The tile writes its name, as a flag button does, so the label keeps the tile's width and its smaller sizes.
            tile.NameText = SceneUi.Text(obj, "ItemName", "", 0f, -45f, TileWidth - 6f, 36f);
            tile.NameText.FontSizeMin = TileNameSmallestSize;
        }
        tile.Cost = SceneUi.Text(obj, "Cost", "", 18f, 43f, 90f, 36f);
        tile.GemsIcon = SceneUi.Mark(obj, "GemsIcon", -48f, 43f, 28f, ScenePalette.Text, true).GetComponent<Image>();
        tile.GemsIcon!.SpriteName = "GemIcon";
        tile.GemAmount = SceneUi.BackedText(obj, "GemAmount", "", 0f, -2f, 90f, 36f);
        tile.OwnedText = SceneUi.Text(obj, "OwnedText", "Owned", -14f, 43f, 100f, 36f, LocalizationID.shop_item_owned);
        tile.OwnedCheckmark = SceneUi.Mark(obj, "OwnedCheckmark", 54f, 43f, 30f, new Color(0.2f, 0.9f, 0.3f, 1f), false).GetComponent<Image>();
        tile.OwnedCheckmark!.SpriteName = "OwnedCheckmark";
    }

    /// <summary>
    /// The colour of an item that is one: a mat's material, a judogi's cloth, a skin's or a hair colour's palette;
    /// none for any other item.
    /// </summary>
    public static Color? ColourOf(ItemID item, CharacterPalettes palettes, AssetLibrary assets)
    {
        if (MtxShopManager.TatamiOf(item) is { } look) return assets.GetMaterial(TatamiMaterial(look)).GetColor(MatColour);
        if (MtxShopManager.JudogiModelOf(item) is { } slot) return ClothOf(palettes, slot / 2);
        return PaletteOf(item, palettes)?.color_R;
    }

    // A mat look's material and the property its colour is in.
    private static string TatamiMaterial(TatamiIdentifier.TatamiId look) => "Tatami_" + look;
    private const string MatColour = "_Color";

    // The swatch of a skin or hair tile: its palette.
    private static ScriptablePalette? PaletteOf(ItemID item, CharacterPalettes palettes)
    {
        int skin = item - MtxShopManager.FirstSkin, hair = item - MtxShopManager.FirstHair;
        if (skin is >= 0 and < CharacterPalettes.PaletteCount && skin < palettes.Skins.Count) return palettes.Skins[skin];
        if (hair is >= 0 and < CharacterPalettes.PaletteCount && hair < palettes.Hairs.Count) return palettes.Hairs[hair];
        return null;
    }

    /// <summary>
    /// A flag button's size, the gaps between two and the buttons to a row of a union's list: a union's flags fit
    /// without a scroll. The columns, one union tab's width apart, stand halfway between the tabs' centres, so no
    /// column reads as one tab's countries.
    /// </summary>
    public const float FlagWidth = 288f, FlagHeight = 42f, FlagGapX = 12f, FlagGapY = 6f;
    public const int FlagColumns = 4;

    /// <summary>The largest size of a flag button's name.</summary>
    public const float FlagNameSize = 24f;

    /// <summary>The union tabs' size, the distance from one to the next and their row's distance below the picker's top.</summary>
    public const float UnionTabWidth = 280f, UnionTabHeight = 80f, UnionTabPitch = 300f, UnionTabsBelowTop = 60f;

    /// <summary>The height of a union list's heading, and the margin inside the list's box.</summary>
    private const float UnionHeadingHeight = 52f, ListMargin = 10f;

    /// <summary>The picker's continental unions, in the tabs' order, with their names.</summary>
    public static readonly (JudoUnion Union, LocalizationID Text)[] FlagUnions =
    {
        (JudoUnion.Africa, LocalizationID.profile_continent_africa), (JudoUnion.Asia, LocalizationID.profile_continent_asia),
        (JudoUnion.Europe, LocalizationID.profile_continent_europe), (JudoUnion.Oceania, LocalizationID.profile_continent_oceania),
        (JudoUnion.Panamerica, LocalizationID.profile_continent_panamerica),
    };

    /// <summary>
    /// The flag picker: a flag button in the profile form opens it; it holds a row of union tabs (the shown union's
    /// marked), a list per union (hidden but the shown one) and the hidden button template. Each list is a box of its
    /// own below the tabs, headed by its union's name, its flags in rows. The picker lies over the whole profile
    /// form and waits hidden. A flag button is white, so a flag's picture shows in its own colours; while the flag
    /// has no art it shows the country's name in dark text.
    /// </summary>
    public static CountryFlagSelector BuildFlagPicker(SceneObject profileMenu)
    {
        var flags = LoadFlags(profileMenu.World);
        var form = MainSceneProfile.FormPanel;
        var picker = SceneUi.Panel(profileMenu, "FlagPicker", form.X, form.Y, form.Width, form.Height);
        var selector = picker.AddComponent<CountryFlagSelector>();
        selector.JudoUnionFlagData = flags;
        SceneUi.Button(profileMenu, "FlagButton", "Flag", MainSceneProfile.FormSideX, MainSceneProfile.CountryRowY,
                MainSceneProfile.FormSideWidth, MainSceneProfile.FieldHeight, LocalizationID.profile_flag)
            .OnClick.AddPersistentListener(() => picker.SetActive(true));
        picker.Transform.SetAsLastSibling();

        float top = form.Height * 0.5f;
        float tabsY = top - UnionTabsBelowTop;
        // The list's box stands apart below the tabs, as wide as its columns.
        float boxTop = tabsY - UnionTabHeight * 0.5f - 16f, boxBottom = -top + ListMargin;
        float gridWidth = FlagColumns * FlagWidth + (FlagColumns - 1) * FlagGapX;
        float boxWidth = gridWidth + 4f * ListMargin, boxHeight = boxTop - boxBottom;
        float headingY = boxHeight * 0.5f - ListMargin - UnionHeadingHeight * 0.5f;
        float contentTop = boxHeight * 0.5f - 2f * ListMargin - UnionHeadingHeight, contentBottom = -boxHeight * 0.5f + ListMargin;
        var tabs = new Button[FlagUnions.Length];
        var lists = new SceneObject[FlagUnions.Length];
        for (int i = 0; i < FlagUnions.Length; i++)
        {
            var (union, text) = FlagUnions[i];
            float tabX = (i - (FlagUnions.Length - 1) * 0.5f) * UnionTabPitch;
            tabs[i] = SceneUi.Button(picker, union.ToString(), "", tabX, tabsY, UnionTabWidth, UnionTabHeight, text);
            tabs[i].OnClick.AddPersistentListener(() => selector.ShowUnion(union));
            var list = lists[i] = SceneUi.Panel(picker, union + "List", 0f, (boxTop + boxBottom) * 0.5f, boxWidth, boxHeight, ScenePalette.Row);
            SceneUi.Text(list, "Heading", union.ToString(), 0f, headingY, gridWidth, UnionHeadingHeight, text);
            var scroll = list.AddComponent<ScrollRect>();
            scroll.Horizontal = false;
            var content = SceneUi.Rect(list, "Content", 0f, (contentTop + contentBottom) * 0.5f, gridWidth, contentTop - contentBottom);
            // The flags stand in rows by their order.
            var grid = content.AddComponent<GridLayout>();
            grid.CellSize = new Vector2(FlagWidth, FlagHeight);
            grid.Spacing = new Vector2(FlagGapX, FlagGapY);
            grid.Columns = FlagColumns;
            scroll.Viewport = UiRect.Of(list);
            scroll.Content = UiRect.Of(content);
            switch (union)
            {
                case JudoUnion.Africa: (selector.AfricaPanel, selector.africaScrollview) = (content, list); break;
                case JudoUnion.Asia: (selector.AsiaPanel, selector.asiaScrollview) = (content, list); break;
                case JudoUnion.Europe: (selector.EuropaPanel, selector.europeScrollview) = (content, list); break;
                case JudoUnion.Oceania: (selector.OceaniaPanel, selector.oceaniaScrollview) = (content, list); break;
                default: (selector.PanamericaPanel, selector.panamericaScrollview) = (content, list); break;
            }
        }
        SceneUi.Tabs(picker, tabs, () => TabRow.IndexOfShown(lists));

        var template = SceneUi.Panel(picker, "FlagButtonTemplate", 0f, 0f, FlagWidth, FlagHeight, ScenePalette.Text);
        template.AddComponent<Button>();
        var flagButton = template.AddComponent<CountryFlagButton>();
        var name = SceneUi.Text(template, "Fallback", "", 0f, 0f, FlagWidth - 16f, FlagHeight);
        name.Color = ScenePalette.Ink;
        name.FontSizeMax = FlagNameSize;
        name.RaycastTarget = false;
        flagButton.textFallBack = name;
        template.SetActive(false);
        selector.FlagButtonTemplate = template;
        picker.SetActive(false);
        return selector;
    }
}
