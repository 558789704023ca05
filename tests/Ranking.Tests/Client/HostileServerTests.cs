/*
 * Tests how HttpRankingBackend copes with a service that redirects, floods it, breaks the value
 * rules or sends text meant to disturb logs and screens. A test sets server.Handler to the bad
 * answer, creates a backend, logs in where the call needs a session, and checks the kind and
 * message of the RankingException or the cleaned text. The second server, elsewhere, only proves
 * that nothing reaches it. CountingHandler and CountingStream sit below the client and measure how
 * much of an answer it really reads.
 */
using Microsoft.AspNetCore.Http;
using SushiToss.Ranking.Client;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Store;
using SushiToss.Ranking.Tests.Support;

namespace SushiToss.Ranking.Tests.Client;

/// <summary>The HTTP client against a service that misbehaves: it trusts nothing it is sent.</summary>
public sealed class HostileServerTests : IAsyncLifetime
{
    /// <summary>
    /// Both servers are assigned in InitializeAsync, which xUnit awaits before every test case, so
    /// each case starts with empty request lists.
    /// </summary>
    private FakeRankingServer server = null!;
    private FakeRankingServer elsewhere = null!;

    public async Task InitializeAsync()
    {
        server = await FakeRankingServer.StartAsync();
        elsewhere = await FakeRankingServer.StartAsync();
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        await elsewhere.DisposeAsync();
    }

    /// <summary>
    /// 307 and 308 tell a client to repeat the same method and body, so following one would hand
    /// the secret to the other host. The other statuses are commonly followed with a GET.
    /// </summary>
    public static TheoryData<int> RedirectStatuses => new() { 301, 302, 303, 307, 308 };

    [Theory]
    [MemberData(nameof(RedirectStatuses))]
    public async Task A_redirect_is_never_followed_and_the_credentials_stay_with_the_first_host(int status)
    {
        // The target is a running server, so a followed redirect would show up in its request list
        // instead of failing to connect unnoticed.
        var target = new Uri(elsewhere.BaseAddress, "v1/users").ToString();
        server.Handler = context =>
        {
            context.Response.StatusCode = status;
            context.Response.Headers.Location = target;
            return Task.CompletedTask;
        };
        await using var backend = new HttpRankingBackend(server.BaseAddress);
        var secret = RankingCredentialsFile.CreateSecret();

        var e = await Assert.ThrowsAsync<RankingException>(() => backend.SignUpAsync("123456789", secret));

        Assert.Equal(RankingErrorKind.Unavailable, e.Kind);
        Assert.Contains("redirect", e.Message, StringComparison.Ordinal);
        // Shows that the secret did travel in the body, without which the empty list of the other
        // server would prove little.
        Assert.Contains(server.Requests, r => r.Body.Contains(secret, StringComparison.Ordinal));
        Assert.Empty(elsewhere.Requests);
        // Nothing was logged in: a later call does not go out with a session.
        await Assert.ThrowsAsync<RankingException>(() => backend.CountAsync(RankingClassNames.HighScore, RankingQuery.All));
        // Still just the sign-up: the count was turned down inside the client, before any request
        // was sent.
        Assert.Single(server.Requests);
    }

    /// <summary>
    /// True announces the size in Content-Length, so the client can refuse on the headers alone.
    /// False leaves it out, so the client has to count while it reads.
    /// </summary>
    public static TheoryData<bool> WithLength => new() { true, false };

