using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>The match's actions a key can be bound to.</summary>
public enum BoundAction { Forward, Back, Left, Right, Run, Drone, Box, Pause }

/// <summary>
/// Which key does what in the match: one chosen key per action, kept in the preferences as "key_forward"
/// and so on. Binding a key that another action has swaps the two, so no key ever does two things. The
/// defaults' second keys (the arrows, right Shift, Q, F) keep working while no action has them as its own,
/// and Escape is always the back key too: it cancels a capture, so it can never be bound to anything else.
/// </summary>
public static class KeyBindings
{
    public static readonly IReadOnlyList<BoundAction> Actions = Enum.GetValues<BoundAction>();

    private static readonly Dictionary<BoundAction, Key> defaults = new()
    {
        [BoundAction.Forward] = Key.W, [BoundAction.Back] = Key.S, [BoundAction.Left] = Key.A, [BoundAction.Right] = Key.D,
        [BoundAction.Run] = Key.LeftShift, [BoundAction.Drone] = Key.Tab, [BoundAction.Box] = Key.E, [BoundAction.Pause] = Key.Escape,
    };

    private static readonly Dictionary<BoundAction, Key> seconds = new()
    {
        [BoundAction.Forward] = Key.Up, [BoundAction.Back] = Key.Down, [BoundAction.Left] = Key.Left, [BoundAction.Right] = Key.Right,
        [BoundAction.Run] = Key.RightShift, [BoundAction.Drone] = Key.Q, [BoundAction.Box] = Key.F, [BoundAction.Pause] = Key.Escape,
    };

    /// <summary>Keys that keep their own meaning: Escape ends a capture (and is always back), F11 switches full screen.</summary>
    public static bool CanBind(Key key) => key is not (Key.None or Key.Escape or Key.F11);

    public static Key Default(BoundAction action) => defaults[action];

    public static string PrefsKey(BoundAction action) => "key_" + action.ToString().ToLowerInvariant();

    /// <summary>
    /// Every action's chosen key. A stored key the game does not know, or one that two actions share
    /// (a hand-edited file), gives every action its default, with a warning.
    /// </summary>
    public static IReadOnlyDictionary<BoundAction, Key> Current()
    {
        var bound = new Dictionary<BoundAction, Key>();
        foreach (var action in Actions)
            bound[action] = StoredSetting.Choice(PrefsKey(action), defaults[action], name => parse(action, name));
        if (bound.Values.Distinct().Count() == bound.Count) return bound;
        StoredSetting.Warn("key_*", "a different key for every action");
        return defaults;
    }

    public static Key KeyOf(BoundAction action) => Current()[action];

    /// <summary>The keys that do <paramref name="action"/> now: its own, and its default second key unless another action took it.</summary>
    public static Key[] KeysFor(BoundAction action) => KeysFor(action, Current());

    public static Key[] KeysFor(BoundAction action, IReadOnlyDictionary<BoundAction, Key> bound)
    {
        var own = bound[action];
        var second = seconds[action];
        return second == own || bound.Values.Contains(second) ? [own] : [own, second];
    }

    /// <summary>Gives <paramref name="action"/> the key; the action that had it takes this one's old key. False for a key that cannot be bound.</summary>
    public static bool Bind(BoundAction action, Key key)
    {
        if (!CanBind(key) && !(action == BoundAction.Pause && key == Key.Escape)) return false;
        var bound = new Dictionary<BoundAction, Key>(Current());
        var old = bound[action];
        foreach (var (other, otherKey) in bound.ToArray())
            if (other != action && otherKey == key) bound[other] = old;
        bound[action] = key;
        store(bound);
        return true;
    }

    public static void RestoreDefaults() => store(defaults);

    private static void store(IReadOnlyDictionary<BoundAction, Key> bound)
    {
        foreach (var (action, key) in bound) StoredSetting.Set(PrefsKey(action), key.ToString());
        StoredSetting.Save();
    }

    private static Key? parse(BoundAction action, string name) =>
        Enum.TryParse<Key>(name, ignoreCase: false, out var key) && Enum.IsDefined(key) && !int.TryParse(name, out _)
        && (CanBind(key) || action == BoundAction.Pause && key == Key.Escape) ? key : null;
}
