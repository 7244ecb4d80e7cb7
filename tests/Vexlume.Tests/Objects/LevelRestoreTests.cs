/*
 * Restores levels from stored records and checks the objects, links, water, walls and tags that
 * result. Obj makes a record and Level a list of them; TouchDrawLevel.RestoreLevel then creates
 * the instances and fills in each record's Object, TouchIt and joint, so these are read only after
 * that call. Its second argument decides whether water is merged. Destroyed instances are checked
 * after at least one more frame, while changes to the object list show at once.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Objects.Templates;
using Vexlume.Play;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using static Vexlume.Tests.Objects.ObjectsFixture;

namespace Vexlume.Tests.Objects;

[Collection(SharedState.NAME)]
public class LevelRestoreTests
{
    // Layouts in template cells, at the objects' size.
    const float S = ObjectTemplate.SCALE;

    [Fact]
    public void LevelOfSeveralKindsRestoresAndUnknownNamesAreLoggedAndDropped()
    {
        using var f = new ObjectsFixture();
        var level = Level(Obj("Wall", -7.4f, 0.1f, sx: 4), Obj("OrangeBall", -7.5f, 1.25f), Obj("Nonsense", 0, 0),
            Obj("Container", 6.25f, -6.25f), Obj("Gear", 0, 3.75f, other: 0), Obj("NoDraw", 2.5f, 2.5f, rotation: 90));
        TouchDrawLevel.RestoreLevel(level, true);

        Assert.True(f.Log.Has("Invalid Object requested: Nonsense"));
        // The unknown record is gone from the list, so those behind it move up by one: Container
        // is now at index 2.
        Assert.Equal(new[] { "Wall", "OrangeBall", "Container", "Gear", "NoDraw" }, level.ObjectList.Select(o => o.ObjectName));
        Assert.All(level.ObjectList, o =>
        {
            Assert.True(EngineObject.IsAlive(o.Object));
            Assert.Same(f.Objects, o.Object.Transform.Parent);
            Assert.Same(o.Object.GetComponent<TouchIt>(), o.TouchIt);
            Assert.Equal(o.LevelObject.Type, o.Type);
        });
        var wall = level.ObjectList[0].Object.Transform;
        // The stored position (-7.4, 0.1) comes back snapped to the grid.
        Assert.Equal(new Vector2(-7.5f, 0f), wall.Position);
        Assert.Equal(new Vector2(4f, 1f) * S, wall.LocalScale);
        Assert.Equal(-3f, wall.LocalDepth);
        var noDraw = level.ObjectList[4].Object.Transform;
        Assert.Equal(1f, noDraw.LocalDepth);
        // The stored rotation has the opposite sign to the transform's: 90 becomes -90.
        Assert.Equal(-90f, noDraw.Rotation);
        Assert.Equal(LevelObjectType.GEAR, level.ObjectList[3].Type);
        Assert.NotNull(level.ObjectList[3].HingeJoint);
    }

    /// <summary>
    /// The expected values fit a grid step of 1.25. 0.625 is 0.5 steps and goes to the even 0,
    /// 1.875 is 1.5 steps and goes to the even 2, which is 2.5, and 3.1 is 2.48 steps and also ends
    /// at 2.5.
    /// </summary>
    [Theory]
    [InlineData(0.625f, -0.625f, 0f, 0f)]
    [InlineData(1.9f, 3.1f, 2.5f, 2.5f)]
    [InlineData(1.875f, -1.875f, 2.5f, -2.5f)]
    [InlineData(-7.4f, 0.1f, -7.5f, 0f)]
    public void RoundToGridSnapsToTheNearestCellHalvesToEven(float x, float y, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), TouchDrawLevel.RoundToGrid(new Vector2(x, y)));
    }

    [Fact]
    public void MotorsAndKindSettingsFollowTheStoredParameter()
    {
        using var f = new ObjectsFixture();
        var gearOn = Obj("Gear", 0, 0, other: 120);
        var gearOff = Obj("Gear", 5 * S, 0, other: 120);
        // A stored x of 1 leaves the motor switched off, yet its speed is still set from the
        // parameter.
        gearOff.x = 1;
        // A parameter of 0 leaves the template's own motor as it is.
        var gearKept = Obj("Gear", 10 * S, 0, other: 0);
        var flipper = Obj("Flipper", 0, -5 * S, other: 300, sx: -1);
        var fan = Obj("Fan", 5 * S, -5 * S, other: 50);
        var timed = Obj("TimedBlock", 10 * S, -5 * S, other: 3);
        var level = Level(gearOn, gearOff, gearKept, flipper, fan, timed);
        TouchDrawLevel.RestoreLevel(level, true);

        Assert.Equal(120f, gearOn.HingeJoint.Motor.MotorSpeed);
        Assert.True(gearOn.HingeJoint.UseMotor);
        Assert.True(gearOn.TouchIt.IsMotorOn);
        Assert.Equal(120f, gearOff.HingeJoint.Motor.MotorSpeed);
        Assert.False(gearOff.HingeJoint.UseMotor);
        Assert.False(gearOff.TouchIt.IsMotorOn);
        // A fresh instance of the template supplies the motor values to compare with, so the test
        // holds if the template changes.
        var template = ObjectTemplates.Get("Gear").Instantiate(Vector2.Zero).GetComponent<HingeJoint2D>();
        Assert.Equal(template.Motor, gearKept.HingeJoint.Motor);
        Assert.True(gearKept.HingeJoint.UseMotor, "no motor switch during the restore");

        // The flipper is mirrored by its x scale of -1, and the stored speed of 300 changes sign
        // with it.
        Assert.Equal(-300f, flipper.HingeJoint.Motor.MotorSpeed);
        Assert.Equal(new JointLimits2D(-40f, 10f), flipper.HingeJoint.Limits);
        Assert.Equal(new Vector2(-1, 1) * S, flipper.Object.Transform.LocalScale);
        // The stored speed is in template units per second.
        Assert.Equal(50f * S, fan.Object.GetComponentInChildren<ParticleSystem>().StartSpeed);
        // The stored number is not the delay itself: 3 gives 15.
        Assert.Equal(15f, timed.Object.GetComponent<RemoveObjectTrigger>().DelayTime);
    }

    [Fact]
    public void OverlappingWaterMergesIntoOneBodyAndSeparateWaterStaysApart()
    {
        using var f = new ObjectsFixture();
        var physics = new GameObject("Physics").AddComponent<TouchDrawPhysics>();
        physics.ObjectsParent = f.Controller.ObjectsParent;
        var level = Level(Obj("Water", 0, 0), Obj("Water", 2.5f, 2.5f), Obj("Water", 10 * S, 0), Obj("Wall", 0, -5 * S));
        TouchDrawLevel.RestoreLevel(level, true);
        f.Engine.RunFrames(1);

        var merged = f.Objects.Children.Where(c => c.GameObject.Name == "Water_Merged").Select(c => c.GameObject).ToList();
        // Two overlapping waters make one body and the lone one makes another, so even water with
        // no neighbour is replaced by a merged body.
        Assert.Equal(2, merged.Count);
        Assert.Equal(3, level.ObjectList.Count(o => o.Type == LevelObjectType.WATER));
        // The three records stay in the list although their instances are gone, so code that walks
        // the list must expect dead objects here.
        Assert.All(level.ObjectList.Where(o => o.Type == LevelObjectType.WATER), o => Assert.False(EngineObject.IsAlive(o.Object)));
        // The widest body is the one made from two areas.
        var big = merged.OrderByDescending(m => m.GetComponent<PolygonCollider2D>().Bounds.Size.X).First();
        // Two areas one cell wide each way, the second two grid steps up and right.
        float side = ObjectTemplates.CELL * 2 * S + 2.5f;
        Assert.Equal(side, big.GetComponent<PolygonCollider2D>().Bounds.Size.X, 4);
        Assert.Equal(side, big.GetComponent<PolygonCollider2D>().Bounds.Size.Y, 4);
        Assert.All(merged, m =>
        {
            Assert.Equal("Water", Layers.LayerToName(m.Layer));
            Assert.Equal(-2f, m.Transform.Depth);
            var c = m.GetComponent<PolygonCollider2D>();
            Assert.True(c.IsTrigger && c.UsedByEffector);
            var e = m.GetComponent<BuoyancyEffector2D>();
            Assert.Equal(0.5f, e.Density);
            // The surface level is measured from the body's centre: half the height, less half a
            // cell.
            Assert.Equal(c.Bounds.Size.Y / 2 - 0.5f * S, e.SurfaceLevel, 4);
        });
    }

    [Fact]
    public void WithoutMergingWaterObjectsKeepTheirInstances()
    {
        using var f = new ObjectsFixture();
        // The two waters overlap, so it is only the false passed to RestoreLevel that keeps them
        // apart.
        var level = Level(Obj("Water", 0, 0), Obj("Water", 1.25f, 1.25f));
        TouchDrawLevel.RestoreLevel(level, false);
        f.Engine.RunFrames(1);
        Assert.All(level.ObjectList, o => Assert.True(EngineObject.IsAlive(o.Object)));
        Assert.DoesNotContain(f.Objects.Children, c => c.GameObject.Name == "Water_Merged");
    }

    [Fact]
    public void LightBodyFloatsInWaterAndHeavyBallSinks()
    {
        using var f = new ObjectsFixture();
        f.Floor(-16.5f);
        var level = Level(Obj("Water", -2.5f * S, -10f, sx: 2, sy: 2), Obj("Water", 2.5f * S, -10f, sx: 2, sy: 2),
            Obj("Moveable", -2.5f * S, 0f), Obj("OrangeBall", 2.5f * S, 0f));
        TouchDrawLevel.RestoreLevel(level, true);
        f.Run(6f);
        // The water spans y -16.25 to -3.75, its surface 1.25 under the top; the floor's top is at -16.
        var block = level.ObjectList[2].Object.Transform.Position;
        var ball = level.ObjectList[3].Object.Transform.Position;
        // The surface lies at -3.75 - 1.25 = -5, and the block has to end up close around it.
        Assert.InRange(block.Y, -5f - 0.75f * S, -5f + 1.25f * S);
        Assert.True(ball.Y < -16f + 1.5f * S, $"the ball sank to {ball.Y}");
    }

    [Fact]
    public void ButtonsLinkByIndexAndOutOfRangeIndexesLeaveThemUnlinked()
    {
        using var f = new ObjectsFixture();
        var gear = Obj("Gear", 0, 0, other: 0);
        // A button's parameter is an index into the level's list: 0 is the gear, -1 means no link,
        // and 4 lies past the last index of the four records, 3.
        var linked = Obj("Button", 5, 0, other: 0);
        var none = Obj("Button", 7.5f, 0, other: -1);
        var outside = Obj("Button", 10, 0, other: 4);
        var level = Level(gear, linked, none, outside);
        TouchDrawLevel.RestoreLevel(level, true);

        Assert.Same(gear, linked.ConnectedObject);
        Assert.Same(gear.TouchIt, linked.TouchIt.ConnectedObject);
        Assert.Null(none.ConnectedObject);
        Assert.Null(none.TouchIt.ConnectedObject);
        Assert.Null(outside.ConnectedObject);

        // The clone takes over the link to the same gear, is snapped from (12.4, 0.3) to (12.5, 0)
        // and joins the list as its fifth entry.
        var clone = TouchDrawLevel.CloneObject(level, linked, new Vector3(12.4f, 0.3f, 0));
        Assert.Same(gear, clone.ConnectedObject);
        Assert.Equal(new Vector2(12.5f, 0), clone.Position);
        Assert.Equal(5, level.ObjectList.Count);
        // Removing an object must also clear the links that point to it, in the button records and
        // in their TouchIt, or they would go on pointing to a destroyed gear.
        level.RemoveObject(gear);
        Assert.Null(linked.ConnectedObject);
        Assert.Null(clone.ConnectedObject);
        Assert.Null(linked.TouchIt.ConnectedObject);
        Assert.DoesNotContain(gear, level.ObjectList);
        // The record leaves the list at once, but the instance is checked only after a frame.
        f.Engine.RunFrames(1);
        Assert.False(EngineObject.IsAlive(gear.Object));
    }

    [Fact]
    public void AddObjectSnapsRecordsAndAppends()
    {
        using var f = new ObjectsFixture();
        var level = Level();
        var gear = TouchDrawLevel.AddObject(level, ObjectTemplates.Get("Gear"), new Vector3(1.9f, 3.1f, 0));
        var wall = TouchDrawLevel.AddObject(level, ObjectTemplates.Get("Wall"), new Vector3(0.3f, 0.2f, 0));
        Assert.Equal(new[] { gear, wall }, level.ObjectList);
        Assert.Equal(new Vector2(2.5f, 2.5f), gear.Position);
        // Only the record is snapped; the instance stays at the exact point it was given.
        Assert.Equal(new Vector2(1.9f, 3.1f), gear.Object.Transform.Position);
        // The record stores the motor's speed cut to a whole number; the wall, which has no motor,
        // gets -1.
        Assert.Equal((int)gear.HingeJoint.Motor.MotorSpeed, gear.Other);
        Assert.True(gear.TouchIt.IsMotorOn);
        Assert.Equal(-1, wall.Other);
        Assert.Equal(-3f, wall.ZPos);
        Assert.Equal(-3f, TouchDrawLevel.getObjectZDepth(wall));
        // A name without a template gives depth 0 and does not throw.
        Assert.Equal(0f, TouchDrawLevel.getObjectZDepth(Obj("Nonsense", 0, 0)));
    }

    [Fact]
    public void ClearObjectsDestroysInstancesAndKeepsTheList()
    {
        using var f = new ObjectsFixture();
        var level = Level(Obj("Wall", 0, 0), Obj("OrangeBall", 0, 2.5f));
        TouchDrawLevel.RestoreLevel(level, true);
        TouchDrawLevel.ClearObjects(level);
        // A missing level is accepted and does nothing.
        TouchDrawLevel.ClearObjects(null);
        f.Engine.RunFrames(1);
        Assert.Equal(2, level.ObjectList.Count);
        Assert.All(level.ObjectList, o => Assert.False(EngineObject.IsAlive(o.Object)));
    }

    [Fact]
    public void WallsFollowTheLevelsWallBits()
    {
        using var f = new ObjectsFixture();
        // The level is not handed this component; UpdateWalls has to find it by itself, so it must
        // exist before the call.
        var physics = new GameObject("Physics").AddComponent<TouchDrawPhysics>();
        physics.Ground = new GameObject("Ground"); physics.Ceiling = new GameObject("Ceiling");
        physics.WallLeft = new GameObject("Left"); physics.WallRight = new GameObject("Right");
        var level = Level();
        // The bits that are set switch their wall on and the missing ones switch theirs off:
        // ground and left stay active, ceiling and right do not.
        level.Walls = WallType.BOTTOM | WallType.LEFT;
        level.UpdateWalls();
        Assert.Equal((true, false, true, false), (physics.Ground.ActiveSelf, physics.Ceiling.ActiveSelf, physics.WallLeft.ActiveSelf, physics.WallRight.ActiveSelf));
    }

    /// <summary>
    /// Pinball is expected with the pen off and a flipper present. Auto is expected when shape goal
    /// and time goal are both 0, whatever the pen: a shape goal of 3 or a time goal of 30 removes
    /// it.
    /// </summary>
    [Theory]
    [InlineData(LevelPenType.Normal, 0, 0f, false, "Auto")]
    [InlineData(LevelPenType.Off, 0, 30f, true, "Pinball")]
    [InlineData(LevelPenType.Normal, 3, 0f, true, "")]
    [InlineData(LevelPenType.Off, 0, 0f, true, "Pinball,Auto")]
    public void TagsComeFromTheRestoredObjectsAndGoals(LevelPenType pen, int shapeGoal, float timeGoal, bool flipper, string expected)
    {
        using var f = new ObjectsFixture();
        var level = flipper ? Level(Obj("Flipper", 0, 0, other: 100)) : Level();
        level.PenMaterial = pen;
        level.ShapeGoal = shapeGoal;
        level.TimeGoal = timeGoal;
        TouchDrawLevel.RestoreLevel(level, true);
        // The joined string also fixes the order of the tags, Pinball before Auto.
        Assert.Equal(expected, string.Join(",", level.GetTags()));
        Assert.Equal(expected.Contains("Pinball"), level.HasTag(LevelTag.Pinball));
        Assert.Equal(pen != LevelPenType.Off, level.IsDrawingLevel());
        // None of the cases holds a lander, so even those with the pen off must not count as
        // lander levels.
        Assert.False(level.IsLanderLevel());
    }
}
