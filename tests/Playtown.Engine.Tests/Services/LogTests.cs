using Playtown.Engine.Services;

namespace Playtown.Engine.Tests.Services;

public class LogTests
{
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("first\nsecond", "first second")]
    [InlineData("first\r\nsecond\rthird", "first second third")]
    [InlineData("ends with a break\n", "ends with a break")]
    public void Every_entry_is_one_line_whatever_its_text_holds(string text, string expected)
    {
        var log = new Log();
        var written = new List<string>();
        log.Written += line => written.Add(line.Text);

        log.Error(text);

        Assert.Equal(expected, log.Lines.Single().Text);
        Assert.Equal([expected], written);
    }
}
