/*
 * Checks that an object's path follows changes made to the object itself or above it. A
 * three-level chain and a second root are built, the path is read, one change is made, and the
 * path is read again.
 */
using Platform.Core;

namespace Platform.Tests.Core;

/// <summary>An object's path is kept between reads and follows every rename and re-parenting.</summary>
public class SceneObjectPathTests
{
    [Theory]
    [InlineData("rename the object", "Root/Panel/Renamed")]
    [InlineData("rename an ancestor", "Main/Panel/Leaf")]
    [InlineData("move under another parent", "Other/Leaf")]
    [InlineData("move an ancestor", "Other/Panel/Leaf")]
    [InlineData("make it a root", "Leaf")]
    public void The_path_follows_changes_of_the_hierarchy(string change, string expected)
    {
        var (world, _) = Fixture.NewWorld();
        using var __ = world;
        var root = world.CreateObject("Root");
        var panel = world.CreateObject("Panel", root);
        var leaf = world.CreateObject("Leaf", panel);
        var other = world.CreateObject("Other");
        // This first read matters: it lets the path be stored, so a change that failed to refresh
        // it would show below.
        Assert.Equal("Root/Panel/Leaf", leaf.Path);
        Assert.Same(leaf.Path, leaf.Path);

        switch (change)
        {
            case "rename the object": leaf.Name = "Renamed"; break;
            case "rename an ancestor": root.Name = "Main"; break;
            case "move under another parent": leaf.Transform.SetParent(other.Transform); break;
            // The leaf itself is untouched here, so the change must reach it through its parent.
            case "move an ancestor": panel.Transform.SetParent(other.Transform); break;
            case "make it a root": leaf.Transform.SetParent(null); break;
        }

        Assert.Equal(expected, leaf.Path);
    }
}
