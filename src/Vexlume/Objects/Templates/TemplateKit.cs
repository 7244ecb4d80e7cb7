using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Geometry;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;

namespace Vexlume.Objects.Templates;

/// <summary>The pieces templates are made of: a root with its record, bodies, colliders with the body material's
/// physics, filled and outlined looks, sensor children, joints.</summary>
public sealed class TemplateKit
{
    /// <summary>Width of outlines in template units; line widths do not follow the transform's scale, so the kit
    /// multiplies them by the template scale.</summary>
    public const float OUTLINE_WIDTH = 0.08f;
    /// <summary>Outlines sit slightly in front of their fills.</summary>
    public const float OUTLINE_DEPTH = -0.25f;
    const int CIRCLE_SEGMENTS = 32;

    public TemplateKit(string name, LevelObjectType type, Transform parent)
    {
        Root = new GameObject(name, parent);
        Record = Root.AddComponent<LevelObject>();
        Record.Type = type;
        Root.Layer = Layer("Objects");
    }

    public GameObject Root { get; }
    public LevelObject Record { get; }
    public TouchIt Core { get; private set; }
    public TouchItMaterial BodyMaterial { get; private set; }

    public static int Layer(string name) => Math.Max(0, Layers.NameToLayer(name));

    /// <summary>The record's palette and editing settings.</summary>
    public TemplateKit Describe(LevelObjectMaterial label, LevelObjectStoreCategory category, bool moveable, params LevelObjectTag[] tags)
    {
        Record.Material = label;
        Record.Category = category;
        Record.IsMoveable = moveable;
        Record.Tags = tags.ToList();
        return this;
    }

    public TemplateKit OnLayer(string layer) { Root.Layer = Layer(layer); return this; }

    /// <summary>Gives the root its interactive core with the named body material.</summary>
    public TouchIt Interactive(string bodyMaterial)
    {
        BodyMaterial = TouchItMaterials.Find(bodyMaterial);
        Core = Root.AddComponent<TouchIt>();
        Core.Material = BodyMaterial;
        return Core;
    }

    public Rigidbody2D Dynamic(GameObject on = null, float gravityScale = 1f)
    {
        var rb = (on ?? Root).AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Dynamic;
        rb.GravityScale = gravityScale;
        if (on == null && Core != null) Core.Body = rb;
        return rb;
    }

    public Rigidbody2D Kinematic(GameObject on = null)
    {
        var rb = (on ?? Root).AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        if (on == null && Core != null) Core.Body = rb;
        return rb;
    }

    public Rigidbody2D Static(GameObject on)
    {
        var rb = on.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Static;
        return rb;
    }

    /// <summary>A polygon collider through the points, with the body material's friction, bounciness and density.</summary>
    public PolygonCollider2D Polygon(Vector2[] points, GameObject on = null, bool trigger = false)
    {
        var c = (on ?? Root).AddComponent<PolygonCollider2D>();
        c.Points = points;
        configure(c, trigger, on);
        return c;
    }

    /// <summary>A collider of several closed paths (a path inside another is a hole).</summary>
    public PolygonCollider2D Paths(Vector2[][] paths, GameObject on = null)
    {
        var c = (on ?? Root).AddComponent<PolygonCollider2D>();
        c.SetPaths(paths);
        configure(c, false, on);
        return c;
    }

    public CircleCollider2D Circle(float radius, GameObject on = null, bool trigger = false)
    {
        var c = (on ?? Root).AddComponent<CircleCollider2D>();
        c.Radius = radius;
        configure(c, trigger, on);
        return c;
    }

    void configure(Collider2D c, bool trigger, GameObject on)
    {
        c.IsTrigger = trigger;
        if (BodyMaterial != null)
        {
            c.SharedMaterial = TouchItMaterials.PhysicsOf(BodyMaterial);
            c.Density = BodyMaterial.Density;
        }
        if (on == null && Core != null && Core.Collider == null) Core.Collider = c;
    }

    /// <summary>A filled shape with an outline in front of it; the root's look also becomes the core's renderer
    /// and the record's outline.</summary>
    public MeshRenderer Look(Vector2[] outline, Color fill, Color line, GameObject on = null, float width = OUTLINE_WIDTH)
    {
        var host = on ?? Root;
        var mesh = host.AddComponent<MeshRenderer>();
        mesh.Mesh = new Mesh { Vertices = outline, Triangles = EarClipper.Triangulate(outline) };
        mesh.Color = fill;
        var lr = Outline(outline, line, host, width);
        if (on == null)
        {
            Record.OutlineRenderer ??= lr;
            if (Core != null) { Core.Renderer ??= mesh; Core.LineRenderer ??= lr; }
        }
        return mesh;
    }

    /// <summary>An outline only, in a "Border" child; the width is in template units.</summary>
    public LineRenderer Outline(Vector2[] outline, Color line, GameObject on = null, float width = OUTLINE_WIDTH)
    {
        var border = new GameObject("Border", (on ?? Root).Transform) { Tag = "Border" };
        border.Layer = Layer("Border");
        border.Transform.LocalDepth = OUTLINE_DEPTH;
        var lr = border.AddComponent<LineRenderer>();
        lr.SetPoints(outline);
        lr.Loop = true;
        lr.Width = width * ObjectTemplate.SCALE;
        lr.Color = line;
        return lr;
    }

