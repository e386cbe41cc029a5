using System.Text;
using Quorvane.Server.Http;

namespace Quorvane.Server.Tests;

/// <summary>A body whose text no string can take is refused naming its member, whether it escapes the text or sends it raw.</summary>
public sealed class BodyTests
{
    [Theory]
    [InlineData("""{"sid":"s","name":"\ud800"}""", "'name' is not readable text")]
    [InlineData("""{"sid":"s","data":{"blocks":[{"id":"x\udc00"}]}}""", "'data' is not readable text")]
    [InlineData("""{"sid":"s","\ud800":1}""", "a member's name is not readable text")]
    [InlineData("""{"sid":"s","na\u006De":"\ud800"}""", "'name' is not readable text")]
    // Bytes that are no UTF-8 (a surrogate's three bytes, a lone 0xFF), written raw into the body.
    [InlineData("{\"sid\":\"s\",\"name\":\"a\u00ED\u00A0\u0080\"}", "'name' is not readable text")]
    [InlineData("{\"sid\":\"s\",\"\u00FF\":1}", "a member's name is not readable text")]
    public void Text_that_does_not_read_is_refused_naming_its_member(string body, string message)
    {
        var refusal = Assert.Throws<Refusal>(() => Body.Parse(Bytes(body)));
        Assert.Equal((ResultCode.InvalidParameter, message), (refusal.Code, refusal.Message));
    }

    [Fact]
    public void Text_that_reads_is_kept_as_sent()
    {
        var body = Body.Parse(Encoding.UTF8.GetBytes("""{"sid":"s","name":"Zoë 🚀","tag":"\u00e9\ud83d\ude80"}"""));
        Assert.Equal(("Zoë 🚀", "é🚀"), (body.Str("name"), body.Str("tag")));
    }

    /// <summary>Each character one byte: the raw cases spell their bytes above 0x7F as single characters.</summary>
    static byte[] Bytes(string body) => Encoding.Latin1.GetBytes(body);
}
