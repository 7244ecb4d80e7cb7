/*
 * Checks the shipped object templates by building them in a headless scene and inspecting what
 * comes out. The names listed by touchdraw.json feed a theory that compares each built object's
 * record, depth, layer, core, look and collider with what its type calls for. The other tests pick
 * templates by name and check falling, joints, detectors, and sensor and zone children, and one
 * checks the material catalogue without a scene. Tests that need a world create their own
 * ObjectsFixture, and the shared collection makes xUnit run them one after another, since the
 * fixture writes to singletons.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Objects.Templates;

namespace Vexlume.Tests.Objects;

[Collection(SharedState.NAME)]
public class ObjectTemplateTests
{
    static TouchDrawData shipped() =>
        DefinitionJson.Load<TouchDrawData>(Path.Combine(AppContext.BaseDirectory, "assets", "definitions", "touchdraw.json"));

    /// <summary>
    /// xUnit reads this static member before it builds a test instance, so it can rely only on the
    /// definitions file and not on a fixture or a running engine.
    /// </summary>
    public static IEnumerable<object[]> ListedNames() =>
        shipped().GetTemplates(true, true, true).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(ListedNames))]
    public void EveryListedTemplateBuildsWithItsRecordCoreAndLook(string name)
    {
        using var f = new ObjectsFixture();
        var template = shipped().GetTemplate(name);
        Assert.NotNull(template);
        var go = template.Instantiate(new Vector2(2.5f, -1.25f), f.Objects);
        // Frames run before the asserts, so the object is judged after the engine has stepped it,
        // not straight out of Instantiate.
        f.Engine.RunFrames(2);

        Assert.Equal(name, go.Name);
        Assert.Same(f.Objects, go.Transform.Parent);
        var record = go.GetComponent<LevelObject>();
        Assert.Equal(template.Type, record.Type);
        Assert.Equal(LevelObject.GetZDepth(template.Type), go.Transform.LocalDepth);
        Assert.Equal(expectedLayer(template.Type, name), layerMask(go.Layer));
        var core = go.GetComponent<TouchIt>();
        Assert.NotNull(core);
        Assert.NotNull(core.Material);
        Assert.NotEmpty(go.GetComponentsInChildren<MeshRenderer>());
        Assert.NotEmpty(go.GetComponentsInChildren<LineRenderer>());
        // A background must have no collider anywhere beneath it; all other kinds need one on the
        // core, with at least one physics shape.
        if (template.Type != LevelObjectType.BACKGROUND)
        {
            Assert.NotNull(core.Collider);
            Assert.True(core.Collider.ShapeCount > 0, "the collider reached the physics world");
        }
        else Assert.Empty(go.GetComponentsInChildren<Collider2D>());
    }

    static string layerMask(int layer) => Layers.LayerToName(layer);

    /// <summary>
    /// Kinds not named here fall through to the Objects layer, so a new kind is expected there
    /// until it gets its own arm.
    /// </summary>
    static string expectedLayer(LevelObjectType type, string name) => type switch
    {
        LevelObjectType.WATER => "Water",
        LevelObjectType.NODRAW => "NoDraw",
        LevelObjectType.BACKGROUND => "Default",
        LevelObjectType.WALL or LevelObjectType.CONTAINER or LevelObjectType.PLATFORM or LevelObjectType.LANDINGPAD
            or LevelObjectType.FAN or LevelObjectType.SPRING or LevelObjectType.BUTTON or LevelObjectType.BUMPER => "Wall",
        _ => "Objects",
    };

    /// <summary>
    /// The sets are compared whole, so adding a LevelObjectType without a listed template fails
    /// this test. Lookup is case-sensitive: "orangeball" must give null although OrangeBall is a
    /// template name.
    /// </summary>
    [Fact]
    public void EveryKindHasATemplateAndNamesResolveExactly()
    {
        var data = shipped();
        var kinds = data.GetTemplates(true, true, true).Select(n => data.GetTemplate(n).Type).ToHashSet();
        Assert.Equal(Enum.GetValues<LevelObjectType>().ToHashSet(), kinds);
        Assert.Null(data.GetTemplate("orangeball"));
        Assert.Null(data.GetTemplate("NoSuchThing"));
    }

    /// <summary>
    /// A null body means the object carries no Rigidbody2D at all: the null-conditional read of
    /// BodyType then yields null and matches.
    /// </summary>
    [Theory]
    [InlineData("OrangeBall", RigidbodyType2D.Dynamic)]
    [InlineData("Moveable", RigidbodyType2D.Dynamic)]
    [InlineData("Glass", RigidbodyType2D.Dynamic)]
    [InlineData("Wall", null)]
    [InlineData("Container", null)]
    public void MovableKindsFallAndFixedOnesStay(string name, RigidbodyType2D? body)
    {
        using var f = new ObjectsFixture();
        var go = ObjectTemplates.Get(name).Instantiate(new Vector2(0, 5), f.Objects);
        Assert.Equal(body, go.GetComponent<Rigidbody2D>()?.BodyType);
        f.Run(0.5f);
        // Starting from a height of 5, a dynamic object must drop more than one unit in half a
        // second, while a fixed one must still be at 5 to four decimals.
        if (body == RigidbodyType2D.Dynamic) Assert.True(go.Transform.Position.Y < 4f);
        else Assert.Equal(5f, go.Transform.Position.Y, 4);
    }

    [Fact]
    public void GearTurnsOnItsAxleAndFlipperSwingsWithinItsLimits()
    {
        using var f = new ObjectsFixture();
        var gear = ObjectTemplates.Get("Gear").Instantiate(new Vector2(0, 0), f.Objects);
        var flipper = ObjectTemplates.Get("Flipper").Instantiate(new Vector2(6 * ObjectTemplate.SCALE, 0), f.Objects);
        var hinge = flipper.GetComponent<HingeJoint2D>();
        // Only the first motor value is replaced, by 600; the template's own maximum torque is
        // read back and kept.
        hinge.Motor = new JointMotor2D(600, hinge.Motor.MaxMotorTorque);
        hinge.UseMotor = true;
        f.Run(1f);
        // The axle holds the gear at the origin to two decimals while it rotates, so turning and
        // staying put are checked separately.
        Assert.Equal(0f, gear.Transform.Position.Length(), 2);
        Assert.True(Math.Abs(gear.Transform.Rotation) > 20f, "the gear's motor turns it");
        // The motor is still switched on here, so an angle between 35 and 45 shows the joint's
        // limit stopping the swing.
        Assert.InRange(hinge.JointAngle, 35f, 45f);
        Assert.True(Vector2.Distance(new Vector2(6 * ObjectTemplate.SCALE, 0), flipper.Transform.Position) < 1e-3f, "the flipper stays on its pin");
    }

    [Theory]
    [InlineData("Container", "Sensor", true, false)]
    [InlineData("Bin", "Sensor", true, false)]
    [InlineData("Platform", "Sensor", true, false)]
    [InlineData("LandingPad", "Sensor", true, false)]
    [InlineData("OrangeBox", "Zone", false, true)]
    [InlineData("OrangeBox", "Sensor", true, false)]
    [InlineData("NoDraw", "Sensor", true, false)]
    [InlineData("Magnet", "Zone", false, true)]
    [InlineData("MagnetNegative", "Zone", false, true)]
    [InlineData("BinRed", "Sensor", true, false)]
    [InlineData("BinYellow", "Sensor", true, false)]
    [InlineData("Shape", "RightSide", true, false)]
    [InlineData("Shape", "LeftSide", true, false)]
    [InlineData("Shape", "Top", true, false)]
    [InlineData("Shape", "RightZone", false, true)]
    [InlineData("Shape", "LeftZone", false, true)]
    [InlineData("Crate", "Zone", false, true)]
    public void GoalKindsCarryTheirSensorsAndZonesOnTriggers(string name, string child, bool sensor, bool zone)
    {
        using var f = new ObjectsFixture();
        var go = ObjectTemplates.Get(name).Instantiate(Vector2.Zero, f.Objects);
        // A missing child becomes null through the conditional access, so the next assert reports
        // it instead of an exception.
        var part = go.Transform.Find(child)?.GameObject;
        Assert.NotNull(part);
        var trigger = part.GetComponent<Collider2D>();
        Assert.True(trigger.IsTrigger);
        // Presence must equal the flag both ways: a part expected to be only a zone fails if it
        // also has a sensor. OrangeBox has both, on two separate children, hence its two rows.
        Assert.Equal(sensor, part.GetComponent<TouchItSensor>() != null);
        if (sensor) Assert.Same(trigger, part.GetComponent<TouchItSensor>().Collider);
        Assert.Equal(zone, part.GetComponent<TimedZoneTrigger>() != null);
        // The zone sits on a child but must point back at the core on the template's root.
        if (zone) Assert.Same(go.GetComponent<TouchIt>(), part.GetComponent<TimedZoneTrigger>().TouchIt);
    }

    [Fact]
    public void GearsAndBalancesCarryTheirDetectorsAndNoDrawAreasStayWhole()
    {
        using var f = new ObjectsFixture();
        Assert.NotNull(ObjectTemplates.Get("Gear").Instantiate(Vector2.Zero).GetComponent<DetectGearJam>());
        var beam = ObjectTemplates.Get("Balance").Instantiate(Vector2.Zero).GetComponentInChildren<Balance>();
        Assert.NotNull(beam.GetComponent<Rigidbody2D>());
        var noDraw = ObjectTemplates.Get("NoDraw").Instantiate(Vector2.Zero);
        Assert.True(noDraw.GetComponent<Collider2D>().IsTrigger);
        // The root of a NoDraw area has a trigger but no sensor; its sensor belongs to the child
        // named Sensor, checked in the theory above.
        Assert.Null(noDraw.GetComponent<TouchItSensor>());
    }

    [Fact]
    public void BodyMaterialsOfTemplatesAndPensResolveWithPhysicsAndSounds()
    {
        var catalogue = TouchItMaterials.Catalogue;
        // Catalogue names are respelt before comparing, Floaty as Floating and Icy as Ice, and
        // case is ignored, so each enum label must find a catalogue entry under those rules. A
        // material named otherwise needs another replacement here.
        foreach (var label in Enum.GetNames<LevelObjectMaterial>())
            Assert.NotNull(catalogue.Materials.Find(m => string.Equals(m.Name.Replace("Floaty", "Floating").Replace("Icy", "Ice"), label, StringComparison.OrdinalIgnoreCase)));
        var pens = DefinitionJson.Load<TouchDrawMaterialData>(Path.Combine(AppContext.BaseDirectory, "assets", "definitions", "penmaterials.json"));
        foreach (var pen in pens.Materials)
        {
            var m = catalogue.Find(pen.TouchItMaterialName);
            Assert.NotNull(m);
            // A pen may only name a material that is both movable and destroyable; the message
            // gives the offending material's name.
            Assert.True(m.IsMovable && m.IsDestroyable, pen.TouchItMaterialName);
        }
        foreach (var m in catalogue.Materials)
        {
            // The physics material is optional: an empty name is skipped, but a name that is given
            // must resolve.
            if (!string.IsNullOrEmpty(m.PhysicsMaterial)) Assert.NotNull(catalogue.GetPhysicsMaterial(m.PhysicsMaterial));
            // A null sound list counts as no sounds. A clip that can't be found makes the
            // comparison null > 0, which is false, so it fails with the material and clip named.
            foreach (var sfx in m.SoundEffects ?? Array.Empty<MaterialSfx>())
                Assert.True(MaterialSounds.Get(sfx.Clip)?.Samples.Length > 0, m.Name + ": " + sfx.Clip);
        }
        Assert.True(catalogue.GetPhysicsMaterial("bouncy").Bounciness > catalogue.GetPhysicsMaterial("normal").Bounciness);
        Assert.Null(catalogue.GetPhysicsMaterial("no such"));
        // Repeated lookups must return the same instance, not an equal copy.
        Assert.Same(catalogue.GetPhysicsMaterial("ice"), catalogue.GetPhysicsMaterial("ice"));
    }
}
