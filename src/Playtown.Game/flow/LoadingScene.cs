using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// The loading screen: silences the effects (the music plays on), fills its bar in two halves of a second each,
/// asks the advertising service for its card half-way, and then opens the scene asked for. Its two seconds
/// are also the time the program gets the next scene's pictures ready.
/// </summary>
public sealed class LoadingScene : Component
{
    /// <summary>Each half of the bar: with the fade, a change of place takes under three seconds.</summary>
    public const float HalfTime = 1f;

    public Image? fillBar;

    /// <summary>Shown for the whole run of the loading screen.</summary>
    public Image? loadingAD;

    /// <summary>Build index of the scene to open when the bar is full; kept across scene changes.</summary>
    public static int sceneInd;

    /// <summary>Loading screens so far, counted from 1.</summary>
    public static int adsCounter = 1;

    protected override void Start()
    {
        // The pictures of the scene to come are drawn while the bar fills, so nothing waits after it.
        World.Scenes.WantPictures(sceneInd);

        adsCounter++;
        if (adsCounter % 2 == 0) _ = World.Device.IsNetworkReachable;

        // 1.
        AudioManager.instance?.KillAllSounds();
        // 2.
        if (loadingAD is not null) loadingAD.Enabled = true;
        // 3.
        FillBarFilling();
    }

    private void FillBarFilling()
    {
        if (fillBar is null)
        {
            World.Log.Error("The loading screen has no bar");
            World.Scenes.Load(Destination());
            return;
        }
        fillBar.FillAmount = 0;
        fillBar.TweenFill(0.5f, HalfTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            // 4.
            ZentaAdsNetwork.instance?.ShowInterstitial();
            ComplateLoading();
        });
    }

    /// <summary>The second half of the bar, then the scene asked for.</summary>
    public void ComplateLoading()
    {
        if (fillBar is null) return;
        // 5.
        fillBar.TweenFill(1f, HalfTime).SetEase(Ease.Linear).OnComplete(() => World.Scenes.Load(Destination()));
    }

    // An index outside the build order would leave the child on the loading screen for good: the menu opens instead.
    private int Destination()
    {
        if (sceneInd >= 0 && sceneInd < World.Scenes.BuildOrder.Count) return sceneInd;
        World.Log.Error($"The loading screen was asked for build index {sceneInd}, which the build order does not have; the main menu opens");
        return SceneNames.MainMenu;
    }

    internal static void ResetForTests()
    {
        sceneInd = 0;
        adsCounter = 1;
    }
}
