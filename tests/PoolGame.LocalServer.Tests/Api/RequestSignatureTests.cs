/*
 * Pins down how a request is signed: the fields are written as key=value pairs in alphabetical
 * order, joined by "&", and hashed with MD5. Three tests compare RequestSignature.OfEnvelope with
 * fixed digests or with texts spelled out by hand, and the last sends the same worked example to a
 * running server.
 */
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Tests.Support;

namespace PoolGame.LocalServer.Tests.Api;

public class RequestSignatureTests
{
    [Theory]
    [InlineData("auth", "init", """{"params":{"platform":1,"version":"120"}}""", "d3efd46cf144d918f6cffcb5955413e6")]
    [InlineData("health", "check", """{"uid":-1,"sessionToken":"","params":{"version":"120"}}""", "8b07a8b9da4381da1bd20829d19a9c48")]
    public void SignsTheWorkedExamples(string controller, string action, string envelope, string sign) =>
        Assert.Equal(sign, RequestSignature.OfEnvelope(JsonNode.Parse(envelope)!.AsObject(), controller, action));

    [Fact]
    public void SignsStringsUnescapedAndControllerAndActionInLowerCase()
    {
        var quoted = JsonNode.Parse("""{"uid":3,"sessionToken":"a\"b\\c","params":{"version":"120"}}""")!.AsObject();
        // The JSON token parses to a"b\c and is signed in that form, not with its JSON escapes.
        // The version from params stands beside uid and sessionToken, and accessArena becomes
        // accessarena.
        var expected = Md5("action=accessarena&controller=pool&sessionToken=a\"b\\c&uid=3&version=120");
        Assert.Equal(expected, RequestSignature.OfEnvelope(quoted, "pool", "accessArena"));
    }

    [Fact]
    public void SignsANestedGroupByItsOwnDigest()
    {
        var envelope = JsonNode.Parse("""{"uid":3,"sessionToken":"s","params":{"data":{"token":"t"},"platform":2,"version":"120"}}""")!.AsObject();
        // A nested object enters the outer text as the digest of its own pairs, so
        // data={"token":"t"} becomes data= followed by the MD5 of "token=t".
        var data = Md5("token=t");
        Assert.Equal(Md5($"action=bind&controller=game&data={data}&platform=2&sessionToken=s&uid=3&version=120"),
            RequestSignature.OfEnvelope(envelope, "game", "bind"));
    }

    [Fact]
    public async Task TheServerAcceptsTheWorkedExampleBodyAndRefusesATamperedOne()
    {
        await using var server = await TestServer.StartAsync();
        var client = server.NewClient();
        var ok = await client.SendRawAsync("auth/init", """{"params":{"platform":1,"version":"120"},"sign":"d3efd46cf144d918f6cffcb5955413e6"}""");
        Assert.NotNull(ok["data"]?["sessionToken"]);
        // Only platform differs from the accepted body, 1 becoming 2 under the same sign, so the
        // refusal can come only from the signature.
        var bad = await client.SendRawAsync("auth/init", """{"params":{"platform":2,"version":"120"},"sign":"d3efd46cf144d918f6cffcb5955413e6"}""");
        Assert.Equal(ServerErrorCode.SignInvalid, (int)bad["error"]!["code"]!);
    }

    private static string Md5(string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text)));
}
