namespace Engine.Rendering;

/// <summary>A shader that a camera draws everything with, and the tag by which its passes are matched to the objects.</summary>
internal sealed record Replacement(Material Material, string? Tag);
