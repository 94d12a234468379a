namespace Engine.Rendering;

// Passes are known by their names here, as a shader's source gives them.
public sealed partial class Material
{
    [Saved] private List<string> _disabledPasses = [];

    /// <summary>Cameras skip a disabled pass; it is still drawn when asked for by number.</summary>
    public void SetShaderPassEnabled(string passName, bool enabled)
    {
        ArgumentNullException.ThrowIfNull(passName);
        if (enabled)
            _disabledPasses.Remove(passName);
        else if (!_disabledPasses.Contains(passName))
            _disabledPasses.Add(passName);
    }

    public bool GetShaderPassEnabled(string passName) => !_disabledPasses.Contains(passName);

    public string GetPassName(int pass) => ShaderInUse.GetPassName(pass);

    /// <summary>The number of the pass of that name, or -1.</summary>
    public int FindPass(string passName) => ShaderInUse.FindPass(passName);

    /// <summary>
    /// Readies a pass for drawing: compiles its program for the keywords now enabled, so that the first draw with it does
    /// not wait. False when it does not compile; a number out of range is an error. Immediate draws here name their material
    /// and pass themselves, so nothing else is set.
    /// </summary>
    public bool SetPass(int pass)
    {
        var passes = ShaderInUse.Definition.Passes;
        ArgumentOutOfRangeException.ThrowIfNegative(pass);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(pass, passes.Count);
        return ShaderInUse.GetProgram(passes[pass], KeywordBits) is not null;
    }

    internal bool IsPassDisabled(ShaderPass pass) => _disabledPasses.Count > 0 && _disabledPasses.Contains(pass.Name);
}
