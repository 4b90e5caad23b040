using Platform.Core;

/// <summary>Quits the application when the back key is pressed.</summary>
public class exitGame : Component
{
    protected override void OnUpdate()
    {
        if (!World.Input.BackKeyDown) return;
        Log.Info("exitGame | back key pressed; quitting the application (exit code 0)");
        World.Quit(0);
    }
}
