using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Numerics;
using Platform.Rendering;
using ZEL_Games.Data;

namespace ZEL_Games;

/// <summary>
/// The force arrows: a pool of force slots built from the line and head objects under this component.
/// Each slot draws a coloured trail that follows the bone a force acts on during its window, with an
/// arrow head at the bone; a pole line can join the first two forces. The runner's force tracking
/// decides when and where and feeds one point per animation time step.
/// </summary>
[ResetPerWorld]
public class ZEL_ThrowForceVisuals : Component
{
    public const string Prefix = "ZEL_ThrowForceVisuals | ";
    /// <summary>How much of a force's own colour stays in its dimmed trail.</summary>
    public const float DisabledTint = 0.3f;

    public static ZEL_ThrowForceVisuals? Instance { get; private set; }

    /// <summary>The trainer settings asset.</summary>
    public ThrowSequenceSettings Settings = new();
    /// <summary>The line that draws the balance pole; may be absent.</summary>
    public LineRenderer? m_poleLine;
    public Vector3[] m_polePoints = new Vector3[2];
    public List<LineRenderer> m_trailLines = new();
    public List<MeshRenderer> m_headMeshes = new();
    public List<visualForce> m_visualForces = new();
    public Dictionary<int, visualForce> m_visualForceCollection = new();
    public Dictionary<int, bool> m_visualForceCollectionStates = new();

