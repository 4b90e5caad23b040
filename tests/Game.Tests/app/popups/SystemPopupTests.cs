/*
 * Exercises the system popup on a small hand-built scene: a canvas, the popup root and a panel
 * holding labels and a button. The constructor wires the popup while its root is inactive and
 * activates it last, so each test starts with a hidden popup whose fields are filled. Tests then
 * call the popup directly or press the button through the UI by its path, and read the result from
 * active flags, texts, the listener count and the shared dismissal counter.
 */
using Platform.Core;
using Platform.UI;
using ZEL_Games;

namespace Game.Tests.App;

public sealed class SystemPopupTests : IDisposable
{
    private readonly LocWorld _w = new();
    private readonly ZEL_SystemPopupManager _popup;
    private readonly SceneObject _panel;
    private readonly Button _button;
    private int _dismissed;

    public SystemPopupTests()
    {
        var canvas = _w.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var root = _w.World.CreateObject("SystemPopup", canvas);
        // The root stays inactive until its fields are set, so the component's activation finds
        // the panel and button that it has to hide.
        root.SetActive(false);
        _popup = root.AddComponent<ZEL_SystemPopupManager>();
        _panel = _w.World.CreateObject("Panel", root);
        var header = _w.World.CreateObject("Header", _panel).AddComponent<RichLabel>();
        var description = _w.World.CreateObject("Description", _panel).AddComponent<RichLabel>();
        var buttonObject = _w.World.CreateObject("Button", _panel);
        buttonObject.AddComponent<Image>();
        _button = buttonObject.AddComponent<Button>();
        var buttonText = _w.World.CreateObject("Text", buttonObject).AddComponent<RichLabel>();
        _popup.PopupScreen = _panel;
        _popup.HeaderText = header;
        _popup.DescriptionText = description;
        _popup.ButtonText = buttonText;
        _popup.PopupButton = _button;
        _popup.OnPopupDismissed = () => _dismissed++;
        root.SetActive(true);
    }

    public void Dispose() => _w.Dispose();

    private const string ButtonPath = "Canvas/SystemPopup/Panel/Button";

    [Fact]
    public void When_created_it_publishes_itself_and_hides_its_panel_and_button()
    {
        Assert.Same(_popup, ZEL_SystemPopupManager.Instance);
        Assert.False(_panel.ActiveSelf);
        Assert.False(_button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_status_popup_without_a_button_cannot_be_dismissed_until_a_button_is_given()
    {
        _popup.EnableSystemPopup("Leaderboard", "Updating…", null);

        Assert.True(_panel.ActiveSelf);
        Assert.Equal("Leaderboard", _popup.HeaderText!.Text);
        Assert.Equal("Updating…", _popup.DescriptionText!.Text);
        Assert.False(_button.SceneObject.ActiveSelf);
        // A hidden button refuses the press, so a status popup stays open until EnableButton shows
        // the button.
        Assert.False(_w.World.Ui.Press(ButtonPath));

        _popup.EnableButton("OK");
        Assert.Equal("OK", _popup.ButtonText!.Text);
        Assert.True(_w.World.Ui.Press(ButtonPath));

        Assert.Equal(1, _dismissed);
        Assert.False(_panel.ActiveSelf);
        Assert.False(_button.SceneObject.ActiveSelf);
        // Dismissal also takes the listener off, so the next popup starts from zero.
        Assert.Equal(0, _button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_button_shown_more_than_once_still_dismisses_once_per_click()
    {
        _popup.EnableSystemPopup("Leaderboard", "Sign-in failed", "OK");
        _popup.EnableButton("OK");
        _popup.EnableButton("Close");
        // The button was shown three times; one listener per showing would give three dismissals
        // for a single click.
        Assert.Equal(1, _button.OnClick.ListenerCount);

        Assert.True(_w.World.Ui.Press(ButtonPath));

        Assert.Equal(1, _dismissed);
        Assert.False(_button.SceneObject.ActiveSelf);
        Assert.Equal(0, _button.OnClick.ListenerCount);
    }

    [Fact]
    public void After_a_dismissal_a_popup_without_a_button_text_leaves_the_button_hidden()
    {
        _popup.EnableSystemPopup("a", "b", "OK");
        _popup.DisableSystemPopup();

        _popup.EnableSystemPopup("c", "d", "");

        Assert.True(_panel.ActiveSelf);
        Assert.False(_button.SceneObject.ActiveSelf);
        // The single count comes from the direct DisableSystemPopup call, which raises the
        // callback without a click; opening the second popup adds none.
        Assert.Equal(1, _dismissed);
    }
}
