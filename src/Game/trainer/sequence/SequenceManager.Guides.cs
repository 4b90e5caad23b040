using System.Numerics;
using Platform.Numerics;
using Platform.Transforms;
using ZEL_Games.UI;

namespace VimoHelpSequence
{
    // Help markers, guide arrows and force tracking.
    public partial class SequenceManager
    {
        /// <summary>Closes every open marker without the success flash and forgets the request.</summary>
        public void ReleaseAllHelpIndicators()
        {
            if (m_helpIndicatorsRequested)
            {
                var overlay = ZEL_ThrowHelperUI.Instance;
                for (int i = 0; i < m_helpIndicators.Length; i++)
                    if (m_helpIndicators[i] && overlay is not null && overlay.IsAlive) overlay.CloseThrowHelper(i, false);
            }
            Array.Clear(m_helpIndicators);
            m_helpIndicatorsRequested = false;
        }

        public void HideRedHelpArrow()
        {
            if (_redHelpArrowInstance is not null && _redHelpArrowInstance.IsAlive && _redHelpArrowInstance.ActiveSelf)
                _redHelpArrowInstance.SetActive(false);
        }

        /// <summary>Stops the guide arrows and force tracking: slots cleared, arrows faded out and hidden, force arrows cleared.</summary>
        public void HideBlueGuideArrows()
        {
            m_useForceArrows = false;
            ShowBlueGuideArrows = false;
            Array.Clear(m_currentForceState);
            foreach (var material in blueGuideArrowMaterials)
            {
                if (material is null) continue;
                material.SetColor("_Color", material.GetColor("_Color").WithAlpha(0f));
            }
            foreach (var arrow in blueGuideArrows)
                if (arrow is not null && arrow.IsAlive && arrow.ActiveSelf) arrow.SetActive(false);
            ForceVisuals?.ClearAllVisualForces();
        }

        /// <summary>Gives back the force arrows of the current record when they were requested.</summary>
        public void ReleaseForceVisuals()
        {
            var record = currentSequenceModel;
            if (record is null || !m_forceVisualsRequested) return;
            m_forceVisualsRequested = false;
            var visuals = ForceVisuals;
            for (int i = 0; i < record.ForcePoints.Length; i++) visuals?.ReleaseVisualForce(i);
        }

        /// <summary>Uke's bone of that kind; when found, the throw node moves onto it.</summary>
        public Transform? FindUkeBone(BoneEnum boneType)
        {
            var bones = UkeBones is not null && UkeBones.IsAlive ? UkeBones : null;
            var bone = bones?.GetBoneTransform(boneType);
            if (bone is not null) Data.SequenceData.ParentThrowNode(bone);
            return bone;
        }

        /// <summary>The world position of uke's bone; zero without a bone map.</summary>
        public Vector3 FindUkeBonePosition(BoneEnum boneType)
        {
            var bones = UkeBones is not null && UkeBones.IsAlive ? UkeBones : null;
            return bones?.GetBonePosition(boneType) ?? Vector3.Zero;
        }
    }
}
