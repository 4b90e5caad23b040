using System.Numerics;
using Platform.Core;

namespace VimoHelpSequence;

/// <summary>Pulses an arrow between 0.15 and 0.20 of its scale, on real time.</summary>
public class ArrowAnimator : Component
{
    /// <summary>The local scale when the arrow started.</summary>
    public Vector3 _orgScale = Vector3.One;

    protected override void OnStart() => _orgScale = Transform.LocalScale;

    protected override void OnUpdate()
    {
        float wave = (MathF.Sin(Consts.AnimationSpeed * (float)World.Time.RealtimeSinceStartup) + 1f) / 2f;
        Transform.LocalScale = _orgScale * (Consts.MinScale + (Consts.MaxScale - Consts.MinScale) * wave);
    }

    /// <summary>Maps s from the range a1..a2 onto b1..b2.</summary>
    public static float map(float s, float a1, float a2, float b1, float b2) => (s - a1) * (b2 - b1) / (a2 - a1) + b1;
}
