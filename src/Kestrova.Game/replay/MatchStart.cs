using System.Numerics;
using System.Reflection;
using Kestrova.Engine;

namespace Kestrova.Game.Replays;

/// <summary>
/// Everything a match starts from besides its inputs: the seed of its random numbers, the engine's clock,
/// the input of the frame before, the shared match values and the roster (who plays in which slot,
/// with which look, and where everyone and every box starts), and the settings the match read from the
/// preferences. Applied before the match scene is built, it puts a replay where the recording began.
/// </summary>
public sealed class MatchStart
{
    // Never in a replay: the account number is the player's only credential, the addresses are the machine's.
    private static readonly HashSet<string> private_fields = new() { nameof(v.user_no), nameof(v.server_addres), nameof(v.market_link) };

    public int Seed { get; set; }
    public EngineClock Clock { get; set; }
    public InputFrame PreviousInput { get; } = new();
    public bool PointerCaptured { get; set; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public Dictionary<string, object?> MatchValues { get; } = new(StringComparer.Ordinal);
    public List<Player> Players { get; } = new();
    public List<BoxObject> Boxes { get; } = new();
    public Dictionary<string, object> Preferences { get; } = new(StringComparer.Ordinal);

    /// <summary>The shared values as they stand now, the roster included.</summary>
    public static MatchStart Capture(int seed, InputFrame previousInput)
    {
        var start = new MatchStart
        {
            Seed = seed, Clock = GameLoop.Clock, PointerCaptured = Input.PointerCaptured,
            ScreenWidth = Screen.Width, ScreenHeight = Screen.Height,
        };
        start.PreviousInput.CopyFrom(previousInput);
        foreach (var field in shared_fields()) start.MatchValues[field.Name] = copy(field.GetValue(null));
        foreach (var p in v.playerList) start.Players.Add(roster_copy(p));
        foreach (var b in v.objectList) start.Boxes.Add(new BoxObject { no = b.no, position = b.position, open_remain = b.open_remain });
        return start;
    }

    /// <summary>Puts the shared values, the roster, the clock, the previous input and the random numbers back as recorded.</summary>
    public void Apply()
    {
        ApplyValues();
        GameLoop.Clock = Clock;
        Screen.Width = ScreenWidth;
        Screen.Height = ScreenHeight;
        Input.Prime(PreviousInput, PointerCaptured);
        GameRandom.Seed(Seed);
    }

    /// <summary>Puts only the shared values and the roster back.</summary>
    public void ApplyValues()
    {
        var fields = shared_fields().ToDictionary(f => f.Name);
        foreach (var (name, value) in MatchValues)
            if (fields.TryGetValue(name, out var field) && fits(field.FieldType, value)) field.SetValue(null, copy(value));
        v.playerList.Clear();
        foreach (var p in Players) v.playerList.Add(roster_copy(p));
        v.objectList.Clear();
        foreach (var b in Boxes) v.objectList.Add(new BoxObject { no = b.no, position = b.position, open_remain = b.open_remain });
    }

    /// <summary>The user's nickname as the match knew it.</summary>
    public string Nickname => MatchValues.TryGetValue(nameof(v.user_nickname), out var n) && n is string s ? s : "";

    // The store's plain values: numbers, flags, texts, points and the finger slots. Screen objects and the
    // front end's lists are not the match's to read.
    internal static IEnumerable<FieldInfo> shared_fields() =>
        typeof(v).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !private_fields.Contains(f.Name) && StoredValue.IsStorable(f.FieldType))
            .OrderBy(f => f.Name, StringComparer.Ordinal);

    private static bool fits(Type type, object? value) => value == null ? !type.IsValueType : type.IsInstanceOfType(value);

    private static object? copy(object? value) => value is List<int> list ? new List<int>(list) : value;

    private static Player roster_copy(Player p) => new()
    {
        no = p.no, nickname = p.nickname, country_code = p.country_code, cur_pos = p.cur_pos, tar_pos = p.tar_pos,
        target_pos = p.target_pos, target_no = p.target_no, target_box = p.target_box, directed_move_dir = p.directed_move_dir,
        state = p.state, armor = p.armor, hp = p.hp, bullet = p.bullet, skin = p.skin, decal = p.decal, decal_color = p.decal_color,
    };

