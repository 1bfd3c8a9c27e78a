using Playtown.Engine.Input;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// The advertising service, made for children: it never goes on the network, collects nothing and opens
/// nothing outside the game. Its only advert is a card of the town's own, inviting the child to another
/// location, shown on the way through the loading screen and only after a grown-up's consent. The card fills
/// the screen, closes at once with its big button (or by itself after a while), and holds game time while it
/// shows, so the loading bar waits for it.
/// </summary>
public sealed class ZentaAdsNetwork : Component
{
    public const string ConsentKey = "ConsentSet";

    /// <summary>The full-screen card, hidden until it shows.</summary>
    public SceneObject? card;

    /// <summary>The card's picture of the location it invites to.</summary>
    public Image? cardPicture;

    /// <summary>The card's few words for a grown-up reading along.</summary>
    public Text? cardText;

    /// <summary>The invitations: a location of the build order and its picture.</summary>
    public AdInvitation[] invitations = [];

    /// <summary>Loading screens between two cards: 2 shows one on every second pass.</summary>
    public int everyNthPass = 2;

    /// <summary>Real seconds after which a card that nobody closes goes by itself.</summary>
    public float closesAfter = 10f;

    public static ZentaAdsNetwork? instance;

    [RuntimeState]
    public bool started;

    [RuntimeState]
    public int requests;

    private float _shownFor;
    private float _heldTimeScale = 1;
    private int _next;

    public bool IsShowing => card is { ActiveSelf: true };

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } running && running.Owner is { IsLive: true } && running.Owner.World == Owner.World && running != this)
        {
            Destroy(Owner);
            return;
        }
        instance = this;
        World.KeepAcrossLoads(Owner);
        card?.SetActive(false);
    }

    /// <summary>Starts the service when the consent has been stored; before that it stays asleep.</summary>
    public void InitializeAds()
    {
        if (World.Store.GetInt(ConsentKey) != 1)
        {
            World.Log.Info("Adverts stay off: no consent is stored");
            return;
        }
        if (started) return;
        started = true;
        World.Log.Info("Adverts start: the town's own cards only, nothing sent or collected");
    }

    /// <summary>
    /// Returns at once: shows a card when the service runs, the loading screen is up and a card is due;
    /// otherwise nothing visible happens.
    /// </summary>
    public void ShowInterstitial()
    {
        if (!started || IsShowing || card is null) return;
        // Never at launch, never in play: only on the way through the loading screen.
        if (World.ActiveScene.BuildIndex != SceneNames.Loading) return;
        if (requests++ % Math.Max(1, everyNthPass) != 0) return;
        if (NextInvitation() is not { } invitation) return;

        if (cardPicture is not null) cardPicture.Sprite = invitation.picture;
        if (cardText is not null) cardText.Value = invitation.words;
        _shownFor = 0;
        _heldTimeScale = World.Time.TimeScale;
        World.Time.TimeScale = 0;
        card.SetActive(true);
        World.Log.Info($"Advert card shown: {invitation.sceneName}");
    }

    /// <summary>The card's close button: the card goes and game time runs on.</summary>
    public void CloseAd()
    {
        if (!IsShowing) return;
        card!.SetActive(false);
        World.Time.TimeScale = _heldTimeScale;
        AudioManager.instance?.Play("Clicked");
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        _shownFor += World.Time.UnscaledDeltaTime;
        // The back key puts the card away like the close button.
        if (_shownFor >= closesAfter || World.Input.KeyWentDown(Key.Escape)) CloseAd();
    }

    // Locations in the build order, in turn, never the one the child is on the way to.
    private AdInvitation? NextInvitation()
    {
        var order = World.Scenes.BuildOrder;
        var going = LoadingScene.sceneInd >= 0 && LoadingScene.sceneInd < order.Count ? order[LoadingScene.sceneInd] : null;
        var all = invitations ?? [];
        for (var tried = 0; tried < all.Length; tried++)
        {
            var i = (_next + tried) % all.Length;
            var inv = all[i];
            if (inv is null || inv.picture is null || World.Scenes.IndexOf(inv.sceneName) < 0 || inv.sceneName == going) continue;
            _next = i + 1;
            return inv;
        }
        return null;
    }

    internal static void ResetForTests() => instance = null;
}

/// <summary>One of the advertising card's invitations: a location and how it is shown.</summary>
[DataRecord]
public sealed class AdInvitation
{
    public string sceneName = "";
    public Sprite? picture;
    public string words = "";
}
