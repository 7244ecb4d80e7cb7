/*
 * Shows a recorded solution over its level and returns to the board afterwards. Watch settles the
 * charge, GetPlayerShapes fetches the code from the daily service or the community API, and
 * ShowPlayerShapes decodes it, loads the level and stops the state machine after Setup.
 * CloseClicked undoes this: it hides the strokes, restores the automatic transition, cleans up the
 * level and goes back. One fetch runs at a time, guarded by m_gettingPlayerShapes, while the paid
 * levels are static and outlive a viewer.
 */
using System.Numerics;
using Quorvane.Core;
using Vexlume.Backend;
using Vexlume.Community;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Recording;
using Vexlume.Play.Run;
using Vexlume.Screens.Menu;
using Vexlume.Screens.Style;
using Vexlume.Services;

namespace Vexlume.Screens.Daily;

/// <summary>Another player's recorded solution over the level: paid once per level for the run (the player's own is
/// free), fetched from the board's server, and shown on a hint screen over the level set up but not started.</summary>
public sealed class SolutionViewer : Component
{
    public const string NO_SHAPES_TEXT = "No shape data found.";

    /// <summary>
    /// Holds level ids, not players: one payment opens the other solutions of the same level too.
    /// It lives in memory until ForgetPurchases or the end of the process.
    /// </summary>
    static readonly HashSet<string> s_purchased = new();
    /// <summary>
    /// Set when a fetch starts and cleared when it yields no code or when ShowPlayerShapes reports
    /// completion. A new path out of either method must clear it too, or later requests are
    /// ignored.
    /// </summary>
    bool m_gettingPlayerShapes;
    ScreenType m_screen = ScreenType.None;

    public UIText TitleText;
    public UIButton CloseButton;

    public static SolutionViewer Instance { get; private set; }
    public bool IsBusy => m_gettingPlayerShapes;
    /// <summary>The levels whose solutions were paid for in this run.</summary>
    public static IReadOnlyCollection<string> Purchased => s_purchased;
    public static void ForgetPurchases() => s_purchased.Clear();

    static ScreenManager screens => ScreenManager.Instance;

    protected override void Awake()
    {
        // Takes over when there is no instance, when the old one is dead or when it belongs to
        // another engine. A second viewer in the same engine leaves the first in place.
        if (Instance == null || !IsAlive(Instance) || Instance.Engine != Engine) Instance = this;
    }

    protected override void OnDestroy()
    {
        // Checks ownership first, so destroying an older viewer does not clear a newer one's
        // registration.
        if (Instance == this) Instance = null;
    }

