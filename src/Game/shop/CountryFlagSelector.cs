using Platform.Core;
using Platform.UI;
using ZEL_Games;
using ZEL_Games.Mtx;

/// <summary>
/// The flag picker: at creation one button per flag with a picture, in each union's panel in list order;
/// each time it is shown it opens on the Europe list. A flag button sends the country and closes the picker.
/// </summary>
public class CountryFlagSelector : Component
{
    public ScriptableJudoUnionData? JudoUnionFlagData;
    /// <summary>The hidden button template: an image, a button, a <see cref="CountryFlagButton"/> and its fallback label.</summary>
    public SceneObject? FlagButtonTemplate;
    public SceneObject? AfricaPanel;
    public SceneObject? AsiaPanel;
    public SceneObject? EuropaPanel;
    public SceneObject? OceaniaPanel;
    public SceneObject? PanamericaPanel;
    public SceneObject? africaScrollview;
    public SceneObject? asiaScrollview;
    public SceneObject? europeScrollview;
    public SceneObject? oceaniaScrollview;
    public SceneObject? panamericaScrollview;

    protected override void OnCreate()
    {
        var data = JudoUnionFlagData;
        if (data is null || FlagButtonTemplate is null || !FlagButtonTemplate.IsAlive)
        {
            Log.Warning("CountryFlagSelector | no flags or no button template; the picker has no buttons");
            return;
        }
        foreach (var (union, flags) in data.Unions())
        {
            var panel = PanelOf(union);
            if (panel is null || !panel.IsAlive) continue;
            foreach (var flag in flags)
                if (flag.FlagSprite is not null) AddButton(flag, union, panel);
        }
    }

    private void AddButton(ScriptableFlagData flag, JudoUnion union, SceneObject panel)
    {
        var copy = World.Instantiate(FlagButtonTemplate!, panel);
        copy.Name = flag.FlagEnum.ToString();
        var image = copy.GetComponent<Image>();
        if (image is not null)
        {
            image.Sprite = flag.FlagSprite;
            image.SpriteName = flag.FlagSprite!.Name;
        }
        var button = copy.GetComponent<CountryFlagButton>();
        if (button is not null)
        {
            button.FlagEnum = flag.FlagEnum;
            button.CountryName = flag.Name;
            button.UnionEnum = union;
            button.flagSelectParentPanel = SceneObject;
        }
        copy.SetActive(true);
    }

    /// <summary>The picker opens on the Europe list.</summary>
    protected override void OnEnable()
    {
        ShowUnion(JudoUnion.Europe);
    }

    /// <summary>Shows one union's scroll view and hides the others (the union buttons).</summary>
    public void ShowUnion(JudoUnion union)
    {
        ShopScene.Show(africaScrollview, union == JudoUnion.Africa);
        ShopScene.Show(asiaScrollview, union == JudoUnion.Asia);
        ShopScene.Show(europeScrollview, union == JudoUnion.Europe);
        ShopScene.Show(oceaniaScrollview, union == JudoUnion.Oceania);
        ShopScene.Show(panamericaScrollview, union == JudoUnion.Panamerica);
    }

    public SceneObject? PanelOf(JudoUnion union) => union switch
    {
        JudoUnion.Africa => AfricaPanel,
        JudoUnion.Asia => AsiaPanel,
        JudoUnion.Europe => EuropaPanel,
        JudoUnion.Oceania => OceaniaPanel,
        JudoUnion.Panamerica => PanamericaPanel,
        _ => null,
    };
}

/// <summary>One flag of the picker: its click sends the country as the player's statistic and closes the picker.</summary>
public class CountryFlagButton : Component
{
    /// <summary>Shows the country's name when the button's picture has no art.</summary>
    public RichLabel? textFallBack;
    /// <summary>The picker to close.</summary>
    public SceneObject? flagSelectParentPanel;
    public CountryFlag FlagEnum;
    public JudoUnion UnionEnum;
    /// <summary>The country's name in words, from the flag lists; empty shows the country's identifier.</summary>
    public string CountryName = "";

    /// <summary>
    /// The click is attached each time the button is shown and removed when it is hidden, so it is attached once.
    /// A button whose picture has no art (none, a placeholder, or a blank one) shows the country's name instead.
    /// </summary>
    protected override void OnEnable()
    {
        GetComponent<Button>()?.OnClick.AddListener(OnClick);
        bool noPicture = GetComponent<Image>()?.Sprite is not Platform.Rendering.Sprite { HasArt: true };
        if (textFallBack is null || !textFallBack.IsAlive) return;
        if (noPicture) textFallBack.Text = string.IsNullOrEmpty(CountryName) ? FlagEnum.ToString() : CountryName;
        textFallBack.SceneObject.SetActive(noPicture);
    }

    protected override void OnDisable() => GetComponent<Button>()?.OnClick.RemoveAllListeners();

    public void OnClick()
    {
        var profile = ShopScene.Profile;
        if (profile is not null) profile.UpdateCountryIDToPlayfabStatistics((int)FlagEnum);
        else Log.Warning("CountryFlagButton | no profile manager; the country was not sent");
        if (flagSelectParentPanel is not null && flagSelectParentPanel.IsAlive) flagSelectParentPanel.SetActive(false);
    }
}
