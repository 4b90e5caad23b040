/*
 * Checks the image tweens for alpha, scale and rotation by running whole frames of a fixed length
 * and reading the image or transform afterwards. Each test gets its own world from the Tween
 * helper, which configures the component while its object is inactive and then enables it, so the
 * tween's enable step sees the chosen settings. Expected values follow from the frame time and the
 * tween's default length of one second, unless a test sets another length. Some tests disable the
 * object in between, because enabling and disabling also reset or restore state.
 */
using System.Numerics;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;
using ZEL_Games.UI;

namespace Game.Tests.App;

/// <summary>The small tweens on a UI object of their own, stepped at a chosen frame time of game time.</summary>
public sealed class BaseTweenTests
{
    /// <summary>
    /// The setup callback runs before the object is enabled, so options read on enable take effect.
    /// The image starts at alpha 0.5 and distinct colour channels, which later checks rely on. The
    /// caller owns the returned world and has to dispose it.
    /// </summary>
    private static (WorldHarness World, T Tween, SceneObject Obj) Tween<T>(float dt, Action<T> setup) where T : ZEL_BaseTween, new()
    {
        var w = new WorldHarness(dt: dt);
        var canvas = w.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = w.World.CreateObject("Icon", canvas);
        obj.SetActive(false);
        obj.AddComponent<Image>().Color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        var tween = obj.AddComponent<T>();
        setup(tween);
        obj.SetActive(true);
        return (w, tween, obj);
    }

