/*
 * Checks that frames which redraw three lines and extend a trail allocate no managed memory after
 * a warm-up. The test builds the scene and hands the lines to LineDriver, whose OnUpdate does the
 * drawing while the harness runs and measures frames.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Transforms;

namespace Platform.Tests.Rendering;

public class RenderingAllocationTests
{
    /// <summary>Redraws three lines through projected points every frame, as the force arrows do.</summary>
    private sealed class LineDriver : Component
    {
        public LineRenderer[] Lines = Array.Empty<LineRenderer>();
        /// <summary>
        /// Reused each frame, as a new array would count as an allocation; at most 8 of the 16
        /// slots are filled.
        /// </summary>
        private readonly Vector3[] _points = new Vector3[16];

        protected override void OnUpdate()
        {
            float t = (float)World.Time.Time;
            var camera = Camera.Main!;
            for (int l = 0; l < Lines.Length; l++)
            {
                var line = Lines[l];
                // Every eighth frame uses 8 points instead of 4, so the lines keep growing and
                // shrinking during the measurement. One more point is added below, giving 9 or 5.
                int n = 4 + (World.FrameCount % 8 == 0 ? 4 : 0);
                for (int i = 0; i < n; i++) _points[i] = camera.ScreenToWorldPoint(new Vector3(100 * i, 50 * l, 3 + t));
                line.SetPositions(_points.AsSpan(0, n));
                line.PositionCount = n + 1;
                line.SetPosition(n, Vector3.One * t);
                line.StartColor = line.StartColor with { R = t };
                line.Material!.SetFloat("_Rim", t);
            }
            // Moves the object so that its trail has new positions to record.
            Transform.Position += new Vector3(0.5f, 0, 0);
        }
    }

    [Fact]
    public void A_frame_with_three_line_renderers_and_a_trail_allocates_nothing()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var cam = world.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        var driver = world.CreateObject("Driver").AddComponent<LineDriver>();
        driver.SceneObject.AddComponent<TrailRenderer>().Capacity = 32;
        driver.Lines = new LineRenderer[3];
        for (int i = 0; i < 3; i++)
        {
            var line = world.CreateObject("Line" + i).AddComponent<LineRenderer>();
            line.SharedMaterial = new Material("Force");
            // Reading Material here makes the renderer's copy before measuring starts.
            line.Material!.SetFloat("_Rim", 0);
            driver.Lines[i] = line;
        }

        test.Frames(120);
        long allocated = test.AllocatedOverFrames(600);

        Assert.Equal(0, allocated);
        Assert.Contains(driver.Lines[2].PositionCount, new[] { 5, 9 });
        Assert.True(driver.GetComponent<TrailRenderer>()!.PositionCount > 1);
        Assert.Empty(test.Log.Entries);
    }
}
