using Platform.Core;
using ZEL_Games;

namespace VimoHelpSequence
{
    /// <summary>
    /// The sequence runner. For now only the state that the guide popup queue reads stands here: the
    /// game mode and whether the step engine runs; the registry, game modes and step engine come with
    /// the runner itself.
    /// </summary>
    [ResetPerWorld]
    public class SequenceManager : Component
    {
        public static SequenceManager? instance { get; private set; }

        public GameMode CurrentGameMode;
        /// <summary>The step engine runs.</summary>
        public bool _sequenceActive;

        public bool SequenceRunning => _sequenceActive;

        protected override void OnCreate() => instance = this;

        protected override void OnDestroy()
        {
            if (ReferenceEquals(instance, this)) instance = null;
        }
    }
}
