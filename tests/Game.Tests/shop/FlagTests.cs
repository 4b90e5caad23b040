/*
 * Tests the loading of country flags into one list per judo union, and the picker that shows a
 * button for each pictured flag and sends the chosen country's number as the CountryID statistic.
 * The loading tests need only a plain world, while the picker tests start a ProfileWorld, switch
 * to the profile menu and then open the picker by its button or by activating it. Scene paths,
 * union order and name size are taken from MainSceneShop. Where statistics or layout are read, a
 * frame is run first.
 */
using System.Text.RegularExpressions;
using Game.Tests.Player;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Throwsmith.Scenes;
using ZEL_Games;

namespace Game.Tests.Shop;

/// <summary>The country flags by judo union, and the flag picker that sends the player's country.</summary>
public class FlagTests
{
    [Fact]
    public void The_shipped_flags_hold_every_country_once_in_its_unions_list_with_a_picture()
    {
        using var test = new WorldHarness();
        var flags = MainSceneShop.LoadFlags(test.World);

        // Each flag is paired with the union whose list it was found in, so that its own
        // JudoUnionEnum can be compared with that list.
        var all = flags.Unions().SelectMany(u => u.Flags.Select(f => (u.Union, f))).ToList();
        Assert.Equal(207, all.Count);
        // The sorted numbers must equal 0 to 206, which rules out gaps and repeats at once; the
        // count of 207 alone would not notice one country listed twice and another missing.
        Assert.Equal(Enumerable.Range(0, 207), all.Select(x => (int)x.f.FlagEnum).Order());
        Assert.All(all, x => Assert.Equal(x.Union, x.f.JudoUnionEnum));
        Assert.All(all, x => Assert.Equal("Flag_" + x.f.FlagEnum, x.f.FlagSprite?.Name));
        // Within a union the flags must be in ascending order of their enum number, and the first
        // and last entries below pin both ends of each list.
        foreach (var (_, list) in flags.Unions())
            Assert.Equal(list.Select(f => f.FlagEnum).Order(), list.Select(f => f.FlagEnum));
        Assert.Equal((CountryFlag.Vimo, CountryFlag.Ukraine), (flags.Europe[0].FlagEnum, flags.Europe[^1].FlagEnum));
        Assert.Equal((CountryFlag.Algeria, CountryFlag.Zimbabwe), (flags.Africa[0].FlagEnum, flags.Africa[^1].FlagEnum));
        Assert.Equal((CountryFlag.Afghanistan, CountryFlag.Yemen), (flags.Asia[0].FlagEnum, flags.Asia[^1].FlagEnum));
        Assert.Equal((CountryFlag.AmericanSamoa, CountryFlag.Vanuatu), (flags.Oceania[0].FlagEnum, flags.Oceania[^1].FlagEnum));
        Assert.Equal((CountryFlag.Argentina, CountryFlag.Venezuela), (flags.Panamerica[0].FlagEnum, flags.Panamerica[^1].FlagEnum));
        // Finland's number is pinned because the number itself is what gets sent when a flag is
        // chosen, so renumbering the enum would change the meaning of values sent.
        Assert.Equal(113, (int)flags.Find(CountryFlag.Finland)!.FlagEnum);
        Assert.Equal(JudoUnion.Europe, flags.Find(CountryFlag.Finland)!.JudoUnionEnum);
        test.AssertNoWarnings();
    }

