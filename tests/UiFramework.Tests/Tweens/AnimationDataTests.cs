/*
 * Tests the data behind a UI animation: how its start, end and relative values are resolved,
 * copied, compared, saved and written to a target. Values go in wrapped in a UIAnimationVariable
 * and are read back through the typed properties. Where an end is not static,
 * RefreshRelativeValues has to run before the typed value is read, and SetValues then writes a
 * point along the curve to the target. Most tests need no running frames, as the calls act at
 * once.
 */
using System.Numerics;
using Platform.UI;
using Quillbrook.UI;
using UiFramework.Tests.Fixtures;
using static Quillbrook.UI.UIAnimationPointType;
using Color = Platform.Numerics.Color;

namespace UiFramework.Tests.Tweens;

public class AnimationDataTests
{
    /// <summary>
    /// Setting the animation type is what creates the matching data object, so the casts in the
    /// tests hold only for the type asked for here.
    /// </summary>
    private static UIBaseAnimationData NewData(UIAnimationType type) => new UIAnimation { AnimationType = type }.AnimationData!;

    [Theory]
    [InlineData(UIAnimationType.Position, true)]
    [InlineData(UIAnimationType.Rotation, true)]
    [InlineData(UIAnimationType.Scale, false)]
    [InlineData(UIAnimationType.Alpha, false)]
    [InlineData(UIAnimationType.Color, false)]
    public void Only_position_and_rotation_take_a_second_relative_end(UIAnimationType type, bool accepted)
    {
        // Whichever end is made relative first is accepted; the second request is the one under
        // test. Where it is refused, that end stays Static and no exception is thrown. Both orders
        // are tried, since each setter has to check the other end.
        var startSecond = NewData(type);
        startSecond.SetEndPointType(Relative);
        startSecond.SetStartPointType(Relative);
        Assert.Equal(accepted ? Relative : Static, startSecond.GetStartPointType());

        var endSecond = NewData(type);
        endSecond.SetStartPointType(Relative);
        endSecond.SetEndPointType(Relative);
        Assert.Equal(accepted ? Relative : Static, endSecond.GetEndPointType());
    }

    [Fact]
    public void Two_relative_ends_resolve_the_start_from_the_old_end_then_the_end_from_the_new_start()
    {
        var position = (UIPositionAnimationData)NewData(UIAnimationType.Position);
        position.SetValueAsEnd(new UIAnimationVariable(new Vector2(10, 0)));
        position.SetRelativeValue(new UIAnimationVariable(new Vector2(5, 0)));
        position.SetStartPointType(Relative);
        position.SetEndPointType(Relative);
        // The start is resolved first, from the stored end: 10 + 5 = 15. The end then builds on
        // that new start: 15 + 5 = 20. Resolving in the other order would give different numbers.
        // The rotation below runs the same way: 90 + 45 = 135, then 135 + 45 = 180.
        position.RefreshRelativeValues(false);
        Assert.Equal(new Vector2(15, 0), position.TypedStartValue);
        Assert.Equal(new Vector2(20, 0), position.TypedEndValue);

        var rotation = (UIRotationAnimationData)NewData(UIAnimationType.Rotation);
        rotation.SetValueAsEnd(new UIAnimationVariable(new Vector3(0, 0, 90)));
        rotation.SetRelativeValue(new UIAnimationVariable(new Vector3(0, 0, 45)));
        rotation.SetStartPointType(Relative);
        rotation.SetEndPointType(Relative);
        rotation.RefreshRelativeValues(false);
        Assert.Equal(new Vector3(0, 0, 135), rotation.TypedStartValue);
        Assert.Equal(new Vector3(0, 0, 180), rotation.TypedEndValue);
    }

    [Fact]
    public void A_relative_end_adds_to_a_static_start_and_the_frame_writes_along_the_curve()
    {
        using var scene = new TweenScene();
        // Begins away from the path at (7, 7), so the final (50, 0) shows that both coordinates
        // were written and that the old position was not added in.
        var rect = scene.Panel("Panel", 7, 7);
        var data = (UIPositionAnimationData)NewData(UIAnimationType.Position);
        data.SetReferenceObject(new UIAnimationVariable(rect));
        data.SetValueAsStart(new UIAnimationVariable(Vector2.Zero));
        data.SetRelativeValue(new UIAnimationVariable(new Vector2(100, 0)));
        data.SetEndPointType(Relative);
        data.RefreshRelativeValues(false);
        Assert.Equal(new Vector2(100, 0), data.TypedEndValue);

        data.SetValues(0.5f, TweenScene.LinearCurve, reverse: false);
        Assert.Equal(new Vector2(50, 0), rect.AnchoredPosition);
    }

