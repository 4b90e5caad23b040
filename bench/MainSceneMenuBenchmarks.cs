using BenchmarkDotNet.Attributes;
using Throwsmith.Scenes;
using Throwsmith.Testing;
using ZEL_Games;

namespace Throwsmith.Bench;

/// <summary>One frame of the main scene with a menu open and nothing happening: the main menu, and the gem shop
/// opened from it with its grid of tiles. Nothing changes in either, so the shop's frame should cost about what
/// the main menu's does.</summary>
[MemoryDiagnoser]
public class MainSceneMenuBenchmarks
{
    private TrainerScene _scene = null!;

    [GlobalSetup(Target = nameof(MainMenuFrame))]
    public void MainMenu()
    {
        _scene = new TrainerScene(settings: TrainerScene.ModePopupsSeen());
        _scene.Frames(120);
    }

    [GlobalSetup(Target = nameof(ShopOpenFrame))]
    public void Shop()
    {
        MainMenu();
        if (!_scene.World.Ui.Press(MenuPaths.ShopButton)) throw new InvalidOperationException("the shop button could not be pressed");
        var popups = ZEL_MenuManager.Instance?.PopupManager ?? throw new InvalidOperationException("the main scene has no popup queue");
        // The shop's first-visit guide, closed as a player would.
        _scene.FramesUntil(() => popups.IsPopupOpen, 120);
        if (popups.IsPopupOpen && !_scene.World.Ui.Press(MenuPaths.PopupButton)) throw new InvalidOperationException("the shop's guide could not be closed");
        _scene.Frames(120);
        if (_scene.World.FindByPath(MenuPaths.MtxShopMenu) is not { ActiveInHierarchy: true })
            throw new InvalidOperationException("the shop is not open");
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void MainMenuFrame() => _scene.World.Step(1f / 60f);

    [Benchmark]
    public void ShopOpenFrame() => _scene.World.Step(1f / 60f);
}