    [Fact]
    public void A_flag_of_an_unknown_country_another_union_or_listed_twice_is_skipped_and_a_missing_picture_is_none()
    {
        using var test = new WorldHarness();
        // Only Kenya's sprite is registered, so the lookup of Flag_Nowhere has to fail.
        test.World.Assets.Add(new Sprite("Flag_Kenya", new Texture2D("Flags", 64, 40)));
        // The GUID gives each run its own file, so that parallel runs do not overwrite each other.
        string path = Path.Combine(Path.GetTempPath(), "throwsmith-flags-" + Guid.NewGuid().ToString("N") + ".json");
        // Only the first and last entries are kept. Entry 1 has an unknown number, entry 2 is
        // Finland, which is not African, and entry 3 repeats Kenya. Messages count positions in
        // the file, while the loaded list closes the gaps, so Algeria is entry 4 in the file but
        // Africa[1] once loaded.
        File.WriteAllText(path, "{\"Africa\":[" +
            "{\"FlagEnum\":25,\"JudoUnionEnum\":1,\"Sprite\":\"Flag_Kenya\"}," +
            "{\"FlagEnum\":300,\"JudoUnionEnum\":1,\"Sprite\":\"\"}," +
            "{\"FlagEnum\":113,\"JudoUnionEnum\":1,\"Sprite\":\"\"}," +
            "{\"FlagEnum\":25,\"JudoUnionEnum\":1,\"Sprite\":\"Flag_Kenya\"}," +
            "{\"FlagEnum\":1,\"Name\":\"Algeria\",\"JudoUnionEnum\":1,\"Sprite\":\"Flag_Nowhere\"}]}");

        var flags = ScriptableJudoUnionData.Load(path, test.World.Assets);
        // Loading is finished by now, and deleting before the assertions means that a failed one
        // leaves no file behind.
        File.Delete(path);

        Assert.Equal(new[] { CountryFlag.Kenya, CountryFlag.Algeria }, flags.Africa.Select(f => f.FlagEnum));
        Assert.NotNull(flags.Africa[0].FlagSprite);
        Assert.Null(flags.Africa[1].FlagSprite);
        Assert.True(test.Log.Contains(LogLevel.Error, "Africa[1]: unknown country 300; skipped"));
        Assert.True(test.Log.Contains(LogLevel.Error, "Africa[2]: Finland belongs to Europe"));
        Assert.True(test.Log.Contains(LogLevel.Error, "Africa[3]: Kenya is listed again; skipped"));
        Assert.True(test.Log.Contains(LogLevel.Error, "no sprite 'Flag_Nowhere' for Algeria"));
        // A flag without a name is named by its identifier, and says so.
        Assert.Equal(new[] { "Kenya", "Algeria" }, flags.Africa.Select(f => f.Name));
        Assert.True(test.Log.Contains(LogLevel.Warning, "Africa[0]: Kenya has no name; it is shown as Kenya"));
        // The skipped entries have no name either, but only Kenya may cause the warning, so names
        // are reported just for flags that are kept.
        Assert.Equal(1, test.Log.Count("has no name"));
    }

    [Fact]
    public void Choosing_finland_sends_country_113_and_closes_the_picker()
    {
        using var online = new OnlineServices();
        using var w = new ProfileWorld(online: online);
        // Statistics may have been sent while the world started. Remembering the count lets
        // Skip(sent) keep only what the choice of flag causes.
        int sent = online.SentStatistics.Count;
        w.Hub.MenuSwitch(MenuType.ProfileMenu);
        Assert.True(w.World.Ui.Press(MainSceneShop.FlagButtonPath));
        var picker = w.World.FindByPath(MainSceneShop.FlagPickerPath)!;
        Assert.True(picker.ActiveSelf);

        // The press's result is asserted, so a path that cannot be pressed fails here and not
        // later as a missing statistic.
        Assert.True(w.World.Ui.Press(MainSceneShop.FlagPath(CountryFlag.Finland)));
        w.Frames(1);

        Assert.Equal(new[] { ("CountryID", 113) }, online.SentStatistics.Skip(sent));
        Assert.False(picker.ActiveSelf);
    }

