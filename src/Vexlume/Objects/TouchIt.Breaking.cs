using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Play.Progress;
using Vexlume.Services;

namespace Vexlume.Objects;

public sealed partial class TouchIt
{
    const float EXPLOSION_REACH = 3f;
    const float EXPLOSION_RING_GROWTH = 3f, EXPLOSION_RING_TIME = 0.25f;
    bool m_exploded;

    /// <summary>The parent that pieces go under: the one given, else the level's fragments parent.</summary>
    internal static GameObject FragmentsParent(GameObject given)
    {
        if (given != null) return given;
        var controller = LevelManager.Existing?.LevelController;
        return controller != null && IsAlive(controller.FragmentsParent) ? controller.FragmentsParent : null;
    }

    /// <summary>Explodes the body; not forced, the request waits its turn in the delayed queue.</summary>
    public void Explode(GameObject fragmentsParent, bool recursive, bool force)
    {
        if (!force)
        {
            TouchItDelayedActions.Instance.Explode(this);
            return;
        }
        if (Collider == null || !IsAlive(Collider)) return;
        // Two explosives that gather each other would set each other off for ever: each goes once.
        if (m_exploded) return;
        var box = Collider.Bounds;
        float impactForce = (box.Size.X + box.Size.Y) / 2f * 3f;
        RewardServices.Audio?.PlayImpactEffect(RewardServices.Audio.Library?.EffectExplosion, impactForce, IMPACT_SOUND_DELAY);
        // A body that is not a polygon cannot be cut: it stays whole and may go off again.
        if (Collider is not PolygonCollider2D) return;
        m_exploded = true;
        IsBeingDestroyed = true;
        fragmentsParent = FragmentsParent(fragmentsParent);
        var hits = Material != null && Material.ExplosionCanShatter ? gatherMovableInReach() : new List<TouchIt>();

        if (Material != null && Material.ExplosionCanShatter)
        {
            void setOff() => setOffInReach(hits, fragmentsParent, recursive, force, impactForce);
            var effects = EffectsManager.Instance;
            var outline = PolyShatter.LocalPaths(Collider);
            // The neighbours go as the outline starts to grow; when no outline can be shown they go at once,
            // so what breaks never hangs on the look.
            if (effects == null || outline.Count == 0
                || !effects.PolyExplosion(outline[0], Collider.Transform, Vector2.One, new Vector2(EXPLOSION_RING_GROWTH), EXPLOSION_RING_TIME, setOff, null))
                setOff();
        }
        if (recursive) RewardServices.Audio?.PlayEffect(RewardServices.Audio.Library?.EffectExplosion, 0.75f);

        var pieces = PolyShatter.Shatter(this, box.Center, fragmentsParent, true);
        setupFragmentsBehaviour(pieces, Material);
        Cleanup();
    }

    void setOffInReach(List<TouchIt> hits, GameObject fragmentsParent, bool recursive, bool force, float impactForce)
    {
        foreach (var hit in hits)
        {
            if (!IsAlive(hit) || hit.GameObject.IsDestroyed) continue;
            if (hit.Material.IsCollectable) playCollectEffects();
            if (hit.Material.IsExplosive) hit.Explode(fragmentsParent, recursive, force);
            else
            {
                hit.Shatter(fragmentsParent, false);
                PlayShatterAudio(hit.Material, impactForce, impactForce);
            }
        }
    }

    /// <summary>The movable bodies whose colliders overlap this body's collider grown to three times its size about
    /// its transform, in the order the world reports them.</summary>
    List<TouchIt> gatherMovableInReach()
    {
        var hits = new List<TouchIt>();
        var grown = Collider.Transform;
        var scale = grown.LocalScale;
        grown.LocalScale = scale * EXPLOSION_REACH;
        try
        {
            var box = Collider.Bounds;
            foreach (var c in Engine.Physics.OverlapBoxAll(box.Center, box.Size, 0f, Layers.ALL))
            {
                if (c == Collider || !Collider.Distance(c).IsOverlapped) continue;
                var ti = c.GameObject.GetComponent<TouchIt>();
                if (ti != null && ti != this && !ti.m_exploded && ti.Material != null && ti.Material.IsMovable && !hits.Contains(ti)) hits.Add(ti);
            }
        }
        finally
        {
            grown.LocalScale = scale;
            Engine.Physics.SyncTransforms();
        }
        return hits;
    }

