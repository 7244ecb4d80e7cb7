using System.Globalization;
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Input;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.UI;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;

namespace Vexlume.Screens;

/// <summary>The plainest in-level screen: time and shapes in a corner, the marks after a solve. Escape retries the
/// level, Enter moves to the next one. Stands in until the real in-level screen is built.</summary>
public sealed class PlainLevelUI : UIBase, IRenderPass
{
    public const string SOLVED_TEXT = "Solved!";
    const float TEXT_INSET = 12f;
    const float LINE_HEIGHT = 32f;
    public FontFace Font;

    float m_time;
    int m_shapes;
    string m_status = "";
    string m_goal = "";

    public int Order => 60;
    public string StatusText => m_status;
    /// <summary>What the level asks for, with its targets: shown for the whole run.</summary>
    public string GoalText => m_goal;
    public string CornerText => string.Format(CultureInfo.InvariantCulture, "Time {0:0.0}  Shapes {1}", m_time, m_shapes);

    protected override void OnEnable() => Engine.Display.AddPass(this);
    protected override void OnDisable() => Engine.Display.RemovePass(this);

    GameStateManager machine => GameStateManager != null ? GameStateManager : GameStateManager.Instance;

    public override void OnSetup()
    {
        m_time = 0;
        m_shapes = 0;
        var levels = LevelManager.Instance;
        m_status = levels.GetLevelTitle() ?? "";
        m_goal = DescribeGoal(levels.GetLevel(), levels.GetShapeGoal(), levels.GetTimeGoal(), LevelManager.LevelMode);
    }

    /// <summary>"Title: goal", then the shape and time targets (a relaxed level has no time target).</summary>
    public static string DescribeGoal(TouchDrawLevel level, int shapeGoal, float timeGoal, LevelMode mode)
    {
        if (level == null) return "";
        var parts = new List<string>();
        if (shapeGoal > 0) parts.Add(string.Format(CultureInfo.InvariantCulture, "{0} {1}", shapeGoal, shapeGoal == 1 ? "shape" : "shapes"));
        if (timeGoal > 0 && mode != LevelMode.Relaxed) parts.Add(string.Format(CultureInfo.InvariantCulture, "{0:0.#} s", timeGoal));
        string goal = TextLibrary.Get(level.Goal);
        string text = string.IsNullOrEmpty(level.Name) ? goal : level.Name + ": " + goal;
        return parts.Count == 0 ? text : text + "  (" + string.Join(", ", parts) + ")";
    }

    public override void OnWaitForPlayerStart() => m_status = "Draw to start";
    public override void OnPlaying() => m_status = "";

    public override void UpdateUI(float duration, int shapes)
    {
        m_time = duration;
        m_shapes = shapes;
    }

    public const float SOLVE_FLASH_DURATION = 0.5f;

    // No capture to wait for: the results follow the solve's white flash.
    public override void OnSolved(float time, int shapes)
    {
        m_status = SOLVED_TEXT;
        var m = machine;
        var effects = Vexlume.Objects.EffectsManager.Instance;
        if (effects == null) m?.SetState(GameState.ShowResults);
        else effects.ScreenFlash(Color.White, SOLVE_FLASH_DURATION, () => m?.SetState(GameState.ShowResults));
    }

    public override void OnGameComplete(LevelResults results)
    {
        int marks = System.Numerics.BitOperations.PopCount((uint)(results.CurrentCompletion & LevelCompletion.Complete));
        int coins = results.CoinsEarned * results.CoinModifier;
        m_status = string.Format(CultureInfo.InvariantCulture, "{0} {1} of 3 marks, {2} {3}  (Enter: next, Esc: retry)",
            SOLVED_TEXT, marks, coins, coins == 1 ? "coin" : "coins");
    }

    protected override void Update()
    {
        var m = machine;
        if (m == null || m.UserInterface != this) return;
        // The keys wait while the machine works through a chain of states: a retry in the middle of one would
        // leave the rest of the chain queued behind it.
        if (m.State is not (GameState.WaitForPlayerStart or GameState.Playing or GameState.WaitForInput)) return;
        var input = Engine.Input;
        if (input.BackPressed) Retry();
        else if (input.GetKeyDown(KeyCode.Return)) NextLevel();
    }

    public void Retry() => machine?.SetState(GameState.Retry);

    /// <summary>The next level of the collection through a retry of it; the last level stays where it is.</summary>
    public void NextLevel()
    {
        if (LevelManager.Instance.LoadNextLevel()) Retry();
        else m_status = "This is the last level.";
    }

    public void Render(IRenderer r)
    {
        if (Font == null) return;
        var color = Color.FromHex("#F4F1E8");
        var corner = TextCorner();
        r.DrawText(Font, CornerText, corner, 24, color);
        if (m_goal.Length > 0) r.DrawText(Font, m_goal, corner + new Vector2(0, LINE_HEIGHT), 24, color);
        if (m_status.Length > 0) r.DrawText(Font, m_status, corner + new Vector2(0, LINE_HEIGHT * (m_goal.Length > 0 ? 2 : 1)), 24, color);
    }

    /// <summary>Where the corner text starts (screen pixels, top left origin): inside the left wall of the level
    /// area, under the ceiling, wherever the camera's fit to the window puts them.</summary>
    public static Vector2 TextCorner()
    {
        var topLeft = new Vector2(DirectLevelStart.AREA_MIN.X, DirectLevelStart.AREA_MAX.Y);
        var camera = Camera.Main;
        // Without a camera: where a 16:9 window shows the corner.
        if (camera == null) return new Vector2(40f + TEXT_INSET, 60f);
        var p = camera.WorldToScreen(topLeft);
        return new Vector2(p.X + TEXT_INSET, Vexlume.Engine.Core.Engine.Current.Application.ScreenHeight - p.Y);
    }
}
