/*
 * Guards the animation system against garbage made per frame. It builds twenty animated rigs with
 * relays and an IK pass, adds three rigs driven by clip players, and warms them up for 120 frames
 * before measuring 300 more. Drive feeds triggers and a float parameter during both phases, so
 * parameter writes and transitions fall inside the measurement. Counters filled by the subscribers
 * show that the measured work really ran.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;

namespace Platform.Tests.Animation;

public class AnimationAllocationTests
{
    private const int Bones = 40;

    /// <summary>
    /// The parent of bone i is i / 2, so bone 5 gives "Hips/B1/B2/B5".
    /// </summary>
    private static string BonePath(int i) => i == 0 ? "Hips" : BonePath(i / 2) + "/B" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A 40-bone binary tree under "Hips".</summary>
    private static SceneObject Rig(World world, string name)
    {
        var root = world.CreateObject(name);
        var bones = new SceneObject[Bones];
        bones[0] = world.CreateObject("Hips", root);
        for (int i = 1; i < Bones; i++)
        {
            // Uses the same i / 2 rule as BonePath, or the clips' paths would not lead to these
            // bones. For i of 1 or more the parent has a smaller index and so already exists.
            bones[i] = world.CreateObject("B" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), bones[i / 2]);
            bones[i].Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        }
        return root;
    }

    /// <summary>
    /// Puts position and rotation curves on all 40 bones, so that an evaluation touches the whole
    /// rig.
    /// </summary>
    private static AnimationClipData Clip(string name, float length, float amount)
    {
        var b = new AnimationClipBuilder(name, length);
        for (int i = 0; i < Bones; i++)
            b.LinearPosition(BonePath(i), Vector3.Zero, new Vector3(amount, 0.1f, 0))
             .LinearEuler(BonePath(i), Vector3.Zero, new Vector3(0, amount * 30f, amount * 10f));
        return b.Data;
    }

    [Fact]
    public void Twenty_animators_on_forty_bone_rigs_and_clip_players_allocate_nothing_per_frame()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var controller = new AnimatorControllerBuilder("Bench")
            .Float("CurrentTime").Trigger("Activate")
            .Clip(Clip("Idle", 0.7f, 1f)).Clip(Clip("Walk", 0.5f, -1f)).Clip(Clip("Wave", 1f, 2f))
            .State("Idle", clip: "Idle", loop: true, relay: true, tag: "Idle")
            .State("Walk", clip: "Walk", relay: true)
            .State("Slider", clip: "Walk", motionTime: "CurrentTime", relay: true)
            .Transition("Idle", "Walk", exitTime: 1f, duration: 0.2f)
            .Transition("Walk", "Idle", exitTime: 1f)
            .Transition("*", "Slider", conditions: AnimatorConditionData.Triggered("Activate"))
            .Transition("Slider", "Idle", exitTime: 1f)
            .IkPass()
            .Layer("Arms", defaultWeight: 0.5f).State("Wave", clip: "Wave", loop: true)
            .Build();

        var animators = new List<Animator>();
        int reports = 0;
        var body = Vector3.Zero;
        for (int i = 0; i < 20; i++)
        {
            var a = Rig(world, "Char" + i).AddComponent<Animator>();
            a.Controller = controller;
            // The handlers only count or store a value, so that they add no allocation of their
            // own to the result.
            a.Relay!.OnStateEnter += (_, info, _) => { if (info.IsTag("Idle")) reports++; };
            a.Relay.OnStateExit += (_, _, _) => reports++;
            a.Relay.OnStateUpdate += (_, _, _) => reports++;
            a.IkPass += (_, _, pos, _) => body = pos;
            animators.Add(a);
        }
        for (int i = 0; i < 3; i++)
        {
            var p = Rig(world, "Old" + i).AddComponent<ClipPlayer>();
            p.AddClip(AnimationClip.FromData(Clip("Take 001", 1f, 1f))!)!.loop = true;
            p.Play("Take 001");
        }

        void Drive(int f)
        {
            // Frames 0, 90, 180 and so on fire the trigger, on animator 0 or 10 in turn (90 % 20
            // is 10, 180 % 20 is 0).
            if (f % 90 == 0) animators[f % 20].SetTrigger("Activate");
            animators[3].SetFloat("CurrentTime", (f % 60) / 60f);
        }

        // One-time costs such as compiling methods and first use of buffers belong here, outside
        // the measurement.
        for (int f = 0; f < 120; f++)
        {
            Drive(f);
            test.Frames(1);
        }
        int reportsBefore = reports;
        // The offset of 120 carries the frame count on from the warm-up, so the trigger rhythm is
        // not restarted.
        long allocated = test.AllocatedOverFrames(300, i => Drive(120 + i));

        Assert.Equal(0, allocated);
        Assert.True(reports > reportsBefore);                 // the relays and
        Assert.NotEqual(Vector3.Zero, body);                  // the IK pass ran
        test.AssertNoWarnings();
    }
}
