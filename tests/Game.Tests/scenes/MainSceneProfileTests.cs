using System.Numerics;
using Platform.Core;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.Playfab;
using ZEL_Games.Progression;
using ZEL_Games.Trials;

namespace Game.Tests.Scenes;

/// <summary>The main scene's player side: its services in order, the hub's profile screens and popup queue, the character's back.</summary>
public class MainSceneProfileTests
{
    [Fact]
    public void The_players_services_come_first_trials_backend_dojo_and_tatami_then_profile_with_experience()
    {
        using var s = new TrainerScene();
        var order = s.World.FindObjectsOfType<Component>(includeInactive: true).Select(c => c.GetType()).ToList();

        var expected = new[] { typeof(TrialsManager), typeof(ZELPlayfabManager), typeof(DojoHandler), typeof(TatamiSelector), typeof(ProfileManager), typeof(ZEL_ExpProgressionManager) };
        Assert.Equal(expected, order.Take(expected.Length));
        Assert.Same(TrainerScene.SceneProfile.ExpProgression, s.World.FindObjectOfType<ZEL_ExpProgressionManager>());
        Assert.Equal(11, TrainerScene.SceneProfile.ExpProgression!.LevelTable.LevelProgression.Count);
    }

    [Fact]
    public void The_hub_holds_the_popup_queue_the_profile_card_shown_in_the_main_menu_and_the_form_hidden()
    {
        using var s = new TrainerScene();
        var hub = ZEL_MenuManager.Instance!;
        Assert.Same(s.World.FindByPath(MainSceneProfile.PopupPath)!.GetComponent<ZEL_GuidePopup>(), hub.PopupManager);
        Assert.True(s.World.FindByPath(MainSceneProfile.MainMenuPath)!.ActiveSelf);
        Assert.False(s.World.FindByPath(MainSceneProfile.ProfileMenuPath)!.ActiveSelf);
        Assert.Equal(MainSceneProfile.ProfileMenuPath + "/NameInput", TrainerScene.SceneProfile.NameInput!.SceneObject.Path);
        Assert.Equal(MainSceneProfile.MainMenuPath + "/ProfileWidget/MM_ProfileImage", TrainerScene.SceneProfile.MM_ProfileImage!.SceneObject.Path);

        hub.PopupManager!.OpenCustomPopup("Heading", "Body", "OK");
        s.Frames(10);
        Assert.True(hub.PopupManager.IsPopupOpen);
        Assert.True(s.World.Ui.Press(MainSceneProfile.PopupButtonPath));
        Assert.False(hub.PopupManager.IsPopupOpen);
    }

    [Fact]
    public void The_back_name_and_country_ride_on_the_player_characters_chest()
    {
        using var s = new TrainerScene();
        s.Runner.SelectSequence(1);
        s.Runner.StartGame(ZEL_Games.GameMode.DemoFullSpeed);
        s.Frames(30);

        var chest = s.Runner.Data.CharacterData.PlayerCharacter!.CharacterBones!.Chest!;
        var back = TrainerScene.SceneProfile.ToriName!.SceneObject.Transform.Parent!;
        Assert.True(Vector3.Distance(chest.Position, back.Position) < 1e-4f);
        Assert.Equal(("TORI", "FIN"), (TrainerScene.SceneProfile.ToriName.Text, TrainerScene.SceneProfile.ToriCountry!.Text));
    }
}
