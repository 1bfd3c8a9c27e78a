namespace Playtown.SoundMaker.Synth;

/// <summary>Anything that turns one input sample into one output sample while keeping state: filters, delays, reverbs.</summary>
public interface ISampleProcessor
{
    double Process(double input);
}
