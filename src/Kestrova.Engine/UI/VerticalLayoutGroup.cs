namespace Kestrova.Engine;

/// <summary>
/// Stacks children from the top down, <see cref="LinearLayoutGroup.Spacing"/> apart.
/// <see cref="LinearLayoutGroup.ChildControlHeight"/> gives each child its preferred height;
/// <see cref="LinearLayoutGroup.ChildControlWidth"/> stretches each child to the inner width.
/// Otherwise children keep their own sizes.
/// </summary>
public sealed class VerticalLayoutGroup() : LinearLayoutGroup(RectAxis.Vertical);
