namespace Device;

/// <summary>A page to go to; a form's submission carries a body.</summary>
internal sealed record PageVisit(string Address, byte[]? Body = null, string? BodyType = null);
