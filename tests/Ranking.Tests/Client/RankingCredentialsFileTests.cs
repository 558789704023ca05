/*
 * Checks how login credentials are created, saved and loaded, including the file permissions and
 * the null result for unusable content. xUnit builds a new instance for each test, so each gets
 * its own folder name, and Dispose removes the folder if the test created it.
 */
using SushiToss.Ranking.Client;
using SushiToss.Ranking.Protocol;

namespace SushiToss.Ranking.Tests.Client;

public sealed class RankingCredentialsFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "sushitoss-cred-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Secrets_are_random_and_at_least_128_bits()
    {
        var secrets = Enumerable.Range(0, 50).Select(_ => RankingCredentialsFile.CreateSecret()).ToList();
        Assert.Equal(50, secrets.Distinct().Count());
        Assert.All(secrets, s =>
        {
            Assert.True(RankingValidation.IsValidSecret(s));
            // Counts six bits per character, as for a 64-symbol alphabet: 22 characters give 132
            // bits and pass, 21 give 126 and fail.
            Assert.True(s.Length * 6 >= 128);
        });
    }

    [Fact]
    public void Saved_credentials_load_back_and_only_the_user_may_read_them()
    {
        var saved = new RankingCredentials("123456789", RankingCredentialsFile.CreateSecret());
        RankingCredentialsFile.Save(folder, saved);
        RankingCredentialsFile.Save(folder, saved); // replacing works too

        var loaded = RankingCredentialsFile.Load(folder);
        Assert.Equal((saved.LoginId, saved.Secret), (loaded?.LoginId, loaded?.Secret));
        // Two saves must leave a single file, with no temporary or backup copy beside it.
        Assert.Single(Directory.GetFiles(folder));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(RankingCredentialsFile.PathIn(folder)));
        }
        // Keeps the secret out of any log or message that prints the object.
        Assert.DoesNotContain(saved.Secret, saved.ToString());
    }

    [Fact]
    public void A_loosened_file_is_tightened_when_read()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        RankingCredentialsFile.Save(folder, new RankingCredentials("1", RankingCredentialsFile.CreateSecret()));
        var path = RankingCredentialsFile.PathIn(folder);
        // Adds read access for everyone; Load must still return the credentials and also restore
        // the owner-only mode.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        Assert.NotNull(RankingCredentialsFile.Load(folder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("""{"loginId":"1","secret":"short"}""")]
    [InlineData("""{"loginId":"../x","secret":"0123456789012345678901234"}""")]
    public void Missing_or_damaged_files_read_as_none(string? content)
    {
        // The folder exists even in the null case, so that case tests a missing file and not a
        // missing folder. The last case has a long enough secret and is refused for its login id.
        Directory.CreateDirectory(folder);
        if (content is not null)
        {
            File.WriteAllText(RankingCredentialsFile.PathIn(folder), content);
        }
        Assert.Null(RankingCredentialsFile.Load(folder));
    }
}
