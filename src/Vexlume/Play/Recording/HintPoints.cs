using System.Numerics;
using Vexlume.Play.Drawing;

namespace Vexlume.Play.Recording;

/// <summary>The hint point list: strokes back to back in one flat list, each ended by a point that repeats the one
/// before it.</summary>
public static class HintPoints
{
    /// <summary>Squared distance below which a point repeats the one before it (0.00001 squared, in single precision).</summary>
    public const float REPEAT_DISTANCE_SQUARED = 9.9999994e-11f;
    const float DIFFERENT_END_SQUARED = 1e-10f;

    /// <summary>The list of recorded points: every End is written twice, so each stroke ends on a repeat.</summary>
    public static List<Vector2> FromTimedPoints(IEnumerable<TimedPoint> points)
    {
        var list = new List<Vector2>();
        var remembered = new Vector2(1000f, 1000f);
        foreach (var p in points)
        {
            switch (p.PointType)
            {
                case PointType.Begin:
                case PointType.Middle:
                    list.Add(p.Point);
                    break;
                case PointType.End:
                    if (Vector2.DistanceSquared(p.Point, remembered) >= DIFFERENT_END_SQUARED) list.Add(p.Point);
                    list.Add(p.Point);
                    break;
            }
            remembered = p.Point;
        }
        return list;
    }

    /// <summary>The strokes of a list: a repeat ends a stroke and belongs to none; an unended last stroke counts.</summary>
    public static List<List<Vector2>> Strokes(IReadOnlyList<Vector2> points)
    {
        var strokes = new List<List<Vector2>>();
        if (points == null) return strokes;
        List<Vector2> current = null;
        for (int i = 0; i < points.Count; i++)
        {
            if (current == null)
            {
                current = new List<Vector2> { points[i] };
                strokes.Add(current);
            }
            else if (Vector2.DistanceSquared(points[i], points[i - 1]) < REPEAT_DISTANCE_SQUARED) current = null;
            else current.Add(points[i]);
        }
        return strokes;
    }

    /// <summary>A hint list as points to replay: each stroke runs Begin, Middle…, End at time 0, its end on its last
    /// point, as a decoded solution does.</summary>
    public static List<TimedPoint> ToTimedPoints(IReadOnlyList<Vector2> points)
    {
        var list = new List<TimedPoint>();
        foreach (var stroke in Strokes(points))
        {
            for (int i = 0; i < stroke.Count; i++)
                list.Add(new TimedPoint(0f, stroke[i], i == 0 ? PointType.Begin : PointType.Middle));
            list.Add(new TimedPoint(0f, stroke[^1], PointType.End));
        }
        return list;
    }
}
