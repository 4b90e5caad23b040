/*
 * Checks the trainer scene's dojos, mats, player models and shop previews through the objects the
 * running scene exposes. Each test builds its own Scene from a stored profile, reads what stands
 * there or opens the shop and taps a tile, and then compares names, active flags, camera settings
 * and material colours. Expected model colours come from MainSceneShop.LoadPalettes, and a model's
 * body carries them in three channels: cloth in _color_r, skin in _color_g and hair in _color_b.
 * Dojos, mats and shop are reached through static instances, so the Scene has to be built before
 * they are read.
 */
using Platform.Capture;
using Platform.Numerics;
using Platform.Storage;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.Mtx;

namespace Game.Tests.Shop;

/// <summary>The main scene's dojos, mats and coloured player models, and the previews that move its camera and models.</summary>
public class ShopSceneTests
{
    /// <summary>
    /// The profile has to be in the store before the base constructor runs, so it is built inside
    /// the argument of base(...).
    /// </summary>
    private sealed class Scene : TrainerScene
    {
        // The stored profile's skin, hair, belt and gender are read at the scene's wake.
        public Scene(int skin = 0, int hair = 0, int belt = 0, int gender = 0) : base(Options(settings: Stored(skin, hair, belt, gender)))
        {
            // Its start would run the start scene's set-up check.
            AddTexts(World).Enabled = false;
            // The language is set before Begin, so that whatever Begin starts already finds
            // English chosen.
            Localization.LocalizationManager.ChangeLanguage(Localization.LanguageID.English);
            Begin();
        }

        /// <summary>
        /// Static because it runs before the instance exists. Gender is written twice, in the
        /// profile's JSON and under its own integer key, and both must agree; the belt goes under
        /// its integer key only. The mat and flag numbers are the same for every Scene, which lets
        /// tests rely on one starting mat and wall flag.
        /// </summary>
        private static MemorySettingsStore Stored(int skin, int hair, int belt, int gender)
        {
            var store = new MemorySettingsStore();
            // Doubled braces come out as single ones, so the defaults give
            // {"SaveRevision":1,"Gender":0,"PlayerSkin":0,"PlayerHair":0,"ActiveTatami":7,"ActiveCountryFlag":300}.
            store.SetString(ZEL_Games.User.ZELThrowsmithUser.UserProfileDataSaveKeyString,
                $"{{\"SaveRevision\":1,\"Gender\":{gender},\"PlayerSkin\":{skin},\"PlayerHair\":{hair},\"ActiveTatami\":7,\"ActiveCountryFlag\":300}}");
            store.SetInt(ProfileManager.BeltKey, belt);
            store.SetInt(ProfileManager.GenderKey, gender);
            return store;
        }

        public MtxShopManager Shop => MtxShopManager.Instance!;
        public ZEL_Games.User.ZELThrowsmithUserProfileData ProfileRecord => SceneProfile.ThrowsmithUser.LocalProfileData;

        /// <summary>
        /// Call this before Tap: it switches the hub to the shop menu and lets one frame pass, so
        /// that the tiles are pressed in a scene that has run with the shop open.
        /// </summary>
        public void Open()
        {
            Hub.MenuSwitch(MenuType.MtxShop);
            Frames(1);
        }

        /// <summary>
        /// The result of the press is asserted, so a tile that can't be pressed fails the test here
        /// and not in a later, less clear check.
        /// </summary>
        public void Tap(ItemID item) => Assert.True(World.Ui.Press(MainSceneShop.TilePath(item)));
    }

    [Fact]
    public void The_scene_stands_in_the_profiles_dojo_on_its_mat_with_its_wall_flag()
    {
        using var s = new Scene();
        var handler = DojoHandler.Instance!;
        Assert.Equal(new[] { "Default", "Modern", "Traditional" }, handler.dojos.Select(d => d!.Name));
        Assert.Equal(new[] { true, false, false }, handler.dojos.Select(d => d!.ActiveSelf));
        Assert.True(handler.dojos[2]!.GetComponent<DojoEnvironment>()!.IsPreSetGym);
        Assert.Equal(ItemID.Oakstrider, handler.activeDojo!.WallFlag!.ItemId);
        Assert.Equal(16, handler.CountryFlagVariants.Count);
        // Both sides are sorted because the order of the variants doesn't matter; a missing, extra
        // or doubled prop still breaks the equality.
        Assert.Equal(MtxShopManager.WallProps.Order(), handler.CountryFlagVariants.Select(v => v!.ItemId).Order());

        var mats = TatamiSelector.Instance!.Tatamis;
        Assert.Equal(12, mats.Count);
        // Comparing the whole filtered list proves two things at once: the expected mat is shown,
        // and the other eleven are hidden.
        Assert.Equal(new[] { "CommonYellow" }, mats.Where(m => m!.ActiveSelf).Select(m => m!.Name));
        s.AssertNoWarnings();
    }

