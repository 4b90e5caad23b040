/*
 * Builds two small worlds for trainer tests, one with a camera, swipe detector and marker overlay,
 * the other with only the force arrows. Each attaches its log sink before it adds objects, so
 * messages from the set-up are kept too, and each owns its World, which ends with Dispose.
 */
using System.Numerics;
using Platform.Core;
using Platform.Transforms;
using ZEL_Games;
using ZEL_Games.UI;

namespace Game.Tests.Trainer;

/// <summary>A world of a given screen size with a main camera, the swipe detector and the marker overlay.</summary>
public sealed class OverlayWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public World World { get; }
    public MemoryLogSink Log { get; } = new();
    public Camera Camera { get; }
    public MoveDetector Detector { get; }
    public ZEL_ThrowHelperUI Overlay { get; }

    public OverlayWorld(int width = 1920, int height = 1080)
    {
        World = new World(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        World.Logger.AddSink(Log);
        var cameraObject = World.CreateObject("Main Camera");
        // The camera is tagged, placed and given its detector before the overlay is built, so the
        // overlay is built into a world that already has a main camera.
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 1f, -5f);
        Camera = cameraObject.AddComponent<Camera>();
        Detector = cameraObject.AddComponent<MoveDetector>();
        Overlay = ThrowHelperOverlay.Build(World);
    }

    public ZEL_ThrowHelperComponent Marker(int poolIndex) => Overlay.m_throwHelpers[poolIndex];

    /// <summary>
    /// Drops the depth of the projected point, leaving pixels that can serve as swipe positions.
    /// </summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Frames(int n) => World.StepFrames(n, Dt);

    /// <summary>
    /// Runs in steps of Dt, so one second is about 60 frames.
    /// </summary>
    public void Seconds(float s) => World.RunFor(s, Dt);

    public void Dispose() => World.Dispose();
}

/// <summary>A world with the force arrows and nothing else.</summary>
public sealed class ForceWorld : IDisposable
{
    public World World { get; }
    public MemoryLogSink Log { get; } = new();
    public ZEL_ThrowForceVisuals Visuals { get; }

    public ForceWorld(int slots = ForceArrowsRig.DefaultSlots)
    {
        World = new World();
        World.Logger.AddSink(Log);
        Visuals = ForceArrowsRig.Build(World, slots: slots);
    }

    /// <summary>
    /// The ! only quiets the compiler; a null slot would surface where the test first uses it.
    /// </summary>
    public ZEL_ThrowForceVisuals.visualForce Slot(int i) => Visuals.GetVisualForce(i)!;

    public void Dispose() => World.Dispose();
}
