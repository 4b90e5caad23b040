using Platform.Core;

namespace ZEL_Games;

/// <summary>Opens an authored web address in the system browser.</summary>
public class ZEL_OpenURL : Component
{
    public string URL = "https://example.com/";

    public void Button_OpenURL() => World.Browser.OpenUrl(URL);
}
