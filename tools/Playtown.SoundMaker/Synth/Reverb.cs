namespace Playtown.SoundMaker.Synth;

/// <summary>
/// A small Schroeder room: parallel damped combs into series all-passes. Enough to put sounds in a
/// friendly space without washing them out.
/// </summary>
public sealed class Reverb : ISampleProcessor
{
    private static readonly int[] CombDelays = [1116, 1188, 1277, 1356, 1422, 1491];
    private static readonly int[] AllPassDelays = [556, 441, 341];

    private readonly Comb[] _combs;
    private readonly AllPass[] _allPasses;
    private readonly double _wet;

    /// <param name="size">0..1, longer tail as it grows.</param>
    /// <param name="damping">0..1, darker tail as it grows.</param>
    /// <param name="wet">How much of the room is mixed with the dry sound.</param>
    public Reverb(double size = 0.7, double damping = 0.4, double wet = 0.2)
    {
        double feedback = 0.7 + 0.28 * Math.Clamp(size, 0, 1);
        _combs = CombDelays.Select(d => new Comb(d, feedback, damping)).ToArray();
        _allPasses = AllPassDelays.Select(d => new AllPass(d, 0.5)).ToArray();
        _wet = wet;
    }

    public double Process(double input)
    {
        double sum = 0;
        foreach (var comb in _combs)
        {
            sum += comb.Process(input);
        }
        sum /= _combs.Length;
        foreach (var allPass in _allPasses)
        {
            sum = allPass.Process(sum);
        }
        return input + sum * _wet;
    }

    private sealed class Comb(int delay, double feedback, double damping)
    {
        private readonly double[] _line = new double[delay];
        private int _index;
        private double _store;

        public double Process(double input)
        {
            double output = _line[_index];
            _store = output * (1 - damping) + _store * damping;
            _line[_index] = input + _store * feedback;
            _index = (_index + 1) % _line.Length;
            return output;
        }
    }

    private sealed class AllPass(int delay, double gain)
    {
        private readonly double[] _line = new double[delay];
        private int _index;

        public double Process(double input)
        {
            double buffered = _line[_index];
            double output = buffered - gain * input;
            _line[_index] = input + buffered * gain;
            _index = (_index + 1) % _line.Length;
            return output;
        }
    }
}
