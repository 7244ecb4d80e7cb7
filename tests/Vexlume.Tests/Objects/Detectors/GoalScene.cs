/*
 * Builds a small playable level in code and drives it frame by frame for the goal tests. The
 * constructor wires the managers and the walls; a test then adds level objects through Ball,
 * Block, Container or Place, which record them in Level.ObjectList, and only afterwards calls
 * SetupAndPlay, which sets up the goal on that level and moves the state to Playing. From there
 * Frame, Run and RunUntil advance the same engine in steps of DT while the test reads State,
 * Countdown and the wall triggers. Shapes from DrawnBox stay out of the level list, so they can be
 * added in the middle of a run.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.UI;
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Play;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Objects.Detectors;

/// <summary>A level scene for goal tests: a state machine with its stroke controller and countdown, the four
/// walls with their contact triggers, and builders of fixture level objects that carry the same components as
/// the object templates (level object record, interactive body, sensors and zones).</summary>
public sealed class GoalScene
{
    public const float DT = 1f / 60f;

    public readonly Engine.Core.Engine Engine;
    public readonly GameStateManager Gsm;
    public readonly TouchDrawPhysics Physics;
    public readonly CountdownController Countdown;
    public readonly Engine.UI.UIText CountdownText;
    public readonly TouchDrawLevel Level = new() { Walls = WallType.LEFT | WallType.RIGHT | WallType.TOP | WallType.BOTTOM };
    public readonly int ObjectsLayer = Layers.NameToLayer("Objects");

    /// <summary>
    /// Shared by the movable bodies and drawn shapes of all scenes, so changing it in one test
    /// would carry over into others.
    /// </summary>
    static readonly TouchItMaterial s_movable = new() { Name = "Movable", IsMovable = true };

    public GoalScene()
    {
        Engine = TestEngine.Create();
        Log.Echo = null;
        PhysicsTime.Enable(true);
        var root = new GameObject("Game");
        Gsm = root.AddComponent<GameStateManager>();
        Physics = root.AddComponent<TouchDrawPhysics>();
        Gsm.TouchDrawPhysics = Physics;
        var countdown = new GameObject("Countdown", root.Transform);
        Countdown = countdown.AddComponent<CountdownController>();
        var text = new GameObject("CountdownText", countdown.Transform);
        CountdownText = text.AddComponent<Engine.UI.UIText>();
        Countdown.Text = CountdownText;
        Gsm.CountdownController = Countdown;
        // The inner faces bound a play area of x -15 to 15 and y 0 to 20: the ground is 1 high and
        // centred at -0.5, so its top lies at 0, and the left wall is 1 wide and centred at -15.5.
        // The fixtures rely on this, for instance a ball of radius 0.5 placed at y 0.5 rests on
        // the ground.
        Physics.Ground = makeWall("Ground", new Vector2(0, -0.5f), new Vector2(40, 1));
        Physics.Ceiling = makeWall("Ceiling", new Vector2(0, 20.5f), new Vector2(40, 1));
        Physics.WallLeft = makeWall("WallLeft", new Vector2(-15.5f, 10), new Vector2(1, 22));
        Physics.WallRight = makeWall("WallRight", new Vector2(15.5f, 10), new Vector2(1, 22));
        Engine.Frame(DT);
    }

    static GameObject makeWall(string name, Vector2 position, Vector2 size)
    {
        var wall = new GameObject(name) { Layer = Layers.NameToLayer("Walls") };
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider2D>().Size = size;
        wall.AddComponent<MeshRenderer>();
        wall.AddComponent<TouchIt>();
        var trigger = wall.AddComponent<ContactTrigger>();
        // Starts disabled, so a wall reports contacts only once something enables its trigger; the
        // tests read IsTriggered after the goal set-up.
        trigger.Enabled = false;
        return wall;
    }

    public ContactTrigger Trigger(GameObject wall) => wall.GetComponent<ContactTrigger>();

    // ---- fixture objects ----

    public TouchDrawObject Place(GameObject go, LevelObjectType type, LevelObjectMaterial material = LevelObjectMaterial.NORMAL,
        bool moveable = false, params LevelObjectTag[] tags)
    {
        // The type is written to both the component and the level entry, and the two must agree.
        // Position is read from the transform here, so the object has to stand in its place before
        // this call.
        var lo = go.AddComponent<LevelObject>();
        lo.Type = type;
        lo.Material = material;
        lo.IsMoveable = moveable;
        lo.Tags = tags.ToList();
        var obj = new TouchDrawObject { Object = go, Type = type, ObjectName = type.ToString(), Position = go.Transform.Position };
        Level.ObjectList.Add(obj);
        return obj;
    }

    /// <summary>
    /// Adds no collider; the callers do that. A fixed object gets no rigid body at all, which
    /// leaves TouchIt.Body null, and its material does not set IsMovable.
    /// </summary>
    GameObject body(string name, Vector2 position, bool dynamic)
    {
        var go = new GameObject(name) { Layer = ObjectsLayer };
        go.Transform.Position = position;
        Rigidbody2D rb = null;
        if (dynamic) rb = go.AddComponent<Rigidbody2D>();
        var ti = go.AddComponent<TouchIt>();
        ti.Body = rb;
        ti.Material = dynamic ? s_movable : new TouchItMaterial { Name = "Fixed" };
        return go;
    }

    public TouchDrawObject Ball(Vector2 position, LevelObjectType type = LevelObjectType.ORANGEBALL,
        LevelObjectMaterial material = LevelObjectMaterial.ORANGE, params LevelObjectTag[] tags)
    {
        var go = body(type.ToString(), position, true);
        go.AddComponent<CircleCollider2D>().Radius = 0.5f;
        // The BALL tag is only a default: a caller that passes tags replaces it and must name BALL
        // again to keep it.
        return Place(go, type, material, true, tags.Length == 0 ? new[] { LevelObjectTag.BALL } : tags);
    }

    /// <summary>
    /// The position is the centre, so a block of height 0.4 stands on the ground at y 0.2. The
    /// dynamic flag decides both whether there is a body and whether the level object is marked
    /// moveable.
    /// </summary>
    public TouchDrawObject Block(Vector2 position, Vector2 size, LevelObjectType type, bool dynamic,
        LevelObjectMaterial material = LevelObjectMaterial.NORMAL, params LevelObjectTag[] tags)
    {
        var go = body(type.ToString(), position, dynamic);
        go.AddComponent<BoxCollider2D>().Size = size;
        return Place(go, type, material, dynamic, tags);
    }

    /// <summary>An open cup standing on its base, with the goal sensor filling its inside.</summary>
    public TouchDrawObject Container(Vector2 position, LevelObjectType type = LevelObjectType.CONTAINER,
        LevelObjectMaterial material = LevelObjectMaterial.NORMAL, bool zone = false, params LevelObjectTag[] tags)
    {
        var go = body(type.ToString(), position, false);
        // The position is the middle of the underside: the base covers y 0 to 0.3 and the sides
        // rise to 2.5. The inner faces lie at x -1.2 and 1.2 (1.35 less half of 0.3), which the
        // 2.4 wide sensor fills from y 0.3 to 2.3, just below the rim.
        makePart(go, "Base", new Vector2(0, 0.15f), new Vector2(3, 0.3f));
        makePart(go, "LeftSide", new Vector2(-1.35f, 1.25f), new Vector2(0.3f, 2.5f));
        makePart(go, "RightSide", new Vector2(1.35f, 1.25f), new Vector2(0.3f, 2.5f));
        var inside = new GameObject("Inside", go.Transform) { Layer = ObjectsLayer };
        inside.Transform.LocalPosition = new Vector2(0, 1.3f);
        var area = inside.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(2.4f, 2.0f);
        area.IsTrigger = true;
        var sensor = inside.AddComponent<TouchItSensor>();
        // The sensor sits on a child, while the TouchIt it reports for is the one body() put on
        // the container's root.
        sensor.TouchIt = go.GetComponent<TouchIt>();
        if (zone)
        {
            // The zone has an area of its own: an unarmed sensor switches its object off.
            var zoneArea = new GameObject("Zone", go.Transform) { Layer = ObjectsLayer };
            zoneArea.Transform.LocalPosition = new Vector2(0, 1.3f);
            var zc = zoneArea.AddComponent<BoxCollider2D>();
            zc.Size = new Vector2(2.4f, 2.0f);
            zc.IsTrigger = true;
            var z = zoneArea.AddComponent<TimedZoneTrigger>();
            z.TouchIt = sensor.TouchIt;
            z.Enabled = false;
        }
        return Place(go, type, material, false, tags);
    }

    static void makePart(GameObject parent, string name, Vector2 local, Vector2 size)
    {
        var part = new GameObject(name, parent.Transform) { Layer = parent.Layer };
        part.Transform.LocalPosition = local;
        part.AddComponent<BoxCollider2D>().Size = size;
    }

    /// <summary>A drawn shape as the stroke controller leaves it: "Line" on the objects layer with a body.</summary>
    public GameObject DrawnBox(Vector2 position, Vector2 size, float density = 1f)
    {
        var go = new GameObject("Line") { Layer = ObjectsLayer };
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody2D>();
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Density = density;
        var ti = go.AddComponent<TouchIt>();
        ti.Body = rb;
        ti.Material = s_movable;
        return go;
    }

    // ---- running ----

    public GameState State => Gsm.State;

    public void Frame() => Engine.Frame(DT);

    public void Run(float realSeconds) => Engine.RunFor(realSeconds, DT);

    /// <summary>Runs frames until the condition holds; false when it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, float maxRealSeconds)
    {
        // The condition is tested before each frame, so one that already holds costs no frame and
        // leaves the clock alone. The test after the loop covers the last frame, whose result
        // would otherwise be missed.
        double end = Engine.Clock.RealTime + maxRealSeconds;
        while (Engine.Clock.RealTime < end)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    public double RealTime => Engine.Clock.RealTime;

    /// <summary>Sets the goal up and starts the run as the first touch would.</summary>
    public bool SetupAndPlay(LevelGoalType goal, LevelPenType pen = LevelPenType.Normal)
    {
        // Goal and pen must be stored before SetupGoal reads the level. A frame runs in
        // WaitForPlayerStart and another in Playing, so components update once in each state
        // before the test goes on. The result is that of SetupGoal; a false does not stop the run
        // from starting.
        Level.Goal = goal;
        Level.PenMaterial = pen;
        Gsm.State = GameState.Setup;
        bool ok = Level.SetupGoal(false);
        Gsm.SetState(GameState.WaitForPlayerStart);
        Frame();
        Gsm.SetState(GameState.Playing);
        Frame();
        return ok;
    }

    /// <summary>
    /// Null while no dialog is open, which is how a test checks that the set-up raised no warning.
    /// </summary>
    public string ShownWarning => DialogManager.Instance.Current?.BodyText.Text;
}
