using System.Text.Json.Serialization;
using Platform.Core;
using Platform.UI;

namespace Quillbrook.UI;

public enum UIAnimationEventType
{
    StartAnimation = 0,
    ActivateObject = 1,
    InvokeUIEvent = 2,
}

/// <summary>An authored event without a value; its persistent listeners are the authored bindings.</summary>
[AuthoredRecord]
public class UIEvent : UiEvent
{
}

/// <summary>What a tween does at its start or finish: start an animator's sequence, show or hide an object, or
/// invoke an event. The scene references are wired by the scene builder and are not part of the stored form.</summary>
[AuthoredRecord]
public sealed class UIAnimationEvent
{
    public UIAnimationEventType eventType = UIAnimationEventType.StartAnimation;
    [JsonIgnore] public UIAnimator? animatorReference;
    /// <summary>The name of a sequence of <see cref="animatorReference"/>.</summary>
    public string animationReference = "Animation";
    [JsonIgnore] public SceneObject? objectReferece;
    public bool enableObject = true;
    public UIEvent uiEvent = new();

    /// <summary>Runs the event; a missing reference does nothing.</summary>
    public void Run()
    {
        switch (eventType)
        {
            case UIAnimationEventType.StartAnimation:
                if (animatorReference is not null && animatorReference.IsAlive)
                    animatorReference.StartAnimationSequence(animationReference, null);
                break;
            case UIAnimationEventType.ActivateObject:
                if (objectReferece is not null && objectReferece.IsAlive) objectReferece.SetActive(enableObject);
                break;
            case UIAnimationEventType.InvokeUIEvent:
                uiEvent?.Invoke();
                break;
        }
    }
}

/// <summary>A tween template: an authored asset shared by the tweens that sync from it.</summary>
public sealed class UIAnimationAsset
{
    public UIAnimation animation = new();
}
