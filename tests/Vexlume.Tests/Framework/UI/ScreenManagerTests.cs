/*
 * Exercises ScreenManager: the screen stack, popups, root switching and the freeze that covers a
 * screen change. A change runs from Lock and DisableRendering through ShowScreen or Back to a
 * completion callback, which thaws rendering and input unless the caller asked to do that itself.
 * The nested Setup builds a manager with four screens and a listener that keeps each change's
 * callback, so a test decides when the change finishes. Input locks, services and analytics calls
 * are static, so tests leave no lock of their own behind on purpose and begin from a newly created
 * scene.
 */
using System.Numerics;
using Quorvane.Core;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI;
using Vexlume.Framework.UI.Widgets.Layout;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using static Vexlume.Tests.Framework.UI.UITestScene;

namespace Vexlume.Tests.Framework.UI;

[Collection(SharedState.NAME)]
public class ScreenManagerTests : UITest
{
    /// <summary>
    /// Common fixture: a manager with an input blocker, one camera effect and four screens.
    /// Completions are held by Listener, so a change stays frozen until a test runs the callback.
    /// </summary>
    sealed class Setup
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the engine exists by the time the
        /// constructor creates game objects.
        /// </summary>
        public Engine.Core.Engine Engine = Create();
        public ScreenManager Sm;
        public ScreenListener Listener;
        public CameraEffects Camera;

        public Setup()
        {
            Sm = AddScreenManager();
            Sm.ScreenInputBlocker = new GameObject("Blocker");
            // Starts inactive because AssertLive reads the blocker's active flag as part of the
            // thawed state.
            Sm.ScreenInputBlocker.SetActive(false);
            Camera = new GameObject("Camera").AddComponent<CameraEffects>();
            Sm.CameraEffects.Add(Camera);
            // Title is added first, and tests that use Screens[0] rely on it being the Title
            // screen.
            AddScreen(Sm, ScreenType.Title, ScreenMode.Menu);
            AddScreen(Sm, ScreenType.LevelSelect, ScreenMode.Menu);
            AddScreen(Sm, ScreenType.Community, ScreenMode.Menu);
            AddScreen(Sm, ScreenType.GameGameplay, ScreenMode.Game);
            Listener = new ScreenListener(Sm);
        }

        /// <summary>
        /// The thawed state spans five separate flags in the manager, display, blocker and event
        /// system. Checking them together catches a thaw that restores only some of them.
        /// </summary>
        public void AssertLive()
        {
            Assert.True(Sm.IsRendering);
            Assert.False(Sm.IsLocked);
            Assert.False(Engine.Display.Frozen);
            Assert.False(Sm.ScreenInputBlocker.ActiveSelf);
            Assert.False(UIEventSystem.InputLocked);
        }

