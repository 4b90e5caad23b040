using Platform.Core;

/// <summary>
/// The exercise clock of the game display. For now it keeps the exercise time and is reset by the
/// runner; the countdown, the time labels and the records come with the clock itself.
/// </summary>
[ResetPerWorld]
public class Timer : Component
{
    public static Timer? instance;

    private float m_timeCounter;

    /// <summary>The exercise time in seconds.</summary>
    public float TimeCounter => m_timeCounter;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Resets the clock; the argument has no effect.</summary>
    public void resetTime(bool popup)
    {
        m_timeCounter = 0f;
    }
}
