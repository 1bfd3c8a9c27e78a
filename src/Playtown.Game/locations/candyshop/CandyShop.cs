using System.Globalization;
using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Animation;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// The candy shop's three machines, worked by taps: the candy-floss machine shakes its candies four times and
/// drops a candy stick; the popcorn machine pops, drains its stock and fills the bag in its holder (making one
/// when the holder is empty) until the bag is full or the stock is out; the ice-cream machine streams one of
/// two flavours into the cone in its holder and lowers that flavour's gauge; the dispenser drops one empty cone
/// at a time. Products are copies of inactive templates and then live on as ordinary items.
/// </summary>
public sealed class CandyShop : Component
{
    /// <summary>Local y of the popcorn lever when the machine is off and on.</summary>
    private const float LeverOff = 29f, LeverOn = -48f;

    /// <summary>Local y of a full bag's popcorn.</summary>
    private const float PopcornFull = 79f;

    /// <summary>How long the popcorn machine pops for a tap when the bag in its holder is full already.</summary>
    private const float FullBagPops = 1f;

    /// <summary>One shake of the candies, and the run's four shakes in all.</summary>
    private const float ShakeSeconds = 0.32f;
    private const int Shakes = 4;

    /// <summary>What one cone takes from a flavour's gauge.</summary>
    private const float GaugePerCone = 0.25f;

    /// <summary>The ice-cream machine's flavours, buttons 1 and 2: a cone's two flavour layers.</summary>
    private const int Flavours = 2;

    private const float RefillDelay = 5f, RefillSeconds = 0.5f;

    /// <summary>How long a new bag or cone takes to grow up in its holder.</summary>
    private const float GrowSeconds = 0.3f;

    /// <summary>How long a dispensed cone takes to slide down onto the dispense point.</summary>
    private const float ConeSlideSeconds = 0.3f;

    /// <summary>The second flavour's stream colour (the first streams white).</summary>
    private static readonly Color SecondFlavourColor = new(1f, 0.18f, 0.6f, 1f);

    public SceneObject[] machineCandies = [];
    public SceneObject? candyPrefab;
    public Button? machineBtn;
    [RuntimeState] private Vector2[] candyDefaultPos = [];

    public SceneObject? popcornLever;
    public SceneObject? popcornPrefab;
    public SceneObject? machinePopcorn;
    public ParticleEffect? popCornParticles;

    /// <summary>The popcorn machine is on.</summary>
    public bool isPopcornMachineWorking;

    public FridgeColliderController? popcornHolder;
    [RuntimeState] private bool scalePopcorn;

    /// <summary>Popcorn stock drained a second while the machine runs (x-scale units).</summary>
    public float scaleSpeed;

    public SceneObject? coneLever;
    public ParticleEffect? coneParticles;

    /// <summary>The ice-cream stream runs.</summary>
    public bool isConeMachineWorking;

    public FridgeColliderController? coneHolder;
    public SceneObject? conePrefab;
    public SceneObject? coneGeneratePoint;
    public Button? coneGenerateBtn;

    /// <summary>The flavour gauges, index = flavour − 1; each one's local y scale is its level.</summary>
    public SceneObject[] flavoursImage = [];

    [RuntimeState] private int selectedFlavour = 1;

    /// <summary>Tuning aid: this object's positions are logged every frame while <see cref="canPrint"/> is on.</summary>
    public SceneObject? printObj;
    public bool canPrint;

    protected override void Start()
    {
        machineCandies ??= [];
        candyDefaultPos = new Vector2[machineCandies.Length];
        for (var i = 0; i < machineCandies.Length; i++)
            if (machineCandies[i] is { } candy) candyDefaultPos[i] = new Vector2(candy.LocalPosition.X, candy.LocalPosition.Y);
        Sounds()?.Play("CottonCandyMachine");
    }

    protected override void Update()
    {
        if (printObj is not null && canPrint)
        {
            World.Log.Info("World : " + Format(printObj.Position));
            World.Log.Info("Local : " + Format(printObj.LocalPosition));
        }

        if (scalePopcorn && machinePopcorn is { } stock)
        {
            var s = stock.LocalScale.X;
            if (s > 0)
            {
                var next = s - scaleSpeed * World.Time.DeltaTime;
                stock.LocalScale = stock.LocalScale with { X = next, Y = next };
            }
            else
            {
                scalePopcorn = false;
                PopcornMachineClicked();
            }
        }
    }

    // ----- the candy-floss machine -----

    /// <summary>The candy-floss button: four shakes over 1.28 s, then one candy stick drops out.</summary>
    public void CandyMachineClicked()
    {
        if (machineBtn is not null) machineBtn.Interactable = false;
        Sounds()?.Play("CandyShake");
        MoveCandies();
        // The run is timed by tweens of the station's own x to 1; the station stands at x 1, so nothing moves.
        for (var i = 1; i <= Shakes; i++)
        {
            var tween = Owner.TweenLocalX(1, ShakeSeconds * i);
            if (i < Shakes) tween.OnComplete(MoveCandies);
            else tween.OnComplete(EndCandyRun);
        }
    }

