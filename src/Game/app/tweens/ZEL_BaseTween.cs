using Platform.Core;
using Platform.Numerics;

namespace ZEL_Games.UI;

/// <summary>How a <see cref="ZEL_BaseTween"/> plays: once, over and over from the start, or back and forth.</summary>
public enum TweenType
{
    Once = 0,
    Loop = 1,
    PingPong = 2,
}

/// <summary>
/// A small timed tween that plays while its object is enabled, by game time: once, looping or back and forth.
/// Each frame it hands the eased progress to its subclass (<see cref="onUpdate"/>). A length of 0 or less goes
/// straight to the end and stops, whatever the type.
/// </summary>
public abstract class ZEL_BaseTween : Component
{
    public TweenType m_type = TweenType.Once;
    /// <summary>The easing from progress (0 to 1) to the weight the subclass applies.</summary>
    public Curve m_animation = Curve.Linear(0f, 0f, 1f, 1f);
    /// <summary>Seconds of game time from start to end.</summary>
    public float m_tweenLenght = 1f;
    /// <summary>Each enable starts from the beginning.</summary>
    public bool m_resetEnable = true;

    public float m_progress;
    public bool m_isPlaying;
    public float m_timer;
    public bool m_playingForward = true;

    /// <summary>The weight of the current progress along the easing, kept within 0 to 1 so an overshooting curve does not overshoot the value.</summary>
    protected float Weight => Mathf.Clamp01(m_animation is null ? m_progress : m_animation.Evaluate(m_progress));

    protected override void OnEnable()
    {
        m_isPlaying = true;
        if (m_resetEnable) m_timer = 0f;
        m_progress = Progress();
        onEnabled();
    }

    protected override void OnUpdate()
    {
        if (!m_isPlaying) return;
        if (m_tweenLenght <= 0f)
        {
            // Nothing to play: the end at once.
            m_progress = 1f;
            m_isPlaying = false;
            onUpdate();
            return;
        }
        float dt = World.Time.DeltaTime;
        m_timer += m_type == TweenType.PingPong && !m_playingForward ? -dt : dt;
        m_timer = Math.Clamp(m_timer, 0f, m_tweenLenght);
        m_progress = m_timer / m_tweenLenght;
        switch (m_type)
        {
            case TweenType.Once:
                if (m_progress >= 1f) m_isPlaying = false;
                break;
            case TweenType.Loop:
                if (m_progress >= 1f)
                {
                    m_progress = 0f;
                    m_timer = 0f;
                }
                break;
            case TweenType.PingPong:
                if (m_progress >= 1f || m_progress <= 0f) m_playingForward = !m_playingForward;
                break;
        }
        onUpdate();
    }

    protected override void OnDisable() => onDisabled();

    private float Progress() => m_tweenLenght <= 0f ? 1f : Math.Clamp(m_timer / m_tweenLenght, 0f, 1f);

    protected virtual void onEnabled()
    {
    }

    protected virtual void onDisabled()
    {
    }

    protected virtual void onUpdate()
    {
    }
}
