using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>One supply box of the match.</summary>
public sealed class BoxObject
{
    public GameObject? box;
    public int no;
    public Vector2 position;
    public float open_remain;
}
