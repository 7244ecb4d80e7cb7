using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.UI;
using Vexlume.Objects.Detectors;
using Vexlume.Screens;

namespace Vexlume.Play;

/// <summary>Opens one packaged level by key (the desktop's --level option) with the plain in-level screen,
/// until the menus do this.</summary>
public static class DirectLevelStart
{
    public const string NOT_FOUND_TEXT = "There is no packaged level with that key.";

    /// <summary>The level's scene root; nothing when no key is given.</summary>
    public static GameStateManager Begin(string levelKey, FontFace font)
    {
        if (string.IsNullOrEmpty(levelKey)) return null;
        var machine = BuildGameRoot(font);
        var collections = DataManager.Instance?.CollectionData?.Collections ?? new List<CollectionMetadata>();
        var candidates = collections.Where(c => c.IsAvailable && !string.IsNullOrEmpty(c.Filename))
            .OrderByDescending(c => !string.IsNullOrEmpty(c.KeyPrefix) && levelKey.StartsWith(c.KeyPrefix + "_", StringComparison.Ordinal))
            .ToList();
        tryCollection(machine, levelKey, candidates, 0);
        return machine;
    }

    /// <summary>The Game root: level parents, stroke controller, countdown, state machine and plain screen.</summary>
    public static GameStateManager BuildGameRoot(FontFace font)
    {
        var game = new GameObject("Game");
        var levels = LevelManager.Instance;
        levels.LevelController = levels.GameLevelController = game.AddComponent<LevelController>();
        var physics = game.AddComponent<TouchDrawPhysics>();
        var countdown = game.AddComponent<CountdownController>();
        var screen = game.AddComponent<PlainLevelUI>();
        screen.Font = font;
        var machine = game.AddComponent<GameStateManager>();
        machine.TouchDrawPhysics = physics;
        machine.CountdownController = countdown;
        machine.UserInterface = screen;
        screen.Machine = machine;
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
            levels.ClearLevel();
            levels.LoadLevel(levelKey, () => machine.SetState(GameState.Setup),
                () => DialogManager.ShowDialog(NOT_FOUND_TEXT, ScriptLocalization.S_OK, null));
        });
    }
}
