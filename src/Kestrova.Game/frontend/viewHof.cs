using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>The hall-of-fame page's list: the best players of past periods of the year chosen in "yearList".</summary>
public class viewHof : Component
{
    /// <summary>The first year the game kept a hall of fame.</summary>
    public const int first_year = 2017;

    public Prefab? row_template;
    public GameObject? obj;
    public bool is_rank_view;

    private Dropdown? year_list;

    protected override void Start()
    {
        var page = GameObject.Require(LobbyNames.HofPage).Transform;
        page.Require<Text>(LobbyNames.PageTitle).Content = Texts.text(6);
        page.Require<Text>(LobbyNames.PageInfo).Content = Texts.text(7);
        page.Require<Text>(LobbyNames.PageExitLabel).Content = Texts.text(8);

        year_list = GameObject.Require(LobbyNames.YearList).GetComponent<Dropdown>();
        year_list!.ClearOptions();
        var years = new List<string>();
        for (int year = v.thisYear; year >= first_year; year--) years.Add(year.ToString());
        year_list.AddOptions(years);
        year_list.SetValueWithoutNotify(0);

        page_rows.remove_all(Transform);
    }

    protected override void Update()
    {
        if (v.hoflist.Count == 0 || is_rank_view) return;
        is_rank_view = true;
        foreach (var hof in v.hoflist)
            obj = page_rows.add(row_template!, Transform, hof.date, hof.country_code, hof.nickname, hof.reward);
    }

    /// <summary>The year list's change action: the rows of the chosen year replace the shown ones when they arrive.</summary>
    public void selectYear()
    {
        v.hoflist.Clear();
        page_rows.remove_all(Transform);
        is_rank_view = false;
        StartCoroutine(dbreq.hof(year_list!.CaptionText));
    }
}
