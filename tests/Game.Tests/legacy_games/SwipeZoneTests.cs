/*
 * Checks the swipe games' zones against a table of bounds, by playing real swipes on either side
 * of each bound. Zone.Parse reads a table row, Probes lists test positions along its bounds, and
 * Zone.Swipe builds a movement that is off-centre only on the probed axis. Passes then plays that
 * movement in a fresh game, after the stages that come before it, and tells whether the stage was
 * passed. A failure therefore points to a single bound.
 */
using System.Globalization;
using System.Numerics;

namespace Game.Tests.LegacyGames;

/// <summary>
/// Every swipe game's zones, bound by bound: a swipe just inside each bound passes the stage, one just
/// outside (or on a whole-number bound) does not. The bounds are written as the member table gives them:
/// "2" is a whole divisor (truncated), "1.8" a divisor in double precision, "*0.5" a factor.
/// </summary>
public class SwipeZoneTests
{
    /// <summary>
    /// An entry is an axis, a lower and an upper bound: Sx and Sy apply to the start point, Cy to
    /// the current one. The larger divisor comes first because it gives the smaller value, so "Sx 2
    /// 1.75" on 1920 pixels runs from 960 to about 1097. Two rows for the same stage are
    /// alternative zones and must not overlap, or a probe just outside one would pass through the
    /// other.
    /// </summary>
    public static TheoryData<string, string, string, string> Zones => new()
    {
        { nameof(SwipeDetectorTaiOtoshi), "stage1", "left", "Cy 1.65 1.45; Sx 1.8 1.6" },
        { nameof(SwipeDetectorTaiOtoshi), "tap", "tap", "Sx 2 1.8; Sy 3.4 2.55" },
        { nameof(SwipeDetectorTaiOtoshi), "finish", "down", "Sx 2.25 1.85; Sy 2.3 1.7" },
        { nameof(SwipeDetectorSasaeTsurikomiAshi), "stage1", "left", "Cy 2.2 1.7; Sx 2.15 1.85" },
        { nameof(SwipeDetectorSasaeTsurikomiAshi), "tap", "tap", "Sx 1.85 1.65; Sy 3.4 2.8" },
        { nameof(SwipeDetectorSasaeTsurikomiAshi), "finish", "down", "Sx 3 2.5; Sy 2.55 2" },
        { nameof(SwipeDetectorEriSeoi), "stage1", "left", "Cy 1.65 1.45; Sx 2 1.75" },
        { nameof(SwipeDetectorEriSeoi), "stage2", "up", "Sx 1.91 1.74; Sy 2.55 1.9" },
        { nameof(SwipeDetectorEriSeoi), "finish", "down", "Sx 2.1 1.85; Sy 2.4 1.9" },
        { nameof(SwipeDetectorIpponSeoi), "stage1", "left", "Cy 1.65 1.45; Sx 2 1.75" },
        { nameof(SwipeDetectorIpponSeoi), "stage2", "up", "Sx 1.91 1.74; Sy 2.55 1.9" },
        { nameof(SwipeDetectorIpponSeoi), "finish", "down", "Sx 2.1 1.85; Sy 2.4 1.9" },
        { nameof(SwipeDetectorMoroteSeoi), "stage1", "left", "Cy 1.7 1.5; Sx 1.86 1.65" },
        { nameof(SwipeDetectorMoroteSeoi), "stage2", "up", "Sx 2.1 1.8; Sy 2.55 1.9" },
        { nameof(SwipeDetectorMoroteSeoi), "finish", "down", "Sx 2 1.7; Sy 2.4 1.9" },
        { nameof(SwipeDetectorHaraiGoshi), "stage1", "left", "Cy 1.65 1.45; Sx 1.85 1.55" },
        { nameof(SwipeDetectorHaraiGoshi), "stage2", "up", "Sx 2 1.8; Sy 2.35 1.7" },
        { nameof(SwipeDetectorHaraiGoshi), "finish", "down", "Sx 2.4 1.95; Sy 2.55 1.9" },
        { nameof(SwipeDetectorKoshi), "stage1", "left", "Cy 1.75 1.4; Sx 1.85 1.7" },
        { nameof(SwipeDetectorKoshi), "stage2", "up", "Sx 1.91 1.74; Sy 2.55 2.05" },
        { nameof(SwipeDetectorKoshi), "finish", "down", "Sx 1.78 1.58; Sy 3 2.2; Drop 2.52 3.2" },
        { nameof(SwipeDetectorKoshi), "finish", "down", "Sx 1.45 1.37; Sy 3 2.2; Drop 2.52 5" },
        { nameof(SwipeDetectorSodeTsurikomiGoshi), "stage1", "up", "Sx 2.6 2.3; Sy 2.05 1.7" },
        { nameof(SwipeDetectorSodeTsurikomiGoshi), "stage2", "up", "Sx 2.15 1.85; Sy 2.5 1.9" },
        { nameof(SwipeDetectorSodeTsurikomiGoshi), "finish", "down", "Sx 1.45 1.25; Sy 2.55 2.05" },
        { nameof(SwipeDetectorUchiMata), "stage1", "up-right", "Sy 2.8 2.05; Sx 2.05 1.75" },
        { nameof(SwipeDetectorUchiMata), "finish", "down", "Sx 2.2 *0.5; Sy 2.6 1.9" },
        { nameof(SwipeDetectorKosotoGari), "stage1", "left", "Sy 7.7 4.4; Sx 1.85 1.65" },
        { nameof(SwipeDetectorKosotoGari), "finish", "down", "Sy 1.9 1.7; Sx 1.95 1.7" },
        { nameof(SwipeDetectorKouchiGari), "stage1", "left", "Sy 6.1 4.15; Sx 2.25 1.95" },
        { nameof(SwipeDetectorKouchiGari), "finish", "down", "Sy 1.92 1.62; Sx 2.15 1.86" },
        { nameof(SwipeDetectorOsoto), "stage1", "right", "Sy 3.8 3.2; Sx 2 1.6" },
        { nameof(SwipeDetectorOsoto), "stage1", "right", "Sy 6.5 4.5; Sx 2 1.6" },
        { nameof(SwipeDetectorOsoto), "finish", "down", "Sx 2.2 *0.5; Sy 2.05 1.7" },
        { nameof(SwipeDetectorOuchiGari), "stage1", "right", "Sy 3.6 3; Sx 1.8 1.6" },
        { nameof(SwipeDetectorOuchiGari), "finish", "down", "Sy 1.96 1.67; Sx 1.85 1.55" },
        { nameof(SwipeDetectorDeAshi_mirror), "stage1", "right", "Cy - 10; Sx 2.3 2" },
        { nameof(SwipeDetectorDeAshi_mirror), "finish", "down", "Sx 2.1 1.9; Sy 2.1 1.9" },
    };

