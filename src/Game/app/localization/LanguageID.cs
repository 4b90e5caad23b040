namespace Localization;

// Language of a text table column; the value is what the settings store keeps under "language".
public enum LanguageID
{
    None = 0,
    English = 1,
    Russian = 2,
    Finnish = 3,
    French = 4,
    German = 5,
    Portugese = 6,
    Spanish = 7,
    Dutch = 8,
    Turkish = 9,
}
