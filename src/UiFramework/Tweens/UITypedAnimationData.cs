/*
 * Supplies the concrete tween data for five UI properties: anchored position, Euler angles, scale,
 * canvas group alpha and image colour. Each class keeps its own target, start, end and relative
 * value, and overrides the small operations the generic base needs: pick the target and value out
 * of a variable, read, write, add and interpolate. None of these overrides decides when a value is
 * resolved or written; that control stays with UITypedAnimationData. Rotation and scale share one
 * 3D vector layer and differ in the property they touch, while colour also replaces how an end is
 * read and which image is written.
 */
using System.Numerics;
using Platform.UI;
using Color = Platform.Numerics.Color;

namespace Quillbrook.UI;

/// <summary>Animates a rectangle's anchored position.</summary>
public sealed class UIPositionAnimationData : UITypedAnimationData<UiRect, Vector2>
{
    private UiRect? _target;
    private Vector2 _endVector;
    private Vector2 _startVector;
    private Vector2 _relativeVector;

    public override UiRect? Target { get => _target; protected set => _target = value; }
    /// <summary>
    /// Returned by reference, so an assignment through the property changes the field itself; the
    /// backing fields therefore can't be readonly.
    /// </summary>
    protected override ref Vector2 EndTyped => ref _endVector;
    protected override ref Vector2 StartTyped => ref _startVector;
    protected override ref Vector2 RelativeTyped => ref _relativeVector;
    protected override bool RefusesTwoRelativeEnds => false;
    protected override bool FillsMissingEnd => true;

    /// <summary>
    /// Rect hands back the stored reference without the liveness check that ObjectValue makes, so a
    /// result that is not null may still be a destroyed rectangle.
    /// </summary>
    protected override UiRect? TargetOf(UIAnimationVariable variable) => variable.Rect;
    /// <summary>
    /// Takes the 2D field whatever the variable's kind is; a variable built from a number gives (0,
    /// 0) here.
    /// </summary>
    protected override Vector2 ValueOf(UIAnimationVariable variable) => variable.vector2Value;
    protected override UIAnimationVariable MakeVariable(Vector2 value) => new(value);
    protected override Vector2 Read(UiRect target) => target.AnchoredPosition;
    protected override void Write(UiRect target, Vector2 value) => target.AnchoredPosition = value;
    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    /// <summary>
    /// The factor is not clamped, so an easing value outside 0 to 1 overshoots: from 0 to 10 at t =
    /// 1.2 gives 12.
    /// </summary>
    protected override Vector2 Interpolate(Vector2 from, Vector2 to, float t) => from + (to - from) * t;

    /// <summary>Has no effect; kept for callers that place a rectangle by its pose.</summary>
    public void CalculateAnchoredPosition(Vector2 position, Vector3 rotation, Vector3 scale) { }
}

/// <summary>The rectangle properties held as 3D vectors: Euler angles and scale.</summary>
public abstract class UIVector3AnimationData : UITypedAnimationData<UiRect, Vector3>
{
    private UiRect? _target;
    private Vector3 _endVector;
    private Vector3 _startVector;
    private Vector3 _relativeVector;

    public override UiRect? Target { get => _target; protected set => _target = value; }
    protected override ref Vector3 EndTyped => ref _endVector;
    protected override ref Vector3 StartTyped => ref _startVector;
    protected override ref Vector3 RelativeTyped => ref _relativeVector;

    protected override UiRect? TargetOf(UIAnimationVariable variable) => variable.Rect;
    /// <summary>
    /// Angles and scale come from the same field, so a variable alone does not tell which of the
    /// two it holds.
    /// </summary>
    protected override Vector3 ValueOf(UIAnimationVariable variable) => variable.vector3Value;
    protected override UIAnimationVariable MakeVariable(Vector3 value) => new(value);
    /// <summary>
    /// Relative values are summed for scale too, not multiplied: scale 2 with a relative 0.5 gives
    /// 2.5, not 1.
    /// </summary>
    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    protected override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
}

