using Platform.Rendering;
using Platform.Services;

namespace Platform.Tests.Services;

public class GeolocationStandInTests
{
    [Theory]
    [InlineData(GeolocationAnswer.Country, "SE", false)]
    [InlineData(GeolocationAnswer.NetworkError, "", true)]
    public void The_location_comes_on_the_frame_after_the_request(GeolocationAnswer answer, string code, bool error)
    {
        using var test = new WorldHarness();
        var geolocation = (GeolocationStandIn)test.World.Geolocation;
        geolocation.CountryCode = "SE";
        // With NetworkError the result has an empty code although CountryCode is still SE.
        geolocation.Answer = answer;
        var answers = new List<GeolocationResult>();
        test.Frames(1);
        geolocation.RequestLocation(answers.Add);
        Assert.Empty(answers);
        test.Frames(1);
        Assert.Equal(new[] { new GeolocationResult(code, error) }, answers);
        // Three more frames show that the one request is not answered again.
        test.Frames(3);
        Assert.Single(answers);
        Assert.Equal(1, geolocation.Requests);
    }

    [Fact]
    public void A_stand_in_told_never_to_answer_keeps_silent()
    {
        using var test = new WorldHarness();
        var geolocation = (GeolocationStandIn)test.World.Geolocation;
        geolocation.Answer = GeolocationAnswer.Never;
        int answers = 0;
        geolocation.RequestLocation(_ => answers++);
        test.Frames(10);
        Assert.Equal(0, answers);
    }

    [Fact]
    public void Flags_are_the_sprites_named_after_their_country_code()
    {
        using var test = new WorldHarness();
        var atlas = new Texture2D("Flags", 128, 40);
        test.World.Assets.Add(atlas);
        // The lookup goes by the name, so the sprite must be called Flag_ plus the code.
        test.World.Assets.Add(new Sprite("Flag_FI", atlas, 0, 0, 64, 40));
        var geolocation = test.World.Geolocation;
        Assert.True(geolocation.TryGetFlag("FI", out var flag));
        Assert.Equal("Flag_FI", flag.Name);
        // A code without a sprite and an empty code both return false instead of throwing.
        Assert.False(geolocation.TryGetFlag("SE", out _));
        Assert.False(geolocation.TryGetFlag("", out _));
    }
}
