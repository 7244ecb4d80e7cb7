using Vexlume.Engine.Core;
using Vexlume.Engine.Input;
using Vexlume.Engine.Physics;
using Vexlume.Play.Run;

namespace Vexlume.Objects;

/// <summary>A pinball flipper: a bat on a motor hinge that swings up while its side is held (a finger on that
/// half of the screen, or the side's Control, Command or Shift key) and back when it is let go.</summary>
public sealed class TouchItFlipper : Component
{
    static readonly KeyCode[] s_leftKeys = { KeyCode.LeftControl, KeyCode.LeftCommand, KeyCode.LeftShift };
    static readonly KeyCode[] s_rightKeys = { KeyCode.RightControl, KeyCode.RightCommand, KeyCode.RightShift };

    public TouchIt TouchIt;

    bool m_isLeftFlipper;
    int m_touchId = -1;
    bool m_keysHeld;
    bool m_up;
    readonly List<Pinball> m_pinballContacts = new();
    readonly List<Collider2D> m_touching = new();

    public bool IsLeftFlipper => m_isLeftFlipper;
    /// <summary>The flipper is held up (by a finger or a key).</summary>
    public bool IsUp => m_up;

    protected override void Awake() => TouchIt ??= GetComponent<TouchIt>();

    protected override void Start()
    {
        m_touchId = -1;
        m_isLeftFlipper = Transform.LossyScale.X > 0;
    }

    /// <summary>Flips: reverses the hinge motor; the first flip starts the level.</summary>
    public void Activate()
    {
        TouchIt?.ToggleMotorDirection();
        var gsm = GameStateManager.Instance;
        if (gsm != null && IsAlive(gsm) && gsm.IsWaitToStart) gsm.SetState(GameState.Playing);
    }

    protected override void Update()
    {
        if (!PenOffControls.Listening)
        {
            // Lost control (the run ended or paused): the bat drops with its finger and keys.
            m_touchId = -1;
            m_keysHeld = false;
            if (m_up) setUp(false);
            return;
        }
        var input = Engine.Input;
        readTouches(input);
        var keys = m_isLeftFlipper ? s_leftKeys : s_rightKeys;
        m_keysHeld = PenOffControls.AnyHeld(input, keys);
        // Fingers and keys together hold the bat: each change of the whole flips once, so the two never cross.
        bool held = m_touchId != -1 || m_keysHeld;
        if (held != m_up) setUp(held);
        // The balls touching the bat now: a list kept by enter and exit could keep a ball that left.
        m_pinballContacts.Clear();
        var bat = TouchIt?.Collider;
        if (bat == null || !IsAlive(bat)) return;
        bat.GetContacts(m_touching);
        foreach (var c in m_touching)
            if (c?.GameObject?.GetComponent<Pinball>() is { } ball && !m_pinballContacts.Contains(ball)) m_pinballContacts.Add(ball);
        foreach (var ball in m_pinballContacts)
            if (IsAlive(ball)) ball.ForceAwake();
    }

    void setUp(bool up)
    {
        m_up = up;
        Activate();
    }

    void readTouches(InputState input)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId == m_touchId && touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                // A lost touch (focus gone, released outside the window) lets the flipper go as a lift does.
                m_touchId = -1;
                continue;
            }
            if (touch.Phase != TouchPhase.Began || m_touchId != -1 || PenOffControls.IsTaken(Engine, touch)) continue;
            int side = PenOffControls.Side(Engine, touch.Position);
            if (side < 0 && m_isLeftFlipper || side > 0 && !m_isLeftFlipper) m_touchId = touch.FingerId;
        }
    }
}
