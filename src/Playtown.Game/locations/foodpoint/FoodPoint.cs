using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// The food point's four tap-driven stations: the food shelf's buttons put fresh food on the table, the coffee
/// machine pours into a cup standing in its holder, the vending machine drops a random snack into its tray, and
/// the fridge door opens and closes the fridge (a closed fridge's things can be neither taken out nor put in).
/// </summary>
public sealed class FoodPoint : Component
{
    /// <summary>How many entries the food counter has, so how many food buttons a scene may have.</summary>
    private const int FoodKinds = 5;

    private const float CoffeeFill = 3f;
    private const float SnackSlide = 0.8f;

    /// <summary>
    /// How far (design px) each copy a button or the vending machine makes lands beside the one before: two
    /// burgers on one spot look like one burger.
    /// </summary>
    private const float BesideStep = 40f;

    // ----- the food shelf -----
    /// <summary>Inactive templates; a copy appears where its template stands.</summary>
    public SceneObject[] foodItems = [];
    public Button[] foodItemsButton = [];
    public SceneObject? foodTable;
    public int maxNumberForFood = 2;
    [RuntimeState] private List<int> foodItemCounter = [];
    [RuntimeState] private int snacksMade;

    // ----- the coffee machine -----
    public ParticleEffect? coffeeParticle;
    public FridgeColliderController? coffeeCupHolder;
    /// <summary>The coffee button's lamp.</summary>
    public Image? btnStatus;
    public Sprite? onBtn;
    public Sprite? offBtn;
    [RuntimeState] private bool isCoffeeWorking;

    // ----- the vending machine -----
    /// <summary>Where each snack starts inside the machine; same index as <see cref="wanderMachineItems"/>.</summary>
    public SceneObject[] machineItemsPositions = [];
    public SceneObject[] wanderMachineItems = [];
    /// <summary>Clips a snack while it is inside the machine.</summary>
    public SceneObject? maskObj;
    public SceneObject? closeGate;
    public SceneObject? openGate;
    /// <summary>The tray the snacks slide to.</summary>
    public SceneObject? outPosition;
    public Button? wanderMachineBtn;

    // ----- the fridge -----
    /// <summary>The open door; its parent is the fridge, whose colliders the door switches.</summary>
    public SceneObject? fridgeGateOpen;
    public SceneObject? fridgeGateClose;
    [RuntimeState] private bool gateStatus;

    /// <summary>The scene's food point.</summary>
    public static FoodPoint? instance;

    protected override void Awake()
    {
        // One left over from a scene that has gone counts as none.
        if (instance is not { IsDestroyed: false, Owner.IsLive: true } || instance.Owner.World != Owner.World) instance = this;
    }

    protected override void Start() => foodItemCounter = [.. new int[FoodKinds]];

    /// <summary>Food button <paramref name="ind"/>: a fresh copy of that food on the table, until the button has given its share.</summary>
    public void FoodItemClicked(int ind)
    {
        if (!ButtonIndex.Check(this, ind, FoodKinds, "Food") || !ButtonIndex.TryGet(this, foodItems, ind, "Food", out var template)) return;
        var food = Instantiate(template, foodTable);
        food.Position = template.Position;
        // Each copy a little beside the one before, towards the table's middle, so the child sees each.
        var towardsMiddle = template.LocalPosition.X > 0 ? -1 : 1;
        food.LocalPosition += new Vector3(towardsMiddle * Beside(foodItemCounter[ind]) * BesideStep, 0, 0);
        food.SetActive(true);
        foodItemCounter[ind]++;
        AudioManager.instance?.Play("ItemOpen");
        if (foodItemCounter[ind] >= maxNumberForFood && foodItemsButton.ElementAtOrDefault(ind) is { } button) button.Interactable = false;
    }

