/*
 * Checks that costly content is loaded once and then handed out as the same instance. The tests
 * compare references rather than values, since an equal copy would mean a second read.
 */
using Localization;
using Platform.Storage;
using Throwsmith;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.Data;

namespace Game.Tests.App;

/// <summary>Content read once and shared: the text table by every world of the process, the flags by the screens of one world.</summary>
public sealed class SharedContentTests
{
    [Fact]
    public void The_text_table_asked_for_in_two_worlds_is_parsed_once_and_shared()
    {
        LocalizationData? first, second;
        using (new WorldHarness()) first = LocalizationData.LoadShipped();
        // The parse count is compared with its value here, not with a fixed number, because an
        // earlier test in the process may already have parsed the table. The first world is
        // disposed by now, so the table must outlive it.
        int parses = ContentCache.Parses;
        using (new WorldHarness()) second = LocalizationData.LoadShipped();

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(parses, ContentCache.Parses);
    }

    [Fact]
    public void The_controllers_read_ahead_are_the_ones_the_main_scene_takes()
    {
        using var test = new WorldHarness();
        AnimationControllerLibrary.ReadContentAhead();
        var controllers = AnimationControllerLibrary.Content;

        Assert.Same(controllers, AnimationControllerLibrary.Content);
        // A fresh load of the folder gives the names that the shared library must hold.
        Assert.Equal(AnimationControllerLibrary.LoadFolder(GameContent.PathOf("animation")).Names, controllers.Names);
        Assert.Empty(test.Log.Entries);
    }

    [Fact]
    public void The_main_scene_reads_the_flags_once_for_the_flag_picker_and_the_leaderboards()
    {
        using var scene = new TrainerScene();

        var picker = Assert.Single(scene.World.FindObjectsOfType<CountryFlagSelector>(includeInactive: true));
        var rows = scene.World.FindObjectsOfType<ZEL_GlobalLeaderBoardRecordComponent>(includeInactive: true);

        // Assert.All passes on an empty list, so the rows must be shown to exist first.
        Assert.NotEmpty(rows);
        Assert.NotEmpty(picker.JudoUnionFlagData!.Europe);
        Assert.All(rows, row => Assert.Same(picker.JudoUnionFlagData, row.JudoUnionFlagData));
        // Asking the loader again for the same world must also return the shared instance.
        Assert.Same(picker.JudoUnionFlagData, MainSceneShop.LoadFlags(scene.World));
    }
}
