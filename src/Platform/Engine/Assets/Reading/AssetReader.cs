/*
 * Turns one source into engine objects, choosing by the extension of its id and by whether it has
 * a file, a document or both. Objects made here go through Own into a single LoadedAsset, so they
 * are destroyed together, and the first one added counts as the main object. Documents are filled
 * in by ValueReader, while ReadReference either builds a nested asset on the spot or has the
 * ContentLoad follow the reference to another asset.
 */
using Engine.Rendering;

namespace Engine;

/// <summary>Makes the objects of one asset from its source, and resolves the references that it holds.</summary>
internal sealed class AssetReader(ContentLoad load, LoadedAsset made)
{
    public const string TypeKey = "$type";

    private static readonly Dictionary<string, Type> TypeByExtension = new()
    {
        [".mat"] = typeof(Material),
        [".mesh"] = typeof(Mesh),
        [".sprite"] = typeof(Sprite),
        [".spriteatlas"] = typeof(SpriteAtlas),
    };

    public ContentLoad Load => load;

    public void Read(AssetSource source)
    {
        // The first matching case wins, so the specific extensions stand before the general ones.
        // A lone document with an unlisted extension is read as an Asset, and a lone file as a
        // TextAsset.
        switch (Path.GetExtension(source.Id), source.File, source.Root)
        {
            case (AssetIds.SceneExtension, _, _):
                throw new ContentException(source.Path, "a scene belongs in builtin/, and nothing can refer to it");
            case (AssetIds.TemplateExtension, null, { } root):
                new TemplateReader(this).ReadTemplate(root, source.Name);
                break;
            case (AssetIds.TextureExtension, not null, _):
                new ImageReader(this).Read(source);
                break;
            case (AssetIds.AudioExtension, not null, _):
                ReadSound(source);
                break;
            case (AssetIds.VideoExtension, { } video, null):
                Own(Video.VideoClip.FromFile(source.Name, source.Path, video));
                break;
            case (AssetIds.ShaderExtension, not null, null):
                Own(ShaderReader.Read(source));
                break;
            // Must precede the next case, which would accept these settings as an asset in their
            // own right.
            case (_, null, not null) when Path.GetExtension(source.Path) != Path.GetExtension(source.Id):
                throw new ContentException(source.DocumentPath, "the image that these settings are for is missing");
            case (var extension, null, { } root):
                ReadDocument(root, TypeByExtension.GetValueOrDefault(extension, typeof(Asset)), source.Name);
                break;
            case (_, { } bytes, null):
                Own(new TextAsset(bytes) { Name = source.Name });
                break;
            default:
                throw new ContentException(source.DocumentPath, "only an image or a sound can have a document of settings beside it");
        }
    }

    /// <summary>A clip of a WAV or Ogg Vorbis file, whose settings may ask for it to be streamed.</summary>
    private void ReadSound(AssetSource source)
    {
        if (source.Root is { } settings)
        {
            settings.AllowOnly("loadType");
            _ = new ValueReader(this).Read(settings, "loadType", Audio.AudioLoadType.DecompressOnLoad);
        }

        var sound = source.Sound!;
        // Checked before the clip is made, so that a faulty sound adds nothing to the asset.
        if (sound.Fault is { } fault)
            throw new ContentException(source.Path, fault);
        Own(Audio.AudioClip.FromFile(source.Name, sound));
    }

    public IReadOnlyList<SceneObject> ReadScene(AssetSource source) =>
        new TemplateReader(this).ReadScene(source.Root ?? throw new ContentException(source.Path, "a scene is a JSON document"));

    /// <summary>Makes the object a part of the asset, to be destroyed with it.</summary>
    public T Own<T>(T member) where T : EngineObject => made.Add(member);

    /// <inheritdoc cref="LoadedAsset.Reserve"/>
    public void ReserveOwned(int count) => made.Reserve(count);

    /// <summary>Reads a reference to an engine object, or an asset that is written out in its place.</summary>
    public EngineObject ReadReference(SourceNode node, Type type, Func<string, SourceNode, SceneObject>? findNearby)
    {
        // An asset written in place belongs to the asset being read and takes the node's key as
        // its name.
        if (node.IsObject)
            return ReadDocument(node, type, node.Key);
        // A shader reference without the shader extension is looked up by the name the shader
        // declares, so it must not be parsed as a path.
        if (type == typeof(Shader) && !AssetIds.HasExtension(Reference.TextOf(node), AssetIds.ShaderExtension))
            return load.FindShader(node);

        var reference = Reference.Parse(node);
        // A component named in the reference decides what is searched for, but the result must
        // still fit the type the caller asked for. The error below names the searched type when
        // nothing was found, and the caller's type when the find does not fit.
        var wanted = reference.Component.Length > 0 ? ContentTypes.Find<Component>(reference.Component, node) : type;
        var found = reference.Path.Length > 0 ? FindIn(load.Follow(reference.Path, node), reference.Part, wanted)
            : node.Text.StartsWith('#') && findNearby is not null ? AsType(findNearby(reference.Part, node), wanted)
            : throw node.Error($"'{node.Text}' names no file");
        return type.IsInstanceOfType(found)
            ? found!
            : throw node.Error($"'{node.Text}' has no {(found is null ? wanted : type).Name}");
    }

    /// <summary>For "path#*", every object of that asset which is of the type; null for any other node.</summary>
    public EngineObject[]? ReadAllParts(SourceNode node, Type type) =>
        node.IsText && Reference.Parse(node) is { Path: not "", Part: "*" } reference
            ? [.. load.Follow(reference.Path, node).Objects.Where(type.IsInstanceOfType)]
            : null;

    /// <summary>
    /// Without a part, the asset's first match counts. In a template the part is a transform path
    /// from the root; in other assets it is the name of a member, such as one sprite of a texture.
    /// A miss gives null, which the caller reports.
    /// </summary>
    private static EngineObject? FindIn(LoadedAsset asset, string part, Type type) =>
        part.Length == 0 ? asset.Find(type)
        : asset.Objects[0] is SceneObject root ? AsType(root.Transform.Find(part)?.SceneObject, type)
        : asset.Objects.FirstOrDefault(member => member.Name == part && type.IsInstanceOfType(member));

    private static EngineObject? AsType(SceneObject? found, Type type) =>
        type.IsInstanceOfType(found) ? found : found?.Get(type);

    private Asset ReadDocument(SourceNode node, Type expected, string name)
    {
        var type = node[TypeKey] is { } named ? ContentTypes.Find<Asset>(named.Text, named) : expected;
        // The expected type can be any engine object, so being assignable to it is not enough:
        // only an Asset can be written as a document. Where a Material is expected, a document
        // typed as Mesh is refused.
        if (!type.IsAssignableTo(expected) || !type.IsAssignableTo(typeof(Asset)))
            throw node.Error($"expected a reference to a {expected.Name}");
        if (type.IsAbstract)
            throw node.Error($"'{TypeKey}' must name the class of the asset");

        // Owned before its fields are filled, since filling may add nested assets to the same
        // list. The document's own asset thus stays ahead of them, and at index 0 it is the main
        // object.
        var asset = Own(node.Guard(() => (Asset)Activator.CreateInstance(type, nonPublic: true)!));
        asset.Name = name;
        new ValueReader(this).Fill(asset, node.Members, except: TypeKey);
        // Runs last, when the fields already hold their values from the document.
        node.Guard(asset.OnFieldsRestored);
        return asset;
    }
}
