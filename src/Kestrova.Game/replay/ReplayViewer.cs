using System.Globalization;
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Replays;

/// <summary>
/// Watching a replay in the window: the recorded match plays on the normal match screen, from the user's
/// own view or a spectator camera that follows any participant or flies free. It can be paused, played
/// from ×0.25 to ×8, and skipped 10 s either way (back by playing again from the start). The viewer reads
/// the window's keys itself; the match reads only its recording, and nothing goes to the server.
/// Keys: Space pause, Up/Down speed, Left/Right 10 s, Tab the next participant, 0–9 (with Shift 10–15) a
/// participant by number, Home the user's own view, C the free camera (WASD, Q/E, Shift, drag to look), Escape leave.
/// </summary>
public sealed class ReplayViewer : IFrameDirector
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1, 2, 4, 8];
    private const float skip_seconds = 10;
    private const float free_speed = 15;

    private readonly Replay replay;
    private readonly Action leave;
    private readonly PlaybackSession session;
    private readonly IInputSource? window;
    private readonly ReplayInput input = new();
    private readonly InputFrame keys = new();
    private readonly HashSet<Key> held = new();
    private readonly List<GuiLabel> shown = new();
    private FrameReader reader;
    private RecordedFrame? pending;
    private int frame;
    private double owed;
    private Camera? spectator;
    // What the recorded match itself looks through (its "watch" after the user is out), under the viewer's choice.
    private Camera? match_spectator;
    private Vector3 freeAt;
    private float freeYaw, freePitch;

    private ReplayViewer(Replay replay, Action leave)
    {
        this.replay = replay;
        this.leave = leave;
        window = GameLoop.InputSource;
        session = new PlaybackSession(replay, Environment.TickCount);
        reader = new FrameReader(replay.Frames);
        GameLoop.InputSource = input;
        GameLoop.Director = this;
    }

    /// <summary>The viewer in charge, if a replay is being watched.</summary>
    public static ReplayViewer? Current { get; private set; }

    /// <summary>
    /// Starts watching <paramref name="replay"/>: the caller then loads the match scene, which starts from
    /// the replay. <paramref name="leave"/> runs when the viewer is closed (Escape).
    /// </summary>
    /// <exception cref="ReplayBuildException">the replay is of another build, which this one cannot replay exactly</exception>
    public static ReplayViewer Watch(Replay replay, Action leave)
    {
        if (replay.BuildIdentity != BuildIdentity.Current) throw new ReplayBuildException(replay.BuildIdentity, BuildIdentity.Current);
        Current?.Close();
        return Current = new ReplayViewer(replay, leave);
    }

    public bool Paused { get; private set; }
    public int SpeedIndex { get; private set; } = Array.IndexOf(Speeds, 1f);
    public float Speed => Speeds[SpeedIndex];

    /// <summary>The participant the spectator camera follows; −1 for the user's own view.</summary>
    public int Following { get; private set; } = -1;

    public bool FreeCamera { get; private set; }

    /// <summary>Match seconds played so far.</summary>
    public double Clock => Time.Elapsed - replay.Start.Clock.Elapsed;

    // The last frame is not played: in a match left for the lobby, it is the frame that left.
    private int last_frame => Math.Max(0, replay.FrameCount - 1);

    public void Frame(float wallSeconds, Action? draw)
    {
        read_keys();
        if (SceneManager.ActiveScene?.Name != MainScene.Name) return;
        if (!Paused) owed += wallSeconds * Speed;
        // However slow the window, a frame of the window plays at most this much, so it stays at hand; but
        // never less than the next recorded frame, which may be a long one (the stall after a scene was built).
        double most = Math.Max(Math.Max(wallSeconds, 1f / 30f) * Speed * 2, next()?.TimeStep ?? 0);
        if (owed > most) owed = most;
        Camera.Spectator = match_spectator;
        while (next() is { } f && owed >= f.TimeStep)
        {
            owed -= f.TimeStep;
            play_one();
        }
        if (frame >= last_frame) Paused = true;
        match_spectator = Camera.Spectator;
        aim_spectator(wallSeconds);
        show_status();
        draw?.Invoke();
    }

    /// <summary>Plays on (or from the start again) to <paramref name="seconds"/> of match time, drawing nothing.</summary>
    public void SeekTo(double seconds)
    {
        seconds = Math.Clamp(seconds, 0, replay.Summary.LengthSeconds);
        if (seconds < Clock) restart();
        while (Clock < seconds && next() != null) play_one();
        owed = 0;
    }

    /// <summary>Stops watching: the engine takes the window's input again and <c>leave</c> runs.</summary>
    public void Close()
    {
        if (Current != this) return;
        Current = null;
        GameLoop.Director = null;
        GameLoop.InputSource = window;
        Camera.Spectator = null;
        foreach (var label in shown) GameLoop.Gui.Remove(label);
        session.Dispose();
        // The keys still down (the Escape that closed the viewer) are old news to the screen that follows.
        Input.Prime(keys, pointerCaptured: false);
        leave();
    }

    private RecordedFrame? next()
    {
        if (pending == null && frame < last_frame) pending = reader.Next();
        return pending;
    }

    private void play_one()
    {
        var f = pending!;
        pending = null;
        Screen.Width = f.ScreenWidth;
        Screen.Height = f.ScreenHeight;
        input.Next = f.Input;
        GameLoop.Frame(f.TimeStep);
        frame++;
    }

    private void restart()
    {
        reader = new FrameReader(replay.Frames);
        pending = null;
        frame = 0;
        Paused = false;
        GameLoop.StartScene(MainScene.Name);
    }

    private void read_keys()
    {
        held.Clear();
        held.UnionWith(keys.KeysHeld);
        keys.Clear();
        if (window != null)
        {
            // The window's own input would take the pointer when the recorded match did; the viewer keeps it free.
            bool captured = Input.PointerCaptured;
            Input.PointerCaptured = false;
            window.Sample(keys);
            Input.PointerCaptured = captured;
        }
        // Left on letting go, so the screen that follows does not see the key still down as its own back key.
        if (held.Contains(Key.Escape) && !keys.KeysHeld.Contains(Key.Escape))
        {
            Close();
            return;
        }
        if (down(Key.Space)) Paused = !Paused && frame < last_frame;
        if (down(Key.Up)) SpeedIndex = Math.Min(SpeedIndex + 1, Speeds.Length - 1);
        if (down(Key.Down)) SpeedIndex = Math.Max(SpeedIndex - 1, 0);
        if (down(Key.Right)) SeekTo(Clock + skip_seconds);
        if (down(Key.Left)) SeekTo(Clock - skip_seconds);
        if (down(Key.Home)) follow(-1);
        if (down(Key.Tab)) follow(next_participant());
        bool shift = keys.KeysHeld.Contains(Key.LeftShift) || keys.KeysHeld.Contains(Key.RightShift);
        for (int d = 0; d <= 9; d++)
            if (down(Key.Alpha0 + d)) follow(shift ? 10 + d : d);
        if (down(Key.C)) start_free();
    }

    private bool down(Key key) => keys.KeysHeld.Contains(key) && !held.Contains(key);

    private void follow(int participant)
    {
        FreeCamera = false;
        Following = participant >= 0 && participant < v.playerList.Count && participant != v.player_no ? participant : -1;
    }

    // The next participant in sight after the one followed, by number; past the last, the user's own view. While
    // the user is in the match, the rules take bots far from the user off the map's picture (they move on unseen).
    private int next_participant()
    {
        for (int i = Following + 1; i < v.playerList.Count; i++)
            if (i != v.player_no && ParticipantState.InMatch(v.playerList[i].state) && v.playerList[i].body is { ActiveInHierarchy: true }) return i;
        return -1;
    }

    private void start_free()
    {
        var from = spectator is { IsActiveAndEnabled: true } ? spectator.Transform : Camera.Main?.Transform;
        freeAt = from?.Position ?? new Vector3(0, 60, 0);
        var angles = from?.EulerAngles ?? Vector3.Zero;
        (freePitch, freeYaw) = (angles.X > 180 ? angles.X - 360 : angles.X, angles.Y);
        FreeCamera = true;
        Following = -1;
    }

    private void aim_spectator(float wallSeconds)
    {
        bool wanted = FreeCamera || Following >= 0 && v.playerList[Following].body != null;
        if (!wanted)
        {
            Camera.Spectator = match_spectator;
            return;
        }
        var camera = spectator_camera();
        if (FreeCamera) fly(camera.Transform, wallSeconds);
        else SpectatorCamera.Chase(camera.Transform, v.playerList[Following].body!.Transform, wallSeconds);
        Camera.Spectator = camera;
    }

    // A camera of the viewer's own in the match scene, made again whenever the scene is.
    private Camera spectator_camera()
    {
        if (spectator is { GameObject.IsDestroyed: false } && spectator.GameObject.Scene == SceneManager.ActiveScene) return spectator;
        return spectator = SpectatorCamera.Make();
    }

    private void fly(Transform eye, float wallSeconds)
    {
        if (keys.ButtonsHeld.Contains(MouseButton.Left))
        {
            freeYaw += keys.PointerDelta.X * 0.25f;
            freePitch = Math.Clamp(freePitch - keys.PointerDelta.Y * 0.25f, -89, 89);
        }
        var rotation = MathX.Euler(freePitch, freeYaw, 0);
        var move = Vector3.Zero;
        var k = keys.KeysHeld;
        if (k.Contains(Key.W)) move += MathX.Rotate(rotation, MathX.Forward);
        if (k.Contains(Key.S)) move -= MathX.Rotate(rotation, MathX.Forward);
        if (k.Contains(Key.D)) move += MathX.Rotate(rotation, MathX.Right);
        if (k.Contains(Key.A)) move -= MathX.Rotate(rotation, MathX.Right);
        if (k.Contains(Key.E)) move += MathX.Up;
        if (k.Contains(Key.Q)) move -= MathX.Up;
        float speed = free_speed * (k.Contains(Key.LeftShift) || k.Contains(Key.RightShift) ? 4 : 1);
        if (move != Vector3.Zero) freeAt += Vector3.Normalize(move) * speed * wallSeconds;
        eye.Position = freeAt;
        eye.Rotation = rotation;
    }

    private void show_status()
    {
        foreach (var label in shown) GameLoop.Gui.Remove(label);
        shown.Clear();
        string state = Paused ? (frame >= last_frame ? "end" : "paused") : "x" + Speed.ToString(CultureInfo.InvariantCulture);
        string watching = FreeCamera ? "free camera"
            : Following >= 0 ? $"following {v.playerList[Following].nickname} (#{Following}){(v.playerList[Following].body is { ActiveInHierarchy: true } ? "" : ", out of sight")}"
            : "own view";
        string line = $"REPLAY  {state}  {clock_text(Clock)} / {clock_text(replay.Summary.LengthSeconds)}  {watching}";
        const string help = "Space pause   Up/Down speed   Left/Right 10 s   Tab, 0-9 follow   Home own view   C free camera   Esc leave";
        float width = Screen.Width, height = Screen.Height, scale = height / 1080f;
        add(new Rect(0, height - 210 * scale, width, 44 * scale), line, (int)(32 * scale), new Color(1, 0.9f, 0.4f));
        add(new Rect(0, height - 250 * scale, width, 34 * scale), help, (int)(22 * scale), new Color(1, 1, 1, 0.85f));
    }

    private void add(Rect rect, string text, int size, Color colour)
    {
        GameLoop.Gui.Label(rect, text, Math.Max(size, 10), colour, TextAnchor.MiddleCenter);
        shown.Add(GameLoop.Gui.Labels[^1]);
    }

    private static string clock_text(double seconds)
    {
        int s = (int)Math.Max(0, seconds);
        return $"{s / 60:00}:{s % 60:00}";
    }
}
