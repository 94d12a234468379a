
namespace Skeletal;

/// <summary>
/// A named set of attachments, each under a slot index and a name, with the bones and constraints that only it uses.
/// </summary>
public class Skin
{
    public Skin(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    public Collections.OrderedDictionary<SkinEntry, Attachment> Attachments { get; } = new();

    public GrowableList<BoneData> Bones { get; } = new();

    public GrowableList<ConstraintData> Constraints { get; } = new();

    /// <summary>Puts the attachment under the slot and name, in place of one already there.</summary>
    public void SetAttachment(int slotIndex, string name, Attachment attachment)
    {
        ArgumentNullException.ThrowIfNull(attachment);
        Attachments[new SkinEntry(slotIndex, name, attachment)] = attachment;
    }

    /// <summary>Null when the skin has nothing under the slot and name.</summary>
    public Attachment? GetAttachment(int slotIndex, string name) =>
        Attachments.TryGetValue(new SkinEntry(slotIndex, name, null), out var found) ? found : null;

    public void RemoveAttachment(int slotIndex, string name) => Attachments.Remove(new SkinEntry(slotIndex, name, null));

    /// <summary>Adds another skin's attachments, bones and constraints; those already here stay.</summary>
    public void AddSkin(Skin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        AddMissing(Bones, skin.Bones);
        AddMissing(Constraints, skin.Constraints);
        for (var i = 0; i < skin.Attachments.Count; i++)
        {
            var entry = skin.Attachments.GetKey(i);
            SetAttachment(entry.SlotIndex, entry.Name, skin.Attachments[i]);
        }
    }

    /// <summary>The entries of one slot, in the skin's order.</summary>
    public void GetAttachments(int slotIndex, List<SkinEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        for (var i = 0; i < Attachments.Count; i++)
        {
            var entry = Attachments.GetKey(i);
            if (entry.SlotIndex == slotIndex)
                entries.Add(new SkinEntry(entry.SlotIndex, entry.Name, Attachments[i]));
        }
    }

    public void Clear() => Attachments.Clear();

    public override string ToString() => Name;

    /// <summary>Where a slot shows an attachment of the old skin, shows this skin's one of the same name instead.</summary>
    internal void AttachAll(Skeleton skeleton, Skin oldSkin)
    {
        var slots = skeleton.Slots.Items;
        for (var i = 0; i < oldSkin.Attachments.Count; i++)
        {
            var entry = oldSkin.Attachments.GetKey(i);
            if ((uint)entry.SlotIndex >= (uint)skeleton.Slots.Count)
                continue;
            var slot = slots[entry.SlotIndex];
            if (slot.Attachment == oldSkin.Attachments[i] && GetAttachment(entry.SlotIndex, entry.Name) is { } attachment)
                slot.Attachment = attachment;
        }
    }

    private static void AddMissing<T>(GrowableList<T> into, GrowableList<T> from)
        where T : class
    {
        for (var i = 0; i < from.Count; i++)
        {
            if (!into.Contains(from.Items[i]))
                into.Add(from.Items[i]);
        }
    }

    /// <summary>
    /// The key of an attachment in a skin. Two entries are equal when slot index and name are, whatever their attachments.
    /// </summary>
    public readonly struct SkinEntry : IEquatable<SkinEntry>
    {
        private readonly int _hashCode;

        /// <exception cref="NullReferenceException">The name is null.</exception>
        public SkinEntry(int slotIndex, string name, Attachment? attachment)
        {
            SlotIndex = slotIndex;
            Name = name;
            Attachment = attachment;
            _hashCode = name.GetHashCode(StringComparison.Ordinal) + (slotIndex * 37);
        }

        public int SlotIndex { get; }

        public string Name { get; }

        public Attachment? Attachment { get; }

        public bool Equals(SkinEntry other) =>
            SlotIndex == other.SlotIndex && string.Equals(Name, other.Name, StringComparison.Ordinal);

        public override bool Equals(object? obj) => obj is SkinEntry other && Equals(other);

        public override int GetHashCode() => _hashCode;

        public static bool operator ==(SkinEntry left, SkinEntry right) => left.Equals(right);

        public static bool operator !=(SkinEntry left, SkinEntry right) => !left.Equals(right);
    }
}
