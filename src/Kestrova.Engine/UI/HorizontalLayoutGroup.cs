namespace Kestrova.Engine;

/// <summary>
/// Lines children up from the left, <see cref="LinearLayoutGroup.Spacing"/> apart.
/// <see cref="LinearLayoutGroup.ChildControlWidth"/> gives each child its preferred width;
/// <see cref="LinearLayoutGroup.ChildControlHeight"/> stretches each child to the inner height.
/// Otherwise children keep their own sizes.
/// </summary>
public sealed class HorizontalLayoutGroup() : LinearLayoutGroup(RectAxis.Horizontal);