    [Theory]
    [MemberData(nameof(WithLength))]
    public async Task An_oversized_answer_is_refused_without_reading_it_all(bool announced)
    {
        // The LoggedIn wrapper lets the log-in below succeed, so that only the count gets this
        // answer.
        server.Handler = FakeRankingServer.LoggedIn(async context =>
        {
            context.Response.StatusCode = 200;
            context.Response.ContentType = "application/json";
            if (announced)
            {
                context.Response.ContentLength = 1_500_000_000;
            }
            var chunk = new byte[64 << 10];
            // Blanks are valid white space in JSON, so a parser would go on reading them without
            // complaint; only a cap on the size can end this.
            Array.Fill(chunk, (byte)' ');
            // The client is expected to hang up midway, which ends a write with a cancellation or
            // an IOException. That is the normal way out of this handler and no failure.
            try
            {
                // 1.5 GB of blanks, or an endless answer.
                for (long sent = 0; sent < 1_500_000_000 && !context.RequestAborted.IsCancellationRequested; sent += chunk.Length)
                {
                    await context.Response.Body.WriteAsync(chunk, context.RequestAborted);
                }
            }
            catch (Exception ex) when (ex is OperationCanceledException or IOException)
            {
            }
        });
        using var counting = new CountingHandler();
        // The long timeout leaves room for the size cap to end the call first; the message check
        // below tells the two apart.
        await using var backend = new HttpRankingBackend(server.BaseAddress, TimeSpan.FromSeconds(60), counting);
        await backend.LogInAsync("123456789", RankingCredentialsFile.CreateSecret());
        // The answer to the log-in went through the same counter, so it starts again at zero for
        // the call under test.
        counting.BytesRead = 0;

        var e = await Assert.ThrowsAsync<RankingException>(() => backend.CountAsync(RankingClassNames.HighScore, RankingQuery.All));

        Assert.Equal(RankingErrorKind.Unavailable, e.Kind);
        Assert.Contains($"larger than {HttpRankingBackend.MaxAnswerBytes} bytes", e.Message, StringComparison.Ordinal);
        // The client read at most the cap and one buffer more; announced, it read nothing at all.
        Assert.InRange(counting.BytesRead, 0, announced ? 0 : HttpRankingBackend.MaxAnswerBytes + (64 << 10));
    }

