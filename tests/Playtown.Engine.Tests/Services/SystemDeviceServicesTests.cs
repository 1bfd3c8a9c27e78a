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

    /// <summary>An opener of our own: it says something on both its outputs and ends with the code given.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static string FakeOpener(string dir, int code)
    {
        var path = Path.Combine(dir, $"opener{code}");
        File.WriteAllText(path, $"#!/bin/sh\necho \"opening $1\"\necho \"no browser for $1\" >&2\nexit {code}\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return path;
    }

    private static void WaitForAnswers(SystemDeviceServices device)
    {
        for (var i = 0; i < 500 && device.Opening > 0; i++) Thread.Sleep(10);
        device.TakeAnswers();
    }

    [Fact]
    public void Opened_is_logged_only_once_the_opener_has_answered_and_its_failure_as_a_failure()
    {
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("playtown-opener-").FullName;
        try
        {
            var log = new Log();
            var works = new SystemDeviceServices(log, opener: FakeOpener(dir, 0));

            Assert.True(works.OpenUrl("https://me:hunter2@example.org/store"));
            Assert.Equal($"Opening https://example.org/store with {dir}/opener0", Assert.Single(log.Lines).Text);
            WaitForAnswers(works);
            Assert.Equal((LogLevel.Info, "Opened https://example.org/store"), (log.Lines.Last().Level, log.Lines.Last().Text));

            log.Clear();
            var fails = new SystemDeviceServices(log, opener: FakeOpener(dir, 4));
            Assert.True(fails.OpenUrl("https://me:hunter2@example.org/store"));
            WaitForAnswers(fails);
            // What it said is in the log line, not on the console, and the password is in neither.
            Assert.Equal($"Could not open https://example.org/store: {dir}/opener4 ended with code 4 (no browser for https://example.org/store)",
                Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Text);
            Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith("Opened", StringComparison.Ordinal) || l.Text.Contains("hunter2"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_run_that_starts_no_program_records_what_it_would_have_opened()
    {
        var log = new Log();
        var device = new SystemDeviceServices(log, startsPrograms: false, opener: "/bin/false-opener-that-must-not-run");

        Assert.True(device.OpenUrl("https://example.org/store"));

        Assert.Equal(["https://example.org/store"], device.NotOpened);
        Assert.Equal(0, device.Opening);
        Assert.Equal("Not opened, as this run starts no other program: https://example.org/store", Assert.Single(log.Lines).Text);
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
