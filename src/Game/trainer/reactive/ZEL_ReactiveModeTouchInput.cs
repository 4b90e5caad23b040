using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace ZEL_Games.InputHandling;

/// <summary>
/// Single-swipe detection for the reactive exercise: a swipe starts with the primary mouse button or the
/// first touch that begins, and finishes when that button or finger is lifted. A finished swipe is
/// passed on only while no guide popup shows.
/// </summary>
public class ZEL_ReactiveModeTouchInput : Component
{
    /// <summary>The finger id of a swipe made with the mouse.</summary>
    public const int MouseInputId = -1;

    public Vector2 InputStartPos;
    public bool InputOnGoing;
    public int InputID = MouseInputId;

    /// <summary>Raised once per finished swipe.</summary>
    public event Action<ZEL_InputGesture>? OnSwipeFinished;

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (!InputOnGoing) StartSwipe(input);
        if (InputOnGoing) EndSwipe(input);
    }

    private void StartSwipe(InputSystem input)
    {
        if (input.GetMouseButtonDown(0))
        {
            Begin(input.MousePosition, MouseInputId);
            return;
        }
        var touches = input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            if (touches[i].Phase != TouchPhase.Began) continue;
            Begin(touches[i].Position, touches[i].FingerId);
            return;
        }
    }

    private void Begin(Vector2 position, int id)
    {
        InputStartPos = position;
        InputID = id;
        InputOnGoing = true;
    }

    /// <summary>Finishes the open swipe at most once a frame; a touch swipe whose finger is gone is dropped.</summary>
    private void EndSwipe(InputSystem input)
    {
        if (input.GetMouseButtonUp(0))
        {
            Finish(input.MousePosition);
            return;
        }
        if (InputID == MouseInputId) return;
        var touches = input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            if (touches[i].FingerId != InputID) continue;
            if (touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) Finish(touches[i].Position);
            return;
        }
        // The finger is no longer reported: nothing to finish, and the next touch may start a swipe.
        InputOnGoing = false;
    }

    private void Finish(Vector2 end)
    {
        InputOnGoing = false;
        if (PopupShowing()) return;
        OnSwipeFinished?.Invoke(new ZEL_InputGesture(InputStartPos, end));
    }

    private static bool PopupShowing()
    {
        var hub = ZEL_MenuManager.Instance;
        var popups = hub is not null && hub.IsAlive ? hub.PopupManager : null;
        return popups is not null && popups.IsAlive && popups.ShowingPopups;
    }
}