    private static List<float> Alphas(WorldHarness w, Image image, int frames)
    {
        var seen = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            w.Frames(1);
            // Rounding to three decimals removes the float error of summed frame times, so the
            // lists can be compared exactly.
            seen.Add(MathF.Round(image.Color.A, 3));
        }
        return seen;
    }

    /// <summary>
    /// Time left over at an end is dropped, not carried on. PingPong at 0.4 goes 0.4, 0.8, then 1
    /// instead of 1.2, and turns back through 0.6 and 0.2 to 0. Loop goes 0.4, 0.8 and then to
    /// exactly 0, not 0.2.
    /// </summary>
    public static TheoryData<TweenType, float, float[]> Runs => new()
    {
        { TweenType.Once, 0.3f, new[] { 0.3f, 0.6f, 0.9f, 1f, 1f, 1f } },
        { TweenType.PingPong, 0.4f, new[] { 0.4f, 0.8f, 1f, 0.6f, 0.2f, 0f, 0.4f } },
        { TweenType.Loop, 0.4f, new[] { 0.4f, 0.8f, 0f, 0.4f, 0.8f, 0f } },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void An_alpha_tween_plays_once_back_and_forth_or_over_and_over(TweenType type, float dt, float[] alphas)
    {
        var (w, tween, obj) = Tween<ZEL_TweenImageAlpha>(dt, t => t.m_type = type);
        using var _ = w;
        var image = obj.GetComponent<Image>()!;
        Assert.Equal(alphas, Alphas(w, image, alphas.Length));
        Assert.Equal(type != TweenType.Once, tween.m_isPlaying);
        // The colour channels stay.
        Assert.Equal((0.2f, 0.4f, 0.6f), (image.Color.R, image.Color.G, image.Color.B));
    }

    [Fact]
    public void A_finished_once_tween_enabled_again_without_reset_stays_at_its_end_and_stops_at_once()
    {
        var (w, tween, obj) = Tween<ZEL_TweenImageAlpha>(0.3f, t => t.m_resetEnable = false);
        using var _ = w;
        // Five frames of 0.3 s make 1.5 s, well past the one-second length, so the tween has
        // finished before it is disabled.
        w.Frames(5);
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(1f, tween.m_progress);
        w.Frames(1);
        Assert.False(tween.m_isPlaying);
        Assert.Equal(1f, obj.GetComponent<Image>()!.Color.A);

        // With the reset (the default) it plays again from the start.
        tween.m_resetEnable = true;
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(new[] { 0.3f, 0.6f }, Alphas(w, obj.GetComponent<Image>()!, 2));
    }

    /// <summary>
    /// Zero and negative lengths are both covered, and even the repeating types stop at progress 1
    /// instead of running on.
    /// </summary>
    [Theory]
    [InlineData(TweenType.Once, 0f)]
    [InlineData(TweenType.Loop, 0f)]
    [InlineData(TweenType.PingPong, -1f)]
    public void A_tween_without_length_goes_to_its_end_and_stops(TweenType type, float length)
    {
        var (w, tween, obj) = Tween<ZEL_TweenImageAlpha>(0.1f, t => { t.m_type = type; t.m_tweenLenght = length; });
        using var _ = w;
        w.Frames(3);
        Assert.Equal((1f, false), (tween.m_progress, tween.m_isPlaying));
        Assert.Equal(1f, obj.GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void An_easing_curve_that_overshoots_is_held_to_the_target()
    {
        // Halfway the curve gives 1.5, which would mean a scale of 2.5 and is held to the target
        // 2. At the end it gives -0.5, which would mean 0.5 and is held to the start 1.
        var overshoot = new Curve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.5f), new Keyframe(1f, -0.5f));
        var (w, _, obj) = Tween<ZEL_TweenImageScale>(0.5f, t => { t.m_animation = overshoot; t.m_startingScale = 1f; t.m_targetScale = 2f; });
        using var __ = w;
        w.Frames(1);
        Assert.Equal(new Vector3(2f, 2f, 2f), obj.Transform.LocalScale);
        w.Frames(1);
        Assert.Equal(new Vector3(1f, 1f, 1f), obj.Transform.LocalScale);
    }

    [Fact]
    public void A_rotation_tween_turns_about_the_screen_axis_and_a_disable_halfway_restores_its_start()
    {
        var (w, _, obj) = Tween<ZEL_TweenImageRotation>(0.25f, t => { t.m_startingRotation = 10f; t.m_targetRotation = 90f; });
        using var __ = w;
        w.Frames(2);
        // Two frames of 0.25 s are half the length: 10 + (90 - 10) * 0.5 = 50 degrees.
        Assert.Equal(50f, obj.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(0f, obj.Transform.LocalEulerAngles.X, 3);
        obj.SetActive(false);
        Assert.Equal(10f, obj.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_scale_tween_may_start_from_the_scale_it_finds_and_a_disable_restores_that_scale()
    {
        var (w, tween, obj) = Tween<ZEL_TweenImageScale>(0.5f, t =>
        {
            t.m_getScaleOnEnable = true;
            t.m_targetScale = 3f;
            t.Transform.LocalScale = new Vector3(2f, 5f, 5f);
        });
        using var _ = w;
        // Only the X scale is taken as the start, so the uneven (2, 5, 5) becomes an even scale:
        // 2.5 on each axis halfway to 3, and 2 on each axis after the disable.
        Assert.Equal(2f, tween.m_startingScale);
        w.Frames(1);
        Assert.Equal(new Vector3(2.5f, 2.5f, 2.5f), obj.Transform.LocalScale);
        obj.SetActive(false);
        Assert.Equal(new Vector3(2f, 2f, 2f), obj.Transform.LocalScale);
    }

    [Fact]
    public void An_alpha_tween_may_start_from_the_alpha_it_finds_and_follows_game_time()
    {
        var (w, tween, obj) = Tween<ZEL_TweenImageAlpha>(0.5f, t => { t.m_getAlphaOnEnable = true; t.m_targetAlpha = 0f; });
        using var _ = w;
        Assert.Equal(0.5f, tween.m_startingAlpha);
        // With the time scale at zero, frames still run but the timer must not move. The one frame
        // after that covers 0.5 s, halfway from the found alpha 0.5 to 0, hence 0.25.
        w.World.Time.TimeScale = 0f;
        w.Frames(3);
        Assert.Equal(0f, tween.m_timer);
        w.World.Time.TimeScale = 1f;
        w.Frames(1);
        Assert.Equal(0.25f, obj.GetComponent<Image>()!.Color.A, 3);
    }

    [Fact]
    public void Frames_with_running_tweens_allocate_nothing()
    {
        var (w, _, obj) = Tween<ZEL_TweenImageAlpha>(1f / 60f, t => t.m_type = TweenType.PingPong);
        using var _ = w;
        obj.AddComponent<ZEL_TweenImageRotation>().m_type = TweenType.Loop;
        obj.AddComponent<ZEL_TweenImageScale>().m_type = TweenType.PingPong;
        // Ten frames let first-use allocations happen before measuring. The 120 measured frames
        // are two seconds, long enough for the tweens to turn round or start over, so those steps
        // are measured too.
        w.Frames(10);
        Assert.Equal(0, w.AllocatedOverFrames(120));
    }
}
