/*
 * Checks how drawn strokes travel as text codes and as flattened hint lists. SolutionCode turns
 * timed points into JSON and the JSON into a compressed Base64 code, and Decode goes back;
 * HintPoints flattens timed points into plain positions and splits them up again. The tests
 * compare exact JSON and exact points, then feed damaged, oversized or malformed codes and expect
 * either a repaired result or a SolutionCodeException. One test goes through TouchDrawRecorder to
 * show what a failed decode leaves behind.
 */
using System.Numerics;
using Vexlume.Framework.Persistence;
using Vexlume.Play.Drawing;
using Vexlume.Play.Recording;

namespace Vexlume.Tests.Play.Recording;

/// <summary>Solution codes: the stored JSON, the round trip, the repairs text transport needs, the flattened hint
/// list, and codes that are not codes.</summary>
[Collection(SharedState.NAME)]
public sealed class SolutionCodeTests
{
    /// <summary>
    /// The values are picked for what the code drops: 3.25 is 32.5 tenths, a tie that goes to the
    /// even 32, and the non-zero times must not survive. The End repeats the Middle, so flattening
    /// the stroke needs no added repeat.
    /// </summary>
    static readonly TimedPoint[] s_stroke =
    {
        new(0f, new Vector2(1, 2), PointType.Begin),
        new(0.04f, new Vector2(3.25f, 2), PointType.Middle),
        new(0.08f, new Vector2(3.25f, 2), PointType.End),
    };

    /// <summary>
    /// Packs hand-written JSON the way a code is packed, so Decode can be given content that Encode
    /// would not write.
    /// </summary>
    static string code(string json) => Convert.ToBase64String(Compress.CompressText(json));

    [Fact]
    public void A_stroke_is_stored_as_tenths_rounded_half_to_even_without_times_or_kinds()
    {
        Assert.Equal("{\"Shapes\":[{\"Points\":[{\"u\":10,\"v\":20},{\"u\":32,\"v\":20},{\"u\":32,\"v\":20}]}]}",
            SolutionCode.ToJson(s_stroke));
    }

    [Fact]
    public void Decoding_gives_each_shape_begin_middles_and_end_at_time_zero_and_its_hint_list_ends_on_a_repeat()
    {
        // The round trip is lossy: 3.25 is stored as 32 and comes back as 3.2, and the kinds are
        // rebuilt from each point's place in its shape.
        var points = SolutionCode.Decode(SolutionCode.Encode(s_stroke));
        Assert.Equal(new[]
        {
            new TimedPoint(0, new Vector2(1, 2), PointType.Begin),
            new TimedPoint(0, new Vector2(3.2f, 2), PointType.Middle),
            new TimedPoint(0, new Vector2(3.2f, 2), PointType.End),
        }, points);
        Assert.Equal(new[] { new Vector2(1, 2), new Vector2(3.2f, 2), new Vector2(3.2f, 2) }, HintPoints.FromTimedPoints(points));

        // A last point away from the one before it is written twice.
        var moved = SolutionCode.Decode(code("{\"Shapes\":[{\"Points\":[{\"u\":0,\"v\":0},{\"u\":10,\"v\":0}]},{\"Points\":[{\"u\":50,\"v\":50}]}]}"));
        // The second shape has a single point, which comes out as an End without a Begin before
        // it.
        Assert.Equal(new[] { PointType.Begin, PointType.End, PointType.End }, moved.Select(p => p.PointType));
        // The first End (1, 0) differs from (0, 0) before it, so it is doubled to mark the
        // stroke's end. The lone (5, 5) is doubled for the same reason.
        Assert.Equal(new[] { Vector2.Zero, new Vector2(1, 0), new Vector2(1, 0), new Vector2(5, 5), new Vector2(5, 5) },
            HintPoints.FromTimedPoints(moved));
    }

    [Fact]
    public void A_tap_is_one_shape_of_two_equal_points_and_its_hint_holds_the_point_twice()
    {
        var tap = new[] { new TimedPoint(0, new Vector2(4, 5), PointType.Begin), new TimedPoint(0.1f, new Vector2(4, 5), PointType.End) };
        Assert.Equal("{\"Shapes\":[{\"Points\":[{\"u\":40,\"v\":50},{\"u\":40,\"v\":50}]}]}", SolutionCode.ToJson(tap));
        Assert.Equal(new[] { new Vector2(4, 5), new Vector2(4, 5) }, HintPoints.FromTimedPoints(tap));
    }

    [Fact]
    public void A_stroke_left_open_is_still_written_as_a_shape()
    {
        // Take(2) drops the End, and a second Begin follows. Without an End to close the shape,
        // the three points land in one shape, and -7.5 becomes -75.
        var open = s_stroke.Take(2).Concat(new[] { new TimedPoint(1, new Vector2(-7.5f, 0), PointType.Begin) });
        Assert.Equal("{\"Shapes\":[{\"Points\":[{\"u\":10,\"v\":20},{\"u\":32,\"v\":20},{\"u\":-75,\"v\":0}]}]}", SolutionCode.ToJson(open));
    }

    /// <summary>
    /// Format strings for the damaged code. The bare form tests the spaces and the missing padding
    /// alone, and the others add line breaks after it.
    /// </summary>
    public static TheoryData<string> Repairs => new()
    {
        "{0}",
        "{0}\n",
        "{0}\r\n",
        "{0}\n\n",
    };

