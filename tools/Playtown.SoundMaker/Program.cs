/*
 * Renders every sound in the catalogue, writes each as a WAV file under assets/sounds and prints a
 * table of its levels. The root folder is the first argument or, without one, the result of a
 * search from the current directory; if that finds nothing, the exit code is 1. Existing files of
 * the same name are overwritten.
 */
using System.Globalization;
using Playtown.SoundMaker;
using Playtown.SoundMaker.Synth;
using Playtown.SoundMaker.Wav;

string? root = args.Length > 0 ? Path.GetFullPath(args[0]) : RepoRoot.Find(Directory.GetCurrentDirectory());
if (root is null)
{
    Console.Error.WriteLine("No repository found: pass its folder as the first argument.");
    return 1;
}

string folder = Path.Combine(root, "assets", "sounds");
Directory.CreateDirectory(folder);

// Recipes are independent, so they render in parallel; the report is printed in catalogue order.
var clips = new SoundClip[SoundCatalog.All.Count];
// Each iteration fills only its own slot, so the array needs no lock, and a recipe that throws
// ends the run before any file is written.
Parallel.For(0, clips.Length, i => clips[i] = SoundCatalog.All[i].Render());

long totalBytes = 0;
var inv = CultureInfo.InvariantCulture;
Console.WriteLine($"{"sound",-20} {"seconds",8} {"loop",5} {"peak dB",8} {"rms dB",8} {"loud dB",8}");
foreach (var clip in clips)
{
    string path = Path.Combine(folder, clip.FileName);
    byte[] bytes = WavWriter.Encode(clip.Samples, Audio.SampleRate);
    File.WriteAllBytes(path, bytes);
    totalBytes += bytes.Length;
    Console.WriteLine(string.Format(inv, "{0,-20} {1,8:0.000} {2,5} {3,8:0.0} {4,8:0.0} {5,8:0.0}",
        clip.Name, clip.Duration, clip.Loops ? "yes" : "no",
        Audio.GainToDb(Signal.Peak(clip.Samples)), Audio.GainToDb(Signal.Rms(clip.Samples)),
        Audio.GainToDb(Signal.MaxWindowRms(clip.Samples))));
}
Console.WriteLine(string.Format(inv, "{0} sounds, {1:0.00} MB in {2}", clips.Length, totalBytes / 1e6, folder));
return 0;
