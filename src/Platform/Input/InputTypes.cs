using System.Globalization;
using System.Numerics;

namespace Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen in the current frame. Positions are pixels, origin bottom left, y up.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 deltaPosition)
    {
        FingerId = fingerId;
        Phase = phase;
        Position = position;
        DeltaPosition = deltaPosition;
    }

    public int FingerId { get; }
    public TouchPhase Phase { get; }
    public Vector2 Position { get; }
    /// <summary>Movement since the previous frame (zero in the frame the touch began).</summary>
    public Vector2 DeltaPosition { get; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Touch({FingerId}, {Phase}, {Position.X:0.##}, {Position.Y:0.##})");
}

/// <summary>The keys the game reads. Escape is the back key.</summary>
public enum KeyCode
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Return = 13,
    Escape = 27,
    Space = 32,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    UpArrow = 273, DownArrow, RightArrow, LeftArrow,
}

/// <summary>The device's gyroscope. Readings are identity and zero while it is not enabled.</summary>
public sealed class Gyroscope
{
    private Quaternion _attitude = Quaternion.Identity;
    private Vector3 _rotationRate;
    private Vector3 _gravity = new(0f, -1f, 0f);
    private float _updateInterval = 1f / 60f;

    public bool Enabled { get; set; }

    /// <summary>Seconds between sensor updates; values of 0 or below are ignored.</summary>
    public float UpdateInterval
    {
        get => _updateInterval;
        set { if (value > 0f && !float.IsNaN(value)) _updateInterval = value; }
    }

    public Quaternion Attitude => Enabled ? _attitude : Quaternion.Identity;
    /// <summary>Radians per second about the device's axes.</summary>
    public Vector3 RotationRate => Enabled ? _rotationRate : Vector3.Zero;
    public Vector3 Gravity => Enabled ? _gravity : Vector3.Zero;

    internal void Set(Quaternion attitude, Vector3 rotationRate)
    {
        _attitude = Quaternion.Normalize(attitude);
        _rotationRate = rotationRate;
        _gravity = Vector3.Transform(new Vector3(0f, -1f, 0f), Quaternion.Inverse(_attitude));
    }
}

internal enum InputEventKind : byte
{
    TouchDown, TouchMove, TouchUp, TouchCancel,
    KeyDown, KeyUp,
    MouseDown, MouseUp, MouseMove, Scroll,
    Axis, Text, Gyro,
}

/// <summary>One scripted input event, applied when its frame is sampled.</summary>
internal struct InputEvent
{
    public InputEventKind Kind;
    public int Id;
    public bool HasPosition;
    public Vector2 Position;
    public float Value;
    public string? Text;
    public Quaternion Attitude;
    public Vector3 Rate;
}
