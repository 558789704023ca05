/*
 * Stores one login id and secret per folder as JSON, in the same shape as the sign-up body. Save
 * writes a temporary file and renames it over the old one; Load reads it back, tightens loose
 * permissions and accepts only values that pass RankingValidation. Load reports I/O, access and
 * JSON errors as null, while Save lets its exceptions reach the caller.
 */
using System.Security.Cryptography;
using System.Text.Json;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;

namespace SushiToss.Ranking.Client;

/// <summary>
/// The file in the data folder that keeps the install's ranking secret: created at sign-up,
/// readable and writable by the user only (mode 0600 on Unix), replaced atomically.
/// </summary>
public static class RankingCredentialsFile
{
    public const string FileName = "ranking-credentials.json";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>A fresh random secret of 256 bits, as 43 base64url characters.</summary>
    public static string CreateSecret() => System.Buffers.Text.Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    public static void Save(string folder, RankingCredentials credentials)
    {
        Directory.CreateDirectory(folder);
        var path = PathIn(folder);
        // Lies beside the target so that the move is a rename within one folder; the GUID keeps
        // parallel saves from colliding.
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            // Applied as the file is created, so the secret is not first written under wider
            // default permissions.
            options.UnixCreateMode = OwnerOnly;
        }
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                JsonSerializer.Serialize(stream, new CredentialsRequest(credentials.LoginId, credentials.Secret),
                    RankingJsonContext.Default.CredentialsRequest);
                // Forces the bytes to disk before the rename, so that a crash does not leave the
                // final name on half-written content.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            // True only when a step before or during the move failed, since a successful move
            // takes the temporary name away.
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    /// <summary>The saved credentials, or null when the file is missing or unreadable.</summary>
    public static RankingCredentials? Load(string folder)
    {
        var path = PathIn(folder);
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            // Any bit beyond owner read and write counts: 0644 leaves 0044 after the mask, so the
            // mode goes back to 0600.
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~OwnerOnly) != 0)
            {
                File.SetUnixFileMode(path, OwnerOnly);
            }
            using var stream = File.OpenRead(path);
            var saved = JsonSerializer.Deserialize(stream, RankingJsonContext.Default.CredentialsRequest);
            return saved is not null && RankingValidation.IsValidLoginId(saved.LoginId) && RankingValidation.IsValidSecret(saved.Secret)
                ? new RankingCredentials(saved.LoginId, saved.Secret)
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }
}
