/*
 * Builds small screens in a harness world, runs Readability.Check on them and compares its
 * problems as text. The nested Screen makes a dark panel with a light title that reads without
 * fault, so a problem found afterwards comes from what the test changed. Cases pairs such changes
 * with a part of the expected problem, while the later tests try the checker's switches for a play
 * screen, a series and a popup, and its limit to one object. Expected texts hold object paths,
 * ratios and rectangles, so a change to the names, colours or sizes in Screen changes them too.
 */
using Platform.Core;
using Platform.Numerics;
using Platform.UI;
using static Platform.Tests.Fixtures.UiFixture;

namespace Platform.Tests.Testing;

/// <summary>The readability checker of the test support on small screens: each fault it names, and a screen that reads.</summary>
public class ReadabilityTests
{
    /// <summary>
    /// The two colours give a contrast of nearly 15:1, far over the 4.5:1 the checker asks for. The
    /// expected 2.1:1 of the grey case is worked out against this Dark, so another shade here
    /// changes that number.
    /// </summary>
    private static readonly Color Dark = new(0.1f, 0.12f, 0.16f, 1f);
    private static readonly Color Light = new(0.95f, 0.95f, 0.95f, 1f);

    /// <summary>A dark panel with a light label, changed by the case.</summary>
    public sealed class Screen : IDisposable
    {
        /// <summary>
        /// The size of the screen enters the expected results: the nine tenths of the backdrop test
        /// and the marker's rectangle in the popup test are both reckoned from 480 x 270.
        /// </summary>
        public readonly WorldHarness Harness = new(new WorldOptions { ScreenWidth = 480, ScreenHeight = 270 });
        public readonly SceneObject Panel;
        public readonly Label Label;

        public Screen()
        {
            // Positions are the centre of a rectangle measured from its parent's centre, with y
            // upwards. The panel therefore spans -150 to 150 across and -100 to 100 up, and the
            // title, at y 60 and 40 high, takes the band from 40 to 80.
            Panel = Harness.World.AddCanvas().SceneObject.AddUi("Panel", 0, 0, 300, 200);
            Panel.AddComponent<Image>().Color = Dark;
            Label = Panel.AddUi("Title", 0, 60, 280, 40).AddComponent<Label>();
            Label.Text = "Daily goal";
            Label.FontSize = 24;
            Label.Color = Light;
        }

        /// <summary>
        /// The position decides whether the new label collides with the title: 40 high at y 60 it
        /// lies over it, at y -40 it spans -60 to -20 and stays clear.
        /// </summary>
        public Label AddLabel(string name, float x, float y, float w, float h, string text)
        {
            var label = Panel.AddUi(name, x, y, w, h).AddComponent<Label>();
            label.Text = text;
            label.FontSize = 20;
            label.Color = Light;
            return label;
        }

        /// <summary>A popup: a dark cover of the whole screen with its light header, on a canvas drawn after the panel's.</summary>
        public SceneObject AddPopup()
        {
            // Order 1 and an opaque image as large as the screen hide the panel and its title. The
            // cover is returned because tests hand it to the checker as the object to look under;
            // a further canvas is drawn over it with order 2 and beneath it with order -1.
            var cover = Harness.World.AddCanvas("Popup", 1).SceneObject.AddUi("Cover", 0, 0, 480, 270);
            cover.AddComponent<Image>().Color = Dark;
            var header = cover.AddUi("Header", 0, 0, 300, 40).AddComponent<Label>();
            header.Text = "Level up!";
            header.Color = Light;
            return cover;
        }

        /// <summary>A dark button on the panel with a light icon and no label.</summary>
        public Button IconButton(string name, float x, float y, float w, float h)
        {
            var obj = Panel.AddUi(name, x, y, w, h);
            obj.AddComponent<Image>().Color = Dark;
            var button = obj.AddComponent<Button>();
            // The icon is a square of 0.6 of the button's height, so 30 px in a button 50 high.
            // Light on the dark button, it stands in for the label; with neither of them the
            // button itself would be named as a fault and blur the cases about covering.
            var icon = obj.AddUi("Icon", 0, 0, h * 0.6f, h * 0.6f).AddComponent<Image>();
            icon.SpriteName = "icon";
            icon.Color = Light;
            return button;
        }

