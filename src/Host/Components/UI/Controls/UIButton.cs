/// <summary>The game's button.</summary>
public class UIButton : GuiButtonEx;
