/*
 * Drives toggles, sliders, dropdowns, input fields and key navigation, both through their
 * properties and through simulated input. Helpers build a control on a fresh canvas, and listeners
 * append to lists, so a test can assert the order of events and also their absence. Scripted input
 * takes effect only as test.Frames advances the world, while world.Ui calls act at once on a
 * control found by its path of object names, such as Canvas/Group/T2.
 */
using Platform.Core;
using Platform.Input;
using Platform.UI;
using static Platform.Tests.Fixtures.UiFixture;

namespace Platform.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Builds three toggles in one group, 200 apart, and records their changes as text such as
    /// "T2:True". The changes list is shared by the three listeners, so it shows the order across
    /// toggles.
    /// </summary>
    private static (Toggle[] Toggles, ToggleGroup Group, List<string> Changes) ToggleRow(World world, bool allowSwitchOff)
    {
        var canvas = world.AddCanvas().SceneObject;
        var group = canvas.AddUi("Group", w: 600, h: 100).AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var changes = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var obj = group.SceneObject.AddUi($"T{i}", x: -200 + 200 * i);
            obj.AddComponent<Image>();
            var check = obj.AddUi("Check").AddComponent<Image>();
            var t = obj.AddComponent<Toggle>();
            t.Graphic = check;
            t.Group = group;
            // The listener needs its own copy: lambdas capturing i itself would share one variable
            // and report T3 after the loop.
            int n = i;
            t.OnValueChanged.AddListener(on => changes.Add($"T{n}:{on}"));
            toggles[i] = t;
        }
        return (toggles, group, changes);
    }

    [Fact]
    public void A_toggle_group_keeps_one_toggle_on()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var (t, group, changes) = ToggleRow(world, allowSwitchOff: false);
        // The group picks its starting toggle while a frame runs. Clearing the list afterwards
        // keeps whatever was reported at start out of the later checks.
        test.Frames(1);
        Assert.True(t[0].IsOn); // a group that may not be empty starts with its first toggle on
        changes.Clear();

        world.Ui.Press("Canvas/Group/T2");
        Assert.Equal(new[] { false, false, true }, t.Select(x => x.IsOn));
        // The toggle losing its state reports before the one gaining it, and its check graphic is
        // hidden along with it.
        Assert.Equal(new[] { "T0:False", "T2:True" }, changes);
        Assert.True(t[2].Graphic!.Enabled);
        Assert.False(t[0].Graphic!.Enabled);

        changes.Clear();
        // Neither pressing the lit toggle nor setting it to false may empty this group, and since
        // nothing changes, no listener hears of it.
        world.Ui.Press("Canvas/Group/T2");
        t[2].IsOn = false;
        Assert.True(t[2].IsOn);
        Assert.Empty(changes);
        Assert.Same(t[2], group.GetFirstActiveToggle());
    }

    [Fact]
    public void A_group_that_allows_switching_off_can_be_emptied()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var (t, group, changes) = ToggleRow(world, allowSwitchOff: true);
        test.Frames(1);
        // When switching off is allowed the group does not turn on a first toggle by itself.
        Assert.False(group.AnyTogglesOn());

        world.Ui.Press("Canvas/Group/T1");
        world.Ui.Press("Canvas/Group/T1");

        Assert.False(group.AnyTogglesOn());
        Assert.Equal(new[] { "T1:True", "T1:False" }, changes);
        // The silent setter changes the state without reporting, so the list keeps its two
        // entries.
        t[0].SetIsOnWithoutNotify(true);
        Assert.Equal(2, changes.Count);
    }

    /// <summary>
    /// With whole numbers 3.7 rounds to 4, while the tie 2.5 goes to the even 2. In the last row
    /// the minimum is above the maximum, and 11 gives 10, the larger bound, not the 0 stored as
    /// maximum.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 3.7f, 3.7f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -5f, 0f)]
    [InlineData(0f, 10f, true, 3.7f, 4f)]
    [InlineData(1f, 5f, true, 2.5f, 2f)]
    [InlineData(10f, 0f, false, 11f, 10f)]
    public void A_slider_clamps_and_rounds_its_value(float min, float max, bool whole, float set, float expected)
    {
        using var test = new WorldHarness();
        var world = test.World;
        var slider = world.AddCanvas().SceneObject.AddUi("Slider", w: 400, h: 40).AddComponent<Slider>();
        // The range and rounding are set before the value, so the value is judged against its
        // final limits.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void A_slider_reports_changes_follows_a_drag_and_moves_its_fill()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var obj = world.AddCanvas().SceneObject.AddUi("Slider", w: 400, h: 40);
        obj.AddComponent<Image>();
        var slider = obj.AddComponent<Slider>();
        var fill = UiRect.Of(obj.AddUi("Fill"));
        slider.FillRect = fill;
        // Set before the listener is attached, so the recorded values start with the assignments
        // below.
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        slider.Value = 30;
        slider.Value = 30;
        slider.SetValueWithoutNotify(40);
        slider.Value = float.NaN;
        // One report from four assignments: the repeated 30 is no change, the silent setter does
        // not report, and NaN is refused with a warning.
        Assert.Equal(new[] { 30f }, values);
        // The fill ends at 40 / 100, so the silent setter moved it and the NaN left the value at
        // 40.
        Assert.Equal(0.4f, fill.AnchorMax.X, 4);

        // Press at a quarter, drag to three quarters: no drag threshold on a slider.
        world.Input.Script.TouchDown(0, Screen(-100, 0)).TouchMove(0, Screen(100, 0), delay: 1).TouchUp(0, delay: 2);
        // The slider is 400 wide and centred, so x = -100 lies 100 units from its left edge,
        // giving 25, and x = 100 lies 300 from it, giving 75.
        test.Frames(3);
        Assert.Equal(new[] { 30f, 25f, 75f }, values);
        Assert.True(test.Log.Contains(LogLevel.Warning, "Value is not a number"));

        // Lowering the maximum below the current 75 pulls the value down to 50, and this counts as
        // a change to report.
        slider.MaxValue = 50;
        Assert.Equal(50f, slider.Value);
        Assert.Equal(50f, values[^1]);
    }

    [Fact]
    public void A_dropdown_shows_its_chosen_option_and_reports_changes()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var obj = world.AddCanvas().SceneObject.AddUi("Units", w: 300, h: 60);
        obj.AddComponent<Image>();
        var dropdown = obj.AddComponent<Dropdown>();
        var caption = obj.AddUi("Label").AddComponent<Label>();
        dropdown.CaptionText = caption;
        var values = new List<int>();
        dropdown.OnValueChanged.AddListener(values.Add);

        // With no options there is nothing to choose, so this logs a warning and reports no
        // change.
        dropdown.Value = 1;
        Assert.True(test.Log.Contains(LogLevel.Warning, "has no options"));
        dropdown.AddOptions(new[] { "metric", "imperial" });
        Assert.Equal("metric", caption.Text);

        dropdown.Value = 1;
        // Index 7 is past the last option. The choice stays at 1, so there is no second report.
        dropdown.Value = 7;
        Assert.Equal(new[] { 1 }, values);
        Assert.Equal("imperial", caption.Text);

        dropdown.SetValueWithoutNotify(0);
        // Editing an option's text does not touch the caption, which keeps showing "metric" until
        // RefreshShownValue copies the text again.
        dropdown.Options[0].Text = "kilograms";
        Assert.Equal("metric", caption.Text);
        dropdown.RefreshShownValue();
        Assert.Equal("kilograms", caption.Text);
        Assert.Equal(new[] { 1 }, values);

        world.Ui.Press("Canvas/Units");
        Assert.True(dropdown.IsExpanded);
        // The silent setter left the value at 0, so choosing 1 from the open list is a real
        // change: it closes the list and adds a second 1.
        Assert.True(world.Ui.Choose("Canvas/Units", 1));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 1, 1 }, values);
        Assert.False(world.Ui.Choose("Canvas/Units", 2));
    }

    /// <summary>
    /// Builds a field with a text label and a placeholder. It sits at the canvas centre, where
    /// Screen(0, 0) taps it, and the path Canvas/Name finds it.
    /// </summary>
    private static InputField Field(World world, ContentType type = ContentType.Standard)
    {
        var obj = world.AddCanvas().SceneObject.AddUi("Name", w: 400, h: 60);
        obj.AddComponent<Image>();
        var field = obj.AddComponent<InputField>();
        field.ContentType = type;
        field.TextComponent = obj.AddUi("Text").AddComponent<Label>();
        field.Placeholder = obj.AddUi("Placeholder").AddComponent<Label>();
        return field;
    }

    [Fact]
    public void An_input_field_edit_ends_with_return_and_reports_the_text()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var field = Field(world);
        field.Text = "old";
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);

        // Delays count from the start of the script and not from the step before, so Return at
        // delay 5 still falls within the seven frames run below.
        world.Input.Script.Tap(Screen(0, 0))
            .TypeText("Ki", delay: 2)
            .KeyPress(KeyCode.Backspace, delay: 3)
            .TypeText("im", delay: 4)
            .KeyPress(KeyCode.Return, delay: 5);
        test.Frames(7);

        // Typing reports once per character, and the first report is "K", not "oldK": the tap
        // leaves the old text ready to be replaced.
        Assert.Equal(new[] { "K", "Ki", "K", "Ki", "Kim" }, changes);
        Assert.Equal(new[] { "Kim" }, ends);
        Assert.False(field.IsFocused);
        Assert.Equal("Kim", ((Label)field.TextComponent!).Text);
        Assert.False(field.Placeholder!.Enabled);
    }

    [Fact]
    public void Escape_ends_an_edit_with_the_old_text_and_losing_the_selection_ends_it_too()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var field = Field(world);
        field.Text = "Judo";
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);

        // Leaving the edit open keeps the field focused, so the Escape key reaches it.
        world.Ui.Type("Canvas/Name", "Sambo", endEdit: false);
        world.Input.Script.KeyPress(KeyCode.Escape);
        test.Frames(2);
        Assert.Equal("Judo", field.Text);

        world.Ui.Type("Canvas/Name", "Kata", endEdit: false);
        world.Ui.SetSelectedGameObject(null);
        // Escape also reports an end of edit, carrying the restored "Judo". Clearing the selection
        // ends the second edit but keeps what was typed.
        Assert.Equal(new[] { "Judo", "Kata" }, ends);
    }

    /// <summary>
    /// Unfit characters are dropped one by one and the rest kept: a minus counts only at the front,
    /// a second point or @ is skipped, and a name gets capitals at word starts and loses a doubled
    /// space. A limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, 0, "a1 -.x", "a1 -.x")]
    [InlineData(ContentType.IntegerNumber, 0, "-12a-3", "-123")]
    [InlineData(ContentType.DecimalNumber, 0, "1.2.5x", "1.25")]
    [InlineData(ContentType.Alphanumeric, 0, "ab_c 9", "abc9")]
    [InlineData(ContentType.Name, 0, "jIGORO  kano", "Jigoro Kano")]
    [InlineData(ContentType.EmailAddress, 0, "a@b@c.d", "a@bc.d")]
    [InlineData(ContentType.Pin, 4, "12345", "1234")]
    [InlineData(ContentType.Standard, 3, "abcdef", "abc")]
    public void Typed_characters_follow_the_content_type_and_limit(ContentType type, int limit, string typed, string expected)
    {
        using var test = new WorldHarness();
        var world = test.World;
        var field = Field(world, type);
        field.CharacterLimit = limit;
        Assert.True(world.Ui.Type("Canvas/Name", typed));
        Assert.Equal(expected, field.Text);
        // The mask affects only the label; the field's Text still holds the digits.
        if (type == ContentType.Pin) Assert.Equal("****", ((Label)field.TextComponent!).Text);
    }

    [Fact]
    public void The_keys_move_the_selection_submit_and_cancel()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var canvas = world.AddCanvas().SceneObject;
        var left = canvas.AddButton("Left", x: -300);
        var right = canvas.AddButton("Right", x: 300);
        // Above sits straight over Right and diagonally from Left, so the right arrow from Left
        // should pick Right, and up from there should pick Above.
        var above = canvas.AddButton("Above", x: 300, y: 300);
        var journal = new List<string>();
        right.OnClick.AddListener(() => journal.Add("right clicked"));
        // The probe writes to the same journal as the click listener, so the order of submit,
        // select and cancel can be checked across two objects.
        var probe = above.SceneObject.AddComponent<EventProbe>();
        probe.Journal = journal;

        left.Select();
        world.Input.Script.KeyDown(KeyCode.RightArrow)
            .KeyUp(KeyCode.RightArrow, delay: 2)
            .KeyPress(KeyCode.Return, delay: 3)
            .KeyPress(KeyCode.UpArrow, delay: 5)
            .KeyPress(KeyCode.Escape, delay: 7);
        test.Frames(2);
        Assert.Same(right.SceneObject, world.Ui.CurrentSelected); // a held arrow moves once
        test.Frames(7);

        // Return clicks the selected Right button, up selects Above, and Escape sends it a cancel
        // without clearing the selection.
        Assert.Equal(new[] { "right clicked", "select", "cancel" }, journal);
        Assert.Same(above.SceneObject, world.Ui.CurrentSelected);
    }
}
