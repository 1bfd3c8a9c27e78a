using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>
/// The consent dialog: shown until a grown-up has pressed OK once, remembered in the store, and from then on
/// the advertising service is started once a run.
/// </summary>
public sealed class PrivacyPolicy : Component
{
    public const string PolicyKey = "PolicyDone";
    public const int PolicyGiven = 100;
    public const float AdsDelay = 0.5f;

    /// <summary>The consent was handled in this run.</summary>
    public static bool isFirstTime;

    protected override void Awake()
    {
        // 1.
        if (World.Store.GetInt(PolicyKey) != PolicyGiven) return;
        // 2.
        if (isFirstTime)
        {
            Owner.SetActive(false);
            return;
        }
        // 3.
        isFirstTime = true;
        foreach (var child in Owner.Children.ToArray()) child.SetActive(false);
        Invoke(nameof(ActivateAds), AdsDelay);
    }

    public void OkBtnClicked()
    {
        World.Store.SetInt(PolicyKey, PolicyGiven);
        isFirstTime = true;
        ActivateAds();
        AudioManager.instance?.Play("Clicked");
    }

    private void ActivateAds()
    {
        World.Store.SetInt(ZentaAdsNetwork.ConsentKey, 1);
        ZentaAdsNetwork.instance?.InitializeAds();
        Owner.SetActive(false);
    }

    internal static void ResetForTests() => isFirstTime = false;
}