    /// <summary>The network below the client, counting the answer bytes the client reads.</summary>
    private sealed class CountingHandler() : DelegatingHandler(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        // Reads complete on pool threads while the test reads and resets the number, hence the
        // Interlocked access.
        private long bytesRead;

        public long BytesRead
        {
            get => Interlocked.Read(ref bytesRead);
            set => Interlocked.Exchange(ref bytesRead, value);
        }

        // Swaps the answer's content for one that reports every read. At this level the body has
        // not been buffered yet: it comes off the network as it is asked for, so a count of 0
        // means that the client never touched it.
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var response = await base.SendAsync(request, cancellationToken);
            var inner = response.Content;
            var counted = new StreamContent(new CountingStream(await inner.ReadAsStreamAsync(cancellationToken), n => Interlocked.Add(ref bytesRead, n)));
            // These headers belong to the content and not to the response. Without the copy the
            // announced Content-Length would be lost, and both cases of the test would look the
            // same to the client.
            foreach (var header in inner.Headers)
            {
                counted.Headers.TryAddWithoutValidation(header.Key, header.Value);
            }
            response.Content = counted;
            return response;
        }
    }

    /// <summary>
    /// Passes reads through and reports their size. It cannot seek, so StreamContent does not work
    /// out a length of its own and the copied header remains the only source for it.
    /// </summary>
    private sealed class CountingStream(Stream inner, Action<int> onRead) : Stream
    {
        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            var n = inner.Read(buffer, offset, count);
            onRead(n);
            return n;
        }

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            // The size is known only after the read; at the end of the stream it is 0, which
            // leaves the sum unchanged.
            var n = await inner.ReadAsync(buffer, cancellationToken);
            onRead(n);
            return n;
        }

        /// <summary>
        /// Goes through the overload above, so a read by this route is also asynchronous and is
        /// counted exactly once.
        /// </summary>
        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                // Without this the network stream would stay open after the client had given up on
                // the answer, and would hold its connection.
                inner.Dispose();
            }
            base.Dispose(disposing);
        }
    }

    /// <summary>
    /// Each row gives the call to make, the answer to it and a part of the expected message. The
    /// answers are well-formed JSON, so only the rules on values can refuse them. A score of 1e300
    /// is a finite number and still out of range, and a score of 0 is refused where it stands for a
    /// time.
    /// </summary>
    public static TheoryData<string, string, string> InvalidAnswers => new()
    {
        { "count", "{\"count\":-5}", "a count of -5" },
        { "find", "{\"records\":[{\"id\":1,\"Name\":\"1\",\"UserName\":\"a\",\"Score\":-4}]}", "bad score" },
        { "find", "{\"records\":[{\"id\":0,\"Name\":\"1\",\"UserName\":\"a\",\"Score\":4}]}", "record id of 0" },
        { "find", "{\"records\":[{\"id\":1,\"Name\":\"x y\",\"UserName\":\"a\",\"Score\":4}]}", "not a login id" },
        { "find", "{\"records\":[{\"id\":1,\"Name\":\"1\",\"UserName\":\"a\",\"Score\":1e300}]}", "bad score" },
        { "find", "{\"records\":[" + string.Join(",", Enumerable.Range(1, 6).Select(i => $"{{\"id\":{i},\"Name\":\"{i}\",\"UserName\":\"a\",\"Score\":{i}}}")) + "]}", "6 records where at most 5" },
        { "findTime", "{\"records\":[{\"id\":1,\"Name\":\"1\",\"UserName\":\"a\",\"Score\":0}]}", "bad score" },
        { "create", "{\"id\":-3,\"Name\":\"1\",\"UserName\":\"a\",\"Score\":4}", "record id of -3" },
    };

    [Theory]
    [MemberData(nameof(InvalidAnswers))]
    public async Task Numbers_out_of_the_rules_are_refused_as_an_invalid_answer(string call, string answer, string reason)
    {
        server.Handler = FakeRankingServer.LoggedIn(FakeRankingServer.Json(200, answer));
        await using var backend = new HttpRankingBackend(server.BaseAddress);
        await backend.LogInAsync("123456789", RankingCredentialsFile.CreateSecret());

        var five = new RankingQuery { Order = RankingOrder.ScoreDescending, Limit = 5 };
        // The result types differ, so the calls are held as plain tasks. The findTime case sends
        // the same query as find to a time attack class, because the rule for scores depends on
        // the class.
        Task attempt = call switch
        {
            "count" => backend.CountAsync(RankingClassNames.HighScore, RankingQuery.All),
            "find" => backend.FindAsync(RankingClassNames.HighScore, five),
            "findTime" => backend.FindAsync(RankingClassNames.TimeAttackScore1, five),
            _ => backend.CreateRecordAsync(RankingClassNames.HighScore, "NO NAME", 0),
        };
        var e = await Assert.ThrowsAsync<RankingException>(() => attempt);

        // A broken answer has the same kind as a server that cannot be used at all; only the start
        // of the message tells them apart.
        Assert.Equal(RankingErrorKind.Unavailable, e.Kind);
        Assert.StartsWith("the ranking server sent an invalid answer: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Display_names_are_cleaned_of_control_characters_and_capped()
    {
        // The doubled backslashes send JSON escapes, so the control characters come into being
        // only when the client parses the answer. Cleaning the raw body would miss them.
        var hostile = "A\\u001b[2J\\nB\\u202eC\\u0007" + new string('x', 500);
        server.Handler = FakeRankingServer.LoggedIn(FakeRankingServer.Json(200,
            $"{{\"records\":[{{\"id\":7,\"Name\":\"123\",\"UserName\":\"{hostile}\",\"Score\":12.5}}]}}"));
        await using var backend = new HttpRankingBackend(server.BaseAddress);
        await backend.LogInAsync("123456789", RankingCredentialsFile.CreateSecret());

        var record = Assert.Single(await backend.FindAsync(RankingClassNames.HighScore, new RankingQuery { Limit = 5 }));

        // Only the control characters go; the printable rest of the escape sequence, [2J, stays in
        // the name.
        Assert.StartsWith("A[2JBC", record.UserName, StringComparison.Ordinal);
        // Length counts UTF-16 units, and one character can take two of them, hence the doubled
        // bound.
        Assert.True(record.UserName.Length <= RankingValidation.MaxUserNameLength * 2);
        // U+202E reverses the direction of text but is a format character, which char.IsControl
        // does not report, so it needs its own check.
        Assert.DoesNotContain(record.UserName, c => char.IsControl(c) || c == '\u202e');
        Assert.Equal((7L, "123", 12.5), (record.Id, record.Name, record.Score));
    }

    public static TheoryData<int, RankingErrorKind> ErrorStatuses => new()
    {
        { 400, RankingErrorKind.BadRequest },
        { 401, RankingErrorKind.Unauthorized },
        { 409, RankingErrorKind.Conflict },
        { 500, RankingErrorKind.Unavailable },
    };

    [Theory]
    [MemberData(nameof(ErrorStatuses))]
    public async Task Error_texts_reach_the_caller_without_line_breaks_or_escape_codes(int status, RankingErrorKind kind)
    {
        var text = "bad\\r\\n2026-12-24 INFO forged line\\u001b[31m red\\u0000" + new string('!', 5000);
        // There is no LoggedIn wrapper here, since the sign-up is itself the first request and has
        // to get the error.
        server.Handler = FakeRankingServer.Json(status, $"{{\"error\":\"{text}\"}}");
        await using var backend = new HttpRankingBackend(server.BaseAddress);

        var e = await Assert.ThrowsAsync<RankingException>(() => backend.SignUpAsync("123456789", RankingCredentialsFile.CreateSecret()));

        Assert.Equal(kind, e.Kind);
        Assert.StartsWith($"{status} ", e.Message, StringComparison.Ordinal);
        // The line break is removed and not replaced by a blank, so the forged line runs on
        // directly after bad and cannot pass for a log entry of its own.
        Assert.Contains("bad2026-12-24 INFO forged line[31m red", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(e.Message, char.IsControl);
        Assert.True(e.Message.Length < 300, $"{e.Message.Length} characters");
    }

    /// <summary>
    /// An empty token, and one whose line break would start a header of its own if it were copied
    /// into a request. Both are refused at log-in, before a later call could use them.
    /// </summary>
    [Theory]
    [InlineData("{\"token\":\"\",\"expiresAtUnixMs\":1}")]
    [InlineData("{\"token\":\"a\\r\\nX-Injected: 1\",\"expiresAtUnixMs\":1}")]
    public async Task A_session_token_that_cannot_travel_in_a_header_is_refused(string answer)
    {
        server.Handler = FakeRankingServer.Json(200, answer);
        await using var backend = new HttpRankingBackend(server.BaseAddress);

        var e = await Assert.ThrowsAsync<RankingException>(() => backend.LogInAsync("123456789", RankingCredentialsFile.CreateSecret()));

        Assert.Equal(RankingErrorKind.Unavailable, e.Kind);
        // Unavailable also covers other failures, so the message has to show that the token was
        // the reason.
        Assert.Contains("session token", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cap counts UTF-16 units and includes the ellipsis: abcdef at 4 keeps three letters. In
    /// ab👍cd the emoji takes two units, so keeping it would need 2 + 2 + 1 = 5; it is dropped whole
    /// instead of being cut in half, which leaves ab and the ellipsis. U+200D stays, as it joins
    /// characters, while the line separator and the direction override go.
    /// </summary>
    [Theory]
    [InlineData("plain", 200, "plain")]
    [InlineData("a\u001b[0m\r\nb\u2028c\u202ed\u200De", 200, "a[0mbcd\u200De")]
    [InlineData("日本語👍🏽", 200, "日本語👍🏽")]
    [InlineData("abcdef", 4, "abc…")]
    [InlineData("ab👍cd", 4, "ab…")]
    [InlineData("", 10, "")]
    public void Server_text_is_cleaned_and_capped(string raw, int max, string expected)
    {
        Assert.Equal(expected, ServerText.Clean(raw, max));
    }
}