    [Fact]
    public void The_picker_has_a_button_per_pictured_flag_in_list_order_and_opens_on_europe()
    {
        using var w = new ProfileWorld();
        var selector = w.World.FindByPath(MainSceneShop.FlagPickerPath)!.GetComponent<CountryFlagSelector>()!;
        // Three African flags, one without a picture.
        selector.JudoUnionFlagData!.Africa = new List<ScriptableFlagData>
        {
            Flag(w, CountryFlag.Ghana, true), Flag(w, CountryFlag.Chad, false), Flag(w, CountryFlag.Benin, true),
        };
        w.Hub.MenuSwitch(MenuType.ProfileMenu);
        selector.SceneObject.SetActive(true);

        // Ghana before Benin is neither alphabetical nor by number, which shows that the list's
        // own order is kept. Chad has no picture and therefore gets no button.
        Assert.Equal(new[] { "Ghana", "Benin" }, selector.AfricaPanel!.Transform.Children.Select(c => c.Name));
        Assert.Equal(54, selector.EuropaPanel!.Transform.Children.Count);
        Assert.Equal("Finland", selector.EuropaPanel.Transform.Children[16].Name);
        var shown = new[] { selector.africaScrollview, selector.asiaScrollview, selector.europeScrollview, selector.oceaniaScrollview, selector.panamericaScrollview };
        // The flags follow the order of the array above, so the third one stands for Europe.
        Assert.Equal(new[] { false, false, true, false, false }, shown.Select(s => s!.ActiveSelf));

        Assert.True(w.World.Ui.Press(MainSceneShop.FlagPickerPath + "/Oceania"));
        Assert.Equal(new[] { false, false, false, true, false }, shown.Select(s => s!.ActiveSelf));
        // Oceania was open when the picker was hidden. Showing it again must go back to Europe and
        // not remember the last tab.
        selector.SceneObject.SetActive(false);
        selector.SceneObject.SetActive(true);
        Assert.Equal(new[] { false, false, true, false, false }, shown.Select(s => s!.ActiveSelf));
    }

    [Fact]
    public void Hiding_and_showing_the_picker_leaves_each_button_one_click_action()
    {
        using var online = new OnlineServices();
        using var w = new ProfileWorld(online: online);
        int sent = online.SentStatistics.Count;
        w.Hub.MenuSwitch(MenuType.ProfileMenu);
        var picker = w.World.FindByPath(MainSceneShop.FlagPickerPath)!;
        // With the showing after the loop, the picker opens four times. If each opening added a
        // click action without removing the former, a button would have four and one press would
        // send the country four times.
        for (int i = 0; i < 3; i++)
        {
            picker.SetActive(true);
            picker.SetActive(false);
        }
        picker.SetActive(true);

        // Inactive buttons are included because those of the closed unions are hidden. The
        // template is left out by name, as it stands for no country. Listeners are then counted
        // only on buttons that are active.
        var buttons = picker.GetComponentsInChildren<CountryFlagButton>(includeInactive: true).Where(b => b.Name != "FlagButtonTemplate").ToList();
        Assert.Equal(207, buttons.Count);
        Assert.All(buttons.Where(b => b.IsActiveAndEnabled), b => Assert.Equal(1, b.GetComponent<Button>()!.OnClick.ListenerCount));
        Assert.True(w.World.Ui.Press(MainSceneShop.FlagPath(CountryFlag.France)));
        w.Frames(1);
        Assert.Equal(new[] { ("CountryID", 114) }, online.SentStatistics.Skip(sent));
    }

