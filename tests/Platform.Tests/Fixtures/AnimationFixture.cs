using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Numerics;

namespace Platform.Tests.Fixtures;

/// <summary>Small rigs and controllers shared by the animation tests.</summary>
internal static class AnimationFixture
{
    /// <summary>A character root "Char" with the chain Hips/Spine/Hand.</summary>
    public static Animator Character(World world, AnimatorController? controller, string name = "Char")
    {
        var root = world.CreateObject(name);
        var hips = world.CreateObject("Hips", root);
        hips.Transform.LocalPosition = new Vector3(0, 1, 0);
        var spine = world.CreateObject("Spine", hips);
        world.CreateObject("Hand", spine);
        var a = root.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    /// <summary>Writes "enter X@t", "exit X@t" (and "update X" when asked) for every relay report.</summary>
    public static List<string> Record(Animator animator, bool updates = false)
    {
        var journal = new List<string>();
        Record(animator.Relay!, journal, updates);
        return journal;
    }

    public static void Record(StateChangeRelay relay, List<string> journal, bool updates = false)
    {
        relay.OnStateEnter += (_, info, layer) => journal.Add($"enter {info.FullPath}@{F(info.normalizedTime)}");
        relay.OnStateExit += (_, info, layer) => journal.Add($"exit {info.FullPath}@{F(info.normalizedTime)}");
        if (updates) relay.OnStateUpdate += (_, info, layer) => journal.Add($"update {info.FullPath}");
    }

    public static string F(float v) => MathF.Round(v, 3).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The hand moves along local x from 0 to 1 over one second.</summary>
    public static AnimationClipData Reach() =>
        new AnimationClipBuilder("Reach", 1f).LinearPosition("Hips/Spine/Hand", Vector3.Zero, Vector3.UnitX).Data;

    /// <summary>
    /// Static (1 s, no relay), A (1 s, relay, clip Reach), B (2 s, relay, loop), Slider (motion time "CurrentTime",
    /// relay, clip Reach); A goes to B at exit time 1. Parameters CurrentTime, MoveDirection, Throw, Activate.
    /// </summary>
    public static AnimatorControllerBuilder Basic(string name = "Basic") =>
        new AnimatorControllerBuilder(name)
            .Float("CurrentTime").Int("MoveDirection").Bool("Throw").Trigger("Activate")
            .Clip(Reach())
            .State("Static", length: 1f)
            .State("A", length: 1f, clip: "Reach", relay: true, tag: "Throw")
            .State("B", length: 2f, loop: true, relay: true, tag: "Idle")
            .State("Slider", clip: "Reach", motionTime: "CurrentTime", relay: true)
            .Default("Static")
            .Transition("A", "B", exitTime: 1f);

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static Keyframe K(float t, float v) => new(t, v);
}
