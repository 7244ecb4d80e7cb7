/*
 * Enter and exit events adjust a running count, and fastSolveCheck turns it into m_isSolved and
 * starts or stops the level's shared countdown. The check runs after counted events, in physics
 * steps during play, and once a little after the level is ready. Zones read each other's
 * m_isSolved through DependentTriggers, so each zone must keep its own up to date.
 */
using System.Collections;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Play.Run;

namespace Vexlume.Objects.Detectors;

/// <summary>A trigger area that counts the bodies inside it and compares the count with a goal count; while the
/// comparison (and that of every dependent zone) holds before or during play it runs the solve countdown.</summary>
public sealed class TimedZoneTrigger : Component
{
    const int FRAME_DELAY = 3;
    const float SLOW_CHECK_DELAY = 0.25f;

    public TouchIt TouchIt;
    /// <summary>An object that always counts.</summary>
    public GameObject FilterObject;
    /// <summary>Objects on these layers count.</summary>
    public int FilterLayer;
    public int GoalCount = 1;
    public bool GreaterThan;
    public bool LessThan;
    public bool EqualTo = true;
    public bool IgnoreKinematic = true;
    public List<TimedZoneTrigger> DependentTriggers = new();

    bool m_isSolved;
    /// <summary>
    /// Marks that this zone's call started a countdown, so a failing comparison or OnDestroy does
    /// not stop one when this zone has started none.
    /// </summary>
    bool m_countdownStarted;
    int m_countInside;
    bool m_filterObjectSet;
    int m_frameDelay = FRAME_DELAY;

    public int CountInside => m_countInside;

    protected override void Start()
    {
        m_isSolved = false;
        m_countdownStarted = false;
        m_countInside = 0;
        m_frameDelay = FRAME_DELAY;
        m_filterObjectSet = FilterObject != null;
        // Assignment replaces any action already held there, so only the last zone to start on a
        // given TouchIt gets the call.
        if (TouchIt != null) TouchIt.OnLevelReadyAction = slowSolveCheck;
    }

    public void SetFilterObject(GameObject obj)
    {
        FilterObject = obj;
        m_filterObjectSet = obj != null;
    }

    public void SetGreaterThanOrEqual()
    {
        GreaterThan = true;
        EqualTo = false;
        LessThan = false;
    }

    public bool InTriggerCondition() => m_isSolved;

    protected override void OnTriggerEnter2D(Collider2D other) => count(other, +1);
    protected override void OnTriggerExit2D(Collider2D other) => count(other, -1);

    /// <summary>
    /// Enter and exit share these filters so that each +1 is matched by a -1; a filter whose answer
    /// changes while an object is inside would leave the count off. An object without a body of its
    /// own borrows its TouchIt's body for the kinematic test, and one with no body at all passes
    /// it.
    /// </summary>
    void count(Collider2D other, int delta)
    {
        if (!Enabled || other == null || other.GameObject == null) return;
        var go = other.GameObject;
        var body = go.GetComponent<Rigidbody2D>() ?? go.GetComponent<TouchIt>()?.Body;
        if (other.IsTrigger) return;
        if (IgnoreKinematic && body != null && body.IsKinematic) return;
        if (GameStateManager.Instance?.TouchDrawPhysics?.IsDrawShape(go) ?? false) return;
        if ((m_filterObjectSet && go == FilterObject) || Layers.Contains(FilterLayer, go.Layer)) m_countInside += delta;
        fastSolveCheck();
    }

    /// <summary>
    /// The flags combine by "or". With a goal of 2, GreaterThan alone needs 3, while GreaterThan
    /// together with EqualTo accepts 2. EqualTo with a goal of 0 holds for an empty zone.
    /// </summary>
    bool comparison() =>
        (GreaterThan && m_countInside > GoalCount) || (LessThan && m_countInside < GoalCount) || (EqualTo && m_countInside == GoalCount);

    bool dependentsHold()
    {
        // Uses the result of each dependent's own last check, without recounting or following its
        // dependents; null and destroyed zones are passed over.
        foreach (var d in DependentTriggers)
            if (d != null && IsAlive(d) && !d.m_isSolved) return false;
        return true;
    }

    internal void fastSolveCheck()
    {
        // Stored before the early return, so zones depending on this one see the fresh result even
        // when the level has no countdown.
        m_isSolved = comparison();
        if (DetectorBodies.Countdown == null) return;
        bool holds = m_isSolved && dependentsHold();
        if (holds && DetectorBodies.IsWaitToStartOrPlaying)
        {
            // The flag is set only on a true result, which means this call did the starting.
            if (DetectorBodies.StartSolveCountdown()) m_countdownStarted = true;
        }
        else if (!holds && DetectorBodies.CountdownRunning && m_countdownStarted)
        {
            Log.Info("Stop countdown");
            DetectorBodies.StopCountdown();
            m_countdownStarted = false;
        }
    }

    /// <summary>Checks again a quarter second of game time later when the comparison holds now.</summary>
    internal void slowSolveCheck()
    {
        if (!comparison() || !IsActiveAndEnabled) return;
        StartRoutine(checkLater());
    }

    IEnumerator checkLater()
    {
        yield return new WaitForSeconds(SLOW_CHECK_DELAY);
        fastSolveCheck();
    }

    protected override void FixedUpdate()
    {
        if (DetectorBodies.State != GameState.Playing) return;
        // Starting from 3, the first two steps in play return here and the third checks; after
        // that the counter stays at 0 and every step in play checks.
        if (m_frameDelay > 0 && --m_frameDelay > 0) return;
        fastSolveCheck();
    }

    protected override void OnDestroy()
    {
        if (m_countdownStarted && DetectorBodies.CountdownRunning) DetectorBodies.StopCountdown();
    }
}
