using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Objects.Detectors;
using Vexlume.Play.Drawing;

namespace Vexlume.Play.Run;

/// <summary>The walls round a level area and the stroke controller that draws inside them: one build for the
/// in-level screen, the editor and the title demo, so a level plays the same wherever it runs.</summary>
public static class LevelWalls
{
    /// <summary>The level area the walls enclose; the main camera shows it whole.</summary>
    public static readonly Vector2 AREA_MIN = new(-50, -25), AREA_MAX = new(50, 25);
    const float WALL = 2f;
    static readonly Color WALL_COLOR = Color.FromHex("#56627A");

    /// <summary>A stroke controller under <paramref name="parent"/> that puts shapes, objects and fragments in the
    /// given parents, enclosed by walls under <paramref name="walls"/>.</summary>
    public static TouchDrawPhysics BuildDrawing(Transform parent, Transform walls, GameObject shapes, GameObject objects,
        GameObject fragments, bool ceiling = true)
    {
        var drawing = new GameObject("TouchDrawPhysics", parent);
        var physics = drawing.AddComponent<TouchDrawPhysics>();
        physics.ShapesParent = shapes;
        physics.ObjectsParent = objects;
        physics.FragmentsParent = fragments;
        Enclose(physics, walls, ceiling);
        return physics;
    }

    /// <summary>The ground, the side walls and (for levels) the ceiling round the level area.</summary>
    public static void Enclose(TouchDrawPhysics physics, Transform walls, bool ceiling = true)
    {
        var size = AREA_MAX - AREA_MIN;
        var centre = (AREA_MIN + AREA_MAX) / 2;
        physics.Ground = Wall("Ground", walls, centre with { Y = AREA_MIN.Y - WALL / 2 }, new Vector2(size.X + 2 * WALL, WALL));
        if (ceiling) physics.Ceiling = Wall("Ceiling", walls, centre with { Y = AREA_MAX.Y + WALL / 2 }, new Vector2(size.X + 2 * WALL, WALL));
        physics.WallLeft = Wall("WallLeft", walls, centre with { X = AREA_MIN.X - WALL / 2 }, new Vector2(WALL, size.Y));
        physics.WallRight = Wall("WallRight", walls, centre with { X = AREA_MAX.X + WALL / 2 }, new Vector2(WALL, size.Y));
    }

    /// <summary>The faint line shown where a stroke cannot be drawn, and the pen.</summary>
    public static void AddPen(TouchDrawPhysics physics)
    {
        var stuck = new GameObject("StuckLine", physics.GameObject.Transform).AddComponent<LineRenderer>();
        stuck.Color = new Color(1, 1, 1, 0.35f);
        physics.StuckLineRenderer = stuck;
        physics.PenController = PenController.Create(physics.GameObject);
    }

    public static GameObject Wall(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent) { Layer = Layers.NameToLayer("Walls") };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider2D>().Size = size;
        var view = go.AddComponent<MeshRenderer>();
        var h = size / 2;
        view.Mesh = new Mesh
        {
            Vertices = new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
            // The colour lives in the mesh: the renderer's tint is the contact triggers' (white, red on a hit).
            Colors = new[] { WALL_COLOR, WALL_COLOR, WALL_COLOR, WALL_COLOR },
        };
        go.AddComponent<Vexlume.Objects.TouchIt>();
        // Wall goals arm it; until then it only waits.
        go.AddComponent<ContactTrigger>().Enabled = false;
        return go;
    }
}