    [Fact]
    public void Every_flag_button_shows_its_countrys_name_while_the_game_ships_no_flag_art()
    {
        using var w = new ProfileWorld();
        var selector = OpenPicker(w).GetComponent<CountryFlagSelector>()!;
        using var layout = new TextLayout();

        var names = new List<string>();
        foreach (var union in new[] { JudoUnion.Africa, JudoUnion.Asia, JudoUnion.Europe, JudoUnion.Oceania, JudoUnion.Panamerica })
        {
            selector.ShowUnion(union);
            w.Frames(1);
            // Each union's list reads as a list of countries: every name drawn, standing out, inside its button.
            if (ScreenPictures.FolderFromEnvironment is { } folder) ScreenPictures.Write(w.World, folder, "flag picker " + union);
            var problems = Readability.Check(w.World, selector.PanelOf(union));
            Assert.True(problems.Count == 0, string.Join("\n", problems));
            foreach (var button in selector.PanelOf(union)!.GetComponentsInChildren<CountryFlagButton>())
            {
                // These sprites exist but carry no art, and that is the condition under which a
                // button shows the country's name.
                Assert.False(((Sprite)button.GetComponent<Image>()!.Sprite!).HasArt);
                var name = button.textFallBack!;
                Assert.True(name.IsActiveAndEnabled, button.FlagEnum + " shows no name");
                // The text must be the name from the flag data. The pattern below then rejects a
                // small letter directly followed by a capital: "SanMarino" would fail, while "Côte
                // d'Ivoire" passes because the apostrophe stands between the two.
                Assert.Equal(selector.JudoUnionFlagData!.Find(button.FlagEnum)!.Name, name.ShownText);
                // A name in words, not an identifier run together.
                Assert.False(Regex.IsMatch(name.ShownText, @"\p{Ll}\p{Lu}"), $"{button.FlagEnum} shows the identifier-like \"{name.ShownText}\"");
                // The name, laid out at the size it is drawn at, fits its box whole; at the other names' size
                // wherever it fits there, smaller (down to three quarters of it) only where it does not.
                layout.Lay(name);
                Assert.True(layout.Fits, $"{name.ShownText} does not fit its button at {name.DrawnFontSize}");
                // The box of the first layout is kept so that the second one, at the common size,
                // is measured against the same space. If the name fits there, it must be drawn at
                // exactly that size; otherwise it may shrink, for example from 20 to no less than
                // 15.
                var box = layout.Box;
                layout.Lay(name.ShownText, MainSceneShop.FlagNameSize, box, name.WordWrap, name.Alignment);
                if (layout.Fits) Assert.Equal(MainSceneShop.FlagNameSize, name.DrawnFontSize);
                Assert.True(name.DrawnFontSize >= MainSceneShop.FlagNameSize * 0.75f, $"{name.ShownText} is drawn at {name.DrawnFontSize} only");
                names.Add(name.ShownText);
            }
        }
        Assert.Equal(207, names.Count);
        // No two countries may share a name, even across unions, since a player could not tell
        // their buttons apart.
        Assert.Equal(207, names.Distinct().Count());
        // The second set must be contained in the first. It samples names with accents, commas,
        // apostrophes and hyphens, which cannot be derived from an identifier.
        Assert.Subset(names.ToHashSet(), new HashSet<string>
        {
            "Finland", "Côte d'Ivoire", "Réunion", "São Tomé and Príncipe", "Bosnia and Herzegovina", "Czech Republic", "Faroe Islands",
            "Great Britain", "North Macedonia", "Republic of Moldova", "Russian Olympic Committee", "San Marino", "Hong Kong, China",
            "Timor-Leste", "Guinea-Bissau", "Democratic People's Republic of Korea", "United States of America",
        });
    }

