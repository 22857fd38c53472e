/*
 * Pins the exact text that request signing and the submission body produce, so a change of field
 * order, encoding or escaping shows up as a failed comparison. The signature tests pass the secret
 * and the timestamp as arguments and compare the result with stored hex digests, so they don't
 * depend on the clock. The timestamp test sets the clock first and then reads it back through the
 * signing code. The body tests check JSON text and bytes: the signature takes raw values while the
 * body escapes them, so each side needs its own cases.
 */
namespace Orlens.Module.Tests.data;

using System.Text;
using System.Text.Json;
using Orlens.Engine.Timing;

/// <summary>Signatures against digests computed outside the code under test (printf '%s' '…' | sha512sum).</summary>
public sealed class RequestSigningTests
{
    /// <summary>
    /// The stored digests were computed with this value, so changing it invalidates all of them at
    /// once.
    /// </summary>
    const string Secret = DataScene.Secret;

    // The wall clock belongs to a runtime: each test sets its own.
    readonly EngineFixture fx = new();

    [Theory]
    // printf '%s' "abcde${S}t" | sha512sum
    [InlineData("a", "b", "c", "d", "e", "t", "8cdba4be2b6a27fca1b887a7aeb1955cce56d5750d8419ed2dc9dd74753e69ec9a7eb5e4cfc5f7059efed0aaaa8c591c496ae28b30b10e815d52f8e166a4aae0")]
    [InlineData("a", "b", "c", "d", "e", "1700000000", "931344968792aebd536faea8508d68347680b2c701cde1a7c4cec96cde4c38ed6ed4772f5f009aee78817ac717430e963ec8ce59aaec5542b0e9d0de102055ce")]
    // The signature covers the unescaped name.
    [InlineData("Ann \"Ace\" O\\Brien", "ann@example.com", "zid-1", "p7", "Match 1 vs 2", "1700000000", "88780bb7913e24a1b8f8f6f7afdf83572dfbfadc0ad5b62b9aec93978ba28334cc6d5f9ea1c514fe884be4d58e9f2c63c67dd1e372de42d06414813a3c60fe13")]
    // UTF-8 bytes of the text: "José Núñez" + "jose@example.es" + "" + "" + "".
    [InlineData("José Núñez", "jose@example.es", "", "", "", "1700000000", "a815e9e64b96a6bfff32d2d0d18372430a22ef32432041c154173209d9c9625566ee3cb0cf1f936654a23feeef4d0c24f943ff41bdf1c6f815d6ba66da5db313")]
    public void SubmissionSignatureIsTheSha512OfTheConcatenatedValuesSecretAndTimestamp(string name, string email, string session, string value, string target, string ts, string expected)
        => Assert.Equal(expected, RequestSigning.SignSubmission(name, email, session, value, target, Secret, ts));

    [Fact]
    public void UserScoreAndVisibilitySignaturesMatchTheirVectors()
    {
        Assert.Equal("b15da82239b1c71430d05411ee61679434a05e28dccc83b0579e4bf4f3b848121b292df6fe4fa156a8236d09b1d4318e56e653758e8d578cbb344f3a588c9894",
            RequestSigning.SignUserScore("fan+1@example.com", Secret, "1700000000"));
        // The same address, secret and time with "true" and "false" give different digests, so the
        // signature covers the visibility value itself.
        Assert.Equal("82140570d03e8370b8757a17fde63a58a19b710c6ff615a2931dac087abf21569a26b7709413bc4fad8f32114367c0480d5d1fc94f8f57498c70da36f63ddbce",
            RequestSigning.SignVisibility("fan+1@example.com", "true", Secret, "1700000000"));
        Assert.Equal("8c3989361917094422df49f2d55e4820ed46e791d4acc217d321c61dd4816d52e671735b0ac7c1bdc71ed30b546b12c93b424a39e2792e67290b90bbd7ae5bfb",
            RequestSigning.SignVisibility("fan+1@example.com", "false", Secret, "1700000000"));
    }

    [Theory]
    [InlineData(1700000000L, "1700000000")]
    [InlineData(0L, "0")]
    [InlineData(2147483647L, "2147483647")]
    public void TimestampIsWholeUnixSecondsInDecimal(long seconds, string expected)
    {
        // Must come before Timestamp(), which reads the clock when called. The largest case,
        // 2147483647, is the top of the signed 32-bit range.
        Clock.SetUnixSeconds(seconds);
        Assert.Equal(expected, RequestSigning.Timestamp());
    }

    [Fact]
    public void BodyIsCompactWithOneBlankAfterUserAndKeysInOrder()
    {
        // The fourth argument is the key under which the fifth is written: "input" with "r9"
        // becomes "input":"r9", and "score" with "0" below becomes "score":"0", a JSON string
        // rather than a number.
        var body = SubmissionBody.BuildBytes("Fan One", "fan@example.com", "zid-42", "input", "r9", "Match 3", valid: true);
        Assert.Equal(Encoding.UTF8.GetBytes(
            "{\"user\": {\"userName\":\"Fan One\",\"userEmail\":\"fan@example.com\",\"sessionId\":\"zid-42\",\"score\":{\"input\":\"r9\",\"targetName\":\"Match 3\",\"valid\":true}}}"),
            body);
        Assert.Equal(
            "{\"user\": {\"userName\":\"a\",\"userEmail\":\"b\",\"sessionId\":\"c\",\"score\":{\"score\":\"0\",\"targetName\":\"SoccerAR\",\"valid\":false}}}",
            SubmissionBody.Build("a", "b", "c", "score", "0", "SoccerAR", valid: false));
    }

    [Fact]
    public void StringsAreEscapedAsJsonRequiresAndReadBackUnchanged()
    {
        const string name = "Ann \"Ace\" O\\Brien\n\t\u0001José";
        var text = SubmissionBody.Build(name, "e", "s", "input", "v", "t", valid: false);
        Assert.Contains("\"userName\":\"Ann \\\"Ace\\\" O\\\\Brien\\n\\t\\u0001José\"", text);
        // IndexOf counts characters but is used here as a byte offset. That works because the text
        // before "Jos" is pure ASCII once escaped, one byte per character. The length is 5 because
        // é takes two bytes, C3 A9.
        Assert.Equal([0x4A, 0x6F, 0x73, 0xC3, 0xA9], Encoding.UTF8.GetBytes(text).AsSpan(text.IndexOf("Jos", StringComparison.Ordinal), 5).ToArray());
        using var doc = JsonDocument.Parse(text);
        Assert.Equal(name, doc.RootElement.GetProperty("user").GetProperty("userName").GetString());
    }
}
