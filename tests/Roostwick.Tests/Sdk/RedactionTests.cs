/*
 * Checks that a registered secret is blanked in a log line only where it stands as a whole token.
 * The secret list is static, so it is cleared before and after each case.
 */
using Orvi.Sdk.Utils;

namespace Roostwick.Tests.Sdk;

public sealed class RedactionTests : IDisposable
{
    public RedactionTests() => OrviRedaction.Reset();

    public void Dispose() => OrviRedaction.Reset();

    /// <summary>
    /// A hyphen belongs to a token but a full stop does not: "tok-1." is masked, "ab-ab" is kept.
    /// </summary>
    [Theory]
    [InlineData("u", "HttpApi: Request : users/u", "HttpApi: Request : users/[redacted]")]
    [InlineData("u", "HttpApi: Request callback : {\"username\":\"Hen\"}", "HttpApi: Request callback : {\"username\":\"Hen\"}")]
    [InlineData("4f1c", "users/4f1c/properties?near=4f1cab&of=x4f1c", "users/[redacted]/properties?near=4f1cab&of=x4f1c")]
    [InlineData("tok-1", "authorization: tok-1. tok-1", "authorization: [redacted]. [redacted]")]
    [InlineData("ab", "ab ab-ab", "[redacted] ab-ab")]
    [InlineData("", "{\"accessToken\":\"zz\",\"userId\":\"q\"}", "{\"accessToken\":\"[redacted]\",\"userId\":\"q\"}")]
    public void Only_whole_credentials_are_replaced(string secret, string line, string logged)
    {
        OrviRedaction.AddSecret(secret);
        Assert.Equal(logged, OrviRedaction.Redact(line));
    }
}
