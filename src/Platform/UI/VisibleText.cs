using Platform.Core;

namespace Platform.UI;

/// <summary>What every visible label shows, with its object's path.</summary>
public readonly record struct VisibleText(string Path, string Text, SceneObject Object);
