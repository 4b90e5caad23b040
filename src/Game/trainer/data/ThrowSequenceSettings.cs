using Platform.Numerics;

namespace ZEL_Games.Data;

/// <summary>The trainer's visual settings: force colours, slow-motion speed, label size and the trail reset threshold.</summary>
public class ThrowSequenceSettings
{
    /// <summary>Force trails reset when the animation time is at or below this normalised time.</summary>
    public float ResetArrowThreshold;
    public Color Force1_Color = new(0f, 0f, 1f, 1f);
    public Color Force2_Color = new(1f, 0f, 0f, 1f);
    public Color ForcePole_Color = new(1f, 1f, 1f, 1f);
    /// <summary>Colour shift of the force arrows.</summary>
    public float ColorModifier = 0.3f;
    /// <summary>Colour of a force outside its window.</summary>
    public Color Disabled_Force = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>Animation speed of slow motion.</summary>
    public float SlowdownSpeed = 0.5f;
    /// <summary>Font size of the biomechanics force labels.</summary>
    public float ForceTextSize = 40f;
}
