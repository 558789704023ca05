/*
 * Checks how PostgresDialect.WithDefaults completes a connection string: its own values go in only
 * where a key is absent, and the Options text passes through as given.
 */
using Npgsql;
using SushiToss.Ranking.Store.Postgres;
using SushiToss.Ranking.Tests.Support;

namespace SushiToss.Ranking.Tests.Store;

public class PostgresSettingsTests
{
    // The store's driver settings fill in what the operator's connection string leaves out, and
    // never overrule what it says, in whichever spelling the driver accepts.
    [Theory]
    [InlineData("Host=db;Username=rank", 64, 2, true)]
    [InlineData("Host=db;Max Auto Prepare=0", 0, 2, true)]
    [InlineData("Host=db;MaxAutoPrepare=10;Auto Prepare Min Usages=5", 10, 5, true)]
    [InlineData("Host=db;No Reset On Close=false", 64, 2, false)]
    [InlineData("Host=db;noresetonclose=False;max auto prepare=3", 3, 2, false)]
    public void Driver_defaults_apply_only_where_the_connection_string_is_silent(string given, int maxAutoPrepare, int minUsages, bool noReset)
    {
        // Parsing the result again compares settings rather than text, so key order and spelling
        // do not matter. An explicit 0 or false must survive even though it equals the driver's
        // own default, so what counts is whether the key is present, not its value.
        var built = new NpgsqlConnectionStringBuilder(PostgresDialect.WithDefaults(given));
        Assert.Equal(maxAutoPrepare, built.MaxAutoPrepare);
        Assert.Equal(minUsages, built.AutoPrepareMinUsages);
        Assert.Equal(noReset, built.NoResetOnClose);
        Assert.Equal("db", built.Host);
    }

    [Theory]
    [InlineData("Host=db", "")]
    [InlineData("Host=db;Options=-c statement_timeout=5000", "-c statement_timeout=5000")]
    [InlineData("Host=db;OPTIONS=-c work_mem=8MB", "-c work_mem=8MB")]
    public void The_connection_options_are_the_operators_own(string given, string options)
    {
        var built = new NpgsqlConnectionStringBuilder(PostgresDialect.WithDefaults(given));
        // Options is null when the string has none, and the test data writes that as empty text.
        Assert.Equal(options, built.Options ?? "");
    }
}
