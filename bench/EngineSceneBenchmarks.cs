/*
 * Measures World.Step on a scene that Setup builds in full and then steps 30 times. All twenty
 * characters share one controller and one clip, whose forty curves find their bones by path. The
 * UI comes from BuildUi, implemented in the other part of this class.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Animation;
using Platform.Core;
using Platform.Numerics;
using Platform.Rendering;

namespace Throwsmith.Bench;

/// <summary>One frame of a scene like the trainer's: twenty animators on forty-bone rigs,
/// a hundred UI controls and three line renderers.</summary>
[MemoryDiagnoser]
public partial class EngineSceneBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var clip = new AnimationClipBuilder("Swing", 2f);
        for (int b = 0; b < 40; b++)
            clip.LinearEuler(BonePath(b), Vector3.Zero, new Vector3(0, 0, 30));
        // Repeat transitions to itself at exit time 1, so the animators keep playing past the
        // clip's two seconds.
        var controller = new AnimatorControllerBuilder("Rig")
            .Float("CurrentTime")
            .Clip(clip.Data)
            .State("Repeat", length: 2f, clip: "Swing", relay: true)
            .Default("Repeat")
            .Transition("Repeat", "Repeat", exitTime: 1f)
            .Build();
        for (int i = 0; i < 20; i++)
        {
            var root = _world.CreateObject($"Character{i}");
            var parent = root;
            // Each bone parents the next, making one chain forty deep; its names must match
            // BonePath, or the curves miss their bones.
            for (int b = 0; b < 40; b++) parent = _world.CreateObject($"Bone{b}", parent);
            root.AddComponent<Animator>().Controller = controller;
        }
        for (int i = 0; i < 3; i++)
        {
            var line = _world.CreateObject($"Force{i}").AddComponent<LineRenderer>();
            line.PositionCount = 2;
            line.StartColor = Color.Blue;
            line.EndColor = Color.Red;
        }
        BuildUi(_world);
        _world.StepFrames(30);
    }

    /// <summary>
    /// Bone 2 gives "Bone0/Bone1/Bone2", relative to the character's root.
    /// </summary>
    private static string BonePath(int bone) =>
        string.Join('/', Enumerable.Range(0, bone + 1).Select(b => $"Bone{b}"));

    static partial void BuildUi(World world);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void TrainerLikeFrame()
    {
        _world.Step(1f / 60f);
    }
}
