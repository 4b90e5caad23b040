using Platform.Rendering;

namespace Platform.Services;

/// <summary>Where the device is: its two-letter country code, or a network error.</summary>
public readonly record struct GeolocationResult(string CountryCode, bool NetworkError);

/// <summary>
/// IP geolocation with country flags: the device's country by callback, and a flag picture by upper-case
/// country code. The callback comes through the frame loop, never inside the call that asked.
/// </summary>
public interface IGeolocation
{
    void RequestLocation(Action<GeolocationResult> callback);

    /// <summary>The flag of an upper-case two-letter country code; false when there is none.</summary>
    bool TryGetFlag(string countryCode, out Sprite flag);
}
