namespace Pawhouse.Engine;

/// <summary>A piece of text with one style: its colour from a colour tag (null: the text's own colour) and boldness from a bold tag.</summary>
public readonly record struct RichTextSpan(string Text, Color? Color, bool Bold);