    [Theory]
    [MemberData(nameof(Zones))]
    public void A_swipe_passes_a_stage_just_inside_each_bound_and_not_just_outside(string member, string stage, string direction, string bounds)
    {
        var zone = Zone.Parse(bounds, direction);
        foreach (var (axis, probe, inside) in zone.Probes(1920, 1080))
        {
            var (s, c) = zone.Swipe(1920, 1080, axis, probe);
            bool passed = Passes(member, stage, s, c, 1920, 1080);
            Assert.True(passed == inside, $"{member} {stage}: {axis} at {probe.ToString(CultureInfo.InvariantCulture)} should {(inside ? "" : "not ")}pass (S {s}, C {c})");
        }
    }

    /// <summary>
    /// Odd sizes expose the truncation. 1081 / 2 gives 540, so 540.25 lies above a lower bound and
    /// passes, and lies above an upper bound and fails. With an untruncated 540.5 both results
    /// would be reversed.
    /// </summary>
    [Theory]
    [InlineData(nameof(SwipeDetectorEriSeoi), "stage1", "left", "Cy 1.65 1.45; Sx 2 1.75", 1081, 1080, "Sx", 540.25, true)]
    [InlineData(nameof(SwipeDetectorSasaeTsurikomiAshi), "finish", "down", "Sx 3 2.5; Sy 2.55 2", 1920, 1081, "Sy", 540.25, false)]
    public void Whole_divisor_bounds_truncate(string member, string stage, string direction, string bounds, int w, int h, string axis, float at, bool passes)
    {
        var zone = Zone.Parse(bounds, direction);
        var (s, c) = zone.Swipe(w, h, axis, at);
        Assert.Equal(passes, Passes(member, stage, s, c, w, h));
    }