    /// <summary>
    /// The two effects of the switch are checked apart: the wall flag keeps its old item, while the
    /// camera still takes the dojo's angle and the game's field of view.
    /// </summary>
    [Fact]
    public void A_wall_prop_without_a_template_leaves_the_wall_but_turns_the_camera_to_the_dojos_angle()
    {
        using var s = new Scene();
        DojoHandler.Instance!.SetActiveDojo(1);
        var dojo = DojoHandler.Instance.activeDojo!;
        // When no rig is the active instance yet, the component is taken from the main camera, so
        // the test doesn't depend on an earlier activation.
        var rig = CameraRotate.activeInstance ?? Platform.Transforms.Camera.Main!.GetComponent<CameraRotate>()!;
        s.Frames(1);

        dojo.SwitchCountryFlag(ItemID.Flag_Vimo, true);
        s.Frames(1);

        Assert.Equal(ItemID.Oakstrider, dojo.WallFlag!.ItemId);
        // The angle is expected to be read as a positive turn of about 345 degrees, and 345 - 360
        // gives -15. Read as -15, it would give -375 and fail.
        Assert.Equal(-15f, Mathf.ToEuler(rig.rotatedObject!.Transform.Rotation).Y - 360f, 2);
        Assert.Equal(CameraRotate.GameFieldOfView, rig.Camera!.FieldOfView);
    }

    /// <summary>
    /// The profile uses skin 5, hair 3 and belt 7, all different from the default 0, so a model
    /// that ignored the profile would show a wrong colour.
    /// </summary>
    [Fact]
    public void The_player_models_wear_their_cloth_with_the_profiles_skin_hair_and_belt()
    {
        using var s = new Scene(skin: 5, hair: 3, belt: 7);
        var palettes = MainSceneShop.LoadPalettes();
        var models = s.Runner.Data.CharacterData.PlayerCharacters;
        Assert.Equal(12, models.Length);
        for (int slot = 0; slot < models.Length; slot++)
        {
            // Neighbouring slots share a cloth, hence slot / 2: slots 0 and 1 take cloth 0, and
            // slots 10 and 11 take cloth 5.
            var palette = models[slot]!.GetComponent<ApplyColorPalette_Player>()!;
            var body = palette.playerMaterials[0];
            Assert.Equal(palettes.Cloth[slot / 2].color_R, body.GetColor("_color_r"));
            Assert.Equal(palettes.Skins[5].color_G, body.GetColor("_color_g"));
            Assert.Equal(palettes.Hairs[3].color_B, body.GetColor("_color_b"));
            var belt = Assert.Single(palette.beltMaterials);
            // The belt's red channel follows the profile, while its green channel is expected to
            // hold belt colour 0 even though belt 7 is worn.
            Assert.Equal((palettes.BeltColors[7], palettes.BeltColors[0]), (belt.GetColor("_color_r"), belt.GetColor("_color_g")));
        }
    }

    /// <summary>
    /// Gender 0 must lead to the model ending in _M and gender 1 to the one ending in _F. Speed 0
    /// is what holds the model still, and the profile's CharCustomisation must remain 0 after the
    /// preview.
    /// </summary>
    [Theory]
    [InlineData(ItemID.Judogi_Green, 0, "Tori_JudogiGreen_M")]
    [InlineData(ItemID.Judogi_White, 1, "Tori_JudogiWhite_F")]
    public void A_judogi_preview_shows_its_model_held_still(ItemID item, int gender, string model)
    {
        using var s = new Scene(gender: gender);
        s.Open();
        s.Tap(item);

        Assert.Equal(model, s.Runner.oldThrowAnimationController!.Name);
        Assert.True(s.Runner.oldThrowAnimationController.SceneObject.ActiveSelf);
        Assert.Equal(0f, s.Runner.oldThrowAnimationController.speed);
        Assert.Equal(0, s.ProfileRecord.CharCustomisation);
    }

    [Fact]
    public void A_gym_preview_shows_the_dojo_with_the_camera_turning_about_it()
    {
        using var s = new Scene();
        s.Open();
        s.Tap(ItemID.Gym_Modern);

        Assert.True(DojoHandler.Instance!.dojos[1]!.ActiveSelf);
        var rig = CameraRotate.activeInstance!;
        Assert.True(rig.Enabled);
        Assert.Equal(CameraRotate.AutoRotatePresetDegrees, rig.AutoRotateDegrees);
    }