        /// <summary>A sheet drawn after the control (on the panel, or <paramref name="own"/> as its child), at the panel position given.</summary>
        public void Sheet(Component control, float x, float y, float w, float h, float alpha, bool own = false) =>
            Sheet(control.SceneObject, x, y, w, h, alpha, own);

        /// <summary>
        /// How much is covered follows from the numbers the case gives. A button 100 wide at x 0
        /// spans -50 to 50; a sheet 100 wide at x -50 spans -100 to 0 and hides half of it, while
        /// at x -92 it ends at -42 and hides only 8%. Being added last, the sheet is drawn over the
        /// control.
        /// </summary>
        public void Sheet(SceneObject control, float x, float y, float w, float h, float alpha, bool own = false)
        {
            var at = UiRect.Of(control).AnchoredPosition;
            // A child is placed from its parent's centre, so the control's own position is taken
            // off first: for a button at (0, -50), a sheet wanted at (-25, -50) goes to (-25, 0)
            // inside it. This holds only for a control lying directly on the panel.
            var sheet = own ? control.AddUi("Sheet", x - at.X, y - at.Y, w, h) : Panel.AddUi("Sheet", x, y, w, h);
            sheet.AddComponent<Image>().Color = Dark.WithAlpha(alpha);
        }

        public void Dispose() => Harness.Dispose();
    }

