namespace Kestrova.Server.Storage;

/// <summary>
/// The schema as numbered steps. A database records the last step applied; a new step is only
/// ever appended, never edited, so every existing database can be brought up to date.
/// "{id}" stands for the dialect's auto-numbered primary key column.
/// </summary>
public static class Schema
{
    /// <summary>
    /// Fills the tallies that ranks are counted from: players per points total, and per band of
    /// <see cref="RankingTally.BandWidth"/> points. Also run by the ranking benchmark after it seeds rows.
    /// </summary>
    public static readonly string[] RecountRankingTally =
    [
        "DELETE FROM ranking_tally",
        "DELETE FROM ranking_bands",
        "INSERT INTO ranking_tally (period_start, points, players) SELECT period_start, points, COUNT(*) FROM ranking_points WHERE points > 0 GROUP BY period_start, points",
        $"INSERT INTO ranking_bands (period_start, band, players) SELECT period_start, points / {RankingTally.BandWidth}, COUNT(*) FROM ranking_points WHERE points > 0 GROUP BY period_start, points / {RankingTally.BandWidth}",
    ];

    public static readonly string[][] Steps =
    [
        [
            """
            CREATE TABLE accounts (
                account_no TEXT PRIMARY KEY,
                nickname TEXT NOT NULL,
                nickname_key TEXT NOT NULL UNIQUE,
                country_code TEXT NOT NULL,
                skin TEXT NOT NULL,
                decal TEXT NOT NULL,
                decal_color BIGINT NOT NULL,
                is_hof BIGINT NOT NULL DEFAULT 0,
                created_at BIGINT NOT NULL,
                last_chat_at BIGINT NOT NULL DEFAULT 0,
                last_report_at BIGINT NOT NULL DEFAULT 0)
            """,
            "CREATE TABLE ranking_state (id BIGINT PRIMARY KEY, open_period_start BIGINT)",
            "INSERT INTO ranking_state (id, open_period_start) VALUES (1, NULL)",
            """
            CREATE TABLE ranking_points (
                period_start BIGINT NOT NULL,
                account_no TEXT NOT NULL,
                points BIGINT NOT NULL,
                reached_at BIGINT NOT NULL,
                PRIMARY KEY (period_start, account_no))
            """,
            "CREATE INDEX ranking_points_order ON ranking_points (period_start, points DESC, reached_at)",
            """
            CREATE TABLE hall_of_fame (
                period_start BIGINT NOT NULL,
                place BIGINT NOT NULL,
                period_label TEXT NOT NULL,
                period_year BIGINT NOT NULL,
                account_no TEXT NOT NULL,
                country_code TEXT NOT NULL,
                nickname TEXT NOT NULL,
                points BIGINT NOT NULL,
                PRIMARY KEY (period_start, place))
            """,
            "CREATE INDEX hall_of_fame_year ON hall_of_fame (period_year, period_start)",
            """
            CREATE TABLE chat_lines (
                id {id},
                account_no TEXT NOT NULL,
                nickname TEXT NOT NULL,
                content TEXT NOT NULL,
                country_code TEXT NOT NULL,
                posted_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE game_logs (
                id {id},
                account_no TEXT NOT NULL,
                play_time BIGINT NOT NULL,
                kill_count BIGINT NOT NULL,
                headshot BIGINT NOT NULL,
                bodyshot BIGINT NOT NULL,
                legshot BIGINT NOT NULL,
                logged_at BIGINT NOT NULL)
            """,
        ],
        [
            "ALTER TABLE accounts ADD COLUMN last_announce_at BIGINT NOT NULL DEFAULT 0",
            // A log answers at most one points report; 1 once a report was weighed against it.
            "ALTER TABLE game_logs ADD COLUMN weighed BIGINT NOT NULL DEFAULT 0",
            "CREATE INDEX game_logs_account ON game_logs (account_no, logged_at)",
            "CREATE TABLE held_reports (account_no TEXT PRIMARY KEY, points BIGINT NOT NULL, reported_at BIGINT NOT NULL)",
            "CREATE TABLE ranking_tally (period_start BIGINT NOT NULL, points BIGINT NOT NULL, players BIGINT NOT NULL, PRIMARY KEY (period_start, points))",
            "CREATE TABLE ranking_bands (period_start BIGINT NOT NULL, band BIGINT NOT NULL, players BIGINT NOT NULL, PRIMARY KEY (period_start, band))",
            .. RecountRankingTally,
        ],
        [
            // Moderation: a hidden line is never answered again; a suspended account writes nothing.
            "ALTER TABLE chat_lines ADD COLUMN hidden BIGINT NOT NULL DEFAULT 0",
            "ALTER TABLE accounts ADD COLUMN suspended BIGINT NOT NULL DEFAULT 0",
            "CREATE INDEX chat_lines_account ON chat_lines (account_no)",
            "CREATE INDEX game_logs_time ON game_logs (logged_at)",
            "CREATE TABLE refusals (id {id}, refused_at BIGINT NOT NULL, address TEXT NOT NULL, reason TEXT NOT NULL)",
            "CREATE INDEX refusals_time ON refusals (refused_at)",
            "CREATE TABLE moderation_log (id {id}, acted_at BIGINT NOT NULL, action TEXT NOT NULL, detail TEXT NOT NULL)",
            // Names are unique by what they draw like. Accounts that held clashing names before keep
            // them, marked as clashes; the skeletons are made at start by the server, which knows the rules.
            "ALTER TABLE accounts ADD COLUMN name_skeleton TEXT NOT NULL DEFAULT ''",
            "ALTER TABLE accounts ADD COLUMN name_clash BIGINT NOT NULL DEFAULT 0",
            "CREATE UNIQUE INDEX accounts_skeleton_unique ON accounts (name_skeleton) WHERE name_clash = 0 AND name_skeleton <> ''",
            "CREATE INDEX accounts_skeleton ON accounts (name_skeleton)",
            "CREATE INDEX accounts_nickname ON accounts (nickname)",
            "CREATE TABLE nickname_rules (version TEXT NOT NULL)",
        ],
        [
            // Verified matches: the seeds the server hands out, the replays uploaded, the claims that a
            // report and its log make, and win announcements waiting for their win to be verified.
            "CREATE TABLE match_seeds (seed BIGINT PRIMARY KEY, account_no TEXT NOT NULL, issued_at BIGINT NOT NULL)",
            "CREATE INDEX match_seeds_time ON match_seeds (issued_at)",
            """
            CREATE TABLE replays (
                id {id},
                account_no TEXT NOT NULL,
                uploaded_at BIGINT NOT NULL,
                digest TEXT NOT NULL,
                content TEXT NOT NULL,
                status TEXT NOT NULL,
                attempts BIGINT NOT NULL DEFAULT 0,
                claimed_by TEXT,
                claimed_at BIGINT,
                reason TEXT,
                verified_at BIGINT,
                cpu_ms BIGINT,
                match_ms BIGINT,
                seed BIGINT,
                points BIGINT,
                kills BIGINT,
                headshot BIGINT,
                bodyshot BIGINT,
                legshot BIGINT,
                play_time BIGINT,
                won BIGINT,
                settled BIGINT NOT NULL DEFAULT 0,
                counted_period BIGINT,
                announced BIGINT NOT NULL DEFAULT 0)
            """,
            "CREATE INDEX replays_queue ON replays (status, id)",
            "CREATE INDEX replays_account ON replays (account_no, uploaded_at)",
            "CREATE UNIQUE INDEX replays_verified_seed ON replays (seed) WHERE status = 'verified'",
            """
            CREATE TABLE match_claims (
                id {id},
                account_no TEXT NOT NULL,
                points BIGINT NOT NULL,
                kills BIGINT NOT NULL,
                headshot BIGINT NOT NULL,
                bodyshot BIGINT NOT NULL,
                legshot BIGINT NOT NULL,
                play_time BIGINT NOT NULL,
                claimed_at BIGINT NOT NULL,
                settled BIGINT NOT NULL DEFAULT 0)
            """,
            "CREATE INDEX match_claims_account ON match_claims (account_no, claimed_at)",
            "CREATE TABLE held_announcements (account_no TEXT PRIMARY KEY, content TEXT NOT NULL, held_at BIGINT NOT NULL)",
        ],
    ];
}
