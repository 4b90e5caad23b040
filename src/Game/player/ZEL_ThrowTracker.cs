using Platform.Core;

namespace ZEL_Games
{
    /// <summary>
    /// The throw counter. So far it only holds the personal-record store; counting, the daily goal
    /// and the streak come with the throw counter itself.
    /// </summary>
    [ResetPerWorld]
    public static class ZEL_ThrowTracker
    {
        /// <summary>The one personal-record store.</summary>
        public static ZEL_RecordTracker RecordTracker { get; private set; } = new();

        private static void ResetStatics() => RecordTracker = new ZEL_RecordTracker();
    }
}