    /// <summary>
    /// Each row is a name for the failure message, a change to a fresh Screen, and a part of the
    /// problem expected, or null where the checker must find nothing. Many rows come in pairs
    /// around a tolerance: a badge 30 wide at x 145 reaches 160, 10 px past the panel's edge at
    /// 150, and is named, while at x 139 it reaches 154 and the 4 px are let pass.
    /// </summary>
    public static TheoryData<string, Action<Screen>, string?> Cases() => new()
    {
        { "light on dark", _ => { }, null },
        { "white on white", s => { s.Panel.GetComponent<Image>()!.Color = Color.White; s.Label.Color = Color.White; }, "\"Daily goal\" is not drawn" },
        { "grey on grey", s => s.Label.Color = new Color(0.3f, 0.32f, 0.36f, 1f), "\"Daily goal\" stands out at 2.1:1, below 4.5:1" },
        { "faded by its group", s => s.Panel.AddComponent<CanvasGroup>().Alpha = 0.3f, "stands out at" },
        { "a label that fits its box", s => s.AddLabel("Counter", 0, -40, 100, 40, "0/6"), null },
        { "lines cut at the bottom", s => { s.Label.Text = "Daily goal\nof the week"; s.Label.Alignment = TextAnchor.UpperLeft; }, "\"Daily goal of the week\" is cut: 2 line(s) at 24.0 px need 55." },
        { "lines cut at the top", s => { s.Label.Text = "Daily goal\nof the week"; s.Label.Alignment = TextAnchor.LowerLeft; }, "\"Daily goal of the week\" is cut: 2 line(s) at 24.0 px need 55." },
        { "a line wider than its box, not wrapped", s => { s.Label.WordWrap = false; s.Label.Text = "Do 20 practice throws of O-soto-gari"; }, "is cut: a line at 24.0 px is 4" },
        { "a word wider than its box, broken", s => { s.Label.Rect.SizeDelta = new(100, 120); s.Label.Text = "Ukemiwaza"; }, "\"Ukemiwaza\" is cut: a word at 24.0 px is wider than its box of 100.0 px and breaks" },
        { "auto-sized down until it fits", s => Fitted(s, 12f, "Do 20 practice throws of O-soto-gari"), null },
        { "auto-sized, cut at its smallest size", s => Fitted(s, 20f, "Do 20 practice throws of O-soto-gari this week and every week"), "is cut: 3 line(s) at 20.0 px" },
        { "wider than its panel, not wrapped", s => { s.Label.Rect.SizeDelta = new(600, 40); s.Label.WordWrap = false; s.Label.Text = "Do 20 practice throws of O-soto-gari this week"; }, "runs out of Canvas/Panel" },
        { "off the screen", s => { s.Panel.GetComponent<Image>()!.Enabled = false; s.Label.Rect.AnchoredPosition = new(0, 150); }, "runs off the screen" },
        { "over another label", s => s.AddLabel("Counter", 0, 60, 100, 40, "0/6"), "\"Daily goal\" overlaps \"0/6\" of Canvas/Panel/Counter" },
        { "apart from another label", s => s.AddLabel("Counter", 0, -40, 100, 40, "0/6"), null },
        { "a button without a label", s => { var b = s.Panel.AddUi("Play", 0, -50, 120, 50); b.AddComponent<Image>().Color = Light; b.AddComponent<Button>(); }, "Canvas/Panel/Play: a shown button without a readable label or an icon" },
        { "a button with a white-on-white label", s => s.Panel.AddButton("Play", 0, -50, 120, 50, "Play"), "Canvas/Panel/Play: a shown button without" },
        {
            "a button with an icon", s =>
            {
                var b = s.Panel.AddUi("Camera", 0, -50, 50, 50);
                b.AddComponent<Image>().Color = Light;
                b.AddComponent<Button>();
                // This button has the light face that is a fault in the row of the button without
                // a label; the dark icon alone makes it pass.
                var icon = b.AddUi("Icon", 0, 0, 30, 30).AddComponent<Image>();
                icon.SpriteName = "camera";
                icon.Color = Dark;
            }, null
        },
        { "under a translucent cover", s => s.Panel.AddUi("Cover", 0, 60, 300, 60).AddComponent<Image>().Color = Dark.WithAlpha(0.8f), "\"Daily goal\" stands out at" },
        { "half under a picture drawn after it", s => s.Panel.AddUi("Picture", -70, 60, 140, 40).AddComponent<Image>().Color = Light, "\"Daily goal\" is covered by Canvas/Panel/Picture" },
        {
            "beside a thin line", s =>
            {
                // The line spans -50 to 50 and its label, though a child of it, spans -120 to -60,
                // wholly beside it. The light text must therefore be judged against the dark panel
                // behind it and not against its light parent, and leaving so thin a parent must
                // not count as running out.
                var line = s.Panel.AddUi("GoalLine", 0, -40, 100, 4);
                line.AddComponent<Image>().Color = Light;
                var goal = line.AddUi("Label", -90, 0, 60, 30).AddComponent<Label>();
                goal.Text = "20";
                goal.Color = Light;
            }, null
        },
        { "a label scrolled out of its list", s => { s.Panel.AddComponent<Mask>(); s.Label.Rect.AnchoredPosition = new(0, 300); }, null },
        { "a button half under a sheet drawn after it", s => s.Sheet(s.IconButton("Play", 0, -50, 100, 50), -50, -50, 100, 60, 1f), "Canvas/Panel/Play: a shown button 50% covered by Canvas/Panel/Sheet, drawn after it" },
        { "a button a little under a sheet", s => s.Sheet(s.IconButton("Play", 0, -50, 100, 50), -92, -50, 100, 60, 1f), null },
        { "a button whole under a sheet", s => s.Sheet(s.IconButton("Play", 0, -50, 100, 50), 0, -50, 120, 60, 1f), null },
        { "a button half under a faint sheet", s => s.Sheet(s.IconButton("Play", 0, -50, 100, 50), -50, -50, 100, 60, 0.25f), null },
        { "a button half under a sheet of its own", s => s.Sheet(s.IconButton("Play", 0, -50, 100, 50), -25, -50, 50, 50, 1f, own: true), null },
        {
            "a tick box half under a sheet", s =>
            {
                var box = s.Panel.AddUi("Slow", 100, -50, 50, 50);
                box.AddComponent<Toggle>().TargetGraphic = box.AddComponent<Image>();
                // The box spans 75 to 125 and the sheet 50 to 100, so the sheet hides the left 25
                // of its 50 px. The row shows that the rule for covered buttons holds for a Toggle
                // too, which is reported as a control.
                s.Sheet(box, 75, -50, 50, 60, 1f);
            }, "Canvas/Panel/Slow: a shown control 50% covered by Canvas/Panel/Sheet"
        },
        { "an image reaching out of its panel", s => s.Panel.AddUi("Badge", 145, 0, 30, 30).AddComponent<Image>().Color = Light, "Canvas/Panel/Badge: a shown image at Rect(" },
        { "an image 4 px over its panel's edge", s => s.Panel.AddUi("Badge", 139, 0, 30, 30).AddComponent<Image>().Color = Light, null },
        {
            "a button out of its panel through a rectangle without an image", s =>
            {
                // The row has no image, so it is no visible edge for what lies in it; the panel
                // behind it is. Both children lie outside that panel, the icon from 150 to 190 and
                // the button from -190 to -150.
                var row = s.Panel.AddUi("Row", 0, -60, 300, 50);
                row.AddUi("Icon", 170, 0, 40, 40).AddComponent<Image>().SpriteName = "camera";
                // IconButton builds on the panel, so the button is moved into the row afterwards.
                // Its position is set only after the move, since it is measured from the new
                // parent: -170 from the row's centre.
                s.IconButton("Cross", 0, 0, 40, 40).SceneObject.Transform.SetParent(row.Transform, worldPositionStays: false);
                UiRect.Of(row.Transform.Find("Cross")!.SceneObject).AnchoredPosition = new(-170, 0);
            }, "Canvas/Panel/Row/Cross: a shown button at Rect("
        },
    };

