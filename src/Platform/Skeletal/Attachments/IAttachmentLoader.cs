namespace Skeletal;

/// <summary>Makes the attachments that a skeleton file lists; null leaves an attachment out.</summary>
public interface IAttachmentLoader
{
    RegionAttachment? NewRegionAttachment(Skin skin, string name, string path);

    MeshAttachment? NewMeshAttachment(Skin skin, string name, string path);

    PathAttachment? NewPathAttachment(Skin skin, string name);

    ClippingAttachment? NewClippingAttachment(Skin skin, string name);
}
