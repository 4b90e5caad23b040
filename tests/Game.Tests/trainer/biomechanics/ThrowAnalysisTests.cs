/*
 * Covers the throw-analysis panel from the recorded times to the texts and labels on screen. A
 * typical test sets the player's body, gives the monitor a finished run for a throw, shows the
 * panel and reads its figures, trajectory length or debug text. Three times are needed: the
 * differences from the first to the second and from the first to the third are the rotation and
 * fall times. Other tests feed incomplete runs or unknown throws and check what is logged, and the
 * last two keep the panel open while frames run.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using ZEL_Games;
using static BioMecanicsThrowData;

namespace Game.Tests.Trainer;

/// <summary>The throw-analysis panel: the figures, the centre of mass, the headers, the bars and the force labels.</summary>
public sealed class ThrowAnalysisTests
{
    /// <summary>
    /// Only the fall speed changes with the unit setting: 1.45 m/s times 3.28084 is 4.76 ft/s,
    /// while rotation stays in m/s and power in W.
    /// </summary>
    [Theory]
    [InlineData(ZEL_UnitConversion.Metric, "5.80 m/s", "1.45 m/s", "168.20 W")]
    [InlineData(ZEL_UnitConversion.Imperial, "5.80 m/s", "4.76 ft/s", "168.20 W")]
    public void The_figures_come_from_the_swipe_times_the_trajectory_and_the_weight(ZEL_UnitConversion units, string rotation, string fall, string power)
    {
        using var scene = new AnalysisScene();
        scene.Body(180, 80, units: units);
        // Rotation takes 1.5 - 1.0 = 0.5 and the fall 3.0 - 1.0 = 2. Over a 2.9 trajectory that
        // gives 2.9 / 0.5 = 5.80 and 2.9 / 2 = 1.45; the power is the work over the fall time,
        // 336.4 / 2 = 168.20.
        scene.FinishedRun(ThrowNameEnum.EriSeoiNage, 1.0f, 1.5f, 3.0f);
        scene.Show();
        Assert.Equal((rotation, fall, power), scene.Figures);
        Assert.Equal(2.9f, scene.Panel.TrajectoryLength);
        Assert.Contains("\n _trajectory: 2.9\n _fallTime: 2\n _rotationTime: 0.5\n _work: 336.4", scene.Panel.DEBUG_text!.Text);
        scene.AssertNoWarnings();
    }

    /// <summary>
    /// With a centre of mass of exactly 1 m, a length that depends on it shows its bare factor;
    /// 1.5707964, for instance, is π/2. The flag tells whether the tori header is shown for that
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(ThrowNameEnum.OkuriAshiBarai, 1f, false)]
    [InlineData(ThrowNameEnum.OsotoGari, 1.2853982f, false)]
    [InlineData(ThrowNameEnum.KoshiGuruma, 2.78f, true)]
    [InlineData(ThrowNameEnum.EriSeoiNage, 2.9f, true)]
    [InlineData(ThrowNameEnum.TaiOtoshi, 2.6f, true)]
    [InlineData(ThrowNameEnum.KosotoGari, 1.5707964f, false)]
    [InlineData(ThrowNameEnum.KouchiGari, 1.5707964f, false)]
    [InlineData(ThrowNameEnum.OuchiGari, 1.5707964f, false)]
    [InlineData(ThrowNameEnum.IpponSeoiNage, 2.9f, true)]
    [InlineData(ThrowNameEnum.MoroteSeoiNage, 2.9f, true)]
    [InlineData(ThrowNameEnum.HaraiGoshi, 2.4f, true)]
    [InlineData(ThrowNameEnum.UchiMata, 2.2f, false)]
    [InlineData(ThrowNameEnum.SodeTsuriKomiGoshi, 2.78f, true)]
    [InlineData(ThrowNameEnum.SasaeTsuriKomiAshi, 2.6f, false)]
    public void Each_throw_has_its_trajectory_from_a_centre_of_mass_of_one_metre_and_its_tori_header(ThrowNameEnum throwName, float length, bool toriHeader)
    {
        using var scene = new AnalysisScene();
        scene.Body(100, 70, gender: 1);
        var table = scene.Panel.BioMecData!;
        // A height of 100 cm times a factor of 1 gives the 1 m. The female factor is the one
        // replaced because the body above has gender 1.
        table.ComFemale = 1f;
        scene.FinishedRun(throwName, 1f, 2f, 3f);
        scene.Show();
        Assert.Equal(1f, scene.Panel.comValue);
        Assert.Equal(length, scene.Panel.TrajectoryLength, 5);
        Assert.Equal(toriHeader, scene.Panel.ToriHeader!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_fixed_trajectories_do_not_follow_the_player_s_height()
    {
        using var scene = new AnalysisScene();
        // The two heights move the centre of mass by a third, so a length that used it could not
        // stay at 2.9 for both.
        foreach (var height in new[] { 150, 200 })
        {
            scene.Body(height, 70);
            scene.FinishedRun(ThrowNameEnum.IpponSeoiNage, 1f, 2f, 3f);
            scene.Show();
            Assert.Equal(2.9f, scene.Panel.TrajectoryLength);
        }
    }

    [Fact]
    public void A_throw_value_above_13_leaves_the_tori_header_shown_and_has_no_trajectory()
    {
        using var scene = new AnalysisScene();
        scene.Body(180, 70);
        // 20 names no throw. The row added for it below lets the table lookup succeed, so the
        // panel gets as far as choosing a header and a trajectory, and each choice logs its own
        // default-case error.
        var odd = (ThrowNameEnum)20;
        scene.Panel.BioMecData!.Throws.Add(new BioMecanicsThrowData { ThrowName = odd });
        scene.FinishedRun(odd, 1f, 2f, 3f);
        scene.Show();
        Assert.True(scene.Panel.ToriHeader!.SceneObject.ActiveSelf);
        Assert.True(scene.Log.Contains(LogLevel.Error, "Ran into default case!"));
        Assert.True(scene.Log.Contains(LogLevel.Error, "trajectory ran into default case!"));
        Assert.Equal(0f, scene.Panel.TrajectoryLength);
    }

    /// <summary>
    /// At 170 cm the results imply factors of 0.55 for gender 1 (0.935 / 1.7) and 0.56 for gender 0
    /// (0.952 / 1.7).
    /// </summary>
    [Theory]
    [InlineData(1, 170, 0.935f, "\n _female comValue: ")]
    [InlineData(0, 170, 0.952f, "\n _male comValue: ")]
    public void The_centre_of_mass_is_the_height_times_the_table_s_factor_for_the_gender(int gender, int height, float com, string line)
    {
        using var scene = new AnalysisScene();
        scene.Body(height, 70, gender);
        scene.FinishedRun(ThrowNameEnum.OsotoGari, 1f, 2f, 3f);
        scene.Show();
        Assert.Equal(com, scene.Panel.comValue, 5);
        // The expected text is built from the panel's own float in the invariant culture, so
        // neither rounding nor the machine's decimal separator can break the match.
        Assert.StartsWith("DEBUG:" + line + scene.Panel.comValue.ToString(CultureInfo.InvariantCulture), scene.Panel.DEBUG_text!.Text);
    }

    /// <summary>
    /// Each row fails for one reason: no end reached, only two times, a rotation time of 1 - 1 = 0,
    /// and a fall time of 1 - 1 = 0. The zero cases matter because both times are divisors.
    /// </summary>
    public static TheoryData<bool, float[], string> Incomplete => new()
    {
        { false, new[] { 1f, 2f, 3f }, "did not reach its end" },
        { true, new[] { 1f, 2f }, "fewer than 3" },
        { true, new[] { 1f, 1f, 3f }, "not above 0" },
        { true, new[] { 1f, 2f, 1f }, "not above 0" },
    };

    [Theory]
    [MemberData(nameof(Incomplete))]
    public void Without_a_complete_run_of_three_times_the_figures_show_a_dash_with_their_units_and_one_warning(bool complete, float[] times, string why)
    {
        using var scene = new AnalysisScene();
        scene.Body(180, 80);
        scene.FinishedRun(ThrowNameEnum.OsotoGari, times);
        // Assigned after FinishedRun, so the row's flag is the one in force when the panel is
        // shown.
        scene.Monitor.RunComplete = complete;
        scene.Show();
        Assert.Equal(("- m/s", "- m/s", "- W"), scene.Figures);
        var warning = Assert.Single(scene.Log.Warnings);
        Assert.Contains(why, warning.Text);
        // Missing times only blank the figures; the panel still counts as set up, unlike when the
        // throw has no table row.
        Assert.True(scene.Panel.IsSetUp);
    }

    [Fact]
    public void A_throw_missing_from_the_table_is_logged_and_the_panel_is_not_set_up()
    {
        using var scene = new AnalysisScene();
        scene.Panel.BioMecData!.Throws.RemoveAll(r => r.ThrowName == ThrowNameEnum.UchiMata);
        scene.FinishedRun(ThrowNameEnum.UchiMata, 1f, 2f, 3f);
        scene.Show();
        Assert.Equal("Failed to find throw data: UchiMata", Assert.Single(scene.Log.Errors).Text);
        // The texts stay empty and do not become dashes, which shows that the setup stopped before
        // it wrote any figures.
        Assert.Equal(("", "", ""), scene.Figures);
        Assert.False(scene.Panel.IsSetUp);
    }

    [Fact]
    public void While_shown_the_panel_follows_the_animation_time_and_keeps_the_force_labels_on_their_points()
    {
        using var scene = new AnalysisScene();
        scene.Body(180, 80);
        scene.FinishedRun(ThrowNameEnum.OsotoGari, 1f, 2f, 3f);
        // The figures come from the made-up run, but the labels need a character that is really
        // playing, so the demo is started before the panel is shown.
        scene.Start((int)ThrowNameEnum.OsotoGari, GameMode.DemoGuideArrows);
        scene.Show();
        var panel = scene.Panel;
        var label = panel.f1Text!;
        Assert.Equal(0f, label.Color.A);
        scene.RunUntil(() => scene.Runner.GetForceState(panel.f1SyncSlot), "the first force", 600);
        // The panel reads the pose and the force point as the frame finds them.
        var point = scene.Runner.GetForcePosition(panel.f1SyncSlot);
        // Read before the frame for the same reason as the point: after it the animator has moved
        // on, and the comparison with the slider would be off by one frame.
        float t = scene.Runner.CurrentCharAnimator!.GetCurrentAnimatorStateInfo(0).normalizedTime;
        scene.Frames(1);
        Assert.Equal(1f, label.Color.A);
        var screen = scene.Runner.m_camera!.WorldToScreenPoint(point);
        // Allows half a pixel between the projected force point and the label.
        Assert.True(Vector2.Distance(new Vector2(screen.X, screen.Y), label.Rect.Position) < 0.5f, $"{label.Rect.Position} vs {screen}");
        Assert.Equal(t, panel.TimeSlider!.Value, 4);
        Assert.Equal(t, panel.currentTimeCode, 4);

        scene.RunUntil(() => !scene.Runner.GetForceState(panel.f1SyncSlot), "the end of the first force", 600);
        scene.Frames(1);
        Assert.Equal(0f, label.Color.A);
    }

    [Fact]
    public void Frames_with_the_panel_shown_allocate_nothing()
    {
        using var scene = new AnalysisScene();
        scene.Body(180, 80);
        scene.FinishedRun(ThrowNameEnum.OsotoGari, 1f, 2f, 3f);
        scene.StartPractice((int)ThrowNameEnum.OsotoGari);
        scene.Show();
        // These frames run before the count starts, so one-time allocations after the panel opens
        // are not charged to the 120 measured frames.
        scene.Frames(30);
        Assert.Equal(0, scene.AllocatedOverFrames(120));
    }
}
