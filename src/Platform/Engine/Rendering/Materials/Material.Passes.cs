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
    /// Readies the pass for the immediate draws that follow, which draw with it until another is set. False when the pass
    /// does not compile; a number out of range is an error.
    /// </summary>
    public bool SetPass(int pass)
    {
        var passes = ShaderInUse.Definition.Passes;
        ArgumentOutOfRangeException.ThrowIfNegative(pass);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(pass, passes.Count);
        if (ShaderInUse.GetProgram(passes[pass], KeywordBits) is null)
            return false;

        PassInUse.Set(this, pass);
        return true;
    }

    internal bool IsPassDisabled(ShaderPass pass) => _disabledPasses.Count > 0 && _disabledPasses.Contains(pass.Name);
}
