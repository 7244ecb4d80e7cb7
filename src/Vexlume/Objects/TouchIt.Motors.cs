using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;

namespace Vexlume.Objects;

/// <summary>The motor handle of a body (hinge, slider or path mover), the controls that are bodies themselves
/// (push buttons, toggle buttons, lever switches), reversing sliders and gravity zones.</summary>
public sealed partial class TouchIt
{
    /// <summary>Switches the body's motor. A slider motor is never off: off drives it back the other way.</summary>
    public void ActivateMotor(bool useMotor)
    {
        m_isMotorOn = useMotor;
        if (Slider != null && IsAlive(Slider))
        {
            float speed = Math.Abs(Slider.Motor.MotorSpeed);
            Slider.Motor = Slider.Motor with { MotorSpeed = useMotor ? -speed : speed };
            Slider.UseMotor = true;
        }
        else if (Joint != null && IsAlive(Joint))
        {
            if (Joint.Motor.MotorSpeed != 0)
            {
                Joint.UseMotor = useMotor;
                if (Body != null && IsAlive(Body)) Body.AngularDamping = useMotor ? 0.05f : 0.2f;
            }
        }
        else MovementPath?.Enable(useMotor);
        if (ParticleSystem != null && IsAlive(ParticleSystem)) ParticleSystem.Emitting = useMotor;
    }

    /// <summary>Sets the motor's direction; on and off stay as they are.</summary>
    public void ChangeMotorDirection(bool forward)
    {
        if (Slider != null && IsAlive(Slider)) Slider.Motor = withDirection(Slider.Motor, forward);
        else if (Joint != null && IsAlive(Joint)) Joint.Motor = withDirection(Joint.Motor, forward);
        else MovementPath?.ChangeDirection(forward);
    }

    static JointMotor2D withDirection(JointMotor2D motor, bool forward)
    {
        float speed = Math.Abs(motor.MotorSpeed);
        return motor with { MotorSpeed = forward ? speed : -speed };
    }

    /// <summary>Reverses the motor (flippers flip this way).</summary>
    public void ToggleMotorDirection()
    {
        if (Joint != null && IsAlive(Joint)) Joint.Motor = Joint.Motor with { MotorSpeed = -Joint.Motor.MotorSpeed };
        else if (Slider != null && IsAlive(Slider)) Slider.Motor = Slider.Motor with { MotorSpeed = -Slider.Motor.MotorSpeed };
    }

    /// <summary>Toggles the motor, then runs the activation action (pinball gates relaunch their ball).</summary>
    public void Activate()
    {
        ActivateMotor(!m_isMotorOn);
        OnActivateAction?.Invoke();
    }

    /// <summary>A toggle button struck by a body: in and out, at most once a second of real time.</summary>
    void toggle()
    {
        float now = Time.RealtimeSinceStartup;
        if (now - m_toggleTriggerTime <= s_switchInactiveDelay || Slider == null || !IsAlive(Slider) || Material == null || !Material.IsToggleButton) return;
        if (m_buttonDown)
        {
            Slider.Motor = new JointMotor2D(s_switchSpeed, s_switchTorque);
            ConnectedObject?.ActivateMotor(false);
            showPressed(false);
            m_buttonDown = false;
        }
        else
        {
            Slider.Motor = new JointMotor2D(-s_switchSpeed, s_switchTorque);
            ConnectedObject?.ActivateMotor(true);
            showPressed(true);
            m_buttonDown = true;
        }
        Slider.UseMotor = true;
        m_toggleTriggerTime = now;
    }

    /// <summary>Render materials are names the front end does not switch; the border colour shows the state.</summary>
    void showPressed(bool down)
    {
        if (LineRenderer == null || !IsAlive(LineRenderer) || Material == null) return;
        var c = down ? Material.AlternateBorderColor : Material.BorderColor;
        if (c.A > 0) LineRenderer.Color = c;
    }

    /// <summary>Buttons, lever switches and reversing sliders, after the velocity record of each step.</summary>
    void motorStep()
    {
        if (Material == null) return;
        if (Material.IsButton && Slider != null && IsAlive(Slider))
        {
            var state = Slider.LimitState;
            if (state == JointLimitState2D.LowerLimit && !m_buttonDown)
            {
                m_buttonDown = true;
                if (ConnectedObject != null) ConnectedObject.ActivateMotor(!ButtonReversed);
                showPressed(true);
            }
            else if (state == JointLimitState2D.UpperLimit && m_buttonDown)
            {
                m_buttonDown = false;
                if (ConnectedObject != null) ConnectedObject.ActivateMotor(ButtonReversed);
                showPressed(false);
            }
            return;
        }
        if (Material.IsSwitch && Joint != null && IsAlive(Joint))
        {
            var state = Joint.LimitState;
            if (state == JointLimitState2D.LowerLimit && !m_buttonDown)
            {
                Joint.Motor = new JointMotor2D(-s_switchSpeed, s_switchTorque);
                Joint.UseMotor = true;
                m_buttonDown = true;
                ConnectedObject?.ChangeMotorDirection(true);
            }
            else if (state == JointLimitState2D.UpperLimit && m_buttonDown)
            {
                Joint.Motor = new JointMotor2D(s_switchSpeed, s_switchTorque);
                Joint.UseMotor = true;
                m_buttonDown = false;
                ConnectedObject?.ChangeMotorDirection(false);
            }
            return;
        }
        if (Material.IsButton || Slider == null || !IsAlive(Slider) || !MotorReverses) return;
        float now = Time.RealtimeSinceStartup;
        var limit = Slider.LimitState;
        if (!m_motorReversalRunning && limit is JointLimitState2D.LowerLimit or JointLimitState2D.UpperLimit)
        {
            m_motorReversalTime = now;
            m_motorReversalRunning = true;
            m_motorReversalForward = limit == JointLimitState2D.LowerLimit;
        }
        if (m_motorReversalRunning && now - m_motorReversalTime > s_motorReversalDelay)
        {
            ChangeMotorDirection(m_motorReversalForward);
            m_motorReversalRunning = false;
        }
    }
}