    /// <summary>A child object at a local point, on the root's layer unless told.</summary>
    public GameObject Child(string name, Vector2 localPosition, string layer = null, GameObject parent = null)
    {
        var go = new GameObject(name, (parent ?? Root).Transform);
        go.Transform.LocalPosition = localPosition;
        go.Layer = layer == null ? Root.Layer : Layer(layer);
        return go;
    }

    /// <summary>A trigger child with the goal sensor that goal set-up arms when the level's goal needs it.</summary>
    public GameObject Sensor(string name, Vector2 localPosition, Vector2 size, params Detectors.SensorTag[] tags)
    {
        var go = triggerChild(name, localPosition, size);
        var sensor = go.AddComponent<Detectors.TouchItSensor>();
        sensor.Collider = go.GetComponent<Collider2D>();
        sensor.SensorTags.AddRange(tags);
        return go;
    }

    /// <summary>A trigger child with the timed zone that goal set-up enables when the level's goal needs it.</summary>
    public GameObject Zone(string name, Vector2 localPosition, Vector2 size) => Zone(name, localPosition, size, out _);

    public GameObject Zone(string name, Vector2 localPosition, Vector2 size, out Detectors.TimedZoneTrigger zone)
    {
        var go = triggerChild(name, localPosition, size);
        zone = go.AddComponent<Detectors.TimedZoneTrigger>();
        zone.TouchIt = Core;
        return go;
    }

    GameObject triggerChild(string name, Vector2 localPosition, Vector2 size)
    {
        var go = Child(name, localPosition, "Ignore Raycast");
        var c = go.AddComponent<PolygonCollider2D>();
        c.Points = Rect(size.X, size.Y);
        c.IsTrigger = true;
        // A trigger riding on a body adds no weight to it.
        c.Density = 0;
        return go;
    }

    /// <summary>A hinge from the object's body to the world (or the connected body) at a local anchor.</summary>
    public HingeJoint2D Hinge(Vector2 anchor, GameObject on = null, Rigidbody2D connected = null)
    {
        var j = (on ?? Root).AddComponent<HingeJoint2D>();
        j.Anchor = anchor;
        j.ConnectedBody = connected;
        if (on == null && Core != null) Core.Joint = j;
        return j;
    }

    public SliderJoint2D Slider(float angle, JointLimits2D limits, GameObject on = null)
    {
        var j = (on ?? Root).AddComponent<SliderJoint2D>();
        j.Angle = angle;
        j.Limits = limits;
        j.UseLimits = true;
        if (Core != null && Core.Slider == null) Core.Slider = j;
        return j;
    }

    /// <summary>The core does not drive a slider of its parts (a pressure button's cap rail).</summary>
    public bool CoreWithoutSlider;

    internal void Finish()
    {
        if (Core == null) return;
        Core.Collider ??= Root.GetComponent<Collider2D>();
        Core.Body ??= Root.GetComponent<Rigidbody2D>();
        Core.Joint ??= Root.GetComponentInChildren<HingeJoint2D>();
        if (!CoreWithoutSlider) Core.Slider ??= Root.GetComponentInChildren<SliderJoint2D>();
        Core.ParticleSystem ??= Root.GetComponentInChildren<ParticleSystem>();
    }

    // ---- Outlines ----

    public static Vector2[] Rect(float width, float height, Vector2 centre = default)
    {
        float w = width / 2, h = height / 2;
        return new[] { centre + new Vector2(-w, -h), centre + new Vector2(w, -h), centre + new Vector2(w, h), centre + new Vector2(-w, h) };
    }

    public static Vector2[] Disc(float radius, int segments = CIRCLE_SEGMENTS, Vector2 centre = default) =>
        Enumerable.Range(0, segments).Select(i => centre + Transform.Rotate(new Vector2(radius, 0), i * 360f / segments)).ToArray();

    /// <summary>A star-like outline alternating two radii (gears, bumpers, bursts).</summary>
    public static Vector2[] Toothed(float outer, float inner, int teeth)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < teeth; i++)
        {
            float a = i * 360f / teeth;
            float step = 360f / teeth / 4f;
            pts.Add(Transform.Rotate(new Vector2(inner, 0), a - step * 1.5f));
            pts.Add(Transform.Rotate(new Vector2(outer, 0), a - step * 0.6f));
            pts.Add(Transform.Rotate(new Vector2(outer, 0), a + step * 0.6f));
            pts.Add(Transform.Rotate(new Vector2(inner, 0), a + step * 1.5f));
        }
        return pts.ToArray();
    }

    /// <summary>An open cup: floor and two side walls of the given thickness, open at the top.</summary>
    public static Vector2[] Cup(float width, float height, float wall)
    {
        float w = width / 2, h = height / 2;
        return new[]
        {
            new Vector2(-w, -h), new Vector2(w, -h), new Vector2(w, h), new Vector2(w - wall, h),
            new Vector2(w - wall, -h + wall), new Vector2(-w + wall, -h + wall), new Vector2(-w + wall, h), new Vector2(-w, h),
        };
    }
}
