using System.Runtime.CompilerServices;
using Platform.Animation;

/// <summary>
/// The state-change relay of an animator as the trainer uses it: enter, update and exit of every state
/// that carries the relay, passed to three actions. One behaviour belongs to each relay; a new controller
/// gives the animator a new relay and so a new behaviour with empty actions.
/// </summary>
public sealed class ZEL_OnAnimationStateChange
{
    public Action<Animator, AnimatorStateInfo, int>? OnStateExitAction;
    public Action<Animator, AnimatorStateInfo, int>? OnStateEnterAction;
    public Action<Animator, AnimatorStateInfo, int>? OnStateUpdateAction;

    private static readonly ConditionalWeakTable<StateChangeRelay, ZEL_OnAnimationStateChange> s_behaviours = new();

    private ZEL_OnAnimationStateChange(StateChangeRelay relay)
    {
        Relay = relay;
        relay.OnStateEnter += OnStateEnter;
        relay.OnStateUpdate += OnStateUpdate;
        relay.OnStateExit += OnStateExit;
    }

    public StateChangeRelay Relay { get; }

    /// <summary>The behaviour of the animator's current controller; null when no animator or no state carries the relay.</summary>
    public static ZEL_OnAnimationStateChange? Get(Animator? animator)
    {
        var relay = animator is not null && animator.IsAlive ? animator.Relay : null;
        if (relay is null) return null;
        return s_behaviours.GetValue(relay, static r => new ZEL_OnAnimationStateChange(r));
    }

    public void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        OnStateEnterAction?.Invoke(animator, stateInfo, layerIndex);

    public void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        OnStateUpdateAction?.Invoke(animator, stateInfo, layerIndex);

    public void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        OnStateExitAction?.Invoke(animator, stateInfo, layerIndex);
}
