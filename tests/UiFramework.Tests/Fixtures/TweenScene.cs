using System.Numerics;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;
using Quillbrook.UI;

namespace UiFramework.Tests.Fixtures;

/// <summary>
/// A world with a screen canvas and the tween driver on its own object. Frames step with a fixed delta, by default
/// 0.1 s; every frame advances real time by it whatever the time scale. Disposing fails the test when the run
/// logged an error.
/// </summary>
public sealed class TweenScene : WorldHarness
{
    public SceneObject Canvas { get; }
    public UIAnimationSystem Driver { get; }

    public TweenScene(float dt = 0.1f) : base(dt: dt)
    {
        Canvas = World.CreateObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Driver = World.CreateObject("UIAnimationSystem").AddComponent<UIAnimationSystem>();
    }

    /// <summary>A rectangle on the canvas with its pivot at (x, y).</summary>
    public UiRect Panel(string name, float x = 0f, float y = 0f)
    {
        var rect = UiRect.Of(World.CreateObject(name, Canvas));
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    /// <summary>An inactive object under the canvas with an animator; <paramref name="build"/> authors it before
    /// the object comes alive, as a scene file would.</summary>
    public UIAnimator Animator(string name, Action<UIAnimator, SceneObject> build)
    {
        var obj = World.CreateObject(name, Canvas);
        obj.SetActive(false);
        var animator = obj.AddComponent<UIAnimator>();
        build(animator, obj);
        obj.SetActive(true);
        return animator;
    }

    public override void Dispose()
    {
        base.Dispose();
        AssertNoErrors();
    }

    public static Curve LinearCurve => Curve.Linear(0f, 0f, 1f, 1f);

    /// <summary>A linear position tween of a rectangle between two fixed points.</summary>
    public static UIAnimation Move(UiRect target, Vector2 from, Vector2 to, float duration = 1f, string name = "Move") =>
        Linear(UIAnimationType.Position, new UIAnimationVariable(target), new(from), new(to), duration, name);

    /// <summary>A linear alpha tween of a canvas group.</summary>
    public static UIAnimation Fade(CanvasGroup target, float from, float to, float duration = 1f, string name = "Fade") =>
        Linear(UIAnimationType.Alpha, new UIAnimationVariable(target), new(from), new(to), duration, name);

    private static UIAnimation Linear(UIAnimationType property, UIAnimationVariable target, UIAnimationVariable from, UIAnimationVariable to, float duration, string name)
    {
        var tween = new UIAnimation { Name = name, AnimationType = property }.SetDuration(duration).SetAnimationCurve(LinearCurve);
        var data = tween.AnimationData!;
        data.SetReferenceObject(target);
        data.SetValueAsStart(from);
        data.SetValueAsEnd(to);
        return tween;
    }

    /// <summary>An event that counts its runs.</summary>
    public static UIAnimationEvent Counter(Action count)
    {
        var e = new UIAnimationEvent { eventType = UIAnimationEventType.InvokeUIEvent };
        e.uiEvent.AddPersistentListener(count);
        return e;
    }

    public static UIAnimationSequence Sequence(string name, params UIAnimation[] tweens)
    {
        var sequence = new UIAnimationSequence { Name = name };
        sequence.animations.AddRange(tweens);
        sequence.CheckTransitions();
        return sequence;
    }
}

public static class Approx
{
    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Equal(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
