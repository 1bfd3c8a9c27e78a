using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Audio;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// The place of an ice-cream bowl machine or a juice machine. A bowl (on a place named with "Bowl_") or a glass
/// (on one named with "Glass_") put there is caught: it snaps to the place and becomes its child. The ice-cream
/// buttons then pop one scoop each into the bowl, and once all three are in its decorations show; the juice
/// buttons each pour one juice into the glass, replacing what it held. The machine noise is the place's own
/// sound source. A button pressed with no vessel in the place makes the empty place show itself.
/// </summary>
public sealed class IcecreamBowlCollisionController : Component
{
    /// <summary>The bowl's scoop children for ice-cream buttons 1, 2 and 3.</summary>
    private static readonly int[] ScoopChild = [3, 4, 1];

    private const float PopSeconds = 0.5f;

    /// <summary>The juice machine's juices, buttons 1 to 3: a glass's three layers, one stream each.</summary>
    private const int Juices = 3;

    [RuntimeState] private SceneObject? _icecreamBowl;

    /// <summary>The juice streams, index = juice button − 1.</summary>
    public ParticleEffect[] juiceParticle = [];

    /// <summary>Optional: the answer of a button pressed while the place is empty, a glow where the bowl or glass goes, with a sound.</summary>
    public TapAnswer? emptyAnswer;

    [RuntimeState] private DragAndDropKovix? drag;

    /// <summary>The vessel the place holds, if any.</summary>
    public SceneObject? Vessel => _icecreamBowl;

    protected override void Start() => drag = World.FindFirst<DragAndDropKovix>();

    protected override void OnTriggerEnter(BoxCollider other) => TryCatch(other.Owner);

    // A vessel let go over the place began overlapping it while it was still carried, and the drag took it back
    // from the place every frame since; it is caught now that it is no longer carried, or it would fall through.
    protected override void OnTriggerStay(BoxCollider other)
    {
        if (other.Owner != drag?.draggedObject) TryCatch(other.Owner);
    }

    protected override void OnTriggerExit(BoxCollider other)
    {
        if (other.Owner == _icecreamBowl) _icecreamBowl = null;
    }

    private void TryCatch(SceneObject other)
    {
        if (Owner.ChildCount > 0 || !Matches(Owner.Name, other.Name)) return;
        _icecreamBowl = other;
        other.Position = Owner.Position with { Z = other.Position.Z };
        other.SetParent(Owner, keepWorldPosition: true);
        // A vessel that is not carried rests where it was caught instead of falling on out of the place.
        if (other != drag?.draggedObject) other.GetComponent<GroundDetect>()?.RemoveGravity();
    }

    private static bool Matches(string place, string vessel) =>
        (place.Contains(NameParts.Bowl, StringComparison.Ordinal) && vessel.Contains(NameParts.Bowl, StringComparison.Ordinal))
        || (place.Contains(NameParts.Glass, StringComparison.Ordinal) && vessel.Contains(NameParts.Glass, StringComparison.Ordinal));

    /// <summary>Ice-cream button 1, 2 or 3: one scoop pops into the bowl; with all three in, its decorations show.</summary>
    public void MachineBtnClicked(int cubeNumber)
    {
        if (!ButtonIndex.Check(this, cubeNumber, ScoopChild.Length, "Scoop", first: 1)) return;
        if (_icecreamBowl is not { } bowl)
        {
            emptyAnswer?.Answer();
            return;
        }
        Noise()?.Play();

        if (Part(bowl, ScoopChild[cubeNumber - 1]) is { } scoop)
        {
            if (scoop.GetComponent<Image>() is { } image) image.Shown = true;
            scoop.LocalScale = Vector3.Zero;
            scoop.TweenScale(1, PopSeconds);
        }

        if (ScoopChild.All(i => Part(bowl, i)?.GetComponent<Image>() is { Shown: true }))
            foreach (var child in bowl.Children)
                if (child.GetComponent<Image>() is { } image) image.Shown = true;
    }

    /// <summary>Juice button 1, 2 or 3: the glass is emptied and fills with that juice while its stream pours.</summary>
    public void JuiceMachineBtnClicked(int cubeNumber)
    {
        World.Log.Info("Clicked");
        if (!ButtonIndex.Check(this, cubeNumber, Juices, "Juice", first: 1)) return;
        if (_icecreamBowl is not { } glass)
        {
            emptyAnswer?.Answer();
            return;
        }
        DisableJuiceLayer();
        var noise = Noise();
        noise?.Play();

        if (Part(glass, cubeNumber - 1)?.GetComponent<Image>() is { } layer) layer.TweenFill(1, PopSeconds);
        if (juiceParticle is { } streams && cubeNumber - 1 < streams.Length) streams[cubeNumber - 1]?.Play();
        else World.Log.Error("Juice stream " + cubeNumber + " missing on " + Owner.Name);
    }

    /// <summary>Empties the caught glass (a fill still running goes on).</summary>
    public void DisableJuiceLayer()
    {
        if (_icecreamBowl is not { } glass) return;
        foreach (var child in glass.Children)
            if (child.GetComponent<Image>() is { } image) image.FillAmount = 0;
    }

    private AudioSource? Noise() => GetComponent<AudioSource>();

    private SceneObject? Part(SceneObject vessel, int index)
    {
        if (index < vessel.ChildCount) return vessel.GetChild(index);
        World.Log.Error(vessel.Name + " has no part " + index);
        return null;
    }
}
