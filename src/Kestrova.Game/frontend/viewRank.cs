using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>The ranking page's list: the period line and the user's own line on top, the ranked players below.</summary>
public class viewRank : Component
{
    public Prefab? row_template;
    public GameObject? obj;
    public Text? _myRank, _info, _empty;
    private const int empty_text = 44;
    public bool is_rank_view;

    protected override void Start()
    {
        var page = GameObject.Require(LobbyNames.RankPage).Transform;
        page.Require<Text>(LobbyNames.PageTitle).Content = Texts.text(2);
        page.Require<Text>(LobbyNames.PageExitLabel).Content = Texts.text(8);
        _info = page.Require(LobbyNames.PageInfo).GameObject.GetComponent<Text>();
        _myRank = page.Require(LobbyNames.MyRank).GameObject.GetComponent<Text>();
        _empty = page.Require<Text>(LobbyNames.ListEmpty);
        _empty.Content = Texts.text(empty_text);
        PageRows.RemoveAll(Transform);
    }

    protected override void Update()
    {
        if (v.rank_remain_day != null)
        {
            // The period and the user's numbers come from the server: put in as plain text.
            _info!.Content = v.rank_remain_day != "0"
                ? (Texts.text(3) + " " + Texts.text(4)).Replace("d1", RichText.Escape(v.rank_remain_day))
                : (Texts.text(3) + " " + Texts.text(32)).Replace("d1", RichText.Escape(v.rank_remain_time));
            _myRank!.Content = Texts.text(5)
                .Replace("d1", RichText.Escape(dbreq.addComma(v.my_rank)))
                .Replace("d2", RichText.Escape(dbreq.addComma(v.my_point)));
        }
        // Once the server has answered, an empty list says so rather than leaving a blank page.
        bool empty = v.rank_remain_day != null && v.ranklist.Count == 0;
        if (_empty!.GameObject.ActiveSelf != empty) _empty.GameObject.SetActive(empty);
        if (v.ranklist.Count == 0 || is_rank_view) return;
        is_rank_view = true;
        foreach (var rank in v.ranklist)
            obj = PageRows.Add(row_template!, Transform, rank.rank, rank.country_code, rank.nickname, rank.reward);
    }
}
