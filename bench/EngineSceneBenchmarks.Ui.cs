/*
 * Supplies the UI half of the EngineSceneBenchmarks scene: Setup calls BuildUi once, before its
 * warm-up frames, and the controls then stay in place while frames are measured.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Throwsmith.Bench;

public partial class EngineSceneBenchmarks
{
    /// <summary>A hundred controls: buttons with labels, toggles and sliders, on one canvas.</summary>
    static partial void BuildUi(World world)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var group = canvas.AddComponent<ToggleGroup>();
        for (int i = 0; i < 100; i++)
        {
            var obj = world.CreateObject($"Control{i}", canvas);
            var rect = UiRect.Of(obj);
            // Lays out ten columns by ten rows: i = 37 is column 7, row 3, so x = -850 + 1260 =
            // 410 and y = 450 - 285 = 165.
            rect.AnchoredPosition = new Vector2(-850 + (i % 10) * 180, 450 - (i / 10) * 95);
            rect.SizeDelta = new Vector2(160, 80);
            obj.AddComponent<Image>();
            // The remainder splits the hundred into 34 buttons, 33 toggles and 33 sliders.
            switch (i % 3)
            {
                case 0:
                    obj.AddComponent<Button>();
                    var label = world.CreateObject("Text", obj).AddComponent<Label>();
                    label.Text = $"Button {i}";
                    break;
                case 1:
                    obj.AddComponent<Toggle>().Group = group;
                    break;
                default:
                    obj.AddComponent<Slider>().MaxValue = 10;
                    break;
            }
        }
    }
}
