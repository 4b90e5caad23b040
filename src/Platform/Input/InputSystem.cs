/*
 * Turns queued input events into a snapshot of the frame that the query methods read. BeginFrame
 * drives the work: it retires fingers that have ended, clears the one-frame flags, passes each
 * event taken from Script to Apply, then publishes the touch array and lets SimulateMouse derive a
 * button from it. Queries do not advance this state, so BeginFrame has to run before the frame's
 * first query, and running it twice would wipe the down and up flags. A release that arrives
 * together with its press goes through _deferred back to Script, so a quick tap is seen as down
 * before it is seen as up.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Input;

/// <summary>
/// The input of the current frame, sampled in the first phase of every frame from the scripted source.
/// Touches, mouse buttons and keys report what changed in this frame (down, up) and what is held.
/// Named buttons: "Cancel" (Escape, the back key), "Submit" (Return), "Jump" (Space).
/// Axes: "Horizontal" and "Vertical" (arrows and WASD plus any scripted value, clamped to -1..1, not smoothed)
/// and "Mouse ScrollWheel".
/// </summary>
public sealed class InputSystem
{
    internal const int MouseButtons = 3;
    /// <summary>
    /// Size of the key tables, which are indexed directly by KeyCode value. ValidKey guards the
    /// public queries, but Apply indexes with the event's Id unchecked, so queued key events must
    /// carry 0 to 511.
    /// </summary>
    private const int KeySlots = 512;
    /// <summary>
    /// Marks that no finger drives the simulated button; a real finger must not use this id.
    /// </summary>
    private const int NoFinger = int.MinValue;
    private const int AxisHorizontal = 0, AxisVertical = 1;

    /// <summary>
    /// A mutable struct kept in a list: code copies an entry out, edits it and must write it back,
    /// or the change is lost.
    /// </summary>
    private struct Finger
    {
        public int Id;
        public Vector2 Position;
        /// <summary>
        /// Position before this frame's events. The published delta is measured from here, so
        /// several moves in one frame add up to one delta.
        /// </summary>
        public Vector2 FrameStart;
        public TouchPhase Phase;
    }

    private readonly World _world;
    private readonly bool[] _keyHeld = new bool[KeySlots];
    private readonly bool[] _keyDown = new bool[KeySlots];
    private readonly bool[] _keyUp = new bool[KeySlots];
    /// <summary>
    /// Keys whose down or up flag was set this frame, so that clearing the flags need not visit all
    /// 512 slots. A key released and pressed again in one frame is listed twice, which does no
    /// harm.
    /// </summary>
    private readonly List<int> _keysChanged = new(16);
    private readonly List<Finger> _fingers = new(10);
    private Touch[] _touches = new Touch[10];
    private int _touchCount;
    private readonly bool[] _mouseHeld = new bool[MouseButtons];
    private readonly bool[] _mouseDown = new bool[MouseButtons];
    private readonly bool[] _mouseUp = new bool[MouseButtons];
    /// <summary>
    /// Kept apart from the real mouse flags, so a touch ending cannot release a button that the
    /// mouse still holds; the queries for button 0 combine both.
    /// </summary>
    private bool _simHeld, _simDown, _simUp;
    private int _simFinger = NoFinger;
    private Vector2 _mousePosition;
    private Vector2 _scroll;
    private readonly float[] _scriptedAxes = new float[2];
    /// <summary>
    /// Events that would hide an earlier change in the same frame. Apply fills it, and BeginFrame
    /// hands it back to Script and empties it.
    /// </summary>
    private readonly List<InputEvent> _deferred = new(8);
    private readonly HashSet<string> _unknownButtons = new();
    private readonly HashSet<string> _unknownAxes = new();
    private bool _badMouseButtonReported;

    internal InputSystem(World world)
    {
        _world = world;
        Script = new ScriptedInput();
    }

    /// <summary>The scripted source that tests and the program feed frame by frame.</summary>
    public ScriptedInput Script { get; }
    public Gyroscope Gyro { get; } = new();

    /// <summary>When on (the default, as on a phone), the first finger down also acts as mouse button 0.</summary>
    public bool SimulateMouseWithTouches { get; set; } = true;

    /// <summary>True once a real mouse has reported anything (a scripted mouse event).</summary>
    public bool MousePresent { get; private set; }

    // ---------- touches ----------

    public int TouchCount => _touchCount;
    /// <summary>
    /// A view over an array that is reused, so read it within the frame; a later BeginFrame may
    /// overwrite the contents.
    /// </summary>
    public ReadOnlySpan<Touch> Touches => new(_touches, 0, _touchCount);

    public Touch GetTouch(int index)
    {
        // The cast to uint turns a negative index into a huge number, so one comparison rejects
        // both ends of the range.
        if ((uint)index < (uint)_touchCount) return _touches[index];
        Log.Error($"Input | GetTouch({index}) out of range; {_touchCount} touches this frame");
        return new Touch(-1, TouchPhase.Canceled, Vector2.Zero, Vector2.Zero);
    }

    // ---------- mouse ----------

    public Vector2 MousePosition => _mousePosition;
    /// <summary>The wheel in this frame; y is the vertical amount.</summary>
    public Vector2 MouseScrollDelta => _scroll;

    /// <summary>
    /// ValidButton comes first because its false result stops the array access that follows.
    /// </summary>
    public bool GetMouseButton(int button) =>
        ValidButton(button) && (_mouseHeld[button] || (button == 0 && _simHeld));

    public bool GetMouseButtonDown(int button) =>
        ValidButton(button) && (_mouseDown[button] || (button == 0 && _simDown));

    public bool GetMouseButtonUp(int button) =>
        ValidButton(button) && (_mouseUp[button] || (button == 0 && _simUp));

    // ---------- keys ----------

    public bool GetKey(KeyCode key) => ValidKey(key) && _keyHeld[(int)key];
    public bool GetKeyDown(KeyCode key) => ValidKey(key) && _keyDown[(int)key];
    public bool GetKeyUp(KeyCode key) => ValidKey(key) && _keyUp[(int)key];

    /// <summary>The back key (Escape) went down in this frame.</summary>
    public bool BackKeyDown => _keyDown[(int)KeyCode.Escape];

    public bool AnyKey
    {
        get
        {
            // Held keys are not listed anywhere, since _keysChanged covers only this frame's
            // changes, so the whole table is scanned.
            for (int i = 0; i < KeySlots; i++) if (_keyHeld[i]) return true;
            // The indexes are written out, so a larger MouseButtons needs changes here and in
            // AnyKeyDown.
            return _mouseHeld[0] || _mouseHeld[1] || _mouseHeld[2] || _simHeld;
        }
    }

    public bool AnyKeyDown
    {
        get
        {
            // The list holds releases as well as presses, hence the check of _keyDown for each
            // entry.
            for (int i = 0; i < _keysChanged.Count; i++) if (_keyDown[_keysChanged[i]]) return true;
            return _mouseDown[0] || _mouseDown[1] || _mouseDown[2] || _simDown;
        }
    }

    /// <summary>Characters typed in this frame (a backspace is '\b', return '\n').</summary>
    public string InputString { get; private set; } = "";

    // ---------- named buttons and axes ----------

    public bool GetButton(string name) => Button(name, 0);
    public bool GetButtonDown(string name) => Button(name, 1);
    public bool GetButtonUp(string name) => Button(name, 2);

    /// <summary>
    /// The value of which selects the table: 0 for held, 1 for down, anything else for up. An
    /// unknown name gives false and is logged only the first time, because Add returns true only
    /// for a new entry.
    /// </summary>
    private bool Button(string name, int which)
    {
        KeyCode key;
        switch (name)
        {
            case "Cancel": key = KeyCode.Escape; break;
            case "Submit": key = KeyCode.Return; break;
            case "Jump": key = KeyCode.Space; break;
            default:
                if (_unknownButtons.Add(name)) Log.Error($"Input | button '{name}' is not set up");
                return false;
        }
        return which switch { 0 => _keyHeld[(int)key], 1 => _keyDown[(int)key], _ => _keyUp[(int)key] };
    }

    public float GetAxis(string name) => GetAxisRaw(name);

    public float GetAxisRaw(string name)
    {
        switch (name)
        {
            case "Horizontal":
                // With the right arrow held and a scripted 0.5 the sum 1.5 is cut to 1; with the
                // left arrow held it is -0.5. The scripted part persists across frames until
                // another Axis event replaces it.
                return Math.Clamp(KeyAxis(KeyCode.RightArrow, KeyCode.D, KeyCode.LeftArrow, KeyCode.A) + _scriptedAxes[AxisHorizontal], -1f, 1f);
            case "Vertical":
                return Math.Clamp(KeyAxis(KeyCode.UpArrow, KeyCode.W, KeyCode.DownArrow, KeyCode.S) + _scriptedAxes[AxisVertical], -1f, 1f);
            case "Mouse ScrollWheel":
                return _scroll.Y;
            default:
                if (_unknownAxes.Add(name)) Log.Error($"Input | axis '{name}' is not set up");
                return 0f;
        }
    }

    /// <summary>
    /// The result is an index into _scriptedAxes; -1 marks a name that cannot be scripted, the
    /// scroll wheel included.
    /// </summary>
    internal static int ScriptableAxisId(string name) => name switch
    {
        "Horizontal" => AxisHorizontal,
        "Vertical" => AxisVertical,
        _ => -1,
    };

    /// <summary>
    /// Two keys for the same direction count once, and opposite directions cancel to 0.
    /// </summary>
    private float KeyAxis(KeyCode plus, KeyCode plusAlt, KeyCode minus, KeyCode minusAlt)
    {
        float v = 0f;
        if (_keyHeld[(int)plus] || _keyHeld[(int)plusAlt]) v += 1f;
        if (_keyHeld[(int)minus] || _keyHeld[(int)minusAlt]) v -= 1f;
        return v;
    }

    // ---------- sampling ----------

    /// <summary>Turns the frame's queued events into the current state.</summary>
    internal void BeginFrame()
    {
        // An ended finger stays listed for the frame that reports its end and leaves here. The
        // loop runs backwards because RemoveAt shifts the later entries down.
        for (int i = _fingers.Count - 1; i >= 0; i--)
            if (_fingers[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) _fingers.RemoveAt(i);
        // Survivors start as Stationary with a fresh FrameStart; this must precede the events,
        // which may then raise the phase to Moved or an end.
        for (int i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            f.FrameStart = f.Position;
            f.Phase = TouchPhase.Stationary;
            _fingers[i] = f;
        }
        for (int i = 0; i < _keysChanged.Count; i++)
        {
            _keyDown[_keysChanged[i]] = false;
            _keyUp[_keysChanged[i]] = false;
        }
        _keysChanged.Clear();
        Array.Clear(_mouseDown);
        Array.Clear(_mouseUp);
        _simDown = _simUp = false;
        _scroll = Vector2.Zero;
        InputString = "";

        // A null bucket means no events, yet the steps below still run so that phases and touches
        // move on.
        var bucket = Script.TakeNext();
        if (bucket is not null)
        {
            for (int i = 0; i < bucket.Count; i++) Apply(bucket[i]);
            Script.Recycle(bucket);
        }
        if (_deferred.Count > 0)
        {
            // Handed over only after the bucket is done, so a deferred event cannot be applied
            // again in this frame.
            Script.Defer(_deferred);
            _deferred.Clear();
        }

        // Grows to twice the need: 11 fingers give 22 slots. _touchCount, not the array length,
        // tells how many entries are valid.
        if (_touches.Length < _fingers.Count) _touches = new Touch[_fingers.Count * 2];
        _touchCount = _fingers.Count;
        for (int i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            // A finger at x 10 that moves to 14 and then 20 reports a delta of 10. A new touch
            // reports zero even if it moved in its first frame.
            var delta = f.Phase == TouchPhase.Began ? Vector2.Zero : f.Position - f.FrameStart;
            _touches[i] = new Touch(f.Id, f.Phase, f.Position, delta);
        }
        // Runs last because it reads the published touches; a tracked finger therefore overrides
        // the position set by a mouse event in the same frame.
        SimulateMouse();
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.TouchDown: FingerDown(e); break;
            case InputEventKind.TouchMove: FingerMove(e); break;
            case InputEventKind.TouchUp:
            case InputEventKind.TouchCancel: FingerUp(e); break;
            case InputEventKind.KeyDown:
                // A repeated press of a held key is ignored, so the down flag marks only the real
                // change.
                if (_keyHeld[e.Id]) break;
                _keyHeld[e.Id] = true;
                _keyDown[e.Id] = true;
                _keysChanged.Add(e.Id);
                break;
            case InputEventKind.KeyUp:
                // This test precedes the held test because a key pressed in this frame is also
                // held; applying the release now would show down and up together and never show
                // the key as held.
                if (_keyDown[e.Id]) { _deferred.Add(e); break; }
                if (!_keyHeld[e.Id]) break;
                _keyHeld[e.Id] = false;
                _keyUp[e.Id] = true;
                _keysChanged.Add(e.Id);
                break;
            case InputEventKind.MouseDown:
                MousePresent = true;
                _mousePosition = e.Position;
                if (_mouseHeld[e.Id]) break;
                _mouseHeld[e.Id] = true;
                _mouseDown[e.Id] = true;
                break;
            case InputEventKind.MouseUp:
                MousePresent = true;
                // The position is left alone here too, as it belongs to the release and is taken
                // when that is applied.
                if (_mouseDown[e.Id]) { _deferred.Add(e); break; }
                _mousePosition = e.Position;
                if (!_mouseHeld[e.Id]) break;
                _mouseHeld[e.Id] = false;
                _mouseUp[e.Id] = true;
                break;
            case InputEventKind.MouseMove:
                MousePresent = true;
                _mousePosition = e.Position;
                break;
            case InputEventKind.Scroll:
                MousePresent = true;
                // Scroll events in one frame add up, whereas for an axis the last value wins.
                _scroll += e.Position;
                break;
            case InputEventKind.Axis:
                _scriptedAxes[e.Id] = e.Value;
                break;
            case InputEventKind.Text:
                InputString = InputString.Length == 0 ? e.Text! : InputString + e.Text;
                break;
            case InputEventKind.Gyro:
                Gyro.Set(e.Attitude, e.Rate);
                break;
        }
    }

    private int FindFinger(int id)
    {
        for (int i = 0; i < _fingers.Count; i++) if (_fingers[i].Id == id) return i;
        return -1;
    }

    private void FingerDown(in InputEvent e)
    {
        int i = FindFinger(e.Id);
        if (i >= 0)
        {
            var phase = _fingers[i].Phase;
            // The id still belongs to a touch whose end is being reported. Waiting keeps one entry
            // per id and lets that end be seen.
            if (phase is TouchPhase.Ended or TouchPhase.Canceled) { _deferred.Add(e); return; }
            Log.Warning($"Input | finger {e.Id} is already down; treated as a move");
            FingerMove(e);
            return;
        }
        _fingers.Add(new Finger { Id = e.Id, Position = e.Position, FrameStart = e.Position, Phase = TouchPhase.Began });
    }

    private void FingerMove(in InputEvent e)
    {
        int i = FindFinger(e.Id);
        if (i < 0)
        {
            Log.Warning($"Input | finger {e.Id} moved but is not down; ignored");
            return;
        }
        var f = _fingers[i];
        // The finger ended earlier in this frame, so this move belongs to a press that was itself
        // deferred and has to follow it.
        if (f.Phase is TouchPhase.Ended or TouchPhase.Canceled) { _deferred.Add(e); return; }
        f.Position = e.Position;
        // Began is kept despite the move, since SimulateMouse and callers recognise a new touch by
        // it.
        if (f.Phase != TouchPhase.Began) f.Phase = TouchPhase.Moved;
        _fingers[i] = f;
    }

    private void FingerUp(in InputEvent e)
    {
        int i = FindFinger(e.Id);
        if (i < 0)
        {
            Log.Warning($"Input | finger {e.Id} lifted but is not down; ignored");
            return;
        }
        var f = _fingers[i];
        // A touch is seen as Began for at least one frame; a release in that frame waits for the next.
        if (f.Phase is TouchPhase.Began or TouchPhase.Ended or TouchPhase.Canceled) { _deferred.Add(e); return; }
        // A release without a position leaves the finger where it was last seen.
        if (e.HasPosition) f.Position = e.Position;
        f.Phase = e.Kind == InputEventKind.TouchCancel ? TouchPhase.Canceled : TouchPhase.Ended;
        _fingers[i] = f;
    }

    private void SimulateMouse()
    {
        if (!SimulateMouseWithTouches)
        {
            // Turning the option off takes effect at the next BeginFrame and drops the press
            // without reporting an up.
            _simFinger = NoFinger;
            _simHeld = false;
            return;
        }
        if (_simFinger == NoFinger)
        {
            for (int i = 0; i < _touchCount; i++)
            {
                // Only a touch that starts in this frame can take over the button; a finger
                // already resting on the screen is passed over.
                if (_touches[i].Phase != TouchPhase.Began) continue;
                _simFinger = _touches[i].FingerId;
                _simDown = _simHeld = true;
                _mousePosition = _touches[i].Position;
                return;
            }
            return;
        }
        for (int i = 0; i < _touchCount; i++)
        {
            var t = _touches[i];
            if (t.FingerId != _simFinger) continue;
            _mousePosition = t.Position;
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _simHeld = false;
                _simUp = true;
                _simFinger = NoFinger;
            }
            return;
        }
        _simHeld = false;
        _simUp = true;
        _simFinger = NoFinger;
    }

    // ---------- checks ----------

    private bool ValidButton(int button)
    {
        if ((uint)button < MouseButtons) return true;
        if (!_badMouseButtonReported) Log.Error($"Input | mouse button {button} does not exist (0 to {MouseButtons - 1})");
        _badMouseButtonReported = true;
        return false;
    }

    /// <summary>
    /// Unlike ValidButton it logs nothing; a key outside the table simply reads as not pressed.
    /// </summary>
    private static bool ValidKey(KeyCode key) => (uint)key < KeySlots;
}
