using System.Reflection;
using Xunit.Sdk;

namespace SushiToss.Ranking.Tests.Support;

/// <summary>Runs a theory on SQLite; see <see cref="PostgresAttribute"/> for the PostgreSQL row.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class SqliteAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[TestDatabases.Sqlite]];
}

/// <summary>Runs a theory on PostgreSQL, or shows it skipped when no connection string is given.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class PostgresAttribute : DataAttribute
{
    public PostgresAttribute()
    {
        if (TestDatabases.PostgresConnectionString is null)
        {
            Skip = "SUSHITOSS_TEST_PG is not set";
        }
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[TestDatabases.Postgres]];
}
