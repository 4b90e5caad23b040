using Platform.Core;

namespace ZEL_Games
{
    /// <summary>
    /// The throw counter. So far it holds the personal-record store, the day-change handler the date
    /// clock calls, and counts completed throws by announcing them and granting their experience; the
    /// day records, the daily goal, the streak and closing the day come with the throw counter itself.
    /// </summary>
    [ResetPerWorld]
    public static class ZEL_ThrowTracker
    {
        public const int ExperiencePerThrow = 200;

        /// <summary>The one personal-record store.</summary>
        public static ZEL_RecordTracker RecordTracker { get; private set; } = new();

        /// <summary>Raised after every counted throw.</summary>
        public static event Action? OnThrowDone;
        /// <summary>Raised after every counted throw with the caller's number.</summary>
        public static event Action<int>? OnThrowRecorded;

        /// <summary>Counts one completed throw; break-falls (90 and above) are not counted.</summary>
        public static void CountThrow(int throwType)
        {
            if (SequenceNumbers.IsFall(throwType)) return;
            OnThrowDone?.Invoke();
            OnThrowRecorded?.Invoke(throwType);
            var profile = ProfileManager.Instance;
            if (profile is not null && profile.IsAlive) profile.PlayerGainXP(ExperiencePerThrow);
        }

        /// <summary>The date clock's day-change handler. Closing the day comes with the throw counter.</summary>
        public static void handleDayChange() { }

        private static void ResetStatics()
        {
            RecordTracker = new ZEL_RecordTracker();
            OnThrowDone = null;
            OnThrowRecorded = null;
        }
    }
}