    /// <summary>The overlay of the two solution screens: who solved it, and the way back to the board.</summary>
    public static SolutionViewer Create(Transform parent)
    {
        // Sorted five below the popup order, so that popups can appear above the strip.
        var canvas = GameStyle.Canvas("SolutionViewerCanvas", MenuLook.POPUP_ORDER - 5, parent);
        var viewer = canvas.GameObject.AddComponent<SolutionViewer>();
        var strip = GameStyle.Glass(canvas.Transform, "SolutionStrip", new Vector2(520, 56));
        strip.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(520, 56), new Vector2(0.5f, 1));
        var bulb = GameIcon.Add(strip.Transform, GameIconKind.Bulb, 30, GameStyle.GOLD);
        bulb.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(30), new Vector2(0, 0.5f));
        viewer.TitleText = GameStyle.Label(strip.Transform, "", GameStyle.BODY, GameStyle.TEXT_LIGHT, TextAlign.Left, true, new Vector2(380, 32));
        viewer.TitleText.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(380, 32), new Vector2(0, 0.5f));
        viewer.TitleText.RichText = false; viewer.TitleText.Overflow = TextOverflow.Truncate;
        viewer.CloseButton = GameStyle.RoundButton(strip.Transform, "SolutionCloseButton", GameIconKind.Back, 44);
        viewer.CloseButton.GetComponent<UIRect>().Place(new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(44), new Vector2(1, 0.5f));
        viewer.CloseButton.OnClick.AddListener(viewer.CloseClicked);
        return viewer;
    }

    /// <summary>A row's solution button: charges when due, then fetches.</summary>
    public void Watch(string levelId, LeaderboardEntry entry, int charge, bool own)
    {
        // The dialog appears just for a positive charge on another player's solution of a level
        // not yet paid for. Otherwise the fetch starts at once.
        if (charge > 0 && !own && !s_purchased.Contains(levelId))
        {
            DialogManager.ShowPurchaseDialog(charge, 1, PurchasePictures.Solution, false, answer =>
            {
                if (answer != DialogManager.OK_INDEX) return;
                // Coins are taken on confirmation, not when the dialog opens, so the balance is
                // tested at that moment; a failed spend records nothing and fetches nothing.
                if (!RewardServices.Coins.TrySpend(charge))
                {
                    DialogManager.ShowDialog(ScriptLocalization.Not_Enough_Coins, ScriptLocalization.S_OK, null);
                    return;
                }
                // Recorded before the fetch, so if the fetch fails the player can try again
                // without paying twice.
                s_purchased.Add(levelId);
                MainMenu.Instance?.UpdateControls();
                GetPlayerShapes(levelId, entry);
            });
            return;
        }
        GetPlayerShapes(levelId, entry);
    }

    public void GetPlayerShapes(string levelId, LeaderboardEntry entry)
    {
        if (m_gettingPlayerShapes) return;
        m_gettingPlayerShapes = true;
        // An entry with a date comes from a daily board; one without is a community result. This
        // picks both the server call and the level type.
        bool daily = !string.IsNullOrEmpty(entry.Date);
        // Shared end of the fetch paths. An empty or null code means there is nothing to show, and
        // frees the viewer for another request.
        void got(string code)
        {
            if (string.IsNullOrEmpty(code))
            {
                DialogManager.ShowDialog(NO_SHAPES_TEXT, ScriptLocalization.S_OK, null);
                m_gettingPlayerShapes = false;
                return;
            }
            ShowPlayerShapes(levelId, code, daily ? LevelType.DailyChallenge : LevelType.Community, entry.UserName, () => m_gettingPlayerShapes = false);
        }
        if (daily)
        {
            if (DailyChallengeScreen.Daily is { } service) service.GetPlayerShapes(entry.UserId, levelId, entry.Date, got);
            else got(null);
        }
        else if (BackendServices.ParseAPI is ParseAPI api)
            api.GetCommunityPlayerShapes(levelId, entry.UserId, (ok, code) =>
            {
                if (!ok) DialogManager.ShowDialog(ScriptLocalization.S_SERVERERROR, ScriptLocalization.S_OK, null);
                got(ok ? code : null);
            });
        else got(null);
    }

    /// <summary>Loads the level without starting it and shows the strokes over it.</summary>
    public void ShowPlayerShapes(string levelId, string code, LevelType type, string playerName, Action completion)
    {
        List<Vector2> points;
        try
        {
            // Decoded before anything on screen is touched, so an unreadable code ends in a dialog
            // with the board still in place.
            points = HintPoints.FromTimedPoints(SolutionCode.Decode(code));
        }
        catch (SolutionCodeException ex)
        {
            Log.Error("SolutionViewer: not a solution code: " + ex.Message);
            DialogManager.ShowDialog(NO_SHAPES_TEXT, ScriptLocalization.S_OK, null);
            completion?.Invoke();
            return;
        }
        var s = screens;
        var machine = GameStateManager.Instance;
        var ui = GameplayUI.Instance;
        // These checks also come before the level is cleared. The early exits still call
        // completion, which is what releases the busy flag.
        if (s == null || machine == null || ui == null) { completion?.Invoke(); return; }
        // A refused lock means the screens cannot be changed now, so the request is dropped rather
        // than queued.
        if (!s.Lock()) { completion?.Invoke(); return; }
        s.DisableRendering();
        LevelManager.Existing?.ClearLevel();
        bool isDaily = type == LevelType.DailyChallenge;
        // The second half, run once the level is available: directly for a community level, or as
        // the daily service's callback.
        void next()
        {
            LevelManager.LevelType = type;
            m_screen = isDaily ? ScreenType.DailyChallengeHint : ScreenType.CommunityLeaderboardHint;
            TitleText.Text = playerName ?? "";
            s.ShowGame();
            MainThreadDispatcher.Enqueue(() =>
            {
                machine.UserInterface = ui;
                // Keeps the machine from moving on after Setup, so the level stands ready without
                // play starting. CloseClicked sets it back to true.
                machine.AutoTransitionAfterSetup = false;
                machine.SetState(GameState.Setup, GameState.Setup, () =>
                {
                    // Done in the callback, once Setup has run, so the drawing lock and the
                    // strokes are applied to the level that was just set up.
                    ui.EnableTouchDraw(false);
                    // Nothing is played here: the level's own hint is not on offer.
                    ui.HintButton?.GameObject.SetActive(false);
                    ui.HintView?.Show(points, !isDaily);
                    Log.Info("SolutionViewer: " + HintPoints.Strokes(points).Count + " strokes of " + (playerName ?? "") + " shown");
                    // The hint screen is opened last, with the strokes already in place;
                    // completion then allows the next request.
                    s.ShowScreen(m_screen, true);
                    completion?.Invoke();
                });
            });
        }
        // The daily service loads the level and then calls next. In other cases the level is
        // loaded by id unless it is already the current one, and next runs straight away.
        if (isDaily && DailyChallengeScreen.Daily is { } daily) daily.LoadLevel(levelId, next);
        else
        {
            if (CommunityManager.CurrentLevel?.ObjectId != levelId) CommunityManager.LoadLevelById(levelId);
            next();
        }
    }

    /// <summary>Back to the board the solution was opened from; the level is cleared and play set up as before.</summary>
    public void CloseClicked()
    {
        var s = screens;
        var machine = GameStateManager.Instance;
        // Ignored while rendering is off, as during a screen change, so a second press cannot
        // start another cleanup.
        if (s == null || machine == null || !s.IsRendering) return;
        if (s.CurrentScreen.Type is not (ScreenType.DailyChallengeHint or ScreenType.CommunityLeaderboardHint)) return;
        if (!s.DisableRendering()) return;
        var ui = GameplayUI.Instance;
        ui?.HintView?.Hide();
        // Restored before Cleanup, so levels set up after this one move on from Setup by
        // themselves again.
        machine.AutoTransitionAfterSetup = true;
        machine.SetState(GameState.Cleanup, GameState.Cleanup, () =>
        {
            // Runs after Cleanup: the play UI is cleared and rendering switched on before going
            // back to the board.
            ui?.Clear();
            m_screen = ScreenType.None;
            s.EnableRendering();
            s.Back(ScreenType.None, true);
        });
    }

    protected override void Update()
    {
        var s = screens;
        if (s == null || !Engine.Input.BackPressed) return;
        // The or joins the two screen types inside the pattern, so the dialog test applies to
        // both. While a dialog is open, the back key leaves the solution on screen.
        if (s.CurrentScreen.Type is ScreenType.DailyChallengeHint or ScreenType.CommunityLeaderboardHint && DialogManager.Existing?.IsShown != true)
            CloseClicked();
    }
}
