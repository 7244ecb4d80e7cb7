/*
 * Builds the scene objects for the records in a level's ObjectList and carries out the editor's
 * adding, cloning and removing of single objects. RestoreLevel cleans the list, makes an instance
 * per record through RestoreObject, fuses water if asked, and then ties buttons to their targets.
 * The link method fills a record's references to its instance, and the motor, fan and timer steps
 * after it depend on them. List order matters, because a button's Other is an index into the list.
 * The last methods show the walls and derive the level's tags.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Objects.Templates;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;

namespace Vexlume.Play;

/// <summary>Turns a level record into scene objects and keeps the two in step while the editor changes it.</summary>
public sealed partial class TouchDrawLevel
{
    // The surface sits a little under the top of the merged area, as far as the template's water is drawn to.
    const float WATER_SURFACE_DROP = 0.5f * ObjectTemplate.SCALE;
    const float WATER_DENSITY = 0.5f, WATER_LINEAR_DAMPING = 0.15f, WATER_ANGULAR_DAMPING = 0.25f;
    /// <summary>
    /// A timer's Other counts steps of this length: Other = 3 gives a DelayTime of 15 seconds.
    /// </summary>
    const float TIMER_SECONDS_PER_STEP = 5f;

    /// <summary>Makes the scene objects of every object of the level; unknown templates are logged and dropped.
    /// With merging, touching water areas become single buoyant bodies.</summary>
    public static void RestoreLevel(TouchDrawLevel level, bool mergeShapes)
    {
        if (level == null) return;
        var world = Engine.Core.Engine.Current.Physics;
        if (world.IsPoisoned) world.Rebuild();
        // Merging restores are for play; the editor finds stacked copies itself and warns about them.
        LevelValidator.DropInvalidValues(level, name => findTemplate(name)?.Type, dropStacked: mergeShapes);
        // Collected here and removed after the loop, because changing a List while foreach runs
        // over it throws.
        var missing = new List<TouchDrawObject>();
        foreach (var obj in level.ObjectList)
        {
            var template = findTemplate(obj?.ObjectName);
            if (template != null) RestoreObject(obj, template);
            else
            {
                Log.Error("Invalid Object requested: " + obj?.ObjectName);
                missing.Add(obj);
            }
        }
        foreach (var obj in missing) level.ObjectList.Remove(obj);
        LevelValidator.DropOutOfLimits(level);

        // Needs the collider and Type that link has set, and runs after both drops so that only
        // water still in the list is fused.
        if (mergeShapes)
            mergeWater(level.ObjectList.Where(o => o.Type == LevelObjectType.WATER).ToList());

        Engine.Core.Engine.Current.Physics.SyncTransforms();

        // A second pass, because a button's target may come later in the list and its TouchIt
        // exists only once its instance is made.
        int count = level.ObjectList.Count;
        foreach (var button in level.ObjectList.Where(o => o.Type == LevelObjectType.BUTTON))
        {
            // Other is the target's index, as OnBeforeWrite stores it, with -1 for no target; with
            // 4 objects 0 to 3 are accepted, and any other value leaves the button as it is.
            if (button.Other < 0 || button.Other >= count) continue;
            var target = level.ObjectList[button.Other];
            button.ConnectedObject = target;
            var core = firstInInstance<TouchIt>(button);
            var targetCore = firstInInstance<TouchIt>(target);
            if (core != null) core.ConnectedObject = targetCore;
        }

        foreach (var obj in level.ObjectList)
            firstInInstance<RemoveObjectTrigger>(obj)?.OnRestoreLevel();
    }

    /// <summary>The template of that name from the definition assets, or from the built-in set when no
    /// definitions are loaded (tools and tests).</summary>
    static ObjectTemplate findTemplate(string name)
    {
        var dm = DataManager.Instance;
        if (dm != null && EngineObject.IsAlive(dm)) return dm.TouchDrawData.GetTemplate(name);
        return ObjectTemplates.Get(name);
    }

    /// <summary>
    /// Null for a missing record, or one whose instance was never made or is destroyed, such as
    /// water after merging, so callers need only a null test.
    /// </summary>
    static T firstInInstance<T>(TouchDrawObject obj) where T : class =>
        obj?.Object != null && EngineObject.IsAlive(obj.Object) && !obj.Object.IsDestroyed ? obj.Object.GetComponentInChildren<T>(true) : null;

    static Transform objectsParent()
    {
        var parent = LevelManager.Existing?.LevelController?.ObjectsParent;
        return parent != null && EngineObject.IsAlive(parent) ? parent.Transform : null;
    }

    static Transform waterParent()
    {
        var parent = EngineObject.FindObjectOfType<TouchDrawPhysics>()?.ObjectsParent;
        return parent != null && EngineObject.IsAlive(parent) ? parent.Transform : objectsParent();
    }

    static void link(TouchDrawObject obj, GameObject instance, ObjectTemplate template)
    {
        obj.Object = instance;
        obj.TouchIt = instance.GetComponent<TouchIt>();
        obj.Collider = obj.TouchIt?.Collider ?? instance.GetComponentInChildren<Collider2D>(true);
        obj.HingeJoint = instance.GetComponentInChildren<HingeJoint2D>(true);
        obj.SliderJoint = instance.GetComponentInChildren<SliderJoint2D>(true);
        obj.ObjectName = template.Name;
        obj.LevelObject = instance.GetComponent<LevelObject>();
        // The instance's LevelObject decides the kind, and the template only when there is none.
        // The branches in RestoreObject rely on this value.
        obj.Type = obj.LevelObject?.Type ?? template.Type;
    }

    /// <summary>Makes the instance of one object from its template, with its motor and kind settings.</summary>
    public static void RestoreObject(TouchDrawObject obj, ObjectTemplate template)
    {
        if (obj == null) return;
        if (template == null)
        {
            Log.Error("Invalid Object requested: " + obj.ObjectName);
            return;
        }
        // The instance goes to the grid point, while obj.Position keeps the value it had.
        var instance = template.Instantiate(RoundToGrid(obj.Position), objectsParent());
        link(obj, instance, template);
        // Turned clockwise on screen, on top of the template's own rotation.
        instance.Transform.Rotation = template.Rotation - LevelValidator.WrapRotation(obj.Rotation);

        var core = obj.TouchIt;
        var hinge = obj.HingeJoint;
        var slider = obj.SliderJoint;
        if (obj.Type == LevelObjectType.FLIPPER && hinge != null)
        {
            // A negative Scale.X mirrors a flipper, so its speed changes sign: Other = 300 becomes
            // -300. Other = 0 is applied here too, unlike for the other motors.
            float speed = obj.Scale.X < 0 ? -obj.Other : obj.Other;
            hinge.Motor = new JointMotor2D(speed, hinge.Motor.MaxMotorTorque);
            // Mirrored limits change sign and swap places, so that the smaller stays first: (-30,
            // 45) becomes (-45, 30).
            if (obj.Scale.X < 0) hinge.Limits = new JointLimits2D(-hinge.Limits.Max, -hinge.Limits.Min);
            core?.ActivateMotor(obj.MotorOn);
        }
        else if (hinge != null && obj.Other != 0)
        {
            // Other = 0 skips this branch and leaves the template's motor as it was made. The
            // torque limit is kept from the template.
            hinge.Motor = new JointMotor2D(obj.Other, hinge.Motor.MaxMotorTorque);
            core?.ActivateMotor(obj.MotorOn);
        }
        else if (slider != null && obj.Other != 0)
        {
            // A slider's speed is a distance over time, so it is converted by SCALE like other
            // lengths; the hinge's turning speed above is not.
            slider.Motor = new JointMotor2D(obj.Other * ObjectTemplate.SCALE, slider.Motor.MaxMotorTorque);
            core?.ActivateMotor(obj.MotorOn);
        }

        if (obj.Type == LevelObjectType.FAN)
        {
            var particles = instance.GetComponentInChildren<ParticleSystem>(true);
            if (particles != null) particles.StartSpeed = obj.Other * ObjectTemplate.SCALE;
            core?.ActivateMotor(obj.MotorOn);
        }

        if (obj.LevelObject != null && obj.LevelObject.HasTag(LevelObjectTag.TIMER))
        {
            var timer = instance.GetComponentInChildren<RemoveObjectTrigger>(true);
            if (timer != null) timer.DelayTime = obj.Other * TIMER_SECONDS_PER_STEP;
        }

        // Read before the record's Scale is applied, so it holds the template's own scale. Scale
        // is a factor on it: 0.5 with a Scale.X of -2 gives -1, which also mirrors the object.
        obj.OriginalScale = instance.Transform.LocalScale;
        instance.Transform.LocalScale = new Vector2(obj.OriginalScale.X * obj.Scale.X, obj.OriginalScale.Y * obj.Scale.Y);
        customizeObject(obj);
    }

    /// <summary>Fuses the instances of the water objects into buoyant bodies; the objects keep their records.</summary>
    internal static GameObject[] mergeWater(List<TouchDrawObject> waterObjects)
    {
        var outlines = new List<IReadOnlyList<Vector2>>();
        Color fill = Objects.Templates.Palette.Water, line = Objects.Templates.Palette.WaterLine;
        foreach (var obj in waterObjects)
        {
            var outline = TouchItBreaker.WorldOutline(obj.Collider);
            // Fewer than three points enclose no area, so such an object adds no water, though its
            // instance is still destroyed below.
            if (outline != null && outline.Length >= 3) outlines.Add(outline);
        }
        var bodies = new List<GameObject>();
        if (outlines.Count > 0)
        {
            var parent = waterParent();
            int waterLayer = Math.Max(0, Layers.NameToLayer("Water"));
            foreach (var region in PolyMerge.Merge(outlines))
            {
                var go = new GameObject("Water_Merged", parent);
                go.Layer = waterLayer;
                go.Transform.Position = region.Center;
                go.Transform.Depth = LevelObject.GetZDepth(LevelObjectType.WATER);
                var collider = go.AddComponent<PolygonCollider2D>();
                // The outer path comes first, then one path per hole; the border line further down
                // follows the outer path only.
                collider.SetPaths(new[] { region.Shape.Outer }.Concat(region.Shape.Holes));
                collider.IsTrigger = true;
                collider.UsedByEffector = true;
                var mesh = go.AddComponent<MeshRenderer>();
                mesh.Mesh = region.Mesh;
                mesh.Color = fill;
                var border = new GameObject("Border", go.Transform) { Tag = "Border" };
                border.Transform.LocalDepth = TemplateKit.OUTLINE_DEPTH;
                var lr = border.AddComponent<LineRenderer>();
                lr.SetPoints(region.Shape.Outer);
                lr.Loop = true;
                lr.Width = TemplateKit.OUTLINE_WIDTH * ObjectTemplate.SCALE;
                lr.Color = line;
                var height = PolyMerge.GetBounds(region.Shape.Outer).Size.Y;
                var effector = go.AddComponent<BuoyancyEffector2D>();
                effector.Density = WATER_DENSITY;
                effector.LinearDrag = WATER_LINEAR_DAMPING;
                effector.AngularDrag = WATER_ANGULAR_DAMPING;
                // Measured from the body's position at region.Center, so half the height is its
                // top: a pool 10 high has its surface at 5 less the drop.
                effector.SurfaceLevel = height / 2f - WATER_SURFACE_DROP;
                Objects.EffectsManager.Instance?.AddWaterBubbles(go);
                bodies.Add(go);
            }
        }
        // The separate instances can go only now, since their outlines were read above. The
        // records stay in the list, so button indices hold and hasKind still finds water, while
        // the goal queries, which need a live instance, pass it over.
        foreach (var obj in waterObjects)
            if (obj.Object != null && EngineObject.IsAlive(obj.Object)) EngineObject.Destroy(obj.Object);
        return bodies.ToArray();
    }

    /// <summary>The nearest point of the placement grid; halves round to even.</summary>
    public static Vector2 RoundToGrid(Vector2 point) => new(
        MathF.Round(point.X * s_invGridSize, MidpointRounding.ToEven) * s_gridSize,
        MathF.Round(point.Y * s_invGridSize, MidpointRounding.ToEven) * s_gridSize);

    /// <summary>The per-kind touch after an instance is made: no-draw areas sit behind the rest.</summary>
    internal static void customizeObject(TouchDrawObject obj)
    {
        if (obj?.Object == null || obj.Type != LevelObjectType.NODRAW) return;
        // Adds to the depth instead of setting it, so it must run once per instance; a second call
        // would push the area back further.
        obj.Object.Transform.LocalDepth += 1f;
    }

    /// <summary>A new object from a template at a point (the editor's palette).</summary>
    public static TouchDrawObject AddObject(TouchDrawLevel level, ObjectTemplate template, Vector3 position)
    {
        if (level == null || template == null) return null;
        var instance = template.Instantiate(new Vector2(position.X, position.Y), objectsParent());
        var obj = new TouchDrawObject();
        link(obj, instance, template);
        obj.Collider = instance.GetComponentInChildren<Collider2D>(true);
        obj.Position = RoundToGrid(new Vector2(position.X, position.Y));
        obj.ZPos = template.Z;
        // The cast drops the fraction, so a speed of 90.7 is kept as 90. Without a hinge -1 is
        // stored, which for a button means no target.
        obj.Other = obj.HingeJoint != null ? (int)obj.HingeJoint.Motor.MotorSpeed : -1;
        obj.OriginalScale = instance.Transform.LocalScale;
        customizeObject(obj);
        obj.TouchIt?.ActivateMotor(obj.MotorOn);
        level.ObjectList.Add(obj);
        return obj;
    }

    /// <summary>A copy of a placed object at a point; a cloned button acts on the same object.</summary>
    public static TouchDrawObject CloneObject(TouchDrawLevel level, TouchDrawObject source, Vector3 position)
    {
        if (level == null || source == null) return null;
        var template = findTemplate(source.ObjectName);
        if (template == null)
        {
            Log.Error("Invalid Object requested: " + source.ObjectName);
            return null;
        }
        var p = RoundToGrid(new Vector2(position.X, position.Y));
        // Taken from the template and not from the source's instance, whose depth customizeObject
        // may already have raised; the call below would otherwise raise it twice.
        float z = getObjectZDepth(source);
        var instance = template.Instantiate(p, objectsParent());
        instance.Transform.LocalDepth = z;
        var src = source.Object != null && EngineObject.IsAlive(source.Object) ? source.Object.Transform : null;
        if (src != null)
        {
            instance.Transform.Rotation = src.Rotation;
            instance.Transform.LocalScale = src.LocalScale;
        }
        var clone = new TouchDrawObject();
        link(clone, instance, template);
        clone.Collider = instance.GetComponentInChildren<Collider2D>(true);
        clone.ObjectName = source.ObjectName;
        clone.Rotation = source.Rotation;
        clone.OriginalScale = source.OriginalScale;
        clone.Scale = source.Scale;
        clone.Other = source.Other;
        clone.ConnectedObject = source.ConnectedObject;
        clone.Position = p;
        clone.ZPos = z;
        // Other kinds keep the new record's own MotorOn, and ActivateMotor is called with that.
        if (clone.Type is LevelObjectType.GEAR or LevelObjectType.FAN or LevelObjectType.GATE) clone.MotorOn = source.MotorOn;
        clone.TouchIt?.ActivateMotor(clone.MotorOn);
        customizeObject(clone);
        level.ObjectList.Add(clone);
        return clone;
    }

    /// <summary>The depth of the object's template; 0 when no template has its name.</summary>
    internal static float getObjectZDepth(TouchDrawObject obj)
    {
        var data = DataManager.Instance;
        // The definitions only supply the template name here; the depth itself comes from the
        // built-in set.
        string name = data != null && EngineObject.IsAlive(data) ? data.TouchDrawData.GetTemplateName(obj?.ObjectName) : obj?.ObjectName;
        return ObjectTemplates.Get(name)?.Z ?? 0f;
    }

    /// <summary>Removes one object: links to it are cut and its instance destroyed.</summary>
    public void RemoveObject(TouchDrawObject obj)
    {
        if (obj == null) return;
        // Links go first, so that no record still points at the removed object; OnBeforeWrite then
        // stores -1 for a button that lost its target. The inner test leaves alone a TouchIt that
        // is tied to something else.
        foreach (var other in ObjectList)
            if (other.ConnectedObject == obj)
            {
                other.ConnectedObject = null;
                if (other.TouchIt != null && obj.TouchIt != null && other.TouchIt.ConnectedObject == obj.TouchIt) other.TouchIt.ConnectedObject = null;
            }
        if (obj.Object != null && EngineObject.IsAlive(obj.Object)) EngineObject.Destroy(obj.Object);
        ObjectList.Remove(obj);
    }

    /// <summary>Destroys the instances of all objects of the level; the list itself stays.</summary>
    public static void ClearObjects(TouchDrawLevel level)
    {
        if (level == null) return;
        // The records still hold their references to the destroyed instances, so code that uses
        // them must test for that, as firstInInstance does.
        foreach (var obj in level.ObjectList)
            if (obj?.Object != null && EngineObject.IsAlive(obj.Object)) EngineObject.Destroy(obj.Object);
    }

    /// <summary>Shows or hides the four walls of the stroke controller from <see cref="Walls"/>.</summary>
    public void UpdateWalls()
    {
        var physics = EngineObject.FindObjectOfType<TouchDrawPhysics>();
        // Without a stroke controller in the scene there are no walls to switch. The null tests
        // below allow for a wall that was never built, such as a ceiling that Enclose left out.
        if (physics == null) return;
        physics.Ground?.SetActive(Walls.HasFlag(WallType.BOTTOM));
        physics.Ceiling?.SetActive(Walls.HasFlag(WallType.TOP));
        physics.WallLeft?.SetActive(Walls.HasFlag(WallType.LEFT));
        physics.WallRight?.SetActive(Walls.HasFlag(WallType.RIGHT));
    }

    // ---- Tags and kind tests ----

    bool hasKind(LevelObjectType type) => ObjectList.Any(o => o?.Type == type);

    public bool IsPinballLevel() => hasKind(LevelObjectType.FLIPPER) && PenMaterial == LevelPenType.Off;

    /// <summary>
    /// Needs the made instance as well as the record, so it is false before the level is restored,
    /// unlike the tests that use hasKind.
    /// </summary>
    public bool IsButtonLevel() => ObjectList.Any(o => o?.Type == LevelObjectType.BUTTON && firstInInstance<TouchItUIButton>(o) != null);

    public bool IsLanderLevel() => hasKind(LevelObjectType.LANDER) && PenMaterial == LevelPenType.Off;

    public bool HasHint() => Hint != null && Hint.Count > 0;

    public bool IsDrawingLevel() => PenMaterial != LevelPenType.Off;

    public bool HasNoTimeOrShapeGoals() => Goal == LevelGoalType.S_HIGHSCORE;

    /// <summary>
    /// The tags are tested one by one, so a level can have several or none: flippers, no pen and
    /// both goals at 0 give Pinball and Auto.
    /// </summary>
    public List<string> GetTags()
    {
        var tags = new List<string>();
        if (IsPinballLevel()) tags.Add(nameof(LevelTag.Pinball));
        if (IsButtonLevel()) tags.Add(nameof(LevelTag.Button));
        if (ShapeGoal == 0 && TimeGoal == 0) tags.Add(nameof(LevelTag.Auto));
        if (IsLanderLevel()) tags.Add(nameof(LevelTag.Lander));
        return tags;
    }

    /// <summary>
    /// Compares member names, so a tag that GetTags does not add gives false.
    /// </summary>
    public bool HasTag(LevelTag tag) => GetTags().Contains(tag.ToString());
}
