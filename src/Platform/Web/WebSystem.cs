using Platform.Core;
using Platform.Web;

namespace Platform.Web
{
    /// <summary>
    /// The world's web requests and the reachability the device reports. The program reports a network only
    /// when it runs a service to talk to; tests set it. Requests still in flight are aborted when the world ends.
    /// </summary>
    public sealed class WebSystem
    {
        // One client for the process: HttpClient is made to be shared, and it keeps no state of a world.
        internal static readonly HttpClient Client = new(new SocketsHttpHandler
        {
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(5),
            AllowAutoRedirect = false,
        })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };

        private readonly List<WebRequest> _inFlight = new();
        private readonly object _gate = new();

        internal WebSystem(World world) => world.Statics.Register(AbortAll);

        public NetworkReachability Reachability { get; set; } = NetworkReachability.NotReachable;

        /// <summary>A POST of the body to the address, not sent yet.</summary>
        public WebRequest Post(string url, byte[] body) => new(this, "POST", url, body);

        public int InFlight
        {
            get { lock (_gate) return _inFlight.Count; }
        }

        internal void Track(WebRequest request)
        {
            lock (_gate) _inFlight.Add(request);
        }

        internal void Complete(WebRequest request, Action publish)
        {
            lock (_gate)
            {
                _inFlight.Remove(request);
                publish();
            }
        }

        private void AbortAll()
        {
            WebRequest[] pending;
            lock (_gate) pending = _inFlight.ToArray();
            foreach (var r in pending) r.Abort();
        }
    }
}

namespace Platform.Core
{
    public sealed partial class World
    {
        private WebSystem? _web;

        /// <summary>Web requests and the network reachability of this world.</summary>
        public WebSystem Web => _web ??= new WebSystem(this);
    }
}
