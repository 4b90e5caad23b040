using System.Numerics;
using Platform.Numerics;
using Platform.UI;

namespace ZEL_Games.UI;

/// <summary>Fades an image's alpha from the starting to the target alpha; the colour channels stay.</summary>
public class ZEL_TweenImageAlpha : ZEL_BaseTween
{
    /// <summary>Takes the image's alpha at each enable as the starting alpha.</summary>
    public bool m_getAlphaOnEnable;
    public float m_startingAlpha;
    public float m_targetAlpha = 1f;
    public Image? m_image;

    protected override void onEnabled()
    {
        m_image = GetComponent<Image>();
        if (m_getAlphaOnEnable && m_image is not null) m_startingAlpha = m_image.Color.A;
    }

    protected override void onUpdate()
    {
        if (m_image is null || !m_image.IsAlive) return;
        var c = m_image.Color;
        m_image.Color = new Color(c.R, c.G, c.B, Mathf.Lerp(m_startingAlpha, m_targetAlpha, Weight));
    }
}

/// <summary>Turns a rectangle about the screen axis from the starting to the target angle; disabled, it stands at the starting angle.</summary>
public class ZEL_TweenImageRotation : ZEL_BaseTween
{
    public float m_startingRotation;
    public float m_targetRotation = 180f;
    public UiRect? m_rectNode;

    protected override void onEnabled() => m_rectNode = UiRect.Of(SceneObject);

    protected override void onUpdate() => SetAngle(Mathf.Lerp(m_startingRotation, m_targetRotation, Weight));

    protected override void onDisabled() => SetAngle(m_startingRotation);

    private void SetAngle(float degrees)
    {
        if (m_rectNode is not null && m_rectNode.IsAlive) m_rectNode.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }
}

/// <summary>Scales a rectangle uniformly from the starting to the target scale; disabled, it stands at the starting scale.</summary>
public class ZEL_TweenImageScale : ZEL_BaseTween
{
    /// <summary>Takes the rectangle's x scale at each enable as the starting scale.</summary>
    public bool m_getScaleOnEnable;
    public float m_startingScale;
    public float m_targetScale = 1f;
    public UiRect? m_rectNode;

    protected override void onEnabled()
    {
        m_rectNode = UiRect.Of(SceneObject);
        if (m_getScaleOnEnable && m_rectNode is not null) m_startingScale = m_rectNode.LocalScale.X;
    }

    protected override void onUpdate() => SetScale(Mathf.Lerp(m_startingScale, m_targetScale, Weight));

    protected override void onDisabled() => SetScale(m_startingScale);

    private void SetScale(float scale)
    {
        if (m_rectNode is not null && m_rectNode.IsAlive) m_rectNode.LocalScale = new Vector3(scale, scale, scale);
    }
}
