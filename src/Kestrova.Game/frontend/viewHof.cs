using System.Collections;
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
    private Text? empty;
    private bool answered;
    private readonly SortedSet<int> years = new(Comparer<int>.Create((a, b) => b.CompareTo(a)));
    private const int empty_text = 45;

    protected override void Start()
    {
        var page = GameObject.Require(LobbyNames.HofPage).Transform;
        page.Require<Text>(LobbyNames.PageTitle).Content = Texts.text(6);
        page.Require<Text>(LobbyNames.PageInfo).Content = Texts.text(7);
        page.Require<Text>(LobbyNames.PageExitLabel).Content = Texts.text(8);

        empty = page.Require<Text>(LobbyNames.ListEmpty);
        empty.Content = Texts.text(empty_text);
        // The title asked for this year's list; its answer brought the year.
        answered = v.thisYear > 0;

        year_list = GameObject.Require(LobbyNames.YearList).GetComponent<Dropdown>();
        year_list!.ClearOptions();
        if (v.thisYear > 0)
        {
            years.Add(v.thisYear);
            show_years();
            // Only years that have periods are worth offering: each earlier one is asked about once, quietly.
            for (int year = v.thisYear - 1; year >= first_year; year--)
                StartCoroutine(dbreq.hof_has_periods(year, add_year));
        }

        PageRows.RemoveAll(Transform);
    }

    private void add_year(int year)
    {
        if (years.Add(year)) show_years();
    }

    // Newest first; the chosen year stays chosen as others come in.
    private void show_years()
    {
        string chosen = year_list!.CaptionText;
        year_list.ClearOptions();
        var captions = years.Select(y => y.ToString()).ToList();
        year_list.AddOptions(captions);
        year_list.SetValueWithoutNotify(Math.Max(0, captions.IndexOf(chosen)));
    }

    protected override void Update()
    {
        bool nothing = answered && v.hoflist.Count == 0;
        if (empty!.GameObject.ActiveSelf != nothing) empty.GameObject.SetActive(nothing);
        if (v.hoflist.Count == 0 || is_rank_view) return;
        is_rank_view = true;
        foreach (var hof in v.hoflist)
            obj = PageRows.Add(row_template!, Transform, hof.date, hof.country_code, hof.nickname, hof.reward);
    }

    /// <summary>The year list's change action: the rows of the chosen year replace the shown ones when they arrive.</summary>
    public void selectYear()
    {
        v.hoflist.Clear();
        PageRows.RemoveAll(Transform);
        is_rank_view = false;
        StartCoroutine(load(year_list!.CaptionText));
    }

    private IEnumerator load(string year)
    {
        answered = false;
        yield return dbreq.hof(year);
        answered = true;
    }
}
