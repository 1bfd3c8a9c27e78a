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

    [Theory]
    [InlineData("https://user:secret@example.org/app?id=1", "https://example.org/app?id=1")]
    [InlineData("https://user@example.org", "https://example.org")]
    [InlineData("https://a:b@c@example.org:8080/x@y", "https://example.org:8080/x@y")]
    [InlineData("file://me:pw@host/etc", "file://host/etc")]
    [InlineData("https://example.org/mail@home", "https://example.org/mail@home")]
    [InlineData("not an address", "not an address")]
    public void Addresses_are_logged_without_their_user_part(string address, string logged)
    {
        Assert.Equal(logged, SystemDeviceServices.ForLog(address));
    }

    [Fact]
    public void A_refused_address_with_a_password_is_logged_without_it()
    {
        var log = new Log();

        Assert.False(new SystemDeviceServices(log).OpenUrl("ftp://me:hunter2@example.org/"));
        Assert.False(new NullDeviceServices(log).OpenUrl("ftp://me:hunter2@example.org/"));

        Assert.All(log.Lines, l => Assert.DoesNotContain("hunter2", l.Text));
        Assert.Equal(2, log.Count("Refused to open ftp://example.org/: only http and https addresses open"));
    }

    [Fact]
    public void The_opener_is_found_by_an_absolute_path_and_never_through_a_relative_one()
    {
        if (!OperatingSystem.IsLinux()) return;
        var near = Directory.CreateTempSubdirectory("playtown-opener-").FullName;
        var far = Directory.CreateTempSubdirectory("playtown-opener-").FullName;
        try
        {
            foreach (var dir in new[] { near, far })
            {
                File.WriteAllText(Path.Combine(dir, "xdg-open"), "#!/bin/sh\n");
                File.SetUnixFileMode(Path.Combine(dir, "xdg-open"), UnixFileMode.UserRead | UnixFileMode.UserExecute);
            }
            // The same folder named relative to the current one, as "." or "bin" would be.
            var relative = Path.GetRelativePath(Directory.GetCurrentDirectory(), near);

            Assert.Equal(Path.Combine(far, "xdg-open"), SystemDeviceServices.FindOpener($"{relative}::.:{far}"));
            var found = SystemDeviceServices.FindOpener($"{relative}:.");
            Assert.True(found is null || (Path.IsPathFullyQualified(found) && !found.StartsWith(near, StringComparison.Ordinal)), found);
        }
        finally
        {
            Directory.Delete(near, recursive: true);
            Directory.Delete(far, recursive: true);
        }
    }
}
