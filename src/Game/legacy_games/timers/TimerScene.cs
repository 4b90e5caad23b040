using Platform.Core;
using Platform.UI;

/// <summary>The learn scene's clock: the time since it started (or was last reset), in the legacy form.</summary>
public class TimerScene : Component
{
    public TextGraphic? timerText;
    public float startTime;

    protected override void OnStart() => startTime = (float)World.Time.Time;

    protected override void OnUpdate() => LegacyTimeText.ShowTime(timerText, (float)World.Time.Time - startTime);

    /// <summary>Starts the clock again from now.</summary>
    public void resetTime() => startTime = (float)World.Time.Time;
}