    [Theory]
    [InlineData(ValueAtStart, false, 10f)]
    [InlineData(ValueAtStart, true, 30f)]
    [InlineData(Current, false, 30f)]
    public void An_end_read_from_its_object_is_kept_or_follows_it(UIAnimationPointType startType, bool reset, float expectedX)
    {
        using var scene = new TweenScene();
        var rect = scene.Panel("Panel", 10, 0);
        var other = scene.Panel("Other");
        var data = (UIPositionAnimationData)NewData(UIAnimationType.Position);
        // The start is read from its own variable's rectangle, which need not be the target.
        data.SetReferenceObject(new UIAnimationVariable(other));
        data.SetValueAsStart(new UIAnimationVariable(rect));
        data.SetStartPointType(startType);
        // The first refresh reads x = 10 for both point types. After the rectangle moves to 30,
        // ValueAtStart keeps 10 unless the refresh is told to reset, while Current reads again on
        // each refresh and gives 30.
        data.RefreshRelativeValues(false);
        Assert.Equal(new Vector2(10, 0), data.TypedStartValue);

        rect.AnchoredPosition = new Vector2(30, 0);
        data.RefreshRelativeValues(reset);
        Assert.Equal(new Vector2(expectedX, 0), data.TypedStartValue);

        // A new point type starts the readings over.
        data.SetStartPointType(Static);
        data.SetStartPointType(startType);
        Assert.False(data.Initiated);
    }

    [Fact]
    public void A_colour_end_read_at_the_start_copies_its_variable_and_never_the_image()
    {
        using var scene = new TweenScene();
        var image = scene.Panel("Icon").SceneObject.AddComponent<Image>();
        image.Color = Color.Red;
        var data = (UIColorAnimationData)NewData(UIAnimationType.Color);
        // Each possible source has its own colour: the image is red, the reference variable white,
        // the start black and the end green. Reading the end from the wrong place would therefore
        // show in the result.
        data.SetReferenceObject(new UIAnimationVariable(Color.White, image));
        data.SetValueAsStart(new UIAnimationVariable(Color.Black, null));
        data.SetValueAsEnd(new UIAnimationVariable(Color.Green, image));
        data.SetEndPointType(Current);
        data.RefreshRelativeValues(false);
        Assert.Equal(Color.Green, data.TypedEndValue);

        data.SetValues(1f, TweenScene.LinearCurve, reverse: false);
        Assert.Equal(Color.Green, image.Color);
    }

    [Fact]
    public void A_copy_from_a_template_that_ignores_references_keeps_this_instances_objects()
    {
        using var scene = new TweenScene();
        var mine = scene.Panel("Mine", 3, 3);
        var template = (UIPositionAnimationData)NewData(UIAnimationType.Position);
        template.SetEndPointType(Current);
        template.SetValueAsStart(new UIAnimationVariable(new Vector2(5, 5)));
        // The end variable is left empty on purpose: copying it over would lose the rectangle that
        // this instance's own end holds.
        template.SetValueAsEnd(new UIAnimationVariable());
        template.SetRelativeValue(new UIAnimationVariable(new Vector2(1, 2)));

        var data = (UIPositionAnimationData)NewData(UIAnimationType.Position);
        var reference = new UIAnimationVariable(mine);
        var end = new UIAnimationVariable(mine);
        data.SetReferenceObject(reference);
        data.SetValueAsEnd(end);
        data.SetEndPointType(Current);

        Assert.True(data.CopyData(template, ignoreObjectReferences: true));
        // Checks identity, not equal content: the copy must leave the very same variable objects
        // in place, while the plain start and relative values come from the template.
        Assert.Same(reference, data.GetReferenceObject());
        Assert.Same(end, data.GetEndValue());
        Assert.Same(mine, data.Target);
        Assert.Equal(new Vector2(5, 5), data.TypedStartValue);
        Assert.Equal(new Vector2(1, 2), data.TypedRelativeValue);
        // The result tells whether anything changed, so repeating the same copy returns false.
        Assert.False(data.CopyData(template, ignoreObjectReferences: true));

        // An object held by the template's own reference still becomes the typed target.
        var templates = scene.Panel("TemplateObject");
        template.SetReferenceObject(new UIAnimationVariable(templates));
        // Differs from the (5, 5) already copied, so the next copy has a change to carry over.
        template.SetValueAsStart(new UIAnimationVariable(new Vector2(6, 6)));
        Assert.True(data.CopyData(template, ignoreObjectReferences: true));
        Assert.Same(reference, data.GetReferenceObject());
        Assert.Same(templates, data.Target);
    }

