using Platform.Animation;

namespace VimoHelpSequence
{
    // The step engine: starting a sequence and hearing the state exits of the watched state machine.
    public partial class SequenceManager
    {
        /// <summary>Starts the current sequence at step 0 and raises onSequenceStart.</summary>
        public void StartSequence()
        {
            _sequenceActive = true;
            _currentStep = 0;
            _currentAnimationNormalisedStopTime = 0f;
            _animationPlaying = false;

            var record = currentSequenceModel;
            if (record is not null) onSequenceStart?.Invoke(record);

            ReleaseAllHelpIndicators();
            HideRedHelpArrow();

            var steps = record?.SequenceSteps;
            if (steps is { Length: > 0 } && steps[0] is not null) FindUkeBone(steps[0].BoneType);
            Data.SequenceData.HideThrowNode();
        }

        /// <summary>Runs on every state exit the relay of the watched state machine reports.</summary>
        public void HandleAnimationStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => HandleAnimationStateExit();

        public void HandleAnimationStateExit()
        {
            _currentAnimationNormalisedStopTime = 0f;
            _animationPlaying = false;
        }
    }
}
