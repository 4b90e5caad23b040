/*
 * Draws the aids that guide a player through a throw: help markers on uke's bones, arrows gliding
 * along each step's path, and force arrows fed from tracked bones. While a sequence runs, OnUpdate
 * calls UpdateBlueGuideArrows and then UpdateForceVisuals, each behind its own flag, and opens the
 * current step's marker at step 0 or once a portion has ended. Both update methods follow
 * GuideTime and write the same slot arrays, m_currentForceState and m_currentForcePositions, so
 * with both on the force values overwrite the guide values. Markers must be reserved by
 * RequestHelpIndicators before they open, and force arrows are requested once and handed back by
 * ReleaseForceVisuals.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Numerics;
using Platform.Rendering;
using Platform.Transforms;
using ZEL_Games;
using ZEL_Games.Character.Bones;
using ZEL_Games.Data;
using ZEL_Games.UI;

namespace VimoHelpSequence;

// Help markers, guide arrows and force tracking.
public partial class SequenceManager
{
    public const string ArrowColorProperty = "_Color";

    // The record whose slot overflow was last reported, so each record is reported once.
    private ThrowSequenceData? m_guideOverflowReported;
    private ThrowSequenceData? m_forceOverflowReported;
    /// <summary>
    /// The record whose missing bone map was last logged. It is separate from the overflow fields
    /// so that one kind of warning does not silence another.
    /// </summary>
    private ThrowSequenceData? m_boneFallbackReported;

    // ---------- help markers ----------

    /// <summary>Opens the current step's marker on uke's bone when it is not open yet.</summary>
    public void ShowHelpIndicator()
    {
        int s = _currentStep;
        var record = currentSequenceModel;
        var steps = record?.SequenceSteps;
        // OnUpdate may call this every frame while a step waits, so the open flag turns repeat
        // calls into no-ops. The step must fit both the record's steps and the flag array.
        if (steps is null || s < 0 || s >= steps.Length || s >= m_helpIndicators.Length || m_helpIndicators[s]) return;
        var step = steps[s];
        var overlay = ZEL_ThrowHelperUI.Instance;
        // Leaving before the flag is set means a later frame tries again once the overlay is
        // alive.
        if (step is null || overlay is null || !overlay.IsAlive) return;

        var p = step.FindTargetPosition()?.Transform.Position ?? Vector3.Zero;
        if (step.BoneType != BoneEnum.None)
        {
            var q = FindUkeBonePosition(step.BoneType);
            // A zero vector counts as "no position", so a bone exactly at the origin also takes
            // the transform lookup below. That lookup comes second because FindUkeBone also moves
            // the throw node.
            if (q != Vector3.Zero) p = q;
            else
            {
                var bone = FindUkeBone(step.BoneType);
                if (bone is not null)
                {
                    p = bone.Position;
                    Log.Info("Found bone : " + bone.SceneObject.Name + ", setting position from bone transform :" + Format(p));
                }
            }
        }
        // The flag takes the overlay's answer; on false the step still counts as closed and the
        // next call tries again.
        m_helpIndicators[s] = overlay.OpenThrowHelper(s, p, MarkerDirection(step.Orientation));
    }

    /// <summary>The marker arrow of a swipe direction: shown in practice only.</summary>
    private ThrowHelperDirection MarkerDirection(ArrowOrientation orientation)
    {
        if (CurrentGameMode != GameMode.PracticeThrow) return ThrowHelperDirection.None;
        return orientation switch
        {
            ArrowOrientation.Up => ThrowHelperDirection.Up,
            ArrowOrientation.Down => ThrowHelperDirection.Down,
            ArrowOrientation.Left => ThrowHelperDirection.Left,
            ArrowOrientation.Right => ThrowHelperDirection.Right,
            _ => ThrowHelperDirection.None,
        };
    }

    /// <summary>Closes marker i when it is open.</summary>
    public void ReleaseHelpIndicator(int currentIndex, bool showSuccess)
    {
        // When AdvanceSequence ends a run, FinishSequence passes the index one past the last step.
        // ShowHelpIndicator does not open that marker, so the call ends here.
        if (currentIndex < 0 || currentIndex >= m_helpIndicators.Length || !m_helpIndicators[currentIndex]) return;
        var overlay = ZEL_ThrowHelperUI.Instance;
        if (overlay is not null && overlay.IsAlive) overlay.CloseThrowHelper(currentIndex, showSuccess);
        // Cleared even without a living overlay, so a vanished overlay cannot leave a step marked
        // as open.
        m_helpIndicators[currentIndex] = false;
    }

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
        // Dropping the request lets the next run reserve markers for its own step count.
        m_helpIndicatorsRequested = false;
    }

    // ---------- red help arrow ----------

    public void HideRedHelpArrow()
    {
        if (_redHelpArrowInstance is not null && _redHelpArrowInstance.IsAlive && _redHelpArrowInstance.ActiveSelf)
            _redHelpArrowInstance.SetActive(false);
    }

    /// <summary>
    /// Places the red help arrow on the current step's bone, turned toward the camera about the
    /// vertical axis and in its own plane by the swipe direction. Nothing calls it: the red arrow stays hidden.
    /// </summary>
    public void ShowRedHelpArrow()
    {
        var arrow = _redHelpArrowInstance;
        var steps = currentSequenceModel?.SequenceSteps;
        if (arrow is null || !arrow.IsAlive || steps is null || _currentStep < 0 || _currentStep >= steps.Length || steps[_currentStep] is null) return;
        var step = steps[_currentStep];
        var bone = FindUkeBone(step.BoneType);
        arrow.Transform.Position = bone?.Position ?? step.FindTargetPosition()?.Transform.Position ?? Vector3.Zero;
        var toCamera = _originalCameraPosition - arrow.Transform.Position;
        // Dropping the height difference keeps the look direction level, so the arrow stays
        // upright however high the camera is.
        toCamera.Y = 0f;
        // The right-hand factor turns the arrow in its own plane first, then the look rotation
        // faces it to the camera. The mask keeps the index within 0 to 3 (5 would become 1), so
        // the table's order must follow the numeric values of ArrowOrientation.
        arrow.Transform.Rotation = Mathf.LookRotation(toCamera, Vector3.UnitY)
            * Mathf.AngleAxis(Consts.ArrowRotations[(int)step.Orientation & 3], Vector3.UnitZ);
        if (!arrow.ActiveSelf) arrow.SetActive(true);
    }

    // ---------- guide arrows ----------

    /// <summary>The animation time the guides follow: the current state's normalised time, or the slider's "CurrentTime" in step-by-step mode.</summary>
    private float GuideTime()
    {
        var sm = CurrentCharAnimator;
        // Without a playable state machine the time reads 0; the update methods handle that value
        // once and then skip until it changes.
        if (!IsPlayable(sm)) return 0f;
        if (CurrentGameMode == GameMode.StepByStep) return sm!.GetFloat(CurrentTimeParameter);
        return sm!.GetCurrentAnimatorStateInfo(0).normalizedTime;
    }

    /// <summary>Moves each step's guide arrow along its path while the animation passes through the step.</summary>
    public void UpdateBlueGuideArrows()
    {
        var record = currentSequenceModel;
        if (record is null || !record.UseBlueArrows) return;
        var character = CurrentCharAnimator is not null && CurrentCharAnimator.IsAlive ? CurrentCharAnimator.Transform : null;
        if (character is null) return;

        float t = GuideTime();
        // A frozen animation yields the same time, so the work is skipped. The force update keeps
        // its own previous time: with a shared one, whichever method ran second in a frame would
        // see no change.
        if (t == previousTime) return;
        previousTime = t;

        var steps = record.SequenceSteps;
        int count = steps.Length;
        if (count > ForceSlots)
        {
            ReportOverflow(ref m_guideOverflowReported, record, count, "steps with guide arrows");
            count = ForceSlots;
        }
        for (int i = 0; i < count; i++)
        {
            var step = steps[i];
            // Arrows are made on demand and kept for later records. Since i rises by one, a single
            // addition is enough to make index i valid; without a template no later arrow could be
            // made either, hence the return.
            if (i >= blueGuideArrows.Count && !AddGuideArrow(character.SceneObject)) return;
            var arrow = blueGuideArrows[i];
            if (arrow is null || !arrow.IsAlive) continue;

            bool drawable = step is not null && step.HasValidGuidePath;
            // The window runs from the first to the last step time, both ends included.
            bool active = drawable && step!.stepTimes[0] <= t && t <= step.stepTimes[^1];
            m_currentForceState[i] = active;
            if (arrow.ActiveSelf != active) arrow.SetActive(active);
            if (!active) continue;

            float first = step!.stepTimes[0], last = step.stepTimes[^1];
            var local = step.GetInterpolatedPosition(t, out _, out _, arrowPositionRadius) + step.arrowOffset;
            // The path and its offset are in the character's local space; the arrow and the shared
            // slot hold world positions.
            arrow.Transform.Position = character.TransformPoint(local);
            m_currentForcePositions[i] = arrow.Transform.Position;

            // For falls the arrow only moves and fades; its rotation is left alone.
            if (!SequenceNumbers.IsFall(CurrentSequenceNumber))
            {
                var forward = character.TransformDirection(step.GetFirstDerivative(t));
                // Where the path stands still there is no direction; the arrow keeps its last one.
                if (forward.LengthSquared() > 1e-12f)
                {
                    var up = step.arrowOutwardVector;
                    // A zero outward vector means none was set, so the level direction to the
                    // camera serves as up.
                    if (up == Vector3.Zero)
                    {
                        up = _originalCameraPosition - arrow.Transform.Position;
                        up.Y = 0f;
                    }
                    arrow.Transform.Rotation = Mathf.LookRotation(forward, up);
                }
            }

            // Opacity rises after the first time and falls before the last. With a window of 0.2
            // to 0.6 and a fade time of 0.1, t = 0.25 gives 0.05 / 0.1 = 0.5, t = 0.4 gives 2,
            // clamped to 1, and both ends give 0.
            float alpha = Mathf.Clamp01(MathF.Min(t - first, last - t) / arrowFadeTime);
            if (i < blueGuideArrowMaterials.Count)
            {
                var material = blueGuideArrowMaterials[i];
                if (material is not null) material.SetColor(ArrowColorProperty, material.GetColor(ArrowColorProperty).WithAlpha(alpha));
            }
        }
    }

    private bool AddGuideArrow(SceneObject character)
    {
        if (BlueGuideArrow is null || !BlueGuideArrow.IsAlive)
        {
            if (blueGuideArrows.Count == 0) Log.Warning("SequenceManager | no guide-arrow template; no guide arrows are drawn");
            return false;
        }
        var arrow = World.Instantiate(BlueGuideArrow, character);
        blueGuideArrows.Add(arrow);
        // The fade looks materials up by arrow index, so the pairing relies on the template
        // contributing exactly one material.
        foreach (var renderer in arrow.GetComponentsInChildren<Renderer>(true))
            foreach (var material in renderer.Materials) blueGuideArrowMaterials.Add(material);
        return true;
    }

    /// <summary>Stops the guide arrows and force tracking: slots cleared, arrows faded out and hidden, force arrows cleared.</summary>
    public void HideBlueGuideArrows()
    {
        // Clearing both flags stops OnUpdate from calling the two update methods. The slot
        // positions keep their last values; only the states are cleared.
        m_useForceArrows = false;
        ShowBlueGuideArrows = false;
        Array.Clear(m_currentForceState);
        foreach (var material in blueGuideArrowMaterials)
        {
            if (material is null) continue;
            material.SetColor(ArrowColorProperty, material.GetColor(ArrowColorProperty).WithAlpha(0f));
        }
        foreach (var arrow in blueGuideArrows)
            if (arrow is not null && arrow.IsAlive && arrow.ActiveSelf) arrow.SetActive(false);
        ForceVisuals?.ClearAllVisualForces();
    }

    /// <summary>The hub's show-guides toggle.</summary>
    public void ToggleBlueGuideArrows()
    {
        bool show = !ShowBlueGuideArrows;
        // Switches every existing arrow at once, whatever its step window; the next guide update
        // with a new time hides those outside their window.
        foreach (var arrow in blueGuideArrows)
            if (arrow is not null && arrow.IsAlive && arrow.ActiveSelf != show) arrow.SetActive(show);
        ShowBlueGuideArrows = show;
    }

    // ---------- force tracking ----------

    /// <summary>Feeds the force arrows one point per animation time step and keeps the shared force slots.</summary>
    public void UpdateForceVisuals()
    {
        var record = currentSequenceModel;
        if (record is null || !record.UseNewForces) return;

        float t = GuideTime();
        if (t == m_forcePreviousTime) return;
        m_forcePreviousTime = t;

        var visuals = ForceVisuals;
        var forces = record.ForcePoints ?? Array.Empty<ForcePoint>();
        int count = forces.Length;
        if (count > ForceSlots)
        {
            ReportOverflow(ref m_forceOverflowReported, record, count, "force points");
            count = ForceSlots;
        }

        if (!m_forceVisualsRequested)
        {
            // Requests go out once, before any state or point is sent, and ReleaseForceVisuals
            // re-arms them. Skipped points keep their index, so arrow i, slot i and force point i
            // stay aligned.
            m_forceVisualsRequested = true;
            for (int i = 0; i < count; i++)
            {
                var f = forces[i];
                if (f is null || f.ForceTrackpoint == BoneEnum.None) continue;
                visuals?.RequestVisualForce(i, f.Force, f.ForceStartTime, f.ForceEndTime, f.Draw);
            }
        }

        var bones = ForceBones(record);
        // Without settings the threshold is 0, so only a time at or below 0 resets an arrow.
        float threshold = visuals?.Settings?.ResetArrowThreshold ?? 0f;
        for (int i = 0; i < count; i++)
        {
            var f = forces[i];
            if (f is null || f.ForceTrackpoint == BoneEnum.None) continue;
            var p = bones?.GetBonePosition(f.ForceTrackpoint) ?? Vector3.Zero;
            bool active = f.ForceStartTime <= t && t <= f.ForceEndTime;
            visuals?.SetVisualForceState(i, active);
            m_currentForceState[i] = active;
            if (active)
            {
                visuals?.AddPointsForVisualForce(i, t, p);
                m_currentForcePositions[i] = p;
                continue;
            }
            // An inactive arrow is reset once per pass near the start. With a threshold of 0.05
            // and a force from 0.3 to 0.6, t = 0.02 resets it, 0.04 does nothing, 0.1 re-arms the
            // latch, 0.7 locks the arrow, and a replay at 0.01 resets it again.
            if (t <= threshold && !m_resetted[i])
            {
                m_resetted[i] = true;
                visuals?.ResetVisualForce(i);
            }
            else if (t > threshold)
            {
                m_resetted[i] = false;
            }
            if (t > f.ForceEndTime) visuals?.LockVisualForce(i);
        }

        // The pole spans the first two slots and needs both active in the same time step;
        // otherwise it is switched off.
        if (record.UseBalancePole && m_currentForceState[0] && m_currentForceState[1])
            visuals?.SetPoleVisualPoints(m_currentForcePositions[0], m_currentForcePositions[1]);
        else
            visuals?.DisablePoleVisuals();
    }

    /// <summary>The bone map on uke's state-machine object; without one, UkeBones (logged once per record).</summary>
    private BoneMapper? ForceBones(ThrowSequenceData record)
    {
        var uke = ukeAnimator is not null && ukeAnimator.IsAlive ? ukeAnimator : null;
        var bones = uke?.SceneObject.GetComponent<BoneMapper>();
        if (bones is not null) return bones;
        // This runs on each new time step, so the record is remembered to keep the log from
        // filling.
        if (!ReferenceEquals(m_boneFallbackReported, record))
        {
            m_boneFallbackReported = record;
            Log.Warning($"SequenceManager | uke's state machine carries no bone map; the forces of {record.Name} follow UkeBones");
        }
        return UkeBones is not null && UkeBones.IsAlive ? UkeBones : null;
    }

    private static void ReportOverflow(ref ThrowSequenceData? reported, ThrowSequenceData record, int count, string what)
    {
        // Only the latest record is remembered, in the caller's own field, so steps and force
        // points are reported independently.
        if (ReferenceEquals(reported, record)) return;
        reported = record;
        Log.Warning($"SequenceManager | {record.Name} has {count.ToString(CultureInfo.InvariantCulture)} {what}; only the first {ForceSlots.ToString(CultureInfo.InvariantCulture)} share the force slots, the rest are skipped");
    }

    /// <summary>Gives back the force arrows of the current record when they were requested.</summary>
    public void ReleaseForceVisuals()
    {
        var record = currentSequenceModel;
        if (record is null || !m_forceVisualsRequested) return;
        m_forceVisualsRequested = false;
        var visuals = ForceVisuals;
        // The count comes from the current record, so call this before another record is selected;
        // otherwise the number released may not match the number requested.
        int count = Math.Min(record.ForcePoints?.Length ?? 0, ForceSlots);
        for (int i = 0; i < count; i++) visuals?.ReleaseVisualForce(i);
    }

    /// <summary>The position of force slot i; zero outside the three slots.</summary>
    public Vector3 GetForcePosition(int index) =>
        index >= 0 && index < ForceSlots ? m_currentForcePositions[index] : Vector3.Zero;

    /// <summary>True when slot i is active and its force arrow is drawn.</summary>
    public bool GetForceState(int index)
    {
        // The range test comes first because it guards the array access.
        if (index < 0 || index >= ForceSlots || !m_currentForceState[index]) return false;
        var visuals = ForceVisuals;
        return visuals is not null && visuals.IsVisualArrowDrawn(index);
    }

    // ---------- uke's bones ----------

    /// <summary>Uke's bone of that kind; when found, the throw node moves onto it.</summary>
    public Transform? FindUkeBone(BoneEnum boneType)
    {
        var bones = UkeBones is not null && UkeBones.IsAlive ? UkeBones : null;
        var bone = bones?.GetBoneTransform(boneType);
        // StartSequence and AdvanceSequence ignore the returned bone and call this method just for
        // this move.
        if (bone is not null) Data.SequenceData.ParentThrowNode(bone);
        return bone;
    }

    /// <summary>The world position of uke's bone; zero without a bone map.</summary>
    public Vector3 FindUkeBonePosition(BoneEnum boneType)
    {
        var bones = UkeBones is not null && UkeBones.IsAlive ? UkeBones : null;
        return bones?.GetBonePosition(boneType) ?? Vector3.Zero;
    }

    private static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");
}
