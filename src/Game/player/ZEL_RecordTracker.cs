namespace ZEL_Games
{
    /// <summary>
    /// The older personal-record store. So far it holds the random-series times that the
    /// high-score record takes over; loading, saving and the record checks come with the
    /// personal-records screen.
    /// </summary>
    public class ZEL_RecordTracker
    {
        /// <summary>The first random-series time in seconds; 0 means none.</summary>
        public float FirstRandomTry;

        /// <summary>The three best random-series times, best first; 0 is an empty place.</summary>
        public float[] RandomRecords = new float[3];
    }
}
