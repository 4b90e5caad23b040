/*
 * Publishes this object's rectangle under a name, so that code holding the screen can fetch it
 * with GetUIReference. Creation and enabling both try to register, and a flag lets only the first
 * attempt through until DeregisterReference clears it.
 */
using Platform.Core;

namespace Quillbrook.UI;

/// <summary>A named anchor: registers the object's rectangle with the nearest screen above it under <see cref="reference"/>.</summary>
public class UIReference : Component
{
    public bool debug;
    public SubMenu? parentMenu;
    /// <summary>The anchor's name.</summary>
    public string reference = "";
    private bool _registered;
    public bool registerSelf = true;

    public bool Registered => _registered;

    protected override void OnCreate()
    {
        if (registerSelf) RegisterReference();
    }

    protected override void OnEnable()
    {
        if (registerSelf) RegisterReference();
    }

    public void RegisterReference()
    {
        if (_registered)
        {
            if (debug) Log.Info(reference + " already registered");
            return;
        }
        // Set before the lookup, so it records the attempt and stays set even when no screen is
        // found.
        _registered = true;
        var screen = GetParentMenu();
        if (screen is null)
        {
            if (debug) Log.Info(reference + " no parent menu found");
            return;
        }
        if (debug) Log.Info(reference + " registering to " + screen.Name);
        screen.AddUIReference(reference, Platform.UI.UiRect.Of(SceneObject));
    }

    public void DeregisterReference()
    {
        // Removal goes by the current name, so deregister before changing reference. Forgetting
        // the screen makes the next registration search the parents again.
        if (parentMenu is not null && parentMenu.IsAlive) parentMenu.RemoveUIReference(reference);
        parentMenu = null;
        _registered = false;
    }

    /// <summary>The nearest screen above, looked up only while none is known.</summary>
    public SubMenu? GetParentMenu()
    {
        // A live screen assigned beforehand is kept, even if another one is nearer.
        if (parentMenu is null || !parentMenu.IsAlive) parentMenu = SceneObject.GetComponentInParent<SubMenu>();
        return parentMenu;
    }
}