    /// <summary>Shatters the whole body from the centre of its collider.</summary>
    public void Shatter(GameObject fragmentsParent, bool force)
    {
        if (Collider == null || !IsAlive(Collider)) return;
        Shatter(fragmentsParent, Collider.Bounds.Center, force, true);
    }

    /// <summary>Shatters the body at the point; not forced, the request waits its turn in the delayed queue.</summary>
    public void Shatter(GameObject fragmentsParent, Vector2 contactPoint, bool force, bool even)
    {
        if (Indestructable) return;
        IsBeingDestroyed = true;
        if (!force)
        {
            TouchItDelayedActions.Instance.Shatter(this, contactPoint, even);
            return;
        }
        fragmentsParent = FragmentsParent(fragmentsParent);
        var v = Body != null && IsAlive(Body) ? Body.Velocity : Vector2.Zero;
        var pieces = new List<TouchItChip>();
        if (ParentTI == null)
            pieces.AddRange(PolyShatter.Shatter(this, contactPoint, fragmentsParent, even));
        else if (ParentTI.Collider != null && ParentTI.Material != null && ParentTI.Material.IsDestroyable)
        {
            pieces.AddRange(PolyShatter.Shatter(ParentTI, contactPoint, fragmentsParent, even));
            ParentTI.Cleanup();
        }
        else
        {
            foreach (var part in ParentTI.GameObject.GetComponentsInChildren<TouchIt>())
                if (part.Material != null && part.Material.IsDestroyable)
                    pieces.AddRange(PolyShatter.Shatter(part, contactPoint, fragmentsParent, even));
        }
        OnShatterAction?.Invoke();
        setupFragmentsBehaviour(pieces, Material);

        float step = Math.Max(Time.FixedDeltaTime, 1e-4f);
        foreach (var piece in pieces)
        {
            var rb = piece.Body;
            if (rb == null) continue;
            Vector2 w = v;
            if (Body != null && IsAlive(Body))
            {
                w = Body.GetPointVelocity(piece.Transform.Position) + new Vector2(Random.Shared.NextSingle(), Random.Shared.NextSingle());
                rb.AngularVelocity = Body.AngularVelocity;
            }
            rb.AddForce(rb.Mass * w / step * 0.75f);
        }
        Cleanup();
    }

    /// <summary>Gives pieces the material's behaviour: gravity, density, the push of an explosion, floating.</summary>
    internal void setupFragmentsBehaviour(List<TouchItChip> pieces, TouchItMaterial material)
    {
        if (material == null) return;
        foreach (var piece in pieces)
        {
            if (piece.Body != null) piece.Body.GravityScale = material.GravityScale;
            if (piece.Collider != null) piece.Collider.Density = material.Density;
            if (material.IsExplosive && piece.Body != null)
            {
                var d = piece.Transform.Position - Transform.Position;
                var dir = d.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(d);
                piece.Body.AddForce(dir * 2f * piece.Body.Mass * s_explosionForce);
            }
            if (material.IsFloating) piece.GameObject.AddComponent<FloatForce>().ForceMultiplier = material.FloatForce;
        }
    }

    /// <summary>The shatter sound of a material, for impacts faster than the audio cut-off.</summary>
    public static void PlayShatterAudio(TouchItMaterial material, float impactForce, float velocityMagnitude)
    {
        if (material == null || !(velocityMagnitude > s_collisionAudioVelocityCutoff)) return;
        var name = material.GetSound(MaterialSfxEvent.PlayOnShatter) ?? material.GetSound(MaterialSfxEvent.PlayOnDisintegration);
        var clip = MaterialSounds.Get(name);
        if (clip != null) RewardServices.Audio?.PlayImpactEffect(clip, impactForce, IMPACT_SOUND_DELAY);
    }
}
