using System.Numerics;
using Vexlume.Engine.Rendering;
using static Vexlume.Objects.Templates.TemplateKit;

namespace Vexlume.Objects.Templates;

public static partial class ObjectTemplates
{
    const float BALL_RADIUS = 0.6f;
    const LevelObjectStoreCategory BASIC = LevelObjectStoreCategory.BASIC;
    const LevelObjectStoreCategory WALLS = LevelObjectStoreCategory.WALL;
    const LevelObjectStoreCategory OTHER = LevelObjectStoreCategory.OTHER;
    const LevelObjectStoreCategory HIDDEN = LevelObjectStoreCategory.HIDDEN;

    static void ball(TemplateKit k, string material, LevelObjectMaterial label, Color fill, Color line, params LevelObjectTag[] tags) =>
        ball(k, material, label, fill, line, false, tags);

    static void ball(TemplateKit k, string material, LevelObjectMaterial label, Color fill, Color line, bool indestructible, params LevelObjectTag[] tags)
    {
        k.Describe(label, BASIC, true, tags);
        k.Record.RotationIncrement = 0;
        k.Record.IsFlippable = false;
        k.Interactive(material).Indestructable = indestructible;
        k.Dynamic();
        k.Circle(BALL_RADIUS);
        k.Look(Disc(BALL_RADIUS), fill, line);
    }

    static void orangeBall(TemplateKit k) => ball(k, "Orange", LevelObjectMaterial.ORANGE, Palette.Orange, Palette.OrangeLine, true, LevelObjectTag.BALL);
    static void yellowBall(TemplateKit k) => ball(k, "Yellow", LevelObjectMaterial.NORMAL, Palette.Yellow, Palette.YellowLine, true, LevelObjectTag.BALL);
    static void redBall(TemplateKit k) => ball(k, "Red", LevelObjectMaterial.RED, Palette.Red, Palette.RedLine, LevelObjectTag.BALL);