    /// <summary>
    /// The least drop is the difference of two divisions of the height: 1080 / 2.52 - 1080 / 3.2 is
    /// about 91.07 for the first zone, and 1080 / 2.52 - 1080 / 5 about 212.57 for the second.
    /// </summary>
    [Theory]
    [InlineData(0, 91.0f, false)]
    [InlineData(0, 91.2f, true)]
    [InlineData(1, 212.4f, false)]
    [InlineData(1, 212.8f, true)]
    public void Koshi_finishes_only_with_a_long_enough_drop(int zoneIndex, float drop, bool passes)
    {
        var zone = Zone.Parse(zoneIndex == 0 ? "Sx 1.78 1.58; Sy 3 2.2" : "Sx 1.45 1.37; Sy 3 2.2", "down");
        // Only the start point is used; the end comes from the drop under test, so the bounds text
        // needs no Drop entry.
        var (s, _) = zone.Swipe(1920, 1080, "Sy", zone.Middle("Sy", 1080));
        Assert.Equal(passes, Passes(nameof(SwipeDetectorKoshi), "finish", s, s - new Vector2(0f, drop), 1920, 1080));
    }

    /// <summary>Plays the stages before the probed one, then the probe; whether the probed stage was passed.</summary>
    private static bool Passes(string member, string stage, Vector2 s, Vector2 c, int w, int h)
    {
        var type = typeof(SwipeGameBase).Assembly.GetType(member)!;
        using var f = new SwipeGameFixture(type, w, h);
        var stages = f.Game.ThrowStages;
        // The finish is the last stage whether a game has two or three, while stage2 and tap both
        // stand at index 1.
        int before = stage switch { "stage1" => 0, "finish" => stages.Count - 1, _ => 1 };
        for (int i = 0; i < before; i++) f.Pass(stages[i]);
        // Drops the clip calls of the earlier stages, so that the finish is judged by the probe's
        // calls alone.
        f.TakeCalls();
        if (stage == "tap") f.Tap(s);
        else f.Swipe(s, c);
        // Stages one and two leave a flag to read, but the finish is recognised by its clip, whose
        // number depends on the count of stages. The last arm's cast throws for a game that is not
        // a ThreeStageSwipeGame, so stage2 and tap rows must name only those.
        return stage switch
        {
            "stage1" => f.Game.setti1,
            "finish" => f.TakeCalls().Contains("play " + (f.Game is ThreeStageSwipeGame ? "Take 004" : "Take 003")),
            _ => ((ThreeStageSwipeGame)f.Game).setti2,
        };
    }

    /// <summary>A zone as the member table writes it, and probes along its bounds.</summary>
    private sealed class Zone
    {
        private readonly Dictionary<string, (string Min, string Max)> _bounds = new();
        private string _direction = "";

        public static Zone Parse(string text, string direction)
        {
            var zone = new Zone { _direction = direction };
            foreach (var part in text.Split(';', StringSplitOptions.TrimEntries))
            {
                var cells = part.Split(' ');
                // Each part needs three cells, or the indexing throws. An axis given twice would
                // keep its last bounds.
                zone._bounds[cells[0]] = (cells[1], cells[2]);
            }
            return zone;
        }

