namespace Engine.Text;

/// <summary>A character that a <see cref="TextGenerator"/> placed: the left end of its advance on the line's top, and its advance.</summary>
public record struct LayoutCharacter(Vector2 CursorPosition, float CharWidth);

/// <summary>A line that a <see cref="TextGenerator"/> placed: its first character, its height, its top, and the room above it.</summary>
public record struct LayoutLine(int StartCharIndex, int Height, float TopY, float Leading);
