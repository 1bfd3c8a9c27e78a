using System.Globalization;
using System.Numerics;
using Playtown.Desktop.Hosting;
using Playtown.Desktop.Scripting;
using Playtown.Engine;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using Playtown.Engine.UI;
using Playtown.Game;

namespace Playtown.RandomPlayer;

/// <summary>What one random play is asked to do.</summary>
public sealed record PlayPlan
{
    /// <summary>The scene the play starts in, as the build order names it.</summary>
    public required string Scene { get; init; }

    public int Seed { get; init; }

    public int Rounds { get; init; } = 3;

    /// <summary>Game seconds of play in a round, before its quiet spell and its checks.</summary>
    public float RoundSeconds { get; init; } = 60;

    /// <summary>
    /// The play keeps coming back to its start scene: away from it, the child heads home (the menu's Play, the
    /// street's door). Without it the child wanders the whole town.
    /// </summary>
    public bool StayHome { get; init; } = true;

    /// <summary>Whether the child may leave through the settings panel's home and street buttons at all.</summary>
    public bool TakesTheWayOut { get; init; } = true;

    public required string AssetsRoot { get; init; }

    /// <summary>Where the script goes; none keeps it in memory only.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>An object, by name, whose every change of place, size and state is told on the console.</summary>
    public string? Follow { get; init; }

    /// <summary>
    /// The child's first moves: the family panel opened and one of each group taken out onto the floor, so that
    /// there is somebody to dress, feed and seat from the start.
    /// </summary>
    public bool FamilyOut { get; init; }

    /// <summary>Called after every scene load, before its first frame: a test's way to break the game on purpose.</summary>
    public Action<World>? AfterLoad { get; init; }
}

/// <summary>How a play went: the rounds played, the first round that broke an invariant and what broke.</summary>
public sealed record PlayResult(int Seed, int RoundsPlayed, int? FailedRound, IReadOnlyList<string> Faults, IReadOnlyList<string> Script,
    IReadOnlyList<string> ScenesVisited, string? ScriptPath, int Actions)
{
    public bool Passed => FailedRound is null;

    /// <summary>The seed, the faults, and the end of the script that led there.</summary>
    public string Report(int tail = 40)
    {
        var text = new System.Text.StringBuilder();
        text.AppendLine(Passed
            ? $"seed {Seed}: {RoundsPlayed} rounds, {Actions} actions, no fault"
            : $"seed {Seed}: round {FailedRound} failed after {Actions} actions:");
        foreach (var f in Faults) text.AppendLine("  " + f);
        if (!Passed)
        {
            text.AppendLine(ScriptPath is null ? "the script's last lines:" : $"the script: {ScriptPath}; its last lines:");
            foreach (var line in Script.Skip(Math.Max(0, Script.Count - tail))) text.AppendLine("  " + line);
        }
        return text.ToString();
    }
}

/// <summary>
/// A child let loose in the town, seeded: taps on buttons and props, quick taps, drags of things and characters
/// from anywhere to anywhere (bins, holders, hands, chairs, grids, machines, off the screen's edges), dresses,
/// hats and snacks given to the family out of its panel, the back
/// key, the settings panel, the way out to the street and in again. Every action is written as a line of the
/// program's input script and played through the program's own script player, frame by frame, on a world set up
/// as the program sets it up: the script replays the very same play in the real program. Each round ends with
/// a quiet spell and the checks of <see cref="Invariants"/>.
/// </summary>
public sealed class RandomPlay
{
    /// <summary>The frame time, written as the replay's --fixed-step and parsed as the program parses it.</summary>
    public const string FixedStepText = "0.0166667";

    public static readonly float FrameSeconds = float.Parse(FixedStepText, CultureInfo.InvariantCulture);

    /// <summary>
    /// Game seconds of quiet at a round's end: rockets land, the booth is ready, binned and eaten things are back,
    /// a popcorn machine left running pops its whole stock out and fills up again.
    /// </summary>
    public const float QuietSeconds = 35;

    private static readonly string[] Closers = ["ClosePanel", "ClosePanels", "ExitNoBtn", "Close", "OkBtnClicked"];

    // Taps that end the run (the exit's Yes) or open the store page (the gate's digits): the program would quit
    // or start a browser, so the child never presses them.
    private static readonly string[] Forbidden = ["ExitYesBtn", "Digit"];

