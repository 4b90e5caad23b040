/*
 * Pairs one text id with its text; the constructor stores "" when it is given a null value.
 */
namespace Localization;

/// <summary>One text of one language.</summary>
[Serializable]
public class LocalizationItem
{
    public LocalizationID LocalizationID;
    public string Value = "";

    public LocalizationItem() { }

    public LocalizationItem(LocalizationID id, string value)
    {
        LocalizationID = id;
        Value = value ?? "";
    }
}