    [Theory]
    [MemberData(nameof(Repairs))]
    public void Codes_with_spaces_for_plus_lost_padding_or_trailing_line_breaks_decode_the_same(string form)
    {
        // Enough varied strokes that the code holds "+" and needs padding.
        var rng = new Random(7);
        // Twelve strokes of eight points each. Coordinates are whole tenths, so rounding loses
        // nothing and the decoded points can be compared exactly with these.
        var points = new List<TimedPoint>();
        for (int s = 0; s < 12; s++)
        {
            points.Add(new TimedPoint(0, new Vector2(rng.Next(-400, 400) / 10f, rng.Next(-200, 200) / 10f), PointType.Begin));
            for (int i = 0; i < 6; i++) points.Add(new TimedPoint(0, new Vector2(rng.Next(-400, 400) / 10f, rng.Next(-200, 200) / 10f), PointType.Middle));
            points.Add(new TimedPoint(0, points[^1].Point, PointType.End));
        }
        string clean = SolutionCode.Encode(points);
        // Guards the test data: without a plus sign and padding in the code, the damage below
        // would change nothing and the test would prove nothing. A change to the seed or the
        // encoding can trip these two checks.
        Assert.Contains('+', clean);
        Assert.EndsWith("=", clean);
        string damaged = string.Format(form, clean.Replace('+', ' ').TrimEnd('='));

        var expected = SolutionCode.Decode(clean);
        Assert.Equal(points.Select(p => p.Point), expected.Select(p => p.Point));
        Assert.Equal(expected, SolutionCode.Decode(damaged));
    }

    /// <summary>
    /// The first code holds a character outside Base64. The other two are well-formed Base64, so
    /// they have to be turned down after that step, and with the same exception type.
    /// </summary>
    [Theory]
    [InlineData("not a code!")]
    [InlineData("AAAA")]
    [InlineData("QUJD")]
    public void A_code_that_does_not_decode_throws_and_leaves_the_recorder_without_points(string bad)
    {
        var engine = TestEngine.Create();
        var recorder = new Engine.Core.GameObject("Recorder").AddComponent<TouchDrawRecorder>();
        // A good code goes in first, so the empty list after the failure shows that the earlier
        // points were dropped and not merely that none were ever loaded.
        recorder.Decode(SolutionCode.Encode(s_stroke));
        Assert.Equal(3, recorder.Points.Count);

        Assert.Throws<SolutionCodeException>(() => recorder.Decode(bad));
        Assert.Empty(recorder.Points);
        // Nothing earlier is replayed in its place.
        recorder.Play(recorder.Points);
        engine.RunFrames(10);
        Assert.False(recorder.IsPlaying);
    }

    [Fact]
    public void Empty_codes_are_no_strokes_and_outside_codes_are_bounded()
    {
        // Null and the empty string count as no drawing and give an empty list, unlike malformed
        // text, which throws.
        Assert.Empty(SolutionCode.Decode(null));
        Assert.Empty(SolutionCode.Decode(""));
        Assert.Empty(SolutionCode.Decode(code("{\"Shapes\":[]}")));
        Assert.Empty(SolutionCode.Decode(code("{}")));

        // A point far beyond any level, too many points, a code too long for the buffer, JSON that is no solution.
        Assert.Throws<SolutionCodeException>(() => SolutionCode.Decode(code("{\"Shapes\":[{\"Points\":[{\"u\":2000000000,\"v\":0}]}]}")));
        // One point over MAX_POINTS, each valid by itself, so the count alone is the reason for
        // the refusal.
        string many = "{\"Shapes\":[{\"Points\":[" + string.Join(",", Enumerable.Repeat("{\"u\":1,\"v\":1}", SolutionCode.MAX_POINTS + 1)) + "]}]}";
        Assert.Throws<SolutionCodeException>(() => SolutionCode.Decode(code(many)));
        Assert.Throws<SolutionCodeException>(() => SolutionCode.Decode(new string('A', SolutionCode.MaxCodeLength + 4)));
        Assert.Throws<SolutionCodeException>(() => SolutionCode.Decode(code("[1,2,3]")));
        Assert.Throws<SolutionCodeException>(() => SolutionCode.Decode(code("{\"Shapes\":[{\"Points\":[null]}]}")));
    }

    [Fact]
    public void A_hint_list_splits_into_strokes_at_its_repeats()
    {
        // The repeated (1, 0) closes the first stroke and is itself left out of it. The second
        // stroke has no repeat after it and is still returned.
        var strokes = HintPoints.Strokes(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(2, 2), new Vector2(3, 3) });
        Assert.Equal(2, strokes.Count);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(1, 0) }, strokes[0]);
        Assert.Equal(new[] { new Vector2(2, 2), new Vector2(3, 3) }, strokes[1]);
        // A repeat at the end builds nothing after it.
        Assert.Single(HintPoints.Strokes(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 0) }));
        Assert.Empty(HintPoints.Strokes(null));

        // Back to strokes to replay and flattened again, a hint list comes out as it went in.
        var hint = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(4, 4), new Vector2(4, 4) };
        var replay = HintPoints.ToTimedPoints(hint);
        // Each repeat becomes the End of its stroke: (0, 0) Begin, (1, 0) Middle, (1, 0) End, then
        // (4, 4) Begin and (4, 4) End. As each End equals the point before it, flattening adds
        // nothing and the five entries return unchanged.
        Assert.Equal(new[] { PointType.Begin, PointType.Middle, PointType.End, PointType.Begin, PointType.End }, replay.Select(p => p.PointType));
        Assert.Equal(hint, HintPoints.FromTimedPoints(replay));
    }
}