    private static readonly string[] Leaving = ["LoadMain", "LoadSelectionScene"];

    private readonly PlayPlan _plan;
    private readonly Random _random;
    private readonly World _world;
    private readonly List<ScriptCommand> _commands = [];
    private readonly List<string> _script = [];
    private readonly ScriptPlayer _player;
    private readonly List<string> _errors = [];
    private readonly List<string> _visited = [];
    private Invariants? _invariants;
    private Scene? _scene;
    private int _actions;
    // What was last told of each followed object: several may bear the name (the shop's two cupcakes).
    private readonly Dictionary<SceneObject, string> _followed = new(ReferenceEqualityComparer.Instance);
    private readonly TextWriter _followOutput = Console.Out;

    public RandomPlay(PlayPlan plan)
    {
        _plan = plan;
        _random = new Random(plan.Seed);
        ResetRun();
        // As the program makes its world: faults in components are logged and the game goes on.
        _world = new World(new SystemRandom(plan.Seed)) { RethrowComponentFaults = false };
        _world.Store = new IntStore(null, _world.Log);
        _world.Device = new NullDeviceServices(_world.Log);
        _world.Log.Written += line =>
        {
            if (line.Level == LogLevel.Error) _errors.Add($"frame {line.Frame}: {line.Text}");
        };
        _world.Scenes.Source = SceneSources.FromFiles(plan.AssetsRoot, _world);
        _player = new ScriptPlayer(_commands);
        _script.Add($"# Random play of {plan.Scene}, seed {plan.Seed}: {plan.Rounds} rounds of {plan.RoundSeconds:0.#} s{(plan.StayHome ? ", coming home" : "")}.");
        _script.Add($"# Replay: Playtown --scene {plan.Scene} --seed {plan.Seed} --fixed-step {FixedStepText} --data-dir EMPTY_FOLDER --script THIS_FILE");
    }

    public World World => _world;

    /// <summary>Every class-wide value back to what a new process starts with.</summary>
    public static void ResetRun()
    {
        GameManager.ResetForTests();
        AudioManager.ResetForTests();
        GroundLimits.ResetForTests();
        FoodPoint.ResetForTests();
        ZentaAdsNetwork.ResetForTests();
        PrivacyPolicy.ResetForTests();
        MainMenu.ResetForTests();
        LoadingScene.ResetForTests();
    }

    public static PlayResult Run(PlayPlan plan) => new RandomPlay(plan).Play();

    /// <summary>The play locations of the build order: every scene after the menu, the loading screen and the street.</summary>
    public static IReadOnlyList<string> Locations(string assetsRoot) =>
        [.. SceneSources.FromFiles(assetsRoot, new World()).BuildOrder.Skip(LocationEntry.FirstLocation)];