    /// <summary>The coffee button: starts or stops pouring.</summary>
    public void CoffeeBtnClicked()
    {
        var coffee = CoffeeInHolder();
        if (isCoffeeWorking)
        {
            coffeeParticle?.Stop();
            // Stopped where it stands: the cup keeps what it has so far.
            coffee?.KillTweens();
            if (btnStatus is not null) btnStatus.Sprite = offBtn;
            AudioManager.instance?.Stop("Pouring");
        }
        else
        {
            if (btnStatus is not null) btnStatus.Sprite = onBtn;
            coffeeParticle?.Play();
            coffee?.TweenAlpha(1, CoffeeFill);
            AudioManager.instance?.Play("Pouring");
        }
        isCoffeeWorking = !isCoffeeWorking;
        AudioManager.instance?.Play("MachineBtn");
    }

    /// <summary>The coffee picture of a cup standing in the holder, if one stands there.</summary>
    private Image? CoffeeInHolder()
    {
        if (coffeeCupHolder is not { isBusy: true } holder || holder.Owner.ChildCount == 0) return null;
        var cup = holder.Owner.GetChild(0);
        if (!cup.Name.Contains(NameParts.Cup, StringComparison.Ordinal) || cup.ChildCount == 0) return null;
        return cup.GetChild(0).GetComponent<Image>();
    }

    /// <summary>The vending button: one random snack slides from its place in the machine to the tray.</summary>
    public void VanderMachineClicked()
    {
        if (wanderMachineItems.Length == 0 || maskObj is null || outPosition is null) return;
        if (wanderMachineBtn is not null) wanderMachineBtn.Interactable = false;
        closeGate?.SetActive(true);
        openGate?.SetActive(false);

        var a = World.Random.Range(0, wanderMachineItems.Length);
        var snack = Instantiate(wanderMachineItems[a], maskObj);
        snack.Position = machineItemsPositions[a].Position;
        snack.SetActive(true);
        // Out of reach until it lies in the tray: a snack grabbed on its way would stop the slide, and with it
        // the flap and the button would stay shut for the rest of the visit.
        var collider = snack.GetComponent<BoxCollider>();
        var wasEnabled = collider?.Enabled ?? false;
        if (collider is not null) collider.Enabled = false;

        // Each snack lands a little beside the one before in the tray: in the middle, to the right, to the left.
        var tray = outPosition.Parent is { } machine
            ? new Vector3(machine.TransformPoint(new Vector2(outPosition.LocalPosition.X + Beside(snacksMade++) * BesideStep, outPosition.LocalPosition.Y)), outPosition.Position.Z)
            : outPosition.Position;
        snack.TweenPosition(tray, SnackSlide).OnComplete(() =>
        {
            closeGate?.SetActive(false);
            openGate?.SetActive(true);
            snack.SetParent(maskObj.Parent, keepWorldPosition: true);
            if (collider is not null) collider.Enabled = wasEnabled;
            if (wanderMachineBtn is not null) wanderMachineBtn.Interactable = true;
        });
        AudioManager.instance?.Play("VendingMachine");
    }

    /// <summary>Where the copy made after <paramref name="made"/> others goes, in steps: 0, 1, −1, then round again.</summary>
    private static int Beside(int made) => (made % 3) switch { 0 => 0, 1 => 1, _ => -1 };

    /// <summary>The fridge door: opens or closes it, and with it every collider of the fridge.</summary>
    public void FridgeDoorClicked()
    {
        if (gateStatus)
        {
            fridgeGateOpen?.SetActive(false);
            fridgeGateClose?.SetActive(true);
            AudioManager.instance?.Play("DoorClose");
        }
        else
        {
            fridgeGateOpen?.SetActive(true);
            fridgeGateClose?.SetActive(false);
            AudioManager.instance?.Play("DoorOpen");
        }
        gateStatus = !gateStatus;
        ColliderStatus(gateStatus);
    }

    private void ColliderStatus(bool status)
    {
        World.Log.Info("Open : " + (status ? "True" : "False"));
        if (fridgeGateOpen?.Parent is not { } fridge) return;
        foreach (var collider in fridge.GetComponentsInChildren<BoxCollider>(includeInactive: false))
            collider.Enabled = status;
    }

    /// <summary>Forgets the registered food point, so that each test starts as a fresh run.</summary>
    internal static void ResetForTests() => instance = null;
}
