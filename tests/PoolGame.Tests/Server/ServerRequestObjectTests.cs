/*
 * Checks the JSON text that ServerRequestObject writes and the signature it computes. The
 * signature is an MD5 digest over key=value pairs, sorted by key and joined with "&", with the
 * controller and action among them. The JSON keeps another order: sub-containers first, then
 * fields as they were added. Two tests compare with fixed digests, while the others spell out the
 * signed text and hash it with Md5. The request object adds the version field itself, so it
 * appears in expected values though no test sets it.
 */
using PoolGame.Server;

namespace PoolGame.Tests.Server;

/// <summary>The envelope's JSON text and signature, checked against the worked examples and the writing rules.</summary>
public class ServerRequestObjectTests
{
    [Fact]
    public void FirstSignInMatchesTheWorkedExample()
    {
        var request = new ServerRequestObject("auth", "init");
        request.SetParams(new ServerRequestObjectContainer("params").AddField("platform", 1));

        Assert.Equal(
            "{\"params\":{\"platform\":1,\"version\":\"120\"},\"sign\":\"d3efd46cf144d918f6cffcb5955413e6\"}",
            request.GetJson());
    }

    /// <summary>
    /// SetParams is not called, yet a params object with the version is still written.
    /// </summary>
    [Fact]
    public void HealthCheckWithoutUserMatchesTheWorkedExample()
    {
        var request = new ServerRequestObject("health", "check");
        request.AddField("uid", -1).AddField("sessionToken", string.Empty);

        Assert.Equal(
            "{\"uid\":-1,\"sessionToken\":\"\",\"params\":{\"version\":\"120\"},\"sign\":\"8b07a8b9da4381da1bd20829d19a9c48\"}",
            request.GetJson());
    }

    /// <summary>
    /// The platform field is added before the data container, but data must come first in the JSON.
    /// In the signed text the container is replaced by the digest of its own fields: "token=t" is
    /// hashed, and the result is signed as data=&lt;digest&gt; in its sorted place.
    /// </summary>
    [Fact]
    public void SubContainersAreWrittenBeforeFieldsAndSignedAsTheirOwnDigest()
    {
        var data = new ServerRequestObjectContainer("data").AddField("token", "t");
        var parameters = new ServerRequestObjectContainer("params").AddField("platform", 2).AddObject(data);
        var request = new ServerRequestObject("game", "bind");
        request.AddField("uid", 5).AddField("sessionToken", "s");
        request.SetParams(parameters);

        var json = request.GetJson();

        Assert.StartsWith("{\"uid\":5,\"sessionToken\":\"s\",\"params\":{\"data\":{\"token\":\"t\"},\"platform\":2,\"version\":\"120\"},", json);
        var dataSign = Md5("token=t");
        Assert.Equal(Md5($"action=bind&controller=game&data={dataSign}&platform=2&sessionToken=s&uid=5&version=120"), request.GetSign());
    }

    /// <summary>
    /// The name holds a quote, a backslash, a line break and a non-ASCII letter. JSON escapes the
    /// first three and keeps the letter, while the signature covers the raw characters; hashing the
    /// escaped form would give another digest.
    /// </summary>
    [Fact]
    public void TextIsEscapedInJsonButSignedRaw()
    {
        var request = new ServerRequestObject("user", "changename");
        request.SetParams(new ServerRequestObjectContainer("params").AddField("name", "a\"b\\c\nд"));

        var json = request.GetJson();

        Assert.Contains("\"name\":\"a\\\"b\\\\c\\nд\"", json);
        Assert.Equal(Md5("action=changename&controller=user&name=a\"b\\c\nд&version=120"), request.GetSign());
    }

    [Theory]
    [InlineData(true, "1")]
    [InlineData(false, "0")]
    public void BooleansAreWrittenAndSignedAsDigits(bool value, string text)
    {
        var request = new ServerRequestObject("pool", "status");
        request.SetParams(new ServerRequestObjectContainer("params").AddField("isReconnect", value));

        // The comma in the expected text marks the end of the value: the digit stands without
        // quotes and the version field follows it.
        Assert.Contains($"\"isReconnect\":{text},", request.GetJson());
        Assert.Equal(Md5($"action=status&controller=pool&isReconnect={text}&version=120"), request.GetSign());
    }

    [Fact]
    public void KeysSortOrdinallyAndOnlyTheSignedActionIsLowerCased()
    {
        var request = new ServerRequestObject("pool", "accessArena");
        request.AddField("uid", 1).AddField("sessionToken", "x");
        request.SetParams(new ServerRequestObjectContainer("params")
            .AddField("platformUserId", "f").AddField("platformId", 2).AddField("username", "u").AddField("Z_", 3UL));
        request.GetJson();

        Assert.Equal(
            Md5("Z_=3&action=accessarena&controller=pool&platformId=2&platformUserId=f&sessionToken=x&uid=1&username=u&version=120"),
            request.GetSign());
        // The address keeps the capital in accessArena, unlike the signed text. The slash that
        // ends the base address is kept and another is added before the controller.
        Assert.Equal("http://h/dev1//pool/accessArena", request.GetServerUrl("http://h/dev1/"));
    }

    /// <summary>
    /// A null text keeps its key in both places: it is written as "" and signed as "token=", not
    /// left out.
    /// </summary>
    [Fact]
    public void MissingTextIsTheEmptyText()
    {
        var request = new ServerRequestObject("user", "online");
        request.SetParams(new ServerRequestObjectContainer("params").AddField("token", (string?)null));

        Assert.Contains("\"token\":\"\"", request.GetJson());
        Assert.Equal(Md5("action=online&controller=user&token=&version=120"), request.GetSign());
    }

    /// <summary>
    /// Digests are compared as text, so both the UTF-8 encoding and the lower-case hex form matter.
    /// </summary>
    private static string Md5(string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text)));
}