    private void EndCandyRun()
    {
        if (machineBtn is not null) machineBtn.Interactable = true;
        if (candyPrefab is { } template)
        {
            var candy = Instantiate(template, template.Parent);
            candy.Position = template.Position;
            candy.SetActive(true);
            candy.TweenLocalPosition(new Vector3(0, -15, 0), 0.3f);
        }
        Sounds()?.Stop("CandyShake");
        Sounds()?.Play("ItemDrop");
    }

    /// <summary>A shake: every candy moves to a different one of the start places (a random permutation).</summary>
    private void MoveCandies()
    {
        var places = new List<Vector2>(candyDefaultPos);
        for (var i = 0; i < machineCandies.Length && places.Count > 0; i++)
        {
            var r = World.Random.Range(0, places.Count);
            if (machineCandies[i] is { } candy) MoveCandy(candy, places[r]);
            places.RemoveAt(r);
        }
    }

    private static void MoveCandy(SceneObject candy, Vector2 place)
    {
        candy.KillTweens();
        candy.TweenLocalPosition(new Vector3(place, 0), 0.3f).SetEase(Ease.InBounce);
    }

    // ----- the popcorn machine -----

    /// <summary>The popcorn button: switches the machine on or off; also how the machine stops itself.</summary>
    public void PopcornMachineClicked()
    {
        if (machinePopcorn is { } stock && stock.LocalScale.X <= 0)
        {
            // Out of popcorn: this call only switches off, and the stock comes back a little later.
            isPopcornMachineWorking = true;
            RefillPopcorn();
        }
        popcornLever?.KillTweens();
        // A stop due for a full bag belongs to that run only.
        CancelInvoke(nameof(PopcornBagFull));

        if (isPopcornMachineWorking)
        {
            popCornParticles?.Stop();
            Sounds()?.Stop("PopCornMachine");
            popcornLever?.TweenLocalY(LeverOff, 0.3f);
            if (popcornHolder is { isBusy: true } && HolderItem(popcornHolder, NameParts.Popcornbag) is { ChildCount: >= 2 } bag)
                bag.GetChild(1).KillTweens();
            scalePopcorn = false;
        }
        else
        {
            popCornParticles?.Play();
            popcornLever?.TweenLocalY(LeverOn, 0.3f);
            if (popcornHolder is { isBusy: false } && popcornPrefab is { } template)
            {
                MakeInHolder(template, popcornHolder);
            }
            if (popcornHolder is not null && HolderItem(popcornHolder, NameParts.Popcornbag) is { ChildCount: >= 2 } bag)
            {
                var filling = bag.GetChild(1);
                if (filling.LocalPosition.Y < PopcornFull)
                    filling.TweenLocalY(PopcornFull, 3f).SetDelay(1f).OnComplete(PopcornBagFull);
                // A bag already full (one back from the bin, one let go there full): the machine pops a moment for
                // the tap and stops, rather than running its stock dry with nothing to fill.
                else
                    Invoke(nameof(PopcornBagFull), FullBagPops);
            }
            scalePopcorn = true;
            Sounds()?.Play("PopCornMachine");
        }
        isPopcornMachineWorking = !isPopcornMachineWorking;
    }

    /// <summary>
    /// A bag has filled up: the machine stops. A fill that ends while the machine is already off (a bag carried
    /// away mid-fill, then the machine switched off) leaves it off rather than switching it back on.
    /// </summary>
    public void PopcornBagFull()
    {
        if (isPopcornMachineWorking) PopcornMachineClicked();
    }

    private void RefillPopcorn() =>
        machinePopcorn?.TweenScale(new Vector3(1, 1, machinePopcorn.LocalScale.Z), RefillSeconds).SetDelay(RefillDelay);

    // ----- the ice-cream machine and the cone dispenser -----

    /// <summary>A flavour button (1 or 2): picks the flavour and switches the stream on or off.</summary>
    public void FlavourBtnClicked(int ind)
    {
        if (!ButtonIndex.Check(this, ind, Flavours, "Flavour", first: 1)) return;
        coneParticles?.StartColor = ind == 1 ? Color.White : SecondFlavourColor;
        selectedFlavour = ind;
        if (Gauge(ind - 1) is { } gauge && gauge.LocalScale.Y <= 0)
        {
            // An empty flavour: this tap only switches off, and the gauge fills again a little later.
            isConeMachineWorking = true;
            RefillFlavour(ind - 1);
        }
        ConeMachineClicked();
    }

