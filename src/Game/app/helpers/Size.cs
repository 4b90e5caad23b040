using System.Numerics;
using Platform.Core;

/// <summary>
/// Grows its object while the first button is held and shrinks it while the second is, by a fixed step each
/// frame (not each second), between a smallest and a largest scale. The buttons report their presses through
/// <see cref="BiggerDown"/>, <see cref="BiggerUp"/>, <see cref="SmallerDown"/> and <see cref="SmallerUp"/>.
/// </summary>
public class Size : Component
{
    /// <summary>The step added or taken off the local scale each frame.</summary>
    public static readonly Vector3 Step = new(1.1f, 1.1f, 1.1f);

    public Vector3 maxLocalScale;
    public Vector3 minLocalScale;
    public float maxlocalScaleMagnitude;
    public float minlocalScaleMagnitude;
    /// <summary>The first (growing) button is held.</summary>
    public bool isPressed;
    /// <summary>The second (shrinking) button is held.</summary>
    public bool isPressed2;

    protected override void OnStart()
    {
        maxLocalScale = new Vector3(150f, 150f, 150f);
        minLocalScale = new Vector3(50f, 50f, 50f);
        maxlocalScaleMagnitude = maxLocalScale.Length();
        minlocalScaleMagnitude = minLocalScale.Length();
    }

    protected override void OnUpdate()
    {
        var t = Transform;
        if (isPressed && t.LocalScale.Length() < maxlocalScaleMagnitude) t.LocalScale += Step;
        if (isPressed2 && t.LocalScale.Length() > minlocalScaleMagnitude) t.LocalScale -= Step;
    }

    public void BiggerDown() => isPressed = true;

    public void BiggerUp() => isPressed = false;

    public void SmallerDown() => isPressed2 = true;

    public void SmallerUp() => isPressed2 = false;
}
