using Platform.Core;

namespace Platform.Animation;

/// <summary>Evaluates every active animator once per frame, after the routines and before late update.</summary>
public sealed class AnimationSystem
{
    private readonly World _world;

    internal AnimationSystem(World world) => _world = world;

    internal void Evaluate(float dt) { }
}
