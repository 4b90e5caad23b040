using Platform.Core;

namespace ZEL_Games.User;

/// <summary>Today for the records: the date clock's system date, or the world's clock before there is one
/// (the device's clock outside a world).</summary>
internal static class RecordDate
{
    /// <summary>The date clock's current date; without one, the date the records use.</summary>
    public static DateTime CurrentDate()
    {
        var app = ZEL_ApplicationManager.Instance;
        return app is not null && app.IsAlive ? app.CurrentDate : Today();
    }

    public static DateTime Today()
    {
        var app = ZEL_ApplicationManager.Instance;
        if (app is not null && app.IsAlive) return app.getSystemDateTime().Date;
        return (World.Current?.Clock ?? SystemWallClock.Instance).Now.Date;
    }
}
