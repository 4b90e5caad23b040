/*
 * Builds the interface load in one call: a canvas, then a tween driver, then two loops that fill
 * them. The first loop makes single tweens and starts each directly on the driver, while the
 * second gives each animator a finished sequence and lets activation of its object start it. Both
 * get their tweens from the same helper, which creates a separate object per tween, so no two
 * tweens share a target. Settings derive from the loop indices alone, so each build gives the same
 * load.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Quillbrook.UI;
using Color = Platform.Numerics.Color;

namespace Throwsmith.Bench;

/// <summary>
/// A busy interface for the tween driver: 500 endless single tweens, 100 per property, half of them ping-pong and a
/// third with a delay, and 50 animators each running an endless sequence of four short tweens, so passes restart
/// and sequence tweens start again on the driver every few frames.
/// </summary>
public static class TweenLoadScene
{
    public const int TweensPerProperty = 100;
    public const int SequenceCount = 50;
    public const int TweensPerSequence = 4;
    /// <summary>
    /// Stays a compile-time constant because an attribute argument uses it; the 5 must match the
    /// number of properties the loops cycle through.
    /// </summary>
    public const int TweenCount = TweensPerProperty * 5 + SequenceCount * TweensPerSequence;

    public static UIAnimationSystem Build(World world)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var driver = world.CreateObject("UIAnimationSystem").AddComponent<UIAnimationSystem>();
        for (int i = 0; i < TweensPerProperty * 5; i++)
        {
            // The cast relies on the enum's values 0 to 4. The same remainder sets the duration,
            // so each property keeps one length, from 0.3 s for value 0 to 0.7 s for value 4.
            var property = (UIAnimationType)(i % 5);
            var tween = Tween(world, canvas, $"Tween{i}", property, 0.3f + 0.1f * (i % 5))
                .SetLoop(true).SetLoops(-1).SetPingPong(i % 2 == 0).SetDelay(i % 3 == 0 ? 0.1f : 0f);
            driver.StartAnimation(tween, null, false, false);
        }
        for (int s = 0; s < SequenceCount; s++)
        {
            var obj = world.CreateObject($"Animated{s}", canvas);
            // Inactive while it is being set up, so the animator is enabled only at the end of the
            // loop body, with its sequence and start mask in place.
            obj.SetActive(false);
            var animator = obj.AddComponent<UIAnimator>();
            var idle = new UIAnimationSequence { Name = "Idle" }.SetLoop(true).SetLoops(-1).SetPingPong(s % 2 == 0);
            // Consecutive properties keep the four tweens distinct: s = 3 gives values 3, 4, 0, 1,
            // lasting 0.1, 0.15, 0.2 and 0.25 s.
            for (int t = 0; t < TweensPerSequence; t++)
                idle.animations.Add(Tween(world, obj, $"Step{t}", (UIAnimationType)((s + t) % 5), 0.1f + 0.05f * t));
            // Must follow the adding of the tweens and precede the indexing below, which needs at
            // least three transitions.
            idle.CheckTransitions();
            idle.transitions[0].sequenceType = AnimationSequenceType.After;
            idle.transitions[1].delay = 0.05f;
            idle.transitions[2].sequenceType = AnimationSequenceType.Trigger;
            animator.animations.Add(idle);
            animator.startOnEnableMask = 1;
            obj.SetActive(true);
        }
        return driver;
    }

    private static UIAnimation Tween(World world, SceneObject parent, string name, UIAnimationType property, float duration)
    {
        var obj = world.CreateObject(name, parent);
        var tween = new UIAnimation { Name = name, AnimationType = property }.SetDuration(duration);
        var data = tween.AnimationData!;
        switch (property)
        {
            case UIAnimationType.Position:
                data.SetReferenceObject(new UIAnimationVariable(UiRect.Of(obj)));
                data.SetValueAsEnd(new UIAnimationVariable(new Vector2(100, 50)));
                break;
            case UIAnimationType.Rotation:
                data.SetReferenceObject(new UIAnimationVariable(UiRect.Of(obj)));
                data.SetValueAsEnd(new UIAnimationVariable(new Vector3(0, 0, 90)));
                break;
            case UIAnimationType.Scale:
                data.SetReferenceObject(new UIAnimationVariable(UiRect.Of(obj)));
                data.SetValueAsStart(new UIAnimationVariable(Vector3.One));
                data.SetValueAsEnd(new UIAnimationVariable(new Vector3(1.2f, 1.2f, 1f)));
                break;
            case UIAnimationType.Alpha:
                data.SetReferenceObject(new UIAnimationVariable(obj.AddComponent<CanvasGroup>()));
                data.SetValueAsEnd(new UIAnimationVariable(1f));
                break;
            default:
                var image = obj.AddComponent<Image>();
                data.SetReferenceObject(new UIAnimationVariable(Color.White, image));
                data.SetValueAsStart(new UIAnimationVariable(Color.White, image));
                data.SetValueAsEnd(new UIAnimationVariable(Color.Red, image));
                break;
        }
        return tween;
    }
}
