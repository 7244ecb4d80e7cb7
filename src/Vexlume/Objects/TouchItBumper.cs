/*
 * Pushes dynamic bodies away on contact and, when the other object carries a TouchIt, also starts
 * a timed flash and adds points. The collision handler stores the flash's start and length, and
 * Update restores the resting colour once that time has passed; a new hit meanwhile restarts it.
 * Hits don't refresh the label, so call UpdateText after changing Score.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Objects.Detectors;
using Vexlume.Play.Run;

namespace Vexlume.Objects;

/// <summary>A pinball bumper: kicks away what hits it, flashes and scores on the level's score meter.</summary>
public sealed class TouchItBumper : Component
{
    public float Strength = 10f;
    public int Score = 500;
    public MeshRenderer Renderer;
    public Color Color = Color.White;
    public Color FlashColor = Color.White;
    /// <summary>Seconds of real time.</summary>
    public float FlashDuration = 0.1f;
    /// <summary>The wiggle on a hit.</summary>
    public Effects.TwistShake TwistShake;
    public TextRenderer Text;

    float m_startTime, m_duration;
    bool m_running;

    public bool IsFlashing => m_running;

    protected override void Start()
    {
        if (Renderer != null) Renderer.Color = Color;
        UpdateText();
    }

    /// <summary>The label shows the points when the level has a score meter, nothing otherwise.</summary>
    public void UpdateText()
    {
        if (Text == null) return;
        var meter = ScoreCounter.Instance;
        Text.Text = meter != null && IsAlive(meter) ? Score.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision == null) return;
        var d = collision.Collider.Transform.Position - collision.OwnCollider.Transform.Position;
        // Normalizing a near-zero vector would give NaN, so coinciding centres give no push,
        // though the hit can still flash and score.
        d = d.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(d);
        var rb = collision.Rigidbody;
        if (rb != null && IsAlive(rb) && rb.BodyType == RigidbodyType2D.Dynamic) rb.AddForceAtPosition(d * Strength, Transform.Position);
        // The push above comes first, so dynamic bodies without a TouchIt are still kicked.
        if (collision.GameObject.GetComponent<TouchIt>() == null) return;
        m_startTime = Time.GameTime;
        // Converts real seconds to game time at the scale of the hit: 0.1 at half speed becomes
        // 0.05.
        m_duration = FlashDuration * PhysicsTime.TimeScale;
        m_running = true;
        if (Renderer != null) Renderer.Color = FlashColor;
        if (TwistShake != null && IsAlive(TwistShake)) TwistShake.Twist();
        var meter = ScoreCounter.Instance;
        if (meter != null && IsAlive(meter)) meter.Add(Score);
    }

    protected override void Update()
    {
        if (!m_running || Time.GameTime - m_startTime <= m_duration) return;
        if (Renderer != null) Renderer.Color = Color;
        m_running = false;
    }
}
