using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using SushiToss.Ranking.Protocol.Messages;

namespace SushiToss.Ranking.Tests.Support;

/// <summary>Plain HTTP calls against a test server, shared by the tests that talk to it on the wire.</summary>
internal static class RankingHttp
{
    /// <summary>Signs a user up and answers its session token.</summary>
    public static async Task<string> SignUpAsync(HttpClient http, string loginId, string secret)
    {
        var response = await http.PostAsJsonAsync("v1/users", new CredentialsRequest(loginId, secret), RankingJsonContext.Default.CredentialsRequest);
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync(RankingJsonContext.Default.SessionResponse))!.Token;
    }

    /// <summary>One request with an optional JSON body and bearer token; the answer is read in full.</summary>
    public static async Task<HttpResponseMessage> SendAsync(HttpClient http, HttpMethod method, string path, string? token, string? body)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null)
        {
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        }
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        var response = await http.SendAsync(request);
        await response.Content.LoadIntoBufferAsync();
        return response;
    }
}
