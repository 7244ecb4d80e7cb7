/*
 * Takes the player from the title to a level in three steps, each entered by a tap. PlayClicked
 * fills the picker popup with tiles, a tile's listener hands its collection to CollectionClicked,
 * and PlayButtonClicked loads the level behind a tapped tile. The two loads finish in callbacks,
 * so the code that opens the next screen runs there and not at the end of the method. Rendering
 * disabled along the way has to be enabled again on a path that opens no screen, or the menu stays
 * frozen.
 */
using Vexlume.Backend;
using Vexlume.Engine.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Framework.UI.Widgets.Tiles;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;

namespace Vexlume.Screens.Menu;

/// <summary>From the title to a level: the collection picker, opening a collection, and opening a level tile.</summary>
public sealed partial class MainMenu
{
    public const string COLLECTION_ERROR_TEXT = "This collection could not be loaded.";

    /// <summary>
    /// Set once a level tap has passed its checks and cleared in both LoadLevel outcomes; an ending
    /// that left it set would make later taps return at once.
    /// </summary>
    bool m_playButtonClicked;

    /// <summary>Opens the collection picker.</summary>
    public void PlayClicked()
    {
        var s = screens;
        if (!s.Lock()) return;
        s.DisableRendering();
        s.ShowPopup(PopupType.CollectionPicker);
        var container = CollectionPicker.ContentContainer;
        container.Clear();
        var tiles = new List<GameObject>();
        int index = 0;
        // Filtered before Arrange so that the layout count equals the tiles made: of three
        // collections with one unavailable, Arrange gets 2 and the indexes are 0 and 1. Missing
        // data gives an empty picker.
        var shown = (DataManager.Instance?.CollectionData?.Collections ?? new List<CollectionMetadata>()).Where(m => m.IsAvailable).ToList();
        CollectionPicker.Arrange(shown.Count);
        foreach (var meta in shown)
        {
            var tile = CollectionPicker.MakeTile(container.Transform, meta, index++, CollectionPicker.TileSize);
            // A coming-soon collection still takes a tile and an index, but gets no listener.
            if (!meta.IsComingSoon)
            {
                var chosen = meta;
                tile.Button.OnClick.AddListener(() => CollectionClicked(chosen));
            }
            tiles.Add(tile.GameObject);
        }
        container.Populate(tiles);
        s.EnableRendering();
    }

    /// <summary>Loads a collection and opens its level select on the first page; a collection that fails to load
    /// says so and frees the screen.</summary>
    public void CollectionClicked(CollectionMetadata meta)
    {
        var s = screens;
        if (!s.Lock()) return;
        LevelManager.Instance.LoadCollection(meta, LevelType.Normal, ok =>
        {
            if (!ok)
            {
                s.EnableRendering();
                DialogManager.ShowDialog(COLLECTION_ERROR_TEXT, ScriptLocalization.S_OK, null);
                return;
            }
            // A failure here is only logged; the level select opens either way.
            BackendServices.ParseAPI.GetLevelStats(meta.KeyPrefix, null, _ => Log.Info("Failed to get level stats"));
            var levels = LevelManager.Instance;
            Log.Info("MenuUI.CollectionClicked(): opened " + meta.Id + " with " + levels.GetLevelsCount() + " levels");
            var store = DataStore.Instance;
            if (store != null)
            {
                // Total minus completed: 60 levels with 12 completed stores 48.
                store.CollectionSettings.SetLevelsRemaining(levels.CollectionMetadata.Id, levels.GetLevelsCount() - levels.GetLevelsCompleted());
                store.LastPlayed.LevelKey = "";
            }
            // OnScreenChanged picks a page only when coming back from the in-level screen, so the
            // first page is chosen here.
            LevelSelectUI.SelectPage(0);
            s.DisableRendering();
            s.ShowScreen(ScreenType.LevelSelect, true);
        });
    }

    /// <summary>Opens a level tile's level on the in-level screen; a second tap meanwhile is ignored.</summary>
    public void PlayButtonClicked(TileButton tile)
    {
        if (m_playButtonClicked || tile == null || string.IsNullOrEmpty(tile.LevelKey)) return;
        var s = screens;
        var machine = GameStateManager.Instance;
        if (machine == null || !s.IsRendering) return;
        DialogManager.ShowLoadingDialog();
        m_playButtonClicked = true;
        LevelManager.LevelType = LevelType.Normal;
        if (DataStore.Instance != null) DataStore.Instance.LastPlayed.LevelKey = tile.LevelKey;
        TitleDemo.TouchDrawPhysics.EnablePhysics(false);
        var levels = LevelManager.Instance;
        levels.ClearLevel();
        s.DisableRendering();
        levels.LoadLevel(tile.LevelKey, () =>
        {
            s.ShowGame();
            machine.UserInterface = machine.GameObject.GetComponent<GameplayUI>() ?? GameplayUI.Instance;
            machine.SetState(GameState.Setup, GameState.Setup, () =>
            {
                DialogManager.CloseDialog();
                s.ShowScreen(ScreenType.GameGameplay, true);
                m_playButtonClicked = false;
            });
        }, () =>
        {
            // Undoes the dialog, the freeze and the flag, leaving the player on the current
            // screen, free to tap again.
            DialogManager.CloseDialog();
            s.EnableRendering();
            m_playButtonClicked = false;
        });
    }
}
