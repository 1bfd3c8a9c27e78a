using Playtown.Engine.Services;

namespace Playtown.Engine.Tests.Services;

public class SystemDeviceServicesTests
{
    [Theory]
    [InlineData("file:///etc/passwd", "only http and https")]
    [InlineData("javascript:alert(1)", "only http and https")]
    [InlineData("ftp://x", "only http and https")]
    [InlineData("mailto:someone@example.org", "only http and https")]
    [InlineData("not a url", "no spaces")]
    [InlineData("https://example.org/a b", "no spaces")]
    [InlineData("https://example.org/\nrm", "no spaces")]
    [InlineData("example.org/store", "not an absolute address")]
    [InlineData("/etc/passwd", "only http and https")]
    [InlineData("", "empty")]
    [InlineData(null, "empty")]
    public void Only_plain_http_and_https_addresses_pass(string? address, string why)
    {
        Assert.False(SystemDeviceServices.TryValidateAddress(address, out _, out var reason));
        Assert.Contains(why, reason);
    }

    [Theory]
    [InlineData("https://example.org/app?id=12&x=%20", "https://example.org/app?id=12&x=%20")]
    [InlineData("HTTP://Example.org", "http://example.org/")]
    public void Http_and_https_addresses_pass_in_their_normal_form(string address, string expected)
    {
        Assert.True(SystemDeviceServices.TryValidateAddress(address, out var uri, out _));
        Assert.Equal(expected, uri.AbsoluteUri);
    }

    [Fact]
    public void A_refused_address_is_logged_and_starts_nothing()
    {
        var log = new Log();
        var device = new SystemDeviceServices(log);

        Assert.False(device.OpenUrl("file:///etc/passwd"));

        Assert.Equal("Refused to open file:///etc/passwd: only http and https addresses open", Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void Vibration_is_noted_once_and_quit_is_recorded()
    {
        var log = new Log();
        var device = new SystemDeviceServices(log);

        device.Vibrate();
        device.Vibrate();
        device.Quit();

        Assert.Equal([(LogLevel.Info, "Vibration is not available on this device")], log.Lines.Select(l => (l.Level, l.Text)));
        Assert.True(device.QuitRequested);
    }
}
