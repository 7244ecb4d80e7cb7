namespace Vexlume.Engine.Physics;

/// <summary>Surface properties shared by colliders: friction and bounciness. Changes apply to colliders using it
/// at the next physics step.</summary>
public sealed class PhysicsMaterial2D
{
    float m_friction = 0.4f, m_bounciness;

    public PhysicsMaterial2D(string name = "Material", float friction = 0.4f, float bounciness = 0f)
    {
        Name = name; m_friction = friction; m_bounciness = bounciness;
    }

    public string Name { get; set; }
    public float Friction { get => m_friction; set { m_friction = value; Version++; Core.ChangeCounter.Scene++; } }
    public float Bounciness { get => m_bounciness; set { m_bounciness = value; Version++; Core.ChangeCounter.Scene++; } }
    internal int Version { get; private set; }
}
