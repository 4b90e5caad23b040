using Platform.Core;

/// <summary>An old level list: loads a scene by build index behind a loading screen.</summary>
public class LevelSelector : Component
{
    public SceneObject? LoadingScreen;
    public bool loadScene;

    /// <summary>Loads the scene at the end of the frame, with no mode key.</summary>
    public void ButtonNextLevel(int Level)
    {
        loadScene = true;
        World.LoadScene(Level);
    }

    public void ShowLoadingScreen()
    {
        if (LoadingScreen is { IsAlive: true } screen) screen.SetActive(true);
    }

    public void NextLevelButton(string levelName) { }
}
