using System.Numerics;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;

namespace Throwsmith.Scenes
{
    /// <summary>The small UI builders of the scene builders: placed rectangles, panels, labels and buttons.</summary>
    internal static class SceneUi
    {
        /// <summary>A screen canvas laid out for 1920 × 1080.</summary>
        public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
        {
            var obj = scene.CreateObject(name);
            var canvas = obj.AddComponent<Canvas>();
            canvas.ScaleWithScreenSize = true;
            canvas.ReferenceResolution = new Vector2(1920, 1080);
            canvas.MatchWidthOrHeight = 1f;
            canvas.SortOrder = sortOrder;
            return obj;
        }

        /// <summary>A UI object at a position of its parent, of a size.</summary>
        public static SceneObject Ui(SceneObject parent, string name, float x, float y, float w, float h)
        {
            var obj = parent.World.CreateObject(name, parent);
            var rect = UiRect.Of(obj);
            rect.AnchoredPosition = new Vector2(x, y);
            rect.SizeDelta = new Vector2(w, h);
            return obj;
        }

        /// <summary>A UI object with a background image.</summary>
        public static SceneObject Panel(SceneObject parent, string name, float x, float y, float w, float h, Color? color = null)
        {
            var panel = Ui(parent, name, x, y, w, h);
            var image = panel.AddComponent<Image>();
            if (color is { } c) image.Color = c;
            return panel;
        }

        public static RichLabel Text(SceneObject parent, string name, string text, float x, float y, float w, float h)
        {
            var label = Ui(parent, name, x, y, w, h).AddComponent<RichLabel>();
            label.Text = text;
            return label;
        }

        /// <summary>A button with its caption in a child ("Text" unless named).</summary>
        public static Button Button(SceneObject parent, string name, string caption, float x, float y, float w, float h, string captionName = "Text")
        {
            var obj = Panel(parent, name, x, y, w, h);
            var button = obj.AddComponent<Button>();
            Text(obj, captionName, caption, 0, 0, w, h);
            return button;
        }

        /// <summary>The caption of a button made here.</summary>
        public static RichLabel? Caption(Component button, string captionName = "Text") =>
            button.Transform.Find(captionName)?.SceneObject.GetComponent<RichLabel>();

        /// <summary>An image that takes no pointer, shown or hidden.</summary>
        public static SceneObject Mark(SceneObject parent, string name, float x, float y, float size, Color color, bool shown)
        {
            var mark = Ui(parent, name, x, y, size, size);
            var image = mark.AddComponent<Image>();
            image.Color = color;
            image.RaycastTarget = false;
            mark.SetActive(shown);
            return mark;
        }
    }
}
