namespace Kestrova.Engine;

/// <summary>
/// One thing for the host to draw: a <see cref="Graphic"/> (<see cref="Image"/>, <see cref="Text"/>) or a
/// self-drawn control (<see cref="InputField"/>, <see cref="Slider"/>, <see cref="Dropdown"/> box; with
/// <see cref="DropdownList"/> set, the open list of that dropdown). Geometry comes from <see cref="Rect"/>
/// (screen corners, rotation); <see cref="Clip"/> is the screen rectangle to scissor to, if any; sizes in
/// canvas units (font sizes, paddings) times <see cref="Scale"/> give pixels.
/// </summary>
public readonly record struct UiDrawItem(Component Element, RectTransform Rect, Rect? Clip, float Scale, bool DropdownList = false);
