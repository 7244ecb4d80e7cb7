/*
 * Fills the community grid with one page of the current list. UpdateCommunityControls sets the
 * tabs, label and page, then switches to the game scene, where renderMissingThumbnails builds the
 * levels that have no readable picture and saves a capture of them. Once that queue is empty,
 * fillTiles puts the levels on the tiles, the menu returns and the caller's callback runs. The
 * work is a chain of callbacks, so a step that fails to call the next one would leave the UI
 * disabled.
 */
using Quorvane.Core;
using Vexlume.Backend;
using Vexlume.Community;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Framework.UI.Widgets.Tiles;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Screens.Style;
using Vexlume.Services;

namespace Vexlume.Screens.Community;

/// <summary>The grid: the page of the current list, its tab and label, the pictures of its levels (a missing or
/// unreadable one is rendered from the level in the game scene, one level at a time), and the tiles.</summary>
public sealed partial class CommunityBrowser
{
    public static readonly Color TAB_ON = GameStyle.ACCENT, TAB_OFF = GameStyle.GLASS;

    /// <summary>Levels rendered into pictures since start (tests and logs read it).</summary>
    public int ThumbnailsRendered { get; private set; }

    /// <summary>
    /// Never below 1, so the paging sums have a usable step even without a grid or tiles.
    /// </summary>
    int pageSize => Math.Max(1, LevelGrid?.Tiles.Count ?? 1);

    /// <summary>Refreshes the grid for the current list, moving the page by pageDelta; OnComplete runs when the
    /// tiles are filled. The caller keeps rendering frozen meanwhile.</summary>
    public void UpdateCommunityControls(int pageDelta, Action OnComplete)
    {
        var client = api;
        var filter = client?.CurrentRequestFilter ?? LevelRequestFilter.Featured;
        var levels = CommunityManager.Levels;
        int n = levels.Count, t = pageSize;

        if (Tabs.TryGetValue("CommunityUserSpecific", out var authorTab)) authorTab.GameObject.SetActive(CommunityPages.ShowsAuthorTab(filter));
        string onTab = CommunityPages.TabFor(filter);
        foreach (var (name, tab) in Tabs) setTab(tab, name == onTab);
        string label = CommunityPages.LabelFor(filter, RewardServices.Cloud.PlayerDisplayName, m_featuredAuthor,
            m_communityUserIdFilterAuthorName, m_communityLevelIdFilter, m_communityLevelTitleFilter);
        CommunitySelectedDesignerName.Text = label ?? "";
        CommunitySelectedDesignerName.GameObject.SetActive(label != null);
        FeaturedDesigner.Text = BackendServices.RemoteConfig?.Data?.CommunityFeaturedAuthor ?? "";
        NoResultsText.GameObject.SetActive(n == 0);

        // The page is kept as the list index of its first level and not as a page number, and
        // fillTiles adds the tile's position to it.
        int s = CommunityPages.PageStart(m_communityPageIndex, pageDelta, t, n);
        m_communityPageIndex = s;
        CommunityPrevious.GameObject.SetActive(CommunityPages.ShowPrevious(s));
        CommunityNext.GameObject.SetActive(CommunityPages.ShowNext(s, t, n));

        Details?.Hide();
        // Pictures are taken at twice the size they are shown at, in the tiles' shape.
        var shown = LevelGrid.Tiles.Count > 0 ? LevelGrid.Tiles[0].ScreenshotImage.RectTransform.Rect.Size : System.Numerics.Vector2.Zero;
        // A tile of 150.7 by 100.2 gives pictures of 300 by 200. When the tiles have no size yet,
        // the earlier ThumbnailSize stays in force.
        if (shown.X > 0 && shown.Y > 0) CommunityManager.ThumbnailSize = new System.Numerics.Vector2(MathF.Floor(shown.X) * 2, MathF.Floor(shown.Y) * 2);
        var screens = ScreenManager.Instance;
        // The game scene must be showing before levels are captured. The callback undoes both
        // calls after the tiles are filled and before OnComplete, which may start rendering again.
        screens?.ShowGame();
        screens?.DisableUI();
        renderMissingThumbnails(s, t, () =>
        {
            fillTiles(s, filter);
            Log.Info("CommunityBrowser: " + filter + " from " + s + " of " + n + " shown.");
            screens?.ShowMenu();
            screens?.EnableUI();
            OnComplete?.Invoke();
        });
    }

    static void setTab(Engine.UI.UIButton tab, bool on)
    {
        var bg = tab.GetComponent<Engine.UI.UIImage>();
        if (bg != null) { bg.Color = on ? TAB_ON : TAB_OFF; bg.OutlineColor = on ? GameStyle.GOLD : GameStyle.GLASS_EDGE; }
    }

    // ---- pictures ------------------------------------------------------------------------------

