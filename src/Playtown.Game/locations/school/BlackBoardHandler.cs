using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Animation;
using Playtown.Engine.Audio;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// A blackboard: a dragged chalk leaves coloured dots on it, one a physics step (up to <see cref="maxDots"/>),
/// or one line a stroke; the dragged duster sounds its wipe and rubs out the marks under it. The board has a
/// trigger collider and its own sound player.
/// </summary>
public sealed class BlackBoardHandler : Component
{
    /// <summary>The ray of a dotting step, in world units.</summary>
    private const float DotRay = 0.7f;

    /// <summary>How far (world units, along x or y) the chalk moves before a line takes a new point.</summary>
    private const float LineStep = 0.01f;

    public lineType lineType;
    public int maxDots = 500;

    /// <summary>The dots on the board, oldest first; the duster takes away those it rubs.</summary>
    public List<SceneObject> dots = [];

    /// <summary>The dot template: each dot is a copy with its image coloured after the chalk.</summary>
    public SceneObject? pointPrefabs;

    /// <summary>Parent of every new dot and line.</summary>
    public SceneObject? dotContainer;

    /// <summary>Played when the dot budget is spent.</summary>
    public AnimationPlayer? duster;

    public AudioClip? dusterSound;
    public AudioClip? chalkSound;

    /// <summary>By index: 0 white, 1 green, 2 yellow, 3 orange, 4 blue.</summary>
    public Color[] chalkColor = [];

    [RuntimeState] private Vector3 tempPos;

    /// <summary>The line template: each stroke draws into a copy of it.</summary>
    public Polyline? line;

    [RuntimeState] private DragAndDropKovix? drag;
    [RuntimeState] private AudioSource? myAudio;
    [RuntimeState] private int newArrayPoint;
    [RuntimeState] private Vector2 inputPos;
    [RuntimeState] private Polyline? tempLine;

    /// <summary>The chalk whose stroke <see cref="tempLine"/> is; none between strokes.</summary>
    [RuntimeState] private SceneObject? strokeChalk;

    protected override void Start()
    {
        drag = FindFirst<DragAndDropKovix>();
        myAudio = GetComponent<AudioSource>();
    }

    protected override void OnTriggerEnter(BoxCollider other)
    {
        if (!IsDragged(other, Tags.Pointer)) return;
        BeginStroke(other.Owner);
    }

    protected override void OnTriggerStay(BoxCollider other)
    {
        // 1.
        if (IsDragged(other, Tags.Pointer))
        {
            if (lineType == lineType.LineRenderer) DrawLine(other.Owner);
            else if (lineType == lineType.Dots) DrawDot(other.Owner);
        }
        else if (other.Owner.Tag == Tags.Pointer && strokeChalk == other.Owner)
        {
            // Let go on the board: picked up again there, it starts a stroke of its own.
            strokeChalk = null;
        }
        // 2.
        if (IsDragged(other, Tags.Duster))
        {
            PlayOwn(dusterSound);
            Wipe(other);
        }
    }

    /// <summary>
    /// Our addition: the duster rubs out the dots and strokes under it, so a board drawn full is not full for
    /// the rest of the visit, and its spent budget comes back. A stroke goes as a whole once the duster touches it.
    /// </summary>
    private void Wipe(BoxCollider rag)
    {
        var box = rag.WorldBox;
        for (var i = dots.Count - 1; i >= 0; i--)
        {
            var dot = dots[i];
            if (!dot.IsDestroyed && !box.Contains(dot.Position2D)) continue;
            dots.RemoveAt(i);
            if (!dot.IsDestroyed) Destroy(dot);
        }
        if (dotContainer is not null && line is not null)
            foreach (var child in dotContainer.Children.ToList())
            {
                if (child == line.Owner || child.GetComponent<Polyline>() is not { } stroke) continue;
                if (!stroke.Points.Any(p => box.Contains(stroke.ToWorld(p)))) continue;
                if (stroke == tempLine) (tempLine, strokeChalk) = (null, null);
                Destroy(child);
            }
    }

