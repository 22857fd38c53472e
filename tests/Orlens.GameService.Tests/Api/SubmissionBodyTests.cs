/*
 * Posts malformed and oversized bodies to /argame2/score and checks that the service turns them
 * down with the right status. The tests share the one service of the class fixture, ask it for a
 * timestamp and put that in the query beside a signature. Shape faults carry the signature of a
 * good vote, size faults a wrong one, so the status shows which check answered.
 */
namespace Orlens.GameService.Tests.Api;

using System.Net;

public sealed class SubmissionBodyTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>
{
    TestService Service => fixture.Service;

    /// <summary>
    /// The first argument only labels the row in a failure message. Apart from the first two, which
    /// are cut off or lack the user, the bodies are near a good vote and differ in the named field.
    /// </summary>
    [Theory]
    [InlineData("not json", """{"user": {"userName":"Jo",""")]
    [InlineData("no user", """{"player":{}}""")]
    [InlineData("user not an object", """{"user": "Jo"}""")]
    [InlineData("no userName", """{"user": {"userEmail":"e@x.org","sessionId":"s","score":{"input":"p1","targetName":"Matchday 2","valid":true}}}""")]
    [InlineData("empty userEmail", """{"user": {"userName":"Jo","userEmail":"","sessionId":"s","score":{"input":"p1","targetName":"Matchday 2","valid":true}}}""")]
    [InlineData("sessionId a number", """{"user": {"userName":"Jo","userEmail":"e@x.org","sessionId":7,"score":{"input":"p1","targetName":"Matchday 2","valid":true}}}""")]
    [InlineData("no score object", """{"user": {"userName":"Jo","userEmail":"e@x.org","sessionId":"s"}}""")]
    [InlineData("neither input nor score", """{"user": {"userName":"Jo","userEmail":"e@x.org","sessionId":"s","score":{"targetName":"Matchday 2","valid":true}}}""")]
    [InlineData("both input and score", """{"user": {"userName":"Jo","userEmail":"e@x.org","sessionId":"s","score":{"input":"p1","score":"1","targetName":"Matchday 2","valid":true}}}""")]
    [InlineData("score value a number", """{"user": {"userName":"Jo","userEmail":"e@x.org","sessionId":"s","score":{"score":12,"targetName":"SoccerAR","valid":true}}}""")]
    [InlineData("no targetName", """{"user": {"userName":"Jo","userEmail":"e@x.org","sessionId":"s","score":{"input":"p1","valid":true}}}""")]
    [InlineData("valid a string", """{"user": {"userName":"Jo","userEmail":"e@x.org","sessionId":"s","score":{"input":"p1","targetName":"Matchday 2","valid":"true"}}}""")]
    [InlineData("no valid", """{"user": {"userName":"Jo","userEmail":"e@x.org","sessionId":"s","score":{"input":"p1","targetName":"Matchday 2"}}}""")]
    public async Task ABodyWithAMissingOrMistypedFieldIsRefusedWithAReason(string fault, string body)
    {
        // Read once, since the same timestamp has to stand in the query and in the signed text.
        var ts = Service.Ts();
        // Signed as a well-formed vote would be, so only the body's shape can be the reason.
        var sign = TestService.Sign("Jo" + "e@x.org" + "s" + "p1" + "Matchday 2" + Service.Secret + ts);

        var (status, text) = await Service.Post($"/argame2/score?ts={ts}&sign={sign}", body);

        // Assert.True instead of Assert.Equal, so that a failure names the row and shows the
        // service's answer.
        Assert.True(status == HttpStatusCode.BadRequest, $"{fault}: {status} {text}");
        Assert.Contains("\"reason\"", text);
    }

    /// <summary>
    /// The signature made from "x" fits no body here, so a body that is let in ends as 401 and one
    /// over the limit as 413.
    /// </summary>
    [Theory]
    [InlineData(16 * 1024, HttpStatusCode.Unauthorized)] // at the limit the body is read (and its signature checked)
    [InlineData(16 * 1024 + 1, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData(1024 * 1024, HttpStatusCode.RequestEntityTooLarge)]
    public async Task BodiesOver16KiBAreRefused(int size, HttpStatusCode expected)
    {
        var ts = Service.Ts();
        // The user name fills the body up to the wanted size: the length with an empty name is
        // subtracted first, and each 'a' adds one byte.
        var padding = new string('a', size - TestService.Body("", "e@x.org", "s", "input", "p1", "Matchday 2", true).Length);
        var body = TestService.Body(padding, "e@x.org", "s", "input", "p1", "Matchday 2", true);
        // Guards the padding sum; without it a change to the body's layout could move the rows off
        // the limit unnoticed.
        Assert.Equal(size, body.Length);

        var (status, text) = await Service.Post($"/argame2/score?ts={ts}&sign={TestService.Sign("x")}", body);

        Assert.Equal(expected, status);
        Assert.Contains("\"reason\"", text);
    }

    /// <summary>
    /// A chunked request states no length up front, so the limit must also hold while the body is
    /// being read. The 20,000 letters of the name alone exceed 16,384 bytes.
    /// </summary>
    [Fact]
    public async Task AChunkedBodyOver16KiBIsRefusedToo()
    {
        var ts = Service.Ts();
        var body = TestService.Body(new string('a', 20_000), "e@x.org", "s", "input", "p1", "Matchday 2", true);
        using var content = new StreamContent(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(body)));
        using var request = new HttpRequestMessage(HttpMethod.Post, $"/argame2/score?ts={ts}&sign={TestService.Sign("x")}") { Content = content };
        // Without this the client would take the length from the seekable stream and send it as
        // Content-Length.
        request.Headers.TransferEncodingChunked = true;

        using var response = await Service.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
    }
}