    [Fact]
    public void Each_unions_list_stands_apart_below_the_tabs_under_its_unions_name_in_columns_between_the_tabs()
    {
        using var w = new ProfileWorld();
        var picker = OpenPicker(w);
        var selector = picker.GetComponent<CountryFlagSelector>()!;
        var tabs = MainSceneShop.FlagUnions.Select(u => picker.Transform.Find(u.Union.ToString())!.SceneObject).ToList();
        // The tabs are measured once, before any of them is pressed, and these bounds serve for
        // all five unions.
        var tabBounds = tabs.Select(t => UiRect.Of(t).ScreenBounds).ToList();
        // Screen y grows upwards here, so the lowest Y among the tabs is the bottom of their row,
        // and a box lies below it when its YMax is smaller.
        float tabWidth = tabBounds[0].Width, tabsBottom = tabBounds.Min(b => b.Y);

        for (int u = 0; u < tabs.Count; u++)
        {
            var (union, name) = MainSceneShop.FlagUnions[u];
            Assert.True(w.World.Ui.Press(tabs[u].Path));
            w.Frames(1);
            // PanelOf gives the container of the buttons; its parent is the whole list, which also
            // holds the heading.
            var list = selector.PanelOf(union)!.Transform.Parent!.SceneObject;
            Assert.True(list.ActiveInHierarchy, union + " is not shown");

            // The list's box lies wholly below the tab row, its heading naming the union as the open tab does.
            var box = UiRect.Of(list).ScreenBounds;
            Assert.True(box.YMax < tabsBottom, $"{union}'s list ({box}) reaches up into the tabs (bottom {tabsBottom})");
            var heading = list.Transform.Find("Heading")!.SceneObject.GetComponent<RichLabel>()!;
            Assert.True(heading.IsActiveAndEnabled);
            // The heading is compared both with the union's display name and with the caption of
            // the pressed tab, so the two cannot drift apart.
            Assert.Equal(ProfileWorld.Text(name), heading.ShownText);
            Assert.Equal(SceneUi.Caption(tabs[u].GetComponent<Button>()!)!.ShownText, heading.ShownText);

            // No column of countries stands under a tab's centre.
            var flags = selector.PanelOf(union)!.GetComponentsInChildren<CountryFlagButton>().Select(b => UiRect.Of(b.SceneObject).ScreenBounds).ToList();
            Assert.NotEmpty(flags);
            // The top of each flag must not be higher than the heading's bottom edge, so touching
            // is allowed but overlapping is not.
            Assert.All(flags, f => Assert.True(f.YMax <= heading.Rect.ScreenBounds.Y, $"a flag of {union} ({f}) stands beside its heading"));
            // Rounding the centres to whole units merges the buttons of one column into a single x
            // value, despite small differences in the floats.
            var columns = flags.Select(f => MathF.Round(f.Center.X)).Distinct().ToList();
            // A column must keep at least a quarter of a tab's width from each tab's centre. For a
            // tab 200 wide centred at x 300, a column at 250 or 350 passes and one at 260 fails.
            foreach (float column in columns)
                foreach (var tab in tabBounds)
                    Assert.True(MathF.Abs(column - tab.Center.X) >= tabWidth * 0.25f,
                        $"{union}'s column at x {column} stands under the tab at x {tab.Center.X}");
        }
    }

    [Fact]
    public void A_flag_button_whose_picture_has_art_shows_the_picture_without_the_name()
    {
        using var w = new ProfileWorld();
        OpenPicker(w);
        var button = w.World.FindByPath(MainSceneShop.FlagPath(CountryFlag.Finland))!;
        var fallback = button.Transform.Find("Fallback")!.SceneObject;
        Assert.True(fallback.ActiveSelf);

        // The button is switched off before its sprite is changed and on again afterwards, because
        // showing it is what makes it choose between picture and name.
        button.SetActive(false);
        button.GetComponent<Image>()!.Sprite = new Sprite("Flag_Finland", new Texture2D("PaintedFlags", 64, 40) { HasArt = true });
        button.SetActive(true);
        Assert.False(fallback.ActiveSelf);

        // Without a picture at all it names the country again.
        button.SetActive(false);
        button.GetComponent<Image>()!.Sprite = null;
        button.SetActive(true);
        Assert.True(fallback.ActiveSelf);
        // After a spell with art the fallback must still carry the right text, not merely be
        // visible.
        Assert.Equal("Finland", fallback.GetComponent<RichLabel>()!.Text);
    }

    // The profile form with its flag picker open.
    private static SceneObject OpenPicker(ProfileWorld w)
    {
        // The picker is activated directly, without pressing the flag button. No frame is run
        // here, so callers that measure layout have to run one themselves.
        w.Hub.MenuSwitch(MenuType.ProfileMenu);
        var picker = w.World.FindByPath(MainSceneShop.FlagPickerPath)!;
        picker.SetActive(true);
        return picker;
    }

    /// <summary>
    /// The union is looked up from the country, so the two always agree. Without a picture the
    /// sprite is null, which is how a test gets a flag that the picker leaves out.
    /// </summary>
    private static ScriptableFlagData Flag(ProfileWorld w, CountryFlag country, bool pictured) => new()
    {
        FlagEnum = country,
        JudoUnionEnum = ScriptableJudoUnionData.UnionOf(country),
        FlagSprite = pictured ? w.World.Assets.GetSprite("Flag_" + country) : null,
    };
}
