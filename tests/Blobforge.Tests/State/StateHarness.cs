/*
 * Sets up a save controller for tests without a real device, clock or disk. The constructor puts
 * the fake clock and log capture into static state, so this must happen before a controller is
 * built. Controller registers a scene whose callback fills a SaveController from the small
 * catalogs and the counting store, then loads it at once. SlimeNamed and StoreWithPictureFiles
 * prepare saved data, which a test can put in a store before the controller starts.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.State;

/// <summary>
/// A headless host with a fake clock, an in-memory store and captured log, plus small catalogs.
/// </summary>
sealed class StateHarness : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 14, 10, 0, 0, DateTimeKind.Local);

    public readonly HeadlessHost host = new();
    public readonly FakeDeviceClock clock = new(Start);
    public readonly CountingStore prefs = new();

    public StateHarness()
    {
        Device.Clock = clock;
        Log.Sink = null;
        Log.Capture = true;
    }

    /// <summary>
    /// Only recipe 0 is open and only recipe 2 is premium, so the premium one needs n of at least
    /// 3. Each recipe has four names and two steps, the second a blend step without a tooltip.
    /// </summary>
    public static SlimeBase Reciples(int n = 3) => new()
    {
        slimeReciples = Enumerable.Range(0, n).Select(i => new SlimeReciple
        {
            isOpen = i == 0,
            isPremium = i == 2,
            SlimeName = new[] { $"Recipe {i}", $"Рецепт {i}", $"Receta {i}", $"Rezept {i}" },
            RecipleStep = new[] { new RecipleStepComponents { tolltip = new[] { "mix" } }, new RecipleStepComponents { typeStep = TypeStep.blend } },
            springForce = 20 + i,
        }).ToArray(),
    };

    public static SlimeColorBase Colors(int n = 5) => new()
    {
        slimeColors = Enumerable.Range(0, n).Select(i => new SlimeColor { isOpen = i == 0, isPrem = i == 1, color = new Color(i / 5f, 0.5f, 1, 1), name = new[] { $"c{i}" } }).ToArray(),
    };

    public static TrappingsBase Traps(int n = 3) => new()
    {
        trappings = Enumerable.Range(0, n).Select(i => new Trappings { isOpen = i == 1, isPrem = false, name = new[] { $"t{i}" } }).ToArray(),
    };

    /// <summary>Builds a scene holding one save controller (created at once) and returns it.</summary>
    public SaveController Controller(Action<SaveController>? configure = null, string scene = "State")
    {
        // Filled by the scene callback, which LoadImmediate runs before the return below.
        SaveController made = null!;
        host.Scenes.Register(scene, s =>
        {
            var o = new SceneObject("SaveController", s);
            made = new SaveController
            {
                maxCountCase = 3,
                slimeRecipleBase = Reciples(),
                colorBase = Colors(),
                trappingsBase = Traps(),
                store = prefs,
            };
            // Runs before AddComponent, so a test's changes are in place when the component joins
            // its object.
            configure?.Invoke(made);
            o.AddComponent(made);
        });
        host.Scenes.LoadImmediate(scene);
        return made;
    }

    public static Slime SlimeNamed(string name, int seed = 1, bool color = false)
    {
        // A 4 x 6 picture of four bytes per pixel, 96 in all. Seed 1 gives bytes 0 to 95, and
        // another seed gives other pixels, so two slimes can be told apart by picture.
        var png = Png.EncodeRgba(Enumerable.Range(0, 4 * 6 * 4).Select(i => (byte)(i * seed)).ToArray(), 4, 6);
        return new Slime { slimeName = name, width = 4, height = 6, textBytes = png, reciple = new SlimeReciple { isColor = color } };
    }

    /// <summary>Stores the record as the game writes it now: each picture in its own file, the record referring to it.</summary>
    public static string StoreWithPictureFiles(IPreferenceStore store, Save save, string key = "Save1")
    {
        foreach (var s in save.slimes)
        {
            // A slime without picture bytes keeps the snapshotFile it already has.
            if (s.textBytes.Length == 0) continue;
            s.snapshotFile = SnapshotFiles.NameOf(s.textBytes);
            store.WriteFiles(SnapshotFiles.Folder, new[] { (s.snapshotFile, s.textBytes) });
            // Cleared only after the name and the file were made from the bytes. This changes the
            // caller's save, which no longer holds its pictures afterwards.
            s.textBytes = Array.Empty<byte>();
        }
        var json = SaveJson.Write(save);
        if (store is InMemoryPreferenceStore mem) mem.SetString(key, json); else store.WriteBytes(key, System.Text.Encoding.UTF8.GetBytes(json));
        return json;
    }

    public void Quit() => host.Quit();

    public void Dispose() => host.Dispose();
}

/// <summary>An in-memory store that counts writes.</summary>
sealed class CountingStore() : ForwardingStore<InMemoryPreferenceStore>(new())
{
    public int writes;

    /// <summary>
    /// Counted before forwarding, so a write that fails counts too.
    /// </summary>
    public override void SetString(string key, string value) { writes++; inner.SetString(key, value); }
    public override bool WriteBytes(string key, ReadOnlySpan<byte> value) { writes++; return inner.WriteBytes(key, value); }
}
