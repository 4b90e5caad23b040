/*
 * Tests dojo switching, wall decorations, mat selection and the building of framed props and
 * shelves, each in a world of its own that is disposed when the test ends. The two helpers for
 * handler and selector add the component to an inactive object, fill its lists and only then
 * activate it, so that the waking code already finds dojos or mats. Tests that hang props run a
 * frame before they read a slot's children. Templates stay hidden throughout, and what is checked
 * are the copies made from them.
 */
using System.Numerics;
using Platform.Core;
using Platform.Numerics;
using Platform.Rendering;
using ZEL_Games.Mtx;
using TatamiId = TatamiIdentifier.TatamiId;

namespace Game.Tests.Shop;

/// <summary>The dojo handler, the dojos' wall props, the mat selector and the framed props and shelves.</summary>
public class DojoTests
{
    // ---------- dojos ----------

    private static DojoHandler Handler(WorldHarness w, int dojos, int slots = 1, bool preset = false)
    {
        // The object is inactive while the component is added, so waking waits until the dojos are
        // set. Tests depend on this: once this method returns, a handler with at least one dojo
        // has already woken on dojo 0 and has an activeDojo.
        var obj = w.World.CreateObject("DojoHandler");
        obj.SetActive(false);
        var handler = obj.AddComponent<DojoHandler>();
        handler.dojos = DojoParts.Dojos(w.World, dojos, slots, preset);
        obj.SetActive(true);
        return handler;
    }

    /// <summary>
    /// With three dojos the valid indexes are 0 to 2, so 3 is the first one past the end and -1 the
    /// first one below. Dojo 2 is chosen beforehand so that the fall to dojo 0 is a real change and
    /// not just the waking state left alone.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(17)]
    public void An_index_outside_the_dojos_shows_dojo_0_and_is_logged(int index)
    {
        using var w = new WorldHarness();
        var handler = Handler(w, 3);
        handler.SetActiveDojo(2);
        handler.SetActiveDojo(index);

        Assert.Equal(0, handler.ActiveDojoIndex);
        Assert.Same(handler.dojos[0]!.GetComponent<DojoEnvironment>(), handler.activeDojo);
        // Exactly one dojo may be shown, so dojo 2, active a moment before, must be hidden again.
        Assert.Equal(new[] { true, false, false }, handler.dojos.Select(d => d!.ActiveSelf));
        Assert.True(w.Log.Contains(LogLevel.Error, "invalid dojo index: " + index));
    }

    [Fact]
    public void The_handler_wakes_on_dojo_0_without_a_profile_and_says_so()
    {
        // The test itself selects nothing: Instance, the log line and the shown dojo 0 all result
        // from activating the handler's object.
        using var w = new WorldHarness();
        var handler = Handler(w, 2);
        Assert.Same(handler, DojoHandler.Instance);
        Assert.True(w.Log.Contains(LogLevel.Info, "dojo awake"));
        Assert.True(handler.dojos[0]!.ActiveSelf);
    }

    [Fact]
    public void Without_dojos_nothing_changes()
    {
        using var w = new WorldHarness();
        var handler = Handler(w, 0);
        // The index is set to 1 by hand so that a reset would be seen. An index past the end
        // normally falls back to 0, but with an empty list SetActiveDojo(2) must leave the 1
        // untouched and only warn.
        handler.ActiveDojoIndex = 1;
        handler.SetActiveDojo(2);
        Assert.Equal(1, handler.ActiveDojoIndex);
        Assert.Null(handler.activeDojo);
        Assert.True(w.Log.Contains(LogLevel.Warning, "the scene has no dojos"));
    }

