using Platform.Core;
using Platform.UI;

/// <summary>On the tatami: when started it schedules two calls of its empty <see cref="EmitOne"/>, after 1.1 s and 1.2 s.</summary>
public class FloorContact : Component
{
    protected override void OnStart()
    {
        Invoke(nameof(EmitOne), 1.1f);
        Invoke(nameof(EmitOne), 1.2f);
    }

    protected override void OnUpdate()
    {
    }

    /// <summary>Nothing happens.</summary>
    public void EmitOne()
    {
    }
}

/// <summary>A sliding dojo door's settings; its transit does nothing.</summary>
public class SermiDoorAnimation : Component
{
    public float DoorOffset;
    public float DoorOffsetSecondary;
    public float TransitTime = 1f;
    public UiRect? Door1, Door2, Door3, Door4, Door5, Door6;
    public bool Closed = true;
    // The transit's two timers; no transit runs yet.
    internal float m_timer;
    internal float m_transitTimer;

    /// <summary>Nothing happens.</summary>
    public void TriggerDoorTransit()
    {
    }
}

/// <summary>Empty: its start and per-frame update do nothing.</summary>
public class ShowGlobalLeaderBoard : Component
{
    protected override void OnStart()
    {
    }

    protected override void OnUpdate()
    {
    }
}

/// <summary>Marks a field read-only in the engine's editor; it has no effect while the game runs.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyInEditorAttribute : Attribute
{
}
