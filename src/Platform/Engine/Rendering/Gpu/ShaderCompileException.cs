namespace Engine.Rendering;

/// <summary>The GPU's compiler refused a shader; the message is the compiler's own.</summary>
[HiddenFromScripts]
public sealed class ShaderCompileException(string message) : Exception(message);
