using Engine;
using Engine.Rendering;
using Kestrane;

/// <summary>
/// Loads mesh packs by path before its first frame and puts their material and mesh on the listed renderers, group by group;
/// then it switches itself off.
/// </summary>
public class MeshResourcePackLoader : Behaviour
{
    public PackGroup[]? packGroups;

    private int _currentIndex;

    public void Start() => LoadNextResource();

    public void Update() => LoadNextResource();

    // Walks the groups in a loop: a group whose pack is missing is skipped, however many of them there are.
    private void LoadNextResource()
    {
        while (packGroups is not null && _currentIndex < packGroups.Length)
        {
            var loaded = ResourceFacade.instance.LoadObject(packGroups[_currentIndex].resPackPath, ResourceType.Other, "");
            if (loaded is MeshResourcePack pack && pack.IsAlive())
                AddLoadedMeshResPack(pack);
            _currentIndex++;
        }

        Enabled = false;
    }

    private void AddLoadedMeshResPack(MeshResourcePack pack)
    {
        ResourceFacade.AddAutoUnloadObject(pack);
        if (packGroups![_currentIndex].renderers is not { } renderers)
            return;

        foreach (var renderer in renderers)
        {
            renderer.SharedMaterial = pack.mat;
            renderer.Get<MeshHolder>()!.SharedMesh = pack.mesh;
        }
    }

    /// <summary>A pack's path and the renderers that receive it.</summary>
    public struct PackGroup
    {
        public List<MeshRenderer>? renderers;
        public string? resPackPath;
    }
}
