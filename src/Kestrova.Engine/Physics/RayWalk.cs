using System.Runtime.CompilerServices;

namespace Kestrova.Engine;

/// <summary>
/// The nodes a ray's walk down a box hierarchy has yet to visit, each kept with where the ray enters it:
/// the nearer child is visited first, and a node the ray enters beyond the best hit found since is dropped.
/// </summary>
internal ref struct RayWalk
{
    private readonly Span<int> nodes;
    private readonly Span<float> entries;
    private int top;

    public RayWalk(Span<int> nodes, Span<float> entries)
    {
        this.nodes = nodes;
        this.entries = entries;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Push(int node, float enter)
    {
        nodes[top] = node;
        entries[top++] = enter;
    }

    /// <summary>The next waiting node the ray enters within <paramref name="reach"/>; false when none is left.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Next(float reach, out int node)
    {
        while (top > 0)
        {
            top--;
            if (entries[top] > reach) continue;
            node = nodes[top];
            return true;
        }
        node = -1;
        return false;
    }

    /// <summary>Queues the children the ray meets, the nearer one on top so that its hit can cut the farther one off.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void PushChildren(bool hitLeft, int left, float enterLeft, bool hitRight, int right, float enterRight)
    {
        if (hitLeft && hitRight)
        {
            bool leftFirst = enterLeft <= enterRight;
            Push(leftFirst ? right : left, leftFirst ? enterRight : enterLeft);
            Push(leftFirst ? left : right, leftFirst ? enterLeft : enterRight);
        }
        else if (hitLeft)
        {
            Push(left, enterLeft);
        }
        else if (hitRight)
        {
            Push(right, enterRight);
        }
    }
}
