using Longshot.Engine.Web;

namespace Longshot.Engine.Tests.Web;

public sealed class LoggedAddressTests
{
    [Theory]
    [InlineData("https://example.com/a?b=c#d", "https://example.com/a?b=c#d")]
    [InlineData("https://user:pass@example.com/list", "https://***@example.com/list")]
    [InlineData("https://user@example.com", "https://***@example.com")]
    [InlineData("http://a@b:pa@ss@example.com:8080/x@y", "http://***@example.com:8080/x@y")]
    [InlineData("https://us er:p\nw@exa mple.com/", "https://***@exa mple.com/")]
    [InlineData("//user:pass@example.com/x", "//***@example.com/x")]
    [InlineData("mailto:someone@example.com", "mailto:someone@example.com")]
    [InlineData("https://example.com/\u202Egnp.exe", "https://example.com/\\u202Egnp.exe")]
    public void An_address_loses_its_user_information_and_its_invisible_characters(string address, string logged)
    {
        Assert.Equal(logged, LoggedAddress.Of(address));
        Assert.Equal("\"" + logged + "\"", LoggedAddress.Quote(address));
    }

    [Fact]
    public void A_long_address_is_cut_short()
    {
        string logged = LoggedAddress.Of("https://example.com/" + new string('a', 1000));
        Assert.Equal(LoggedAddress.MaxShown + 1, logged.Length);
        Assert.EndsWith("a…", logged);
    }
}
