using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.UI;
using Vexlume.Objects.Detectors;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Screens;

namespace Vexlume.Play.Run;

/// <summary>Opens one packaged level by key (the desktop's --level option), or the first one, with the
/// in-level screen, until the menus do this.</summary>
public static class DirectLevelStart
{
    public const string NOT_FOUND_TEXT = "There is no packaged level with that key.";

    /// <summary>The level's scene root; nothing when no key is given.</summary>
    public static GameStateManager Begin(string levelKey, FontFace font)
    {
        if (string.IsNullOrEmpty(levelKey)) return null;
        var machine = BuildGameRoot(font);
        var candidates = availableCollections()
            .OrderByDescending(c => !string.IsNullOrEmpty(c.KeyPrefix) && levelKey.StartsWith(c.KeyPrefix + "_", StringComparison.Ordinal))
            .ToList();
        tryCollection(machine, levelKey, candidates, 0);
        return machine;
    }

    /// <summary>The first level of the first packaged collection that has one: where the game opens while it
    /// has no menus to choose from.</summary>
    public static GameStateManager BeginFirst(FontFace font)
    {
        var machine = BuildGameRoot(font);
        tryFirst(machine, availableCollections(), 0);
        return machine;
    }

    static List<CollectionMetadata> availableCollections() =>
        (DataManager.Instance?.CollectionData?.Collections ?? new List<CollectionMetadata>())
            .Where(c => c.IsAvailable && !string.IsNullOrEmpty(c.Filename)).ToList();

    static void tryFirst(GameStateManager machine, List<CollectionMetadata> candidates, int index)
    {
        if (index >= candidates.Count)
        {
            Log.Error("DirectLevelStart.BeginFirst(): no packaged level");
            DialogManager.ShowDialog(NOT_FOUND_TEXT, ScriptLocalization.S_OK, null);
            return;
        }
        LevelManager.Instance.LoadCollection(candidates[index], LevelType.Normal, ok =>
        {
            var first = ok ? LevelManager.Instance.GetLevelDataFromIndex(0) : null;
            if (first == null) tryFirst(machine, candidates, index + 1);
            else openLoaded(machine, first.Key);
        });
    }

    /// <summary>The level area the walls enclose; the main camera shows it whole.</summary>
    public static readonly Vector2 AREA_MIN = new(-50, -25), AREA_MAX = new(50, 25);
    const float WALL = 2f;
    static readonly Color WALL_COLOR = Color.FromHex("#56627A");

    /// <summary>The Game root: level parents, stroke controller with its walls, countdown, state machine and
    /// in-level screen.</summary>
    public static GameStateManager BuildGameRoot(FontFace font)
    {
        var game = new GameObject("Game");
        var levels = LevelManager.Instance;
        var controller = game.AddComponent<LevelController>();
        levels.LevelController = levels.GameLevelController = controller;
        var drawing = new GameObject("TouchDrawPhysics", game.Transform);
        var physics = drawing.AddComponent<TouchDrawPhysics>();
        physics.ShapesParent = controller.ShapesParent;
        physics.ObjectsParent = controller.ObjectsParent;
        physics.FragmentsParent = controller.FragmentsParent;
        var walls = controller.Walls.Transform;
        var size = AREA_MAX - AREA_MIN;
        var centre = (AREA_MIN + AREA_MAX) / 2;
        physics.Ground = wall("Ground", walls, centre with { Y = AREA_MIN.Y - WALL / 2 }, new Vector2(size.X + 2 * WALL, WALL));
        physics.Ceiling = wall("Ceiling", walls, centre with { Y = AREA_MAX.Y + WALL / 2 }, new Vector2(size.X + 2 * WALL, WALL));
        physics.WallLeft = wall("WallLeft", walls, centre with { X = AREA_MIN.X - WALL / 2 }, new Vector2(WALL, size.Y));
        physics.WallRight = wall("WallRight", walls, centre with { X = AREA_MAX.X + WALL / 2 }, new Vector2(WALL, size.Y));
        Screens.Store.LevelBackdrop.Attach(game.Transform, AREA_MIN, AREA_MAX);
        var stuck = new GameObject("StuckLine", drawing.Transform).AddComponent<LineRenderer>();
        stuck.Color = new Color(1, 1, 1, 0.35f);
        physics.StuckLineRenderer = stuck;
        physics.PenController = PenController.Create(drawing);
        // Beside the controller, idle until a run that keeps its strokes starts it.
        drawing.AddComponent<Recording.TouchDrawRecorder>().DrawPhysics = physics;
        new GameObject("Effects", game.Transform).AddComponent<Vexlume.Objects.EffectsManager>();
        var countdown = game.AddComponent<CountdownController>();
        var machine = game.AddComponent<GameStateManager>();
        var screen = GameplayUI.Create(game, machine, physics);
        machine.TouchDrawPhysics = physics;
        machine.CountdownController = countdown;
        CountdownView.Attach(countdown, machine, game.Transform);
        machine.UserInterface = screen;
        return machine;
    }

    static GameObject wall(string name, Transform parent, Vector2 position, Vector2 size)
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

    // Collections are tried in turn, the one whose key prefix fits first, until one holds the key.
    static void tryCollection(GameStateManager machine, string levelKey, List<CollectionMetadata> candidates, int index)
    {
        if (index >= candidates.Count)
        {
            Log.Error("DirectLevelStart.Begin(): no packaged level " + levelKey);
            DialogManager.ShowDialog(NOT_FOUND_TEXT, ScriptLocalization.S_OK, null);
            return;
        }
        var levels = LevelManager.Instance;
        levels.LoadCollection(candidates[index], LevelType.Normal, ok =>
        {
            if (!ok || levels.GetLevelDataFromKey(levelKey) == null)
            {
                tryCollection(machine, levelKey, candidates, index + 1);
                return;
            }
            openLoaded(machine, levelKey);
        });
    }

    // The collection holding the key is loaded: the level replaces whatever was up.
    static void openLoaded(GameStateManager machine, string levelKey)
    {
        var levels = LevelManager.Instance;
        levels.ClearLevel();
        levels.LoadLevel(levelKey, () => machine.SetState(GameState.Setup),
            () => DialogManager.ShowDialog(NOT_FOUND_TEXT, ScriptLocalization.S_OK, null));
    }
}
