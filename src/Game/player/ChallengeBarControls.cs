using Platform.Core;

/// <summary>
/// The top status bar. For now only the component stands here, so the menu hub finds the bar among its
/// children and shows it on the menus that need it; its contents come with the trials.
/// </summary>
public class ChallengeBarControls : Component
{
}
