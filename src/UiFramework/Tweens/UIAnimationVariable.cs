using System.Numerics;
using System.Text.Json.Serialization;
using Platform.Core;
using Platform.UI;
using Color = Platform.Numerics.Color;

namespace Quillbrook.UI;

public enum UIAnimationVariableType
{
    None = 0,
    Number = 1,
    Vector2 = 2,
    Vector3 = 3,
    Color = 4,
    SceneNode = 5,
    Object = 6,
}

/// <summary>How one end of a tween is found. There is no value 2; "read from an object" is any value above 1.</summary>
public enum UIAnimationPointType
{
    /// <summary>The stored value of that end's variable.</summary>
    Static = 0,
    /// <summary>The other end plus the relative value.</summary>
    Relative = 1,
    /// <summary>Read from the object held by that end's variable at every start.</summary>
    Current = 3,
    /// <summary>Read from that object at the first start (and when a reset is asked), then kept.</summary>
    ValueAtStart = 4,
}

/// <summary>
/// A tagged value of a tween: a number, a 2D or 3D vector, a colour or an object reference. Only the field that
/// matches the kind is meaningful. The scene references are not part of the stored form; each reference
/// property also makes its object the variable's <see cref="ObjectValue"/>.
/// </summary>
[AuthoredRecord]
public sealed class UIAnimationVariable
{
    private const float ApproxEpsilon = 1e-10f;

    public UIAnimationVariableType variableType;
    public float numberValue;
    public Vector2 vector2Value;
    public Vector3 vector3Value;
    private UiRect? _rect;
    private CanvasGroup? _canvasGroup;
    private Image? _image;
    public Color colorValue;
    private object? objectValue;

    /// <summary>An empty object reference.</summary>
    public UIAnimationVariable() => variableType = UIAnimationVariableType.Object;

    public UIAnimationVariable(float value)
    {
        variableType = UIAnimationVariableType.Number;
        numberValue = value;
    }

    public UIAnimationVariable(Vector2 value)
    {
        variableType = UIAnimationVariableType.Vector2;
        vector2Value = value;
    }

    public UIAnimationVariable(Vector3 value)
    {
        variableType = UIAnimationVariableType.Vector3;
        vector3Value = value;
    }

    public UIAnimationVariable(UiRect? rect)
    {
        variableType = UIAnimationVariableType.Object;
        Rect = rect;
    }

    public UIAnimationVariable(CanvasGroup? canvasGroup)
    {
        variableType = UIAnimationVariableType.Object;
        CanvasGroup = canvasGroup;
    }

    public UIAnimationVariable(Color color, Image? image)
    {
        variableType = UIAnimationVariableType.Color;
        colorValue = color;
        Image = image;
    }

    /// <summary>A copy; the image is copied without becoming the object value, and no source gives kind None.</summary>
    public UIAnimationVariable(UIAnimationVariable? source)
    {
        if (source is null)
        {
            variableType = UIAnimationVariableType.None;
            return;
        }
        variableType = source.variableType;
        numberValue = source.numberValue;
        vector2Value = source.vector2Value;
        vector3Value = source.vector3Value;
        colorValue = source.colorValue;
        if (Present(source._rect)) Rect = source._rect;
        if (Present(source._canvasGroup)) CanvasGroup = source._canvasGroup;
        if (Present(source._image)) _image = source._image;
    }

    [JsonIgnore]
    public UiRect? Rect
    {
        get => _rect;
        set { _rect = value; objectValue = value; }
    }

    [JsonIgnore]
    public CanvasGroup? CanvasGroup
    {
        get => _canvasGroup;
        set { _canvasGroup = value; objectValue = value; }
    }

    [JsonIgnore]
    public Image? Image
    {
        get => _image;
        set { _image = value; objectValue = value; }
    }

    /// <summary>The last rectangle, canvas group or image given to the variable; null when none or destroyed.</summary>
    public object? ObjectValue => objectValue is Component c && !c.IsAlive ? null : objectValue;

    /// <summary>Compares by the other variable's kind: numbers exactly, vectors and colours approximately (a colour
    /// also by its image), anything else by the same canvas group and rectangle.</summary>
    public bool CompareVariable(UIAnimationVariable? other)
    {
        if (other is null) return false;
        return other.variableType switch
        {
            UIAnimationVariableType.Number => CompareVariable(other.numberValue),
            UIAnimationVariableType.Vector2 => CompareVariable(other.vector2Value),
            UIAnimationVariableType.Vector3 => CompareVariable(other.vector3Value),
            UIAnimationVariableType.Color => CompareVariable(other.colorValue) && CompareVariable(other._image),
            _ => CompareVariable(other._canvasGroup) && CompareVariable(other._rect),
        };
    }

    public bool CompareVariable(float value) => numberValue == value;

    public bool CompareVariable(Vector2 value) => Vector2.DistanceSquared(vector2Value, value) < ApproxEpsilon;

    public bool CompareVariable(Vector3 value) => Vector3.DistanceSquared(vector3Value, value) < ApproxEpsilon;

    public bool CompareVariable(Color value)
    {
        var d = colorValue - value;
        return d.R * d.R + d.G * d.G + d.B * d.B + d.A * d.A < ApproxEpsilon;
    }

    public bool CompareVariable(Image? image) => ReferenceEquals(_image, image);

    public bool CompareVariable(CanvasGroup? canvasGroup) => ReferenceEquals(_canvasGroup, canvasGroup);

    public bool CompareVariable(UiRect? rect) => ReferenceEquals(_rect, rect);

    internal static bool Present(Component? c) => c is not null && c.IsAlive;

    /// <summary>What makes a read variable unusable, or null.</summary>
    internal string? Problem()
    {
        if (!EnumValues.IsDefined(variableType)) return $"variable kind {(int)variableType} is unknown";
        bool finite = float.IsFinite(numberValue) && float.IsFinite(vector2Value.X) && float.IsFinite(vector2Value.Y)
            && float.IsFinite(vector3Value.X) && float.IsFinite(vector3Value.Y) && float.IsFinite(vector3Value.Z) && colorValue.IsFinite;
        return finite ? null : "a variable holds a value that is not a finite number";
    }
}
