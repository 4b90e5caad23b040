namespace ZEL_Games;

/// <summary>How the trainer runs a throw. Menus, records and trials key on it.</summary>
public enum GameMode
{
    DemoHalfSpeed = -1,
    DemoFullSpeed = 0,
    DemoGuideArrows = 1,
    PracticeThrow = 2,
    StepByStep = 3,
    RepeatThrows = 4,
    RandomThrows = 5,
    ReactiveModeMVP = 20,
}
