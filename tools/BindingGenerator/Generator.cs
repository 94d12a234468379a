namespace BindingGenerator;

/// <summary>Manifests and assemblies become a model, and the emitters write both sides of the boundary from it.</summary>
internal static class Generator
{
    /// <param name="manifests">The manifests, and the tables of numbers among them.</param>
    /// <exception cref="ManifestException">Lists every fault in the manifests.</exception>
    public static GeneratedCode Run(SourceFile[] manifests, HostMetadata host, SourceFile[] sharedSources)
    {
        var faults = new Faults();
        var isTable = manifests.ToLookup(file => file.Path.EndsWith(NumberTable.Extension, StringComparison.Ordinal));
        var numbers = NumberTable.Parse(isTable[true], faults);
        var manifest = ManifestParser.Parse(isTable[false], faults);
        var shared = new SharedSources(sharedSources);
        var model = new ModelBuilder(manifest, numbers, host, shared, faults).Build();
        faults.ThrowIfAny();

        var wrapped = model.Types.Where(type => type.Access == Access.Wrapped).ToList();
        var mirrored = model.Types.Where(type => type.Shape != Shape.Shared);
        return new GeneratedCode(
            Host:
            [
                .. wrapped.Select(WrapperEmitter.Emit),
                RegistryEmitter.Emit(model),
                TrampolineEmitter.Emit(model.Trampolines),
            ],
            Scripts: [.. mirrored.Select(type => ScriptTypeEmitter.Emit(type, model)), .. shared.ForScripts()],
            InternalCalls:
            [
                .. InternalCallList.AllNames,
                .. wrapped.SelectMany(type => type.Members.Select(type.InternalCallName)),
            ],
            WaitingTrampolines: model.Trampolines.Waiting);
    }
}
