/*
 * Assembles the targets that goals watch: a pass-through frame, cups, a hoop, two slabs and a
 * tilting beam. A builder gets a TemplateKit and fills it in a set order: Describe and Record for
 * the level data, Interactive, then colliders, looks and sensors; k.Core is written only after
 * Interactive. The container and the bins share one cup routine, and the hoop gets its mesh from a
 * separate helper. Nothing is kept here between calls, as the results live in the kit.
 */
using System.Numerics;
using static Vexlume.Objects.Templates.TemplateKit;

namespace Vexlume.Objects.Templates;

public static partial class ObjectTemplates
{
    const LevelObjectStoreCategory CONTAINERS = LevelObjectStoreCategory.CONTAINER;
    const float CUP_WALL = 0.25f;

    /// <summary>An orange frame with a goal zone inside; bodies pass through it.</summary>
    static void orangeBox(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.ORANGE, CONTAINERS, false, LevelObjectTag.ORANGE_BOX);
        k.Record.CannotOverlap = true;
        k.Interactive("Sensor");
        var outline = Rect(CELL * 2, CELL * 2);
        k.Look(outline, Palette.Orange.WithAlpha(0.2f), Palette.Orange, width: 0.12f);
        // Half a unit less than the frame each way, 2.0 against 2.5, so a body must be 0.25 inside
        // the edge to touch the zone or sensor.
        var inside = new Vector2(CELL * 2 - 0.5f, CELL * 2 - 0.5f);
        var zone = k.Zone("Zone", Vector2.Zero, inside);
        k.Sensor("Sensor", Vector2.Zero, inside);
        // No solid polygon is made for this object, so the core is given the zone's collider.
        k.Core.Collider = zone.GetComponent<Engine.Physics.Collider2D>();
    }

    /// <summary>
    /// Callers must run Describe first, since this starts at Interactive.
    /// </summary>
    static void cup(TemplateKit k, string material, System.Numerics.Vector2 size, Engine.Rendering.Color fill, Engine.Rendering.Color line)
    {
        k.Interactive(material);
        var outline = TemplateKit.Cup(size.X, size.Y, CUP_WALL);
        k.Polygon(outline);
        k.Look(outline, fill, line);
        // The centre rises by half the floor's thickness and 0.1 comes off the cavity's size,
        // keeping the sensor off the walls. A 2.5 by 2.5 container gets a 1.9 by 2.15 sensor.
        k.Sensor("Sensor", new Vector2(0, CUP_WALL / 2), new Vector2(size.X - 2 * CUP_WALL - 0.1f, size.Y - CUP_WALL - 0.1f));
    }

    /// <summary>A fixed cup with a goal sensor inside.</summary>
    static void container(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, CONTAINERS, false).OnLayer("Wall");
        k.Record.CannotOverlap = true;
        cup(k, "Wall", new Vector2(CELL * 2, CELL * 2), Palette.Container, Palette.ContainerLine);
    }

    /// <summary>A smaller cup that takes balls of its own colour.</summary>
    static void bin(TemplateKit k) => binOf(k, LevelObjectMaterial.ORANGE, Palette.Orange, Palette.OrangeLine);
    static void binRed(TemplateKit k) => binOf(k, LevelObjectMaterial.RED, Palette.Red, Palette.RedLine);
    /// <summary>The yellow ball's label is the plain one, so its bin carries that label too.</summary>
    static void binYellow(TemplateKit k) => binOf(k, LevelObjectMaterial.NORMAL, Palette.Yellow, Palette.YellowLine);

    /// <summary>
    /// The label is passed apart from the colours because they need not agree: the yellow bin is
    /// labelled NORMAL.
    /// </summary>
    static void binOf(TemplateKit k, LevelObjectMaterial label, Engine.Rendering.Color fill, Engine.Rendering.Color line)
    {
        k.Describe(label, CONTAINERS, false, LevelObjectTag.BIN).OnLayer("Wall");
        cup(k, "Wall", new Vector2(CELL * 2, CELL * 1.5f), fill, line);
    }

    /// <summary>A movable hoop; ring goals watch its wall contacts.</summary>
    static void ring(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, OTHER, true);
        k.Record.RotationIncrement = 0;
        k.Interactive("Metal");
        k.Dynamic();
        var outer = Disc(0.75f, 24);
        // Reversed so that the hole winds against the outer path.
        var inner = Disc(0.55f, 24).Reverse().ToArray();
        k.Paths(new[] { outer, inner });
        // The hole rules out a plain filled outline, so the mesh is made by hand and the renderer
        // references are set below.
        var mesh = k.Root.AddComponent<Engine.Rendering.MeshRenderer>();
        // Takes the unreversed inner disc, because band pairs points by index; the reversed one
        // would twist the triangles across the hole.
        mesh.Mesh = band(Disc(0.75f, 24), Disc(0.55f, 24));
        mesh.Color = Palette.Ring;
        k.Core.Renderer = mesh;
        var lr = k.Outline(outer, Palette.RingLine);
        k.Outline(Disc(0.55f, 24), Palette.RingLine);
        k.Record.OutlineRenderer = lr;
        k.Core.LineRenderer = lr;
    }

    /// <summary>A closed band between two outlines of the same point count.</summary>
    static Engine.Rendering.Mesh band(Vector2[] outer, Vector2[] inner)
    {
        int n = outer.Length;
        var tris = new List<int>();
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            // Outer points are 0 to n-1 and inner ones n to 2n-1, two triangles per step. With n =
            // 24, i = 23 wraps to j = 0 and gives 23, 0, 24 and 23, 24, 47.
            tris.AddRange(new[] { i, j, n + j, i, n + j, n + i });
        }
        return new Engine.Rendering.Mesh { Vertices = outer.Concat(inner).ToArray(), Triangles = tris.ToArray() };
    }

    /// <summary>A fixed slab with a goal sensor above it.</summary>
    static void platform(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, OTHER, false).OnLayer("Wall");
        k.Interactive("Wall");
        var outline = Rect(CELL * 2, 0.5f);
        k.Polygon(outline);
        k.Look(outline, Palette.Platform, Palette.PlatformLine);
        // Spans 0.25 to 0.75 in height, starting exactly at the slab's top face.
        k.Sensor("Sensor", new Vector2(0, 0.5f), new Vector2(CELL * 2 - 0.1f, 0.5f));
    }

    static void landingPad(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, OTHER, false).OnLayer("Wall");
        k.Interactive("Wall");
        var outline = Rect(CELL * 2, 0.4f);
        k.Polygon(outline);
        k.Look(outline, Palette.Pad, Palette.PadLine);
        // The slab's top is at 0.2, and the sensor covers 0.2 to 0.7.
        k.Sensor("Sensor", new Vector2(0, 0.45f), new Vector2(CELL * 2 - 0.2f, 0.5f));
    }

    /// <summary>A beam on a fixed pivot; the balance detector watches its angle.</summary>
    static void balance(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, OTHER, false);
        k.Interactive("Wood");
        // The moving body sits on this child while the root keeps the fixed fulcrum, so the core's
        // body, collider and joint are pointed at the beam. Its underside, at 0.225, clears the
        // fulcrum's tip at 0.2.
        var beam = k.Child("Beam", new Vector2(0, 0.35f));
        var rb = k.Dynamic(beam);
        k.Core.Body = rb;
        var outline = Rect(CELL * 4, 0.25f);
        k.Core.Collider = k.Polygon(outline, beam);
        k.Look(outline, Palette.Wood, Palette.WoodLine, beam);
        k.Core.Joint = k.Hinge(Vector2.Zero, beam);
        beam.AddComponent<Balance>();
        var fulcrum = new[] { new Vector2(-0.5f, -0.625f), new Vector2(0.5f, -0.625f), new Vector2(0, 0.2f) };
        k.Polygon(fulcrum);
        k.Look(fulcrum, Palette.Wall, Palette.WallLine);
    }
}
