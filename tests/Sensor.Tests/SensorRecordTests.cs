/*
 * Pins the exact JSON text that sensor notification records give after being read and written
 * back, and checks that their types are served by generated metadata.
 */
using Platform.Json;

namespace Sensor.Tests;

/// <summary>The notification records through generated metadata, written as the texts they gave before.</summary>
public sealed class SensorRecordTests
{
    private const string Imu = "{\"Body\":{\"Timestamp\":5,\"ArrayAcc\":[{\"x\":1.5,\"y\":-2,\"z\":9.81}],\"ArrayGyro\":[{\"x\":0.25,\"y\":0,\"z\":-1e-7}]}}";

    /// <summary>
    /// A failed read returns its error text in place of JSON, so good and bad input share one
    /// comparison.
    /// </summary>
    private static string RoundTrip<T>(string text) where T : new() =>
        PlainJson.TryRead(text, out T record, out var error) ? PlainJson.ToJson(record) : error;

    /// <summary>
    /// The same input goes through three record types, and an array the type doesn't write back is
    /// dropped without an error. Numbers may change form: -1e-7 returns as -1E-07. An empty object
    /// yields a zero timestamp and empty arrays, not nulls. In the failing case, byte position 24
    /// is just past the closing quote of "x".
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Cases => new()
    {
        { Imu, RoundTrip<ImuData>, "{\"Body\":{\"Timestamp\":5,\"ArrayAcc\":[{\"x\":1.5,\"y\":-2,\"z\":9.81}],\"ArrayGyro\":[{\"x\":0.25,\"y\":0,\"z\":-1E-07}]}}" },
        { Imu, RoundTrip<AccData>, "{\"Body\":{\"Timestamp\":5,\"ArrayAcc\":[{\"x\":1.5,\"y\":-2,\"z\":9.81}]}}" },
        { Imu, RoundTrip<GyroData>, "{\"Body\":{\"Timestamp\":5,\"ArrayGyro\":[{\"x\":0.25,\"y\":0,\"z\":-1E-07}]}}" },
        { "{}", RoundTrip<ImuData>, "{\"Body\":{\"Timestamp\":0,\"ArrayAcc\":[],\"ArrayGyro\":[]}}" },
        { "{\"Body\":{\"Timestamp\":\"x\"}}", RoundTrip<AccData>,
            "The JSON value could not be converted to System.Int32. Path: $.Body.Timestamp | LineNumber: 0 | BytePositionInLine: 24." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_notification_reads_and_writes_as_before(string text, Func<string, string> roundTrip, string expected)
    {
        Assert.Equal(expected, roundTrip(text));
    }

    [Theory]
    [InlineData(typeof(ImuData))]
    [InlineData(typeof(AccData))]
    [InlineData(typeof(GyroData))]
    public void Each_notification_goes_through_generated_metadata(Type type)
    {
        // Loading the sensor's assembly adds its metadata; the notification types live in it.
        Assert.True(PlainJson.IsGenerated(type));
    }
}
