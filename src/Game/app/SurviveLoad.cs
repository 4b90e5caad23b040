using Platform.Core;

/// <summary>Keeps its (root) object alive across scene loads.</summary>
public class SurviveLoad : Component
{
    protected override void OnCreate() => World.KeepAlive(SceneObject);
}
