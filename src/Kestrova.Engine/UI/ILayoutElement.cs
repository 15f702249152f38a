namespace Kestrova.Engine;

/// <summary>Something that knows how big it would like to be (texts, layout groups, layout overrides).</summary>
public interface ILayoutElement
{
    /// <summary>Preferred size along an axis in canvas units; negative when it has no opinion.</summary>
    float GetPreferredSize(RectAxis axis);
}
