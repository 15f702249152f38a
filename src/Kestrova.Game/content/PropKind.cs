namespace Kestrova.Game.Content;

/// <summary>The kinds of scenery piece; the solid ones come first.</summary>
internal enum PropKind { Pine, Broadleaf, Bush, Rock, Grass, Flowers }
