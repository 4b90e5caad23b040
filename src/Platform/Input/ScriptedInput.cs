using System.Numerics;
using Platform.Core;

namespace Platform.Input;

/// <summary>
/// Input fed frame by frame by tests and the program. Every method queues events for a frame:
/// <c>delay</c> 0 is the next frame the world samples, 1 the one after, and so on. Calls chain.
/// </summary>
public sealed class ScriptedInput
{
    private const int SparePoolLimit = 64;
    private readonly List<List<InputEvent>> _frames = new();
    private readonly Stack<List<InputEvent>> _spare = new(SparePoolLimit);

    /// <summary>Frames that still have events queued (gaps included).</summary>
    public int PendingFrames => _frames.Count;
    public bool IsIdle => _frames.Count == 0;

    public ScriptedInput TouchDown(int fingerId, Vector2 position, int delay = 0) =>
        Add(InputEventKind.TouchDown, fingerId, position, delay);

    public ScriptedInput TouchMove(int fingerId, Vector2 position, int delay = 0) =>
        Add(InputEventKind.TouchMove, fingerId, position, delay);

    public ScriptedInput TouchUp(int fingerId, Vector2 position, int delay = 0) =>
        Add(InputEventKind.TouchUp, fingerId, position, delay);

    /// <summary>Lifts a finger where it last was.</summary>
    public ScriptedInput TouchUp(int fingerId, int delay = 0) =>
        Add(new InputEvent { Kind = InputEventKind.TouchUp, Id = fingerId }, delay);

    /// <summary>The system takes the touch away (phase Canceled).</summary>
    public ScriptedInput TouchCancel(int fingerId, int delay = 0) =>
        Add(new InputEvent { Kind = InputEventKind.TouchCancel, Id = fingerId }, delay);

    /// <summary>
    /// A finger put down at <paramref name="from"/>, moved in even steps and lifted at <paramref name="to"/>,
    /// over <paramref name="frames"/> frames (at least 2): Began, Moved × (frames − 2), Ended.
    /// </summary>
    public ScriptedInput Swipe(Vector2 from, Vector2 to, int frames, int fingerId = 0, int delay = 0)
    {
        if (frames < 2)
        {
            Log.Warning($"Input | a swipe needs at least 2 frames, got {frames}; using 2");
            frames = 2;
        }
        TouchDown(fingerId, from, delay);
        for (int i = 1; i < frames - 1; i++)
            TouchMove(fingerId, Vector2.Lerp(from, to, i / (float)(frames - 1)), delay + i);
        return TouchUp(fingerId, to, delay + frames - 1);
    }

    /// <summary>A finger put down and lifted at one point: Began, then Ended in the next frame.</summary>
    public ScriptedInput Tap(Vector2 position, int fingerId = 0, int delay = 0)
    {
        TouchDown(fingerId, position, delay);
        return TouchUp(fingerId, position, delay + 1);
    }

    public ScriptedInput KeyDown(KeyCode key, int delay = 0) => AddKey(InputEventKind.KeyDown, key, delay);
    public ScriptedInput KeyUp(KeyCode key, int delay = 0) => AddKey(InputEventKind.KeyUp, key, delay);

    /// <summary>A key pressed in one frame and released in the next.</summary>
    public ScriptedInput KeyPress(KeyCode key, int delay = 0)
    {
        AddKey(InputEventKind.KeyDown, key, delay);
        return AddKey(InputEventKind.KeyUp, key, delay + 1);
    }

    public ScriptedInput MouseDown(int button, Vector2 position, int delay = 0) =>
        AddMouse(InputEventKind.MouseDown, button, position, delay);

    public ScriptedInput MouseUp(int button, Vector2 position, int delay = 0) =>
        AddMouse(InputEventKind.MouseUp, button, position, delay);

    public ScriptedInput MouseMove(Vector2 position, int delay = 0) =>
        Add(InputEventKind.MouseMove, 0, position, delay);

    /// <summary>A mouse button pressed in one frame and released in the next, at one point.</summary>
    public ScriptedInput MouseClick(Vector2 position, int button = 0, int delay = 0)
    {
        MouseDown(button, position, delay);
        return MouseUp(button, position, delay + 1);
    }

