using Platform.Core;

namespace Platform.UI;

/// <summary>What every visible label shows, with its object's path.</summary>
public readonly record struct VisibleText(string Path, string Text, SceneObject Object);

/// <summary>A drawn UI object: its screen bounds, the alpha its canvas groups leave it, and the mask rectangle that cuts it.</summary>
public readonly record struct DrawnElement(SceneObject Object, RectF Bounds, float Alpha, RectF? Clip);
