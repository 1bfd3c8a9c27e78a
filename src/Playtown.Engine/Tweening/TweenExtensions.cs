using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Engine.Tweening;

/// <summary>The tweens the game uses, started from the object or image they write.</summary>
public static class TweenExtensions
{
    private static TweenRunner Runner(SceneObject o) =>
        (o.World ?? throw new InvalidOperationException($"{o.Name} is not in a world; it cannot be tweened.")).Tweens;

    public static Tween TweenPosition(this SceneObject o, Vector3 end, float duration) =>
        Runner(o).Add(new Vector3Tween(() => o.Position, v => o.Position = v, end), o, duration);

    public static Tween TweenLocalPosition(this SceneObject o, Vector3 end, float duration) =>
        Runner(o).Add(new Vector3Tween(() => o.LocalPosition, v => o.LocalPosition = v, end), o, duration);

    public static Tween TweenLocalX(this SceneObject o, float end, float duration) =>
        Runner(o).Add(new FloatTween(() => o.LocalPosition.X, x => o.LocalPosition = o.LocalPosition with { X = x }, end), o, duration);

    public static Tween TweenLocalY(this SceneObject o, float end, float duration) =>
        Runner(o).Add(new FloatTween(() => o.LocalPosition.Y, y => o.LocalPosition = o.LocalPosition with { Y = y }, end), o, duration);

    /// <summary>One jump of <paramref name="height"/> (local units) to a local end position.</summary>
    public static Tween TweenLocalJump(this SceneObject o, Vector3 end, float height, float duration) =>
        Runner(o).Add(new JumpTween(() => o.LocalPosition, v => o.LocalPosition = v, end, height), o, duration);

    /// <summary>One jump of <paramref name="height"/> (world units) to a world end position.</summary>
    public static Tween TweenJump(this SceneObject o, Vector3 end, float height, float duration) =>
        Runner(o).Add(new JumpTween(() => o.Position, v => o.Position = v, end, height), o, duration);

    /// <summary>Local rotation about z to <paramref name="degrees"/>, the shortest way unless <paramref name="shortest"/> is false.</summary>
    public static Tween TweenLocalRotation(this SceneObject o, float degrees, float duration, bool shortest = true) =>
        Runner(o).Add(new AngleTween(() => o.LocalRotation, r => o.LocalRotation = r, degrees, shortest), o, duration);

    /// <summary>World rotation about z, the shortest way unless told.</summary>
    public static Tween TweenRotation(this SceneObject o, float degrees, float duration, bool shortest = true) =>
        Runner(o).Add(new AngleTween(() => o.Rotation, r => o.Rotation = r, degrees, shortest), o, duration);

    public static Tween TweenScale(this SceneObject o, float uniform, float duration) =>
        o.TweenScale(new Vector3(uniform), duration);

    public static Tween TweenScale(this SceneObject o, Vector3 end, float duration) =>
        Runner(o).Add(new Vector3Tween(() => o.LocalScale, v => o.LocalScale = v, end), o, duration);

    public static Tween TweenScaleX(this SceneObject o, float end, float duration) =>
        Runner(o).Add(new FloatTween(() => o.LocalScale.X, x => o.LocalScale = o.LocalScale with { X = x }, end), o, duration);

    public static Tween TweenScaleY(this SceneObject o, float end, float duration) =>
        Runner(o).Add(new FloatTween(() => o.LocalScale.Y, y => o.LocalScale = o.LocalScale with { Y = y }, end), o, duration);

    /// <summary>The image colour's alpha.</summary>
    public static Tween TweenAlpha(this Image image, float end, float duration) =>
        Runner(image.Owner).Add(new FloatTween(() => image.Color.A, a => image.Color = image.Color with { A = a }, end), image, duration);

    public static Tween TweenFill(this Image image, float end, float duration) =>
        Runner(image.Owner).Add(new FloatTween(() => image.FillAmount, f => image.FillAmount = f, end), image, duration);

    /// <summary>A plain value; <paramref name="target"/> is what a kill names to stop it.</summary>
    public static Tween TweenValue(this World world, Func<float> get, Action<float> set, float end, float duration, object? target = null) =>
        world.Tweens.Add(new FloatTween(get, set, end), target, duration);

    /// <summary>Kills the tweens of the object's own transform, not those of its children or images.</summary>
    public static void KillTweens(this SceneObject o) => o.World?.Tweens.Kill(o);

    public static void KillTweens(this Image image) => image.Owner.World?.Tweens.Kill(image);
}