    [Fact]
    public void A_dojo_empties_its_slots_and_hangs_copies_of_the_decorations_in_its_colour()
    {
        using var p = new PropWorld();
        var handler = Handler(p, 2, slots: 3);
        var environment = handler.dojos[1]!.GetComponent<DojoEnvironment>()!;
        // The colour must be set before SetActiveDojo, because the copies are tinted as they are
        // hung.
        environment.decorationColor = new Color(0.9f, 0.1f, 0.1f, 1f);
        var old = p.World.CreateObject("Old", environment.wallDecorationParents[1]!);
        var painting = p.Frame(1f, 1.2f, 0.1f, "Painting");
        painting.useDojoColor = true;
        var flag = p.Frame(1.6f, 1f, 0.1f, "FlagFrame");
        // Decorations go to slots by position: the flag to slot 0, the painting to slot 1 where
        // Old hangs, and the null to slot 2, which must end up empty without failing.
        handler.defaultWallDecorations = new SceneObject?[] { flag.SceneObject, painting.SceneObject, null };

        handler.SetActiveDojo(1);
        // Old's removal and the new copy are checked only after a frame has run.
        p.Frames(1);

        Assert.False(old.IsAlive);
        var hung = environment.wallDecorationParents[1]!.Transform.Children.Single().SceneObject;
        Assert.True(hung.ActiveSelf);
        Assert.Equal(Vector3.Zero, hung.Transform.LocalPosition);
        Assert.Equal(environment.decorationColor, hung.GetComponent<image3dFrame>()!.m_Color);
        Assert.NotSame(painting.SceneObject, hung);
        Assert.Empty(environment.wallDecorationParents[2]!.Transform.Children);
        // This reads the flag's template, on which useDojoColor was not set here, so the dojo's
        // red must not have reached it.
        Assert.NotEqual(environment.decorationColor, flag.m_Color);
    }