    protected override void OnTriggerExit(BoxCollider other)
    {
        if (other.Owner.Tag == Tags.Pointer)
        {
            if (strokeChalk == other.Owner) strokeChalk = null;
            if (duster is { IsPlaying: true })
            {
                duster.Stop();
                myAudio?.Stop();
            }
        }
        else if (other.Owner.Tag == Tags.Duster)
        {
            myAudio?.Stop();
        }
    }

    private void BeginStroke(SceneObject chalk)
    {
        tempPos = chalk.Position;
        strokeChalk = chalk;
        if (lineType != lineType.LineRenderer || line is null) return;
        var copy = Instantiate(line.Owner, dotContainer);
        copy.SetActive(true);
        tempLine = copy.GetComponent<Polyline>();
        tempLine?.Points.Clear();
    }

    private void DrawLine(SceneObject chalk)
    {
        // A chalk picked up where it lay on the board never began to overlap it: its stroke begins now.
        if (strokeChalk != chalk || tempLine is null) BeginStroke(chalk);
        if (tempLine is null) return;
        var at = chalk.Position;
        if (MathF.Abs(at.X - tempPos.X) <= LineStep && MathF.Abs(at.Y - tempPos.Y) <= LineStep) return;
        newArrayPoint = tempLine.PointCount;
        tempLine.PointCount = newArrayPoint + 1;
        inputPos = World.Camera.ScreenToWorld(World.Input.PointerPosition);
        // On the line's own object, under the board: the stroke moves with the room when it scrolls.
        tempLine.SetPoint(newArrayPoint, tempLine.FromWorld(inputPos));
        tempPos = at;
    }

    private void DrawDot(SceneObject chalk)
    {
        var at = chalk.Position2D;
        // The query starts inside the chalk, which is drawn over the board and its dots: looking past the chalk
        // itself is what lets an existing dot under it stop a new one, so a chalk held still does not spend
        // the budget on one spot.
        RayHit? first = null;
        foreach (var hit in World.Physics.RaycastAll(at, at, DotRay))
            if (hit.Collider.Owner != chalk) { first = hit; break; }
        if (first is not { } h || h.Collider.Owner is not { } hitObject || hitObject.Tag == Tags.Dot) return;

        if (dots.Count < maxDots)
        {
            if (pointPrefabs is null) return;
            var dot = Instantiate(pointPrefabs, dotContainer);
            dot.Position = chalk.Position;
            dot.Rotation = chalk.Rotation;
            dot.SetActive(true);
            dots.Add(dot);
            PlayOwn(chalkSound);
            if (dot.GetComponent<Image>() is { } image) SetDotColor(chalk.Name, image);
        }
        else if (duster is { IsPlaying: false })
        {
            duster.Play();
        }
    }

    private void SetDotColor(string _chalkColor, Image dotImage)
    {
        World.Log.Info("Item Color : " + _chalkColor);
        var index = IndexOfChalk(_chalkColor);
        if (index < 0) return;
        if (index < chalkColor.Length) dotImage.Color = chalkColor[index];
        else World.Log.Error($"BlackBoardHandler on {Owner.Name} has no chalk colour {index} for {_chalkColor}");
    }

    private static int IndexOfChalk(string name)
    {
        for (var i = 0; i < Names.Chalks.Count; i++)
            if (string.Equals(Names.Chalks[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The board's own player takes the clip and starts it, unless it is already playing.</summary>
    private void PlayOwn(AudioClip? clip)
    {
        if (myAudio is null) return;
        myAudio.Clip = clip;
        if (!myAudio.IsPlaying) myAudio.Play();
    }

    private bool IsDragged(BoxCollider other, string tag) =>
        other.Owner.Tag == tag && drag is { draggedObject: { } held } && held == other.Owner;
}
