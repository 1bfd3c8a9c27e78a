using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// A grown-up's question before anything leaves the game: a sum written in words, answered with two digits on
/// a keypad. A child who cannot read it passes by chance about once in a hundred tries, and every wrong answer
/// brings a new sum.
/// </summary>
public sealed class ParentalGate : Component
{
    private static readonly string[] Words = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];

    /// <summary>The gate's panel, shown while it asks.</summary>
    public SceneObject? panel;

    public Text? question;

    /// <summary>The digits typed so far.</summary>
    public Text? answer;

    /// <summary>What passing the gate does.</summary>
    public Binding? onPassed;

    [RuntimeState]
    public int expected;

    private string _typed = "";

    // What passing does this time, when the one asking brought its own (the album's delete); else onPassed.
    private Action? _then;

    public bool IsOpen => panel is { ActiveInHierarchy: true };

    /// <summary>Shows the gate with a new sum.</summary>
    public void Open()
    {
        _then = null;
        NewSum();
        panel?.SetActive(true);
    }

    /// <summary>Shows the gate with a new sum; passing it does <paramref name="then"/> instead of <see cref="onPassed"/>.</summary>
    public void Open(Action then)
    {
        Open();
        _then = then;
    }

    public void Close()
    {
        _typed = "";
        _then = null;
        panel?.SetActive(false);
        AudioManager.instance?.Play("Clicked");
    }

    /// <summary>A keypad digit, 0 to 9.</summary>
    public void Digit(int digit)
    {
        if (!IsOpen || digit is < 0 or > 9) return;
        AudioManager.instance?.Play("Clicked");
        _typed += (char)('0' + digit);
        ShowTyped();
        if (_typed.Length < 2) return;
        if (int.Parse(_typed, System.Globalization.CultureInfo.InvariantCulture) == expected)
        {
            _typed = "";
            panel?.SetActive(false);
            World.Log.Info("The parental gate was passed");
            var then = _then;
            _then = null;
            if (then is not null) then();
            else onPassed?.Invoke(World);
            return;
        }
        NewSum();
    }

    // Both numbers from six to nine: the answer always has two digits, so no single tap can be right.
    private void NewSum()
    {
        var a = World.Random.Range(6, 10);
        var b = World.Random.Range(6, 10);
        expected = a + b;
        _typed = "";
        if (question is not null) question.Value = $"For grown-ups: what is {Words[a]} plus {Words[b]}?";
        ShowTyped();
    }

    private void ShowTyped()
    {
        if (answer is not null) answer.Value = _typed.Length == 0 ? "_ _" : _typed.Length == 1 ? $"{_typed} _" : $"{_typed[0]} {_typed[1]}";
    }
}
