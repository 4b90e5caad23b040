using System.Globalization;
using Localization;
using Platform.Core;
using Platform.UI;

namespace ZEL_Games
{
    /// <summary>
    /// The main scene's menu hub. For now it holds the game display's throw-name and repeat-counter
    /// labels the runner writes; menus, game modes and the popup queue come with the hub itself.
    /// </summary>
    [ResetPerWorld]
    public class ZEL_MenuManager : Component
    {
        public static ZEL_MenuManager? Instance;

        /// <summary>The throw name on the game display.</summary>
        public RichLabel? CurrentThrowName;
        /// <summary>The repeat counter of the series.</summary>
        public RichLabel? CurrentRepeatCounter;

        protected override void OnCreate() => Instance = this;

        protected override void OnDestroy()
        {
            if (ReferenceEquals(Instance, this)) Instance = null;
        }

        /// <summary>Shows the repeat counter as "Repeats current/max".</summary>
        public void SetThrowRepeatCount(int current, int max)
        {
            var label = CurrentRepeatCounter;
            if (label is null || !label.IsAlive) return;
            if (!label.SceneObject.ActiveSelf) label.SceneObject.SetActive(true);
            label.Text = LocalizationManager.GetLocalizedText(LocalizationID.repeatthrow_repeats) + " "
                + current.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        }
    }
}
