using Playtown.Engine;
using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>
/// The town's memory of one location, one in each: before the first frame it puts the location back as the
/// child left it (this run, or the last one), and it keeps how the location is when the child leaves it, every
/// 30 seconds of play, and when the game ends. What it keeps is the location's town file, through the world's
/// saved files (see <see cref="TownFile"/>).
/// </summary>
public sealed class LocationMemory : Component
{
    /// <summary>Seconds of play (the frame's own time: a paused game plays on for it) between two keepings.</summary>
    public const float KeepEvery = 30f;

    /// <summary>A location's town file in the data folder: <c>town-&lt;scene&gt;.json</c>.</summary>
    public const string FilePrefix = "town-";
    public const string FileExtension = ".json";

    [RuntimeState] private LocationCapture.Baseline? baseline;
    [RuntimeState] private DragAndDropKovix? drag;
    [RuntimeState] private float sinceKept;
    [RuntimeState] private Scene? scene;

    /// <summary>The name a location's town file is kept under.</summary>
    public static string FileNameOf(string sceneName) => sceneName;

    protected override void Start()
    {
        scene = Owner.Scene;
        drag = FindFirst<DragAndDropKovix>();
        if (scene is null) return;
        World.Scenes.Leaving += OnLeaving;
        var record = Read(World, scene.Name);
        if (record is not null)
        {
            // Everything records first how the scene made it (a start place to come back to, a standing size),
            // also what a shut panel holds and would start only when it opens.
            foreach (var root in scene.RootObjects.ToArray()) World.StartNow(root);
        }
        baseline = LocationCapture.StartOf(scene);
        if (record is null || drag is null) return;
        try
        {
            LocationRestore.Apply(World, scene, drag, record);
        }
        catch (TownFileException e)
        {
            Refuse(World, scene.Name, e.Message);
        }
    }

    protected override void Update()
    {
        World.Saves.ReportProblems();
        sinceKept += World.Time.UnscaledDeltaTime;
        // Not while the child holds something, unless the child holds on for long: kept then, it would be
        // kept in mid-air.
        if (sinceKept >= KeepEvery && (drag is not { draggingItem: true } || sinceKept >= 2 * KeepEvery)) Keep();
    }

    protected override void OnDestroy()
    {
        if (Owner.World is { } world) world.Scenes.Leaving -= OnLeaving;
    }

    private void OnLeaving(Scene left)
    {
        if (left == scene) Keep();
    }

    /// <summary>Keeps how the location is now: at once for the rest of the run, on the disk soon after.</summary>
    public void Keep()
    {
        sinceKept = 0;
        if (scene is null || baseline is null) return;
        var record = LocationCapture.Capture(scene, drag, baseline);
        var bytes = TownFile.Encode(record);
        if (bytes.Length > Engine.Services.SaveFiles.MaxFileBytes)
        {
            World.Log.Error($"The town file of {scene.Name} would be {bytes.Length / 1024} KB, more than a town file may be; the last one kept stays");
            return;
        }
        World.Saves.Write(FileNameOf(scene.Name), bytes);
    }

    /// <summary>The record kept of a location; none when there is none, or it cannot be used (one line says why).</summary>
    internal static LocationRecord? Read(World world, string sceneName)
    {
        var reading = world.Saves.Read(FileNameOf(sceneName));
        if (reading.Problem is { } problem)
        {
            Refuse(world, sceneName, problem);
            return null;
        }
        if (reading.Bytes is not { } bytes) return null;
        try
        {
            return TownFile.Decode(bytes, sceneName);
        }
        catch (TownFileException e)
        {
            Refuse(world, sceneName, e.Message);
            return null;
        }
    }

    private static void Refuse(World world, string sceneName, string why)
    {
        var kept = world.Saves.Refuse(FileNameOf(sceneName));
        world.Log.Error($"The town file of {sceneName} is not used: {why}; the location starts as its scene makes it, {kept}");
    }
}
