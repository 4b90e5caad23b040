/*
 * Covers how animation controllers and clips are read from JSON or from data records, and what
 * happens to faulty ones. Good input is parsed, put on a character and stepped, so that the result
 * is judged by its poses and its journal of state changes as well as by its fields. Text that
 * cannot be read gives null and an error, while a single bad entry in a readable record is left
 * out or replaced with a warning and the rest must still play.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Numerics;
using static Platform.Tests.Fixtures.AnimationFixture;

namespace Platform.Tests.Animation;

public class AnimationAssetsTests
{
    [Fact]
    public void A_controller_survives_a_json_round_trip_and_plays_the_same()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var data = Basic("Tori")
            .Transition("B", "Static", conditions: AnimatorConditionData.Greater("CurrentTime", 0.5f))
            .Layer("Arms", defaultWeight: 0.25f, ikPass: true).State("Raise").Data;
        // Sets fields that the builder calls above do not touch, including uneven tangents, so
        // that a field dropped in writing or reading would show.
        data.Clips[0].Curves[0].QuaternionRotation = true;
        data.Clips[0].Curves[0].RotationW.Add(new Keyframe(0f, 1f, 0.5f, -0.5f));

        string json = AnimationAssets.ToJson(data);
        var back = AnimationAssets.ParseControllerData(json);
        Assert.NotNull(back);
        // Comparing the second text with the first covers the whole record at once; the two checks
        // after it look at values a matching omission in both texts could hide.
        Assert.Equal(json, AnimationAssets.ToJson(back!));
        Assert.Equal(-0.5f, back!.Clips[0].Curves[0].RotationW[0].outTangent);
        // Index 1, because the transition added here follows the A to B transition that the basic
        // controller already has.
        Assert.Equal(AnimatorConditionMode.Greater, back.Layers[0].Transitions[1].Conditions[0].Mode);

        var controller = AnimationAssets.ParseController(json)!;
        Assert.Equal(new[] { "Base Layer", "Arms" }, new[] { controller.GetLayerName(0), controller.GetLayerName(1) });
        Assert.Equal(1f, controller.Clips[0].length);
        var a = Character(world, controller);
        var journal = Record(a);
        a.Play("A");
        // A lasts 1 s and moves the hand from x 0 to 1, so half a second puts it at 0.5.
        world.Step(0.5f);
        AssertNear(new Vector3(0.5f, 0, 0), a.Transform.Find("Hips/Spine/Hand")!.LocalPosition);
        // A reaches exactly 1, which is enough to meet its exit time; nothing is left over, so B
        // enters at 0.
        world.Step(0.5f);
        Assert.Equal(new[] { "enter Base Layer.A@0", "exit Base Layer.A@1", "enter Base Layer.B@0" }, journal);
        Assert.Equal(0.25f, a.GetLayerWeight(1));
        test.AssertNoWarnings();
    }

    [Fact]
    public void An_authored_controller_text_reads_with_its_clip_list_and_states()
    {
        using var test = new WorldHarness();
        var world = test.World;
        // Written by hand rather than by ToJson, so most fields are absent and must get usable
        // defaults. "Static" gives its own length, while "Part3" and the clip give none.
        const string json = """
        {
          "Name": "OsotoGari",
          "Parameters": [ { "Name": "CurrentTime", "Type": 0 }, { "Name": "MoveDirection", "Type": 1, "DefaultInt": 4 } ],
          "Layers": [ {
            "Name": "Base Layer",
            "DefaultState": "Static",
            "States": [
              { "Name": "Static", "Clip": "Take 001", "Length": 0.5 },
              { "Name": "Part3", "Clip": "Take 001", "Relay": true, "Tag": "Throw" }
            ],
            "Transitions": [ { "From": "Part3", "To": "Static", "HasExitTime": true, "ExitTime": 1 } ]
          } ],
          "Clips": [ {
            "Name": "Take 001",
            "Curves": [ { "Path": "Hips", "RotationY": [ { "time": 0, "value": 0 }, { "time": 3.2, "value": 180 } ] } ]
          } ]
        }
        """;
        var c = AnimationAssets.ParseController(json)!;

        Assert.Equal("OsotoGari", c.Name);
        Assert.Single(c.Clips);
        Assert.Equal(3.2f, c.Clips[0].length);   // no length given: the last key's time
        Assert.True(c.HasRelay);
        Assert.True(c.HasState("Base Layer.Part3"));
        var a = Character(world, c);
        Assert.Equal(4, a.GetInt("MoveDirection"));
        // Layer -1 leaves the layer to be found from the state's name. Time 0.5 is halfway between
        // the keys 0 and 180, hence the 90 degrees checked below.
        a.Play("Base Layer.Part3", -1, 0.5f);
        // A Play waits for an evaluation; zero seconds applies it without moving the time on.
        a.Update(0f);
        var info = a.GetCurrentAnimatorStateInfo(0);
        // The state names no length and so takes the 3.2 s of its clip.
        Assert.Equal(3.2f, info.length);
        Assert.True(info.IsTag("Throw"));
        Assert.True(Mathf.Angle(Mathf.Euler(0, 90, 0), a.Transform.Find("Hips")!.LocalRotation) < 0.01f);
        test.AssertNoWarnings();
    }

    /// <summary>
    /// The first four texts are no object at all and fail for both readers. The last two are
    /// objects with one badly typed field, and each fails only in the reader that knows that field:
    /// "Layers" belongs to a controller, "Length" to a clip.
    /// </summary>
    [Theory]
    [InlineData("", true, true)]
    [InlineData("{", true, true)]
    [InlineData("[1, 2]", true, true)]
    [InlineData("null", true, true)]
    [InlineData("{ \"Layers\": 5 }", true, false)]
    [InlineData("{ \"Name\": \"X\", \"Length\": \"long\" }", false, true)]
    public void Malformed_text_gives_null_and_an_error_never_an_exception(string json, bool badController, bool badClip)
    {
        using var test = new WorldHarness();
        Assert.Equal(badController, AnimationAssets.ParseController(json) is null);
        Assert.Equal(badClip, AnimationAssets.ParseClip(json) is null);
        // One error for each failed parse: two for the first four rows, one for the last two.
        Assert.Equal((badController ? 1 : 0) + (badClip ? 1 : 0), test.Log.Errors.Count());
    }

    /// <summary>
    /// Each row pairs a fault, planted by the switch below, with a piece of the warning it must
    /// cause. The playback afterwards is the same for all rows, so a bad entry that took effect
    /// would change the pose or the journal.
    /// </summary>
    [Theory]
    [InlineData("second state", "second state 'A' skipped")]
    [InlineData("unknown destination", "no destination state")]
    [InlineData("unknown condition parameter", "unknown parameter 'Nope'")]
    [InlineData("condition of the wrong type", "does not fit Float parameter 'CurrentTime'")]
    [InlineData("transition that never waits", "neither exit time nor conditions")]
    [InlineData("unknown clip", "names clip 'Missing'")]
    [InlineData("layer 0 misnamed", "layer 0 is named 'Main'")]
    [InlineData("motion time not a float", "motion time 'MoveDirection' is not a float parameter")]
    [InlineData("second parameter", "second parameter 'Throw' skipped")]
    [InlineData("unknown default", "default state 'Nope' not found")]
    [InlineData("bad key", "key with a non-finite number skipped")]
    [InlineData("far key", "bone 'Hips/Spine/Hand', PositionY: key 2 at -1E+30 m is beyond 1000 m; skipped")]
    [InlineData("offset not a number", "transition 'A' -> 'B': offset is not a number; using 0")]
    [InlineData("default not a number", "parameter 'CurrentTime' has a default that is not a number; using 0")]
    [InlineData("null state", "state without a name skipped")]
    public void A_bad_entry_is_logged_and_skipped_and_the_rest_still_plays(string fault, string warning)
    {
        using var test = new WorldHarness();
        var world = test.World;
        var data = Basic().Data;
        var layer = data.Layers[0];
        switch (fault)
        {
            // Were this one to replace the first A, half a second would be 1/18 of its 9 s and the
            // hand would not be at 0.5.
            case "second state": layer.States.Add(new AnimatorStateData { Name = "A", Length = 9f }); break;
            // An exit time of 0.1 would pull A away well before the pose is checked at 0.5.
            case "unknown destination": layer.Transitions.Add(new AnimatorTransitionData { From = "A", To = "Nowhere", HasExitTime = true, ExitTime = 0.1f }); break;
            case "unknown condition parameter":
                // Placed in front of the good A to B transition, so that it would be looked at
                // first and lead to Static if it were kept.
                layer.Transitions.Insert(0, new AnimatorTransitionData { From = "A", To = "Static", Conditions = { AnimatorConditionData.IsTrue("Nope") } }); break;
            case "condition of the wrong type":
                // CurrentTime is a Float at 0, so a loose comparison with 0 would hold and take
                // the transition.
                layer.Transitions.Insert(0, new AnimatorTransitionData { From = "A", To = "Static", Conditions = { AnimatorConditionData.IntEquals("CurrentTime", 0) } }); break;
            // With nothing to wait for, this would leave A at its first evaluation.
            case "transition that never waits": layer.Transitions.Insert(0, new AnimatorTransitionData { From = "A", To = "Static" }); break;
            case "unknown clip": layer.States.Add(new AnimatorStateData { Name = "C", Clip = "Missing" }); break;
            // Playback below still asks for "Base Layer.A" and expects that name in the journal,
            // so the layer must go by its standard name in spite of the record.
            case "layer 0 misnamed": layer.Name = "Main"; break;
            case "motion time not a float": layer.States.Add(new AnimatorStateData { Name = "C", MotionTime = "MoveDirection" }); break;
            case "second parameter": data.Parameters.Add(new AnimatorParameterData { Name = "Throw", Type = AnimatorParameterType.Float }); break;
            case "unknown default": layer.DefaultState = "Nope"; break;
            case "bad key": data.Clips[0].Curves[0].PositionY.Add(new Keyframe(float.NaN, 1f)); break;
            // The key sits at 0.5 s, just where the pose is checked, so keeping it would throw the
            // hand far off in y.
            case "far key": data.Clips[0].Curves[0].PositionY.Add(new Keyframe(0.5f, -1e30f)); break;
            // The offset is where B starts; the "enter Base Layer.B@0" below shows the replacement
            // value in use.
            case "offset not a number": layer.Transitions.Find(t => t.From == "A")!.Offset = float.NaN; break;
            case "default not a number": data.Parameters.Find(p => p.Name == "CurrentTime")!.DefaultFloat = float.PositiveInfinity; break;
            // Stands first in the list, so the states after it must survive the skip.
            case "null state": layer.States.Insert(0, null!); break;
        }

        var c = AnimatorController.FromData(data);
        Assert.NotNull(c);
        // On failure the message lists the warnings that did come.
        Assert.True(test.Log.Contains(LogLevel.Warning, warning), string.Join("\n", test.Log.Warnings.Select(w => w.Text)));

        var a = Character(world, c);
        var journal = Record(a);
        a.Play("Base Layer.A");
        world.Step(0.5f);
        AssertNear(new Vector3(0.5f, 0, 0), a.Transform.Find("Hips/Spine/Hand")!.LocalPosition);
        world.Step(0.5f);
        // A reaches 1 after the second half second and hands over to B with no time left over.
        Assert.Equal(new[] { "enter Base Layer.A@0", "exit Base Layer.A@1", "enter Base Layer.B@0" }, journal);
        Assert.False(a.GetBool("Throw"));
        test.AssertNoErrors();
    }

    [Fact]
    public void A_controller_without_layers_gets_an_empty_base_layer_that_answers_no_state()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var c = AnimatorController.FromData(new AnimatorControllerData { Name = "Empty" })!;
        var a = Character(world, c);
        test.Frames(3);
        // The missing layer is filled in, so callers can still ask about layer 0; it has no state,
        // and the info they get is marked invalid.
        Assert.Equal(1, a.LayerCount);
        Assert.Equal("Base Layer", a.GetLayerName(0));
        Assert.False(a.GetCurrentAnimatorStateInfo(0).IsValid);
        // No state asks for a relay, so there is none to subscribe to.
        Assert.Null(a.Relay);
        Assert.True(test.Log.Contains(LogLevel.Warning, "no layers"));
        // A missing record is an error and gives no controller, unlike an empty one, which is
        // repaired with a warning.
        Assert.Null(AnimatorController.FromData(null));
        Assert.True(test.Log.Contains(LogLevel.Error, "controller record is missing"));
    }
}