    static void wall(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, WALLS, false).OnLayer("Wall");
        k.Interactive("Wall");
        var outline = Rect(CELL, CELL);
        k.Polygon(outline);
        k.Look(outline, Palette.Wall, Palette.WallLine);
    }

    static void wallRound(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, WALLS, false).OnLayer("Wall");
        k.Record.RotationIncrement = 0;
        k.Interactive("Wall");
        k.Circle(CELL / 2);
        k.Look(Disc(CELL / 2), Palette.Wall, Palette.WallLine);
    }

    /// <summary>A spiky column that pops balloons.</summary>
    static void cactus(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, WALLS, false, LevelObjectTag.CACTUS).OnLayer("Wall");
        k.Interactive("Cactus");
        var outline = new[]
        {
            new Vector2(-0.25f, -0.625f), new Vector2(0.25f, -0.625f), new Vector2(0.25f, -0.1f), new Vector2(0.5f, 0f),
            new Vector2(0.55f, 0.35f), new Vector2(0.4f, 0.35f), new Vector2(0.35f, 0.15f), new Vector2(0.25f, 0.1f),
            new Vector2(0.25f, 0.5f), new Vector2(0f, 0.625f), new Vector2(-0.25f, 0.5f), new Vector2(-0.25f, 0.2f),
            new Vector2(-0.4f, 0.25f), new Vector2(-0.45f, 0.45f), new Vector2(-0.6f, 0.45f), new Vector2(-0.55f, 0.1f),
            new Vector2(-0.25f, 0f),
        };
        k.Polygon(outline);
        k.Look(outline, Palette.Cactus, Palette.CactusLine);
    }

    static void moveable(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, BASIC, true);
        k.Interactive("Wood");
        k.Dynamic();
        var outline = Rect(CELL, CELL);
        k.Polygon(outline);
        k.Look(outline, Palette.Wood, Palette.WoodLine);
    }

    static void moveableRound(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, BASIC, true);
        k.Record.RotationIncrement = 0;
        k.Interactive("Wood");
        k.Dynamic();
        k.Circle(CELL / 2);
        k.Look(Disc(CELL / 2), Palette.Wood, Palette.WoodLine);
    }

    static void plank(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, BASIC, true, LevelObjectTag.PLANK);
        k.Record.RotationIncrement = 45;
        k.Interactive("Wood");
        k.Dynamic();
        var outline = Rect(CELL * 3, 0.3f);
        k.Polygon(outline);
        k.Look(outline, Palette.Wood, Palette.WoodLine);
    }

    /// <summary>An area nothing may be drawn in: a trigger on the no-draw layer that the pen probes.</summary>
    static void noDraw(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NODRAW, BASIC, false).OnLayer("NoDraw");
        k.Interactive("NoDraw");
        var outline = Rect(CELL * 2, CELL * 2);
        k.Polygon(outline, trigger: true);
        k.Look(outline, Palette.NoDraw, Palette.NoDrawLine);
        // The sensor hides itself until a goal arms it, so it lives on its own child.
        k.Sensor("Sensor", Vector2.Zero, new Vector2(CELL * 2, CELL * 2));
    }

    /// <summary>A water area; at set-up touching areas merge into one buoyant body.</summary>
    static void water(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, BASIC, false).OnLayer("Water");
        k.Interactive("Water");
        var outline = Rect(CELL * 2, CELL * 2);
        k.Polygon(outline, trigger: true);
        k.Look(outline, Palette.Water, Palette.WaterLine);
    }

    /// <summary>A fixed block that the level's timer removes.</summary>
    static void timedBlock(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, BASIC, false, LevelObjectTag.TIMER);
        k.Interactive("Wall");
        var outline = Rect(CELL, CELL);
        k.Polygon(outline);
        k.Look(outline, Palette.Timed, Palette.TimedLine);
        k.Outline(Disc(0.3f, 16), Palette.TimedLine, k.Child("Dial", Vector2.Zero), 0.06f);
        // Its delay is set from the level when the block is restored.
        k.Root.AddComponent<Detectors.RemoveObjectTrigger>();
    }

    static void explosive(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, OTHER, true);
        k.Interactive("Explosive");
        k.Dynamic();
        var outline = Rect(CELL, CELL);
        k.Polygon(outline);
        k.Look(outline, Palette.Explosive, Palette.ExplosiveLine);
        var mark = k.Child("Mark", Vector2.Zero);
        mark.Transform.LocalDepth = -0.1f;
        k.Look(Toothed(0.4f, 0.2f, 8), Palette.ExplosiveMark, Palette.ExplosiveLine, mark, 0.04f);
    }

    static void glass(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, OTHER, true);
        k.Interactive("Glass");
        k.Dynamic();
        var outline = Rect(CELL, CELL);
        k.Polygon(outline);
        k.Look(outline, Palette.Glass, Palette.GlassLine);
    }

    /// <summary>Scenery behind the play: drawn only, it collides with nothing.</summary>
    static void background(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, HIDDEN, false).OnLayer("Default");
        k.Interactive("Background");
        var outline = Rect(CELL * 2, CELL * 2);
        k.Look(outline, Palette.Background, Palette.BackgroundLine);
    }

    /// <summary>A movable L-shaped body. Thin areas just outside its faces tell how it lies: the side sensors
    /// (tilt) and the side zones (tipped over) meet the ground when it falls on a side, the top sensor (flip) when
    /// it lands upside down. The right side comes first: tilting to the right is watched through it.</summary>
    static void shape(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, BASIC, true);
        k.Interactive("Normal");
        k.Dynamic();
        var outline = new[]
        {
            new Vector2(-0.625f, -0.625f), new Vector2(0.625f, -0.625f), new Vector2(0.625f, -0.125f),
            new Vector2(-0.125f, -0.125f), new Vector2(-0.125f, 0.625f), new Vector2(-0.625f, 0.625f),
        };
        k.Polygon(outline);
        k.Look(outline, Palette.Shape, Palette.ShapeLine);
        var right = (at: new Vector2(0.7f, -0.35f), size: new Vector2(0.2f, 0.35f));
        var left = (at: new Vector2(-0.7f, 0f), size: new Vector2(0.2f, 1f));
        k.Sensor("RightSide", right.at, right.size, Detectors.SensorTag.Tilt);
        k.Sensor("LeftSide", left.at, left.size, Detectors.SensorTag.Tilt);
        k.Sensor("Top", new Vector2(-0.375f, 0.7f), new Vector2(0.35f, 0.2f), Detectors.SensorTag.Flip);
        // Zones count the ground once a goal enables them; an unarmed sensor switches its own object off, so
        // the zones have areas of their own.
        foreach (var (name, side) in new[] { ("RightZone", right), ("LeftZone", left) })
        {
            k.Zone(name, side.at, side.size, out var zone);
            zone.Enabled = false;
        }
    }

    /// <summary>A movable block wrapped in one zone a little larger than itself: with a goal count of zero the
    /// zone holds while nothing of the ground touches the block.</summary>
    static void crate(TemplateKit k)
    {
        k.Describe(LevelObjectMaterial.NORMAL, BASIC, true);
        k.Interactive("Normal");
        k.Dynamic();
        var outline = Rect(CELL, CELL);
        k.Polygon(outline);
        k.Look(outline, Palette.Shape, Palette.ShapeLine);
        k.Zone("Zone", Vector2.Zero, new Vector2(CELL + 0.2f, CELL + 0.2f), out var zone);
        zone.GoalCount = 0;
        zone.Enabled = false;
    }
}
