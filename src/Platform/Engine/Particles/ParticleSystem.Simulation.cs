/*
 * Steps, collides, kills and creates the particles of a system. UpdateParticles takes each live
 * particle, those in _particles below _count, through ageing, Accelerate, Move, Turn, Collide and
 * Triggered, and Die closes the gap a dead one leaves. EmitOne goes the other way: it finds a
 * slot, lets MakeParticle fill it from the settings, and fires the birth sub-emitters, which may
 * emit in other systems through the same method. Positions and velocities are kept in the
 * simulation space; StepFrame carries the conversions to and from the world, where force fields,
 * collisions and triggers are worked out. Code that holds a reference into _particles must take it
 * after anything that can resize the array or move its elements.
 */
using Engine.Physics;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// Units per second squared along the world's down axis, before the gravity modifier: a
    /// modifier of 2 gives 19.62.
    /// </summary>
    private const float Gravity = 9.81f;

    // Each draw of a particle's own random numbers has a purpose of its own, so that one setting never shifts another.
    private const uint ForPush = 1, ForVelocity = 2, ForForce = 3, ForSize = 4, ForColor = 5, ForRotation = 6, ForLimit = 7,
        ForNoise = 8, ForSheet = 9, ForCustom = 10, ForCollision = 11, ForInherit = 12, ForRow = 13;

    /// <summary>What one step needs to know of the world, worked out once.</summary>
    internal readonly struct StepFrame
    {
        /// <summary>
        /// Holds position and rotation but unit scale, so radii and speeds have the same length in
        /// both spaces and need no conversion.
        /// </summary>
        public readonly Matrix SimulationToWorld;
        /// <summary>
        /// Turns directions and velocities; a position also needs the translation taken off, as
        /// Collide does.
        /// </summary>
        public readonly Quaternion ToSimulation;
        public readonly Quaternion ObjectRotation;
        public readonly Vector3 EmitterPosition;
        public readonly Vector3 EmitterVelocity;
        public readonly Vector3 Scale;

        /// <summary>
        /// Pass 0 seconds when no time passes, as for emission on request: the frame then has an
        /// emitter velocity of zero and everything else is worked out as usual.
        /// </summary>
        public StepFrame(ParticleSystem system, float seconds)
        {
            var transform = system.Transform;
            var main = system.MainSettings;
            var space = system.SpaceTransform;
            SimulationToWorld = space is null ? Matrix.Identity : Matrix.Compose(space.Position, space.Rotation, Vector3.One);
            ToSimulation = space is null ? Quaternion.Identity : space.Rotation.Inverse;
            ObjectRotation = transform.Rotation;
            EmitterPosition = transform.Position;
            // Without the flag there is no earlier position to compare with, so the emitter counts
            // as unmoved instead of seeming to have jumped from a stale point. Otherwise, 1 unit
            // moved in 0.02 seconds gives 50 units per second.
            var moved = system.Has(PlaybackFlags.HasLastPosition) ? EmitterPosition - system._state.LastPosition : Vector3.Zero;
            EmitterVelocity = seconds > 0 ? moved / seconds : Vector3.Zero;
            // Every mode but Local takes the world scale here; MakeParticle then leaves that scale
            // out of the sizes in Shape mode.
            Scale = main.ScalingMode == ScalingMode.Local ? transform.LocalScale : transform.WorldScale;
        }

        /// <summary>A direction given in a space of the settings, in the simulation's space.</summary>
        public Vector3 InSimulation(Vector3 vector, SimulationSpace space) =>
            space == SimulationSpace.World ? ToSimulation * vector : ToSimulation * (ObjectRotation * vector);
    }

    /// <summary>The transform whose space the particles live in; none for the world.</summary>
    private Transform? SpaceTransform => MainSettings.SimulationSpace switch
    {
        SimulationSpace.World => null,
        SimulationSpace.Custom when MainSettings.CustomSimulationSpace.IsAlive() => MainSettings.CustomSimulationSpace,
        _ => Transform,
    };

    /// <summary>
    /// The matrix does not depend on the step's length, so 0 seconds will do.
    /// </summary>
    internal Matrix SimulationToWorld() => new StepFrame(this, 0).SimulationToWorld;

    /// <summary>
    /// Worked out afresh from the start size, so the factors of one step never pile up on those of
    /// the last. A start size of 2 with noise 0.5 makes 3, and a lifetime factor of 0.5 then makes
    /// 1.5.
    /// </summary>
    internal Vector3 SizeOf(in Particle particle)
    {
        var size = particle._startSize * (1 + particle._noiseSize);
        var age = particle.Age;
        var speed = particle.TotalVelocity.Length;
        size = Vector3.Scale(size, Sized(SizeOverLifetimeSettings.Enabled, SizeOverLifetimeSettings.SeparateAxes,
            SizeOverLifetimeSettings.Size, SizeOverLifetimeSettings.X, SizeOverLifetimeSettings.Y, SizeOverLifetimeSettings.Z,
            age, particle.Random(ForSize)));
        // Speed is turned into a place in the range before the curves are read: with a range of 0
        // to 10, a speed of 5 reads them at 0.5. Both size settings share one random number, so a
        // particle's draws from them go together.
        var bySpeed = SizeBySpeedSettings;
        var speedShare = Maths.InverseLerp(bySpeed.Range.X, bySpeed.Range.Y, speed);
        return Vector3.Scale(size, Sized(bySpeed.Enabled, bySpeed.SeparateAxes, bySpeed.Size, bySpeed.X, bySpeed.Y, bySpeed.Z,
            speedShare, particle.Random(ForSize)));
    }

    /// <summary>
    /// Multiplies tints onto the start colour without storing the result, so repeated calls give
    /// the same colour for an unchanged particle.
    /// </summary>
    internal Color ColorOf(in Particle particle)
    {
        var color = particle._startColor;
        if (ColorOverLifetimeSettings.Enabled)
            color *= ColorOverLifetimeSettings.Color.Evaluate(particle.Age, particle.Random(ForColor));
        if (ColorBySpeedSettings.Enabled)
        {
            var range = ColorBySpeedSettings.Range;
            var share = Maths.InverseLerp(range.X, range.Y, particle.TotalVelocity.Length);
            color *= ColorBySpeedSettings.Color.Evaluate(share, particle.Random(ForColor));
        }

        return color;
    }

    /// <summary>
    /// Gives a factor for each axis, and one on all axes when the setting is off, so callers can
    /// multiply without testing it.
    /// </summary>
    private static Vector3 Sized(
        bool enabled, bool separate, in MinMaxCurve size, in MinMaxCurve x, in MinMaxCurve y, in MinMaxCurve z, float time,
        float blend)
    {
        if (!enabled)
            return Vector3.One;
        // The three axes get the same blend, so a random choice between two curves falls at the
        // same point on each.
        return separate
            ? new Vector3(x.Evaluate(time, blend), y.Evaluate(time, blend), z.Evaluate(time, blend))
            : Vector3.One * size.Evaluate(time, blend);
    }

    private void UpdateParticles(in StepFrame frame, float seconds)
    {
        // Runs from the end because RemoveAt fills a hole with the last particle. That one has a
        // higher index and has had its step already; a forward walk would pass over it.
        for (var i = _count - 1; i >= 0; i--)
        {
            // After Die this slot may hold another particle, so nothing below may use the
            // reference once Die has run.
            ref var particle = ref _particles[i];
            particle._remainingLifetime -= seconds;
            if (particle._remainingLifetime <= 0 && !KeepsInRing(ref particle))
            {
                Die(frame, i);
                continue;
            }

            // Collide needs both ends of the step's path to tell what the particle crossed.
            var before = particle._position;
            // Move must follow, since it travels with the velocity that has just been changed
            // here.
            Accelerate(frame, ref particle, seconds);
            Move(frame, ref particle, seconds);
            Turn(ref particle, seconds);
            var hit = CollisionSettings.Enabled && Collide(frame, ref particle, before);
            // A particle killed by a collision skips its triggers, so it dies once and sends no
            // trigger callback in that step.
            if (hit || TriggerSettings.Enabled && Triggered(frame, ref particle))
                Die(frame, i);
        }
    }

    /// <summary>In a ring buffer, a particle at the end of its life waits or loops until it is replaced.</summary>
    private bool KeepsInRing(ref Particle particle)
    {
        var main = MainSettings;
        if (main.RingBufferMode == RingBufferMode.Disabled)
            return false;

        if (main.RingBufferMode == RingBufferMode.PauseUntilReplaced)
        {
            // A sliver of life above zero keeps the particle alive just short of its end: 0.0005
            // seconds for a lifetime of 5. Later steps use it up and come back here.
            particle._remainingLifetime = 0.0001f * particle._startLifetime;
            return true;
        }

        // The particle jumps back to the start of the loop range: with a lifetime of 4 and a start
        // of 0.25 it gets 3 seconds again.
        var range = main.RingBufferLoopRange;
        particle._remainingLifetime = particle._startLifetime * (1 - Maths.Clamp01(range.X));
        return true;
    }

    /// <summary>Changes the particle's own velocity: gravity, forces, force fields, the speed limit and drag.</summary>
    private void Accelerate(in StepFrame frame, ref Particle particle, float seconds)
    {
        var age = particle.Age;
        // The modifier is read at the system's place in its round, not at the particle's age,
        // while the forces below follow the age.
        var gravity = MainSettings.GravityModifier.Evaluate(RoundShare, particle.Random(ForPush));
        // World down is turned into the simulation space, so particles living in a tilted object's
        // space still fall straight down.
        var push = frame.ToSimulation * new Vector3(0, -Gravity * gravity, 0);

        var force = ForceOverLifetimeSettings;
        if (force.Enabled)
        {
            // Randomized forces draw anew at each step and so jitter; otherwise the particle's own
            // number keeps it on one line between the curves.
            var blend = force.Randomized ? NextRandom() : particle.Random(ForForce);
            var vector = new Vector3(force.X.Evaluate(age, blend), force.Y.Evaluate(age, blend), force.Z.Evaluate(age, blend));
            push += frame.InSimulation(vector, force.Space);
        }

        if (ExternalForcesSettings.Enabled)
            push += frame.ToSimulation * ForceFieldsAt(frame, particle);

        // The sum is an acceleration, with no mass in it: plain gravity over 0.02 seconds adds
        // 0.1962 units per second.
        particle._velocity += push * seconds;
        // Comes after the push so that the speed gained in this step is limited too.
        LimitSpeed(frame, ref particle, seconds);
    }

    /// <summary>
    /// Asks the fields in world space and returns a world acceleration, which the caller must turn
    /// into the simulation space.
    /// </summary>
    private Vector3 ForceFieldsAt(in StepFrame frame, in Particle particle)
    {
        var external = ExternalForcesSettings;
        var world = frame.SimulationToWorld.TransformPoint(particle._position);
        var worldVelocity = frame.SimulationToWorld.TransformVector(particle.TotalVelocity);
        var total = Vector3.Zero;
        foreach (var field in ParticleForceField.Active)
        {
            if (AllowsField(external, field))
                total += field.AccelerationAt(world, worldVelocity, SizeOf(particle).X, particle.Age, particle.Random(ForPush));
        }

        return total * external.MultiplierCurve.Evaluate(particle.Age, particle.Random(ForPush));
    }

    /// <summary>
    /// A filter other than the mask or the list alone lets a field in when either of them does.
    /// </summary>
    internal static bool AllowsField(ExternalForcesSettings external, ParticleForceField field)
    {
        var inMask = Layers.Contains(external.InfluenceMask, field.SceneObject.Layer);
        var listed = external.Influences.Contains(field);
        return external.InfluenceFilter switch
        {
            ForceFieldFilter.LayerMask => inMask,
            ForceFieldFilter.List => listed,
            _ => inMask || listed,
        };
    }

    /// <summary>
    /// Pulls the particle's own velocity towards the limit and then applies drag, in that order;
    /// the velocity that Move adds is not limited here.
    /// </summary>
    private void LimitSpeed(in StepFrame frame, ref Particle particle, float seconds)
    {
        var limit = LimitVelocityOverLifetimeSettings;
        if (!limit.Enabled)
            return;

        var age = particle.Age;
        var blend = particle.Random(ForLimit);
        var velocity = particle._velocity;
        var speed = velocity.Length;
        // This is the share of the excess speed taken away in the step, despite its name. Dampen
        // 0.5 gives 0.5 over 1/30 second and about 0.293 over 1/60; two such short steps leave
        // 0.707 x 0.707, again half, so the result does not hang on the step length.
        var keep = 1 - MathF.Pow(1 - Maths.Clamp01(limit.Dampen), seconds * 30);
        if (limit.SeparateAxes)
        {
            // Turning the caps into the simulation space can make them negative, which is why
            // Capped takes their absolute value.
            var caps = frame.InSimulation(
                new Vector3(limit.LimitX.Evaluate(age, blend), limit.LimitY.Evaluate(age, blend), limit.LimitZ.Evaluate(age, blend)),
                limit.Space);
            velocity = new Vector3(Capped(velocity.X, caps.X, keep), Capped(velocity.Y, caps.Y, keep), Capped(velocity.Z, caps.Z, keep));
        }
        else if (limit.Limit.Evaluate(age, blend) is var cap && speed > cap && speed > 0)
        {
            // Scales the vector so that its direction stays: speed 10 with a cap of 4 and a share
            // of 0.5 becomes 10 - 6 x 0.5 = 7.
            velocity *= (speed - (speed - cap) * keep) / speed;
        }

        var drag = limit.Drag.Evaluate(age, blend);
        if (limit.MultiplyDragByParticleSize)
            drag *= SizeOf(particle).X;
        // Measured again because the limit may have changed the velocity, and the drag below must
        // work on what is left.
        speed = velocity.Length;
        if (limit.MultiplyDragByParticleVelocity)
            drag *= speed;
        // Drag takes off speed at a steady rate and stops at zero, so it cannot turn the particle
        // round: speed 3 with drag 10 over 0.5 seconds ends at 0, not -2. The test on speed also
        // avoids dividing by zero.
        if (speed > 0 && drag > 0)
            velocity *= Math.Max(0, speed - drag * seconds) / speed;
        particle._velocity = velocity;
    }

    /// <summary>
    /// Limits one axis and keeps its sign: -10 with a cap of 4 and a share of 0.5 gives -7.
    /// </summary>
    private static float Capped(float value, float cap, float keep)
    {
        cap = Math.Abs(cap);
        return Math.Abs(value) <= cap ? value : Math.Sign(value) * (Math.Abs(value) - (Math.Abs(value) - cap) * keep);
    }

    /// <summary>Moves the particle by its own velocity and what the settings add for this step.</summary>
    private void Move(in StepFrame frame, ref Particle particle, float seconds)
    {
        // Whatever the settings add is gathered in a separate velocity, rebuilt at each step, so
        // it ends as soon as a setting stops giving it.
        var age = particle.Age;
        var animated = Vector3.Zero;
        var speedFactor = 1f;
        var velocity = VelocityOverLifetimeSettings;
        if (velocity.Enabled)
        {
            var blend = particle.Random(ForVelocity);
            animated += frame.InSimulation(
                new Vector3(velocity.X.Evaluate(age, blend), velocity.Y.Evaluate(age, blend), velocity.Z.Evaluate(age, blend)),
                velocity.Space);
            animated += Orbit(velocity, particle, age, blend);
            speedFactor = velocity.SpeedModifier.Evaluate(age, blend);
        }

        // In this mode the particle follows the emitter's present movement at each step; the
        // Initial mode is handled once, in MakeParticle.
        if (InheritVelocitySettings is { Enabled: true, Mode: InheritVelocityMode.Current } inherit)
            animated += frame.ToSimulation * frame.EmitterVelocity * inherit.Curve.Evaluate(age, particle.Random(ForInherit));

        if (NoiseSettings.Enabled)
            animated += NoisePush(ref particle, age);

        particle._animatedVelocity = animated;
        // The speed modifier scales the particle's own velocity and leaves the added one alone.
        particle._position += (particle._velocity * speedFactor + animated) * seconds;
    }

    /// <summary>
    /// Gives the velocity of circling a centre, plus a radial part that is outward when positive.
    /// Centre and axes are taken in the simulation space, like the particle's position.
    /// </summary>
    private static Vector3 Orbit(VelocityOverLifetimeSettings velocity, in Particle particle, float age, float blend)
    {
        var degrees = new Vector3(
            velocity.OrbitalX.Evaluate(age, blend), velocity.OrbitalY.Evaluate(age, blend), velocity.OrbitalZ.Evaluate(age, blend));
        var centre = new Vector3(velocity.OrbitalOffsetX.Evaluate(age, blend), velocity.OrbitalOffsetY.Evaluate(age, blend),
            velocity.OrbitalOffsetZ.Evaluate(age, blend));
        var radial = velocity.Radial.Evaluate(age, blend);
        if (degrees == Vector3.Zero && radial == 0)
            return Vector3.Zero;

        var offset = particle._position - centre;
        // Angular velocity crossed with the offset gives the speed along the circle: 90 degrees
        // per second at a distance of 2 is about 3.14 units per second.
        var turning = Vector3.Cross(degrees * (MathF.PI / 180), offset);
        // At the very centre there is no outward direction, so the radial part is dropped instead
        // of normalizing a zero vector.
        return turning + (offset.Length > 0 ? offset.Normalized * radial : Vector3.Zero);
    }

    /// <summary>
    /// Samples the noise at the particle's place and returns a velocity for Move. It also writes to
    /// the particle, so call it once a step.
    /// </summary>
    private Vector3 NoisePush(ref Particle particle, float age)
    {
        var noise = NoiseSettings;
        var blend = particle.Random(ForNoise);
        var value = ParticleNoise.Sample(noise, particle._position, _state.NoiseTime, _randomSeed);
        var strength = noise.SeparateAxes
            ? new Vector3(noise.StrengthX.Evaluate(age, blend), noise.StrengthY.Evaluate(age, blend), noise.StrengthZ.Evaluate(age, blend))
            : Vector3.One * noise.Strength.Evaluate(age, blend);
        // Damping weakens the push as the frequency rises, so finer noise does not throw particles
        // about harder; the test avoids dividing by zero.
        if (noise.Damping && noise.Frequency > 0)
            strength /= noise.Frequency;
        var push = Vector3.Scale(value, strength);
        // Replaced at each step and read by SizeOf, whereas the rotation below adds up from step
        // to step.
        particle._noiseSize = value.X * noise.SizeAmount.Evaluate(age, blend);
        particle._rotation.Z += value.Y * noise.RotationAmount.Evaluate(age, blend) * MaxStep;
        return push * noise.PositionAmount.Evaluate(age, blend);
    }

    /// <summary>
    /// Sums the particle's own spin with what the settings give. The sum is not written back to the
    /// angular velocity, or the settings' share would grow with each step.
    /// </summary>
    private void Turn(ref Particle particle, float seconds)
    {
        var age = particle.Age;
        var spin = particle._angularVelocity;
        var blend = particle.Random(ForRotation);
        var overLife = RotationOverLifetimeSettings;
        if (overLife.Enabled)
            spin += Spin(overLife.SeparateAxes, overLife.X, overLife.Y, overLife.Z, age, blend);

        var bySpeed = RotationBySpeedSettings;
        if (bySpeed.Enabled)
        {
            var share = Maths.InverseLerp(bySpeed.Range.X, bySpeed.Range.Y, particle.TotalVelocity.Length);
            spin += Spin(bySpeed.SeparateAxes, bySpeed.X, bySpeed.Y, bySpeed.Z, share, blend);
        }

        particle._rotation += spin * seconds;
    }

    /// <summary>
    /// Without separate axes the particle turns about Z alone, and the X and Y curves are not read.
    /// </summary>
    private static Vector3 Spin(bool separate, in MinMaxCurve x, in MinMaxCurve y, in MinMaxCurve z, float time, float blend) =>
        separate
            ? new Vector3(x.Evaluate(time, blend), y.Evaluate(time, blend), z.Evaluate(time, blend))
            : new Vector3(0, 0, z.Evaluate(time, blend));

    /// <summary>Bounces the particle off what it went through in this step; true when it dies of it.</summary>
    private bool Collide(in StepFrame frame, ref Particle particle, Vector3 before)
    {
        // Works in world space, where the colliders and planes are, and brings the new velocity
        // and position back at the end.
        var collision = CollisionSettings;
        var toWorld = frame.SimulationToWorld;
        var from = toWorld.TransformPoint(before);
        var to = toWorld.TransformPoint(particle._position);
        var radius = SizeOf(particle).X * 0.5f * collision.RadiusScale;
        if (!TryFindHit(collision, from, to, radius, out var point, out var normal))
            return false;

        var age = particle.Age;
        var blend = particle.Random(ForCollision);
        var velocity = toWorld.TransformVector(particle._velocity);
        // Negative when the particle moves against the surface. With velocity (3, -4, 0) and the
        // normal up it is -4, and the part along the surface is (3, 0, 0).
        var into = Vector3.Dot(velocity, normal);
        var along = velocity - normal * into;
        var bounce = collision.Bounce.Evaluate(age, blend);
        var keep = 1 - collision.Dampen.Evaluate(age, blend);
        // The part into the surface is turned round and scaled by the bounce, then everything is
        // damped: the velocity above, with bounce 0.5 and dampen 0.1, becomes (3, 2, 0) x 0.9 =
        // (2.7, 1.8, 0).
        velocity = (along - normal * (into * bounce)) * keep;
        particle._velocity = frame.ToSimulation * velocity;
        // The centre is set one radius off the surface. Taking off the translation and then
        // turning back undoes the matrix, which has no scale.
        particle._position = frame.ToSimulation * (point + normal * radius - (Vector3)toWorld.GetColumn(3));
        // The loss is a share of the whole lifetime, not of what remains: 0.25 of 4 seconds costs
        // 1 second at each hit.
        particle._remainingLifetime -= collision.LifetimeLoss.Evaluate(age, blend) * particle._startLifetime;
        // Fires before the test for death, so a hit that kills sets off the collision sub-emitters
        // here and the death ones in Die.
        FireSubEmitters(frame, SubEmitterType.Collision, particle);
        var speed = velocity.Length;
        // The kill speeds are compared with the speed after the bounce.
        return particle._remainingLifetime <= 0 || speed < collision.MinKillSpeed || speed > collision.MaxKillSpeed;
    }

    private static bool TryFindHit(
        CollisionSettings collision, Vector3 from, Vector3 to, float radius, out Vector3 point, out Vector3 normal)
    {
        (point, normal) = (to, Vector3.Up);
        if (collision.Type == CollisionType.World)
        {
            var path = to - from;
            // A particle that did not move has no direction to cast along. The ray reaches one
            // radius past the end of the path, so the particle's edge counts and not just its
            // centre.
            if (path.Length <= 0
                || Colliders.Raycast(new Ray(from, path), path.Length + radius, collision.CollidesWith) is not { } hit)
                return false;

            (point, normal) = (hit.Point, -path.Normalized);
            return true;
        }

        // The first plane in the list that was crossed wins, even if another was nearer.
        foreach (var plane in collision.Planes)
        {
            if (!plane.IsAlive())
                continue;

            var up = plane.Up;
            // Both distances are from the plane to the particle's near edge, positive in front.
            // With radius 0.5, a centre going from 2 to 0.2 gives 1.5 and -0.3, which is a hit; a
            // particle that began behind the plane is left alone.
            var was = Vector3.Dot(from - plane.Position, up) - radius;
            var now = Vector3.Dot(to - plane.Position, up) - radius;
            if (now >= 0 || was < 0)
                continue;

            // First lifts the centre until its edge touches the plane, then drops by the radius to
            // the plane itself, because Collide adds the radius again: 0.2 goes to 0.5 and then to
            // 0.
            point = to - up * now;
            normal = up;
            point -= up * radius;
            return true;
        }

        return false;
    }

    /// <summary>Runs the trigger actions of the listed colliders; true when the particle dies of them.</summary>
    private bool Triggered(in StepFrame frame, ref Particle particle)
    {
        var trigger = TriggerSettings;
        var world = frame.SimulationToWorld.TransformPoint(particle._position);
        var radius = SizeOf(particle).X * 0.5f * trigger.RadiusScale;
        var dies = false;
        // Each collider has one bit in the particle's _insideTriggers, which has room for 32;
        // those further down the list are not looked at.
        for (var i = 0; i < Math.Min(trigger.Colliders.Count, 32); i++)
        {
            var inside = Contains(trigger.Colliders[i], world, radius);
            var was = (particle._insideTriggers & (1 << i)) != 0;
            particle._insideTriggers = inside ? particle._insideTriggers | 1 << i : particle._insideTriggers & ~(1 << i);
            // Compares this step with the remembered bit: in now and before is Inside, newly in is
            // Enter, newly out is Exit, and out both times is Outside.
            var action = inside ? was ? trigger.Inside : trigger.Enter : was ? trigger.Exit : trigger.Outside;
            // A kill does not end the loop, so the remaining colliders still update their bits and
            // send their callbacks.
            dies |= action == OverlapAction.Kill;
            if (action != OverlapAction.Callback)
                continue;

            SceneObject.Send("OnParticleTrigger", null, MessageOptions.AllowNoReceiver);
            FireSubEmitters(frame, SubEmitterType.Trigger, particle);
        }

        return dies;
    }

    private static bool Contains(ColliderBase? collider, Vector3 point, float radius)
    {
        // A missing or disabled collider contains nothing, so a particle that was in it counts as
        // leaving.
        if (!collider.IsAlive() || !collider.IsActiveAndEnabled)
            return false;

        // The point goes into the collider's own space, so its turned box can be tested axis by
        // axis against half its size plus the radius.
        var local = collider.Transform.InverseTransformPoint(point);
        return collider switch
        {
            SphereCollider sphere => (local - sphere.Center).Length <= sphere.Radius + radius,
            BoxCollider box => Vector3.Abs(local - box.Center) is var away
                && away.X <= box.Size.X / 2 + radius && away.Y <= box.Size.Y / 2 + radius && away.Z <= box.Size.Z / 2 + radius,
            _ => false,
        };
    }

    /// <summary>
    /// Copies the particle first, because RemoveAt overwrites its slot and the sub-emitters still
    /// need its last state.
    /// </summary>
    private void Die(in StepFrame frame, int index)
    {
        var particle = _particles[index];
        RemoveAt(index);
        FireSubEmitters(frame, SubEmitterType.Death, particle);
    }

    /// <summary>
    /// Costs the same at any index but does not keep the order; for the last particle it just
    /// lowers the count.
    /// </summary>
    private void RemoveAt(int index) => _particles[index] = _particles[--_count];

    private void Reserve(int count)
    {
        if (_particles.Length < count)
        {
            // Doubling keeps repeated single emissions from resizing each time, and the system's
            // room bounds it: from empty the array grows to 16, then 32, but to 20 if that is the
            // room.
            var doubled = Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(ParticleRoom, count));
            Array.Resize(ref _particles, Math.Max(count, doubled));
        }
    }

    private void EmitNow(int count, EmitParameters? parameters)
    {
        // A count of zero or less does not even set the system playing.
        if (count <= 0)
            return;

        if (!Has(PlaybackFlags.Playing))
            _state.Flags |= PlaybackFlags.Playing;
        var frame = new StepFrame(this, 0);
        for (var i = Math.Min(count, EmissionRoom); i > 0; i--)
            EmitOne(frame, parameters);
    }

    /// <summary>Makes one particle as the settings say, unless the system is full; gives its slot, or -1.</summary>
    private int EmitOne(in StepFrame frame, EmitParameters? parameters)
    {
        var main = MainSettings;
        if (ParticleRoom <= 0)
            return -1;

        int slot;
        if (_count < ParticleRoom)
        {
            // May replace the array, so the reference to the slot is taken afterwards.
            Reserve(_count + 1);
            slot = _count++;
        }
        else if (main.RingBufferMode != RingBufferMode.Disabled)
        {
            // The oldest particle is overwritten in place without passing through Die, so its
            // death sub-emitters do not fire.
            slot = Oldest();
        }
        else
        {
            return -1;
        }

        ref var particle = ref _particles[slot];
        if (!MakeParticle(frame, ref particle, parameters))
        {
            // A slot newly added at the end is given back by lowering the count.
            RemoveAt(slot);
            return -1;
        }

        FireSubEmitters(frame, SubEmitterType.Birth, particle);
        return slot;
    }

    /// <summary>
    /// Scans all live particles; between equal ages the lowest index wins. It needs at least one
    /// particle, which a full system with room above zero has.
    /// </summary>
    private int Oldest()
    {
        var oldest = 0;
        for (var i = 1; i < _count; i++)
        {
            if (_particles[i].Age > _particles[oldest].Age)
                oldest = i;
        }

        return oldest;
    }

    /// <summary>False when the shape's texture clips it away.</summary>
    private bool MakeParticle(in StepFrame frame, ref Particle particle, EmitParameters? parameters)
    {
        var main = MainSettings;
        var share = RoundShare;
        // The draws from the system's generator below have a fixed order. Moving, adding or
        // dropping one changes every later draw, and with it what a restored playback state
        // produces.
        var seed = _state.Random.Next();
        var point = ParticleShapes.Pick(this, ref _state.Random, share);
        if (point.IsClipped)
            return false;

        var sizeScale = main.ScalingMode == ScalingMode.Shape ? Vector3.One : frame.Scale;
        // The floor keeps a lifetime of zero or less from reaching later sums that take shares of
        // it.
        var lifetime = Math.Max(main.StartLifetime.Evaluate(share, NextRandom()), 0.0001f);
        var speed = main.StartSpeed.Evaluate(share, NextRandom());
        // One draw serves all three axes, so a random size keeps its proportions; the rotation
        // does the same with its own draw.
        var sizeBlend = NextRandom();
        var size = main.StartSize3D
            ? new Vector3(
                main.StartSizeX.Evaluate(share, sizeBlend), main.StartSizeY.Evaluate(share, sizeBlend),
                main.StartSizeZ.Evaluate(share, sizeBlend))
            : Vector3.One * main.StartSize.Evaluate(share, sizeBlend);
        var turnBlend = NextRandom();
        var rotation = main.StartRotation3D
            ? new Vector3(
                main.StartRotationX.Evaluate(share, turnBlend), main.StartRotationY.Evaluate(share, turnBlend),
                main.StartRotationZ.Evaluate(share, turnBlend))
            : new Vector3(0, 0, main.StartRotation.Evaluate(share, turnBlend));
        // The draw is made even when the chance is 0, so changing this setting does not shift the
        // draws after it.
        if (NextRandom() < main.FlipRotation)
            rotation = -rotation;

        var (position, direction) = ToSimulation(frame, point.Position, point.Direction);
        // Writes the whole record, so a slot reused by the ring buffer keeps no trigger bits,
        // noise size or spin of its former particle.
        particle = new Particle
        {
            _position = position,
            _velocity = direction * speed,
            _startSize = Vector3.Scale(size, sizeScale),
            _rotation = rotation,
            _axisOfRotation = Vector3.Forward,
            _startColor = main.StartColor.Evaluate(share, NextRandom()) * point.Tint,
            _startLifetime = lifetime,
            _remainingLifetime = lifetime,
            _randomSeed = seed,
        };

        // Added once to the particle's own velocity, so it lasts, and gravity, limits and drag act
        // on it from then on.
        if (InheritVelocitySettings is { Enabled: true, Mode: InheritVelocityMode.Initial } inherit)
            particle._velocity += frame.ToSimulation * frame.EmitterVelocity * inherit.Curve.Evaluate(0, particle.Random(ForInherit));

        if (TextureSheetAnimationSettings.Enabled)
            particle._meshIndex = (int)(particle.Random(ForRow) * 65536);
        ApplyCustomData(ref particle, share);
        // Comes last so that the caller's values win over the settings. A seed given here counts
        // for later draws, since the inherited velocity, the row and the custom data have already
        // used the first one.
        parameters?.ApplyTo(ref particle, position);
        return true;
    }

    /// <summary>A point of the shape, in the emitter's space, brought into the simulation's.</summary>
    private (Vector3 Position, Vector3 Direction) ToSimulation(in StepFrame frame, Vector3 position, Vector3 direction)
    {
        // The scale stretches the shape's points but not its directions, so a larger emitter does
        // not throw its particles faster.
        var worldPosition = Transform.Position + frame.ObjectRotation * Vector3.Scale(position, frame.Scale);
        var worldDirection = frame.ObjectRotation * direction;
        var toSimulation = frame.SimulationToWorld.Inverse;
        return (toSimulation.TransformPoint(worldPosition), frame.ToSimulation * worldDirection);
    }

    private void ApplyCustomData(ref Particle particle, float share)
    {
        // The values are read once, at birth, at the system's place in its round. When the setting
        // is off they stay zero from the new record.
        var custom = CustomDataSettings;
        if (!custom.Enabled)
            return;

        particle._custom1 = CustomValue(custom.Mode1, custom.Vector1, custom.ComponentCount1, custom.Color1, particle, share);
        particle._custom2 = CustomValue(custom.Mode2, custom.Vector2, custom.ComponentCount2, custom.Color2, particle, share);
    }

    private static Vector4 CustomValue(
        CustomDataMode mode, MinMaxCurve[] vector, int components, in MinMaxGradient color, in Particle particle, float share)
    {
        var blend = particle.Random(ForCustom);
        if (mode == CustomDataMode.Color)
            return color.Evaluate(share, blend);
        if (mode != CustomDataMode.Vector)
            return Vector4.Zero;

        Span<float> values = stackalloc float[4];
        // Stops at the smallest of the wanted count, four and the curves there are: 3 wanted with
        // 2 curves evaluates 2.
        for (var i = 0; i < Math.Min(Math.Min(components, 4), vector.Length); i++)
            values[i] = vector[i].Evaluate(share, blend);
        return new Vector4(values[0], values[1], values[2], values[3]);
    }

    /// <summary>
    /// Returns a copy of the entry, so a change to it does not reach the list.
    /// </summary>
    private SubEmitter SubEmitterAt(int index)
    {
        var emitters = SubEmittersSettings.Emitters;
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, emitters.Count);
        return emitters[index];
    }

    private void FireSubEmitters(in StepFrame frame, SubEmitterType type, in Particle parent)
    {
        var settings = SubEmittersSettings;
        if (!settings.Enabled)
            return;

        foreach (var emitter in settings.Emitters)
        {
            if (emitter.Type == type)
                FireSubEmitter(emitter, parent, frame);
        }
    }

    /// <summary>
    /// For use outside a step; the frame it builds has no emitter velocity.
    /// </summary>
    private void FireSubEmitter(SubEmitter emitter, in Particle parent) => FireSubEmitter(emitter, parent, new StepFrame(this, 0));

    /// <summary>
    /// Emits the sub-emitter's bursts, or one particle when it has none, at the parent particle, passing on what it inherits.
    /// </summary>
    private void FireSubEmitter(SubEmitter emitter, in Particle parent, in StepFrame frame)
    {
        var child = emitter.System;
        // A system may not be its own sub-emitter, or each birth could set off another without
        // end. A probability of 1 or more lets every event through; at 0.3, a draw of 0.5 emits
        // nothing.
        if (!AliveTest.IsAlive(child) || child == this || NextRandom() > emitter.EmitProbability && emitter.EmitProbability < 1)
            return;

        var world = frame.SimulationToWorld.TransformPoint(parent._position);
        // The child may live in another space with its own rotation and scale, so the parent's
        // position goes through the world into the child's simulation space.
        var childFrame = new StepFrame(child, 0);
        var at = childFrame.SimulationToWorld.Inverse.TransformPoint(world);
        child._state.Flags |= PlaybackFlags.Playing;
        var count = child.SubEmitterCount();
        for (var i = 0; i < count; i++)
        {
            var slot = child.EmitOne(childFrame, parameters: null);
            // The child is full or its shape clipped the particle; the rest of the burst is given
            // up.
            if (slot < 0)
                return;

            // Taken anew for each particle, since EmitOne can resize the child's array.
            ref var made = ref child._particles[slot];
            // Takes off the child emitter's own position and leaves the shape's offset around the
            // parent. On one axis, with the emitter at 10, a particle made at 11 and the parent at
            // 3, it ends at 4.
            made._position = at + made._position - childFrame.SimulationToWorld.Inverse.TransformPoint(child.Transform.Position);
            Inherit(emitter.Properties, ref made, parent);
        }
    }

    /// <summary>
    /// Adds up the bursts without regard to their times, cycles or probabilities, as all of them go
    /// off at the event.
    /// </summary>
    private int SubEmitterCount()
    {
        var bursts = EmissionSettings.Bursts;
        if (bursts.Count == 0)
            return 1;

        var count = 0;
        foreach (var burst in bursts)
            count += Math.Max(0, (int)MathF.Round(burst.Count.Evaluate(0, NextRandom())));
        return count;
    }

    /// <summary>
    /// Colour and size multiply the child's own values and rotation adds to them, from the parent's
    /// start colour and start size, not those it shows at the moment.
    /// </summary>
    private void Inherit(SubEmitterProperties properties, ref Particle made, in Particle parent)
    {
        if (properties.HasFlag(SubEmitterProperties.Color))
            made._startColor *= parent._startColor;
        if (properties.HasFlag(SubEmitterProperties.Size))
            made._startSize = Vector3.Scale(made._startSize, parent._startSize);
        if (properties.HasFlag(SubEmitterProperties.Rotation))
            made._rotation += parent._rotation;
        // Replaces the lifetime with what the parent has left, setting both values so that the
        // child begins its life at the start. A parent that died of age has nothing left, so the
        // floor applies.
        if (properties.HasFlag(SubEmitterProperties.Lifetime))
            made._remainingLifetime = made._startLifetime = Math.Max(parent._remainingLifetime, 0.0001f);
    }
}
