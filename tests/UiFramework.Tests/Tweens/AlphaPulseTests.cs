/*
 * Tests a component that swings an image's alpha up and down between two bounds, frame by frame,
 * in scaled game time. The Pulse helper builds the image and component, and each test then steps
 * the scene and reads the alpha back.
 */
using Platform.UI;
using UiFramework.Tests.Fixtures;
using Color = Platform.Numerics.Color;

namespace UiFramework.Tests.Tweens;

public class AlphaPulseTests
{
    private static (UIAlphaPulse Pulse, Image Image) Pulse(TweenScene scene, float alpha, bool increasing)
    {
        var obj = scene.Panel("Glow").SceneObject;
        var image = obj.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, alpha);
        var pulse = obj.AddComponent<UIAlphaPulse>();
        pulse.alphaIncreasing = increasing;
        return (pulse, image);
    }

    [Theory]
    [InlineData(1f, false, 1f, 8, 0.75f, false)]
    [InlineData(1f, false, 0f, 8, 1f, false)]
    [InlineData(0.875f, true, 1f, 4, 1f, false)]
    [InlineData(0.875f, true, 1f, 5, 0.96875f, false)]
    [InlineData(0.0625f, false, 1f, 3, 0.03125f, true)]
    public void The_pulse_swings_a_quarter_a_second_of_game_time_between_its_bounds(float alpha, bool increasing, float timeScale, int frames, float expected, bool increasingAfter)
    {
        // At an eighth of a second a frame, a quarter a second is 0.03125 a frame, which floats
        // hold exactly. From 0.875 rising, frame four reaches 1 and turns the direction, and frame
        // five gives 0.96875.
        using var scene = new TweenScene(0.125f);
        var (pulse, image) = Pulse(scene, alpha, increasing);
        scene.World.Time.TimeScale = timeScale;
        scene.Frames(frames);
        Assert.Equal(expected, image.Color.A);
        Assert.Equal(increasingAfter, pulse.alphaIncreasing);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, expected), image.Color);
    }

    [Fact]
    public void A_pulse_without_a_period_jumps_between_its_bounds_and_never_writes_a_non_number()
    {
        using var scene = new TweenScene();
        var (pulse, image) = Pulse(scene, 0.5f, true);
        pulse.time = 0f;
        pulse.minAlpha = 0.2f;
        pulse.maxAlpha = 0.8f;
        scene.Frames(1);
        Assert.Equal(0.8f, image.Color.A);
        scene.Frames(1);
        Assert.Equal(0.2f, image.Color.A);
        // Time stands still while the period is zero, where dividing elapsed time by period would
        // give 0/0, not a number. The alpha has to stay at 0.2.
        scene.World.Time.TimeScale = 0f;
        scene.Frames(1);
        Assert.Equal(0.2f, image.Color.A);
    }
}
