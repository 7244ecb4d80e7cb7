using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Play.Levels;

namespace Vexlume.Play.Goals;

/// <summary>The wiring steps goal rules are made of: finding the detectors in an object's tree and linking them
/// to the objects and walls that solve the goal. Every step skips a detector that is absent.</summary>
internal static class GoalWiring
{
    public static int MaskOf(string layer) => Layers.GetMask(layer);

    public static TouchIt BodyOf(TouchDrawObject obj) =>
        obj?.Object == null ? null : obj.Object.GetComponent<TouchIt>() ?? obj.Object.GetComponentInChildren<TouchIt>(true);
    public static TouchItSensor SensorOf(TouchDrawObject obj) => obj?.Object?.GetComponentInChildren<TouchItSensor>(true);
    public static List<TouchItSensor> SensorsOf(TouchDrawObject obj) => obj?.Object?.GetComponentsInChildren<TouchItSensor>(true) ?? new();
    public static TimedZoneTrigger ZoneOf(TouchDrawObject obj) => obj?.Object?.GetComponentInChildren<TimedZoneTrigger>(true);
    public static List<TimedZoneTrigger> ZonesOf(TouchDrawObject obj) => obj?.Object?.GetComponentsInChildren<TimedZoneTrigger>(true) ?? new();

    /// <summary>Puts the object on the layer, with the parts of it that shared its old layer.</summary>
    public static void MoveToLayer(TouchDrawObject obj, string layer)
    {
        if (obj?.Object == null) return;
        int target = Layers.NameToLayer(layer);
        int old = obj.Object.Layer;
        obj.Object.Layer = target;
        foreach (var t in obj.Object.Transform.Children) relayer(t, old, target);

        static void relayer(Transform t, int from, int to)
        {
            if (t.GameObject.Layer == from) t.GameObject.Layer = to;
            foreach (var c in t.Children) relayer(c, from, to);
        }
    }

    /// <summary>A new child at the object's origin and scale, to carry a goal detector of its own.</summary>
    public static GameObject NewChild(TouchDrawObject obj, string name)
    {
        var child = new GameObject(name, obj.Object.Transform);
        child.Transform.LocalPosition = Vector2.Zero;
        child.Transform.LocalScale = Vector2.One;
        return child;
    }

    public static void Arm(TouchItSensor sensor, SensorMode mode, TouchIt target)
    {
        if (sensor == null) return;
        sensor.Mode = mode;
        sensor.AddTarget(target);
        sensor.Initialize();
    }

    /// <summary>Arms a sensor that watches a whole layer; the other sensors of a group solve together with it.</summary>
    public static void ArmOnLayer(TouchItSensor sensor, SensorMode mode, string layer, IEnumerable<TouchDrawObject> dependents = null)
    {
        if (sensor == null) return;
        sensor.Mode = mode;
        sensor.TargetLayerMask = MaskOf(layer);
        if (dependents != null) sensor.AddDependents(dependents);
        sensor.Initialize();
    }

    /// <summary>The wall solves when this one object touches it.</summary>
    public static void Contact(ContactTrigger trigger, TouchDrawObject obj)
    {
        if (trigger == null) return;
        trigger.SetFilterObject(obj.Object);
        trigger.Enabled = true;
        trigger.ContactCount = 1;
    }

    /// <summary>The wall solves after <paramref name="count"/> contacts of objects on the "Objects" layer.</summary>
    public static void AnyContact(ContactTrigger trigger, int count)
    {
        if (trigger == null) return;
        trigger.FilterLayer = MaskOf("Objects");
        trigger.Enabled = true;
        trigger.ContactCount = count;
    }

    /// <summary>One object must touch this wall and all the others.</summary>
    public static void TouchAll(ContactTrigger trigger, params ContactTrigger[] others)
    {
        if (trigger == null) return;
        AnyContact(trigger, 1);
        trigger.SameObjectMustTouchDependentTriggers = true;
        trigger.ShowColor = true;
        trigger.ShowColorOnlyWithAllDependents = false;
        trigger.DependentTriggers.AddRange(others.Where(o => o != null));
    }

    /// <summary>Each zone gets all the others as dependents, so they solve together.</summary>
    public static void TieZones(List<TimedZoneTrigger> zones)
    {
        foreach (var zone in zones) zone.DependentTriggers.AddRange(zones.Where(z => z != zone));
    }

    /// <summary>Every orange box watches the target with its zone and its sensor.</summary>
    public static void BoxWatch(GoalContext c, TouchDrawObject target)
    {
        foreach (var box in c.OrangeBoxes())
        {
            if (ZoneOf(box) is { } zone)
            {
                zone.Enabled = true;
                zone.GoalCount = 1;
                zone.EqualTo = true;
                zone.SetFilterObject(target.Object);
            }
            if (SensorOf(box) is { } sensor) Arm(sensor, SensorMode.SolveOnEnter, BodyOf(target));
        }
    }

    /// <summary>Every orange box counts whatever is on the layer with its zone and solves on it with its sensor.</summary>
    public static void BoxesHoldLayer(GoalContext c, string layer, bool clearFilterObject)
    {
        foreach (var box in c.OrangeBoxes())
        {
            if (ZoneOf(box) is { } zone)
            {
                zone.Enabled = true;
                zone.GoalCount = 1;
                zone.EqualTo = true;
                zone.GreaterThan = true;
                if (clearFilterObject) zone.SetFilterObject(null);
                zone.FilterLayer = MaskOf(layer);
            }
            ArmOnLayer(SensorOf(box), SensorMode.SolveOnEnter, layer);
        }
    }

    /// <summary>The level solves once every target is destroyed.</summary>
    public static void WatchDestroyed(IEnumerable<TouchDrawObject> targets)
    {
        DetectObjectDestroyed.ResetCount();
        foreach (var obj in targets)
            if (obj?.Object != null) obj.Object.AddComponent<DetectObjectDestroyed>();
    }
}