    [Fact]
    public void A_copy_with_references_takes_the_sources_object_and_fills_the_typed_values()
    {
        using var scene = new TweenScene();
        var rect = scene.Panel("Panel");
        // The source is the untyped base class, so the typed start, relative value and target can
        // only be filled by converting its variables during the copy.
        var source = new UIBaseAnimationData();
        source.SetReferenceObject(new UIAnimationVariable(rect));
        source.SetValueAsStart(new UIAnimationVariable(new Vector2(1, 0)));
        source.SetRelativeValue(new UIAnimationVariable(new Vector2(0, 4)));
        source.SetEndPointType(Relative);

        var data = (UIPositionAnimationData)NewData(UIAnimationType.Position);
        Assert.True(data.CopyData(source, ignoreObjectReferences: false));
        Assert.Same(rect, data.Target);
        Assert.Same(rect, data.GetReferenceObject().ObjectValue);
        Assert.Equal(Relative, data.GetEndPointType());
        Assert.Equal(new Vector2(1, 0), data.TypedStartValue);
        Assert.Equal(new Vector2(0, 4), data.TypedRelativeValue);
        // A null source is accepted and reported as no change.
        Assert.False(data.CopyData(null, false));
    }

    public static TheoryData<UIAnimationVariable, UIAnimationVariable, bool> Comparisons()
    {
        // The same difference is judged by kind: 1 and 1.000001 match as a vector component but
        // not as plain numbers. As floats they lie about 0.95 millionths apart, just inside the
        // vector tolerance, while 0.0001 falls outside it. Colours must also share the same image,
        // and object variables the same object.
        var image = new Image();
        var otherImage = new Image();
        var rect = new UiRect();
        return new()
        {
            { new(new Vector2(1, 0)), new(new Vector2(1.000001f, 0)), true },
            { new(1f), new(1.000001f), false },
            { new(2f), new(2f), true },
            { new(new Vector3(0, 0, 1)), new(new Vector3(0, 0, 1.0001f)), false },
            { new(Color.Red, image), new(Color.Red, image), true },
            { new(Color.Red, image), new(Color.Red, otherImage), false },
            { new(rect), new(rect), true },
            { new(rect), new(new UiRect()), false },
        };
    }

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void Variables_compare_numbers_exactly_and_vectors_and_colours_within_a_millionth(UIAnimationVariable a, UIAnimationVariable b, bool equal) =>
        Assert.Equal(equal, a.CompareVariable(b));

    [Fact]
    public void A_copied_variable_keeps_its_image_apart_from_its_object_value()
    {
        using var scene = new TweenScene();
        var rect = scene.Panel("Panel");
        var image = rect.SceneObject.AddComponent<Image>();
        // The outer constructor copies the inner variable. A colour's image travels in Image and
        // leaves ObjectValue null, whereas a rectangle travels in ObjectValue.
        var colour = new UIAnimationVariable(new UIAnimationVariable(Color.Blue, image));
        Assert.Equal(UIAnimationVariableType.Color, colour.variableType);
        Assert.Same(image, colour.Image);
        Assert.Null(colour.ObjectValue);
        Assert.Same(rect, new UIAnimationVariable(new UIAnimationVariable(rect)).ObjectValue);
        // The cast selects the copying constructor among the overloads; given null, it yields a
        // variable of type None.
        Assert.Equal(UIAnimationVariableType.None, new UIAnimationVariable((UIAnimationVariable?)null).variableType);
    }

    [Fact]
    public void Saved_values_come_back_and_current_values_become_ends()
    {
        using var scene = new TweenScene();
        var group = scene.Panel("Panel").SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.25f;
        var data = (UIAlphaAnimationData)NewData(UIAnimationType.Alpha);
        // Nothing has been saved and no target is set yet, so this reset must pass without an
        // exception and leave the group alone.
        data.ResetToSavedValue(0);
        Assert.Equal(0.25f, group.Alpha);
        data.SetReferenceObject(new UIAnimationVariable(group));
        data.SaveOriginalValue();
        // The argument is added to the target's present value: 0.25 + 0.5 = 0.75. The group itself
        // is not changed by this.
        data.SetCurrentValueAsEnd(new UIAnimationVariable(0.5f));
        Assert.Equal(0.75f, data.TypedEndValue);
        // Moves the alpha away from the saved 0.25, so that the reset below has something to undo.
        group.Alpha = 1f;
        data.ResetToSavedValue(0);
        Assert.Equal(0.25f, group.Alpha);
    }
}
