using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Animation;
using Playtown.Engine.Audio;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

/// <summary>A child drawing on the blackboard with chalk and wiping it with the duster.</summary>
public sealed class BlackboardTests
{
    private static readonly Color TemplateColour = new(0.9f, 0.9f, 0.9f, 1);
    private static readonly Color[] Colours =
        [Color.White, new(0.36f, 0.82f, 0.71f, 1), new(1f, 0.79f, 0.24f, 1), new(1f, 0.56f, 0.3f, 1), new(0.36f, 0.68f, 0.93f, 1)];

    /// <summary>
    /// A board over x −300..300, y 0..300 (canvas units), its dots and lines in a container above it, and the
    /// free things drawn in front of both, as in the school: a chalk lies on the floor at (−500, −250), the
    /// duster at (500, −250).
    /// </summary>
    private sealed class Board
    {
        public readonly PlayScene Play = new();
        public readonly BlackBoardHandler Handler;
        public readonly AudioSource Audio;
        public readonly SceneObject Dots;
        public readonly SceneObject Chalk;
        public readonly SceneObject Duster;
        public readonly AnimationPlayer DusterWiggle;

        public Board(lineType mode, string chalkName = "Green", int maxDots = 500)
        {
            var board = Play.AddProp("Blackboard", 0, 150, 600, 300, trigger: true);
            Audio = board.AddComponent<AudioSource>();
            Dots = Play.Canvas.CreateChild("Marks");

            var dot = Dots.CreateChild("Dot Template");
            dot.Tag = Tags.Dot;
            dot.AddComponent<UIRect>().Size = new Vector2(14, 14);
            dot.AddComponent<Image>().Color = TemplateColour;
            var dotCollider = dot.AddComponent<BoxCollider>();
            dotCollider.Size = new Vector2(14, 14);
            dotCollider.IsTrigger = true;
            dot.SetActive(false);

            var lineTemplate = Dots.CreateChild("Line Template");
            lineTemplate.AddComponent<Polyline>().Color = TemplateColour;
            lineTemplate.SetActive(false);

            Chalk = Play.AddItem(chalkName, -500, -250, tag: Tags.Pointer, size: 40);
            Duster = Play.AddItem("Duster", 500, -250, tag: Tags.Duster, size: 80);
            DusterWiggle = Duster.AddComponent<AnimationPlayer>();
            var clip = new AnimationClip("DusterWiggle") { Duration = 0.6f, Loop = true };
            clip.AddCurve("", AnimatedProperty.Rotation, (0, 0), (0.3f, 8), (0.6f, 0));
            DusterWiggle.DefaultClip = clip;
            Play.ItemParent.SetAsLastSibling();

            Handler = board.AddComponent<BlackBoardHandler>();
            Handler.lineType = mode;
            Handler.maxDots = maxDots;
            Handler.pointPrefabs = dot;
            Handler.line = lineTemplate.GetComponent<Polyline>();
            Handler.dotContainer = Dots;
            Handler.duster = DusterWiggle;
            Handler.chalkColor = Colours;
            Handler.chalkSound = Taps.Clip("ChalkDraw", 4f);
            Handler.dusterSound = Taps.Clip("DusterWipe", 4f);
            Play.Step();
        }

        public List<SceneObject> NewDots => Handler.dots;

        public List<Polyline> Lines =>
            Dots.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<Polyline>()).OfType<Polyline>().ToList();

        /// <summary>Picks the chalk up from the floor and carries it onto the board at (x, y).</summary>
        public void CarryChalkTo(float x, float y) => Carry(Chalk, -500, -250, x, y);

        public void Carry(SceneObject what, float fromX, float fromY, float x, float y)
        {
            Play.Press(fromX, fromY);
            Assert.Same(what, Play.Drag.draggedObject);
            Glide(fromX, fromY, x, y, 10);
        }

        public void Glide(float fromX, float fromY, float x, float y, int frames)
        {
            for (var i = 1; i <= frames; i++)
                Play.MoveTo(fromX + (x - fromX) * i / frames, fromY + (y - fromY) * i / frames);
        }

