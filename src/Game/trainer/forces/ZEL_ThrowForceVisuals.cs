using Platform.Core;
using ZEL_Games.Data;

namespace ZEL_Games
{
    /// <summary>
    /// The force arrows. For now it holds the trainer settings and answers the runner's clearing calls;
    /// the arrow slots and their trails come with the force arrows themselves.
    /// </summary>
    [ResetPerWorld]
    public class ZEL_ThrowForceVisuals : Component
    {
        public static ZEL_ThrowForceVisuals? Instance { get; private set; }

        /// <summary>The trainer settings asset.</summary>
        public ThrowSequenceSettings Settings = new();

        protected override void OnCreate() => Instance = this;

        protected override void OnDestroy()
        {
            if (ReferenceEquals(Instance, this)) Instance = null;
        }

        /// <summary>Clears every force arrow.</summary>
        public void ClearAllVisualForces() { }

        /// <summary>Gives back the slot of a force.</summary>
        public void ReleaseVisualForce(int index) { }

        public static void ResetStatics() => Instance = null;
    }
}
