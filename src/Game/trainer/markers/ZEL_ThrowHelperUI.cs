using System.Globalization;
using System.Numerics;
using Platform.Core;

namespace ZEL_Games.UI;

/// <summary>
/// The swipe-marker overlay: a fixed pool of five markers, lent out by step index. The runner
/// reserves and opens them; the swipe detector reports drags, acceptances and rejections.
/// </summary>
[ResetPerWorld]
public class ZEL_ThrowHelperUI : Component
{
    public const int PoolSize = 5;
    public const string MarkerNamePrefix = "throw helper #";

    public static ZEL_ThrowHelperUI? Instance { get; private set; }

    /// <summary>The marker placed in the overlay; it becomes the pool's first marker.</summary>
    public ZEL_ThrowHelperComponent? m_throwHelperTemplate;
    /// <summary>The pool of five markers.</summary>
    public List<ZEL_ThrowHelperComponent> m_throwHelpers = new();
    /// <summary>Step index to the marker reserved for it.</summary>
    public Dictionary<int, ZEL_ThrowHelperComponent> m_currentThrowHelpers = new();

    protected override void OnCreate()
    {
        Instance = this;
        // Copies made from this object keep their own pool.
        m_throwHelpers = new List<ZEL_ThrowHelperComponent>(PoolSize);
        m_currentThrowHelpers = new Dictionary<int, ZEL_ThrowHelperComponent>(PoolSize);

        var template = m_throwHelperTemplate;
        if (template is null || !template.IsAlive) template = GetComponentInChildren<ZEL_ThrowHelperComponent>(true);
        if (template is null)
        {
            Log.Error("ZEL_ThrowHelperUI | no marker template in the overlay; no swipe markers");
            return;
        }
        m_throwHelperTemplate = template;

        var parent = template.Transform.Parent?.SceneObject;
        m_throwHelpers.Add(template);
        for (int i = 1; i < PoolSize; i++)
        {
            var copy = World.Instantiate(template.SceneObject, parent);
            var marker = copy.GetComponent<ZEL_ThrowHelperComponent>();
            if (marker is not null) m_throwHelpers.Add(marker);
        }
        for (int i = 0; i < m_throwHelpers.Count; i++)
        {
            var marker = m_throwHelpers[i];
            marker.SceneObject.Name = MarkerNamePrefix + i.ToString(CultureInfo.InvariantCulture);
            marker.RequestedIndex = -1;
            marker.ClearHelper(false);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Reserves markers for steps 0 … amount − 1; steps beyond the pool get none.</summary>
    public void RequestHelpers(int amount)
    {
        if (m_currentThrowHelpers.Count > 0)
        {
            Log.Error("current throw helpers collection wasn't cleaned up properly...");
            CloseAllThrowHelpers();
        }
        for (int index = 0; index < amount; index++)
        {
            for (int i = 0; i < m_throwHelpers.Count; i++)
            {
                var marker = m_throwHelpers[i];
                if (marker.RequestedIndex != -1 || !marker.IsAlive) continue;
                marker.RequestedIndex = index;
                m_currentThrowHelpers[index] = marker;
                break;
            }
        }
    }

    /// <summary>Places and shows the marker of a step; false (logged) when none was reserved for it.</summary>
    public bool OpenThrowHelper(int index, Vector3 worldPosition, ThrowHelperDirection direction)
    {
        if (Mapped(index, out var marker))
        {
            marker.InitializeThrow(worldPosition, direction);
            return true;
        }
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Couldn't open throw helper <{0}> because it wasn't pre requested!", index));
        return false;
    }

    public void StartDraggingCurrentSwipe(int index)
    {
        if (Mapped(index, out var marker)) marker.StartDrag();
    }

    /// <summary>The success flash; the marker stays reserved until the runner closes it.</summary>
    public void AcceptCurrentSwipe(int index)
    {
        if (Mapped(index, out var marker)) marker.ClearHelper(true);
    }

    public void RejectCurrentSwipe(int index)
    {
        if (Mapped(index, out var marker)) marker.FlashFailed();
        else Log.Error(string.Format(CultureInfo.InvariantCulture, "Couldn't reject throw helper <{0}> because it wasn't pre requested!", index));
    }

    /// <summary>Hides the marker of a step (optionally with the success flash) and frees it.</summary>
    public void CloseThrowHelper(int index, bool showSuccessfull)
    {
        if (!m_currentThrowHelpers.TryGetValue(index, out var marker))
        {
            Log.Error("Tried to close throw helper that didn't exist!");
            return;
        }
        if (marker.IsAlive) marker.ClearHelper(showSuccessfull);
        marker.RequestedIndex = -1;
        m_currentThrowHelpers.Remove(index);
    }

    /// <summary>Hides and frees every reserved marker.</summary>
    public void CloseAllThrowHelpers()
    {
        foreach (var marker in m_currentThrowHelpers.Values)
        {
            if (marker.IsAlive) marker.ClearHelper(false);
            marker.RequestedIndex = -1;
        }
        m_currentThrowHelpers.Clear();
    }

    public void ReleaseHelpers() => CloseAllThrowHelpers();

    /// <summary>The marker reserved for a step, when there is one.</summary>
    public ZEL_ThrowHelperComponent? GetThrowHelper(int index) =>
        m_currentThrowHelpers.TryGetValue(index, out var marker) ? marker : null;

    private bool Mapped(int index, out ZEL_ThrowHelperComponent marker)
    {
        if (m_currentThrowHelpers.TryGetValue(index, out marker!) && marker.IsAlive) return true;
        marker = null!;
        return false;
    }

    public static void ResetStatics() => Instance = null;
}