        /// <summary>
        /// The order of the arms matters: "*0.5" also contains a dot, and without the earlier arm
        /// double.Parse would throw on the asterisk. The arm without a dot divides two ints, so it
        /// truncates before widening to double: on 1081, "2" gives 540 but "*0.5" gives 540.5.
        /// </summary>
        private static double Of(string bound, int size) => bound switch
        {
            "-" => double.NegativeInfinity,
            _ when bound.StartsWith('*') => size * double.Parse(bound[1..], CultureInfo.InvariantCulture),
            _ when !bound.Contains('.') => size / int.Parse(bound, CultureInfo.InvariantCulture),
            _ => size / double.Parse(bound, CultureInfo.InvariantCulture),
        };

        private static int Size(string axis, int w, int h) => axis == "Sx" ? w : h;

        public float Middle(string axis, int size)
        {
            var (min, max) = _bounds[axis];
            double lo = Of(min, size), hi = Of(max, size);
            // Without a lower bound the average would be minus infinity, so half the upper bound
            // is used: "Cy - 10" on 1080 gives 54.
            return (float)(double.IsNegativeInfinity(lo) ? hi / 2 : (lo + hi) / 2);
        }

        /// <summary>For each bound: a point just inside, one just outside and, for a whole number, the bound itself.</summary>
        public IEnumerable<(string Axis, float At, bool Inside)> Probes(int w, int h)
        {
            foreach (var (axis, (min, max)) in _bounds)
            {
                // Drop limits a length, not a position, so it has no point to probe; the koshi
                // test covers it.
                if (axis == "Drop") continue;
                int size = Size(axis, w, h);
                foreach (var (bound, upper) in new[] { (min, false), (max, true) })
                {
                    double at = Of(bound, size);
                    if (double.IsInfinity(at)) continue;
                    // The sign turns with the side of the zone, so adding always goes inside and
                    // subtracting outside: 960 as a lower bound gives 960.25 and 959.75.
                    float inward = upper ? -0.25f : 0.25f;
                    yield return (axis, (float)at + inward, true);
                    yield return (axis, (float)at - inward, false);
                    // Bounds are exclusive, so a start exactly on one must fail. This is probed
                    // only for whole values, since a fractional bound may round to either side
                    // when cast to float.
                    if (at == Math.Floor(at)) yield return (axis, (float)at, false);
                }
            }
        }

        /// <summary>A swipe from the middle of every bound but the probed one, which is at the probe.</summary>
        public (Vector2 S, Vector2 C) Swipe(int w, int h, string axis, float at)
        {
            float x = axis == "Sx" ? at : Middle("Sx", w);
            // A zone with Cy has no Sy. Its swipes are horizontal, so the start and current y are
            // equal and the start can be placed by the Cy bounds.
            string yAxis = _bounds.ContainsKey("Sy") ? "Sy" : "Cy";
            float y = axis is "Sy" or "Cy" ? at : Middle(yAxis, h);
            var s = new Vector2(x, y);
            float length = 60f;
            // Adds 40 pixels to the least drop, so the length cannot decide the result while a
            // position is probed. For "Drop 2.52 3.2" on 1080 that makes about 131; the usual 60
            // would be too short.
            if (_bounds.TryGetValue("Drop", out var drop)) length = (float)(Of(drop.Min, h) - Of(drop.Max, h)) + 40f;
            // The 8 pixels sideways give the up-right swipe its direction and leave it mainly
            // vertical. A tap falls through to the last arm and ends where it began.
            var c = _direction switch
            {
                "left" => s - new Vector2(length, 0f),
                "right" => s + new Vector2(length, 0f),
                "up" => s + new Vector2(0f, length),
                "up-right" => s + new Vector2(8f, length),
                "down" => s - new Vector2(0f, length),
                _ => s,
            };
            return (s, c);
        }
    }
}
