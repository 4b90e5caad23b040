using Platform.Core;
using Platform.Numerics;
using Platform.UI;
using static Platform.Tests.Fixtures.UiFixture;

namespace Platform.Tests.Testing;

/// <summary>The readability checker of the test support on small screens: each fault it names, and a screen that reads.</summary>
public class ReadabilityTests
{
    private static readonly Color Dark = new(0.1f, 0.12f, 0.16f, 1f);
    private static readonly Color Light = new(0.95f, 0.95f, 0.95f, 1f);

    /// <summary>A dark panel with a light label, changed by the case.</summary>
    public sealed class Screen : IDisposable
    {
        public readonly WorldHarness Harness = new(new WorldOptions { ScreenWidth = 480, ScreenHeight = 270 });
        public readonly SceneObject Panel;
        public readonly Label Label;

        public Screen()
        {
            Panel = Harness.World.AddCanvas().SceneObject.AddUi("Panel", 0, 0, 300, 200);
            Panel.AddComponent<Image>().Color = Dark;
            Label = Panel.AddUi("Title", 0, 60, 280, 40).AddComponent<Label>();
            Label.Text = "Daily goal";
            Label.FontSize = 24;
            Label.Color = Light;
        }

        public Label AddLabel(string name, float x, float y, float w, float h, string text)
        {
            var label = Panel.AddUi(name, x, y, w, h).AddComponent<Label>();
            label.Text = text;
            label.FontSize = 20;
            label.Color = Light;
            return label;
        }

        public void Dispose() => Harness.Dispose();
    }

    public static TheoryData<string, Action<Screen>, string?> Cases() => new()
    {
        { "light on dark", _ => { }, null },
        { "white on white", s => { s.Panel.GetComponent<Image>()!.Color = Color.White; s.Label.Color = Color.White; }, "\"Daily goal\" is not drawn" },
        { "grey on grey", s => s.Label.Color = new Color(0.3f, 0.32f, 0.36f, 1f), "\"Daily goal\" stands out at 2.1:1, below 4.5:1" },
        { "faded by its group", s => s.Panel.AddComponent<CanvasGroup>().Alpha = 0.3f, "stands out at" },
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
                var line = s.Panel.AddUi("GoalLine", 0, -40, 100, 4);
                line.AddComponent<Image>().Color = Light;
                var goal = line.AddUi("Label", -90, 0, 60, 30).AddComponent<Label>();
                goal.Text = "20";
                goal.Color = Light;
            }, null
        },
        { "a label scrolled out of its list", s => { s.Panel.AddComponent<Mask>(); s.Label.Rect.AnchoredPosition = new(0, 300); }, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_checker_names_each_fault_of_a_screen(string name, Action<Screen> change, string? fault)
    {
        using var s = new Screen();
        change(s);

        var problems = Readability.Check(s.Harness.World).Select(p => p.ToString()).ToList();

        if (fault is null) Assert.True(problems.Count == 0, name + ":\n" + string.Join("\n", problems));
        else Assert.True(problems.Any(p => p.Contains(fault, StringComparison.Ordinal)), $"{name}: no \"{fault}\" in\n{string.Join("\n", problems)}");
    }

    [Fact]
    public void Only_the_labels_under_the_given_object_are_checked()
    {
        using var s = new Screen();
        var other = s.Harness.World.AddCanvas("Popup", 1).SceneObject.AddUi("Cover", 0, 0, 480, 270);
        other.AddComponent<Image>().Color = Dark;
        var label = other.AddUi("Header", 0, 0, 300, 40).AddComponent<Label>();
        label.Text = "Level up!";
        label.Color = Light;

        Assert.Equal(["Level up!"], Readability.ReadableLabels(s.Harness.World, other).Select(l => l.ShownText));
        Assert.Empty(Readability.Check(s.Harness.World, other));
        // The panel's title lies under the cover: the whole screen's check finds it hidden.
        Assert.Contains(Readability.Check(s.Harness.World), p => p.ToString().Contains("\"Daily goal\" is not drawn", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21.0)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1.0)]
    [InlineData(0.4666667f, 0.4666667f, 0.4666667f, 1f, 1f, 1f, 4.48)]
    public void Contrast_is_the_ratio_of_relative_luminances(float r1, float g1, float b1, float r2, float g2, float b2, double ratio) =>
        Assert.Equal(ratio, Readability.Contrast(new Color(r1, g1, b1, 1f), new Color(r2, g2, b2, 1f)), 2);
}
