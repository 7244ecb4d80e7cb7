/*
 * Ties each pen type to the material entry it draws with, first by comparing properties and then
 * by behaviour in the running physics. Every test starts with a DrawingRig, which also creates the
 * DataManager that the lookups use. The pen must be chosen with SetPenMaterial or SetPen before
 * the stroke is drawn; the finished body is then the first item in Physics.Shapes. The behaviour
 * tests compare bounce height, sliding distance and vertical movement over a fixed time.
 */
using System.Numerics;
using Vexlume.Engine.Physics;
using Vexlume.Framework.Definitions;
using Vexlume.Objects;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;

namespace Vexlume.Tests.Play.Drawing;

[Collection(SharedState.NAME)]
public sealed class PenMaterialTests
{
    static readonly LevelPenType[] s_drawingPens =
        { LevelPenType.Normal, LevelPenType.Bouncy, LevelPenType.Floaty, LevelPenType.Red, LevelPenType.Rough, LevelPenType.Icy, LevelPenType.Dark };

    [Fact]
    public void Every_drawing_pen_type_has_its_own_look_and_material()
    {
        // The rig is not used again here, but building it creates the DataManager behind
        // DataManager.Instance.
        var rig = new DrawingRig(physicsOn: false);
        var entries = s_drawingPens.Select(p => DataManager.Instance.TouchDrawMaterialData.GetMaterial(p)).ToList();
        Assert.All(entries, Assert.NotNull);
        Assert.Equal(entries.Count, entries.Select(m => m.Color).Distinct().Count());
        // The four values are compared as one tuple: two pens may share a friction or a bounciness
        // as long as something else differs.
        Assert.Equal(entries.Count, entries.Select(m => (m.Friction, m.Bounciness, m.GravityScale, m.TouchItMaterial?.Name)).Distinct().Count());
        Assert.All(entries, m => Assert.NotNull(m.TouchItMaterial));
    }

    [Theory]
    [InlineData(LevelPenType.Normal)]
    [InlineData(LevelPenType.Bouncy)]
    [InlineData(LevelPenType.Floaty)]
    [InlineData(LevelPenType.Red)]
    [InlineData(LevelPenType.Rough)]
    [InlineData(LevelPenType.Icy)]
    [InlineData(LevelPenType.Dark)]
    public void A_drawn_body_takes_its_pen_types_material(LevelPenType pen)
    {
        var rig = new DrawingRig(physicsOn: false);
        rig.Physics.SetPenMaterial(pen);
        rig.Drag(new Vector2(0, 0), new Vector2(4, 0));
        var entry = DataManager.Instance.TouchDrawMaterialData.GetMaterial(pen);

        var shape = Assert.Single(rig.Physics.Shapes);
        var body = shape.GetComponent<Rigidbody2D>();
        Assert.Equal(entry.GravityScale, body.GravityScale);
        var collider = shape.GetComponent<PolygonCollider2D>();
        // The collider must hold the entry's own material object and not an equal copy; the
        // friction and bounciness checks then confirm that this object carries the entry's
        // numbers.
        Assert.Same(entry.PhysicsMaterial, collider.SharedMaterial);
        Assert.Equal(entry.Friction, collider.SharedMaterial.Friction);
        Assert.Equal(entry.Bounciness, collider.SharedMaterial.Bounciness);
        Assert.Same(entry.TouchItMaterial, shape.GetComponent<TouchIt>().Material);
        Assert.Equal(entry.Color, shape.GetComponent<Engine.Rendering.MeshRenderer>().Color);
        var border = shape.Transform.Find(DrawnShapeView.BORDER_NAME).GameObject.GetComponent<Engine.Rendering.LineRenderer>();
        Assert.Equal(entry.OutlineColor, border.Color);
        // Floaty and Red are the two pens whose bodies carry a FloatForce; for the other five the
        // component must be missing.
        Assert.Equal(pen is LevelPenType.Floaty or LevelPenType.Red, shape.GetComponent<FloatForce>() != null);
        Assert.Equal(entry.Color, TouchDrawPhysics.GetPenColor(pen));
    }

