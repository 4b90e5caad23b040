using Platform.Core;
using Platform.Services;

namespace Platform.Services
{
    /// <summary>The device's system browser: the game hands it web addresses to open outside the game.</summary>
    public interface IBrowser
    {
        /// <summary>Opens the address; an address that is not an absolute http or https one is refused (false).</summary>
        bool OpenUrl(string url);
    }

    /// <summary>
    /// The browser of a run without a device: it opens nothing, logs each address it is given and keeps
    /// the ones it would have opened.
    /// </summary>
    public sealed class StandInBrowser : IBrowser
    {
        private readonly List<string> _opened = new();

        /// <summary>The addresses opened so far, in order.</summary>
        public IReadOnlyList<string> OpenedUrls => _opened;

        public bool OpenUrl(string url)
        {
            if (!IsWebAddress(url))
            {
                Log.Warning($"Browser | \"{url}\" is not a web address; nothing opened");
                return false;
            }
            _opened.Add(url);
            Log.Info("Browser | open " + url);
            return true;
        }

        /// <summary>An absolute http or https address.</summary>
        public static bool IsWebAddress(string? url) =>
            Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);
    }
}

namespace Platform.Core
{
    public sealed partial class World
    {
        private IBrowser? _browser;

        /// <summary>The system browser; a <see cref="StandInBrowser"/> unless one is set.</summary>
        public IBrowser Browser
        {
            get => _browser ??= new StandInBrowser();
            set => _browser = value;
        }
    }
}
