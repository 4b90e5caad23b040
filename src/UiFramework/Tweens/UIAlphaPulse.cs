using Platform.Core;
using Platform.UI;

/// <summary>
/// Swings the alpha of the image on its object between two bounds, a quarter of the span per second with the
/// defaults (one sweep of 0 to 1 in 4 s). It follows game time, so it stands still while the game is paused.
/// </summary>
public sealed class UIAlphaPulse : Component
{
    public Image? image;
    public float time = 2f;
    public float minAlpha;
    public float maxAlpha = 1f;
    public bool alphaIncreasing;

    protected override void OnCreate() => image = GetComponent<Image>();

    protected override void OnUpdate()
    {
        if (image is null || !image.IsAlive) return;
        float dt = World.Time.DeltaTime;
        // A pulse without a period jumps from bound to bound; a stopped clock moves nothing.
        float step = time > 0f ? dt / time * 0.5f : dt > 0f ? float.PositiveInfinity : 0f;
        var color = image.Color;
        float alpha = color.A;
        if (alphaIncreasing)
        {
            alpha += step;
            if (alpha >= maxAlpha)
            {
                alpha = maxAlpha;
                alphaIncreasing = false;
            }
        }
        else
        {
            alpha -= step;
            if (alpha <= minAlpha)
            {
                alpha = minAlpha;
                alphaIncreasing = true;
            }
        }
        image.Color = color.WithAlpha(alpha);
    }
}
