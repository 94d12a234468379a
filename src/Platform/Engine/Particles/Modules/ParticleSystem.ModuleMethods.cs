/*
 * Adds the methods that need more than a plain property to seven of the particle modules: indexed
 * access to bursts, sprites, force fields, planes, colliders and sub-emitters, and access by
 * stream to custom data. They work on the lists and arrays in the settings that S reaches, so a
 * change shows at once in other copies of the same module. Index handling differs. SetPlane and
 * SetCollider lengthen their lists to fit, while the other indexed setters need an existing entry
 * and throw without one. Getters that return engine objects pass them through IfAlive first.
 */
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    public readonly partial struct EmissionModule
    {
        /// <summary>
        /// Takes the whole array, so its length must not exceed PlaybackState.MaxBursts or the
        /// other overload throws.
        /// </summary>
        public void SetBursts(EmissionBurst[] bursts) => SetBursts(bursts, bursts.Length);

        /// <summary>Replaces the bursts by the first <paramref name="size"/> given.</summary>
        public void SetBursts(EmissionBurst[] bursts, int size)
        {
            ArgumentNullException.ThrowIfNull(bursts);
            // Both checks come before Clear, so a rejected call leaves the present bursts
            // untouched. The size is tested as given, before it is cut to the array's length.
            ArgumentOutOfRangeException.ThrowIfGreaterThan(size, PlaybackState.MaxBursts);
            S.Bursts.Clear();
            // The clamp keeps the span inside the array: size 5 with an array of 3 stores 3
            // bursts, and a negative size stores none, which empties the list.
            S.Bursts.AddRange(bursts.AsSpan(0, Math.Clamp(size, 0, bursts.Length)));
        }

        /// <summary>Copies as many bursts as fit; gives how many there are.</summary>
        public int GetBursts(EmissionBurst[] bursts)
        {
            ArgumentNullException.ThrowIfNull(bursts);
            // Stops at the shorter of the two. With 5 bursts and an array of 3, the first 3 are
            // copied and 5 is returned; with an array of 8, the last 3 places keep their old
            // contents.
            for (var i = 0; i < Math.Min(bursts.Length, S.Bursts.Count); i++)
                bursts[i] = S.Bursts[i];
            return S.Bursts.Count;
        }

        /// <summary>
        /// Replaces an existing burst. An index at or past BurstCount throws, so raise BurstCount
        /// first to make room.
        /// </summary>
        public void SetBurst(int index, EmissionBurst burst) => S.Bursts[index] = burst;

        public EmissionBurst GetBurst(int index) => S.Bursts[index];
    }

    public readonly partial struct TextureSheetAnimationModule
    {
        public void AddSprite(Sprite? sprite) => S.Sprites.Add(sprite);

        /// <summary>
        /// Later sprites move down by one, so indexes held by the caller past this point must be
        /// adjusted.
        /// </summary>
        public void RemoveSprite(int index) => S.Sprites.RemoveAt(index);

        public void SetSprite(int index, Sprite? sprite) => S.Sprites[index] = sprite;

        public Sprite? GetSprite(int index) => S.Sprites[index].IfAlive();
    }

    public readonly partial struct ExternalForcesModule
    {
        /// <summary>Whether the field acts on the system, by the filter.</summary>
        public bool IsAffectedBy(ParticleForceField field) =>
            field.IsAlive() && ParticleSystem.AllowsField(S, field);

        /// <summary>
        /// The list is not searched first, so adding a field twice stores it twice.
        /// </summary>
        public void AddInfluence(ParticleForceField field) => S.Influences.Add(field);

        public void RemoveInfluence(int index) => S.Influences.RemoveAt(index);

        /// <summary>
        /// Takes out the first matching entry; a duplicate stays, and a field that is not listed
        /// changes nothing.
        /// </summary>
        public void RemoveInfluence(ParticleForceField field) => S.Influences.Remove(field);

        public void RemoveAllInfluences() => S.Influences.Clear();

        public void SetInfluence(int index, ParticleForceField field) => S.Influences[index] = field;

        public ParticleForceField? GetInfluence(int index) => S.Influences[index].IfAlive();
    }

    public readonly partial struct CollisionModule
    {
        /// <summary>Sets a plane: the transform's position and its up axis. An index past the end adds it.</summary>
        public void SetPlane(int index, Transform? transform)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            // Fills the gap with nulls. For index 3 and a list of one plane, three nulls are
            // added, the last of which is then overwritten, so entries 1 and 2 stay null and
            // readers must allow for that.
            while (S.Planes.Count <= index)
                S.Planes.Add(null);
            S.Planes[index] = transform;
        }

        /// <summary>
        /// An index past the end gives null, just as an empty entry does, so the caller cannot tell
        /// them apart. A negative index throws from the list.
        /// </summary>
        public Transform? GetPlane(int index) => index < S.Planes.Count ? S.Planes[index].IfAlive() : null;
    }

    public readonly partial struct TriggerModule
    {
        /// <summary>Sets a collider; an index past the end adds it. Sphere and box colliders take part.</summary>
        public void SetCollider(int index, Component? collider)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            while (S.Colliders.Count <= index)
                S.Colliders.Add(null);
            // A component that is not a ColliderBase becomes null here without an error, and the
            // entry is still made, so GetCollider then returns null for it.
            S.Colliders[index] = collider as ColliderBase;
        }

        public Component? GetCollider(int index) => index < S.Colliders.Count ? S.Colliders[index].IfAlive() : null;
    }

    public readonly partial struct SubEmittersModule
    {
        /// <summary>
        /// The chance starts at 1, so the new entry fires whenever its moment comes until
        /// SetSubEmitterEmitProbability lowers it.
        /// </summary>
        public void AddSubEmitter(ParticleSystem subEmitter, SubEmitterType type, SubEmitterProperties properties) =>
            S.Emitters.Add(new SubEmitter { System = subEmitter, Type = type, Properties = properties, EmitProbability = 1 });

        public void RemoveSubEmitter(int index) => S.Emitters.RemoveAt(index);

        /// <summary>
        /// Removes each entry that uses this system, in contrast to RemoveInfluence, which stops at
        /// the first match. One system can be listed several times, for instance once for each
        /// type.
        /// </summary>
        public void RemoveSubEmitter(ParticleSystem subEmitter) =>
            S.Emitters.RemoveAll(emitter => emitter.System == subEmitter);

        /// <summary>
        /// Writes back a copy of the entry with one value changed, so its type, properties and
        /// chance survive. The read comes first and throws on a bad index before anything is
        /// stored.
        /// </summary>
        public void SetSubEmitterSystem(int index, ParticleSystem subEmitter) =>
            S.Emitters[index] = S.Emitters[index] with { System = subEmitter };

        public void SetSubEmitterType(int index, SubEmitterType type) => S.Emitters[index] = S.Emitters[index] with { Type = type };

        public void SetSubEmitterProperties(int index, SubEmitterProperties properties) =>
            S.Emitters[index] = S.Emitters[index] with { Properties = properties };

        /// <summary>The chance, 0 to 1, that the sub-emitter fires when its moment comes.</summary>
        public void SetSubEmitterEmitProbability(int index, float probability) =>
            S.Emitters[index] = S.Emitters[index] with { EmitProbability = probability };

        public ParticleSystem? GetSubEmitterSystem(int index) => S.Emitters[index].System.IfAlive();

        public SubEmitterType GetSubEmitterType(int index) => S.Emitters[index].Type;

        public SubEmitterProperties GetSubEmitterProperties(int index) => S.Emitters[index].Properties;

        public float GetSubEmitterEmitProbability(int index) => S.Emitters[index].EmitProbability;
    }

    public readonly partial struct CustomDataModule
    {
        public void SetMode(CustomDataStream stream, CustomDataMode mode)
        {
            // Streams other than Custom1 fall to the second set of fields, here and in the methods
            // below.
            if (stream == CustomDataStream.Custom1)
                S.Mode1 = mode;
            else
                S.Mode2 = mode;
        }

        public CustomDataMode GetMode(CustomDataStream stream) => stream == CustomDataStream.Custom1 ? S.Mode1 : S.Mode2;

        /// <summary>How many of the four components a vector stream fills, 1 to 4.</summary>
        public void SetVectorComponentCount(CustomDataStream stream, int count)
        {
            // Out-of-range counts are pulled in and not refused: 7 is stored as 4 and -2 as 0.
            count = Math.Clamp(count, 0, 4);
            if (stream == CustomDataStream.Custom1)
                S.ComponentCount1 = count;
            else
                S.ComponentCount2 = count;
        }

        public int GetVectorComponentCount(CustomDataStream stream) =>
            stream == CustomDataStream.Custom1 ? S.ComponentCount1 : S.ComponentCount2;

        /// <summary>
        /// The component is an index from 0 to 3 into a four-element array, and one outside it
        /// throws. The component count is not consulted, so a curve can be set before the count
        /// takes it in.
        /// </summary>
        public void SetVector(CustomDataStream stream, int component, MinMaxCurve curve) => VectorOf(stream)[component] = curve;

        public MinMaxCurve GetVector(CustomDataStream stream, int component) => VectorOf(stream)[component];

        public void SetColor(CustomDataStream stream, MinMaxGradient gradient)
        {
            if (stream == CustomDataStream.Custom1)
                S.Color1 = gradient;
            else
                S.Color2 = gradient;
        }

        public MinMaxGradient GetColor(CustomDataStream stream) => stream == CustomDataStream.Custom1 ? S.Color1 : S.Color2;

        /// <summary>
        /// Returns the stored array itself and not a copy, which is what lets SetVector write
        /// through it.
        /// </summary>
        private MinMaxCurve[] VectorOf(CustomDataStream stream) => stream == CustomDataStream.Custom1 ? S.Vector1 : S.Vector2;
    }
}
