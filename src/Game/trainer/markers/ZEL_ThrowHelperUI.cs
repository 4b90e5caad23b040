using Platform.Core;

namespace ZEL_Games.UI
{
    /// <summary>
    /// The swipe-marker overlay. For now it answers the runner's closing call; the marker pool comes
    /// with the overlay itself.
    /// </summary>
    [ResetPerWorld]
    public class ZEL_ThrowHelperUI : Component
    {
        public static ZEL_ThrowHelperUI? Instance { get; private set; }

        protected override void OnCreate() => Instance = this;

        protected override void OnDestroy()
        {
            if (ReferenceEquals(Instance, this)) Instance = null;
        }

        /// <summary>Closes the marker lent out for a step.</summary>
        public void CloseThrowHelper(int index, bool showSuccessfull) { }

        public static void ResetStatics() => Instance = null;
    }
}
