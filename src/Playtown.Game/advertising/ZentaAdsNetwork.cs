using System.Numerics;
using Playtown.Engine.Input;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// The advertising service, made for children: it never goes on the network, collects nothing and opens
/// nothing outside the game. Its only advert is a card of the town's own, inviting the child to another
/// location, shown on the way through the loading screen and only after a grown-up's consent. The card has no
/// words: the picture of the place with its door open, an arrow that nods at it and a short jingle. A tap on
/// the picture goes there instead (the loading screen carries on to it); the big button closes the card at
/// once, as does the back key, and it goes by itself after <see cref="ClosesAfter"/> seconds. It shows only on
/// the way back to the street, so a child going into a place goes straight in; never on a run's first pass
/// through the loading screen, and at most on one pass in three. While it shows it holds game time, so the
/// loading bar waits for it.
/// </summary>
public sealed class ZentaAdsNetwork : Component
{
    public const string ConsentKey = "ConsentSet";

    /// <summary>The pass through the loading screen (counted from 1 in a run) that may show the first card.</summary>
    public const int FirstPassWithCard = 2;

    /// <summary>Passes from one card to the next: any three passes in a row show one card at most.</summary>
    public const int PassesBetweenCards = 3;

    /// <summary>Real seconds after which a card that nobody closes goes by itself.</summary>
    public const float ClosesAfter = 4f;

    /// <summary>How far (design pixels) the arrow nods towards the picture, and how long one nod takes.</summary>
    public const float ArrowNod = 40f;

    public const float NodSeconds = 0.8f;

    /// <summary>The full-screen card, hidden until it shows.</summary>
    public SceneObject? card;

    /// <summary>The card's picture of the place it invites to; a tap on it goes there.</summary>
    public Image? cardPicture;

    /// <summary>The place's door, drawn open over its picture.</summary>
    public Image? cardDoor;

    /// <summary>Points at the picture and nods towards it while the card shows.</summary>
    public SceneObject? arrow;

    /// <summary>The invitations: a location of the build order and its pictures.</summary>
    public AdInvitation[] invitations = [];

    public static ZentaAdsNetwork? instance;

    [RuntimeState]
    public bool started;

    /// <summary>The passes through the loading screen in this run: each asks for a card once.</summary>
    [RuntimeState]
    public int requests;

    /// <summary>The location the card on show invites to; empty while none shows.</summary>
    [RuntimeState]
    public string invitedTo = "";

    /// <summary>The pass that showed the last card; 0 before the first.</summary>
    [RuntimeState]
    public int lastCardPass;

    private float _shownFor;
    private float _heldTimeScale = 1;
    private int _next;
    private Vector3 _arrowRest;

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
    /// otherwise nothing visible happens. Every call is one pass through the loading screen.
    /// </summary>
    public void ShowInterstitial()
    {
        // Never at launch, never in play: only on the way through the loading screen.
        if (World.ActiveScene.BuildIndex != SceneNames.Loading) return;
        var pass = ++requests;
        if (!started || IsShowing || card is null) return;
        if (pass < FirstPassWithCard || (lastCardPass > 0 && pass - lastCardPass < PassesBetweenCards)) return;
        if (LoadingScene.sceneInd != SceneNames.Selection) return;
        if (NextInvitation() is not { } invitation) return;
        lastCardPass = pass;

        if (cardPicture is not null) cardPicture.Sprite = invitation.picture;
        if (cardDoor is not null)
        {
            cardDoor.Sprite = invitation.door;
            cardDoor.Enabled = invitation.door is not null;
        }
        invitedTo = invitation.sceneName;
        _shownFor = 0;
        _heldTimeScale = World.Time.TimeScale;
        World.Time.TimeScale = 0;
        card.SetActive(true);
        if (arrow is not null) _arrowRest = arrow.LocalPosition;
        AudioManager.instance?.Play("CardJingle");
        World.Log.Info($"Advert card shown: {invitation.sceneName}");
    }

    /// <summary>The card's close button: the card goes and game time runs on.</summary>
    public void CloseAd()
    {
        if (!IsShowing) return;
        PutAway();
        AudioManager.instance?.Play("Clicked");
    }

    /// <summary>
    /// The card's picture: the loading screen, already on its way, goes on to the place on the card instead of
    /// the one asked for.
    /// </summary>
    public void GoToInvitation()
    {
        if (!IsShowing) return;
        var index = World.Scenes.IndexOf(invitedTo);
        if (index < LocationEntry.FirstLocation)
        {
            CloseAd();
            return;
        }
        LoadingScene.sceneInd = index;
        // Its pictures instead of those of the place first asked for.
        World.Scenes.WantPictures(index);
        World.Log.Info($"Advert card followed: {invitedTo}");
        PutAway();
        AudioManager.instance?.Play("DoorOpen");
    }

    private void PutAway()
    {
        card!.SetActive(false);
        if (arrow is not null) arrow.LocalPosition = _arrowRest;
        invitedTo = "";
        World.Time.TimeScale = _heldTimeScale;
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        // In real time: game time stands still while the card shows.
        _shownFor += World.Time.UnscaledDeltaTime;
        if (arrow is not null)
        {
            var nod = (1 - MathF.Cos(2 * MathF.PI * _shownFor / NodSeconds)) / 2;
            arrow.LocalPosition = _arrowRest + Vector3.Transform(new Vector3(ArrowNod * nod, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, arrow.LocalRotation * MathF.PI / 180));
        }
        // The back key puts the card away like the close button.
        if (_shownFor >= ClosesAfter || World.Input.KeyWentDown(Key.Escape)) CloseAd();
    }

    // Locations in the build order, in turn, never the one the child has just left.
    private AdInvitation? NextInvitation()
    {
        var left = World.Scenes.LastChange?.From;
        var all = invitations ?? [];
        for (var tried = 0; tried < all.Length; tried++)
        {
            var i = (_next + tried) % all.Length;
            var inv = all[i];
            if (inv is null || inv.picture is null || World.Scenes.IndexOf(inv.sceneName) < LocationEntry.FirstLocation || inv.sceneName == left) continue;
            _next = i + 1;
            return inv;
        }
        return null;
    }

    internal static void ResetForTests() => instance = null;
}

/// <summary>One of the advertising card's invitations: a location and its pictures.</summary>
[DataRecord]
public sealed class AdInvitation
{
    public string sceneName = "";

    /// <summary>The place's front, as the street shows it.</summary>
    public Sprite? picture;

    /// <summary>Its door, open, drawn over the front.</summary>
    public Sprite? door;
}