    /// <summary>Height a dropped tap ball bounces back to after hitting a floor at y = -20 from y = 0.</summary>
    static float rebound(LevelPenType pen)
    {
        var rig = new DrawingRig();
        // Centred at y = -21 and 2 high, so its top is at -20.
        rig.Wall(new Vector2(0, -21), new Vector2(80, 2));
        rig.Physics.SetPenMaterial(pen);
        rig.Press(new Vector2(0, 0));
        // Releasing where the press was, with no move between, leaves a tap ball and not a line.
        rig.Release(new Vector2(0, 0));
        var ball = rig.Physics.Shapes[0];
        // Extreme starting values let the first real height replace each of them.
        float lowest = float.MaxValue, bounce = float.MinValue;
        for (int i = 0; i < 240; i++)
        {
            rig.Engine.Frame(DrawingRig.FRAME);
            float y = ball.Transform.Position.Y;
            if (y < lowest) lowest = y;
            else if (lowest < -18f) bounce = MathF.Max(bounce, y);
        }
        return bounce;
    }

    [Fact]
    public void Bouncy_strokes_bounce_and_normal_ones_hardly_do()
    {
        float normal = rebound(LevelPenType.Normal), bouncy = rebound(LevelPenType.Bouncy);
        // The fall is from 0 to a floor at -20, so -8 means regaining more than 12 units, while
        // the normal ball must stay within 3 units of the floor.
        Assert.True(bouncy > -8f, $"bouncy rebounds to {bouncy}");
        Assert.True(normal < -17f, $"normal rebounds to {normal}");
    }

    /// <summary>Where a drawn bar ends after sliding down a 30-degree slope for two seconds.</summary>
    static float slideDistance(LevelPenType pen)
    {
        var rig = new DrawingRig();
        var slope = rig.Wall(new Vector2(0, -10), new Vector2(80, 2));
        slope.Transform.Rotation = -30f;
        rig.Physics.SetPenMaterial(pen);
        // The bar drops 2.3 over 4 units, close to tan 30° = 0.577, so it is parallel to the slope
        // and lands flat.
        rig.Drag(new Vector2(-20, 5), new Vector2(-16, 5 - 2.3f));
        var bar = rig.Physics.Shapes[0];
        var start = bar.Transform.Position;
        rig.Run(2f);
        // Measured in a straight line from the start, so the short drop onto the slope is included
        // for both pens alike.
        return Vector2.Distance(start, bar.Transform.Position);
    }

    [Fact]
    public void Icy_strokes_slide_further_than_rough_ones()
    {
        float icy = slideDistance(LevelPenType.Icy), rough = slideDistance(LevelPenType.Rough);
        Assert.True(icy > rough + 5f, $"icy {icy}, rough {rough}");
    }

    [Theory]
    [InlineData(LevelPenType.Floaty, 1)]    // rises
    [InlineData(LevelPenType.Normal, -1)]   // falls
    [InlineData(LevelPenType.Dark, -1)]
    public void Floaty_strokes_rise_and_others_fall(LevelPenType pen, int direction)
    {
        var rig = new DrawingRig();
        rig.Physics.SetPenMaterial(pen);
        rig.Drag(new Vector2(0, 0), new Vector2(4, 0));
        var shape = rig.Physics.Shapes[0];
        float y0 = shape.Transform.Position.Y;
        rig.Run(0.5f);
        // Only the sign of the height change counts: 1 for a rise, -1 for a fall. A stroke that
        // did not move at all would give 0 and fail.
        Assert.Equal(direction, MathF.Sign(shape.Transform.Position.Y - y0));
    }

    [Fact]
    public void Dark_strokes_fall_faster_than_normal_ones()
    {
        // Builds a new rig per call so that the two strokes cannot touch, and returns the drop as
        // a positive number. Both fall for the same half second with no floor below, so the
        // distances can be compared as a ratio.
        float fall(LevelPenType pen)
        {
            var rig = new DrawingRig();
            rig.Physics.SetPenMaterial(pen);
            rig.Drag(new Vector2(0, 0), new Vector2(4, 0));
            var shape = rig.Physics.Shapes[0];
            float y0 = shape.Transform.Position.Y;
            rig.Run(0.5f);
            return y0 - shape.Transform.Position.Y;
        }
        Assert.True(fall(LevelPenType.Dark) > fall(LevelPenType.Normal) * 1.3f);
    }

    [Fact]
    public void Set_pen_by_item_id_falls_back_to_the_default_pen()
    {
        var rig = new DrawingRig(physicsOn: false);
        rig.Physics.SetPen("marker");
        Assert.Equal("marker", rig.Physics.Pen.ItemId);
        Assert.Equal(rig.Physics.Pen.LineWidth / 2, rig.Physics.PointRadius);
        // The marker is still the current pen here, so an unknown id must replace it with the
        // default pen and not simply leave it in place.
        rig.Physics.SetPen("no such pen");
        Assert.Same(DataManager.Instance.PenData.DefaultPen, rig.Physics.Pen);
    }
}
