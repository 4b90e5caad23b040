using System.Globalization;
using Platform.Core;
using Platform.UI;

/// <summary>
/// The age panel's slider. Opening the panel shows the stored age without storing anything; each
/// move of the slider stores the whole years; closing it asks the ads service to re-apply the age rule.
/// </summary>
public class AgeSetup : Component
{
    public RichLabel? playerAgeNumber;
    public Slider? AgeSlider;

    private bool m_listening;

    /// <summary>The stored age when the key exists and holds more than 0, else 0; setting it stores the value.</summary>
    public int PlayerAge
    {
        get
        {
            var settings = World.Settings;
            if (!settings.HasKey(ZEL_ApplicationManager.PlayerAgeKey)) return 0;
            int age = settings.GetInt(ZEL_ApplicationManager.PlayerAgeKey);
            return age > 0 ? age : 0;
        }
        set => World.Settings.SetInt(ZEL_ApplicationManager.PlayerAgeKey, value);
    }

    protected override void OnEnable()
    {
        int age = PlayerAge;
        ShowAge(age);
        if (AgeSlider is null || !AgeSlider.IsAlive)
        {
            Log.Error("AgeSetup | no age slider");
            return;
        }
        AgeSlider.Value = age;
        AgeSlider.OnValueChanged.AddListener(OnSliderMoved);
        m_listening = true;
    }

    protected override void OnDisable()
    {
        if (m_listening && AgeSlider is not null)
        {
            AgeSlider.OnValueChanged.RemoveListener(OnSliderMoved);
            m_listening = false;
        }
        int age = PlayerAge;
        Log.Info("age gate ( " + age.ToString(CultureInfo.InvariantCulture) + " ), reset ads");
        var ads = ZEL_MonetizationServices.Instance;
        if (ads is not null && ads.IsAlive) ads.ResetAdSystem();
        else Log.Warning("AgeSetup | no ads service to re-apply the age rule");
    }

    private void OnSliderMoved(float value)
    {
        if (!float.IsFinite(value)) return;
        PlayerAge = (int)value;
        ShowAge(PlayerAge);
    }

    private void ShowAge(int age)
    {
        if (playerAgeNumber is not null && playerAgeNumber.IsAlive)
            playerAgeNumber.Text = age.ToString(CultureInfo.InvariantCulture);
    }
}
