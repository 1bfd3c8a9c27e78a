/*
 * Builds a fixed list of recipe objects and finds one of them by its Name string. The list is
 * filled once, when the class is initialised, and lookup by name searches that same list, so a new
 * recipe class stays out of reach of both until an instance is added here.
 */
using Playtown.SoundMaker.Music;
using Playtown.SoundMaker.Recipes;
using Playtown.SoundMaker.Recipes.Boutique;
using Playtown.SoundMaker.Recipes.Food;
using Playtown.SoundMaker.Recipes.Home;
using Playtown.SoundMaker.Recipes.Items;
using Playtown.SoundMaker.Recipes.Machines;
using Playtown.SoundMaker.Recipes.Photos;
using Playtown.SoundMaker.Recipes.Play;
using Playtown.SoundMaker.Recipes.School;
using Playtown.SoundMaker.Recipes.Street;
using Playtown.SoundMaker.Recipes.Ui;

namespace Playtown.SoundMaker;

/// <summary>Every sound the game ships, in the order they are reported.</summary>
public static class SoundCatalog
{
    /// <summary>
    /// The initialiser runs once rather than on each read, so callers share the same recipe
    /// objects, and any state a recipe kept would carry over between them. A constructor that
    /// throws here surfaces as a TypeInitializationException when the catalog is used.
    /// </summary>
    public static IReadOnlyList<SoundRecipe> All { get; } =
    [
        new MusicRecipe(),
        new ClickedRecipe(),
        new ItemDropRecipe(),
        new ItemOpenRecipe(),
        new ToyRecipe(),
        new TrimmerRecipe(),
        new CottonCandyMachineRecipe(),
        new PopCornMachineRecipe(),
        new CandyShakeRecipe(),
        new ConeMachineRecipe(),
        new ConeOutRecipe(),
        new LightButtonRecipe(),
        new PouringRecipe(),
        new MachineButtonRecipe(),
        new VendingMachineRecipe(),
        new DoorOpenRecipe(),
        new DoorCloseRecipe(),
        new BinRecipe(),
        new EatingRecipe(),
        new DrinkingRecipe(),
        new ToyCarRecipe(),
        new SwingRecipe(),
        new DrumRecipe(),
        new RocketMoveRecipe(),
        new PartyPopperRecipe(),
        new ChalkDrawRecipe(),
        new DusterWipeRecipe(),
        new CarHornRecipe(),
        new CrabClickRecipe(),
        new BallThrowRecipe(),
        new CanHitRecipe(),
        new SizzleRecipe(),
        new IceCreamMachineRecipe(),
        new JuiceMachineRecipe(),
        new TillRecipe(),
        new ClockChimeRecipe(),
        new PlaneBuzzRecipe(),
        new BubblesRecipe(),
        new BirdChirpRecipe(),
        new LeafRustleRecipe(),
        new BoingRecipe(),
        new HairDryerRecipe(),
        new TapWaterRecipe(),
        new DrawerOpenRecipe(),
        new DrawerCloseRecipe(),
        new PlantRustleRecipe(),
        new PictureWobbleRecipe(),
        new BoardKnockRecipe(),
        new CurtainSwishRecipe(),
        new AppleBoingRecipe(),
        new MapTwinkleRecipe(),
        new FurnitureRockRecipe(),
        new RugPatRecipe(),
        new BinLidRecipe(),
        new SlideSqueakRecipe(),
        new EmptyPlaceRecipe(),
        new CardJingleRecipe(),
        new DrumHitRecipe(),
        new TownTidyRecipe(),
        new ShutterRecipe(),
    ];

    /// <summary>
    /// Scans from the top and compares each recipe's Name, not its class name, by exact ordinal
    /// match: "LightBttn" finds LightButtonRecipe, while "clicked" does not match "Clicked". If two
    /// recipes share a name, the earlier entry wins and the later one can't be reached this way. An
    /// unknown name throws instead of returning null.
    /// </summary>
    public static SoundRecipe Named(string name)
        => All.FirstOrDefault(r => r.Name == name) ?? throw new KeyNotFoundException($"No sound called '{name}'.");
}
