/*
 * Raises the kill message, hands the kill's supply draw to the reward panel, and fills the result
 * page once when the user is dead or one participant is left. A kill is passed on through shared
 * state: v.latest_kill_index opens the message, a delayed draw follows, and entries in
 * v.latest_reward open the panel. The panel's countdown, reward_show_time, then closes both and
 * clears that state for the next kill. The result page stores its points in v.rank_point before
 * starting the coroutine that reports them. find_result_elements has to run first, since the other
 * steps use the elements it stores.
 */
using System.Collections;
using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game;

// The kill feed, the reward panel, the result page with its reports to the server, and the buttons' operations.
public partial class UI_manager
{
    private const float reward_length = 3;
    private const float reward_delay = 1;
    /// <summary>
    /// The place at which the rank term is zero: place 1 adds 5 * 15 = 75, place 16 adds nothing,
    /// and each place beyond it takes 5 away.
    /// </summary>
    private const int rank_base = 16;

    private static readonly Color win_colour = new(224 / 255f, 202 / 255f, 94 / 255f, 1);
    private static readonly Color loss_colour = new(224 / 255f, 122 / 255f, 94 / 255f, 1);

    private static GameObject? _killMsg;
    private static Image? _enemyFlag;
    private static Text? _enemyNickname, _killnum;
    private static GameObject? _killReward;
    private static Image? _killReward_img;
    private static Text? _killReward_text;
    private static GameObject? _result;
    private static Text? _resultNickname, _resultText, _resultRank, _resultPoint;
    private static GameObject? _resultBonus;
    private static Image? _resultEnemyFlag;
    private static Text? _resultEnemyNickname;
    private static GameObject? _sound_notice, _sound_reward;

    /// <summary>
    /// Counts down from reward_length while a reward shows. It has to start equal to that constant,
    /// because equality is how reward_panel recognises a reward's first frame.
    /// </summary>
    public static float reward_show_time = 3;

    public Texture? _sprite_armor, _sprite_hp, _sprite_bullet, _sprite_empty;

    private static void find_result_elements()
    {
        _killMsg = OnCanvas(MatchNames.KillMessage);
        _enemyFlag = _killMsg.Transform.Require(MatchNames.EnemyFlag).GameObject.GetComponent<Image>();
        _enemyNickname = _killMsg.Transform.Require<Text>(MatchNames.EnemyName);
        _killnum = _killMsg.Transform.Require<Text>(MatchNames.KillNumber);
        _killReward = OnCanvas(MatchNames.KillReward);
        _killReward_img = _killReward.GetComponent<Image>();
        _killReward_text = _killReward.Transform.Require<Text>("Text");
        _result = OnCanvas(MatchNames.Result);
        _resultNickname = _result.Transform.Require<Text>(MatchNames.ResultNickname);
        _resultText = _result.Transform.Require<Text>(MatchNames.ResultText);
        _resultRank = _result.Transform.Require<Text>(MatchNames.ResultRank);
        _resultPoint = _result.Transform.Require<Text>(MatchNames.ResultPoints);
        _resultBonus = _result.Transform.Require(MatchNames.ResultBonus).GameObject;
        _resultEnemyFlag = _result.Transform.Require(MatchNames.EnemyFlag).GameObject.GetComponent<Image>();
        _resultEnemyNickname = _result.Transform.Require<Text>(MatchNames.EnemyName);
        var sound = Require(MatchNames.Sounds);
        _sound_notice = sound.Transform.Require("notice").GameObject;
        _sound_reward = sound.Transform.Require("reward").GameObject;
    }

