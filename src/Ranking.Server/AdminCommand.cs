/*
 * Runs one operator command against the ranking store and turns its outcome into a process exit
 * code. RunAsync splits the arguments into command words and settings, builds the configuration,
 * checks the whole command line, and only then opens the store and dispatches on the command.
 * IsKnown must accept the command first, because the later steps index the arguments without
 * checking their number again. Verify and rebuild both end in ReportAsync, which derives the exit
 * code from the store's consistency check. Results go to one writer and complaints to the other,
 * with player-supplied text passed through Printable.
 */
using System.Globalization;
using System.Text;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Store;

namespace SushiToss.Ranking.Server;

/// <summary>
/// The operator's command line: <c>admin &lt;command&gt; [arguments] [--Ranking:Key=value ...]</c>,
/// on the store the same configuration names as the server's (appsettings.json, environment,
/// command line). Exit code 0 when done, 1 when the thing asked about is missing or the check
/// fails, 2 for a command line that is not understood.
/// </summary>
public static class AdminCommand
{
    public const string Usage = """
        usage: admin <command> [arguments] [--Ranking:Postgres=... | --Ranking:SqlitePath=...]
          top <class> [count]       the best records of a class (HighScore, TimeAttackScore1, TimeAttackScore2)
          remove <class> <loginId>  delete the user's record of the class
          ban <loginId>             hide the user's records from every ranking and refuse its writes
          unban <loginId>           lift the ban and put its records back
          history <loginId> [count] the scores the user's records were set to, newest first
          verify                    compare the rank counts with a plain count of the records
          rebuild                   recompute the rank counts from the records, then verify
        """;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors,
        Action<RankingServerOptions>? configure = null, CancellationToken ct = default)
    {
        // Settings may stand anywhere among the words, but need the --key=value form: in "--key
        // value" the value would count as a word and upset the argument count.
        var words = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var settingArgs = args.Where(a => a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        if (words.Length == 0)
        {
            await errors.WriteLineAsync(Usage);
            return 2;
        }
        // Later sources win: the command line overrides the environment, which overrides the JSON
        // file.
        var configuration = new ConfigurationBuilder()
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables()
            .AddCommandLine(settingArgs)
            .Build();
        // Get returns null when the section is absent, so defaults step in; configure then runs
        // last and overrides every source.
        var settings = configuration.GetSection(RankingServerOptions.Section).Get<RankingServerOptions>() ?? new RankingServerOptions();
        configure?.Invoke(settings);

        var command = words[0];
        var rest = words[1..];
        if (!IsKnown(command, rest.Length))
        {
            await errors.WriteLineAsync(Usage);
            return 2;
        }
        // "or" joins the two patterns and binds tighter than &&, so the class check applies to
        // both commands.
        if (command is "top" or "remove" && !RankingClassNames.IsKnown(rest[0]))
        {
            await errors.WriteLineAsync($"unknown class '{Printable(rest[0])}'; one of {string.Join(", ", RankingClassNames.All)}");
            return 2;
        }
        // Stays null when no count was typed, so each command applies its own default: 10 for top,
        // 100 for history.
        int? count = null;
        if (command is "top" or "history" && rest.Length == 2)
        {
            // NumberStyles.None takes digits only: "+5", "-1" and " 5" fail to parse, as does
            // 2147483648, which overflows int; "0" parses and is stopped by n < 1.
            if (!int.TryParse(rest[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            {
                await errors.WriteLineAsync($"count must be a whole number from 1: '{Printable(rest[^1])}'");
                return 2;
            }
            count = n;
        }

        // Opened only after every argument check, so a mistyped command never reaches the store;
        // await using disposes it on each return below.
        await using var store = await RankingServerApp.OpenStoreAsync(settings, new RankingStoreOptions(), ct);
        switch (command)
        {
            case "top":
                var rows = await store.TopAsync(rest[0], count ?? 10, ct);
                for (var i = 0; i < rows.Count; i++)
                {
                    var r = rows[i];
                    await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
                        $"{i + 1,4}. {r.Score,-16:R} {Printable(r.Name),-12} {Printable(r.UserName)}  (record {r.Id})"));
                }
                // An empty ranking is an answer, not a failure, hence exit code 0.
                if (rows.Count == 0)
                {
                    await output.WriteLineAsync($"{rest[0]} has no records");
                }
                return 0;
            case "remove":
                if (await store.RemoveRecordAsync(rest[0], rest[1], ct))
                {
                    await output.WriteLineAsync($"removed the {rest[0]} record of {Printable(rest[1])}");
                    return 0;
                }
                await errors.WriteLineAsync($"{Printable(rest[1])} has no {rest[0]} record");
                return 1;
            case "ban" or "unban":
                // Null means the user does not exist; a count of 0 is still a success.
                var moved = command == "ban" ? await store.BanAsync(rest[0], ct) : await store.UnbanAsync(rest[0], ct);
                if (moved is null)
                {
                    await errors.WriteLineAsync($"no user {Printable(rest[0])}");
                    return 1;
                }
                await output.WriteLineAsync(command == "ban"
                    ? $"banned {Printable(rest[0])}; {moved} record(s) hidden"
                    : $"unbanned {Printable(rest[0])}; {moved} record(s) back");
                return 0;
            case "history":
                // Looked up first so that an unknown user gives exit code 1, while a known user
                // without history gets just the heading line and 0.
                var user = await store.FindUserAsync(rest[0], ct);
                if (user is null)
                {
                    await errors.WriteLineAsync($"no user {Printable(rest[0])}");
                    return 1;
                }
                await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
                    $"{Printable(user.LoginId)}: signed up {user.CreatedAt:u}{(user.BannedAt is { } b ? $", banned {b:u}" : "")}"));
                foreach (var h in await store.HistoryAsync(rest[0], count ?? 100, ct))
                {
                    await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
                        $"  {h.At:yyyy-MM-dd HH:mm:ss.fff}  {h.ClassName,-16} {h.Score:R}  (record {h.RecordId})"));
                }
                return 0;
            case "rebuild":
                // The check runs after the rebuild and decides the exit code, so a rebuild that
                // leaves a mismatch returns 1.
                await store.RebuildScoreCountsAsync(ct);
                await output.WriteLineAsync("rank counts rebuilt from the records");
                return await ReportAsync(await store.VerifyScoreCountsAsync(ct), output);
            // Only verify arrives here, since IsKnown rejects the rest; a command added there
            // without its own case would silently run verify.
            default:
                return await ReportAsync(await store.VerifyScoreCountsAsync(ct), output);
        }
    }

    /// <summary>
    /// The count leaves out the command itself and the settings: "top HighScore 5" is matched as
    /// ("top", 2).
    /// </summary>
    private static bool IsKnown(string command, int arguments) => (command, arguments) switch
    {
        ("top", 1 or 2) => true,
        ("remove", 2) => true,
        ("ban" or "unban", 1) => true,
        ("history", 1 or 2) => true,
        ("verify" or "rebuild", 0) => true,
        _ => false,
    };

    private static async Task<int> ReportAsync(ScoreCountCheck check, TextWriter output)
    {
        foreach (var (className, records, inTree) in check.Classes)
        {
            await output.WriteLineAsync($"{className,-16} records {records}, counted {inTree}{(records == inTree ? "" : "  MISMATCH")}");
        }
        // The verdict and exit code follow IsConsistent, not the per-class totals printed above.
        await output.WriteLineAsync(check.IsConsistent
            ? "rank counts agree with the records"
            : $"rank counts disagree with the records in {check.WrongBuckets} bucket(s); run 'admin rebuild'");
        return check.IsConsistent ? 0 : 1;
    }

    // Names come from players: nothing in them may steer the operator's terminal.
    private static string Printable(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            sb.Append(category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator
                ? $"\\u{rune.Value:X4}"
                : rune.ToString());
        }
        return sb.ToString();
    }
}
