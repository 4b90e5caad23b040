/*
 * Covers the calls that address the interface by path: Press, Tap and VisibleTexts. Press sends
 * its events straight to the control within the call, past anything that covers it, but refuses
 * controls that a player could not use. Tap queues real input at the control's place, so frames
 * must run before it acts and a covering object can take it. VisibleTexts reports the labels that
 * can be seen, with their paths.
 */
using Platform.Core;
using Platform.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class UiSystemTests
{
    [Fact]
    public void Pressing_by_path_sends_the_whole_press_to_the_control_and_selects_it()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var canvas = world.AddCanvas().SceneObject;
        var menu = canvas.AddUi("Menu", w: 800, h: 600);
        var button = menu.AddButton("Play", y: 100, text: "Play");
        var journal = new List<string>();
        var probe = button.SceneObject.AddComponent<EventProbe>();
        probe.Journal = journal;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // A panel on top does not intercept a press by path.
        canvas.AddUi("Cover", w: 1920, h: 1080).AddComponent<Image>();

        // The path names the button's label. The press goes up from there to the button, which
        // takes it.
        Assert.True(world.Ui.Press("Canvas/Menu/Play/Text"));

        Assert.Equal(1, clicks);
        // No frame has run, so the full sequence was delivered inside Press. Selection comes
        // before the down event.
        Assert.Equal(new[] { "enter", "select", "down", "up", "click", "exit" }, journal);
        Assert.Same(button.SceneObject, world.Ui.CurrentSelected);
        test.AssertNoWarnings();
    }

    /// <summary>
    /// Each row names one obstacle and a piece of the warning it must cause, so a press refused for
    /// another reason fails the test.
    /// </summary>
    [Theory]
    [InlineData("missing", "no object at 'Canvas/Nope'")]
    [InlineData("inactive", "is not active")]
    [InlineData("not interactable", "is not interactable")]
    [InlineData("group not interactable", "is not interactable")]
    [InlineData("group blocks nothing", "blocks no raycasts")]
    [InlineData("canvas disabled", "on a disabled canvas")]
    [InlineData("plain label", "takes a press")]
    public void A_press_that_a_player_could_not_make_is_refused_with_a_warning(string situation, string warning)
    {
        using var test = new WorldHarness();
        var world = test.World;
        var canvas = world.AddCanvas();
        var panel = canvas.SceneObject.AddUi("Panel", w: 800, h: 600);
        var group = panel.AddComponent<CanvasGroup>();
        var button = panel.AddButton("Ok");
        panel.AddUi("Title").AddComponent<Label>().Text = "Title";
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // A working path by default: the cases below either break the button's surroundings or
        // point the path elsewhere, one change at a time.
        string path = "Canvas/Panel/Ok";
        switch (situation)
        {
            case "missing": path = "Canvas/Nope"; break;
            case "inactive": panel.SetActive(false); break;
            case "not interactable": button.Interactable = false; break;
            case "group not interactable": group.Interactable = false; break;
            case "group blocks nothing": group.BlocksRaycasts = false; break;
            case "canvas disabled": canvas.Enabled = false; break;
            // A label with no control among its parents has nothing that could take the press.
            case "plain label": path = "Canvas/Panel/Title"; break;
        }

        Assert.False(world.Ui.Press(path));
        Assert.Equal(0, clicks);
        // The second argument prints the whole log on failure, which shows the warning that came
        // instead.
        Assert.True(test.Log.Contains(LogLevel.Warning, warning), string.Join("; ", test.Log.Entries.Select(e => e.Text)));
    }

    [Fact]
    public void A_tap_by_path_is_a_real_tap_that_a_covering_popup_takes()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var canvas = world.AddCanvas().SceneObject;
        var play = canvas.AddButton("Play");
        var popup = world.AddCanvas("Popup", sortOrder: 10).SceneObject.AddButton("Close", w: 600, h: 600);
        var clicked = new List<string>();
        play.OnClick.AddListener(() => clicked.Add("play"));
        popup.OnClick.AddListener(() => clicked.Add("close"));

        // True says that the tap was sent, not that Play got it: the popup on the canvas with
        // order 10 takes this one.
        Assert.True(world.Ui.Tap("Canvas/Play"));
        // One frame for the touch and one for the release; the click comes with the release.
        test.Frames(2);
        // With the cover gone the same call reaches Play, which gives the order "close", then
        // "play".
        popup.SceneObject.SetActive(false);
        world.Ui.Tap("Canvas/Play");
        test.Frames(2);

        Assert.Equal(new[] { "close", "play" }, clicked);
    }

    [Fact]
    public void Visible_texts_are_the_labels_a_player_can_see()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var canvas = world.AddCanvas().SceneObject;
        // The expected text has the bold tags stripped and the line break tag turned into a
        // newline, so what is reported is what is shown, not the markup.
        canvas.AddUi("Title").AddComponent<RichLabel>().Text = "<b>Throw</b><br>smith";
        canvas.AddButton("Start", text: "Start");
        var hiddenObj = canvas.AddUi("Hidden");
        hiddenObj.AddComponent<Label>().Text = "inactive";
        hiddenObj.SetActive(false);
        // An alpha of 0 on the group hides the label below it, though that label's own colour is
        // untouched.
        var faded = canvas.AddUi("Faded");
        faded.AddComponent<CanvasGroup>().Alpha = 0f;
        faded.AddUi("Inner").AddComponent<Label>().Text = "faded out";
        var clear = canvas.AddUi("Clear").AddComponent<Label>();
        clear.Text = "transparent";
        clear.Color = Color.Clear;
        var disabled = canvas.AddUi("Disabled").AddComponent<Label>();
        disabled.Text = "disabled label";
        disabled.Enabled = false;
        // The mask is 100 high and shows y -50 to 50. "Shown" fits at -20 to 20, while "Below"
        // lies at -320 to -280 and is left out.
        var list = canvas.AddUi("List", w: 200, h: 100);
        list.AddComponent<Mask>();
        list.AddUi("Shown", y: 0, h: 40).AddComponent<Label>().Text = "in view";
        list.AddUi("Below", y: -300, h: 40).AddComponent<Label>().Text = "scrolled away";
        var other = world.AddCanvas("Hud", sortOrder: 3);
        other.SceneObject.AddUi("Timer").AddComponent<Label>().Text = "00:12.50";
        var off = world.AddCanvas("Off");
        off.SceneObject.AddUi("Menu").AddComponent<Label>().Text = "off canvas";
        off.Enabled = false;

        var texts = world.Ui.VisibleTexts().Select(v => $"{v.Path}={v.Text}").ToList();

        // Compares order as well as content: labels come in hierarchy order within a canvas, and
        // Hud, with its sort order of 3, follows Canvas.
        Assert.Equal(new[]
        {
            "Canvas/Title=Throw\nsmith",
            "Canvas/Start/Text=Start",
            "Canvas/List/Shown=in view",
            "Hud/Timer=00:12.50",
        }, texts);
    }
}
