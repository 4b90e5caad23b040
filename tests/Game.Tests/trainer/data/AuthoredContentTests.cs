/*
 * Checks the content the game ships (throw and fall records, animation controllers and trainer
 * settings) against the rules the game relies on. Most tests read the files directly through the
 * loaders and look at the data, while those that need bones, targets or menus start a
 * TrainerScene. Because the rules are asserted over whole lists, a new or edited record is covered
 * without a new test, but the fixed counts have to be raised when content is added. The last test
 * damages a private copy of the content and checks that loading reports each fault and play goes
 * on.
 */
using System.Text.Json.Nodes;
using Platform.Animation;
using Throwsmith;
using Throwsmith.Scenes;
using ZEL_Games.Data;
using ZEL_Games.ReactiveMode.Data;
using static BioMecanicsThrowData;

namespace Game.Tests.Trainer;

public class AuthoredContentTests
{
    /// <summary>A world in which the shipped throw and fall records are read with their controllers.</summary>
    private sealed class ContentWorld : WorldHarness
    {
        public List<ThrowSequenceData> Throws { get; }
        public List<ThrowSequenceData> Falls { get; }

        public ContentWorld()
        {
            // The controllers are loaded first because the loader connects each record to its
            // controller while reading it.
            var controllers = AnimationControllerLibrary.LoadFolder(GameContent.PathOf("animation"));
            // Every shipped record loads: none leaves an empty place.
            Throws = ThrowSequenceAssets.LoadRecords(GameContent.PathOf("throws"), MainScene.ThrowRecords, controllers).Select(r => r ?? throw new InvalidDataException("a shipped throw record did not load")).ToList();
            // A record that fails to load comes back as null. Throwing here stops the test at once
            // instead of leaving a hole that would shift the positions checked later.
            Falls = ThrowSequenceAssets.LoadRecords(GameContent.PathOf("throws"), MainScene.UkemiRecords, controllers).Select(r => r ?? throw new InvalidDataException("a shipped fall record did not load")).ToList();
        }
    }

    [Fact]
    public void All_eighteen_records_and_their_controllers_load_and_validate_without_a_log_line()
    {
        using var w = new ContentWorld();
        var (throws, falls) = (w.Throws, w.Falls);
        Assert.Equal(14, throws.Count);
        Assert.Equal(4, falls.Count);
        foreach (var record in throws.Concat(falls))
        {
            Assert.True(ThrowSequenceAssets.Validate(record, record.Name), record.Name);
            Assert.NotNull(record.AnimationController);
            Assert.True(ThrowSequenceAssets.ValidateController(record, record.AnimationController!, record.Name), record.Name);
        }
        // Loading happened in the constructor, so this also covers whatever the loaders logged
        // there.
        w.AssertNoWarnings();
    }

    [Fact]
    public void Records_stand_at_the_list_position_of_their_sequence_number()
    {
        using var w = new ContentWorld();
        var (throws, falls) = (w.Throws, w.Falls);
        // The list index is the sequence number, so inserting a record in the middle would give
        // every later one the wrong number.
        for (int i = 0; i < throws.Count; i++) Assert.Equal((ThrowNameEnum)i, throws[i].ThrowType);
        // Falls are numbered from 90: the third fall, at index 2, has to be number 92.
        for (int i = 0; i < falls.Count; i++) Assert.Equal((ThrowNameEnum)(90 + i), falls[i].ThrowType);
        // The import parses record names; every authored name names its own technique.
        foreach (var r in throws.Concat(falls))
        {
            Assert.True(ThrowSequenceData.tryParseThrowEnum(r.Name, out var parsed), r.Name);
            Assert.Equal(r.ThrowType, parsed);
        }
    }

