using System.Globalization;
using Platform.Core;
using Platform.Rendering;
using ZEL_Games.Data;

namespace ZEL_Games;

/// <summary>
/// The authored force-arrow object: one trail line with its arrow head per force slot, in matching
/// order, and the balance-pole line.
/// </summary>
public static class ForceArrowsRig
{
    public const string ObjectName = "ForceArrows";
    public const int DefaultSlots = 3;

    /// <summary>Builds the force arrows under the parent (or at the root); the slots are made when it is created.</summary>
    public static ZEL_ThrowForceVisuals Build(World world, SceneObject? parent = null, ThrowSequenceSettings? settings = null, int slots = DefaultSlots)
    {
        var root = parent is null ? world.CreateObject(ObjectName) : world.CreateObject(ObjectName, parent);
        // Built inactive, so the renderer's created hook finds every line and head, as in a scene file.
        root.SetActive(false);
        for (int i = 0; i < slots; i++)
        {
            var trail = world.CreateObject("Force" + i.ToString(CultureInfo.InvariantCulture), root);
            var line = trail.AddComponent<LineRenderer>();
            line.StartWidth = 0.04f;
            line.EndWidth = 0.08f;
            line.PositionCount = 0;
            var head = world.CreateObject("Head", trail);
            head.AddComponent<MeshRenderer>();
            head.SetActive(false);
        }
        var poleObject = world.CreateObject("Pole", root);
        var pole = poleObject.AddComponent<LineRenderer>();
        pole.StartWidth = 0.03f;
        pole.EndWidth = 0.03f;
        pole.PositionCount = 2;
        pole.Enabled = false;

        var visuals = root.AddComponent<ZEL_ThrowForceVisuals>();
        if (settings is not null) visuals.Settings = settings;
        visuals.m_poleLine = pole;
        root.SetActive(true);
        return visuals;
    }
}