    public PlayResult Play()
    {
        _world.Scenes.LoadNow(_plan.Scene);
        NoticeScene();
        if (_plan.FamilyOut) TakeFamilyOut();
        var failed = (int?)null;
        List<string> faults = [];
        var round = 0;
        while (round < _plan.Rounds)
        {
            round++;
            var end = _world.Time.UnscaledTime + _plan.RoundSeconds;
            while (_world.Time.UnscaledTime < end && !_world.Device.QuitRequested) Act();
            QuietSpell(round);
            faults = Check();
            if (faults.Count > 0)
            {
                failed = round;
                break;
            }
        }
        if (_plan.ScriptPath is { } path)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllLines(path, _script);
        }
        return new PlayResult(_plan.Seed, round, failed, faults, _script, _visited, _plan.ScriptPath, _actions);
    }

    /// <summary>The invariants now, errors of the log since the last check included.</summary>
    private List<string> Check()
    {
        var faults = _errors.Select(e => "error line: " + e).ToList();
        _errors.Clear();
        if (_world.Device.QuitRequested) faults.Add("the game quit");
        faults.AddRange(_invariants?.Check() ?? []);
        return faults;
    }

    /// <summary>Lets go, closes what stands open (settings, panels, dialogs), and waits until the town is still.</summary>
    private void QuietSpell(int round)
    {
        if (_world.Input.PointerHeld) Emit("up");
        for (var i = 0; i < 4; i++)
        {
            var closer = Controls().FirstOrDefault(c => c.Operations.Any(op => Closers.Contains(op)));
            if (closer.Owner is null) break;
            Emit($"tap {Pixel(closer.Screen)}");
        }
        Emit($"# round {round}: quiet, then the checks");
        // A scene change under way (the fade, the loading screen) is waited out, and the new scene's quiet too.
        for (var i = 0; i < 4; i++)
        {
            var scene = _world.ActiveScene;
            Emit($"wait {QuietSeconds.ToString(CultureInfo.InvariantCulture)}");
            if (_world.ActiveScene == scene && !IsLoadingScreen()) break;
        }
    }

    private bool IsLoadingScreen() => _world.ActiveScene.Name == _world.Scenes.BuildOrder.ElementAtOrDefault(SceneNames.Loading);

    /// <summary>A new scene: it is checked against what it started with from now on.</summary>
    private void NoticeScene()
    {
        if (_world.ActiveScene == _scene) return;
        _scene = _world.ActiveScene;
        _visited.Add(_scene.Name);
        _plan.AfterLoad?.Invoke(_world);
        _invariants = new Invariants(_world);
    }

    /// <summary>One action of the child.</summary>
    private void Act()
    {
        _actions++;
        if (_plan.StayHome && _world.ActiveScene.Name != _plan.Scene && !IsLoadingScreen() && _random.Next(3) > 0 && HeadHome()) return;
        // A panel or dialog stands open (the settings freeze the game): a child soon closes it again.
        if (_random.Next(3) == 0 && Controls().FirstOrDefault(c => c.Operations.Any(op => Closers.Contains(op))) is { Owner: not null } closer)
        {
            Emit($"tap {Pixel(Jitter(closer.Screen, 10))}");
            return;
        }
        var things = Things();
        switch (_random.Next(22))
        {
            case 0 or 1 or 2 or 3: // a tap on a button or a prop, wherever it is drawn now
                if (Controls().Where(c => !c.Operations.Any(op => Forbidden.Contains(op))).ToList() is { Count: > 0 } controls)
                {
                    var control = controls[_random.Next(controls.Count)];
                    // Coming home, the child seldom takes the way out: most of the play is in the location.
                    if (control.Operations.Any(op => Leaving.Contains(op)) && (!_plan.TakesTheWayOut || (_plan.StayHome && _random.Next(6) > 0))) break;
                    Emit($"tap {Pixel(Jitter(control.Screen, 20))}");
                }
                break;
            case 4: // a tap anywhere
                Emit($"tap {Pixel(Allowed(Anywhere()))}");
                break;
            case 5: // a quick tap on a thing
                if (things.Count > 0) Emit($"tap {Pixel(Allowed(OnScreen(ScreenOf(things[_random.Next(things.Count)]))))}");
                break;
            case 6 or 7 or 8 or 9: // a thing carried to a place: a bin, a holder, a hand, a chair, a grid, a machine
                if (things.Count > 0 && Places() is { Count: > 0 } places)
                    DragLine(Allowed(OnScreen(ScreenOf(things[_random.Next(things.Count)]))), Into(places[_random.Next(places.Count)]));
                break;
            case 10 or 11 or 12: // a thing dragged anywhere, sometimes off an edge
                if (things.Count > 0)
                    DragLine(Allowed(OnScreen(ScreenOf(things[_random.Next(things.Count)]))), _random.Next(5) == 0 ? OffAnEdge() : Anywhere());
                break;
            case 13: // a drag from anywhere to anywhere: the room scrolls, a slider slides
                DragLine(Allowed(Anywhere()), Allowed(Anywhere()));
                break;
            case 14: // a thing held still a while, then let go
                if (things.Count > 0)
                {
                    Emit($"down {Pixel(Allowed(OnScreen(ScreenOf(things[_random.Next(things.Count)]))))}");
                    Emit($"move {Pixel(Anywhere())}");
                    Emit($"wait {Seconds(_random.NextSingle() * 2)}");
                    Emit("up");
                }
                break;
            case 20 or 21: // the room swiped sideways by its wall, to play in its other half
                var by = (_random.NextSingle() * 1200 + 400) * (_random.Next(2) == 0 ? -1 : 1);
                var y = 60 + _random.NextSingle() * 200;
                DragLine(Allowed(new Vector2(960 - by / 2, y)), new Vector2(960 + by / 2, y), 0.3f + _random.NextSingle() * 0.8f);
                break;
            case 15: // the back key
                if (_random.Next(3) == 0) Emit("key escape");
                break;
            case 16: // somebody out of the panel given a dress, a hat, a bag, a snack
                GiveSomebodySomething(things);
                break;
            default: // a pause
                Emit($"wait {Seconds(_random.NextSingle() * 2)}");
                break;
        }
    }

    /// <summary>The family icon tapped, each group's first member dragged out of its grid onto the floor, the icon tapped again.</summary>
    private void TakeFamilyOut()
    {
        if (Controls().FirstOrDefault(c => c.Operations.Contains("IconClicked")) is not { Owner: not null } open) return;
        Emit("# the family out first: one of each group");
        Emit($"tap {Pixel(open.Screen)}");
        Emit("wait 1.2");
        var x = 500f;
        // Grandparents, parents, children: their options stand left to right.
        foreach (var option in Controls().Where(c => c.Operations.Contains("GridClicked")).OrderBy(c => c.Screen.X).ToList())
        {
            Emit($"tap {Pixel(option.Screen)}");
            Emit("wait 0.4");
            var member = _world.FindAll<CharacterController>().FirstOrDefault(c => c.isPanel && c.Owner.ActiveInHierarchy);
            if (member is null) continue;
            DragLine(ScreenOf(member.Owner), new Vector2(x, 880), 0.6f);
            Emit("wait 0.8");
            x += 450;
        }
        Emit($"tap {Pixel(open.Screen)}");
        Emit("wait 1.5");
    }

    /// <summary>
    /// A character out of its panel and something for it: a dress onto its body, or a thing into the holder
    /// that takes its kind (a cap onto the head, a bag into a hand, food to the mouth).
    /// </summary>
    private void GiveSomebodySomething(List<SceneObject> things)
    {
        var outOfPanel = _world.FindAll<CharacterController>().Where(c => !c.isPanel && OnTheScreen(ScreenOf(c.Owner))).ToList();
        if (outOfPanel.Count == 0) return;
        var who = outOfPanel[_random.Next(outOfPanel.Count)];
        var holders = who.Owner.GetComponentsInChildren<ItemPickController>();
        var wanted = new List<(SceneObject Thing, Vector2 To)>();
        foreach (var t in things)
        {
            if (t == who.Owner || t.GetComponent<CharacterController>() is not null || !OnTheScreen(ScreenOf(t))) continue;
            if (t.GetComponent<DressController>() is not null)
                wanted.Add((t, ScreenOf(who.Owner) + new Vector2(0, -_random.NextSingle() * 240)));
            else if (t.GetComponent<GroundDetect>() is { } g
                     && holders.FirstOrDefault(h => KindMatching.Matches(g.itemType, h.pickHolderType)
                                                    || h.pickHolderType == PickHolderType.mouth && t.Tag == Tags.EatAbleItem) is { } holder)
                wanted.Add((t, ScreenOf(holder.Owner)));
        }
        if (wanted.Count == 0) return;
        var (thing, to) = wanted[_random.Next(wanted.Count)];
        DragLine(Allowed(ScreenOf(thing)), OnScreen(to));
    }

    private static bool OnTheScreen(Vector2 p) => p.X is > 40 and < 1880 && p.Y is > 40 and < 1040;

    /// <summary>Away from the start scene: the menu's Play, the consent's OK, the street's door home.</summary>
    private bool HeadHome()
    {
        var controls = Controls();
        if (controls.FirstOrDefault(c => c.Operations.Contains("OkBtnClicked")) is { Owner: not null } ok) return Tap(ok);
        if (controls.FirstOrDefault(c => c.Operations.Contains("PlayBtnClicked")) is { Owner: not null } play) return Tap(play);
        var entry = _world.FindAll<LocationEntry>().FirstOrDefault(e => e.sceneName == _plan.Scene && e.IsOpen);
        if (entry is null) return false;
        var at = ScreenOf(entry.Owner);
        if (at.X is > 100 and < 1820) return Tap(controls.FirstOrDefault(c => c.Owner == entry.Owner));
        // Off the screen: the street is scrolled towards it.
        var by = Math.Clamp(960 - at.X, -1200, 1200);
        DragLine(new Vector2(960 - by / 2, 700), new Vector2(960 + by / 2, 700), 1.2f);
        Emit("wait 1.5");
        return true;
    }

    private bool Tap(Control c)
    {
        if (c.Owner is null) return false;
        Emit($"tap {Pixel(c.Screen)}");
        return true;
    }

    private void DragLine(Vector2 from, Vector2 to, float? seconds = null) =>
        Emit($"drag {Pixel(from)} {Pixel(to)} {Seconds(seconds ?? 0.05f + _random.NextSingle() * 1.2f)}");

    /// <summary>Writes one script line and plays it through the program's script player until it is done.</summary>
    private void Emit(string line)
    {
        _script.Add(line);
        _commands.AddRange(ScriptParser.Parse(line));
        while (!_world.Device.QuitRequested)
        {
            // As the program's frame loop does, frame by frame.
            var next = _player.NextFrame(FrameSeconds);
            if (!next.Run) break;
            _world.Input.FeedPointer(next.Held, next.Position);
            if (next.Key is { } key) _world.Input.FeedKey(key);
            _world.Step(FrameSeconds);
            NoticeScene();
            if (_plan.Follow is { } name) Follow(name, line);
        }
    }

    /// <summary>Tells each change of where a followed object is, how big, and what it believes of itself.</summary>
    private void Follow(string name, string line)
    {
        foreach (var o in _world.AllObjects().Where(o => o.Name == name))
        {
            var g = o.GetComponent<GroundDetect>();
            var c = o.GetComponent<CharacterController>();
            var state = $"under {o.Parent?.Name}, scale {o.LocalScale}, at {o.LocalPosition}"
                + (g is null ? "" : $", grounded {g.isGrounded}, shelf {g.myShelf?.Owner.Name}, holder {g.myfridgeShelf?.Owner.Name}, held by {g.pickedBy?.Owner.Name}")
                + (c is null ? "" : $", seated {c.sitOnChair}, in grid {c.isPanel}")
                + (o.GetComponent<ItemPlace>() is { } place ? $", taken {place.isBusy}, holds [{string.Join(", ", o.Children.Select(k => k.Name))}]" : "")
                + (o.GetComponent<BoxCollider>() is { } box ? $", collider {(box.Enabled ? "on" : "off")} {(box.IsTrigger ? "trigger" : "solid")}" : "");
            if (_followed.TryGetValue(o, out var told) && told == state) continue;
            _followed[o] = state;
            _followOutput.WriteLine($"frame {_world.Time.FrameCount}, script line {_script.Count} ({line}): #{o.Id} {state}");
        }
    }

    /// <summary>A control a finger can press now: an interface button, a slider or a pressable prop.</summary>
    private readonly record struct Control(SceneObject Owner, Vector2 Screen, string[] Operations);

    private List<Control> Controls()
    {
        var list = new List<Control>();
        foreach (var b in _world.FindAll<Button>())
            if (b.Enabled && b.Interactable) list.Add(new Control(b.Owner, ScreenOf(b.Owner), [.. b.OnClick.Select(x => x.Operation)]));
        foreach (var s in _world.FindAll<Slider>())
            if (s.Enabled && s.Interactable) list.Add(new Control(s.Handle ?? s.Owner, ScreenOf(s.Handle ?? s.Owner), []));
        foreach (var m in _world.FindAll<MyButton>())
            if (m.Enabled) list.Add(new Control(m.Owner, ScreenOf(m.Owner), [m.methodName]));
        return [.. list.Where(c => c.Screen.X is >= 0 and < 1920 && c.Screen.Y is >= 0 and < 1080)];
    }

    /// <summary>Everything that can be picked up: items, clothes, toys, characters.</summary>
    private List<SceneObject> Things() => [.. _world.FindAll<GroundDetect>().Select(g => g.Owner).Where(o => o.GetComponent<BoxCollider>() is { Enabled: true })];

    /// <summary>Where things go: bins, shelf slots and holders, hands and mouths, chairs, grids, bowls, machines and tables.</summary>
    private List<BoxCollider> Places()
    {
        var all = _world.FindAll<BoxCollider>()
            .Where(c => c.Enabled && c.Owner.GetComponent<GroundDetect>() is null)
            .Where(c => _world.Camera.WorldToScreen(c.WorldBox.Center) is { X: > -200 and < 2120 })
            .ToList();
        // Half the time one of the places that take things in, those being where the faults hide: first a kind
        // (bins, slots and holders, hands, chairs, grids...), so that the many hands do not crowd out the one bin.
        var kinds = all.Select(c => (Collider: c, Kind: TakerKind(c.Owner))).Where(t => t.Kind is not null)
            .GroupBy(t => t.Kind!).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
        if (kinds.Count == 0 || _random.Next(2) == 0) return all;
        return [.. kinds[_random.Next(kinds.Count)].Select(t => t.Collider)];
    }

    /// <summary>A point inside the collider (its middle, give or take a third of its size), on the screen.</summary>
    private Vector2 Into(BoxCollider c)
    {
        var box = c.WorldBox;
        var size = (box.Max - box.Min) * Engine.Input.Camera.PixelsPerUnit / 3;
        var at = _world.Camera.WorldToScreen(box.Center);
        return OnScreen(at + new Vector2((_random.NextSingle() - 0.5f) * 2 * size.X, (_random.NextSingle() - 0.5f) * 2 * size.Y));
    }

    private static string? TakerKind(SceneObject o) =>
        o.GetComponent<BinColliderHandler>() is not null ? "bin"
        : o.GetComponent<ItemPlace>() is not null ? "place"
        : o.GetComponent<ItemPickController>() is not null ? "hand"
        : o.GetComponent<ChairColliderController>() is not null || o.Tag == Tags.Chair ? "chair"
        : o.GetComponent<IcecreamBowlCollisionController>() is not null ? "bowl"
        : o.GetComponent<BackToMyPosition>() is not null ? "home"
        : o.Tag == Tags.GridCollider ? "grid"
        : o.Tag is "SlideCollider" or Tags.PickingSpot ? "machine"
        : null;

    private Vector2 ScreenOf(SceneObject o) => _world.Camera.WorldToScreen(o.Position2D);

    private Vector2 Anywhere() => new(_random.NextSingle() * 1920, _random.NextSingle() * 1080);

    private Vector2 OffAnEdge() => _random.Next(4) switch
    {
        0 => new Vector2(-_random.NextSingle() * 200, _random.NextSingle() * 1080),
        1 => new Vector2(1920 + _random.NextSingle() * 200, _random.NextSingle() * 1080),
        2 => new Vector2(_random.NextSingle() * 1920, -_random.NextSingle() * 200),
        _ => new Vector2(_random.NextSingle() * 1920, 1080 + _random.NextSingle() * 200),
    };

    private Vector2 Jitter(Vector2 p, float by) => p + new Vector2((_random.NextSingle() - 0.5f) * 2 * by, (_random.NextSingle() - 0.5f) * 2 * by);

    private static Vector2 OnScreen(Vector2 p) => Vector2.Clamp(p, Vector2.Zero, new Vector2(1919, 1079));

    /// <summary>
    /// A point away from the controls that would quit the game or open the store page; coming home, mostly away
    /// from the way out too.
    /// </summary>
    private Vector2 Allowed(Vector2 p)
    {
        var avoidLeaving = !_plan.TakesTheWayOut || (_plan.StayHome && _random.Next(6) > 0);
        var avoided = _world.FindAll<Button>()
            .Where(b => b.OnClick.Any(x => Forbidden.Contains(x.Operation) || (avoidLeaving && Leaving.Contains(x.Operation))) && b.GetComponent<UIRect>() is not null)
            .Select(b => b.GetComponent<UIRect>()!).ToList();
        for (var i = 0; i < 20 && avoided.Any(r => r.ContainsWorldPoint(_world.Camera.ScreenToWorld(p))); i++) p = Anywhere();
        return p;
    }

    private static string Pixel(Vector2 p) =>
        $"{MathF.Round(p.X).ToString(CultureInfo.InvariantCulture)} {MathF.Round(p.Y).ToString(CultureInfo.InvariantCulture)}";

    private static string Seconds(float s) => Math.Max(0.02f, s).ToString("0.00", CultureInfo.InvariantCulture);
}
