namespace Kestrova.Engine;

/// <summary>One entry of a dropdown list: its text and an optional picture.</summary>
public sealed record DropdownOption(string Text, Texture? Image = null);
