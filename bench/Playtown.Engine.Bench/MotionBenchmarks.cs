/*
 * Setup builds one world with pairs of a particle effect and an animated object, then steps it for
 * a second so that measuring starts from a busy state. The measured method advances that same
 * world by one more frame, so its state carries over from call to call.
 */
using BenchmarkDotNet.Attributes;
using Playtown.Engine.Animation;

namespace Playtown.Engine.Bench;

/// <summary>Frames of a scene with full particle effects and busy animation players.</summary>
[MemoryDiagnoser]
public class MotionBenchmarks
{
    private World _world = null!;

    [Params(1, 8)]
    public int Effects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed makes the random numbers repeat from run to run.
        _world = new World(new Services.SystemRandom(1));
        for (var i = 0; i < Effects; i++)
        {
            var effect = _world.ActiveScene.CreateObject($"Effect {i}").AddComponent<ParticleEffect>();
            effect.EmissionRate = 1000;
            effect.Lifetime = 2;
            effect.Gravity = 3;
            effect.Play();

            var clip = new AnimationClip($"Clip {i}") { Duration = 1, Loop = true };
            var player = _world.ActiveScene.CreateObject($"Animated {i}").AddComponent<AnimationPlayer>();
            for (var c = 0; c < 6; c++)
            {
                player.Owner.CreateChild($"Part {c}");
                // The curve finds its child by name, so this path must match the one created
                // above. Six parts with two curves each give 12 curves a clip.
                clip.AddCurve($"Part {c}", AnimatedProperty.Rotation, (0f, 0f), (0.5f, 20f), (1f, 0f));
                clip.AddCurve($"Part {c}", AnimatedProperty.Y, (0f, 0f), (1f, 1f));
            }
            player.DefaultClip = clip;
            player.Play();
        }
        // Fill the effects up to their cap before measuring.
        for (var f = 0; f < 60; f++) _world.Step(1 / 60f);
        _world.Log.Clear();
    }

    [Benchmark]
    public int StepOneFrame()
    {
        _world.Step(1 / 60f);
        return _world.Time.FrameCount;
    }
}
