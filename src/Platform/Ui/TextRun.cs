namespace Grabbington.Platform;

/// <summary>A stretch of text drawn with one size and weight; a line break ends a line before it.</summary>
public readonly record struct TextRun(int Start, int Length, float Size, bool Bold, bool LineBreak);
