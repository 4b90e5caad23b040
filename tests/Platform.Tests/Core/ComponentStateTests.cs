/*
 * Follows a component's state flags through its whole life and checks that steps out of order are
 * refused. Two tests drive a Probe through the world and compare the exact set of flags; the
 * theory instead brings a Probe to a chosen stage and calls Enter or Leave on it directly. A
 * refused step returns false, leaves the state as it was and logs one error.
 */
using Platform.Core;
using static Platform.Core.ComponentState;

namespace Platform.Tests.Core;

/// <summary>The one lifecycle state of a component and the steps it allows.</summary>
public class ComponentStateTests
{
    [Fact]
    public void A_component_goes_through_created_enabled_queued_started_disabled_and_destroyed_in_order()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var log = test.Log;
        var obj = world.CreateObject("A");
        // Deactivated before the component is added, so nothing is raised yet and the state stays
        // None.
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        Assert.Equal(None, probe.State);

        obj.SetActive(true);
        Assert.Equal(Created | EnableRaised | QueuedToStart, probe.State);
        test.Frames(1);
        Assert.Equal(Created | EnableRaised | Started, probe.State);
        probe.Enabled = false;
        Assert.Equal(Created | Started, probe.State);
        // Destroy only queues: DestroyQueued is set at once, and Destroyed joins it when the next
        // frame has run.
        world.Destroy(probe);
        Assert.Equal(Created | Started | DestroyQueued, probe.State);
        test.Frames(1);
        Assert.Equal(Created | Started | DestroyQueued | Destroyed, probe.State);
        Assert.False(probe.IsAlive);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_copy_of_a_started_component_starts_its_own_lifecycle()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var template = world.CreateObject("T");
        template.AddComponent<Probe>();
        test.Frames(1);
        var copy = world.Instantiate(template).GetComponent<Probe>()!;
        // The copy has its own flags: it is queued to start although its template has already
        // started.
        Assert.Equal(Created | EnableRaised | QueuedToStart, copy.State);
    }

    public enum Stage { NeverCreated, Started, Destroyed }

    public static TheoryData<Stage, bool, string> IllegalSteps => new()
    {
        // stage, enter (else leave), flag
        { Stage.NeverCreated, true, nameof(Started) },
        { Stage.NeverCreated, true, nameof(EnableRaised) },
        { Stage.NeverCreated, false, nameof(QueuedToStart) },
        { Stage.Started, true, nameof(Created) },
        { Stage.Started, true, nameof(Started) },
        { Stage.Started, true, nameof(EnableRaised) },
        { Stage.Started, true, nameof(QueuedToStart) },
        { Stage.Started, false, nameof(Started) },
        { Stage.Started, false, nameof(Created) },
        { Stage.Destroyed, true, nameof(Created) },
        { Stage.Destroyed, true, nameof(EnableRaised) },
        { Stage.Destroyed, true, nameof(Destroyed) },
        { Stage.Destroyed, true, nameof(DestroyQueued) },
        { Stage.Destroyed, false, nameof(Destroyed) },
    };

    [Theory]
    [MemberData(nameof(IllegalSteps))]
    public void An_illegal_lifecycle_step_is_refused_and_logged_as_an_error(Stage stage, bool enter, string step)
    {
        var flag = Enum.Parse<ComponentState>(step);
        using var test = new WorldHarness();
        var world = test.World;
        var log = test.Log;
        var obj = world.CreateObject("Subject");
        // On an inactive object the frame below creates nothing, so the probe is still at None;
        // otherwise that frame takes it to Started.
        if (stage == Stage.NeverCreated) obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        test.Frames(1);
        if (stage == Stage.Destroyed) world.DestroyImmediate(probe);
        var before = probe.State;
        // An error logged during set-up would spoil the single-error check below.
        Assert.Empty(log.Errors);

        bool done = enter ? probe.Enter(flag) : probe.Leave(flag);

        Assert.False(done);
        Assert.Equal(before, probe.State);
        var error = Assert.Single(log.Errors);
        Assert.Equal($"Probe on 'Subject' | illegal lifecycle step: {(enter ? "enter" : "leave")} {flag} from {before}", error.Text);
    }
}
