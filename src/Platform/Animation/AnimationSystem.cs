using Platform.Core;

namespace Platform.Animation;

/// <summary>Evaluates every active animator once per frame, after the routines and before late update.</summary>
public sealed class AnimationSystem
{
    private readonly World _world;
    // Enabled animators and clip players in the order they were enabled; removals leave a hole until the pass ends.
    private readonly List<Animator?> _animators = new();
    private readonly List<ClipPlayer?> _players = new();
    private bool _holes;

    internal AnimationSystem(World world) => _world = world;

    /// <summary>Enabled animators, for diagnostics.</summary>
    public int AnimatorCount { get; private set; }
    public int ClipPlayerCount { get; private set; }

    internal void Register(Animator a)
    {
        if (_animators.Contains(a)) return;
        _animators.Add(a);
        AnimatorCount++;
    }

    internal void Unregister(Animator a)
    {
        int i = _animators.IndexOf(a);
        if (i < 0) return;
        _animators[i] = null;
        AnimatorCount--;
        _holes = true;
    }

    internal void Register(ClipPlayer p)
    {
        if (_players.Contains(p)) return;
        _players.Add(p);
        ClipPlayerCount++;
    }

    internal void Unregister(ClipPlayer p)
    {
        int i = _players.IndexOf(p);
        if (i < 0) return;
        _players[i] = null;
        ClipPlayerCount--;
        _holes = true;
    }

    internal void Evaluate(float dt)
    {
        long frame = _world.FrameCount;
        // Counts are read live: one enabled during the pass is evaluated in it, once.
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a is null || a.LastSystemFrame == frame || !a.IsActiveAndEnabled) continue;
            a.LastSystemFrame = frame;
            try { a.EvaluateFromSystem(dt); }
            catch (Exception ex) { _world.LogException(a, "animation", ex); }
        }
        for (int i = 0; i < _players.Count; i++)
        {
            var p = _players[i];
            if (p is null || p.LastSystemFrame == frame || !p.IsActiveAndEnabled) continue;
            p.LastSystemFrame = frame;
            try { p.Evaluate(dt); }
            catch (Exception ex) { _world.LogException(p, "animation", ex); }
        }
        if (_holes)
        {
            _holes = false;
            _animators.RemoveAll(static a => a is null);
            _players.RemoveAll(static p => p is null);
        }
    }
}