    private void ConeMachineClicked()
    {
        if (isConeMachineWorking)
        {
            coneParticles?.Stop();
            if (coneHolder is { isBusy: true } && HolderItem(coneHolder, NameParts.Cone) is { } cone)
                foreach (var layer in FlavourLayers(cone))
                    layer?.KillTweens();
            Sounds()?.Stop("ConeMachine");
        }
        else
        {
            coneParticles?.Play();
            if (coneHolder is { isBusy: false } && conePrefab is { } template)
            {
                MakeInHolder(template, coneHolder);
            }
            if (coneHolder is not null && HolderItem(coneHolder, NameParts.Cone) is { } cone)
            {
                var layers = FlavourLayers(cone);
                foreach (var layer in layers)
                    layer?.Shown = false;
                if (selectedFlavour is 1 or 2 && layers[selectedFlavour - 1] is { } chosen)
                {
                    chosen.FillAmount = 0;
                    chosen.Shown = true;
                    chosen.TweenFill(1, 0.5f).SetDelay(1f).OnComplete(ConeFull);
                }
                if (Gauge(selectedFlavour - 1) is { } gauge)
                {
                    var target = gauge.LocalScale.Y - GaugePerCone;
                    if (target < 0)
                    {
                        RefillFlavour(selectedFlavour - 1);
                        target = 0;
                    }
                    gauge.TweenScaleY(target, 1.5f);
                }
            }
            Sounds()?.Play("ConeMachine");
        }
        isConeMachineWorking = !isConeMachineWorking;
    }

    /// <summary>A cone has filled: the stream stops (and stays off if it was switched off meanwhile).</summary>
    private void ConeFull()
    {
        if (isConeMachineWorking) ConeMachineClicked();
    }

    private void RefillFlavour(int i) => Gauge(i)?.TweenScaleY(1, RefillSeconds).SetDelay(RefillDelay);

    /// <summary>The dispenser button: the lever turns, one empty cone drops onto the dispense point, the lever turns back.</summary>
    public void GenerateCone()
    {
        if (coneGeneratePoint is not { } point || point.ChildCount > 0) return;
        if (coneGenerateBtn is not null) coneGenerateBtn.Interactable = false;
        Sounds()?.Play("ConeOut");
        if (coneLever is not { } lever)
        {
            DropCone(point, null);
            return;
        }
        lever.TweenLocalRotation(-80, 0.3f).OnComplete(() => DropCone(point, lever));
    }

    private void DropCone(SceneObject point, SceneObject? lever)
    {
        if (conePrefab is not { } template)
        {
            UnlockDispenser();
            return;
        }
        var cone = Instantiate(template, point);
        cone.LocalPosition = new Vector3(0, 72, 0);
        cone.SetActive(true);
        cone.TweenLocalY(0.5f, ConeSlideSeconds);
        // The lever turns back when the cone has slid out. Timed on its own, not by the cone's slide: a cone
        // caught while it still slides has its tweens stopped, and the dispenser must not stay locked for that.
        World.TweenValue(() => 0, _ => { }, 1, ConeSlideSeconds).OnComplete(() =>
        {
            if (lever is null) UnlockDispenser();
            else lever.TweenLocalRotation(0, 0.3f).OnComplete(UnlockDispenser);
        });
    }

    private void UnlockDispenser()
    {
        if (coneGenerateBtn is not null) coneGenerateBtn.Interactable = true;
    }

    // ----- helpers -----

    /// <summary>
    /// A new product grows up in a free holder. It is put there as an item settles into a holder (the holder
    /// knows it and lets others pass), so that a tap on it, picking it up and letting it go at once, leaves it
    /// standing there instead of dropping it out of the machine.
    /// </summary>
    private void MakeInHolder(SceneObject template, FridgeColliderController holder)
    {
        var made = Instantiate(template, holder.Owner);
        made.LocalPosition = Vector3.Zero;
        made.LocalScale = new Vector3(1, 0, 1);
        made.SetActive(true);
        made.TweenScaleY(1, GrowSeconds);
        holder.isBusy = true;
        if (holder.GetComponent<BoxCollider>() is not { } collider) return;
        collider.IsTrigger = true;
        if (made.GetComponent<GroundDetect>() is not { } record) return;
        record.myfridgeShelf = holder;
        // The record takes the product's scale before its first frame, while it is still flat; it must keep its
        // full size instead, or it would come back flat from the bin or from a hand. A plain timer, not a tween
        // of the product, so that a pick-up during the growth does not cancel it.
        var full = template.LocalScale;
        World.TweenValue(() => 0, _ => { }, 1, GrowSeconds).OnComplete(() =>
        {
            record.myLocalScale = full;
            if (record.pickedBy is null) made.LocalScale = full;
        });
    }

    private static AudioManager? Sounds() => AudioManager.instance;

    /// <summary>
    /// The holder's first child when its name holds the product word. A holder can still be marked busy for a
    /// moment after its item was taken; it then has no child and the machine fills nothing.
    /// </summary>
    private static SceneObject? HolderItem(FridgeColliderController holder, string word) =>
        holder.Owner.ChildCount > 0 && holder.Owner.GetChild(0) is { } first && NameParts.In(first, word)
            ? first
            : null;

    /// <summary>The images of a cone's flavour layers (children 0 and 1); a missing one is null.</summary>
    private static Image?[] FlavourLayers(SceneObject cone) =>
    [
        cone.ChildCount > 0 ? cone.GetChild(0).GetComponent<Image>() : null,
        cone.ChildCount > 1 ? cone.GetChild(1).GetComponent<Image>() : null,
    ];

    private SceneObject? Gauge(int i) => flavoursImage is { } gauges && i >= 0 && i < gauges.Length ? gauges[i] : null;

    private static string Format(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");
}
