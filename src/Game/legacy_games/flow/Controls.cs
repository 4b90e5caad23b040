using Platform.Core;
using Quillbrook.UI;
using ZEL_Games;

/// <summary>A button that loads mode scene 1, 2 or 3; any other number goes home.</summary>
public class LevelLoadButton : InteractableUI
{
    public int sceneNumber = 1;

    public override void Activate()
    {
        base.Activate();
        switch (sceneNumber)
        {
            case 1: LoadLevel.LoadScene1(); break;
            case 2: LoadLevel.LoadScene2(); break;
            case 3: LoadLevel.LoadScene3(); break;
            default: LoadLevel.LoadHomeScene(); break;
        }
    }
}

/// <summary>The way back to the old home.</summary>
public class ReturnHome : InteractableUI
{
    public override void Activate()
    {
        base.Activate();
        LoadLevel.LoadHomeScene();
        LoadLevel.ClearMenuStack();
    }
}

/// <summary>The reset of the old menus, which no longer works.</summary>
public class ResetButton : InteractableUI
{
    public override void Activate()
    {
        base.Activate();
        Log.Warning("Old ui reset, no longer properly functional");
    }
}

/// <summary>An old mode button that does nothing, not even the base activation.</summary>
public class StartGameMode : InteractableUI
{
    public GameMode GameMode = GameMode.DemoGuideArrows;

    public override void Activate() { }

    public void StartMode() { }
}
