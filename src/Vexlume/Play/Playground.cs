/*
 * Builds a small physics scene in code and lets the keyboard change pens or clear strokes. Start
 * registers Build as the scene's factory and loads the scene. Build ensures a data manager, then
 * makes the camera, the parent objects, the stroke controller with its walls and pen cursor, and
 * two loose bodies. The controller receives its parents, walls, boundary and cursor before its pen
 * is set, and physics is enabled as the last step. PlaygroundControls holds that controller and
 * passes key presses to it from Update.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Input;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Objects;

namespace Vexlume.Play;

/// <summary>A free-draw scene to try strokes before levels play: the level area (-50,-25)..(50,25) walled on
/// four sides, a ball, a draggable box and the stroke controller. Keys 1-7 pick the pen type, C clears.</summary>
public static class Playground
{
    public const string SCENE = "Playground";
    public static readonly Vector2 AREA_MIN = new(-50, -25), AREA_MAX = new(50, 25);
    /// <summary>Half the view height: the whole area and its walls fit a 16:9 window.</summary>
    public const float CAMERA_SIZE = 30f;
    const float WALL = 2f;
    static readonly Color WALL_COLOR = Color.FromHex("#56627A");

    public static void Start(Engine.Core.Engine engine)
    {
        // Registration comes first because LoadScene is given only the name; the factory ignores
        // its own argument and builds with the captured engine.
        engine.Scenes.Register(SCENE, _ => Build(engine));
        engine.Scenes.LoadScene(SCENE);
    }

    /// <summary>Builds the scene in the current engine and returns its stroke controller.</summary>
    public static TouchDrawPhysics Build(Engine.Core.Engine engine)
    {
        // An existing manager is kept only if it is alive and belongs to this engine; otherwise a
        // new one is created. This has to precede Box, which reads the material list through
        // DataManager.Instance.
        if (DataManager.Instance == null || !EngineObject.IsAlive(DataManager.Instance) || DataManager.Instance.Engine != engine)
            new GameObject("DataManager").AddComponent<DataManager>();

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MAIN_TAG };
        var camera = cameraObject.AddComponent<Camera>();
        // A half height of 30 leaves 3 units beyond the outer faces of ground and ceiling at 27;
        // at 16:9 the half width is about 53.3, just past the outer side faces at 52.
        camera.OrthographicSize = CAMERA_SIZE;
        camera.BackgroundColor = Color.FromHex("#26314A");

        var root = new GameObject(SCENE);
        var shapes = new GameObject("Shapes", root.Transform);
        var objects = new GameObject("Objects", root.Transform);
        var fragments = new GameObject("Fragments", root.Transform);

        var drawing = new GameObject("TouchDrawPhysics", root.Transform);
        var physics = drawing.AddComponent<TouchDrawPhysics>();
        physics.ShapesParent = shapes;
        physics.ObjectsParent = objects;
        physics.FragmentsParent = fragments;
        physics.CountShapes = false;
        var size = AREA_MAX - AREA_MIN;
        var centre = (AREA_MIN + AREA_MAX) / 2;
        // Ground and ceiling are wider than the area by a wall thickness at each end, which closes
        // the corners beside the side walls. Each centre lies half a thickness outside the area:
        // the ground is 104 by 2, centred at y = -26, so its inner face is exactly at y = -25.
        physics.Ground = Wall("Ground", root, centre with { Y = AREA_MIN.Y - WALL / 2 }, new Vector2(size.X + 2 * WALL, WALL));
        physics.Ceiling = Wall("Ceiling", root, centre with { Y = AREA_MAX.Y + WALL / 2 }, new Vector2(size.X + 2 * WALL, WALL));
        physics.WallLeft = Wall("WallLeft", root, centre with { X = AREA_MIN.X - WALL / 2 }, new Vector2(WALL, size.Y));
        physics.WallRight = Wall("WallRight", root, centre with { X = AREA_MAX.X + WALL / 2 }, new Vector2(WALL, size.Y));
        physics.SetBoundary(AREA_MIN, AREA_MAX);

        var stuck = new GameObject("StuckLine", drawing.Transform).AddComponent<LineRenderer>();
        stuck.Color = new Color(1, 1, 1, 0.35f);
        physics.StuckLineRenderer = stuck;
        physics.PenController = CreatePenCursor(drawing);
        physics.SetPen(physics.Pen);

        Ball(objects, new Vector2(-20, 5), 1.5f);
        Box(objects, new Vector2(20, 5), new Vector2(4, 4));

        drawing.AddComponent<PlaygroundControls>().Physics = physics;
        physics.EnablePhysics(true);
        return physics;
    }

    static PenController CreatePenCursor(GameObject parent)
    {
        var cursor = new GameObject("PenCursor", parent.Transform);
        cursor.Transform.LocalDepth = -6f;
        var sprite = new GameObject("Sprite", cursor.Transform).AddComponent<SpriteRenderer>();
        var pen = cursor.AddComponent<PenController>();
        pen.Renderer = sprite;
        pen.ParticlesParent = cursor.Transform;
        pen.SetActive(false);
        return pen;
    }

    /// <summary>
    /// Gets a collider but, unlike Ball and Box, no Rigidbody2D. One size feeds both the collider
    /// and the mesh, so the drawn wall matches the one that is hit.
    /// </summary>
    static GameObject Wall(string name, GameObject root, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, root.Transform) { Layer = Layers.NameToLayer("Wall") };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider2D>().Size = size;
        var view = go.AddComponent<MeshRenderer>();
        view.Mesh = Rectangle(size);
        view.Color = WALL_COLOR;
        return go;
    }

    static void Ball(GameObject parent, Vector2 position, float radius)
    {
        var go = new GameObject("Ball", parent.Transform) { Layer = Layers.NameToLayer("Objects") };
        go.Transform.Position = position;
        go.AddComponent<CircleCollider2D>().Radius = radius;
        go.AddComponent<Rigidbody2D>();
        var disc = go.AddComponent<DiscRenderer>();
        disc.Radius = radius;
        disc.Color = Color.FromHex("#F28C28");
    }

    static void Box(GameObject parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject("Box", parent.Transform) { Layer = Layers.NameToLayer("Objects") };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider2D>().Size = size;
        go.AddComponent<Rigidbody2D>();
        var view = go.AddComponent<MeshRenderer>();
        view.Mesh = Rectangle(size);
        view.Color = Color.FromHex("#8D6E63");
        var touchIt = go.AddComponent<TouchIt>();
        // A null anywhere along the chain, be it the manager, its list or the entry, falls through
        // to a material made here with just the name and the draggable flag set.
        touchIt.Material = DataManager.Instance?.TouchItMaterialList?.Find("Draggable") ?? new TouchItMaterial { Name = "Draggable", IsDraggable = true };
        // These lookups find the components added above, so they must stay after those
        // AddComponent calls.
        touchIt.Body = go.GetComponent<Rigidbody2D>();
        touchIt.Collider = go.GetComponent<BoxCollider2D>();
    }

    /// <summary>
    /// Corners run counter-clockwise from the bottom left around the origin, and the two triangles
    /// share the diagonal from vertex 0 to vertex 2. A size of 4 by 4 gives corners at -2 and 2.
    /// </summary>
    static Mesh Rectangle(Vector2 size)
    {
        var h = size / 2;
        return new Mesh
        {
            Vertices = new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
    }
}

/// <summary>Keys of the playground: 1-7 choose the pen type, C removes every drawn shape.</summary>
public sealed class PlaygroundControls : Component
{
    public TouchDrawPhysics Physics;

    static readonly (KeyCode key, LevelPenType pen)[] s_keys =
    {
        (KeyCode.Alpha1, LevelPenType.Normal), (KeyCode.Alpha2, LevelPenType.Bouncy), (KeyCode.Alpha3, LevelPenType.Floaty),
        (KeyCode.Alpha4, LevelPenType.Red), (KeyCode.Alpha5, LevelPenType.Rough), (KeyCode.Alpha6, LevelPenType.Icy),
        (KeyCode.Alpha7, LevelPenType.Dark),
    };

    protected override void Update()
    {
        // Build assigns the field after AddComponent has returned, so it is null until then.
        if (Physics == null) return;
        // The loop does not stop at a match: if two pen keys go down in one frame, both calls are
        // made and the later table entry is applied last.
        foreach (var (key, pen) in s_keys)
            if (Engine.Input.GetKeyDown(key)) Physics.SetPenMaterial(pen);
        if (Engine.Input.GetKeyDown(KeyCode.C)) Physics.ClearShapes();
    }
}