    private void kill_message()
    {
        // An index of -1 means no kill is waiting. The active message blocks a restart on later
        // calls, as the index stays set until close_reward.
        if (v.latest_kill_index == -1 || _killMsg!.ActiveSelf) return;
        var victim = v.latest_kill_index >= 0 && v.latest_kill_index < v.playerList.Count ? v.playerList[v.latest_kill_index] : null;
        if (victim == null) return;

        _killMsg.SetActive(true);
        // Kills one to four have their own texts; every other count shares text 39.
        _killMsg.GetComponent<Text>()!.Content = Texts.text(v.kill_count switch { 1 => 35, 2 => 36, 3 => 37, 4 => 38, _ => 39 });
        _killnum!.Content = kills_text(v.kill_count);
        show_flag(_enemyFlag!, victim.country_code);
        // The content carries colour markup, so the nickname is escaped to keep tags in a name
        // from being read as markup.
        _enemyNickname!.Content = "<color=#ffffff>" + RichText.Escape(victim.nickname) + "</color> " + Texts.text(20);
        SoundCues.Restart(_sound_notice);
        Invoke(open_reward, reward_delay);
    }

    /// <summary>The kill's reward: one supply draw, shown by the reward panel.</summary>
    public void open_reward() => gameManager.open_box();

    private void reward_panel()
    {
        if (v.latest_reward.Count == 0) return;
        // Plays the sound once per reward: the subtraction below moves the timer off its starting
        // value.
        if (reward_show_time == reward_length) SoundCues.Restart(_sound_reward);
        _killReward!.SetActive(true);

        // A missing entry reads as "0", so a list shorter than three is accepted.
        string gain(int i) => i < v.latest_reward.Count ? v.latest_reward[i] : "0";
        // The first entry that is not "0" decides picture and amount: "0", "25", "10" shows the hp
        // picture with 25. With nothing gained, the empty picture appears without a number.
        if (gain(0) != "0") shown_reward(_sprite_armor, gain(0));
        else if (gain(1) != "0") shown_reward(_sprite_hp, gain(1));
        else if (gain(2) != "0") shown_reward(_sprite_bullet, gain(2));
        else shown_reward(_sprite_empty, "");

        reward_show_time -= Time.DeltaTime;
        // The time left doubles as alpha, so the picture fades only during the last second: 0.4
        // left gives alpha 0.4.
        _killReward_img!.Color = new Color(1, 1, 1, reward_show_time);
    }

    private static void shown_reward(Texture? picture, string amount)
    {
        _killReward_img!.Sprite = picture;
        _killReward_text!.Content = amount;
    }

    private static void close_reward()
    {
        if (reward_show_time >= 0) return;
        // The full length is restored here so that the next reward plays its sound and gets its
        // whole showing time.
        reward_show_time = reward_length;
        _killMsg!.SetActive(false);
        _killReward!.SetActive(false);
        // Resetting the index lets kill_message take another kill, and clearing the list keeps
        // reward_panel from opening the panel again.
        v.latest_kill_index = -1;
        v.latest_reward.Clear();
    }

