using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using R3;

namespace Platform.Services
{
    public enum GeolocationAnswer
    {
        /// <summary>The country code, on the frame after the request.</summary>
        Country,
        /// <summary>A network error, on the frame after the request.</summary>
        NetworkError,
        /// <summary>No answer at all.</summary>
        Never,
    }

    /// <summary>
    /// The geolocation package of this machine: it answers with the country code it is given (or a network error,
    /// or never), on the frame after the request, and keeps count of the requests. Flags are the sprites of the
    /// world's asset library named <see cref="FlagSpritePrefix"/> plus the code.
    /// </summary>
    public sealed class GeolocationStandIn : IGeolocation
    {
        public const string FlagSpritePrefix = "Flag_";

        private readonly World _world;

        public GeolocationStandIn(World world) => _world = world;

        public string CountryCode { get; set; } = "FI";
        public GeolocationAnswer Answer { get; set; } = GeolocationAnswer.Country;
        public int Requests { get; private set; }

        public void RequestLocation(Action<GeolocationResult> callback)
        {
            Requests++;
            if (callback is null || Answer == GeolocationAnswer.Never) return;
            var result = Answer == GeolocationAnswer.NetworkError
                ? new GeolocationResult("", NetworkError: true)
                : new GeolocationResult(CountryCode ?? "", NetworkError: false);
            _world.FrameProvider.Register(new Delivery(_world.FrameCount, callback, result));
        }

        public bool TryGetFlag(string countryCode, out Sprite flag)
        {
            flag = null!;
            return !string.IsNullOrEmpty(countryCode) && _world.Assets.TryGetSprite(FlagSpritePrefix + countryCode, out flag);
        }

        /// <summary>Calls back once the frame counter has moved past the request's frame.</summary>
        private sealed class Delivery(long askedAt, Action<GeolocationResult> callback, GeolocationResult result) : IFrameRunnerWorkItem
        {
            public bool MoveNext(long frameCount)
            {
                if (frameCount <= askedAt) return true;
                callback(result);
                return false;
            }
        }
    }
}

namespace Platform.Core
{
    public sealed partial class World
    {
        private IGeolocation? _geolocation;

        /// <summary>The geolocation and flag package; the stand-in unless another is set.</summary>
        public IGeolocation Geolocation
        {
            get => _geolocation ??= new GeolocationStandIn(this);
            set => _geolocation = value;
        }
    }
}
