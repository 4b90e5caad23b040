using System.Numerics;
using Localization;
using Localization.Components;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;

namespace Throwsmith.Scenes;

/// <summary>Small builders of UI objects for the scene builders: rectangles, panels, texts, buttons, dropdowns and inputs.</summary>
public static class SceneUi
{
    /// <summary>An object under the parent with its rectangle placed (centre x, y; width, height).</summary>
    public static SceneObject Rect(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var obj = parent.World.CreateObject(name, parent);
        var rect = UiRect.Of(obj);
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        return obj;
    }

    /// <summary>A screen canvas laid out for 1920 × 1080, scaled by the screen's height.</summary>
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

    public static SceneObject Panel(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var panel = Rect(parent, name, x, y, w, h);
        panel.AddComponent<Image>();
        return panel;
    }

    /// <summary>A panel of a colour.</summary>
    public static SceneObject Panel(SceneObject parent, string name, float x, float y, float w, float h, Color color)
    {
        var panel = Panel(parent, name, x, y, w, h);
        panel.GetComponent<Image>()!.Color = color;
        return panel;
    }

    /// <summary>A rich label; with a text id it is drawn in the current language, the given text standing until then.</summary>
    public static RichLabel Text(SceneObject parent, string name, string text, float x, float y, float w, float h,
        LocalizationID id = LocalizationID.None)
    {
        var obj = Rect(parent, name, x, y, w, h);
        var label = obj.AddComponent<RichLabel>();
        label.Text = text;
        if (id != LocalizationID.None) obj.AddComponent<LocalizedTextComponent>().LocalizationID = id;
        return label;
    }

    public static Button Button(SceneObject parent, string name, string text, float x, float y, float w, float h, LocalizationID id)
    {
        var obj = Rect(parent, name, x, y, w, h);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        Text(obj, "Text", text, 0, 0, w, h, id);
        return button;
    }

    /// <summary>A dropdown of the given option texts; option texts that are text id names are drawn in the current language.</summary>
    public static Dropdown Dropdown(SceneObject parent, string name, float x, float y, bool localized, params string[] options)
    {
        var obj = Rect(parent, name, x, y, 600, 90);
        obj.AddComponent<Image>();
        var dropdown = obj.AddComponent<Dropdown>();
        var caption = Text(obj, "Label", "", 0, 0, 560, 90);
        dropdown.CaptionText = caption;
        dropdown.AddOptions(options);
        if (localized) obj.AddComponent<LocalizedTextComponent>();
        return dropdown;
    }

    /// <summary>A single-line text input showing its text in a child label.</summary>
    public static InputField Input(SceneObject parent, string name, float x, float y, float w, float h, int characterLimit = 0)
    {
        var obj = Rect(parent, name, x, y, w, h);
        obj.AddComponent<Image>();
        var input = obj.AddComponent<InputField>();
        input.TextComponent = Text(obj, "Text", "", 0, 0, w - 20, h);
        input.CharacterLimit = characterLimit;
        return input;
    }

    /// <summary>A tick box: its box, a checkmark shown while on, and its label beside it (in the current language with a text id).</summary>
    public static Toggle TickBox(SceneObject parent, string name, string text, float x, float y, float w, float h, LocalizationID id = LocalizationID.None)
    {
        var obj = Rect(parent, name, x, y, w, h);
        var box = Panel(obj, "Box", -w * 0.5f + h * 0.5f, 0, h, h);
        var toggle = obj.AddComponent<Toggle>();
        toggle.TargetGraphic = box.GetComponent<Image>();
        var check = Panel(box, "Checkmark", 0, 0, h * 0.6f, h * 0.6f).GetComponent<Image>()!;
        check.Color = new Platform.Numerics.Color(0.2f, 0.8f, 0.3f, 1f);
        check.RaycastTarget = false;
        check.Enabled = false;
        toggle.Graphic = check;
        if (text.Length > 0 || id != LocalizationID.None) Text(obj, "Label", text, h * 0.5f + 10f, 0, w - h - 20f, h, id);
        return toggle;
    }

    /// <summary>A button with a fixed caption in a child ("Text" unless named).</summary>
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
        var mark = Rect(parent, name, x, y, size, size);
        var image = mark.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        mark.SetActive(shown);
        return mark;
    }
}
