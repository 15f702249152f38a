using Kestrova.Engine;

namespace Kestrova.Sim.Autoplay;

/// <summary>
/// Does again, frame by frame, what a pair of hands did in an earlier match. Played from the same seed,
/// the match comes out the same only if those hands were all that acted on it.
/// </summary>
public sealed class HandsReplay : IMatchUser
{
    private readonly ScriptedInput input;
    private readonly IReadOnlyList<HandAction> actions;
    private int frame, next;

    public HandsReplay(ScriptedInput input, IReadOnlyList<HandAction> actions)
    {
        this.input = input;
        this.actions = actions;
    }

    public string Name => "replayed hands";

    public void Act(float frameTime)
    {
        frame++;
        while (next < actions.Count && actions[next].Frame == frame) PlayerHands.Apply(input, actions[next++]);
    }
}
