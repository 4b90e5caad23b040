using Platform.Core;
using Platform.Rendering;
using Platform.Transforms;

namespace ZEL_Games.Sequence.Utility;

/// <summary>A marker object that follows the current step's bone of uke; its mesh stays hidden.</summary>
public class ThrowNode : Component
{
    public bool m_initialised;
    public MeshRenderer? m_renderer;

    protected override void OnStart() => InitialiseOnce();

    private void InitialiseOnce()
    {
        if (m_initialised) return;
        m_renderer = GetComponent<MeshRenderer>();
        if (m_renderer is null) return;
        m_renderer.Enabled = false;
        m_initialised = true;
    }

    /// <summary>Makes the node a child of the given object at its origin.</summary>
    public void ParentTo(Transform parent)
    {
        InitialiseOnce();
        if (parent is null || !parent.SceneObject.IsAlive) return;
        Transform.SetParent(parent, worldPositionStays: false);
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    public void HideThrowNode()
    {
        InitialiseOnce();
        if (m_renderer is not null && m_renderer.Enabled) m_renderer.Enabled = false;
    }

    public void setRendererEnabled(float alpha) => InitialiseOnce();
}