    void renderMissingThumbnails(int start, int count, Action onDone)
    {
        var ui = gameScreen();
        LevelManager.LevelType = LevelType.Community;
        var levels = LevelManager.Existing;
        levels?.LevelController?.Walls?.SetActive(true);
        levels?.ClearLevel();
        if (ui != null) { ui.AuthorText.GameObject.SetActive(false); ui.Hud.Enabled = false; }
        var todo = new Queue<int>();
        // The second bound handles a short last page: from 16 with 8 tiles and 19 levels, it looks
        // at 16, 17 and 18.
        for (int i = start; i < start + count && i < CommunityManager.Levels.Count; i++)
        {
            var id = CommunityManager.Levels[i].ObjectId;
            // A picture that cannot be read is rendered again, as if it were missing.
            if (FileIds.IsSafe(id) && DataFile.LoadImage(id) == null) todo.Enqueue(i);
        }
        // Takes one index at a time, because the levels are built in the same scene and the next
        // may start only when the last is captured and cleared. renderOne must call this once on
        // every path, or onDone never runs.
        void next()
        {
            if (todo.Count == 0)
            {
                MainThreadDispatcher.Enqueue(() =>
                {
                    levels?.ClearLevel();
                    // renderOne leaves the pen material of the last pictured level behind, so the
                    // normal one is put back here.
                    ui?.TouchDrawPhysics?.SetPenMaterial(LevelPenType.Normal);
                    if (ui != null) ui.Hud.Enabled = true;
                    onDone();
                });
                return;
            }
            int index = todo.Dequeue();
            MainThreadDispatcher.Enqueue(() => renderOne(index, ui, next));
        }
        next();
    }

    // The in-level screen of this scene's Game root, where levels are built and pictured.
    static GameplayUI gameScreen()
    {
        var game = ScreenManager.Instance?.Game;
        // The search includes inactive children, as the game root may be hidden behind the menu.
        // Instance is used only when there is no Game root, and the result can be null, which
        // callers allow for.
        return game != null ? game.GetComponent<GameplayUI>() ?? game.GetComponentInChildren<GameplayUI>(true) : GameplayUI.Instance;
    }

    void renderOne(int index, GameplayUI ui, Action next)
    {
        var level = CommunityManager.LoadLevel(index);
        var record = CommunityManager.GetCommunityLevel(index);
        // A level that cannot be loaded or validated is passed over and the chain goes on. It
        // still has no picture, so it is tried again the next time its page is shown.
        if (level == null || record == null || ui == null || !TouchDrawLevel.ValidateLevel(level))
        {
            next();
            return;
        }
        TouchDrawLevel.RestoreLevel(level, true);
        level.UpdateWalls();
        ObjectDecorations.Update(level, false);
        ui.TouchDrawPhysics?.SetPenMaterial(level.PenMaterial);
        // The level has to stay built until the frame arrives, so clearing it and moving on both
        // happen inside the callback. The counter rises only when the picture was written.
        SolveCapture.RequestFrame(ui, frame =>
        {
            if (SolveCapture.WriteThumbnail(record.ObjectId, frame, CommunityManager.ThumbnailSize)) ThumbnailsRendered++;
            LevelManager.Existing?.ClearLevel();
            next();
        });
    }

    // ---- tiles ---------------------------------------------------------------------------------

    void fillTiles(int start, LevelRequestFilter filter)
    {
        var levels = CommunityManager.Levels;
        bool staff = MenuUI.IsCommunityModerator || MenuUI.IsCommunityAdmin;
        for (int k = 0; k < LevelGrid.Tiles.Count; k++)
        {
            var tile = LevelGrid.Tiles[k];
            int index = start + k;
            var view = tile.GetComponent<CommunityTile>();
            // Tiles are reused from page to page, so without this a click would also open the
            // levels they showed before.
            tile.Button.OnClick.RemoveAllListeners();
            // Tiles past the end of the list are hidden and let go of their picture. With 19
            // levels and a start of 16, these are the tiles from k = 3 on.
            if (index >= levels.Count)
            {
                tile.GameObject.SetActive(false);
                tile.ScreenshotImage.Texture = null;
                tile.ScreenshotImage.Color = Color.White;
                continue;
            }
            var level = levels[index];
            if (string.IsNullOrEmpty(level.ObjectId))
            {
                tile.GameObject.SetActive(false);
                continue;
            }
            tile.GameObject.SetActive(true);
            tile.LevelNumberText?.GameObject.SetActive(false);
            tile.LockImage?.SetActive(false);
            tile.NewTag?.SetActive(false);
            tile.LevelKey = level.ObjectId;
            var picture = DataFile.LoadImage(level.ObjectId);
            tile.ScreenshotImage.Texture = picture;
            // White shows the picture in its own colours; without a picture the image becomes a
            // plain dark area.
            tile.ScreenshotImage.Color = picture != null ? Color.White : GameStyle.INK;
            int c = (int)CommunityManager.GetLevelCompletion(level.ObjectId);
            bool relaxed = level.TDLevel?.Relaxed ?? false;
            // A completion of 0 shows neither mark. Otherwise a relaxed level gets the solved
            // panel and any other level its stars, with the completion value as the mask.
            tile.StarBar.GameObject.SetActive(!relaxed && c != 0);
            tile.StarBar.SelectedMask = c;
            tile.SolvedPanel.SetActive(relaxed && c != 0);
            // The featured mark appears in the player's own and author lists, and in the newest
            // list for moderators and admins. Other lists pass false, which also clears a mark
            // left from an earlier page.
            bool featuredList = filter is LevelRequestFilter.User or LevelRequestFilter.UserByName or LevelRequestFilter.UserSpecific
                || (filter == LevelRequestFilter.Newest && staff);
            tile.ShowFeatured(level.Featured == 1 && featuredList);
            view?.Show(level);
            int chosen = index;
            tile.Button.OnClick.AddListener(() => tileClicked(chosen));
        }
    }

    void tileClicked(int index)
    {
        var s = ScreenManager.Instance;
        // Clicks are ignored while the screens are locked or the details popup is up, so a second
        // popup cannot be opened over the first.
        if (s == null || s.IsLocked || (Details != null && Details.IsShowing)) return;
        var level = CommunityManager.GetCommunityLevel(index);
        if (level != null) Details?.Open(level);
    }
}
