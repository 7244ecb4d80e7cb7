using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vexlume.Engine.Core;
using Vexlume.Framework.Persistence;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;

namespace Vexlume.Play.Recording;

/// <summary>A solution code that cannot be read: the caller is told, and no earlier points stand in for it.</summary>
public sealed class SolutionCodeException : FormatException
{
    public SolutionCodeException(string message, Exception inner = null) : base(message, inner) { }
}

/// <summary>The stored form of a solution: its shapes, each a list of points in tenths of a unit.</summary>
public sealed class SerializableRecording
{
    public List<SerializableShape> Shapes { get; set; } = new();
}

public sealed class SerializableShape
{
    public List<SolutionPoint> Points { get; set; } = new();
}

/// <summary>A point of a solution as integer tenths.</summary>
public sealed class SolutionPoint
{
    [JsonPropertyName("u")] public int U { get; set; }
    [JsonPropertyName("v")] public int V { get; set; }
}

/// <summary>A player's strokes as one line of text, in the same envelope as a level code: the shapes' points as
/// JSON, LZF-compressed, in Base64. Times and kinds are not kept: a decoded shape runs Begin, Middle…, End.</summary>
public static class SolutionCode
{
    /// <summary>A code longer than this cannot come from a block that fits the decompression buffer.</summary>
    public static int MaxCodeLength => (Compress.bufferSize + 2) / 3 * 4 + 16;
    /// <summary>Decoded solutions hold no more points than this.</summary>
    public const int MAX_POINTS = 20000;
    /// <summary>Decoded points lie within this many units of the origin on each axis.</summary>
    public const float MAX_COORDINATE = 1000f;

    static readonly JsonSerializerOptions s_options = new() { MaxDepth = 8 };

    /// <summary>The points grouped into shapes: each End closes a shape; a shape left open is kept.</summary>
    public static SerializableRecording ToRecording(IEnumerable<TimedPoint> points)
    {
        var recording = new SerializableRecording();
        SerializableShape open = null;
        foreach (var p in points)
        {
            open ??= new SerializableShape();
            open.Points.Add(new SolutionPoint { U = Tenths.ToTenths(p.Point.X), V = Tenths.ToTenths(p.Point.Y) });
            if (p.PointType == PointType.End)
            {
                recording.Shapes.Add(open);
                open = null;
            }
        }
        if (open != null) recording.Shapes.Add(open);
        return recording;
    }

    public static string ToJson(IEnumerable<TimedPoint> points) => JsonSerializer.Serialize(ToRecording(points), s_options);

    /// <summary>The solution code; null when the strokes are too many to fit the compression buffer.</summary>
    public static string Encode(IEnumerable<TimedPoint> points)
    {
        byte[] bytes = Compress.CompressText(ToJson(points));
        return bytes.Length == 0 ? null : Convert.ToBase64String(bytes);
    }

    /// <summary>The points of a code; empty for a null or empty code. Repairs what text transport does to codes
    /// (spaces for "+", surrounding white space, lost padding). Throws <see cref="SolutionCodeException"/> for a
    /// code that is not one, also logged.</summary>
    public static List<TimedPoint> Decode(string code)
    {
        if (string.IsNullOrEmpty(code)) return new List<TimedPoint>();
        string text;
        try
        {
            code = code.Replace(' ', '+').Trim();
            if (code.Length > MaxCodeLength) throw new InvalidDataException("the code is " + code.Length + " characters long");
            if (code.Length % 4 != 0) code = code.PadRight(code.Length + 4 - code.Length % 4, '=');
            text = Compress.DecompressText(Convert.FromBase64String(code));
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or IndexOutOfRangeException or ArgumentException)
        {
            Log.Info(ex.Message);
            throw new SolutionCodeException(ex.Message, ex);
        }

        SerializableRecording recording;
        try
        {
            recording = JsonSerializer.Deserialize<SerializableRecording>(text, s_options);
        }
        catch (JsonException ex)
        {
            Log.Error("Error loading Json (" + ex.Message + "): " + text);
            throw new SolutionCodeException(ex.Message, ex);
        }
        if (recording == null) throw new SolutionCodeException("the code holds no solution");
        return toPoints(recording);
    }

    static List<TimedPoint> toPoints(SerializableRecording recording)
    {
        var points = new List<TimedPoint>();
        foreach (var shape in recording.Shapes ?? new List<SerializableShape>())
        {
            var list = shape?.Points;
            if (list == null) continue;
            if (points.Count + list.Count > MAX_POINTS) throw new SolutionCodeException("the code holds more than " + MAX_POINTS + " points");
            for (int i = 0; i < list.Count; i++)
            {
                var p = list[i] ?? throw new SolutionCodeException("the code holds an empty point");
                var point = new Vector2(Tenths.FromTenths(p.U), Tenths.FromTenths(p.V));
                if (MathF.Abs(point.X) > MAX_COORDINATE || MathF.Abs(point.Y) > MAX_COORDINATE)
                    throw new SolutionCodeException("the code holds a point far outside any level: " + point);
                var kind = i == list.Count - 1 ? PointType.End : i > 0 ? PointType.Middle : PointType.Begin;
                points.Add(new TimedPoint(0f, point, kind));
            }
        }
        return points;
    }
}
