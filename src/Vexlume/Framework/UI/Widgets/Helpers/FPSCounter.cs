/*
 * Averages the rates of single frames over an interval, writes the mean to the text and starts the
 * next interval. While the game state is waiting for the player or playing, the mean also picks
 * the text colour and can set the two flags and the lowest rate. Those last until Reset, which
 * leaves the current interval alone. Start disables the component when it has no text, so Update
 * uses the text unchecked.
 */
using System.Globalization;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Play.Run;

namespace Vexlume.Framework.UI.Widgets.Helpers;

/// <summary>The editor's frame-rate meter: the mean rate over each interval, tinted by how bad it is while a
/// level runs, and the lowest rate seen since the last reset.</summary>
public sealed class FPSCounter : Component
{
    public GameObject Panel;
    public UIText DisplayText;
    public float FPS { get; private set; }
    /// <summary>
    /// Stays set after the rate recovers. With the default limits a mean of 20 sets this, while 10
    /// sets only BadOn.
    /// </summary>
    public bool WarningOn { get; private set; }
    public bool BadOn { get; private set; }
    public Color GoodColor = new(0, 1, 0, 1);
    public Color WarningColor = new(1, 0.92f, 0.016f, 1);
    public Color BadColor = new(1, 0, 0, 1);
    public int WarningFPS = 25;
    public int BadFPS = 15;
    public float UpdateInterval = 0.5f;
    float m_accum;
    int m_frames;
    float m_timeleft;
    /// <summary>
    /// Starts at the largest float so that the first mean measured in a running level replaces it.
    /// </summary>
    float m_lowestFPS = float.MaxValue;

    public float LowestFPS => m_lowestFPS;

    protected override void Start()
    {
        if (DisplayText == null)
        {
            Log.Info("FPSCounter.Start(): HUDFPS needs a Text component!");
            Enabled = false;
            return;
        }
        m_timeleft = UpdateInterval;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;   // a frame without time has no rate
        m_timeleft -= dt;
        // Sums rates, not times: frames of 0.1 s and 0.05 s give (10 + 20) / 2 = 15.
        m_accum += 1f / dt;
        m_frames++;
        if (m_timeleft > 0) return;

        FPS = m_accum / m_frames;
        DisplayText.Text = string.Format(CultureInfo.InvariantCulture, "{0:F0} FPS", FPS);
        var machine = GameStateManager.Instance;
        bool running = machine != null && IsAlive(machine) && machine.State is GameState.WaitForPlayerStart or GameState.Playing;
        if (running)
        {
            if (FPS < BadFPS) { DisplayText.Color = BadColor; BadOn = true; }
            else if (FPS < WarningFPS) { DisplayText.Color = WarningColor; WarningOn = true; }
            else DisplayText.Color = GoodColor;
            if (FPS < m_lowestFPS) m_lowestFPS = FPS;
        }
        m_timeleft = UpdateInterval;
        m_accum = 0;
        m_frames = 0;
    }

    public void Reset()
    {
        WarningOn = false;
        BadOn = false;
        m_lowestFPS = float.MaxValue;
    }
}
