// Synthesises the game's interface sounds (content/sounds/*.wav) and draws the house-ad pictures
// (content/ads/*.png). Deterministic: the same run gives the same files.
//   dotnet run --project tools/SoundGen -- [repo root]
using Blobforge.Engine;
using SoundGen;

var root = args.Length > 0 ? args[0] : FindRoot();
var soundDir = Path.Combine(root, "content", "sounds");
var adDir = Path.Combine(root, "content", "ads");
Directory.CreateDirectory(soundDir);
Directory.CreateDirectory(adDir);

foreach (var (name, samples) in Sounds.All())
{
    var path = Path.Combine(soundDir, name + ".wav");
    File.WriteAllBytes(path, WavFormat.Write(Synth.ToPcm(samples), Synth.Rate));
    Console.WriteLine($"{path}  {samples.Length / (double)Synth.Rate:0.00} s");
}
foreach (var (name, w, h, rgba) in AdPictures.All())
{
    var path = Path.Combine(adDir, name + ".png");
    File.WriteAllBytes(path, Png.EncodeRgba(rgba, w, h));
    Console.WriteLine($"{path}  {w}x{h}");
}

static string FindRoot()
{
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Blobforge.slnx"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}
