namespace Orlens.GameService.Tests.Security;

using System.Net;
using System.Text.Json;

public sealed class SignatureTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>
{
    TestService Service => fixture.Service;

    [Theory]
    [InlineData("valid", HttpStatusCode.OK)]
    [InlineData("name with a quote, signed unescaped", HttpStatusCode.OK)]
    [InlineData("wrong secret", HttpStatusCode.Unauthorized)]
    [InlineData("altered body", HttpStatusCode.Unauthorized)]
    [InlineData("stale ts", HttpStatusCode.Unauthorized)]
    [InlineData("future ts", HttpStatusCode.Unauthorized)]
    [InlineData("ts 300 s behind", HttpStatusCode.OK)]
    [InlineData("ts 300 s ahead", HttpStatusCode.OK)]
    [InlineData("non-digit ts", HttpStatusCode.BadRequest)]
    [InlineData("ts with a sign", HttpStatusCode.BadRequest)]
    [InlineData("upper-case signature", HttpStatusCode.Unauthorized)]
    [InlineData("truncated signature", HttpStatusCode.Unauthorized)]
    [InlineData("no signature", HttpStatusCode.BadRequest)]
    public async Task AVoteIsAcceptedOnlyWithAnAuthenticFreshSignature(string change, HttpStatusCode expected)
    {
        var account = "sig-" + change.GetHashCode().ToString("x");
        var name = change.Contains("quote") ? "Jo \"The Wall\" \\ Smith" : "Jo";
        var email = account + "@example.org";
        var offset = change switch { "stale ts" => -301, "future ts" => 301, "ts 300 s behind" => -300, "ts 300 s ahead" => 300, _ => 0 };
        var ts = change switch { "non-digit ts" => Service.Ts()[..^1] + "x", "ts with a sign" => "+" + Service.Ts(), _ => Service.Ts(offset) };
        var secret = change == "wrong secret" ? (Service.Secret[0] == 'x' ? "y" : "x") + Service.Secret[1..] : Service.Secret;
        var sign = TestService.Sign(name + email + account + "p1" + "Matchday 2" + secret + ts);
        sign = change switch { "upper-case signature" => sign.ToUpperInvariant(), "truncated signature" => sign[..^2], _ => sign };
        var input = change == "altered body" ? "p2" : "p1";
        var before = await Service.VotesInFeed("Matchday 2");

        var url = change == "no signature" ? $"/argame2/score?ts={ts}" : $"/argame2/score?ts={Uri.EscapeDataString(ts)}&sign={sign}";
        var (status, text) = await Service.Post(url, TestService.Body(name, email, account, "input", input, "Matchday 2", true));

        Assert.Equal(expected, status);
        var after = await Service.VotesInFeed("Matchday 2");
        if (expected == HttpStatusCode.OK)
        {
            Assert.Equal(before[input] + 1, after[input]);
        }
        else
        {
            Assert.Equal(before, after);
            Assert.False(string.IsNullOrEmpty(JsonDocument.Parse(text).RootElement.GetProperty("reason").GetString()), "a refusal says why");
        }
    }

    [Fact]
    public async Task ASignatureAuthorisesOneRequestOnly()
    {
        var ts = Service.Ts();
        var sign = TestService.Sign("Jo" + "replay@example.org" + "replay" + "p3" + "Matchday 2" + Service.Secret + ts);
        var body = TestService.Body("Jo", "replay@example.org", "replay", "input", "p3", "Matchday 2", true);
        var before = await Service.VotesInFeed("Matchday 2");

        var first = await Service.Post($"/argame2/score?ts={ts}&sign={sign}", body);
        var again = await Service.Post($"/argame2/score?ts={ts}&sign={sign}", body);

        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(HttpStatusCode.Conflict, again.Status);
        Assert.Contains("signature", again.Text);
        Assert.Equal(before["p3"] + 1, (await Service.VotesInFeed("Matchday 2"))["p3"]);
    }

    [Theory]
    [InlineData("valid", HttpStatusCode.OK)]
    [InlineData("state altered", HttpStatusCode.Unauthorized)]
    [InlineData("e-mail altered", HttpStatusCode.Unauthorized)]
    [InlineData("wrong secret", HttpStatusCode.Unauthorized)]
    [InlineData("stale ts", HttpStatusCode.Unauthorized)]
    [InlineData("state not a boolean", HttpStatusCode.BadRequest)]
    public async Task TheVisibilityRequestIsSignedOverEmailAndState(string change, HttpStatusCode expected)
    {
        var email = "vis" + change.GetHashCode().ToString("x") + "@example.org";
        var ts = Service.Ts(change == "stale ts" ? -400 : 0);
        var secret = change == "wrong secret" ? Service.Secret[..^1] + (Service.Secret[^1] == '0' ? "1" : "0") : Service.Secret;
        var sign = TestService.Sign(email + "true" + secret + ts);
        var state = change switch { "state altered" => "false", "state not a boolean" => "yes", _ => "true" };
        var sentEmail = change == "e-mail altered" ? "other@example.org" : email;

        var (status, _) = await Service.Post($"/argame2/orlens/visibility?state={state}&ts={ts}&sign={sign}&email={Uri.EscapeDataString(sentEmail)}", "");

        Assert.Equal(expected, status);
    }

    [Theory]
    [InlineData("valid", HttpStatusCode.OK)]
    [InlineData("wrong e-mail", HttpStatusCode.Unauthorized)]
    [InlineData("future ts", HttpStatusCode.Unauthorized)]
    [InlineData("no ts", HttpStatusCode.BadRequest)]
    public async Task TheUserScoreReadIsSignedOverTheEmail(string change, HttpStatusCode expected)
    {
        var ts = Service.Ts(change == "future ts" ? 600 : 0);
        var sign = TestService.Sign("ada@example.org" + Service.Secret + ts);
        var email = change == "wrong e-mail" ? "ben@example.org" : "ada@example.org";
        var url = change == "no ts"
            ? $"/argame2/orlens/score?email={email}&sign={sign}"
            : $"/argame2/orlens/score?email={Uri.EscapeDataString(email)}&ts={ts}&sign={sign}";

        using var response = await Service.Client.GetAsync(url);

        Assert.Equal(expected, response.StatusCode);
    }

    [Fact]
    public async Task LogsHoldNeitherTheSecretNorAFullSignature()
    {
        var ts = Service.Ts();
        var good = TestService.Sign("Jo" + "log@example.org" + "log" + "p1" + "Matchday 2" + Service.Secret + ts);
        var bad = TestService.Sign("tampered");
        await Service.Post($"/argame2/score?ts={ts}&sign={good}", TestService.Body("Jo", "log@example.org", "log", "input", "p1", "Matchday 2", true));
        await Service.Post($"/argame2/score?ts={ts}&sign={bad}", TestService.Body("Jo", "log@example.org", "log", "input", "p1", "Matchday 2", true));
        await Service.Client.GetAsync($"/argame2/orlens/score?email=ada%40example.org&ts={ts}&sign={good}");

        var lines = await Service.WaitForLog(l => l.Contains("/argame2/orlens/score"));
        Assert.Contains(lines, l => l.Contains("/argame2/score") && l.Contains(good[..8]));
        Assert.DoesNotContain(lines, l => l.Contains(Service.Secret));
        Assert.DoesNotContain(lines, l => l.Contains(good) || l.Contains(bad));
    }
}
