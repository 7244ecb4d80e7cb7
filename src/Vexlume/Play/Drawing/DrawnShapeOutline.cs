using Clipper2Lib;

namespace Vexlume.Play.Drawing;

/// <summary>Outline lines of part of a drawn shape, in grid units: closed loops, or open runs where another
/// part covers the edge.</summary>
public sealed class DrawnShapeOutline
{
    DrawnShapeOutline(Paths64 paths, List<bool> closed)
    {
        Paths = paths;
        Closed = closed;
    }

    public Paths64 Paths { get; }
    /// <summary>Per path: a closed loop (true) or an open run.</summary>
    public List<bool> Closed { get; }

    /// <summary>The loops of a union, uncut.</summary>
    public static DrawnShapeOutline Loops(Paths64 loops) => new(loops, loops.Select(_ => true).ToList());

    /// <summary>The lines left outside the given closed paths (non-zero fill).</summary>
    public DrawnShapeOutline Without(Paths64 cover)
    {
        if (cover.Count == 0 || Paths.Count == 0) return this;
        var open = new Paths64(Paths.Count);
        for (int i = 0; i < Paths.Count; i++)
        {
            var p = new Path64(Paths[i]);
            if (Closed[i] && p.Count > 0) p.Add(p[0]);
            open.Add(p);
        }
        var clipper = new Clipper64();
        clipper.AddOpenSubject(open);
        clipper.AddClip(cover);
        var left = new Paths64();
        clipper.Execute(ClipType.Difference, FillRule.NonZero, new Paths64(), left);

        var closed = new List<bool>(left.Count);
        foreach (var p in left)
        {
            // A loop that nothing cut comes back whole, ending where it began.
            bool loop = p.Count > 3 && p[0] == p[^1];
            if (loop) p.RemoveAt(p.Count - 1);
            closed.Add(loop);
        }
        return new DrawnShapeOutline(left, closed);
    }
}