    /// <summary>
    /// The scene starts with skin 0 and the tapped item is skin 3, so both the material and the
    /// profile record have to change for this to pass.
    /// </summary>
    [Fact]
    public void Choosing_a_skin_shows_the_model_again_in_the_new_colour()
    {
        using var s = new Scene();
        var palettes = MainSceneShop.LoadPalettes();
        s.Open();
        s.Tap(ItemID.CharSkinOlive);

        var shown = s.Runner.Data.CharacterData.PlayerCharacter!.SceneObject;
        Assert.True(shown.ActiveSelf);
        var body = shown.GetComponent<ApplyColorPalette_Player>()!.playerMaterials[0];
        Assert.Equal(palettes.Skins[3].color_G, body.GetColor("_color_g"));
        Assert.Equal(3, s.ProfileRecord.PlayerSkin);
    }

    /// <summary>
    /// A null channel marks a mat, whose colour is read from the one active mat's material; the
    /// other items name the channel of the body material to read.
    /// </summary>
    [Theory]
    [InlineData(ItemID.Tatami_DefaultBlue, null)]
    [InlineData(ItemID.Tatami_DefaultGray, null)]
    [InlineData(ItemID.Tatami_TraditionalPurple, null)]
    [InlineData(ItemID.Judogi_Blue, "_color_r")]
    [InlineData(ItemID.CharSkinOlive, "_color_g")]
    [InlineData(ItemID.CharHairBlond, "_color_b")]
    public void The_tile_of_an_item_that_is_a_colour_draws_its_picture_in_the_colour_the_scene_shows_the_item_in(ItemID item, string? channel)
    {
        using var s = new Scene();
        s.Open();
        s.Tap(item);
        // One more frame runs after the tap, before the shown colour and the tile's picture are
        // compared.
        s.Frames(1);

        // A mat shows in its material's colour; a judogi, a skin and a hair in their channels of the shown model's body.
        Color shown = channel is null
            ? TatamiSelector.Instance!.Tatamis.Single(m => m!.ActiveSelf)!.GetComponent<Platform.Rendering.MeshRenderer>()!.SharedMaterial!.GetColor("_Color")
            : s.Runner.oldThrowAnimationController!.SceneObject.GetComponent<ApplyColorPalette_Player>()!.playerMaterials[0].GetColor(channel);
        Assert.Equal(shown, FrameRenderer.DrawnColor(s.Shop.TileOf(item)!.Icon!, 1f));
    }

    [Fact]
    public void The_blue_grey_and_green_mats_pictures_tell_apart_and_an_item_that_is_no_colour_has_a_white_picture_also_in_its_details()
    {
        using var s = new Scene();
        s.Open();
        // Reads the picture straight from an item's tile, so the items needn't be tapped and no
        // preview changes between the readings.
        Color Drawn(ItemID item) => FrameRenderer.DrawnColor(s.Shop.TileOf(item)!.Icon!, 1f);

        var mats = new[] { ItemID.Tatami_DefaultBlue, ItemID.Tatami_DefaultGray, ItemID.Tatami_DefaultGreen }.Select(Drawn).ToList();
        foreach (var (a, b) in new[] { (0, 1), (0, 2), (1, 2) })
        {
            // Takes the largest difference in any one channel. For (0.2, 0.4, 0.9) and (0.5, 0.5,
            // 0.5) the differences are 0.3, 0.1 and 0.4, so the step is 0.4 and passes the limit
            // of 0.2.
            float step = MathF.Max(MathF.Abs(mats[a].R - mats[b].R), MathF.Max(MathF.Abs(mats[a].G - mats[b].G), MathF.Abs(mats[a].B - mats[b].B)));
            Assert.True(step >= 0.2f, $"{mats[a]} and {mats[b]}");
        }
        Assert.All(new[] { ItemID.Gym_Modern, ItemID.Flag_Finnish, ItemID.FlagBundle_1, ItemID.AdsOff }, item => Assert.Equal(Color.White, Drawn(item)));

        // The details panel of a tapped flag shows the tile's picture.
        s.Tap(ItemID.Flag_Finnish);
        s.Frames(1);
        // ActiveInHierarchy also needs the image's parents to be active, so this proves that the
        // details panel itself is open.
        Assert.True(s.Shop.ItemDetailImage!.SceneObject.ActiveInHierarchy);
        Assert.Equal(Color.White, FrameRenderer.DrawnColor(s.Shop.ItemDetailImage, 1f));
    }
}
