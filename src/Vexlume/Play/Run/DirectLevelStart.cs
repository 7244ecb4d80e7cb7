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
    public static readonly Vector2 AREA_MIN = LevelWalls.AREA_MIN, AREA_MAX = LevelWalls.AREA_MAX;

    /// <summary>The Game root: level parents, stroke controller with its walls, countdown, state machine and
    /// in-level screen.</summary>
    public static GameStateManager BuildGameRoot(FontFace font)
    {
        var game = new GameObject("Game");
        var levels = LevelManager.Instance;
        var controller = game.AddComponent<LevelController>();
        levels.LevelController = levels.GameLevelController = controller;
        var physics = LevelWalls.BuildDrawing(game.Transform, controller.Walls.Transform, controller.ShapesParent,
            controller.ObjectsParent, controller.FragmentsParent);
        var drawing = physics.GameObject;
        Screens.Store.LevelBackdrop.Attach(game.Transform, AREA_MIN, AREA_MAX);
        LevelWalls.AddPen(physics);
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
