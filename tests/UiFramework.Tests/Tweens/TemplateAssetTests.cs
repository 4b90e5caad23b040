/*
 * Checks tween and sequence templates in their JSON form: one test writes a tween and reads it
 * back, the others load folders through UIAnimationAssets. SlideTemplate supplies the well-formed
 * tween for the first two tests. Input that cannot be used is not thrown at the caller but left
 * out and reported as an error in the log, so the tests read scene.Log and clear the expected
 * errors before the scene is disposed.
 */
using System.Numerics;
using Platform.Core;
using Platform.Numerics;
using Quillbrook.UI;
using UiFramework.Tests.Fixtures;

namespace UiFramework.Tests.Tweens;

public class TemplateAssetTests
{
    /// <summary>
    /// Builds a template whose numbers all differ (0.4, 0.1, 3), so a field that is lost or swapped
    /// on the way through the file shows up. The finish event names no object, as a template
    /// belongs to no scene.
    /// </summary>
    private static UIAnimationAsset SlideTemplate()
    {
        var tween = new UIAnimation { Name = "Slide in", AnimationType = UIAnimationType.Position }
            .SetDuration(0.4f).SetDelay(0.1f).SetPingPong(true).SetLoops(3)
            .SetAnimationCurve(new Curve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, 0.5f, 0)));
        tween.AnimationData!.SetValueAsStart(new UIAnimationVariable(new Vector2(-300, 0)));
        tween.AnimationData!.SetEndPointType(UIAnimationPointType.Current);
        tween.AddOnFinishEvent(new UIAnimationEvent { eventType = UIAnimationEventType.ActivateObject, enableObject = false });
        return new UIAnimationAsset { animation = tween };
    }

    [Fact]
    public void A_tween_template_keeps_its_settings_data_and_curve_through_its_file_form()
    {
        using var scene = new TweenScene();
        var text = UIAnimationAssets.ToJson(SlideTemplate());
        // The second argument is only the name used in messages; the tween keeps the name stored
        // in the text.
        var read = UIAnimationAssets.ParseAnimation(text, "slide_in")!.animation;

        Assert.Equal("Slide in", read.Name);
        Assert.Equal(0.4f, read.Duration);
        Assert.Equal(0.1f, read.Delay);
        Assert.True(read.PingPong);
        Assert.Equal(3, read.Loops);
        Assert.Equal(2, read.Curve.length);
        Assert.Equal(2f, read.Curve.keys[0].outTangent);
        Assert.Equal(UIAnimationEventType.ActivateObject, read.OnFinishEvents.Single().eventType);
        // The cast also checks that reading makes the data class that fits the animation type, and
        // not just the base class.
        var data = (UIPositionAnimationData)read.AnimationData!;
        Assert.Equal(UIAnimationPointType.Current, data.GetEndPointType());
        Assert.Equal(new Vector2(-300, 0), data.TypedStartValue);
        // No object has been looked at yet, so there is no original value to return to.
        Assert.Null(data.GetOriginalValue());
        // Writing the read tween again must give the same text, which covers the stored fields not
        // compared one by one above.
        Assert.Equal(text, UIAnimationAssets.ToJson(new UIAnimationAsset { animation = read }));
        // References to scene objects have no meaning in a file and must not be written.
        Assert.DoesNotContain("objectValue", text);
    }

    [Fact]
    public void A_folder_of_templates_skips_and_names_the_files_it_cannot_use()
    {
        using var scene = new TweenScene();
        var folder = Directory.CreateTempSubdirectory("ui-templates").FullName;
        try
        {
            var animations = Directory.CreateDirectory(Path.Combine(folder, UIAnimationAssets.AnimationsFolder)).FullName;
            var sequences = Directory.CreateDirectory(Path.Combine(folder, UIAnimationAssets.SequencesFolder)).FullName;
            File.WriteAllText(Path.Combine(animations, "slide_in.json"), UIAnimationAssets.ToJson(SlideTemplate()));
            // Each bad file fails in another way: this one is cut off in the middle, glow has an
            // unknown property, flat has a curve without keys, and odd further down has an unknown
            // link type. The last three are well-formed JSON, so their values have to be checked
            // after parsing.
            File.WriteAllText(Path.Combine(animations, "broken.json"), "{\"animation\":{\"_duration\":");
            File.WriteAllText(Path.Combine(animations, "glow.json"), "{\"animation\":{\"Name\":\"Glow\",\"_animationType\":7}}");
            File.WriteAllText(Path.Combine(animations, "flat.json"), "{\"animation\":{\"Name\":\"Flat\",\"_curve\":[]}}");
            var entry = new UIAnimationSequenceAsset();
            entry.animationSequence.Name = "Entry";
            entry.animationSequence.animations.Add(SlideTemplate().animation);
            entry.animationSequence.animations.Add(new UIAnimation { Name = "Fade", AnimationType = UIAnimationType.Alpha });
            // CheckTransitions brings the list of links in step with the tweens. Two tweens need
            // one link, and without this call transitions[0] would not be there to set.
            entry.animationSequence.CheckTransitions();
            entry.animationSequence.transitions[0].sequenceType = AnimationSequenceType.After;
            File.WriteAllText(Path.Combine(sequences, "entry.json"), UIAnimationAssets.ToJson(entry));
            File.WriteAllText(Path.Combine(sequences, "odd.json"), "{\"animationSequence\":{\"Name\":\"Odd\",\"transitions\":[{\"sequenceType\":5}]}}");

            var assets = UIAnimationAssets.LoadFolder(folder);

            // Templates are keyed by file name without extension, not by the name inside: the key
            // is slide_in, the tween is called Slide in. One bad file must not keep its neighbours
            // from loading.
            Assert.Equal(new[] { "slide_in" }, assets.Animations.Keys);
            Assert.True(assets.TryGetSequence("entry", out var read));
            Assert.Equal(new[] { "Slide in", "Fade" }, read.animationSequence.animations.Select(a => a.Name));
            Assert.Equal(UIAnimationType.Alpha, read.animationSequence.animations[1].AnimationType);
            Assert.Equal(AnimationSequenceType.After, read.animationSequence.transitions[0].sequenceType);
            Assert.Single(assets.Sequences);
            foreach (var name in new[] { "'broken'", "'glow': tween 'Glow' animates property 7", "'flat': tween 'Flat' has a curve without keys", "'odd': sequence 'Odd' has an unknown transition" })
                Assert.True(scene.Log.Contains(LogLevel.Error, "UIAnimationAssets | template " + name), name);
            scene.Log.Clear();
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_missing_folder_holds_no_templates()
    {
        using var scene = new TweenScene();
        // A folder that does not exist gives empty collections instead of an exception, so callers
        // need no check of their own.
        var assets = UIAnimationAssets.LoadFolder(Path.Combine(Path.GetTempPath(), "no-such-ui-folder"));
        Assert.Empty(assets.Animations);
        Assert.Empty(assets.Sequences);
        // Blank text is answered with null and an error that carries the given name.
        Assert.Null(UIAnimationAssets.ParseAnimation("  ", "blank"));
        Assert.True(scene.Log.Contains(LogLevel.Error, "template 'blank' is empty"));
        scene.Log.Clear();
    }
}
