using System.Collections;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;

/// <summary>
/// The loading wipe: animates the float "_Cutoff" of its image's material from 0 to 1 (forwards, when enabled) or
/// from 1 to 0 (backwards, then hides its object), along its curve over <see cref="animationTime"/> seconds of real time.
/// </summary>
public class LoadScreenAnimator : Component
{
    public const string CutoffProperty = "_Cutoff";

    public Image? loadingScreenGraphic;
    public Curve animationCurve = new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
    public float animationTime = 0.5f;
    private UiMaterial? _material;
    private string _cutoff = CutoffProperty;
    public float startTime;
    private Routine? _wipe;
    private WaitForSecondsRealtime? _testPause;

    public UiMaterial? Material => _material;

    protected override void OnCreate()
    {
        _material = loadingScreenGraphic?.Material;
        _cutoff = CutoffProperty;
        if (_material is null) Log.Warning($"LoadScreenAnimator on '{Name}' | the loading image has no material; the wipe shows nothing");
    }

    protected override void OnEnable() => AnimateLoading(true, false);

    /// <summary>Starts the wipe afresh: forwards 0 to 1, or backwards 1 to 0 and then hides the object.</summary>
    public void AnimateLoading(bool forwards, bool testLoop)
    {
        SceneObject.SetActive(true);
        if (_wipe is not null) StopRoutine(_wipe);
        _wipe = null;
        if (!SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"LoadScreenAnimator on '{Name}' | its parent is hidden; no wipe");
            return;
        }
        _wipe = StartRoutine(Wipe(forwards ? 0f : 1f, forwards ? 1f : 0f, deactivateAtEnd: !forwards, testLoop));
    }

    /// <summary>A development entry: the forward wipe, then the reverse one half a second later.</summary>
    public void TestAnimation() => AnimateLoading(true, true);

    private IEnumerator Wipe(float from, float to, bool deactivateAtEnd, bool testLoop)
    {
        SetCutoff(from);
        startTime = (float)World.Time.RealtimeSinceStartup;
        float elapsed = 0f;
        while (elapsed < animationTime)
        {
            SetCutoff(animationCurve.Evaluate(from + (to - from) * elapsed / animationTime));
            yield return null;
            elapsed = (float)World.Time.RealtimeSinceStartup - startTime;
        }
        SetCutoff(to);
        _wipe = null;
        if (deactivateAtEnd) SceneObject.SetActive(false);
        if (!testLoop) yield break;
        yield return _testPause ??= new WaitForSecondsRealtime(0.5f);
        AnimateLoading(false, false);
    }

    private void SetCutoff(float value) => _material?.SetFloat(_cutoff, value);
}
