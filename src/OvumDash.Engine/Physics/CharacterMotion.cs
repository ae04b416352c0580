using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace OvumDash.Engine.Physics;

/// <summary>
/// Collide-and-slide for <see cref="CharacterController"/>: the capsule, grown by the skin width, is swept along the
/// motion with Jitter2's conservative-advancement sweep; at the first solid it stops short, keeps the part of the motion
/// along the surface and sweeps again (up to three surfaces, the third ends the move). Penetrations found before and
/// after (a solid moved into the controller) are pushed out along Jitter2's contact normal.
/// Every registered solid is a candidate: controllers move once per frame and the tree's boxes date from the last step.
/// </summary>
internal static class CharacterMotion
{
    private const int MaxSweeps = 4;
    private const int MaxPushPasses = 4;
    private const float Gap = 1e-4f;

    public static ControllerHits Move(PhysicsWorld world, CharacterController controller, Vector3 motion)
    {
        if (!controller.UpdateVolume()) return ControllerHits.None;
        var colliders = world.Colliders;
        var inner = controller.Volume;
        float skin = MathF.Max(0f, controller.SkinWidth);
        var start = PhysicsMath.ToNumerics(inner.Position);
        var pos = start;
        var hits = ControllerHits.None;

        PushOut(colliders, controller, inner, ref pos);

        var remaining = motion;
        var firstNormal = Vector3.Zero;
        int planes = 0;
        for (int sweep = 0; sweep < MaxSweeps; sweep++)
        {
            float length = remaining.Length();
            if (length < 1e-6f) break;
            if (!FirstHit(colliders, controller, inner, skin, pos, remaining, out float lambda, out var normal))
            {
                pos += remaining;
                break;
            }
            var direction = remaining / length;
            float travel = MathF.Max(0f, lambda * length - Gap);
            pos += direction * travel;
            hits |= Classify(normal);
            var leftover = direction * (length - travel);
            if (planes == 0)
            {
                remaining = Slide(leftover, normal);
                firstNormal = normal;
            }
            else
            {
                // Second surface: follow the crease between the two, or stop in a corner.
                var crease = Vector3.Cross(firstNormal, normal);
                remaining = crease.LengthSquared() > 1e-8f
                    ? Vector3.Normalize(crease) * Vector3.Dot(leftover, Vector3.Normalize(crease))
                    : Slide(leftover, normal);
                if (planes >= 2) remaining = Vector3.Zero;
                firstNormal = normal;
            }
            planes++;
        }

        PushOut(colliders, controller, inner, ref pos);

        var delta = pos - start;
        if (delta != Vector3.Zero) controller.Transform.Position += delta;
        return hits;
    }

    private static Vector3 Slide(Vector3 leftover, Vector3 normal)
    {
        float into = Vector3.Dot(leftover, normal);
        return into < 0f ? leftover - normal * into : leftover;
    }

    private static ControllerHits Classify(Vector3 normal) =>
        normal.Y > 0.7f ? ControllerHits.Below : normal.Y < -0.7f ? ControllerHits.Above : ControllerHits.Sides;

    private static bool Blocks(Collider other, CharacterController controller) =>
        !ReferenceEquals(other, controller) && !other.IsTrigger && !PhysicsWorld.IsBeingDestroyed(other)
        && !other.Transform.IsChildOf(controller.Transform) && other.UpdateVolume();

    /// <summary>Earliest solid the grown capsule meets along <paramref name="motion"/>; <paramref name="normal"/> points from it to the controller.</summary>
    private static bool FirstHit(IReadOnlyList<Collider> colliders, CharacterController controller, in WorldVolume inner, float skin,
        Vector3 pos, Vector3 motion, out float bestLambda, out Vector3 normal)
    {
        var outer = At(inner, pos).Inflated(skin);
        var end = At(outer, pos + motion);
        JBoundingBox.CreateMerged(outer.Box, end.Box, out var swept);
        var sweepA = PhysicsMath.ToJitter(motion);
        var zero = JVector.Zero;
        float extentA = outer.Extent;
        bestLambda = float.PositiveInfinity;
        normal = Vector3.Zero;
        for (int i = 0; i < colliders.Count; i++)
        {
            var other = colliders[i];
            if (!Blocks(other, controller)) continue;
            ref readonly var v = ref other.Volume;
            if (!PhysicsMath.Overlaps(swept, v.Box)) continue;
            float extentB = v.Extent;
            var status = NarrowPhase.Sweep(in outer, in v, in outer.Orientation, in v.Orientation, in outer.Position, in v.Position,
                in sweepA, in zero, in zero, in zero, in extentA, in extentB, 1f,
                out _, out _, out var n, out float lambda);
            if (status != NarrowPhase.SweepStatus.Hit || lambda > 1f) continue;
            Vector3 away;
            if (lambda <= 0f || n.LengthSquared() < 0.5f)
            {
                // Already within the skin: the contact normal tells whether the motion goes into the surface.
                if (!NarrowPhase.Collision(in outer, in v, in outer.Orientation, in v.Orientation, in outer.Position, in v.Position,
                        out _, out _, out var cn, out _)) continue;
                away = -PhysicsMath.ToNumerics(cn);
                if (Vector3.Dot(motion, away) >= -1e-6f) continue;
                lambda = 0f;
            }
            else away = -PhysicsMath.ToNumerics(n);
            if (lambda < bestLambda)
            {
                bestLambda = lambda;
                normal = away;
            }
        }
        if (float.IsPositiveInfinity(bestLambda)) return false;
        float len = normal.Length();
        normal = len > 1e-6f ? normal / len : -Vector3.Normalize(motion);
        return true;
    }

    /// <summary>Moves <paramref name="pos"/> out of every solid the actual capsule overlaps.</summary>
    private static void PushOut(IReadOnlyList<Collider> colliders, CharacterController controller, in WorldVolume inner, ref Vector3 pos)
    {
        for (int pass = 0; pass < MaxPushPasses; pass++)
        {
            bool pushed = false;
            for (int i = 0; i < colliders.Count; i++)
            {
                var other = colliders[i];
                if (!Blocks(other, controller)) continue;
                ref readonly var v = ref other.Volume;
                var self = At(inner, pos);
                if (!PhysicsMath.Overlaps(self.Box, v.Box)) continue;
                if (!NarrowPhase.Collision(in self, in v, in self.Orientation, in v.Orientation, in self.Position, in v.Position,
                        out _, out _, out var n, out float penetration)) continue;
                if (penetration <= 0f) continue;
                pos -= PhysicsMath.ToNumerics(n) * (penetration + Gap);
                pushed = true;
            }
            if (!pushed) break;
        }
    }

    private static WorldVolume At(in WorldVolume volume, Vector3 position)
    {
        var v = volume;
        var p = PhysicsMath.ToJitter(position);
        var shift = p - volume.Position;
        v.Position = p;
        v.Box = new JBoundingBox(volume.Box.Min + shift, volume.Box.Max + shift);
        return v;
    }
}
