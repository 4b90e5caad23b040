using Platform.Core;

namespace ZEL_Games
{
    /// <summary>
    /// The throw counter. So far it holds the personal-record store and the day-change handler the
    /// date clock calls; counting, the daily goal, the streak and closing the day come with the
    /// throw counter itself.
    /// </summary>
    [ResetPerWorld]
    public static class ZEL_ThrowTracker
    {
        /// <summary>The one personal-record store.</summary>
        public static ZEL_RecordTracker RecordTracker { get; private set; } = new();

        /// <summary>The date clock's day-change handler. Closing the day comes with the throw counter.</summary>
        public static void handleDayChange() { }

        private static void ResetStatics() => RecordTracker = new ZEL_RecordTracker();
    }
}
