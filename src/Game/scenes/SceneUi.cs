using System.Numerics;
using Localization;
using Localization.Components;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;
using ZEL_Games.UI;

namespace Throwsmith.Scenes;

/// <summary>
/// Small builders of UI objects for the scene builders: rectangles, panels, texts, buttons, dropdowns and inputs,
/// each in its colours from <see cref="ScenePalette"/> unless given one.
/// </summary>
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

    /// <summary>A panel in the palette's panel colour.</summary>
    public static SceneObject Panel(SceneObject parent, string name, float x, float y, float w, float h) =>
        Panel(parent, name, x, y, w, h, ScenePalette.Panel);

    /// <summary>A panel of a colour.</summary>
    public static SceneObject Panel(SceneObject parent, string name, float x, float y, float w, float h, Color color)
    {
        var panel = Rect(parent, name, x, y, w, h);
        panel.AddComponent<Image>().Color = color;
        return panel;
    }

    /// <summary>The translucent dark backing of a text over the 3D scene; it takes no pointer.</summary>
    public static SceneObject Backing(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var backing = Panel(parent, name, x, y, w, h, ScenePalette.Backing);
        backing.GetComponent<Image>()!.RaycastTarget = false;
        return backing;
    }

    /// <summary>The largest and smallest size a label's text is fitted to its box at.</summary>
    public const float TextSize = 36f, SmallestTextSize = 14f;

    /// <summary>
    /// A rich label in the palette's text colour, fitted to its box (at most <see cref="TextSize"/>); with a text id
    /// it is drawn in the current language, the given text standing until then.
    /// </summary>
    public static RichLabel Text(SceneObject parent, string name, string text, float x, float y, float w, float h,
        LocalizationID id = LocalizationID.None) => Label(Rect(parent, name, x, y, w, h), text, id);

    /// <summary>A label of running text (a popup's body): wrapped at spaces inside its box, fitted down to the smallest size.</summary>
    public static RichLabel Paragraph(SceneObject parent, string name, float x, float y, float w, float h,
        LocalizationID id = LocalizationID.None)
    {
        var label = Text(parent, name, "", x, y, w, h, id);
        label.FontSizeMax = ParagraphSize;
        return label;
    }

    /// <summary>The largest size of running text.</summary>
    public const float ParagraphSize = 32f;

    /// <summary>A label standing on its own backing (drawn with the label, under it): a text over the 3D scene.</summary>
    public static RichLabel BackedText(SceneObject parent, string name, string text, float x, float y, float w, float h,
        LocalizationID id = LocalizationID.None)
    {
        var obj = Rect(parent, name, x, y, w, h);
        AddTextBacking(obj);
        return Label(obj, text, id);
    }

    // The backing of the text on the same object: drawn under it while it shows something, taking no pointer.
    private static void AddTextBacking(SceneObject obj)
    {
        var backing = obj.AddComponent<Image>();
        backing.Color = ScenePalette.Backing;
        backing.RaycastTarget = false;
        backing.BacksText = true;
    }

    /// <summary>A plain label in the palette's text colour at a size that fits its box; on a backing when it stands over the 3D scene.</summary>
    public static Label PlainText(SceneObject parent, string name, float x, float y, float w, float h, bool backed = false)
    {
        var obj = Rect(parent, name, x, y, w, h);
        if (backed)
        {
            AddTextBacking(obj);
        }
        var label = obj.AddComponent<Label>();
        label.Color = ScenePalette.Text;
        label.FontSize = MathF.Min(TextSize, h * 0.7f);
        return label;
    }

    private static RichLabel Label(SceneObject obj, string text, LocalizationID id)
    {
        var label = obj.AddComponent<RichLabel>();
        label.Text = text;
        label.Color = ScenePalette.Text;
        label.FontSizeMin = SmallestTextSize;
        label.FontSizeMax = TextSize;
        label.EnableAutoSizing = true;
        if (id != LocalizationID.None) obj.AddComponent<LocalizedTextComponent>().LocalizationID = id;
        return label;
    }

    /// <summary>A button in the palette's button tints, its caption in a child "Text" (in the current language with a text id).</summary>
    public static Button Button(SceneObject parent, string name, string text, float x, float y, float w, float h, LocalizationID id)
    {
        var button = Tinted(Rect(parent, name, x, y, w, h));
        Text(button.SceneObject, "Text", text, 0, 0, w, h, id);
        return button;
    }

    // A button on the object, its white image tinted by the palette's button tints.
    private static Button Tinted(SceneObject obj)
    {
        var image = obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = ScenePalette.ButtonColors;
        return button;
    }

    /// <summary>A dropdown of the given option texts; option texts that are text id names are drawn in the current language.</summary>
    public static Dropdown Dropdown(SceneObject parent, string name, float x, float y, bool localized, params string[] options) =>
        Dropdown(parent, name, x, y, localized, options, 600, 90);

    /// <summary>A dropdown of a size.</summary>
    public static Dropdown Dropdown(SceneObject parent, string name, float x, float y, bool localized, string[] options, float w, float h)
    {
        var obj = Panel(parent, name, x, y, w, h, ScenePalette.Row);
        var dropdown = obj.AddComponent<Dropdown>();
        var caption = Text(obj, "Label", "", 0, 0, w - 40, h);
        dropdown.CaptionText = caption;
        dropdown.AddOptions(options);
        if (localized) obj.AddComponent<LocalizedTextComponent>();
        return dropdown;
    }

    /// <summary>A single-line text input showing its text in a child label.</summary>
    public static InputField Input(SceneObject parent, string name, float x, float y, float w, float h, int characterLimit = 0)
    {
        var obj = Panel(parent, name, x, y, w, h, ScenePalette.Row);
        var input = obj.AddComponent<InputField>();
        input.TextComponent = Text(obj, "Text", "", 0, 0, w - 20, h);
        input.CharacterLimit = characterLimit;
        return input;
    }

    /// <summary>
    /// A tick box: its box, a checkmark shown while on, and its label beside it (in the current language with a text id);
    /// a labelled tick box stands on a backing, which also takes the pointer.
    /// </summary>
    public static Toggle TickBox(SceneObject parent, string name, string text, float x, float y, float w, float h, LocalizationID id = LocalizationID.None)
    {
        var obj = Rect(parent, name, x, y, w, h);
        var box = Panel(obj, "Box", -w * 0.5f + h * 0.5f, 0, h, h, ScenePalette.Track);
        var toggle = obj.AddComponent<Toggle>();
        toggle.TargetGraphic = box.GetComponent<Image>();
        var check = Panel(box, "Checkmark", 0, 0, h * 0.6f, h * 0.6f).GetComponent<Image>()!;
        check.Color = new Platform.Numerics.Color(0.2f, 0.8f, 0.3f, 1f);
        check.RaycastTarget = false;
        check.Enabled = false;
        toggle.Graphic = check;
        if (text.Length > 0 || id != LocalizationID.None)
        {
            // A labelled box stands on a backing, so its label reads over the 3D scene too.
            var backing = obj.AddComponent<Image>();
            backing.Color = ScenePalette.Backing;
            Text(obj, "Label", text, h * 0.5f + 10f, 0, w - h - 20f, h, id);
        }
        return toggle;
    }

    /// <summary>A button with a fixed caption in a child ("Text" unless named).</summary>
    public static Button Button(SceneObject parent, string name, string caption, float x, float y, float w, float h, string captionName = "Text")
    {
        var button = Tinted(Rect(parent, name, x, y, w, h));
        Text(button.SceneObject, captionName, caption, 0, 0, w, h);
        return button;
    }

    /// <summary>
    /// Makes the buttons a row of tabs on the owner: the open one in the highlight, the others in the button
    /// colours, as <paramref name="openTab"/> tells (the index of the open tab, -1 for none).
    /// </summary>
    public static TabRow Tabs(SceneObject owner, IEnumerable<Button> tabs, Func<int> openTab)
    {
        var row = owner.AddComponent<TabRow>();
        row.Tabs.AddRange(tabs);
        row.OpenColors = ScenePalette.HighlightColors;
        row.ClosedColors = ScenePalette.ButtonColors;
        row.OpenTab = openTab;
        return row;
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