    private void result_page()
    {
        int state = user_state();
        if (v.total_player != 1 && state != ParticipantState.Dead) return;
        // True means the page is still to be shown. Clearing it below makes later calls return
        // here, so the reports are not started twice.
        if (!is_result_view) return;

        is_result_view = false;
        foreach (var hidden in new[] { _drone, _joystic, _joystic_aim, _joystic_drone, _center, _center_aiming, _deathSphere, _deathSphere_now })
            hidden?.SetActive(false);
        _result!.SetActive(true);
        _gameStatus!.SetActive(false);

        int dead = ParticipantState.InMatch(state) ? 0 : 1;
        bool won = v.total_player == 1 && dead == 0;
        if (won)
        {
            _resultText!.Content = Texts.text(22);
            _resultText.Color = win_colour;
        }
        if (dead == 1)
        {
            _resultText!.Content = Texts.text(23);
            _resultText.Color = loss_colour;
        }
        _resultNickname!.Content = RichText.Escape(v.user_nickname);

        // The survivors plus the user if out: falling with four left gives place 5, while the
        // winner gets 1 + 0 = 1. This relies on v.total_player no longer counting a dead user.
        int rank = v.total_player + dead;
        _resultRank!.Content = "<color=#FF7800>#" + number(rank) + "</color> / " + kills_text(v.kill_count);
        // A win with three kills gives (30 + 75) * 2 = 210; going out fifth with two gives 20 + 55
        // = 75.
        v.rank_point = rank_points(v.kill_count, rank, dead);
        Replays.UserResult.Show(rank, won, v.rank_point);
        _resultPoint!.Content = "+ " + number(v.rank_point) + "P";

        // Hidden first, so a death without a valid killer index, or a win, shows no killer.
        _resultEnemyFlag!.GameObject.SetActive(false);
        _resultEnemyNickname!.GameObject.SetActive(false);
        var killer = v.kill_enemy_index >= 0 && v.kill_enemy_index < v.playerList.Count ? v.playerList[v.kill_enemy_index] : null;
        if (killer != null && dead == 1)
        {
            _resultEnemyFlag.GameObject.SetActive(true);
            _resultEnemyNickname.GameObject.SetActive(true);
            show_flag(_resultEnemyFlag, killer.country_code);
            _resultEnemyNickname.Content = "<color=#ffffff>" + RichText.Escape(killer.nickname) + "</color> " + Texts.text(24);
        }

        _resultBonus!.SetActive(won);
        _result.Transform.Find(MainScene.KillerWatchButton)?.GameObject.SetActive(dead == 1);
        StartCoroutine(send_result(won));
    }

    // The match's replay goes first, as it stands once this frame is over (the result shown in it), then
    // the announcement, the points and the match log in their order.
    private IEnumerator send_result(bool won)
    {
        if (Replays.MatchReplays.Current is { } recorder)
        {
            recorder.RequestSnapshot();
            // The snapshot is read one frame after it is requested; if there is none by then, no
            // replay is sent and the other reports still go out.
            yield return null;
            if (recorder.Snapshot is { } replay) StartCoroutine(dbreq.saveReplay(replay));
        }
        if (won) StartCoroutine(dbreq.chatinfo("3", v.user_nickname + " " + Texts.text(25).Replace("d1", number(v.rank_point))));
        // Points can be zero or negative, as for place 20 with one kill: 10 - 20 = -10. Such a
        // result is not reported as points, though the match log is still sent.
        if (v.rank_point > 0) StartCoroutine(dbreq.rankinfo("2", number(v.rank_point)));
        StartCoroutine(dbreq.saveGamelog());
    }

    /// <summary>A match's rank points: kills and places ahead of the last, doubled for a win (the dead user has dead = 1).</summary>
    public static int rank_points(int kills, int rank, int dead) => (10 * kills + 5 * (rank_base - rank)) * (2 - dead);

    // Country codes come from the server: only a key into the flag set. An image without a picture would
    // draw a plain rectangle, so an unknown code shows no flag at all.
    private static void show_flag(Image image, string? code)
    {
        image.Sprite = string.IsNullOrEmpty(code) ? null : Resources.Load<Texture>("flag/" + code);
        // Set in both directions because the kill message reuses its image: a known flag must
        // reappear after an unknown one.
        image.Enabled = image.Sprite != null;
    }

    /// <summary>Shows the exit popup.</summary>
    public void open_popup() => _exit_popup?.SetActive(true);

    /// <summary>Hides the exit popup.</summary>
    public void close_popup() => _exit_popup?.SetActive(false);

    /// <summary>Back to the lobby.</summary>
    public static void go_lobby() => SceneManager.LoadScene("LobbyScene");

    /// <summary>Opens the game's store page.</summary>
    public void confirmUpdate() => Application.OpenUrl(serverConnect.market_link());

    /// <summary>Ends the application.</summary>
    public void quitGame() => Application.Quit();

    /// <summary>A number of kills with the unit, a blank between them where the language wants one.</summary>
    internal static string kills_text(int kills) =>
        number(kills) + (LanguageTable.blank_before_unit(v.lang_code) ? " " : "") + Texts.text(21);
}