        public Vector2 WorldOfPointer => Play.World.Camera.ScreenToWorld(Play.World.Input.PointerPosition);
    }

    [Fact]
    public void Dots_come_only_from_a_dragged_chalk_in_its_colour_one_a_spot_with_the_chalk_sound()
    {
        var board = new Board(lineType.Dots);

        // A chalk let go over the board falls through it without a mark.
        board.CarryChalkTo(-500, 400);
        board.Glide(-500, 400, 0, 400, 10);
        board.Play.Release();
        board.Play.Run(1.5f);
        Assert.Empty(board.NewDots);

        // Another lying on the board marks nothing either.
        var lying = board.Play.AddItem("Blue", 200, 200, tag: Tags.Pointer, size: 40);
        board.Play.Run(0.5f);
        Assert.Empty(board.NewDots);
        lying.SetActive(false);

        // Picked up again from the floor and held still on the board: one dot under it, however long it stays.
        var at = board.Play.CanvasPosition(board.Chalk);
        board.Carry(board.Chalk, at.X, at.Y, -200, 150);
        board.Play.Step(4);
        var made = board.NewDots.Count;
        board.Play.Run(1f);
        Assert.Equal(made, board.NewDots.Count);
        var dot = Assert.Single(board.NewDots, d => d.Position2D == board.Chalk.Position2D);
        Assert.Same(board.Dots, dot.Parent);
        Assert.True(dot.ActiveSelf);
        Assert.Equal(Tags.Dot, dot.Tag);
        Assert.All(board.NewDots, d => Assert.Equal(Colours[1], d.GetComponent<Image>()!.Color));
        Assert.True(board.Play.Sounding("ChalkDraw"));
        Assert.Equal(made, board.Play.World.Log.Count("Item Color : Green"));

        // Drawn across the board: a trail of dots, none on top of another, one chalk sound all along.
        board.Glide(-200, 150, 200, 150, 60);
        Assert.True(board.NewDots.Count >= 10, $"{board.NewDots.Count} dots");
        Assert.Single(board.Play.World.Audio.Voices, v => v.ClipName == "ChalkDraw");
        var xs = board.NewDots.Skip(made).Select(d => board.Play.CanvasPosition(d).X).ToList();
        Assert.Equal(xs.Order(), xs);
        for (var i = 1; i < xs.Count; i++) Assert.True(xs[i] - xs[i - 1] >= 7, $"dot {i} lies over dot {i - 1}");
    }

    [Fact]
    public void A_spent_budget_plays_the_duster_instead_of_drawing_until_the_chalk_leaves_the_board()
    {
        var board = new Board(lineType.Dots, maxDots: 3);
        board.CarryChalkTo(-250, 150);
        board.Glide(-250, 150, 250, 150, 60);

        Assert.Equal(3, board.NewDots.Count);
        Assert.True(board.DusterWiggle.IsPlaying);
        board.Play.Run(0.3f);
        Assert.Equal(3, board.NewDots.Count);

        // Off the board: the duster rests and the board falls silent.
        board.Glide(250, 150, 250, -250, 10);
        board.Play.Step(3);
        Assert.False(board.DusterWiggle.IsPlaying);
        Assert.False(board.Audio.IsPlaying);
        Assert.Equal(3, board.NewDots.Count);
    }

    [Fact]
    public void A_board_drawn_full_is_rubbed_clean_where_the_duster_goes_and_takes_chalk_again()
    {
        var board = new Board(lineType.Dots, maxDots: 6);
        board.CarryChalkTo(-250, 150);
        board.Glide(-250, 150, 250, 150, 60);
        board.Glide(250, 150, 250, -250, 10);
        board.Play.Release();
        board.Play.Run(1f);
        Assert.Equal(6, board.NewDots.Count);
        var all = board.NewDots.OrderBy(d => board.Play.CanvasPosition(d).X).ToList();
        var left = all.Take(3).ToList();
        var right = all.Skip(3).ToList();
        // The duster (80 wide) rubbed from the board's left edge up to halfway between the third and fourth dots.
        var reach = (board.Play.CanvasPosition(all[2]).X + board.Play.CanvasPosition(all[3]).X) / 2 - 40;

        board.Carry(board.Duster, 500, -250, -400, -250);
        board.Glide(-400, -250, -400, 150, 10);
        board.Glide(-400, 150, reach, 150, 20);
        board.Glide(reach, 150, reach, -250, 10);
        board.Play.Release();
        board.Play.Run(1f);
        Assert.All(left, d => Assert.True(d.IsDestroyed, $"{d.Name} at {board.Play.CanvasPosition(d).X} was not wiped"));
        Assert.All(right, d => Assert.False(d.IsDestroyed));
        Assert.Equal(right, board.NewDots);

        // The budget is back: the chalk draws again, as many dots as were rubbed out.
        Assert.False(board.DusterWiggle.IsPlaying);
        var at = board.Play.CanvasPosition(board.Chalk);
        board.Carry(board.Chalk, at.X, at.Y, -200, 250);
        board.Glide(-200, 250, 200, 250, 40);
        Assert.Equal(6, board.NewDots.Count);
        Assert.All(right, d => Assert.Contains(d, board.NewDots));
    }

    [Fact]
    public void The_duster_takes_a_whole_stroke_it_touches_and_leaves_the_others()
    {
        var board = new Board(lineType.LineRenderer);
        // A stroke along y 80 that leaves downwards at its right end, and one along y 250 in from the left.
        board.CarryChalkTo(-200, 80);
        board.Glide(-200, 80, 200, 80, 30);
        board.Glide(200, 80, 200, -250, 10);
        board.Glide(200, -250, -500, -250, 10);
        board.Glide(-500, -250, -500, 250, 10);
        board.Glide(-500, 250, 100, 250, 40);
        board.Glide(100, 250, -500, 250, 40);
        board.Play.Release();
        board.Play.Run(1f);
        Assert.Equal(2, board.Lines.Count);
        var upper = board.Lines[1];

        // Rubbed at one end of the lower stroke only.
        board.Carry(board.Duster, 500, -250, 180, 80);
        board.Play.Run(0.3f);
        board.Glide(180, 80, 500, -250, 10);
        board.Play.Release();
        board.Play.Step(2);
        Assert.Same(upper, Assert.Single(board.Lines));
    }

    [Theory]
    [InlineData("White", 0)]
    [InlineData("Green", 1)]
    [InlineData("Yellow", 2)]
    [InlineData("Orange", 3)]
    [InlineData("Blue", 4)]
    [InlineData("green", -1)]
    [InlineData("Chalk", -1)]
    public void A_chalk_colours_its_dots_by_its_exact_name_and_any_other_keeps_the_template_colour(string name, int entry)
    {
        var board = new Board(lineType.Dots, chalkName: name);
        board.CarryChalkTo(0, 150);
        board.Play.Run(0.2f);
        Assert.NotEmpty(board.NewDots);
        Assert.All(board.NewDots, d => Assert.Equal(entry < 0 ? TemplateColour : Colours[entry], d.GetComponent<Image>()!.Color));
        Assert.Equal(board.NewDots.Count, board.Play.World.Log.Count("Item Color : " + name));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 0)]   // 1 design pixel is 0.009 world units: not enough
    [InlineData(2, 0, 1)]
    [InlineData(-2, 0, 1)]
    [InlineData(0, 2, 1)]
    [InlineData(0, -2, 1)]
    public void A_line_takes_a_point_only_when_the_chalk_has_moved_more_than_a_hundredth(float dx, float dy, int points)
    {
        var board = new Board(lineType.LineRenderer);
        board.CarryChalkTo(0, 150);
        board.Play.Run(0.5f);
        var line = Assert.Single(board.Lines);
        // The stroke began where the chalk came in; it has moved on to its resting place since.
        var before = line.PointCount;

        board.Play.MoveTo(dx, 150 + dy);
        board.Play.Run(0.5f);
        Assert.Equal(before + points, line.PointCount);
        if (points > 0) Assert.True(Vector2.Distance(board.WorldOfPointer, line.ToWorld(line.GetPoint(line.PointCount - 1))) < 1e-4f);
        Assert.Empty(board.NewDots);
        Assert.False(board.Audio.IsPlaying);
    }

    [Fact]
    public void Every_entry_of_the_chalk_draws_a_line_of_its_own_in_the_template_colour()
    {
        var board = new Board(lineType.LineRenderer, chalkName: "Orange");
        board.CarryChalkTo(-200, 100);
        board.Glide(-200, 100, 200, 100, 30);
        board.Glide(200, 100, 200, -250, 10);
        board.Glide(200, -250, 200, 250, 20);
        board.Glide(200, 250, -200, 250, 30);
        board.Play.Release();

        Assert.Equal(2, board.Lines.Count);
        Assert.All(board.Lines, l => Assert.True(l.PointCount > 10, $"a line of {l.PointCount} points"));
        Assert.All(board.Lines, l => Assert.Equal(TemplateColour, l.Color));
        // The first stroke ran along y 100, the second along y 250 after climbing in.
        Assert.All(board.Lines[0].Points, p => Assert.True(board.Lines[0].ToWorld(p).Y < board.Play.WorldAt(0, 150).Y));
        Assert.Contains(board.Lines[1].Points, p => board.Lines[1].ToWorld(p).Y > board.Play.WorldAt(0, 240).Y);
    }

    [Theory]
    [InlineData(lineType.Dots)]
    [InlineData(lineType.notSet)]
    public void The_dragged_duster_sounds_its_wipe_once_over_the_board_and_stops_when_it_leaves(lineType mode)
    {
        var board = new Board(mode);
        board.Carry(board.Duster, 500, -250, 100, 150);
        board.Play.Run(0.2f);
        Assert.Single(board.Play.World.Audio.Voices, v => v.ClipName == "DusterWipe");
        var played = board.Audio.PlaybackTime;
        board.Glide(100, 150, -100, 150, 20);
        // Still the same wipe, further on: never started again while it plays.
        Assert.Single(board.Play.World.Audio.Voices, v => v.ClipName == "DusterWipe");
        Assert.True(board.Audio.PlaybackTime > played + 0.2f);

        board.Glide(-100, 150, -100, -250, 10);
        board.Play.Step(3);
        Assert.False(board.Play.Sounding("DusterWipe"));

        // In either mode the chalk of a board set to draw nothing leaves no mark.
        if (mode != lineType.notSet) return;
        board.Play.Release();
        board.CarryChalkTo(0, 150);
        board.Glide(0, 150, 200, 150, 20);
        Assert.Empty(board.NewDots);
        Assert.Empty(board.Lines);
    }
}