    [Fact]
    public void Records_keep_to_the_limits_of_the_marker_overlay_and_the_shared_force_slots()
    {
        using var w = new ContentWorld();
        var (throws, falls) = (w.Throws, w.Falls);
        foreach (var r in throws.Concat(falls))
        {
            // Every record needs at least two steps. The upper limit of five tightens to three
            // below for records that show blue arrows.
            Assert.InRange(r.SequenceSteps.Length, 2, 5);
            if (r.UseBlueArrows)
            {
                Assert.True(r.SequenceSteps.Length <= 3, r.Name);
                Assert.All(r.SequenceSteps, s => Assert.True(s.HasValidGuidePath, r.Name + ": " + s.GuidePathProblem()));
            }
            if (r.UseNewForces)
            {
                // A record that uses the new forces must name at least one and at most three. Each
                // has to follow a real bone and end after it starts, as equal times would leave it
                // no duration.
                Assert.InRange(r.ForcePoints.Length, 1, 3);
                Assert.All(r.ForcePoints, f => Assert.True(f.ForceTrackpoint != BoneEnum.None && f.ForceStartTime < f.ForceEndTime, r.Name));
            }
            // Steps follow each other through the throw and end with it.
            for (int i = 1; i < r.SequenceSteps.Length; i++)
                Assert.Equal(r.SequenceSteps[i - 1].endTime, r.SequenceSteps[i].startTime);
            Assert.Equal(0f, r.SequenceSteps[0].startTime);
            // Together with the first step's start at 0, this makes the steps cover the whole
            // throw from 0 to 1.
            Assert.Equal(1f, r.SequenceSteps[^1].endTime);
        }
        // These counts keep the set varied: if no record used a feature, the conditional checks
        // above would pass without testing anything.
        Assert.True(throws.Count(r => !r.UseNormalizedTime) >= 2);
        Assert.Contains(throws, r => r.UseNormalizedTime && r.FinalAnimationClip > 0);
        Assert.True(throws.Count(r => r.UseBlueArrows) >= 2 && throws.Count(r => r.UseNewForces) >= 2);
    }

    [Fact]
    public void Throw_steps_name_a_bone_of_uke_and_fall_steps_a_bone_of_the_fall_figure()
    {
        using var s = new TrainerScene();
        foreach (var r in s.Runner.ThrowSequences)
            Assert.All(r!.SequenceSteps, step => Assert.NotEqual(BoneEnum.None, step.BoneType));
        foreach (var r in s.Runner.UkemiSequences)
        {
            // Fall steps carry no bone, so their target is looked up in the scene. It must exist
            // and lie within the fall figure that the runner uses, not within another figure.
            Assert.All(r!.SequenceSteps, step =>
            {
                Assert.Equal(BoneEnum.None, step.BoneType);
                var target = step.FindTargetPosition();
                Assert.NotNull(target);
                Assert.Same(s.Runner.UkemiCharacter, FigureAncestor(target!));
            });
        }
    }

