/*
 * Runs the game on a headless host for the slime creation tests and acts as the player's hands.
 * The constructor registers the game, loads a boot scene whose builder creates the services and
 * fills save, then by default loads the creation scene on top. Tests then tap, rub and award
 * videos through the host, and read results through Get and Shown. The helpers share one host, so
 * a change from input becomes visible only after frames have been run.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge.Tests.Creation;

/// <summary>
/// A headless run with the persistent services of a first start (save controller with small test catalogs,
/// language table, sound manager, task queue), and the creation scene loaded on top.
/// </summary>
sealed class CreationFixture : IDisposable
{
    public readonly HeadlessHost host;
    public readonly InMemoryPreferenceStore prefs;
    /// <summary>
    /// Null until the boot scene's builder runs inside the constructor, hence the null-forgiving
    /// initializer.
    /// </summary>
    public SaveController save = null!;

    public const string BootScene = "CreationTestBoot";

    /// <summary>
    /// Passing the store of an earlier fixture plays a later start by the same player. With load
    /// false the run stops after the boot scene, so a test can swap the catalogs before it calls
    /// LoadCreation.
    /// </summary>
    public CreationFixture(int width = 540, int height = 960, InMemoryPreferenceStore? store = null,
        SlimeReciple[]? reciples = null, SlimeColor[]? colors = null, Trappings[]? trappings = null, bool load = true,
        int randomSeed = HeadlessHost.DefaultSeed)
    {
        host = new HeadlessHost(width, height, randomSeed);
        prefs = store ?? new InMemoryPreferenceStore();
        Game.Register(host.Engine, new GameOptions { DataDir = Path.GetTempPath(), ContentDir = Path.Combine(AppContext.BaseDirectory, "content") }, prefs);
        // By default recipe 0 has 3 steps, recipe 1 has 2 and is locked, and recipe 2 has 11.
        var rs = reciples ?? Reciples(3, 2, 11);
        var cs = colors ?? Colors();
        var ts = trappings ?? Trapps();
        // Registering only stores the builder; it runs when LoadImmediate loads the scene below,
        // and that is when save is set.
        host.Scenes.Register(BootScene, s =>
        {
            var o = new SceneObject("Services", s);
            save = o.AddComponent(new SaveController
            {
                store = prefs,
                slimeRecipleBase = new SlimeBase { slimeReciples = rs },
                colorBase = new SlimeColorBase { slimeColors = cs },
                trappingsBase = new TrappingsBase { trappings = ts },
            });
            o.AddComponent(new localizationController { languageBase = LanguageBase.Merge(new[] { ("test.json", LanguageJson) }) });
            o.AddComponent<SoundManager>();
            o.AddComponent<Tasker>();
        });
        host.Scenes.LoadImmediate(BootScene);
        host.RunFrames(2);
        if (load) LoadCreation();
    }

    public void LoadCreation()
    {
        // The load is asynchronous, so frames are run until the scene is the active one, and a
        // little longer before a test touches it.
        host.Scenes.LoadSceneAsync(CreateNewSlimeScene.Name);
        host.RunUntil(() => host.Scenes.activeScene?.name == CreateNewSlimeScene.Name, 10, "creation scene loads");
        host.RunFor(0.3);
    }

    /// <summary>
    /// Tests compare label texts with these literals, so a changed wording here has to be changed
    /// in their assertions too.
    /// </summary>
    const string LanguageJson = """
        { "languages": [ { "languageName": "English", "langType": "en" } ],
          "texts": { "creation.hint.recipes": ["Pick a recipe"], "creation.hint.color": ["Rub, then pick a colour"],
                     "creation.hint.decor": ["Add decorations"], "creation.count.recipes": ["Recipes"],
                     "creation.count.colors": ["Colours"], "creation.count.decor": ["Decorations"], "creation.name.default": ["My slime"] } }
        """;

    public void Dispose() => host.Dispose();

    // ---- content

    public static SlimeReciple Reciple(int steps, bool open, string name) => new()
    {
        isOpen = open,
        SlimeName = new[] { name },
        RecipleStep = Enumerable.Range(1, steps).Select(i => new RecipleStepComponents { tolltip = new[] { $"{name} step {i}" } }).ToArray(),
    };

    /// <summary>Entry 1 is locked; the others are open.</summary>
    public static SlimeReciple[] Reciples(params int[] steps) =>
        steps.Select((n, i) => Reciple(n, i != 1, $"R{i}")).ToArray();

    /// <summary>
    /// Entry 1 is locked here as in the default recipes and decorations, so the default lists
    /// display in the order 0, 2, 1.
    /// </summary>
    public static SlimeColor[] Colors() => new[]
    {
        new SlimeColor { isOpen = true, color = new Color(1, 0, 0, 1), name = new[] { "Red" } },
        new SlimeColor { isOpen = false, color = new Color(0, 1, 0, 1), name = new[] { "Green" } },
        new SlimeColor { isOpen = true, color = new Color(0, 0, 1, 1), name = new[] { "Blue" } },
    };

    public static Trappings[] Trapps() => new[]
    {
        new Trappings { isOpen = true, name = new[] { "Stars" } },
        new Trappings { isOpen = false, name = new[] { "Hearts" } },
        new Trappings { isOpen = true, name = new[] { "Beads" } },
    };

    // ---- scene access

    public T Get<T>(string objectName) where T : class =>
        (host.Scenes.activeScene?.Find(objectName) ?? host.Scenes.Find(objectName))?.GetComponent<T>() ?? throw new InvalidOperationException($"{objectName} has no {typeof(T).Name}");

    public CreateSlimeController Controller => Get<CreateSlimeController>("CreateSlimeController");
    public PlateMixManager Plate => Get<PlateMixManager>("PlateMixManager");

    /// <summary>Recipe taken, colour skipped, no decoration: straight to the naming panel.</summary>
    public void ToNaming()
    {
        host.Tap("Reciple_0");
        RubUntil(() => Plate.value >= 1, what: "recipe mixed");
        host.RunFor(CreateNewSlimeScene.TransitionDelay + 0.1);
        // The first None skips the colour. The second, on the decoration list that follows, goes
        // on to naming.
        host.Tap("None");
        host.Tap("None");
        // Either panel ends the wait, because a full collection shows CollectionFull in place of
        // the name field.
        host.RunUntil(() => Shown("NameField") || Shown("CollectionFull"), 200, "naming panel");
    }
    public CreateSlimeNameController Naming => Get<CreateSlimeNameController>("NameController");

    /// <summary>
    /// A missing object counts as not shown instead of throwing, and an object under an inactive
    /// parent is not shown either. Unlike Get, this searches the active scene only.
    /// </summary>
    public bool Shown(string name) => host.Scenes.activeScene?.Find(name) is { } o && o.activeInHierarchy;

    /// <summary>Rubs the plate back and forth with a fixed stroke per frame until the condition holds.</summary>
    public void RubUntil(Func<bool> done, float pxPerFrame = 30f, int maxFrames = 20000, string what = "rubbed")
    {
        var c = PlatePoint();
        host.Input.Press(c);
        host.Step();
        float x = c.X, dir = 1;
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            // Turns before a move would leave the 110 pixel band around the centre. At 30 pixels a
            // frame the offsets run 30, 60, 90, then back through 0 to -90, since 120 would be too
            // far.
            if (Math.Abs(x + dir * pxPerFrame - c.X) > 110) dir = -dir;
            x += dir * pxPerFrame;
            host.Input.MoveTo(new Vector2(x, c.Y));
            host.Step();
        }
        host.Input.Release();
        host.Step();
        // The condition is checked again after the release, so it must still hold then and not
        // only during the stroke.
        if (!done()) throw new TimeoutException("Not " + what);
    }

    /// <summary>Window pixel over the middle of the plate's touch surface.</summary>
    public Vector2 PlatePoint()
    {
        var surface = host.Find("PlateSurface");
        var p = Camera.main!.WorldToScreenPoint(surface.transform.position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The award of a watched video, through the ad placement and the task queue.</summary>
    public void WatchVideo()
    {
        // Needs an open offer, so tests tap a locked entry first. The handler is then called
        // directly, standing for the video watched to its end.
        host.Tap("Watch");
        Get<AdmobController>("Ads").RewardBaseVideoHandler();
        // The award passes through the task queue, so it needs frames before a test can see its
        // effect.
        host.RunFrames(6);
    }
}
