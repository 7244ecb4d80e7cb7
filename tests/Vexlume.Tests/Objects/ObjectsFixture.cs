/*
 * Builds the small scene that the object tests run in and offers helpers to fill it. The
 * constructor creates the engine first, then the game objects, then points the LevelManager
 * singleton at the new controller and empties the shared delayed actions. Because those singletons
 * are process-wide, two fixtures must not be in use at the same time.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Objects;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Objects;

/// <summary>A headless level scene: engine, level controller with its parents, the game's time scale.</summary>
sealed class ObjectsFixture : IDisposable
{
    public readonly Engine.Core.Engine Engine;
    public readonly LevelController Controller;
    /// <summary>
    /// Field initialisers run before the constructor body, so the log capture exists before the
    /// engine is created.
    /// </summary>
    public readonly TestEngine.LogCapture Log = new();

    public ObjectsFixture()
    {
        Engine = TestEngine.Create();
        PhysicsTime.Enable(true);
        var root = new GameObject("Game");
        Controller = root.AddComponent<LevelController>();
        // A parent is created only if the controller doesn't have one already after being added.
        Controller.ObjectsParent ??= new GameObject("Objects", root.Transform);
        Controller.FragmentsParent ??= new GameObject("Fragments", root.Transform);
        LevelManager.Instance.LevelController = Controller;
        // The queue outlives a single scene, so actions left by an earlier test are dropped before
        // the first frame runs.
        TouchItDelayedActions.Instance.Clear();
        Engine.RunFrames(1);
    }

    public Transform Objects => Controller.ObjectsParent.Transform;
    public Transform Fragments => Controller.FragmentsParent.Transform;

    public void Run(float realSeconds) => Engine.RunFor(realSeconds);

    public static TouchDrawObject Obj(string name, float x, float y, int other = -1, float sx = 1, float sy = 1, float rotation = 0) =>
        new() { ObjectName = name, Position = new Vector2(x, y), Other = other, Scale = new Vector2(sx, sy), Rotation = rotation };

    public static TouchDrawLevel Level(params TouchDrawObject[] objects)
    {
        var level = TouchDrawLevel.CreateLevel();
        level.ObjectList.AddRange(objects);
        return level;
    }

    /// <summary>A fixed floor of wall material across the scene.</summary>
    public GameObject Floor(float y, float width = 40f)
    {
        // The box is one unit high and centred on y, so its top is at y + 0.5: Floor(-0.5f) puts
        // the surface at 0. It gets no rigid body.
        var go = new GameObject("Floor");
        go.Transform.Position = new Vector2(0, y);
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(width, 1f);
        return go;
    }

    /// <summary>A body with an interactive core of the named material: a box, dynamic or fixed.</summary>
    public static TouchIt Body(string material, Vector2 position, Vector2 size, bool dynamic = true, string name = "Body")
    {
        var go = new GameObject(name);
        go.Layer = Layers.NameToLayer("Objects");
        go.Transform.Position = position;
        var ti = go.AddComponent<TouchIt>();
        ti.Material = TouchItMaterials.Find(material);
        // Without the dynamic flag no Rigidbody2D is added and Body is not assigned here, so the
        // object stays where it is placed.
        if (dynamic) ti.Body = go.AddComponent<Rigidbody2D>();
        var c = go.AddComponent<PolygonCollider2D>();
        c.Points = Vexlume.Objects.Templates.TemplateKit.Rect(size.X, size.Y);
        c.SharedMaterial = TouchItMaterials.PhysicsOf(ti.Material);
        ti.Collider = c;
        return ti;
    }

    public void Dispose() => Log.Dispose();
}
