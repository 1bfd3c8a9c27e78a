using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// The grown-ups' "Tidy the town" in the main menu's settings: once they have answered the parental gate, every
/// location goes back to how its scene starts it, this run and the next. A sweep and a run of bells, a burst of
/// sparkles round the button and a few words for a moment say it is done.
/// </summary>
public sealed class TownTidy : Component
{
    private const float SparkleGrow = 0.35f;
    private const float SparkleStagger = 0.07f;
    private const float SparkleFade = 0.7f;
    private const float DoneSeconds = 2.5f;

    public ParentalGate? parentalGate;

    /// <summary>Hidden until the town is tidied: each pops out, turns and fades, one a moment after the other.</summary>
    public SceneObject[] sparkles = [];

    /// <summary>The button's words, which say for a moment that it is done.</summary>
    public Text? label;

    public string doneWords = "";

    [RuntimeState] private string idleWords = "";

    /// <summary>The button: a grown-up's question first.</summary>
    public void TidyBtnClicked()
    {
        AudioManager.instance?.Play("Clicked");
        if (parentalGate is null)
        {
            World.Log.Error("The town's tidy-up has no parental gate; nothing is tidied");
            return;
        }
        parentalGate.Open(Tidy);
    }

    /// <summary>Every location back to its scene's start: what this run keeps of them, and their files.</summary>
    public void Tidy()
    {
        World.Saves.Clear();
        // Only the files' removal waits, and briefly: the next start must not find them.
        World.Saves.Flush(TimeSpan.FromSeconds(2));
        World.Log.Info("The town was tidied: every location starts as its scene makes it");
        AudioManager.instance?.Play("TownTidy");
        Sparkle();
        if (label is not null && doneWords.Length > 0)
        {
            if (label.Value != doneWords) idleWords = label.Value;
            label.Value = doneWords;
            CancelInvoke(nameof(SayIdle));
            Invoke(nameof(SayIdle), DoneSeconds);
        }
    }

    public void SayIdle()
    {
        if (label is not null) label.Value = idleWords;
    }

    private void Sparkle()
    {
        for (var i = 0; i < sparkles.Length; i++)
        {
            if (sparkles[i] is not { IsDestroyed: false } sparkle) continue;
            var delay = i * SparkleStagger;
            sparkle.KillTweens();
            sparkle.LocalScale = Vector3.Zero;
            sparkle.LocalRotation = 0;
            sparkle.SetActive(true);
            sparkle.TweenScale(1, SparkleGrow).SetDelay(delay).SetEase(Ease.InOutBack);
            sparkle.TweenLocalRotation(i % 2 == 0 ? 90 : -90, SparkleGrow + SparkleFade, shortest: false).SetDelay(delay);
            if (sparkle.GetComponent<Image>() is not { } image) continue;
            image.KillTweens();
            image.Color = image.Color with { A = 1 };
            image.TweenAlpha(0, SparkleFade).SetDelay(delay + SparkleGrow).OnComplete(() => sparkle.SetActive(false));
        }
    }
}
