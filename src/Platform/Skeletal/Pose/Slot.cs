namespace Skeletal;

/// <summary>A slot of a skeleton: where its bone shows one attachment, with a colour and deform values.</summary>
public class Slot
{
    private Attachment? _attachment;
    private float _attachmentTime;
    private GrowableList<float> _deform = new();

    public Slot(SlotData data, Bone bone)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(bone);
        Data = data;
        Bone = bone;
        SetToSetupPose();
    }

    /// <summary>A copy of another slot's state, on a bone of another skeleton.</summary>
    public Slot(Slot slot, Bone bone)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(bone);
        Data = slot.Data;
        Bone = bone;
        (R, G, B, A, R2, G2, B2, HasSecondColor) = (slot.R, slot.G, slot.B, slot.A, slot.R2, slot.G2, slot.B2, slot.HasSecondColor);
        _attachment = slot._attachment;
        _attachmentTime = slot._attachmentTime;
        _deform.AddRange(slot._deform);
    }

    public SlotData Data { get; }

    public Bone Bone { get; }

    public Skeleton Skeleton => Bone.Skeleton;

    public float R { get; set; }

    public float G { get; set; }

    public float B { get; set; }

    public float A { get; set; }

    public float R2 { get; set; }

    public float G2 { get; set; }

    public float B2 { get; set; }

    public bool HasSecondColor { get; set; }

    /// <summary>Setting another attachment restarts the attachment time and drops the deform values.</summary>
    public Attachment? Attachment
    {
        get => _attachment;
        set
        {
            if (_attachment == value)
                return;
            _attachment = value;
            _attachmentTime = Skeleton.Time;
            _deform.Clear(false);
        }
    }

    /// <summary>How long the attachment has been shown, in skeleton time.</summary>
    public float AttachmentTime
    {
        get => Skeleton.Time - _attachmentTime;
        set => _attachmentTime = Skeleton.Time - value;
    }

    /// <summary>Vertex positions (or offsets of weighted ones) that replace the attachment's own while it deforms.</summary>
    public GrowableList<float> Deform
    {
        get => _deform;
        set => _deform = value;
    }

    public void SetToSetupPose()
    {
        var data = Data;
        (R, G, B, A) = (data.R, data.G, data.B, data.A);
        (R2, G2, B2, HasSecondColor) = (data.R2, data.G2, data.B2, data.HasSecondColor);
        if (data.AttachmentName is null)
        {
            Attachment = null;
            return;
        }

        _attachment = null;
        Attachment = Skeleton.GetAttachment(data.Index, data.AttachmentName);
    }

    public void ClearDeform() => _deform.Clear(false);

    public void SetColor(float r, float g, float b, float a) => (R, G, B, A) = (r, g, b, a);

    public override string ToString() => Data.Name;
}
