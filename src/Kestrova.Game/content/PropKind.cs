namespace Kestrova.Game.Content;

internal enum PropKind { Pine, Broadleaf, Bush, Rock, Grass, Flowers }