    /// <summary>The wheel turned in one frame; y is the vertical amount (positive away from the user).</summary>
    public ScriptedInput Scroll(Vector2 delta, int delay = 0)
    {
        if (!Finite(delta)) return Rejected("scroll amount is not a number");
        return Add(new InputEvent { Kind = InputEventKind.Scroll, Position = delta, HasPosition = true }, delay);
    }

    /// <summary>Holds a scripted value on "Horizontal" or "Vertical" from that frame on, until set again.</summary>
    public ScriptedInput SetAxis(string axis, float value, int delay = 0)
    {
        int id = InputSystem.ScriptableAxisId(axis);
        if (id < 0) return Rejected($"'{axis}' is not an axis that can be scripted");
        if (float.IsNaN(value)) return Rejected($"axis '{axis}' value is not a number");
        return Add(new InputEvent { Kind = InputEventKind.Axis, Id = id, Value = Math.Clamp(value, -1f, 1f) }, delay);
    }

    /// <summary>Characters typed in one frame ('\b' erases, '\n' ends a single-line edit).</summary>
    public ScriptedInput TypeText(string text, int delay = 0)
    {
        if (string.IsNullOrEmpty(text)) return this;
        return Add(new InputEvent { Kind = InputEventKind.Text, Text = text }, delay);
    }

    /// <summary>New gyroscope readings from that frame on.</summary>
    public ScriptedInput Gyro(Quaternion attitude, Vector3 rotationRate, int delay = 0)
    {
        if (attitude.LengthSquared() < 1e-12f || float.IsNaN(attitude.LengthSquared()))
            return Rejected("gyroscope attitude is not a rotation");
        return Add(new InputEvent { Kind = InputEventKind.Gyro, Attitude = attitude, Rate = rotationRate }, delay);
    }

    /// <summary>Drops everything still queued.</summary>
    public void Clear()
    {
        while (_frames.Count > 0) Recycle(TakeNext()!);
    }

    // ---------- used by the input system ----------

    /// <summary>The events of the frame being sampled, or null when none are queued.</summary>
    internal List<InputEvent>? TakeNext()
    {
        if (_frames.Count == 0) return null;
        var bucket = _frames[0];
        _frames.RemoveAt(0);
        return bucket;
    }

    internal void Recycle(List<InputEvent> bucket)
    {
        bucket.Clear();
        if (_spare.Count < SparePoolLimit) _spare.Push(bucket);
    }

    /// <summary>Puts events back at the front of the next frame (a release that came in the frame of its press).</summary>
    internal void Defer(List<InputEvent> events)
    {
        if (events.Count == 0) return;
        Bucket(0).InsertRange(0, events);
    }

    private ScriptedInput AddKey(InputEventKind kind, KeyCode key, int delay)
    {
        if (key == KeyCode.None || !Enum.IsDefined(key)) return Rejected($"key {(int)key} is not a known key");
        return Add(new InputEvent { Kind = kind, Id = (int)key }, delay);
    }

    private ScriptedInput AddMouse(InputEventKind kind, int button, Vector2 position, int delay)
    {
        if (button is < 0 or >= InputSystem.MouseButtons) return Rejected($"mouse button {button} does not exist");
        return Add(kind, button, position, delay);
    }

    private ScriptedInput Add(InputEventKind kind, int id, Vector2 position, int delay)
    {
        if (!Finite(position)) return Rejected($"{kind} position is not a number");
        return Add(new InputEvent { Kind = kind, Id = id, Position = position, HasPosition = true }, delay);
    }

    private ScriptedInput Add(InputEvent e, int delay)
    {
        if (delay < 0)
        {
            Log.Warning($"Input | negative delay {delay} for {e.Kind}; queued for the next frame");
            delay = 0;
        }
        Bucket(delay).Add(e);
        return this;
    }

    private List<InputEvent> Bucket(int delay)
    {
        while (_frames.Count <= delay) _frames.Add(_spare.Count > 0 ? _spare.Pop() : new List<InputEvent>(8));
        return _frames[delay];
    }

    private ScriptedInput Rejected(string why)
    {
        Log.Warning($"Input | scripted event ignored: {why}");
        return this;
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