    internal void Write(BinaryWriter w)
    {
        w.Write(Seed);
        w.Write(Clock.Elapsed);
        w.Write(Clock.FrameCount);
        w.Write(Clock.FixedCarry);
        w.Write(PointerCaptured);
        w.Write(ScreenWidth);
        w.Write(ScreenHeight);
        var prelude = new FrameWriter();
        prelude.Write(0, 0, 0, PreviousInput);
        StoredValue.WriteBytes(w, prelude.ToArray());

        w.Write7BitEncodedInt(MatchValues.Count);
        foreach (var (name, value) in MatchValues)
        {
            w.Write(name);
            StoredValue.Write(w, value);
        }
        w.Write7BitEncodedInt(Preferences.Count);
        foreach (var (key, value) in Preferences)
        {
            w.Write(key);
            StoredValue.Write(w, value);
        }
        w.Write7BitEncodedInt(Players.Count);
        foreach (var p in Players)
        {
            w.Write(p.no);
            StoredValue.Write(w, p.nickname);
            StoredValue.Write(w, p.country_code);
            StoredValue.Write(w, p.cur_pos);
            StoredValue.Write(w, p.tar_pos);
            StoredValue.Write(w, p.target_pos);
            w.Write(p.target_no);
            w.Write(p.target_box);
            w.Write(p.directed_move_dir);
            w.Write(p.state);
            w.Write(p.armor);
            w.Write(p.hp);
            w.Write(p.bullet);
            StoredValue.Write(w, p.skin);
            StoredValue.Write(w, p.decal);
            w.Write(p.decal_color);
        }
        w.Write7BitEncodedInt(Boxes.Count);
        foreach (var b in Boxes)
        {
            w.Write(b.no);
            StoredValue.Write(w, b.position);
            w.Write(b.open_remain);
        }
    }

    internal static MatchStart Read(BinaryReader r)
    {
        var start = new MatchStart
        {
            Seed = r.ReadInt32(),
            Clock = new EngineClock(r.ReadDouble(), r.ReadInt32(), r.ReadDouble()),
            PointerCaptured = r.ReadBoolean(),
            ScreenWidth = r.ReadInt32(),
            ScreenHeight = r.ReadInt32(),
        };
        start.PreviousInput.CopyFrom(new FrameReader(StoredValue.ReadBytes(r)).Next().Input);

        int values = StoredValue.ReadCount(r);
        for (int i = 0; i < values; i++) start.MatchValues[r.ReadString()] = StoredValue.Read(r);
        int preferences = StoredValue.ReadCount(r);
        for (int i = 0; i < preferences; i++)
        {
            string key = r.ReadString();
            start.Preferences[key] = StoredValue.Read(r) is { } value and (int or string)
                ? value
                : throw new FormatException($"the setting \"{key}\" is neither a number nor a text");
        }
        int players = StoredValue.ReadCount(r);
        for (int i = 0; i < players; i++)
        {
            start.Players.Add(new Player
            {
                no = r.ReadInt32(), nickname = StoredValue.ReadText(r), country_code = StoredValue.ReadText(r),
                cur_pos = StoredValue.ReadVector2(r), tar_pos = StoredValue.ReadVector2(r), target_pos = StoredValue.ReadVector3(r),
                target_no = r.ReadInt32(), target_box = r.ReadInt32(), directed_move_dir = r.ReadInt32(), state = r.ReadInt32(),
                armor = r.ReadInt32(), hp = r.ReadInt32(), bullet = r.ReadInt32(),
                skin = StoredValue.ReadText(r), decal = StoredValue.ReadText(r), decal_color = r.ReadInt32(),
            });
        }
        int boxes = StoredValue.ReadCount(r);
        for (int i = 0; i < boxes; i++)
            start.Boxes.Add(new BoxObject { no = r.ReadInt32(), position = StoredValue.ReadVector2(r), open_remain = r.ReadSingle() });
        if (start.Players.Count == 0) throw new FormatException("the roster is empty");
        return start;
    }
}
