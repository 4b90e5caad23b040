using Platform.Numerics;
using Platform.UI;

namespace Throwsmith.Scenes;

/// <summary>
/// The colours of the game's screens, in one place: the scene builders give every panel, button, label,
/// popup and list row its colour from here. Dark panels carry light texts; buttons take the accent, and
/// a highlighted choice the highlight; a translucent dark cover lies behind popups, and a translucent
/// backing under texts that stand over the 3D scene. Light text reads at 4.5:1 or more on every fill here.
/// </summary>
public static class ScenePalette
{
    /// <summary>Texts and icons.</summary>
    public static readonly Color Text = Color.White;

    /// <summary>Text on a white picture (a flag button's name while the flag has no art).</summary>
    public static readonly Color Ink = new(0.11f, 0.13f, 0.18f, 1f);

    /// <summary>Panels, popups and menu boxes.</summary>
    public static readonly Color Panel = new(0.11f, 0.13f, 0.18f, 1f);

    /// <summary>A row of a list, a tile, an input or a dropdown: a little lighter than the panel it sits on.</summary>
    public static readonly Color Row = new(0.19f, 0.22f, 0.3f, 1f);

    /// <summary>Buttons.</summary>
    public static readonly Color Accent = new(0.13f, 0.36f, 0.7f, 1f);

    /// <summary>A button the player is pointed to (an unlockable throw, the chosen tab).</summary>
    public static readonly Color Highlight = new(0.52f, 0.27f, 0f, 1f);

    /// <summary>The green of the challenge a player should take next; grey while it cannot be used.</summary>
    public static readonly Color Next = new(0.1f, 0.5f, 0.15f, 1f), NextDisabled = new(0.35f, 0.35f, 0.35f, 1f);

    /// <summary>A control that cannot be used: dark enough for a grey label.</summary>
    public static readonly Color Disabled = new(0.05f, 0.055f, 0.07f, 1f);

    /// <summary>The screen behind an open popup.</summary>
    public static readonly Color Cover = new(0f, 0f, 0f, 0.6f);

    /// <summary>Under a text that stands over the 3D scene (the clock, the counters, the throw's name, the stage marks).</summary>
    public static readonly Color Backing = new(0f, 0f, 0f, 0.6f);

    /// <summary>The empty part of a bar or slider, and a tick box's box.</summary>
    public static readonly Color Track = new(0.3f, 0.34f, 0.44f, 1f);

    /// <summary>The filled part of a bar.</summary>
    public static readonly Color Fill = new(0.3f, 0.7f, 1f, 1f);

    /// <summary>The screen behind the menus, over the 3D scene.</summary>
    public static readonly Color Background = new(0.08f, 0.1f, 0.14f, 0.85f);

    /// <summary>The tints of a button's states: the accent, lighter while pointed at, darker while pressed, dark when it cannot be used.</summary>
    public static ColorBlock ButtonColors => Tints(Accent);

    /// <summary>The tints of the challenge to take next: green in every state but grey when it cannot be used.</summary>
    public static ColorBlock NextColors => new(Next, Next, Next, Next, NextDisabled, 1f, 0f);

    /// <summary>The tints of a button of the highlight colour.</summary>
    public static ColorBlock HighlightColors => Tints(Highlight);

    private static ColorBlock Tints(Color normal) => new(
        normal,
        Color.Lerp(normal, Color.White, 0.12f).WithAlpha(1f),
        Color.Lerp(normal, Color.Black, 0.25f).WithAlpha(1f),
        normal,
        Disabled);
}
