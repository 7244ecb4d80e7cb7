/*
 * Turns a physics contact into the body's reaction: an explosion, a break, a button press or just
 * a sound. OnCollisionEnter2D measures the blow, filters out contacts that get no reaction, then
 * takes the first matching case. Destruction is handed to TouchItDelayedActions, so the values it
 * needs are captured during the contact and used once the step is over. Two touching bodies share
 * the sound through m_ignoreSoundEffect, which one sets on the other and OnCollisionExit2D clears.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Services;

namespace Vexlume.Objects;

public sealed partial class TouchIt
{
    /// <summary>
    /// Stands in when a collider or its shared material is missing.
    /// </summary>
    const float DEFAULT_BOUNCINESS = 0.4f;
    const float LIGHT_FRAGMENT_MASS = 0.35f;
    const float IMPACT_SOUND_DELAY = 0.05f;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (Material == null) return;
        if (collision.ContactCount == 0)
        {
            Log.Error("Bad collision!");
            return;
        }
        // Subscribers run before the filters below, so they also hear contacts of non-reactive
        // materials and light fragments.
        OnCollision?.Invoke(collision);

        // The point that took the largest impulse; ties keep the earlier one.
        var point = collision.GetContact(0);
        // Starting at 0 keeps the first contact when no impulse is positive.
        float best = 0;
        foreach (var p in collision.Contacts)
            if (p.NormalImpulse > best) { best = p.NormalImpulse; point = p; }

        var otherCollider = collision.Collider;
        var otherObject = otherCollider?.GameObject;
        var otherBody = collision.Rigidbody;
        var other = sideComponent<TouchIt>(otherCollider);
        var otherFragment = sideComponent<TouchItFragment>(otherCollider);
        var otherLevelObject = sideComponent<LevelObject>(otherCollider);
        // The struck collider may sit on an object with its own TouchIt; otherwise this one
        // answers, so own is not null. The cases after the untouchable check still read this
        // body's Material.
        var own = sideComponent<TouchIt>(collision.OwnCollider) ?? this;
        var ownLevelObject = sideComponent<LevelObject>(collision.OwnCollider) ?? GameObject.GetComponent<LevelObject>();
        if (otherObject == null) return;

        var relative = collision.RelativeVelocity;
        float relativeSpeed = relative.Length();
        float factor = ImpactFactor(point.Normal, relative);
        float bOther = bouncinessOf(otherCollider);
        float bOwn = bouncinessOf(collision.OwnCollider);

        if (Material.IsNonReactive) return;
        // A fragment with no attached body is not filtered out here, because the pattern needs a
        // body to weigh.
        if (otherFragment != null && otherFragment.Collider?.AttachedRigidbody is { } fragmentBody && fragmentBody.Mass < LIGHT_FRAGMENT_MASS) return;

        // Bouncy pairs pass on less of the blow: an impulse of 10 with bouncinesses 0.4 and 0.2
        // gives 10 * (1 - 0.3) = 7.
        float impactForce = point.NormalImpulse * (1f - (bOther + bOwn) / 2f);
        var firstPoint = collision.GetContact(0).Point;

        if (own != null && other != null && own.Material != null && other.Material != null
            && (own.Material.IsDontTouchIt || other.Material.IsDontTouchIt))
        {
            // When the other side alone is untouchable, this side goes straight to its contact
            // sound.
            if (own.Material.IsDontTouchIt)
                untouchableStrike(other, impactForce, relativeSpeed, firstPoint);
            contactSound(other, impactForce, relativeSpeed);
            return;
        }

        // Explosives compare this angle-weighted speed with ShatterForce, while shatterable bodies
        // compare impactForce. A relative speed of 10 at 45 degrees to the normal counts as 5.
        float speed = factor * relativeSpeed;
        if (Material.IsExplosive && speed > Material.ShatterForce)
            Explode(null, false, false);
        else if (other?.Material != null && other.Material.IsExplosive && (speed > other.Material.ShatterForce || Material.IsDontTouchIt))
            other.Explode(null, false, false);
        else if (Material.IsShatterable)
        {
            // A blow too weak to break still ends the chain here, so a shatterable body does not
            // reach the toggle or cactus cases.
            if (impactForce > Material.ShatterForce && !Indestructable && !IsBeingDestroyed)
            {
                // Set before the break is queued, so a second contact in the same step cannot
                // queue another.
                IsBeingDestroyed = true;
                // Bodies are never cut inside contact handling: the break runs as soon as the step is over.
                var strikerVelocity = other?.PreviousVelocity ?? Vector2.Zero;
                // Read now because the lambda runs after the step, when PreviousVelocity may hold
                // something else.
                var ownVelocity = PreviousVelocity;
                // A striker without a TouchIt has no known earlier velocity; restoring it would
                // stop it dead with the zero fallback.
                bool restoreStriker = otherBody != null && otherBody.BodyType != RigidbodyType2D.Static && other != null;
                TouchItDelayedActions.Instance.AfterStep(() =>
                    breakOnImpact(firstPoint, impactForce, relativeSpeed, restoreStriker ? otherBody : null, strikerVelocity, ownVelocity));
            }
        }
        else if (Material.IsToggleButton)
            ActivateToggle();
        else if (ownLevelObject != null && otherLevelObject != null && ownLevelObject.HasTag(LevelObjectTag.CACTUS)
                 && otherLevelObject.HasTag(LevelObjectTag.BALLOON) && other != null)
        {
            PlayShatterAudio(other.Material, impactForce, relativeSpeed);
            other.Shatter(null, firstPoint, false, false);
        }
        contactSound(other, impactForce, relativeSpeed);
    }

    protected override void OnCollisionExit2D(Collision2D collision) => m_ignoreSoundEffect = false;

    /// <summary>The untouchable body destroys a destroyable body that touches it.</summary>
    void untouchableStrike(TouchIt other, float impactForce, float relativeSpeed, Vector2 firstPoint)
    {
        if (!other.Material.IsDontTouchIt && other.Material.IsDestroyable)
        {
            // Both calls pass force as false, so they queue the destruction instead of cutting
            // during the contact.
            if (other.Material.IsExplosive) other.Explode(null, false, false);
            else if (!other.Indestructable)
            {
                PlayShatterAudio(other.Material, impactForce, relativeSpeed);
                other.Shatter(null, firstPoint, false, false);
            }
        }
        if (relativeSpeed > s_collisionAudioVelocityCutoff)
            RewardServices.Audio?.PlayImpactEffect(RewardServices.Audio.Library?.EffectGong, impactForce, IMPACT_SOUND_DELAY);
        if (other.Material.IsCollectable) playCollectEffects();
    }

    /// <summary>A shatterable body that took a hard blow breaks; the striker carries on at its speed.</summary>
    void breakOnImpact(Vector2 point, float impactForce, float relativeSpeed, Rigidbody2D striker, Vector2 strikerVelocity, Vector2 ownVelocity)
    {
        // The body may have been destroyed between the contact and this deferred call.
        if (!IsAlive(GameObject) || GameObject.IsDestroyed) return;
        var pieces = TouchItBreaker.Cut(this, FragmentsParent(null), point, false);
        PlayShatterAudio(Material, impactForce, relativeSpeed);
        Cleanup();
        // Gives back the speed the striker had before the collision slowed it; striker is null
        // when there is nothing to restore.
        if (striker != null && IsAlive(striker)) striker.Velocity = strikerVelocity;
        foreach (var piece in pieces)
        {
            if (piece.Body != null) piece.Body.Velocity = ownVelocity;
            if (Material.IsCollectable) piece.GameObject.AddComponent<FloatForce>();
        }
        if (Material.IsCollectable) playCollectEffects();
    }

    /// <summary>The contact sound; a pair of the same material sounds once.</summary>
    void contactSound(TouchIt other, float impactForce, float relativeSpeed)
    {
        // Written as a negated comparison so that a NaN speed is silent too.
        if (!(relativeSpeed > s_collisionAudioVelocityCutoff)) return;
        var clip = MaterialSounds.Get(Material.GetSound(MaterialSfxEvent.PlayOnCollision));
        if (clip == null) return;
        if (!m_ignoreSoundEffect) RewardServices.Audio?.PlayImpactEffect(clip, impactForce, IMPACT_SOUND_DELAY);
        // The first handler of the pair plays and mutes the other; the second stays silent and
        // mutes the first in return. Each stays muted until its own next collision exit.
        if (other != null && other.Material == Material) other.m_ignoreSoundEffect = true;
    }

    /// <summary>1 for a head-on blow, falling with the angle to the normal, never below 0.35.</summary>
    public static float ImpactFactor(Vector2 normal, Vector2 relativeVelocity)
    {
        float angle = 0;
        // With a near-zero normal or velocity the angle is undefined; it stays 0, giving a factor
        // of 1 and avoiding a division by zero.
        if (normal.LengthSquared() * relativeVelocity.LengthSquared() >= 1e-30f)
        {
            float cos = Vector2.Dot(normal, relativeVelocity) / (normal.Length() * relativeVelocity.Length());
            // Rounding can push the cosine just past 1, where Acos would return NaN.
            angle = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
        }
        // 0 degrees gives 1, 45 gives 0.5, and from 58.5 degrees on the floor of 0.35 holds.
        return Math.Clamp(1f - angle / 90f, 0.35f, 1f);
    }

    static float bouncinessOf(Collider2D c) => c?.SharedMaterial?.Bounciness ?? DEFAULT_BOUNCINESS;

    static T sideComponent<T>(Collider2D c) where T : class
    {
        var go = c?.GameObject;
        if (go == null) return null;
        return go.GetComponent<T>();
    }

    /// <summary>Slow motion and a screen flash when a collectable goes; the effects manager plays them.</summary>
    public static Action CollectEffects { get; internal set; }

    static void playCollectEffects() => CollectEffects?.Invoke();

    /// <summary>A toggle button struck by a body; the button behaviour sets it.</summary>
    public Action OnToggleAction;

    public void ActivateToggle() => OnToggleAction?.Invoke();
}
