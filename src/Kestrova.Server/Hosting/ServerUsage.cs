/*
 * Holds the server's command-line help as one constant and decides whether a command line asks for
 * it. No setting is read from the text, so the defaults it prints repeat numbers kept elsewhere,
 * such as the fallbacks in LimitSettings.From, and both have to change together. IsAsked is a bare
 * scan of the arguments that needs no parsing first; ModerationTool.MainAsync uses it that way and
 * then prints its own usage instead of this one.
 */
namespace Kestrova.Server.Hosting;

/// <summary>What "--help" prints.</summary>
public static class ServerUsage
{
    /// <summary>
    /// The 64 for Limits:MaxConnectionsPerAddress matches the fallback given to
    /// SettingReader.Whole, and the 5 s for slow uploads matches ConnectionLimits.UploadGrace. The
    /// raw string strips the indentation of its closing quotes from each line, so no line of text
    /// may start to the left of them.
    /// </summary>
    public const string Text = """
        usage: Kestrova.Server [--urls URLS] [--db DATABASE] [--KEY VALUE ...]
               Kestrova.Server moderate ACTION ...   (hide a chat line, rename or suspend an account, list refusals;
                                                      "moderate --help" tells more)

          --urls URLS     where to listen, e.g. http://127.0.0.1:5080 (several separated by ';')
          --db DATABASE   sqlite:PATH (default sqlite:kestrova.db) or postgres:CONNECTION STRING
          --help          print this and exit
          --version       print the server's version and exit

        Every setting can also come from appsettings.json or the environment (KESTROVA_ prefix,
        "__" for ":"), e.g. --Ranking:PeriodLength "7 days" or KESTROVA_Limits__TrustedProxy=10.0.0.1.
          Ranking:PeriodLength            1 month   N month(s) or N day(s)
          Ranking:HallOfFameSize          10        best players of a period kept in the hall of fame
          Ranking:ReportGapSeconds        60        at most one points report per account in this time
          Ranking:ReportWaitSeconds       30        how long a report waits for its match log
          Accounts:DefaultCountryCode     USA       flag of new accounts
          Chat:AnnouncementGapSeconds     60        at most one win announcement per account in this time
          Chat:KeepDays                   30        chat lines older than this are removed
          Chat:KeepLines                  100000    at most this many chat lines are kept
          Chat:PruneEverySeconds          60        how often old lines are removed
          Limits:NewAccountsPerHour       20        new accounts per client address
          Limits:ChatPostsPerMinute       30        chat lines and announcements per client address
          Limits:ChatLinesPerSecond       20        chat lines of all clients together
          Limits:TrustedProxy             (none)    reverse proxy addresses whose X-Forwarded-For is believed
          Limits:MaxConnections           2000      open connections at once
          Limits:MinUploadBytesPerSecond  1024      slower uploads are dropped after 5 s (0: no minimum)
          Limits:MaxConnectionsPerAddress 64        open connections at once from one address (IPv6: one /64)
          Limits:SilentConnectionSeconds  5         a connection that sends nothing in this time is closed
          Limits:UnknownAccountsPerMinute 10        answers about unknown account numbers per address
          Limits:GameLogsPerMinute        4         match logs per account
          GameLogs:KeepDays               90        match logs older than this are removed
          GameLogs:KeepRows               1000000   at most this many match logs are kept
          Operations:Urls                 (none)    where metrics (/metrics), /healthz and /readyz listen, e.g. http://127.0.0.1:9464
          Logging:Console:FormatterName   simple    json for one JSON object per log line
        """;

    /// <summary>
    /// Compares whole arguments, case-sensitively and at any position: "chat -h" asks for help,
    /// "--HELP" and "--help=1" do not, and an empty command line gives false. The value of an
    /// option counts too, so a nickname of "-h" is taken as the question.
    /// </summary>
    public static bool IsAsked(IEnumerable<string> args) => args.Any(arg => arg is "--help" or "-h" or "-?");
}