    // A rich label in the title's place, its size fitted between the smallest given and 40.
    private static void Fitted(Screen s, float smallest, string text)
    {
        // The box is 280 x 40 like the title's. The text that shrinks until it fits may go down to
        // 12; the longer one may not go below 20, where it still takes three lines and is cut.
        var obj = s.Panel.AddUi("Fitted", 0, -40, 280, 40);
        var label = obj.AddComponent<RichLabel>();
        label.EnableAutoSizing = true;
        label.FontSizeMin = smallest;
        label.FontSizeMax = 40f;
        label.Text = text;
        label.Color = Light;
        // The title is switched off so that the fitted label is the text under test.
        s.Label.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Runs each row of Cases on its own Screen, so no change reaches the next row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_checker_names_each_fault_of_a_screen(string name, Action<Screen> change, string? fault)
    {
        using var s = new Screen();
        change(s);

        var problems = Readability.Check(s.Harness.World).Select(p => p.ToString()).ToList();

        // A null row demands an empty list, which guards against false alarms. A row with a fault
        // asks only that some problem contains the text, so further problems on the same screen do
        // not fail it; the message lists them all.
        if (fault is null) Assert.True(problems.Count == 0, name + ":\n" + string.Join("\n", problems));
        else Assert.True(problems.Any(p => p.Contains(fault, StringComparison.Ordinal)), $"{name}: no \"{fault}\" in\n{string.Join("\n", problems)}");
    }

    /// <summary>
    /// The rows lie on both sides of the two limits. A height of 245 covers 245/270, about 91% of
    /// the screen, and is named; 240 covers about 89% and is not. An opacity of exactly 0.3 is not
    /// yet more than 30 percent.
    /// </summary>
    [Theory]
    [InlineData(0.85f, 480f, 270f, true)]
    [InlineData(0.85f, 480f, 245f, true)]
    [InlineData(0.85f, 480f, 240f, false)]
    [InlineData(0.3f, 480f, 270f, false)]
    public void On_a_play_screen_an_image_of_more_than_30_percent_opacity_over_nine_tenths_of_the_screen_is_named(float alpha, float w, float h, bool named)
    {
        using var s = new Screen();
        // Order -1 puts the backdrop behind the panel's canvas, so it hides neither the panel nor
        // the title and brings no other problem into the count.
        var backdrop = s.Harness.World.AddCanvas("Backdrop", -1).SceneObject.AddUi("Background", 0, 0, w, h);
        backdrop.AddComponent<Image>().Color = Dark.WithAlpha(alpha);
        // The text fits only the rows at 0.85. For the faint row the count of zero below is what
        // proves that nothing was reported under another percentage.
        const string fault = "Backdrop/Background: an image at 85% opacity covers";

        var play = Readability.Check(s.Harness.World, playScreen: true).Select(p => p.ToString()).ToList();

        Assert.Equal(named, play.Any(p => p.StartsWith(fault, StringComparison.Ordinal)));
        Assert.Equal(named ? 1 : 0, play.Count);
        // A menu may lie on its backdrop.
        Assert.Empty(Readability.Check(s.Harness.World));
    }

    /// <summary>
    /// The first row is the fault and each other row turns one of its three conditions round: in a
    /// series, counter hidden, no play screen. Each alone must silence the report.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, false)]
    public void On_a_play_screen_outside_a_series_a_shown_series_counter_is_named(bool shown, bool playScreen, bool inSeries, bool named)
    {
        using var s = new Screen();
        // At y -40 the counter is clear of the title, so the whole list can be compared and not
        // just searched.
        var label = s.AddLabel("SeriesCounter", 0, -40, 100, 40, "0/6");
        label.SceneObject.AddComponent<MoveCounter>().counterText = label;
        label.SceneObject.SetActive(shown);
        s.Harness.Frames(1);

        var problems = Readability.Check(s.Harness.World, playScreen: playScreen, inSeries: inSeries).Select(p => p.ToString()).ToList();

        var expected = named ? new[] { "Canvas/Panel/SeriesCounter: the series counter \"0/6\" shows outside a series" } : Array.Empty<string>();
        Assert.Equal(expected, problems);
    }

    /// <summary>
    /// The first row is named; the others each change one thing: a canvas drawn before the popup's
    /// order 1, an image of only 20% opacity, or a check not told that the object is a popup.
    /// </summary>
    [Theory]
    [InlineData(2, 1f, true, true)]
    [InlineData(-1, 1f, true, false)]
    [InlineData(2, 0.2f, true, false)]
    [InlineData(2, 1f, false, false)]
    public void Over_a_popup_an_image_of_another_canvas_drawn_after_it_is_named(int markerOrder, float alpha, bool popup, bool named)
    {
        using var s = new Screen();
        var cover = s.AddPopup();
        // From the screen's centre (240, 135) the marker's centre falls at (340, 75). Half its 40
        // px taken off gives the corner (320, 55) that the expected problem states.
        s.Harness.World.AddCanvas("Markers", markerOrder).SceneObject.AddUi("Marker", 100, -60, 40, 40).AddComponent<Image>().Color = Light.WithAlpha(alpha);

        var problems = Readability.Check(s.Harness.World, cover, popup: popup).Select(p => p.ToString()).ToList();

        var expected = named ? new[] { "Markers/Marker: an image at Rect(320, 55, 40 x 40) lies over the popup Popup/Cover, drawn after it" } : Array.Empty<string>();
        Assert.Equal(expected, problems);
    }

    /// <summary>
    /// The same world gives no problem when checked from the cover down and a hidden title when
    /// checked whole, so it is the object given that narrows the search.
    /// </summary>
    [Fact]
    public void Only_the_labels_under_the_given_object_are_checked()
    {
        using var s = new Screen();
        var other = s.AddPopup();

        Assert.Equal(["Level up!"], Readability.ReadableLabels(s.Harness.World, other).Select(l => l.ShownText));
        Assert.Empty(Readability.Check(s.Harness.World, other));
        // The panel's title lies under the cover: the whole screen's check finds it hidden.
        Assert.Contains(Readability.Check(s.Harness.World), p => p.ToString().Contains("\"Daily goal\" is not drawn", StringComparison.Ordinal));
    }

    /// <summary>
    /// White on black gives the greatest ratio, 1.05 / 0.05 = 21, and equal colours the least, 1.
    /// The grey row puts the darker colour first, so the ratio must not depend on the order; its
    /// luminance of about 0.184 gives 1.05 / 0.234 = 4.48, just under the 4.5 the checker asks for.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21.0)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1.0)]
    [InlineData(0.4666667f, 0.4666667f, 0.4666667f, 1f, 1f, 1f, 4.48)]
    public void Contrast_is_the_ratio_of_relative_luminances(float r1, float g1, float b1, float r2, float g2, float b2, double ratio) =>
        Assert.Equal(ratio, Readability.Contrast(new Color(r1, g1, b1, 1f), new Color(r2, g2, b2, 1f)), 2);
}
