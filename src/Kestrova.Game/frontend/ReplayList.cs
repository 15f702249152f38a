using System.Globalization;
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Replays;

namespace Kestrova.Game;

/// <summary>
/// The lobby's page of the last replays: one row each (date, place, kills, length), newest first; a row
/// plays its replay in the match screen, and leaving it comes back to the lobby.
/// </summary>
public class ReplayList : Component
{
    public const int TitleText = 78, EmptyText = 79, LeftEarlyText = 80;
    private const int close_text = 8, kills_text = 21;

    public Prefab? row_template;
    public Text? _info, _empty;

    protected override void OnEnable()
    {
        var page = Transform.Parent!.Parent!.Parent!;
        page.Require<Text>(LobbyNames.PageTitle).Content = Texts.text(TitleText);
        page.Require<Text>(LobbyNames.PageExitLabel).Content = Texts.text(close_text);
        _info = page.Require<Text>(LobbyNames.PageInfo);
        _empty = page.Require<Text>(LobbyNames.ListEmpty);
        _empty.Content = Texts.text(EmptyText);
        _info.Content = "";
        PageRows.RemoveAll(Transform);
        var entries = MatchReplays.Library?.List() ?? [];
        _empty.GameObject.SetActive(entries.Count == 0);
        foreach (var entry in entries)
        {
            var row = GameObject.Instantiate(row_template!, Vector3.Zero, Quaternion.Identity, Transform);
            row.Transform.LocalPosition = Vector3.Zero;
            row.Transform.LocalScale = Vector3.One;
            row.Transform.Require<Text>("Text").Content = row_text(entry);
            row.GetComponent<Button>()!.OnClick.AddListener(() => watch(entry.Path));
        }
    }

    /// <summary>"2027-01-02 14:05   #3   2 kills   07:41", or "left early" for a match left before its result.</summary>
    public static string row_text(ReplayEntry entry)
    {
        string date = entry.RecordedAt.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        int s = (int)entry.Summary.LengthSeconds;
        string length = $"{s / 60:00}:{s % 60:00}";
        string outcome = entry.Summary.Result is { } r
            ? $"#{r.Placement}   {r.Kills} {Texts.text(kills_text)}"
            : Texts.text(LeftEarlyText);
        return $"{date}   {outcome}   {length}";
    }

    // A file that cannot be watched (damaged, or from another build) says why on the page and leaves the lobby as it is.
    private void watch(string path)
    {
        try
        {
            ReplayViewer.Watch(ReplayFile.Read(path), () => GameLoop.StartScene(LobbyScene.Name));
        }
        catch (Exception e) when (e is ReplayFormatException or ReplayBuildException)
        {
            _info!.Content = e.Message;
            return;
        }
        SceneManager.LoadScene(MainScene.Name);
    }
}