    /// <summary>
    /// Red and green dojos share one template. If hanging tinted the template instead of the copy,
    /// the second dojo could inherit the first one's colour and the authored colour would be lost.
    /// The handler wakes on dojo 0, so visiting 1 and then 0 makes both calls real switches.
    /// </summary>
    [Theory]
    [InlineData(false)] // the template hidden itself
    [InlineData(true)] // the template shown under a hidden holder, as the main scene keeps them
    public void Two_dojos_hung_one_after_the_other_each_tint_their_own_copy_and_the_template_stays_as_authored(bool underHiddenHolder)
    {
        using var p = new PropWorld();
        var handler = Handler(p, 2);
        var colours = new[] { new Color(0.9f, 0.1f, 0.1f, 1f), new Color(0.1f, 0.9f, 0.1f, 1f) };
        for (int i = 0; i < 2; i++) handler.dojos[i]!.GetComponent<DojoEnvironment>()!.decorationColor = colours[i];
        var painting = p.Frame(1f, 1.2f, 0.1f, "Painting");
        painting.useDojoColor = true;
        var authored = painting.m_Color;
        // Here the template's own ActiveSelf is true and only its parent hides it, so a copy made
        // from it starts out in a different state than a copy of a template that is hidden itself.
        if (underHiddenHolder)
        {
            var holder = p.World.CreateObject("PropTemplates");
            holder.SetActive(false);
            painting.SceneObject.Transform.SetParent(holder.Transform, false);
            painting.SceneObject.SetActive(true);
        }
        handler.defaultWallDecorations = new SceneObject?[] { painting.SceneObject };

        foreach (int dojo in new[] { 1, 0 })
        {
            handler.SetActiveDojo(dojo);
            p.Frames(1);
            var slot = handler.dojos[dojo]!.GetComponent<DojoEnvironment>()!.wallDecorationParents[0]!;
            var hung = slot.Transform.Children.Single().SceneObject.GetComponent<image3dFrame>()!;
            // The tint has to arrive in two places: the component's m_Color and the "_color" of
            // the material drawn on the border pieces. Checking m_Color alone would miss a border
            // built before the tint.
            var border = hung.borderObject!.Transform.Find("Top Border")!.SceneObject.GetComponent<Renderer>()!.SharedMaterial!;
            Assert.Equal((colours[dojo], colours[dojo]), (hung.m_Color, border.GetColor("_color")));
            Assert.Equal(authored, painting.m_Color);
            // ActiveInHierarchy covers both cases, since the template is hidden either by its own
            // flag or by its holder.
            Assert.False(painting.SceneObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void A_preset_dojo_shows_its_own_decorations_and_ignores_flag_switches()
    {
        using var p = new PropWorld();
        var handler = Handler(p, 1, preset: true);
        var environment = handler.activeDojo!;
        // Kamiza stands for a decoration that belongs to the preset dojo. It starts hidden, so the
        // test can tell that SetActiveDojo shows it, even though dojo 0 is already the active one.
        var kept = p.World.CreateObject("Kamiza", environment.wallDecorationParents[0]!);
        kept.SetActive(false);
        var variant = p.Frame(1f, 1f, 0.1f);
        variant.ItemId = ItemID.Flag_Japanese;
        // A matching variant is registered so that the flag switch would have something to hang.
        // The single child at the end therefore proves that the preset dojo ignored the switch,
        // and not that no template was found.
        handler.CountryFlagVariants.Add(variant);

        handler.SetActiveDojo(0);
        environment.SwitchCountryFlag(ItemID.Flag_Japanese, true);
        p.Frames(1);

        Assert.True(kept.IsAlive && kept.ActiveSelf);
        Assert.Single(environment.wallDecorationParents[0]!.Transform.Children);
    }

    /// <summary>
    /// "Leaves the wall" means that the wall stays as it was. The Japanese flag has a variant with
    /// its ItemId and is hung, whereas Flag_Vimo has none, so WallFlag stays Japanese and the slot
    /// still holds one child.
    /// </summary>
    [Fact]
    public void A_wall_flag_replaces_the_first_slots_prop_and_a_prop_without_template_leaves_the_wall()
    {
        using var p = new PropWorld();
        var handler = Handler(p, 1);
        var environment = handler.activeDojo!;
        var japan = p.Frame(1f, 1f, 0.1f);
        japan.ItemId = ItemID.Flag_Japanese;
        handler.CountryFlagVariants.Add(japan);

        environment.SwitchCountryFlag(ItemID.Flag_Japanese, false);
        p.Frames(1);
        Assert.Equal(ItemID.Flag_Japanese, environment.WallFlag!.ItemId);
        environment.SwitchCountryFlag(ItemID.Flag_Vimo, false);
        p.Frames(1);

        Assert.Equal(ItemID.Flag_Japanese, environment.WallFlag!.ItemId);
        Assert.Single(environment.wallDecorationParents[0]!.Transform.Children);
    }

    // ---------- mats ----------

    private static TatamiSelector Selector(WorldHarness w, params TatamiId[] looks)
    {
        // As with the dojo handler, the mats are set before the selector wakes. Mats follow the
        // order of the looks passed in, which is what lets tests compare them by position.
        var obj = w.World.CreateObject("TatamiSelector");
        obj.SetActive(false);
        var selector = obj.AddComponent<TatamiSelector>();
        selector.Tatamis = DojoParts.Mats(w.World, looks);
        obj.SetActive(true);
        return selector;
    }

    /// <summary>
    /// One flag per mat in list order. It reads ActiveSelf of every entry, so an entry that is null
    /// would throw here.
    /// </summary>
    private static bool[] Shown(TatamiSelector selector) => selector.Tatamis.Select(m => m!.ActiveSelf).ToArray();

    [Fact]
    public void Every_mat_of_the_look_is_shown_and_with_none_every_mat_stays_hidden()
    {
        // The selector wakes on CommonYellow without being asked. CamoBlue occurs twice, so both
        // of its mats must show. TraditionalRed has no mat: everything is hidden, yet ActiveTatami
        // keeps CamoBlue, so the active look can name a mat that is not on show.
        using var w = new WorldHarness();
        var selector = Selector(w, TatamiId.CommonYellow, TatamiId.CamoBlue, TatamiId.CamoBlue);
        Assert.Equal(new[] { true, false, false }, Shown(selector));

        selector.SelectTatami(TatamiId.CamoBlue);
        Assert.Equal(new[] { false, true, true }, Shown(selector));
        Assert.Equal(TatamiId.CamoBlue, selector.ActiveTatami);

        selector.SelectTatami(TatamiId.TraditionalRed);
        Assert.Equal(new[] { false, false, false }, Shown(selector));
        Assert.Equal(TatamiId.CamoBlue, selector.ActiveTatami);
    }

    [Fact]
    public void A_mat_whose_object_is_gone_is_dropped_from_the_list()
    {
        using var w = new WorldHarness();
        var selector = Selector(w, TatamiId.CommonYellow, TatamiId.CamoBlue);
        // The mat is destroyed at once but its entry stays in the list. The next selection has to
        // drop that entry, taking the count from two to one.
        w.World.DestroyImmediate(selector.Tatamis[0]!);
        selector.SelectTatami(TatamiId.CamoBlue);
        Assert.Single(selector.Tatamis);
    }

    /// <summary>
    /// Sixty draws make it practically certain that both allowed mats turn up: if they are equally
    /// likely, the chance of missing one is about 2 in 2^60. Index 2 must not come up in any draw,
    /// and ActiveTatami stays CommonYellow even while the CamoBlue mat is shown.
    /// </summary>
    [Fact]
    public void The_random_mat_is_never_the_last_of_three_and_the_active_look_stays()
    {
        using var w = new WorldHarness();
        var selector = Selector(w, TatamiId.CommonYellow, TatamiId.CamoBlue, TatamiId.CamoGray);
        var drawn = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            selector.SelectRandomTatami();
            var shown = Shown(selector);
            // Exactly one mat may be shown after each draw, so the mat of the previous draw must
            // have been hidden.
            Assert.Single(shown, true);
            drawn.Add(Array.IndexOf(shown, true));
        }
        Assert.Equal(new[] { 0, 1 }, drawn.Order());
        Assert.Equal(TatamiId.CommonYellow, selector.ActiveTatami);
    }

    /// <summary>
    /// A single mat is both first and last, so the rule that skips the last one must not apply to
    /// it. With no mats the draw must do nothing instead of picking from an empty range.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_one_mat_the_random_choice_shows_it_and_with_none_nothing_happens(int mats)
    {
        using var w = new WorldHarness();
        var selector = Selector(w, Enumerable.Repeat(TatamiId.CamoGreen, mats).ToArray());
        selector.SelectRandomTatami();
        Assert.Equal(Enumerable.Repeat(true, mats), Shown(selector));
        // The button is given no reference to the selector, yet its calls must reach it. Without a
        // CamoGreen mat the request changes nothing, and the active look stays the waking one,
        // CommonYellow.
        var button = w.World.CreateObject("MatButton").AddComponent<TatamiCustomizationButton>();
        button.ActivateTatami((int)TatamiId.CamoGreen);
        button.ActivateRandomTatami();
        Assert.Equal(mats == 1 ? TatamiId.CamoGreen : TatamiId.CommonYellow, selector.ActiveTatami);
    }

    // ---------- framed props and shelves ----------

    public static TheoryData<float, float, float> Frames => new() { { 2f, 2f, 1f }, { 3f, 1f, 0.5f } };

    /// <summary>
    /// The second frame has unequal sides, so swapping width and height would be caught; the square
    /// one alone would let that pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_is_built_of_four_corners_four_links_and_the_picture(float w, float h, float e)
    {
        using var p = new PropWorld();
        var frame = p.Frame(w, h, e);
        // Activating the frame builds its pieces, so borderObject and imageObject are read only
        // after this.
        frame.SceneObject.SetActive(true);

        var borders = frame.borderObject!;
        Assert.Equal("Borders", borders.Name);
        Assert.Same(frame.visualParent!.Transform, borders.Transform.Parent);
        var pieces = borders.Transform.Children.ToDictionary(t => t.Name, t => PropWorld.Pose(t.SceneObject));
        // Pieces sit at half the width and height from the centre. For 3 by 1 with edge 0.5,
        // Corner 1 is at (1.5, 0.5, 0) and scaled (0.5, 0.5, 1). Each link shares the pose of one
        // corner and is stretched along its side: Left Border has Corner 3's place and 270
        // degrees, with length h = 1.
        float x = w / 2, y = h / 2;
        var expected = new Dictionary<string, (Vector3, float, Vector3)>
        {
            ["Corner 1"] = (new(x, y, 0), 0, new(e, e, 1)),
            ["Corner 2"] = (new(-x, y, 0), 90, new(e, e, 1)),
            ["Corner 3"] = (new(x, -y, 0), 270, new(e, e, 1)),
            ["Corner 4"] = (new(-x, -y, 0), 180, new(e, e, 1)),
            ["Top Border"] = (new(x, y, 0), 0, new(w, e, 1)),
            ["Bottom Border"] = (new(-x, -y, 0), 180, new(w, e, 1)),
            ["Left Border"] = (new(x, -y, 0), 270, new(h, e, 1)),
            ["right Border"] = (new(-x, y, 0), 90, new(h, e, 1)),
        };
        // Comparing the sorted names catches missing and surplus pieces alike. The spelling
        // counts, including the small r in "right Border".
        Assert.Equal(expected.Keys.Order(), pieces.Keys.Order());
        foreach (var (name, (position, degrees, scale)) in expected)
        {
            var pose = pieces[name];
            Assert.True(Vector3.Distance(position, pose.Position) < 1e-5f, name);
            Assert.Equal(degrees, pose.Degrees, 2);
            Assert.Equal(scale, pose.Scale);
        }
        var picture = frame.imageObject!;
        Assert.Same(frame.visualParent.Transform, picture.Transform.Parent);
        Assert.Equal((Vector3.Zero, 0f, new Vector3(w, h, 1)), PropWorld.Pose(picture));
        Assert.True(borders.Transform.Children.All(c => c.SceneObject.ActiveSelf) && picture.ActiveSelf);
        // The templates must stay hidden: only the copies made from them are shown.
        Assert.False(p.Corner.ActiveSelf || p.Link.ActiveSelf || p.Picture.ActiveSelf);
    }

    [Fact]
    public void The_frame_and_picture_take_copies_of_their_materials()
    {
        using var p = new PropWorld();
        var frame = p.Frame(2, 2, 1);
        frame.SceneObject.SetActive(true);

        var border = frame.borderObject!.Transform.Find("Top Border")!.SceneObject.GetComponent<Renderer>()!.SharedMaterial!;
        var picture = frame.imageObject!.GetComponent<Renderer>()!.SharedMaterial!;
        // The colour is written to a copy of the material. Were it written to the shared one,
        // FrameMaterial would gain a "_color" and each frame using it would change along.
        Assert.NotSame(p.FrameMaterial, border);
        Assert.Equal(frame.m_Color, border.GetColor("_color"));
        Assert.False(p.FrameMaterial.HasProperty("_color"));
        Assert.Same(p.Main, picture.GetTexture("_texture_main"));
        Assert.Same(p.Overlay, picture.GetTexture("_texture_overlay"));
    }

    [Fact]
    public void A_shelf_has_its_base_two_supports_and_the_decoration_and_a_second_showing_leaves_one_shelf()
    {
        using var p = new PropWorld();
        var shelf = p.Shelf(1.5f);
        shelf.supportDistance = 0.4f;
        shelf.decorationDistance = 0.2f;
        shelf.SceneObject.SetActive(true);
        // Hiding and showing again makes the shelf go through its building a second time. The
        // Single below fails if the first group were still there after the frame.
        shelf.SceneObject.SetActive(false);
        shelf.SceneObject.SetActive(true);
        p.Frames(1);

        var group = shelf.visualParent!.Transform.Children.Single().SceneObject;
        Assert.Equal("Shelf", group.Name);
        var pieces = group.Transform.Children.ToDictionary(t => t.Name, t => t.SceneObject);
        Assert.Equal(new[] { "Decoration", "Shelf_Base", "Support_L", "Support_R" }, pieces.Keys.Order());
        Assert.Equal((Vector3.Zero, new Vector3(1.5f, 1, 1)), (pieces["Shelf_Base"].Transform.LocalPosition, pieces["Shelf_Base"].Transform.LocalScale));
        // The supports stand at equal distances on both sides of the centre: 0.6 is the width 1.5
        // times the supportDistance 0.4, with Support_L on the positive x side.
        Assert.True(Vector3.Distance(new Vector3(0.6f, -0.05f, 0), pieces["Support_L"].Transform.LocalPosition) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(-0.6f, -0.05f, 0), pieces["Support_R"].Transform.LocalPosition) < 1e-5f);
        // decorationDistance moves the decoration along z only.
        Assert.Equal(new Vector3(0, 0, 0.2f), pieces["Decoration"].Transform.LocalPosition);
        Assert.True(pieces["Shelf_Base"].ActiveSelf && pieces["Support_L"].ActiveSelf && pieces["Support_R"].ActiveSelf);
        // The decoration keeps its template's shown state; its template lies under a hidden root, shown.
        Assert.True(pieces["Decoration"].ActiveSelf);
        Assert.False(p.ShelfBase.ActiveSelf || p.Support.ActiveSelf);
    }
}