        public void AssertFrozen()
        {
            Assert.False(Sm.IsRendering);
            Assert.True(Sm.IsLocked);
            Assert.True(Engine.Display.Frozen);
            Assert.True(Sm.ScreenInputBlocker.ActiveSelf);
            // An exact count rather than InputLocked: a freeze must take one input lock however
            // many calls led to it, or a single thaw would leave input blocked.
            Assert.Equal(1, UIEventSystem.LockCount);
        }
    }

    /// <summary>
    /// Follows the whole protocol forward and back. The stack and visibility change at once, while
    /// the freeze lasts until the completion runs.
    /// </summary>
    [Fact]
    public void PushedScreenAndBackStayLockedUntilTheNewScreenReportsReady()
    {
        var t = new Setup();
        t.Sm.ShowScreen(ScreenType.Title, true);
        t.Listener.CompleteLast();
        t.AssertLive();

        // A button handler: guard, freeze, change; the owning controller finishes a few frames later.
        Assert.True(t.Sm.Lock());
        Assert.True(t.Sm.DisableRendering());
        t.Sm.ShowScreen(ScreenType.LevelSelect, true);
        Assert.Equal(ScreenType.LevelSelect, t.Sm.CurrentScreen.Type);
        Assert.True(t.Sm.IsScreenVisible(ScreenType.LevelSelect));
        Assert.False(t.Sm.IsScreenVisible(ScreenType.Title));
        // The guard is still held after ShowScreen, so a second button press during the change is
        // refused.
        Assert.False(t.Sm.Lock());
        // Passing frames alone must not thaw the display; only the completion may.
        t.Engine.RunFrames(3);
        t.AssertFrozen();
        var ready = t.Listener.Changes[^1].Complete;
        // The completion is queued and needs frames to run, like a controller that reports ready
        // from later work.
        MainThreadDispatcher.Enqueue(ready);
        t.Engine.RunFrames(2);
        t.AssertLive();

        // Back freezes by itself and thaws on the completion.
        Assert.True(t.Sm.Back(ScreenType.None, true));
        t.AssertFrozen();
        Assert.Equal(ScreenType.Title, t.Sm.CurrentScreen.Type);
        // After Back, the previous screen is the one just left, not the one beneath the new top of
        // the stack.
        Assert.Equal(ScreenType.LevelSelect, t.Sm.PreviousScreen.Type);
        Assert.True(t.Sm.IsScreenVisible(ScreenType.Title));
        Assert.False(t.Sm.IsScreenVisible(ScreenType.LevelSelect));
        t.Engine.RunFrames(2);
        t.AssertFrozen();
        t.Listener.CompleteLast();
        t.AssertLive();
        Assert.Single(t.Sm.ScreenStack);
    }

    /// <summary>
    /// Passing false as the last argument means completion does not thaw. The caller can then chain
    /// several changes under one freeze and end it with EnableRendering.
    /// </summary>
    [Fact]
    public void ChangeWithoutRenderingLeavesTheThawToTheCaller()
    {
        var t = new Setup();
        t.Sm.ShowScreen(ScreenType.Title, true);
        t.Sm.ShowScreen(ScreenType.LevelSelect, true);
        t.Listener.CompleteLast();
        Assert.True(t.Sm.Back(ScreenType.Title, false));
        t.Listener.CompleteLast();
        t.AssertFrozen();
        // Starts while still frozen from Back; the second change must neither end that freeze nor
        // take another input lock.
        t.Sm.ShowScreen(ScreenType.Community, false);
        t.Listener.CompleteLast();
        t.AssertFrozen();
        t.Sm.EnableRendering();
        t.AssertLive();
    }

    [Fact]
    public void FirstScreenFindsThePlaceholderAsPrevious()
    {
        var t = new Setup();
        using var log = new TestEngine.LogCapture();
        // Moved off the origin with a depth set, to show that showing a screen resets its position
        // to zero but leaves its depth alone.
        t.Sm.Screens[0].Visual.Transform.Position = new Vector2(40, -7);
        t.Sm.Screens[0].Visual.Transform.LocalDepth = 3f;
        t.Sm.ShowScreen(ScreenType.Title, true);
        Assert.True(log.Has("ShowScreen(): None -> Title"));
        var (current, previous, _) = t.Listener.Changes.Single();
        Assert.Equal(ScreenType.Title, current.Type);
        // The first change has nothing before it, yet listeners get a record of type None with a
        // null Visual instead of a null record, so they may read Type but must not touch Visual.
        Assert.Equal(ScreenType.None, previous.Type);
        Assert.Null(previous.Visual);
        Assert.Equal(Vector2.Zero, current.Visual.Transform.Position);
        Assert.Equal(3f, current.Visual.Transform.LocalDepth);
    }

    /// <summary>
    /// Showing the current screen is not ignored: it adds a second stack entry, so it takes one
    /// extra Back to leave. The screen has to stay visible although it is both the one hidden and
    /// the one shown.
    /// </summary>
    [Fact]
    public void ShowingTheCurrentScreenAgainPushesItTwice()
    {
        var t = new Setup();
        t.Sm.ShowScreen(ScreenType.Title, true);
        t.Sm.ShowScreen(ScreenType.Title, true);
        var (current, previous, _) = t.Listener.Changes[^1];
        Assert.Same(current, previous);
        Assert.Equal(2, t.Sm.ScreenStack.Count);
        Assert.True(t.Sm.IsScreenVisible(ScreenType.Title));
    }

    /// <summary>
    /// The rows cover one step back, a jump to a target, and the edges. A target that is already on
    /// top leaves all 3 entries in place; a target absent from the stack unwinds to the bottom
    /// entry, leaving 1; and two equal entries step back to the same screen, leaving 1.
    /// </summary>
    [Theory]
    // stack bottom..top, Back target, expected current, expected previous, stack size after
    [InlineData("Title,LevelSelect,GameGameplay", ScreenType.None, ScreenType.LevelSelect, ScreenType.GameGameplay, 2)]
    [InlineData("Title,LevelSelect,GameGameplay", ScreenType.Title, ScreenType.Title, ScreenType.GameGameplay, 1)]
    [InlineData("Title,LevelSelect,Title", ScreenType.Title, ScreenType.Title, ScreenType.Title, 3)]
    [InlineData("LevelSelect,Community,GameGameplay", ScreenType.Title, ScreenType.LevelSelect, ScreenType.GameGameplay, 1)]
    [InlineData("Title,Title", ScreenType.None, ScreenType.Title, ScreenType.Title, 1)]
    public void BackWalksTheStack(string stack, ScreenType target, ScreenType current, ScreenType previous, int left)
    {
        var t = new Setup();
        using var log = new TestEngine.LogCapture();
        foreach (var name in stack.Split(',')) t.Sm.ShowScreen(Enum.Parse<ScreenType>(name), true);
        Assert.True(t.Sm.Back(target, true));
        Assert.Equal(current, t.Sm.CurrentScreen.Type);
        Assert.Equal(previous, t.Sm.PreviousScreen.Type);
        Assert.Equal(left, t.Sm.ScreenStack.Count);
        Assert.True(log.Has("Back(): " + previous + " -> " + current));
        // Both counts being equal means no screen of another type is left active.
        Assert.Equal(t.Sm.Screens.Count(s => s.Type == current && s.Visual.ActiveSelf), t.Sm.Screens.Count(s => s.Visual.ActiveSelf));
        Assert.True(t.Sm.IsScreenVisible(current));
    }

    /// <summary>
    /// Popups take priority over navigation: the first Back closes all of them and reports success,
    /// with the stack untouched.
    /// </summary>
    [Fact]
    public void BackWithAPopupVisibleOnlyHidesThePopups()
    {
        var t = new Setup();
        var details = AddPopup(t.Sm, PopupType.CommunityDetails);
        var picker = AddPopup(t.Sm, PopupType.CollectionPicker);
        t.Sm.ShowScreen(ScreenType.Title, true);
        t.Sm.ShowScreen(ScreenType.LevelSelect, true);
        t.Listener.CompleteLast();
        Assert.Same(details, t.Sm.ShowPopup(PopupType.CommunityDetails));
        t.Sm.ShowPopup(PopupType.CollectionPicker);
        // Remembered so the test can show that closing popups raises no screen change.
        int events = t.Listener.Changes.Count;

        Assert.True(t.Sm.Back(ScreenType.None, true));
        Assert.False(details.Visual.ActiveSelf);
        Assert.False(picker.Visual.ActiveSelf);
        Assert.False(t.Sm.IsPopupVisible());
        Assert.Equal(ScreenType.LevelSelect, t.Sm.CurrentScreen.Type);
        Assert.Equal(2, t.Sm.ScreenStack.Count);
        Assert.Equal(events, t.Listener.Changes.Count);
        // No change was raised, so there is no completion to wait for and the manager must not be
        // left frozen.
        t.AssertLive();

        // With the popups gone the next Back navigates.
        Assert.True(t.Sm.Back(ScreenType.None, true));
        Assert.Equal(ScreenType.Title, t.Sm.CurrentScreen.Type);
    }

    /// <summary>
    /// The last screen can never be popped: Back returns false, stays thawed and raises no event,
    /// so the only recorded change is the first ShowScreen.
    /// </summary>
    [Fact]
    public void BackWithOneScreenChangesNothing()
    {
        var t = new Setup();
        t.Sm.ShowScreen(ScreenType.Title, true);
        t.Listener.CompleteLast();
        Assert.False(t.Sm.Back(ScreenType.None, true));
        t.AssertLive();
        Assert.Single(t.Listener.Changes);
    }

    /// <summary>
    /// Walks the states: free, guarded by Lock, then frozen by DisableRendering. Each step returns
    /// true only on entering its state, and EnableRendering goes back to free from either.
    /// </summary>
    [Fact]
    public void FreezeProtocolStates()
    {
        var t = new Setup();
        Assert.True(t.Sm.Lock());
        Assert.False(t.Sm.Lock());
        t.Sm.EnableRendering(); // clears a bare lock too
        Assert.True(t.Sm.Lock());
        Assert.True(t.Sm.DisableRendering()); // guarded -> frozen
        Assert.False(t.Sm.DisableRendering());
        t.AssertFrozen();
        Assert.False(t.Camera.IsRendering);
        t.Sm.EnableRendering();
        t.AssertLive();
        Assert.True(t.Camera.IsRendering);
    }

    /// <summary>
    /// A change that fails must not leave the player on a frozen screen. Covers both an unknown
    /// screen and a listener that throws.
    /// </summary>
    [Fact]
    public void ChangeThatCannotCompleteUnlocksAndLogs()
    {
        var t = new Setup();
        using var log = new TestEngine.LogCapture();
        t.Sm.ShowScreen(ScreenType.Title, true);
        t.Listener.CompleteLast();

        Assert.True(t.Sm.Lock());
        t.Sm.DisableRendering();
        t.Sm.ShowScreen(ScreenType.Achievements, true); // not configured
        t.AssertLive();
        // The failed change leaves the current screen and the stack as they were.
        Assert.Equal(ScreenType.Title, t.Sm.CurrentScreen.Type);
        Assert.Single(t.Sm.ScreenStack);
        Assert.True(log.HasContaining("Achievements"));

        // The held completion is not run in this part, so the thaw that follows can only come from
        // handling the exception.
        t.Sm.OnScreenChanged += (_, _, _) => throw new InvalidOperationException("refresh failed");
        t.Sm.DisableRendering();
        t.Sm.ShowScreen(ScreenType.LevelSelect, true);
        t.AssertLive();
        Assert.True(log.HasContaining("refresh failed"));
    }

    /// <summary>
    /// Instance must return null without a manager, rather than creating one as a side effect of
    /// being read.
    /// </summary>
    [Fact]
    public void InstanceIsTheManagerTheSceneMadeAndNeverMakesOne()
    {
        var engine = Create();
        Assert.Null(ScreenManager.Instance);
        Assert.Null(EngineObject.FindObjectOfType<ScreenManager>());
        var made = AddScreenManager();
        Assert.Same(made, ScreenManager.Instance);
        EngineObject.DestroyImmediate(made.GameObject);
        Assert.Null(ScreenManager.Instance);
        // A frame is run after the destroy to show that reading Instance did not schedule a
        // replacement either.
        engine.RunFrames(1);
        Assert.Null(EngineObject.FindObjectOfType<ScreenManager>());
    }

    /// <summary>
    /// Built without Setup because its listener would hold the completion. With no subscriber
    /// nobody could ever finish the change, so the manager has to thaw by itself.
    /// </summary>
    [Fact]
    public void AChangeNobodyListensToThawsAtOnce()
    {
        var engine = Create();
        var sm = AddScreenManager();
        AddScreen(sm, ScreenType.Title, ScreenMode.Menu);
        Assert.True(sm.Lock());
        Assert.True(sm.DisableRendering());
        sm.ShowScreen(ScreenType.Title, true);
        Assert.True(sm.IsRendering);
        Assert.False(sm.IsLocked);
        Assert.False(UIEventSystem.InputLocked);
        Assert.False(engine.Display.Frozen);
    }

    /// <summary>
    /// Input locks are counted across the program, so a destroyed manager must return its own and
    /// no more: 1 foreign lock plus 1 from the freeze gives 2, and destroying brings it back to 1.
    /// </summary>
    [Fact]
    public void AManagerDestroyedWhileFrozenGivesBackTheInputLock()
    {
        var t = new Setup();
        UIEventSystem.LockInput(); // someone else's lock stays
        Assert.True(t.Sm.DisableRendering());
        Assert.Equal(2, UIEventSystem.LockCount);
        EngineObject.DestroyImmediate(t.Sm.GameObject);
        Assert.Equal(1, UIEventSystem.LockCount);
        // Releases the lock taken by this test; the count is static and would otherwise carry
        // over.
        UIEventSystem.UnlockInput();
    }

    [Fact]
    public void ACompletionThawsOnlyOnce()
    {
        var t = new Setup();
        t.Sm.ShowScreen(ScreenType.Title, true);
        var complete = t.Listener.Changes[^1].Complete;
        complete();
        t.AssertLive();
        // This freeze belongs to nobody's change, which is what makes a stale callback's effect
        // visible.
        t.Sm.DisableRendering();
        complete(); // a second call of a finished change must not thaw a later freeze
        t.AssertFrozen();
    }

    /// <summary>
    /// The popup that was never opened matters as much as the open one: restoring must not simply
    /// activate everything.
    /// </summary>
    [Fact]
    public void DisableAndEnableUIBringBackExactlyWhatShowed()
    {
        var t = new Setup();
        var details = AddPopup(t.Sm, PopupType.CommunityDetails);
        var video = AddPopup(t.Sm, PopupType.VideoPlayer);
        t.Sm.ShowScreen(ScreenType.Title, true);
        t.Sm.ShowScreen(ScreenType.LevelSelect, true);
        t.Sm.ShowPopup(PopupType.VideoPlayer);
        t.Sm.DisableUI();
        Assert.DoesNotContain(t.Sm.Screens, s => s.Visual.ActiveSelf);
        Assert.False(t.Sm.IsPopupVisible());
        t.Sm.EnableUI();
        // LevelSelect alone returns, although Title is also on the stack.
        Assert.Equal(new[] { ScreenType.LevelSelect }, t.Sm.Screens.Where(s => s.Visual.ActiveSelf).Select(s => s.Type));
        Assert.True(video.Visual.ActiveSelf);
        Assert.False(details.Visual.ActiveSelf);
    }

    [Fact]
    public void PopupsAreLoggedAndUnknownOnesIgnored()
    {
        var t = new Setup();
        AddPopup(t.Sm, PopupType.CommunityDetails);
        UIPopup shown = null;
        t.Sm.OnPopupShown += p => shown = p;
        Assert.Null(t.Sm.ShowPopup(PopupType.EditorSettings));
        Assert.False(t.Sm.IsPopupVisible(PopupType.EditorSettings));
        // A popup that was not added must not be logged as a screen event, so the log is still
        // empty before the valid popup is shown.
        Assert.Empty(AnalyticsCalls);
        var p = t.Sm.ShowPopup(PopupType.CommunityDetails);
        Assert.Same(p, shown);
        Assert.True(t.Sm.IsPopupVisible(PopupType.CommunityDetails));
        Assert.Equal(new[] { "LogScreenEvent(CommunityDetails, Popup)" }, AnalyticsCalls);
        t.Sm.HidePopup(PopupType.CommunityDetails);
        Assert.False(t.Sm.IsPopupVisible());
    }

    /// <summary>
    /// Menu follows the camera's position while Game is moved to the origin. Both start elsewhere,
    /// so the check fails if either placement is skipped in the first frame.
    /// </summary>
    [Fact]
    public void RootsArePlacedBeforeTheFirstFrame()
    {
        var t = new Setup();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector2(3, 4);
        t.Sm.MainCamera = camera;
        t.Sm.Menu = new GameObject("Menu");
        t.Sm.Game = new GameObject("Game");
        t.Sm.Game.Transform.Position = new Vector2(9, 9);
        t.Engine.RunFrames(1);
        Assert.Equal(new Vector2(3, 4), t.Sm.Menu.Transform.Position);
        Assert.Equal(Vector2.Zero, t.Sm.Game.Transform.Position);
    }

    [Fact]
    public void TheMenuRootSitsUnderTheMiddleOfTheSafeArea()
    {
        var t = new Setup();
        t.Engine.Application.ScreenWidth = 1280;
        t.Engine.Application.ScreenHeight = 720;
        // A notch takes the left 200 pixels: the middle of what is left is at (740, 360).
        Services.DeviceSafeArea = () => new Rect(200, 0, 1080, 720);
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        t.Sm.MainCamera = camera;
        t.Sm.Menu = new GameObject("Menu");
        t.Engine.RunFrames(1);
        var expected = camera.ScreenToWorld(new Vector2(740, 360));
        // Guards the test itself: if the safe area made no difference, the plain screen centre at
        // (640, 360) would pass as well.
        Assert.NotEqual(camera.ScreenToWorld(new Vector2(640, 360)), expected);
        Assert.Equal(expected, t.Sm.Menu.Transform.Position);
    }

    /// <summary>
    /// Each mode runs with all three roots active at the start, so the switch has to turn the other
    /// two off.
    /// </summary>
    [Theory]
    [InlineData(ScreenMode.Menu)]
    [InlineData(ScreenMode.Game)]
    [InlineData(ScreenMode.Editor)]
    public void RootSwitchActivatesExactlyOneRoot(ScreenMode mode)
    {
        var t = new Setup();
        t.Sm.Menu = new GameObject("Menu");
        t.Sm.Game = new GameObject("Game");
        t.Sm.Editor = new GameObject("Editor");
        // Starts as None, a value no row uses, so a missing event cannot look like a correct one.
        ScreenMode heard = ScreenMode.None;
        t.Sm.OnRootChanged += m => heard = m;
        if (mode == ScreenMode.Menu) t.Sm.ShowMenu();
        else if (mode == ScreenMode.Game) t.Sm.ShowGame();
        else t.Sm.ShowEditor();
        Assert.Equal(mode == ScreenMode.Menu, t.Sm.Menu.ActiveSelf);
        Assert.Equal(mode == ScreenMode.Game, t.Sm.Game.ActiveSelf);
        Assert.Equal(mode == ScreenMode.Editor, t.Sm.Editor.ActiveSelf);
        Assert.Equal(mode, heard);
    }

    /// <summary>
    /// Menu and Game both use the game level controller; only Editor uses the editor's.
    /// </summary>
    [Theory]
    [InlineData(ScreenMode.Menu, false)]
    [InlineData(ScreenMode.Game, false)]
    [InlineData(ScreenMode.Editor, true)]
    public void RootSwitchPicksTheLevelControllerOfItsRoot(ScreenMode mode, bool editor)
    {
        var t = new Setup();
        var levels = LevelManager.Instance;
        levels.GameLevelController = new GameObject("GameLevel").AddComponent<LevelController>();
        levels.EditorLevelController = new GameObject("EditorLevel").AddComponent<LevelController>();
        // Starts on the wrong controller for the row, so a switch that does nothing fails.
        levels.LevelController = editor ? levels.GameLevelController : levels.EditorLevelController;
        // Turned off first so that reactivation by the game switch can be seen.
        levels.GameLevelController.LevelRoot.SetActive(false);
        if (mode == ScreenMode.Menu) t.Sm.ShowMenu();
        else if (mode == ScreenMode.Game) t.Sm.ShowGame();
        else t.Sm.ShowEditor();
        Assert.Same(editor ? levels.EditorLevelController : levels.GameLevelController, levels.LevelController);
        // Only the game switch brings the game level's root back.
        Assert.Equal(mode == ScreenMode.Game, levels.GameLevelController.LevelRoot.ActiveSelf);
    }

    /// <summary>Notes, when asked to decide, whether its screen's record already counts as shown.</summary>
    sealed class RecordWatcher : Quorvane.AccessControl
    {
        /// <summary>
        /// A delegate because it is evaluated when the control is asked, not when the watcher is
        /// set up; a stored bool would miss the order being tested.
        /// </summary>
        public Func<bool> Shown;
        public List<string> Log;
        public override void OnScreenShown() => Log.Add(GameObject.Name + ":" + Shown());
    }

    /// <summary>
    /// A control may depend on its screen or popup being marked as shown, so Enabled must already
    /// be true when OnScreenShown runs. The same rule is checked for both kinds.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AccessControlsDecideInHierarchyOrderOnceTheirScreenOrPopupIsMarkedShown(bool popup)
    {
        var t = new Setup();
        var log = new List<string>();
        GameObject visual;
        Func<bool> shown;
        if (popup)
        {
            var p = AddPopup(t.Sm, PopupType.EditorSettings);
            visual = p.Visual;
            shown = () => p.Enabled;
        }
        else
        {
            var s = t.Sm.Screens[0];
            visual = s.Visual;
            shown = () => s.Enabled;
        }
        var outer = new GameObject("outer", visual.Transform);
        var inner = new GameObject("inner", outer.Transform);
        // An inactive object is included because its control must still be asked; otherwise a
        // control that had hidden its object could not show it again.
        inner.SetActive(false);
        var after = new GameObject("after", visual.Transform);
        foreach (var go in new[] { outer, inner, after })
        {
            var w = go.AddComponent<RecordWatcher>();
            w.Shown = shown;
            w.Log = log;
        }
        if (popup) t.Sm.ShowPopup(PopupType.EditorSettings);
        else t.Sm.ShowScreen(ScreenType.Title, true);
        // The order is depth first: the child inner comes before outer's sibling after. True in
        // each entry shows the record was marked before the first control was asked.
        Assert.Equal(new[] { "outer:True", "inner:True", "after:True" }, log);
    }
}