    /// <summary>
    /// Walks from the object itself up through its parents and returns the first one with the fall
    /// figure's name, or null once the root is passed. A target outside the figure therefore fails
    /// the Assert.Same of the caller.
    /// </summary>
    private static Platform.Core.SceneObject? FigureAncestor(Platform.Core.SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.Name == MainSceneLayout.UkemiFigureName) return t.SceneObject;
        return null;
    }

    [Fact]
    public void Every_trainer_controller_loops_Repeat_with_a_transition_at_its_end_and_relays_only_portion_states()
    {
        using var w = new WorldHarness();
        var controllers = AnimationControllerLibrary.LoadFolder(GameContent.PathOf("animation"));
        var reactive = ReactiveModeAssets.LoadSettings(GameContent.PathOf(MainSceneReactive.Folder), controllers).SequenceAsset!;
        // The two controllers of the reactive mode follow other rules and are left out by name,
        // which takes the 22 loaded controllers down to the 20 counted at the end.
        var trainer = controllers.Names.Where(n => n != reactive.SequenceToriController && n != reactive.SequenceUkeController).ToList();
        foreach (var name in trainer)
        {
            // The file is parsed again as plain data, which lists the layers, transitions and
            // states in the form they were authored.
            var text = File.ReadAllText(GameContent.PathOf("animation", name + ".json"));
            var data = AnimationAssets.ParseControllerData(text)!;
            foreach (var layer in data.Layers)
            {
                // The transition from Repeat to itself has to wait for exit time 1, the end of the
                // clip. An earlier exit time would cut each round short.
                Assert.Contains(layer.Transitions, t => t.From == "Repeat" && t.To == "Repeat" && t.HasExitTime && t.ExitTime == 1f);
                foreach (var state in layer.States)
                    if (state.Relay) Assert.StartsWith("Part", state.Name);
                // Static is driven by the CurrentTime parameter and not by the clock, so every
                // layer needs it for a pose to be set from outside.
                Assert.Contains(layer.States, st => st.Name == "Static" && st.MotionTime == "CurrentTime");
            }
        }
        // The count also guards the loop above: with an empty list of names its checks would all
        // pass unseen.
        Assert.Equal(20, trainer.Count);
        Assert.Equal(22, controllers.Count);
    }

    [Fact]
    public void The_trainer_settings_asset_holds_the_defaults()
    {
        using var w = new WorldHarness();
        var read = ThrowSequenceAssets.LoadSettings(GameContent.PathOf("trainer", MainScene.SettingsFile));
        var d = new ThrowSequenceSettings();
        // Comparing the values as one tuple makes a change to either the file or the defaults in
        // code fail here until both agree.
        Assert.Equal((d.ResetArrowThreshold, d.Force1_Color, d.Force2_Color, d.ForcePole_Color, d.ColorModifier, d.Disabled_Force, d.SlowdownSpeed, d.ForceTextSize),
            (read.ResetArrowThreshold, read.Force1_Color, read.Force2_Color, read.ForcePole_Color, read.ColorModifier, read.Disabled_Force, read.SlowdownSpeed, read.ForceTextSize));
        // Stricter than the warning checks elsewhere: no entry of any level may be logged while
        // the settings are read.
        Assert.Empty(w.Log.Entries);
    }

    /// <summary>Changes a content file's JSON in place.</summary>
    private static void Damage(string path, Action<JsonNode> damage)
    {
        // Parses the file, lets the caller change the tree and writes it back over the same path,
        // so it may only be given paths inside a content copy.
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        damage(root);
        File.WriteAllText(path, root.ToJsonString());
    }

    [Fact]
    public void Damaged_numbers_and_ids_in_the_content_are_logged_with_their_file_and_the_scene_still_plays()
    {
        // Declared before the scene, so it is disposed after it and the copied files last as long
        // as the scene that reads them.
        using var content = new ContentCopy();
        // Picks the first curve that has PositionY keys, since a curve without any has no key 0 to
        // damage. The value is finite but far beyond the 1000 m limit.
        Damage(content.PathOf("animation", "osoto_gari.json"), c =>
            c["Clips"]![0]!["Curves"]!.AsArray().First(b => b!["PositionY"]!.AsArray().Count > 0)!["PositionY"]![0]!["value"] = -1e30);
        // Only Y is changed, which is why the expected warning still shows the authored 0.214 and
        // 0.052 around it.
        Damage(content.PathOf("throws", "uchi_mata.json"), r => r["SequenceSteps"]![0]!["arrowOffset"]!["Y"] = -1e30);
        Damage(content.PathOf("trainer", "throw_sequence_settings.json"), t =>
        {
            t["ResetArrowThreshold"] = 1e30;
            t["Force1_Color"]!["R"] = 1e30;
        });
        Damage(content.PathOf("text", "localization.json"), t =>
        {
            var items = t["AllLocalizations"]![0]!["LocalizationItems"]!;
            // One ID below zero and one far too high test both ends of the range. The two items
            // must be reported separately, each by its index.
            items[0]!["LocalizationID"] = -1;
            items[1]!["LocalizationID"] = 9999;
        });

        // The damage has to be written before this line, because the scene reads the content while
        // it is built. The texts are added before the start so that the localization file is read
        // as well.
        using var s = new TrainerScene(beforeStart: w => TrainerScene.AddTexts(w));

        // Each pair must be found in one and the same warning, so a message that names the fault
        // but not its file does not count.
        foreach (var (file, field) in new[]
        {
            ("osoto_gari.json", "PositionY: key 0 at -1E+30 m is beyond 1000 m"),
            ("uchi_mata.json", "step 0: arrowOffset (0.214, -1E+30, 0.052) is not a position within 1000 m"),
            ("throw_sequence_settings.json", "ResetArrowThreshold 1E+30"),
            ("throw_sequence_settings.json", "Force1_Color (1E+30, 0, 1, 1)"),
            ("localization.json", "AllLocalizations[0].LocalizationItems[0].LocalizationID -1"),
            ("localization.json", "AllLocalizations[0].LocalizationItems[1].LocalizationID 9999"),
        })
            Assert.Contains(s.Log.Warnings, e => e.Text.Contains(file, StringComparison.Ordinal) && e.Text.Contains(field, StringComparison.Ordinal));
        // Both throws with damaged files must still be selectable: a bad number is reported but
        // does not remove the record from the list.
        foreach (var n in new[] { ThrowNameEnum.OsotoGari, ThrowNameEnum.UchiMata })
        {
            s.Runner.SelectSequence((int)n);
            Assert.Equal((int)n, s.Runner.CurrentSequenceNumber);
        }
        // Uchi-mata was selected last, so its name on the menu shows that texts still resolve
        // despite the two bad IDs.
        Assert.Equal("Uchi-mata", ZEL_Games.ZEL_MenuManager.Instance!.CurrentThrowName!.Text);
        s.Frames(30);
        // Warnings are expected here, but no log entry may carry an exception, neither from
        // loading nor from the 30 frames of play.
        Assert.DoesNotContain(s.Log.Entries, e => e.Exception is not null);
    }
}
