using Vexlume.Engine.Core;
using Vexlume.Engine.Input;
using Vexlume.Play.Run;

namespace Vexlume.Objects;

/// <summary>The lander input of one frame.</summary>
[Flags]
public enum RocketInput { NONE = 0, ENGINE_ON = 1, ENGINE_OFF = 2, LEFT_ON = 4, LEFT_OFF = 8, RIGHT_ON = 16, RIGHT_OFF = 32 }

public sealed partial class Rocket
{
    static readonly KeyCode[] s_leftKeys = { KeyCode.LeftControl, KeyCode.LeftCommand, KeyCode.LeftArrow };
    static readonly KeyCode[] s_rightKeys = { KeyCode.RightControl, KeyCode.RightCommand, KeyCode.RightArrow };

    int m_leftFingerId = -1, m_rightFingerId = -1;
    bool m_leftKeys, m_rightKeys;

    /// <summary>A lander steers by its thrusters, held by a finger on either half of the screen or by the side's
    /// keys; Up starts the main engine while held.</summary>
    protected override void Update()
    {
        if (!Controllable) return;
        if (!PenOffControls.Listening)
        {
            releaseControls();
            return;
        }
        var input = Engine.Input;
        var flags = RocketInput.NONE;
        bool left = m_leftFingerId != -1 || m_leftKeys, right = m_rightFingerId != -1 || m_rightKeys;
        readTouches(input);
        m_leftKeys = PenOffControls.AnyHeld(input, s_leftKeys);
        m_rightKeys = PenOffControls.AnyHeld(input, s_rightKeys);
        // Keys and fingers together hold a thruster, so one let go while the other holds keeps it burning.
        bool leftNow = m_leftFingerId != -1 || m_leftKeys, rightNow = m_rightFingerId != -1 || m_rightKeys;
        if (leftNow != left) flags |= leftNow ? RocketInput.LEFT_ON : RocketInput.LEFT_OFF;
        if (rightNow != right) flags |= rightNow ? RocketInput.RIGHT_ON : RocketInput.RIGHT_OFF;
        if (input.GetKeyDown(KeyCode.UpArrow)) flags |= RocketInput.ENGINE_ON;
        else if (input.GetKeyUp(KeyCode.UpArrow)) flags |= RocketInput.ENGINE_OFF;
        Apply(flags);
    }

    /// <summary>Acts on one frame's lander input; a start of any control starts the level.</summary>
    public void Apply(RocketInput flags)
    {
        if ((flags & (RocketInput.LEFT_ON | RocketInput.LEFT_OFF)) != 0)
            m_leftThrustOn = switchThruster(LeftThrustParticles, (flags & RocketInput.LEFT_ON) != 0);
        if ((flags & RocketInput.RIGHT_ON) != 0) m_rightThrustOn = switchThruster(RightThrustParticles, true);
        else if ((flags & RocketInput.RIGHT_OFF) != 0) m_rightThrustOn = switchThruster(RightThrustParticles, false);
        if ((flags & RocketInput.ENGINE_ON) != 0) StartEngine();
        else if ((flags & RocketInput.ENGINE_OFF) != 0) StopEngine();
        if ((flags & (RocketInput.ENGINE_ON | RocketInput.LEFT_ON | RocketInput.RIGHT_ON)) == 0) return;
        Log.Info("canStartGame");
        var gsm = GameStateManager.Instance;
        if (gsm == null || !IsAlive(gsm) || !gsm.IsWaitToStart) return;
        Log.Info("Start Game");
        gsm.SetState(GameState.Playing);
    }

    void readTouches(InputState input)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                // A lost touch lets its thruster go, as a lift does.
                if (touch.FingerId == m_leftFingerId) m_leftFingerId = -1;
                else if (touch.FingerId == m_rightFingerId) m_rightFingerId = -1;
                continue;
            }
            if (touch.Phase != TouchPhase.Began || PenOffControls.IsTaken(Engine, touch)) continue;
            int side = PenOffControls.Side(Engine, touch.Position);
            if (side < 0 && m_leftFingerId == -1) m_leftFingerId = touch.FingerId;
            else if (side > 0 && m_rightFingerId == -1) m_rightFingerId = touch.FingerId;
        }
    }

    /// <summary>Thrusters held by fingers or keys go off when the controls stop listening; a button's toggle stays.</summary>
    void releaseControls()
    {
        if ((m_leftFingerId != -1 || m_leftKeys) && m_leftThrustOn) m_leftThrustOn = switchThruster(LeftThrustParticles, false);
        if ((m_rightFingerId != -1 || m_rightKeys) && m_rightThrustOn) m_rightThrustOn = switchThruster(RightThrustParticles, false);
        m_leftFingerId = m_rightFingerId = -1;
        m_leftKeys = m_rightKeys = false;
    }
}
