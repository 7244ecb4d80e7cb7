/*
 * Keeps the score and goal in static fields, while the instance draws them as two texts: leading
 * zeros and digits. Add changes the score and redraws at once; Update tests the goal each frame
 * and also redraws at intervals of game time.
 */
using System.Globalization;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Play.Run;

namespace Vexlume.Objects.Detectors;

/// <summary>The score meter of pinball and score levels: a fixed-width row of digits; with a score goal it
/// requests the delayed solve once the score reaches the goal during play.</summary>
public sealed class ScoreCounter : Component
{
    const float SOLVE_DELAY = 0.5f;

    public TextRenderer ZerosText;
    public TextRenderer Text;
    public int CharacterLength = 10;

    public static ScoreCounter Instance { get; private set; }

    static int s_score;
    static int s_goal;
    static float s_updateDuration = 0.1f;
    float m_updateTime;

    public static int Score => s_score;
    public static int Goal => s_goal;

    protected override void Awake()
    {
        // The statics outlive a level, so each new counter clears them. SetGoal must therefore
        // come after Awake, or its goal is lost.
        Instance = this;
        s_score = 0;
        s_goal = 0;
    }

    protected override void Start() => showScore(s_score);

    public void Add(int score)
    {
        s_score += score;
        showScore(s_score);
    }

    public void SetGoal(int goal) => s_goal = goal;

    protected override void Update()
    {
        var gsm = GameStateManager.Instance;
        // A goal of 0 means none is set, which keeps a score of 0 from solving the level.
        if (s_goal != 0 && s_score >= s_goal && gsm != null && gsm.IsPlaying) gsm.DelayedSolved(SOLVE_DELAY);
        if (Time.GameTime > m_updateTime + s_updateDuration)
        {
            m_updateTime = Time.GameTime;
            showScore(s_score);
        }
    }

    void showScore(int score)
    {
        string digits = score.ToString(CultureInfo.InvariantCulture);
        string text, zeros;
        // With a length of 4, 12345 shows as 9999 and 250 as one zero followed by 250. A minus
        // sign takes up a place too. This branch also catches a negative length, so the zero count
        // below cannot go negative.
        if (digits.Length > CharacterLength)
        {
            text = new string('9', Math.Max(0, CharacterLength));
            zeros = "";
        }
        else
        {
            text = digits;
            zeros = new string('0', CharacterLength - digits.Length);
        }
        if (Text != null) Text.Text = text;
        if (ZerosText != null) ZerosText.Text = zeros;
    }
}
