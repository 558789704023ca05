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
        var built = new NpgsqlConnectionStringBuilder(PostgresDialect.WithDefaults(given));
        Assert.Equal(maxAutoPrepare, built.MaxAutoPrepare);
        Assert.Equal(minUsages, built.AutoPrepareMinUsages);
        Assert.Equal(noReset, built.NoResetOnClose);
        Assert.Equal("db", built.Host);
    }

    [Theory]
    [InlineData("Host=db", "-c plan_cache_mode=force_generic_plan")]
    [InlineData("Host=db;Options=-c statement_timeout=5000", "-c statement_timeout=5000")]
    [InlineData("Host=db;OPTIONS=-c work_mem=8MB", "-c work_mem=8MB")]
    public void Plans_are_kept_unless_the_connection_string_sets_its_own_options(string given, string options)
    {
        var built = new NpgsqlConnectionStringBuilder(PostgresDialect.WithDefaults(given));
        Assert.Equal(options, built.Options ?? "");
    }

    [Theory]
    [Postgres]
    public async Task A_store_connection_keeps_one_plan_per_statement(string engine)
    {
        Assert.Equal(TestDatabases.Postgres, engine);
        await using var dialect = new PostgresDialect(TestDatabases.PostgresConnectionString!);
        await using var lease = await dialect.OpenAsync(CancellationToken.None);
        await using var cmd = lease.Connection.CreateCommand();
        cmd.CommandText = "SHOW plan_cache_mode";
        Assert.Equal("force_generic_plan", await cmd.ExecuteScalarAsync());
    }
}
