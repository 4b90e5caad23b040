using System.Globalization;
using Platform.Core;
using ZEL_Games;

/// <summary>
/// The dojo the training stands in: one of the scene's dojos is shown at a time and builds its wall
/// decorations. The profile's dojo is shown when the handler is created.
/// </summary>
[ResetPerWorld]
public class DojoHandler : Component
{
    /// <summary>The dojo objects, each with a <see cref="DojoEnvironment"/>.</summary>
    public SceneObject?[] dojos = Array.Empty<SceneObject?>();
    public DojoEnvironment? activeDojo;
    /// <summary>One decoration template per wall slot; an entry may be empty.</summary>
    public SceneObject?[] defaultWallDecorations = Array.Empty<SceneObject?>();
    /// <summary>One prop template per wall-prop item.</summary>
    public List<image3dFrame?> CountryFlagVariants = new();
    /// <summary>The index of the dojo shown.</summary>
    public int ActiveDojoIndex;

    public static DojoHandler? Instance { get; private set; }

    protected override void OnCreate()
    {
        Instance = this;
        Log.Info("dojo awake");
        var profile = ProfileManager.Instance;
        SetActiveDojo(profile is not null && profile.IsAlive ? profile.ThrowsmithUser.LocalProfileData.ActiveDojo : 0);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// Hides the dojo shown and shows the one at the index (dojo 0 for an index outside the list, logged),
    /// which builds its wall decorations. Without dojos nothing changes.
    /// </summary>
    public void SetActiveDojo(int index)
    {
        if (dojos is null || dojos.Length == 0)
        {
            Log.Warning("DojoHandler | the scene has no dojos; dojo " + index.ToString(CultureInfo.InvariantCulture) + " not shown");
            return;
        }
        if (activeDojo is not null && activeDojo.IsAlive && activeDojo.SceneObject.ActiveSelf) activeDojo.SceneObject.SetActive(false);
        if (index < 0 || index >= dojos.Length)
        {
            Log.Error("invalid dojo index: " + index.ToString(CultureInfo.InvariantCulture));
            index = 0;
        }
        ActiveDojoIndex = index;
        var dojo = dojos[index];
        activeDojo = dojo is not null && dojo.IsAlive ? dojo.GetComponent<DojoEnvironment>() : null;
        if (activeDojo is null)
        {
            Log.Error("DojoHandler | dojo " + index.ToString(CultureInfo.InvariantCulture) + " has no environment; nothing shown");
            return;
        }
        dojo!.SetActive(true);
        activeDojo.SetupEnvironment(defaultWallDecorations);
    }

    /// <summary>The first prop template of a wall-prop item; none when the item has no template.</summary>
    public image3dFrame? VariantOf(ZEL_Games.Mtx.ItemID item)
    {
        foreach (var variant in CountryFlagVariants)
            if (variant is not null && variant.IsAlive && variant.ItemId == item) return variant;
        return null;
    }
}

/// <summary>
/// One dojo: its wall slots (the first holds the wall flag or picture), the colour its props may take and
/// the camera angle of a wall preview. A preset dojo keeps the decorations placed in the scene.
/// </summary>
public class DojoEnvironment : Component
{
    public bool IsPreSetGym;
    public List<SceneObject?> wallDecorationParents = new();
    public Platform.Numerics.Color decorationColor = Platform.Numerics.Color.White;
    /// <summary>Degrees about world up.</summary>
    public float previewCameraAngle;

    /// <summary>
    /// A preset dojo shows what its slots hold. Any other empties each slot and places a copy of the slot's
    /// decoration there, then hangs the profile's wall flag.
    /// </summary>
    public void SetupEnvironment(SceneObject?[]? walldecorations)
    {
        if (IsPreSetGym)
        {
            foreach (var slot in wallDecorationParents)
            {
                if (slot is null || !slot.IsAlive) continue;
                foreach (var child in slot.Transform.Children) child.SceneObject.SetActive(true);
            }
            return;
        }
        for (int i = 0; i < wallDecorationParents.Count; i++)
        {
            var slot = wallDecorationParents[i];
            if (slot is null || !slot.IsAlive) continue;
            ClearSlot(slot);
            var template = walldecorations is not null && i < walldecorations.Length ? walldecorations[i] : null;
            if (template is not null && template.IsAlive) Hang(template, slot);
        }
        var profile = ProfileManager.Instance;
        if (profile is not null && profile.IsAlive)
            SwitchCountryFlag((ZEL_Games.Mtx.ItemID)profile.ThrowsmithUser.LocalProfileData.ActiveCountryFlag, false);
    }

    /// <summary>
    /// Hangs the prop of a wall-prop item in the first slot (a preset dojo ignores it). With the preview
    /// the camera turns to the dojo's preview angle, whether the item has a prop or not.
    /// </summary>
    public void SwitchCountryFlag(ZEL_Games.Mtx.ItemID _flagId, bool _cameraPreviw)
    {
        if (IsPreSetGym) return;
        if (_cameraPreviw) ZEL_Games.Mtx.ShopScene.CameraRig?.CameraToCustomStaticAngle(previewCameraAngle);
        var handler = DojoHandler.Instance;
        var template = handler is not null && handler.IsAlive ? handler.VariantOf(_flagId) : null;
        if (template is null) return;
        var slot = wallDecorationParents.Count > 0 ? wallDecorationParents[0] : null;
        if (slot is null || !slot.IsAlive) return;
        ClearSlot(slot);
        Hang(template.SceneObject, slot);
    }

    /// <summary>What hangs in the first wall slot (the flag or picture); none when it is empty.</summary>
    public image3dFrame? WallFlag
    {
        get
        {
            var slot = wallDecorationParents.Count > 0 ? wallDecorationParents[0] : null;
            if (slot is null || !slot.IsAlive) return null;
            foreach (var child in slot.Transform.Children)
            {
                var prop = child.SceneObject.ActiveSelf ? child.SceneObject.GetComponent<image3dFrame>() : null;
                if (prop is not null && prop.IsAlive) return prop;
            }
            return null;
        }
    }

    private static void ClearSlot(SceneObject slot)
    {
        var children = slot.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) ZEL_Games.Mtx.ShopScene.Discard(children[i].SceneObject);
    }

    // The copy is made beside its hidden template, so it builds only once it hangs; a prop that takes the
    // dojo's colour gets it on the copy, and the shared template stays as authored. The copy hangs at the
    // slot's origin, shown.
    private void Hang(SceneObject template, SceneObject slot)
    {
        var copy = World.Instantiate(template, template.Transform.Parent?.SceneObject);
        var prop = copy.GetComponent<image3dFrame>();
        if (prop is not null && prop.useDojoColor) prop.m_Color = decorationColor;
        copy.Transform.SetParent(slot.Transform, false);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        copy.SetActive(true);
    }
}