/// <summary>Animates a rectangle's local Euler angles (degrees), as plain numbers without wrapping.</summary>
public sealed class UIRotationAnimationData : UIVector3AnimationData
{
    protected override bool RefusesTwoRelativeEnds => false;
    /// <summary>
    /// With plain interpolation, going from 350 to 10 degrees passes through 180 at the halfway
    /// point instead of taking the 20 degree way across 0. For the short turn the end has to be
    /// given as 370.
    /// </summary>
    protected override Vector3 Read(UiRect target) => target.LocalEulerAngles;
    protected override void Write(UiRect target, Vector3 value) => target.LocalEulerAngles = value;
}

/// <summary>Animates a rectangle's local scale.</summary>
public sealed class UIScaleAnimationData : UIVector3AnimationData
{
    protected override Vector3 Read(UiRect target) => target.LocalScale;
    protected override void Write(UiRect target, Vector3 value) => target.LocalScale = value;
}

/// <summary>Animates a canvas group's alpha.</summary>
public sealed class UIAlphaAnimationData : UITypedAnimationData<CanvasGroup, float>
{
    private CanvasGroup? _target;
    private float _endFloat;
    private float _startFloat;
    private float _relativeFloat;

    public override CanvasGroup? Target { get => _target; protected set => _target = value; }
    protected override ref float EndTyped => ref _endFloat;
    protected override ref float StartTyped => ref _startFloat;
    protected override ref float RelativeTyped => ref _relativeFloat;

    protected override CanvasGroup? TargetOf(UIAnimationVariable variable) => variable.CanvasGroup;
    protected override float ValueOf(UIAnimationVariable variable) => variable.numberValue;
    /// <summary>
    /// The float argument selects the constructor that tags the variable as Number, which is the
    /// kind CompareVariable switches on.
    /// </summary>
    protected override UIAnimationVariable MakeVariable(float value) => new(value);
    protected override float Read(CanvasGroup target) => target.Alpha;
    protected override void Write(CanvasGroup target, float value) => target.Alpha = value;
    protected override float Add(float a, float b) => a + b;
    protected override float Interpolate(float from, float to, float t) => from + (to - from) * t;
}

/// <summary>Animates an image's colour. Its ends of type Current or ValueAtStart copy their variable's stored
/// colour (no image is read), and it writes the image of its reference variable.</summary>
public sealed class UIColorAnimationData : UITypedAnimationData<Image, Color>
{
    private Image? _target;
    private Color _endColor;
    private Color _startColor;
    private Color _relativeColor;

    public override Image? Target { get => _target; protected set => _target = value; }
    protected override ref Color EndTyped => ref _endColor;
    protected override ref Color StartTyped => ref _startColor;
    protected override ref Color RelativeTyped => ref _relativeColor;
    /// <summary>
    /// The image comes from the reference variable at each access, not from _target, so the two can
    /// differ; without a reference it is null.
    /// </summary>
    protected override Image? WrittenTarget => _reference?.Image;

    protected override Image? TargetOf(UIAnimationVariable variable) => variable.Image;
    protected override Color ValueOf(UIAnimationVariable variable) => variable.colorValue;
    /// <summary>
    /// The made variable carries the colour only. As comparing against a colour variable also
    /// checks the image, it matches only a variable with the same colour and no image.
    /// </summary>
    protected override UIAnimationVariable MakeVariable(Color value) => new(value, null);
    protected override Color Read(Image target) => target.Color;
    protected override void Write(Image target, Color value) => target.Color = value;
    protected override Color Add(Color a, Color b) => a + b;
    protected override Color Interpolate(Color from, Color to, float t) => from + (to - from) * t;

    protected override bool TryReadEnd(UIAnimationVariable variable, out Color value)
    {
        // Succeeds even when the variable has no image, because the colour stored in it is the
        // whole answer.
        value = variable.colorValue;
        return true;
    }
}
