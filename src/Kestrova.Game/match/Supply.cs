using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>What a supply box gives, the same for the user and for a bot, and the most a participant can hold.</summary>
public static class Supply
{
    public const int ArmorCap = 200;
    /// <summary>Full health: a box's hit points and regeneration stop here.</summary>
    public const int HpCap = 100;

    /// <summary>One supply drawn at random: 10 to 29 armor, 50 to 99 hit points or 1 to 2 enhanced rounds, within the caps.</summary>
    public static void Draw(Player p)
    {
        float r = GameRandom.Range(0f, 3f);
        if (r <= 1) p.armor = Math.Min(p.armor + GameRandom.RangeInclusive(10, 29), ArmorCap);
        else if (r <= 2) p.hp = Math.Min(p.hp + GameRandom.RangeInclusive(50, 99), HpCap);
        else p.bullet += GameRandom.RangeInclusive(1, 2);
    }
}