    protected override void OnCreate()
    {
        Instance = this;
        Settings ??= new ThrowSequenceSettings();
        m_polePoints = new Vector3[2];

        m_trailLines = new List<LineRenderer>();
        SceneObject.GetComponentsInChildren(m_trailLines, false);
        // The pole line may sit among the trails; it is never a trail.
        if (m_poleLine is not null) m_trailLines.Remove(m_poleLine);
        m_headMeshes = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(m_headMeshes, true);

        int slots = Math.Min(m_trailLines.Count, m_headMeshes.Count);
        if (m_trailLines.Count != m_headMeshes.Count)
            Log.Warning($"{Prefix}{m_trailLines.Count} trail lines but {m_headMeshes.Count} arrow heads; making {slots} force slots");

        m_visualForces = new List<visualForce>(slots);
        m_visualForceCollection = new Dictionary<int, visualForce>(slots);
        m_visualForceCollectionStates = new Dictionary<int, bool>(slots);
        for (int i = 0; i < slots; i++)
        {
            var slot = new visualForce(Settings, m_trailLines[i], m_headMeshes[i].SceneObject);
            m_visualForces.Add(slot);
            m_visualForceCollection.Add(i, slot);
            m_visualForceCollectionStates.Add(i, false);
            slot.ClearForce();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Number of force slots.</summary>
    public int SlotCount => m_visualForces.Count;

    // ---------- slots ----------

    /// <summary>Reserves and initialises the slot of a force; a slot already requested keeps its first request.</summary>
    public void RequestVisualForce(int forceIndex, ForceType force, float startTime, float endTime, bool draw)
    {
        if (!m_visualForceCollection.TryGetValue(forceIndex, out var slot))
        {
            Fail("Trying to access nonexisting visual force index: ", forceIndex);
            return;
        }
        if (m_visualForceCollectionStates[forceIndex])
        {
            Fail("requested used index: ", forceIndex);
            return;
        }
        slot.InitVisualForce(force, startTime, endTime, draw);
        m_visualForceCollectionStates[forceIndex] = true;
    }

    /// <summary>Opens or closes the force's window.</summary>
    public void SetVisualForceState(int forceIndex, bool state)
    {
        if (!Requested(forceIndex, "Trying to access nonexisting visual force index: ", "trying to lock noninitialized index: ", out var slot)) return;
        slot.IsCurrentlyActive(state);
    }

    /// <summary>Moves the head and extends the trail.</summary>
    public void AddPointsForVisualForce(int forceIndex, float timeStamp, Vector3 position)
    {
        if (!Requested(forceIndex, "Trying to access nonexisting visual force index: ", "trying to add point to noninitialized index: ", out var slot)) return;
        slot.AddPositionInTime(timeStamp, position);
    }

    /// <summary>Clears the slot's drawing; it stays requested.</summary>
    public void ResetVisualForce(int forceIndex)
    {
        if (!Requested(forceIndex, "Trying to reset nonexisting visual force index: ", "trying to reset noninitialized index: ", out var slot)) return;
        slot.ClearForce();
    }

    /// <summary>Freezes the trail; the head still follows new points.</summary>
    public void LockVisualForce(int forceIndex)
    {
        if (!Requested(forceIndex, "Trying to access nonexisting visual force index: ", "trying to lock noninitialized index: ", out var slot)) return;
        slot.LockForce();
    }

    public void ReleaseVisualForce(int forceIndex) => ClearVisualForce(forceIndex);

    /// <summary>Clears the slot, frees it and hides the pole line.</summary>
    public void ClearVisualForce(int forceIndex)
    {
        if (!m_visualForceCollection.TryGetValue(forceIndex, out var slot))
        {
            Fail("Trying to access nonexisting visual force index: ", forceIndex);
            return;
        }
        slot.ClearForce();
        m_visualForceCollectionStates[forceIndex] = false;
        DisablePoleVisuals();
    }

    public void ClearAllVisualForces()
    {
        for (int i = 0; i < m_visualForces.Count; i++) ClearVisualForce(i);
    }

    /// <summary>Whether the force's line is drawn at all; false (logged) for a slot that is missing or not requested.</summary>
    public bool IsVisualArrowDrawn(int forceIndex)
    {
        if (!Requested(forceIndex, "Trying to access nonexisting visual force index: ", "trying to add point to noninitialized index: ", out var slot)) return false;
        return slot.m_draw;
    }

    /// <summary>The requested flag; false without a log for an index without a slot.</summary>
    public bool GetRequestState(int forceIndex) =>
        m_visualForceCollectionStates.TryGetValue(forceIndex, out bool requested) && requested;

    // ---------- pole ----------

    public void SetPoleVisualPoints(Vector3 startPos, Vector3 endPos)
    {
        var pole = m_poleLine;
        if (pole is null || !pole.IsAlive) return;
        pole.StartColor = Settings.ForcePole_Color;
        pole.EndColor = Settings.ForcePole_Color;
        if (!pole.SceneObject.ActiveSelf) pole.SceneObject.SetActive(true);
        m_polePoints[0] = startPos;
        m_polePoints[1] = endPos;
        pole.SetPositions(m_polePoints);
        pole.Enabled = true;
    }

    public void DisablePoleVisuals()
    {
        var pole = m_poleLine;
        if (pole is not null && pole.IsAlive) pole.Enabled = false;
    }

    /// <summary>Shows or hides the whole force-arrow object.</summary>
    public void ToggleVisuals(bool state)
    {
        if (SceneObject.ActiveSelf != state) SceneObject.SetActive(state);
    }

    /// <summary>The slot of a force index, when there is one.</summary>
    public visualForce? GetVisualForce(int forceIndex) =>
        m_visualForceCollection.TryGetValue(forceIndex, out var slot) ? slot : null;

    private bool Requested(int forceIndex, string missing, string notRequested, out visualForce slot)
    {
        if (!m_visualForceCollection.TryGetValue(forceIndex, out slot!))
        {
            Fail(missing, forceIndex);
            return false;
        }
        if (!m_visualForceCollectionStates[forceIndex])
        {
            Fail(notRequested, forceIndex);
            return false;
        }
        return true;
    }

    private static void Fail(string message, int forceIndex) =>
        Log.Error(Prefix + message + forceIndex.ToString(CultureInfo.InvariantCulture));

    public static void ResetStatics() => Instance = null;

    /// <summary>One force slot: a trail line and an arrow head.</summary>
    public sealed class visualForce
    {
        public const int InitialPointCapacity = 256;

        public float m_startTime;
        public float m_endTime = 1f;
        /// <summary>Highest time stamp drawn so far.</summary>
        public float m_currentProgress;
        public ForceType m_forceType;
        public ThrowSequenceSettings m_settings;
        public Color m_currentColor = Color.White;
        public Color m_disabledColor = Color.Black;
        public bool m_locked;
        public bool m_active;
        public bool m_draw = true;
        public LineRenderer m_trailLine;
        public SceneObject m_activeObject;
        public List<Vector3> m_addedPoints = new(InitialPointCapacity);

        public visualForce(ThrowSequenceSettings settings, LineRenderer trailLine, SceneObject activeObject)
        {
            m_settings = settings;
            m_trailLine = trailLine;
            m_activeObject = activeObject;
        }

        public void InitVisualForce(ForceType forceType, float startTime, float endTime, bool draw)
        {
            m_forceType = forceType;
            m_currentColor = forceType == ForceType.Force2 ? m_settings.Force2_Color : m_settings.Force1_Color;
            m_disabledColor = m_settings.Disabled_Force;
            var c = m_currentColor;
            float m = m_settings.ColorModifier;
            if (TrailUsable)
            {
                // The trail brightens toward its head.
                m_trailLine.StartColor = c - c * m;
                m_trailLine.EndColor = c + c * m;
            }
            m_startTime = startTime;
            m_endTime = endTime;
            m_draw = draw;
            ClearForce();
        }

        public void ClearForce()
        {
            m_locked = false;
            m_active = false;
            m_currentProgress = 0f;
            m_addedPoints.Clear();
            if (m_activeObject is not null && m_activeObject.IsAlive && m_activeObject.ActiveSelf) m_activeObject.SetActive(false);
            if (TrailUsable) m_trailLine.PositionCount = 0;
        }

        /// <summary>Opens or closes the window: the head shows with it, and a closed window dims the trail.</summary>
        public void IsCurrentlyActive(bool activeState)
        {
            if (m_active == activeState) return;
            m_active = activeState;
            if (m_activeObject is not null && m_activeObject.IsAlive && m_activeObject.ActiveSelf != activeState) m_activeObject.SetActive(activeState);
            if (!TrailUsable) return;

            var c = m_currentColor;
            float m = m_settings.ColorModifier;
            var start = new Color(c.R - c.R * m, c.G - c.G * m, c.B - c.B * m, c.A);
            var end = new Color(c.R + c.R * m, c.G + c.G * m, c.B + c.B * m, c.A);
            if (!activeState)
            {
                start = Dim(start);
                end = Dim(end);
            }
            m_trailLine.StartColor = start;
            m_trailLine.EndColor = end;
            m_trailLine.Enabled = m_draw;
        }

        /// <summary>The disabled colour with a tint of the force's own: Disabled_Force + 0.3 × colour on red, green and blue; alpha kept.</summary>
        private Color Dim(Color color) => new(
            m_disabledColor.R + DisabledTint * color.R,
            m_disabledColor.G + DisabledTint * color.G,
            m_disabledColor.B + DisabledTint * color.B,
            color.A);

        /// <summary>The head moves to the position; the trail grows only while unlocked and the time moves on.</summary>
        public void AddPositionInTime(float timePosition, Vector3 position)
        {
            if (m_activeObject is not null && m_activeObject.IsAlive) m_activeObject.Transform.Position = position;
            if (m_locked || timePosition < m_currentProgress) return;
            m_currentProgress = timePosition;
            m_addedPoints.Add(position);
            if (TrailUsable) m_trailLine.SetPositions(m_addedPoints);
        }

        public void LockForce() => m_locked = true;

        private bool TrailUsable => m_trailLine is not null && m_trailLine.IsAlive;
    }
}
