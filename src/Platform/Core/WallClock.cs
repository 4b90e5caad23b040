namespace Platform.Core;

/// <summary>The calendar date and time of the device; tests set it by hand.</summary>
public interface IWallClock
{
    DateTime Now { get; }

    /// <summary>Universal time: the device's clock without its time zone.</summary>
    DateTime UtcNow => Now.ToUniversalTime();
}

/// <summary>The device's own clock: the one place the game reads the system time.</summary>
public sealed class SystemWallClock : IWallClock
{
    /// <summary>For code that runs outside any world.</summary>
    public static readonly SystemWallClock Instance = new();

    /// <summary>The device's clock in UTC, for services that keep UTC time.</summary>
    public static readonly IWallClock Utc = new UtcClock();

#pragma warning disable RS0030 // the device's clock is the one reader of the system time
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030

    private sealed class UtcClock : IWallClock
    {
#pragma warning disable RS0030 // the device's clock is the one reader of the system time
        public DateTime Now => DateTime.UtcNow;
#pragma warning restore RS0030
    }
}

public sealed class ManualWallClock(DateTime now) : IWallClock
{
    public DateTime Now { get; set; } = now;

    /// <summary>How far the local time is ahead of universal time; none by default.</summary>
    public TimeSpan UtcOffset { get; set; }

    public DateTime UtcNow => DateTime.SpecifyKind(Now - UtcOffset, DateTimeKind.Utc);

    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>The screen's size in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1920;
    public int Height { get; set; } = 1080;
}
