namespace Engine.UI;

/// <summary>The rich label that is put on a canvas.</summary>
public class RichLabel : RichText;
