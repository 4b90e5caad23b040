using Platform.Core;
using R3;

namespace Platform.Reactive;

/// <summary>Calls that wait a number of frames on the world's frame provider.</summary>
public static class FrameDelay
{
    /// <summary>
    /// Emits once, in phase 5 of frame F + <paramref name="frames"/>, F being the frame asked in (between
    /// frames, the frame just run). R3's own frame timer counts the asking frame when it is asked before
    /// phase 5, so a delay of 1 would act in the same frame; this one never does. A delay below 1 acts in F + 1.
    /// </summary>
    public static Observable<Unit> Frames(World world, int frames)
    {
        long due = world.FrameCount + Math.Max(1, frames);
        return Observable.EveryUpdate(world.FrameProvider).Where((world, due), static (_, s) => s.world.FrameCount >= s.due).Take(1);
    }
}
