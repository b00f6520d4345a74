/*
 * Checks how sound requests are spread over a pool of four sources and how the sound switch
 * silences them. The constructor loads a scene with a save controller and then the manager, since
 * the switch lives in the save record. Tests send requests through the manager, through scene
 * components or through GameSounds, and then compare the host's list of played clips with the busy
 * flags of the pool. Clip lengths matter: time must be run forward with RunFor before a source is
 * free again.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.Services;

public class SoundManagerTests : ServiceFixture
{
    SoundManager manager = null!;
    /// <summary>
    /// The samples are all zero because the tests look only at a clip's name and length, never at
    /// its content.
    /// </summary>
    static readonly AudioClip Short = new("short", new short[4410]);   // 0.1 s
    static readonly AudioClip Long = new("long", new short[44100]);    // 1 s

    public SoundManagerTests() => Load("S", s => { AddSave(s); manager = Add(s, "SoundManager", new SoundManager()); });

    [Fact]
    public void FirstFrame_MakesFourSilentSources_AndTheInstance()
    {
        Assert.Same(manager, SoundManager.Instance);
        Assert.Equal(4, manager.sources.Length);
        Assert.Equal(4, manager.gameObject.GetComponents<AudioSource>().Count());
        Assert.All(manager.sources, s => Assert.False(s.playOnAwake));
        Assert.All(manager.isOnSounds, b => Assert.False(b));
        Assert.True(Log.Contains("Start load Sound Manager!") && Log.Contains("Success Load Sound Manager!"));
    }

    [Fact]
    public void Requests_TakeSourcesInTurn_StartingWithSource1_AndABusyTurnIsDropped()
    {
        // The pointer moves before it is used: from 0 the four requests go to sources 1, 2, 3 and
        // 0, which leaves it at 0 again. The long clip keeps all four busy for the checks that
        // follow.
        for (int i = 0; i < 4; i++) manager.PlaySoundOfType(new SoundSettings(Long, 0.5f, 1.2f));
        Assert.Equal(new[] { true, true, true, true }, manager.isOnSounds);
        Assert.Equal(0, manager.crrntSource);
        Assert.Equal(4, host.Audio.Played.Count);
        Assert.Equal((0.5f, 1.2f), (host.Audio.Played[0].volume, host.Audio.Played[0].pitch));
        // every source busy: the fifth is dropped, the pointer still moves
        manager.PlaySoundOfType(new SoundSettings(Short));
        Assert.Equal(1, manager.crrntSource);
        Assert.Equal(4, host.Audio.Played.Count);
    }

    [Fact]
    public void BusySourceAtThePointer_DropsTheRequest_EvenWithAFreeSource()
    {
        manager.PlaySoundOfType(new SoundSettings(Long));  // source 1, long
        manager.PlaySoundOfType(new SoundSettings(Short)); // source 2, short
        // After 0.2 s the 0.1 s clip on source 2 is over, while the 1 s clip on source 1 still
        // plays. Two more short requests then bring the pointer round to 0, so that the next turn
        // is source 1.
        host.RunFor(0.2);
        Assert.Equal(new[] { false, true, false, false }, manager.isOnSounds);
        manager.PlaySoundOfType(new SoundSettings(Short)); // 3
        manager.PlaySoundOfType(new SoundSettings(Short)); // 0
        host.RunFor(0.2);
        int before = host.Audio.Played.Count;
        // Only about 0.4 s of the long clip has passed, so source 1 is busy and the request is
        // lost, although sources 0, 2 and 3 are free. The manager does not search for another
        // source.
        manager.PlaySoundOfType(new SoundSettings(Short)); // 1: still busy with the long sound
        Assert.Equal(before, host.Audio.Played.Count);
        host.RunFor(1.0);
        Assert.All(manager.isOnSounds, b => Assert.False(b));
    }

    [Fact]
    public void EmptyClip_FreesItsSourceAtOnce()
    {
        // By the turn order the two requests belong to sources 1 and 2, hence the indexes checked.
        // A flag left set here would block its source, as no clip would ever end to clear it.
        manager.PlaySoundOfType(new SoundSettings(null));
        Assert.False(manager.isOnSounds[1]);
        manager.PlaySoundOfType(null);
        Assert.False(manager.isOnSounds[2]);
    }

    [Fact]
    public void ButtonSounds_FollowThePressAndTheSoundSwitch()
    {
        var down = new SoundSettings(Short);
        var up = new SoundSettings(Long);
        SoundForButtons sfb = null!;
        // This scene adds neither a save controller nor a manager: the button plays through the
        // instances from the constructor's scene, which go on working after the load.
        Load("B", s =>
        {
            var canvas = UiKit.Canvas(s, "C");
            var b = UiKit.Button(canvas, "Btn", "x", UiKit.Accent, rt => rt.Stretch());
            sfb = b.gameObject.AddComponent(new SoundForButtons { downClip = down, upClip = up });
        });
        host.Tap("Btn");
        Assert.Equal(new[] { "short", "long" }, host.Audio.Played.Select(p => p.clip.name));
        // Setting the switch on the manager writes through to the save record, as the next check
        // shows.
        manager.isOnSound = false;
        Assert.False(SaveController.Instance.sv.isOnSound);
        // Outlasts the 1 s release clip, so the silence of the second tap cannot come from a busy
        // source.
        host.RunFor(1.2);
        host.Tap("Btn");
        Assert.Equal(2, host.Audio.Played.Count);
        Assert.NotNull(sfb);
    }

    [Fact]
    public void SwitchOff_SilencesEverySoundSource_StopsWhatPlays_AndOnSoundsAgainAtOnce()
    {
        SceneObject panel = null!;
        OpenCaseSound cases = null!;
        OpenCanvasSound canvas = null!;
        DragSoundController drag = null!;
        Load("P", s =>
        {
            var c = UiKit.Canvas(s, "C");
            var b = UiKit.Button(c, "Btn", "x", UiKit.Accent, rt => rt.Stretch());
            b.gameObject.AddComponent(new SoundForButtons { downClip = new SoundSettings(Short), upClip = new SoundSettings(Short) });
            panel = new SceneObject("Panel", s);
            panel.AddComponent(new SoundForButtons { PlayOnStart = true, startClip = new SoundSettings(Short), PlayOnDisable = true, disableClip = new SoundSettings(Short) });
            // Hidden before the first frame, so that its start clip is not played during the load
            // but waits for the "panel shown" step.
            panel.SetActive(false);
            cases = new SceneObject("Cases", s).AddComponent(new OpenCaseSound { openItem = new SoundSettings(Short), openCasePanel = new SoundSettings(Short) });
            canvas = new SceneObject("Canvas", s).AddComponent(new OpenCanvasSound { openCanvas = new SoundSettings(Short) });
            drag = new SceneObject("Drag", s).AddComponent(new DragSoundController
            {
                dragSlime = new[] { new SoundSettings(Short) }, downSounds = new[] { new SoundSettings(Short) }, playeSoundDis = 1f,
            });
        });

        // a long sound playing when the switch goes off stops in that moment
        manager.PlaySoundOfType(new SoundSettings(Long));
        // The source must be picked while it still plays; once the switch is off, nothing would
        // tell it from the other three.
        var playing = manager.sources.Single(x => x.isPlaying);
        manager.isOnSound = false;
        Assert.False(playing.isPlaying);
        Assert.False(SaveController.Instance!.IsOnSound);
        host.Audio.Played.Clear();

        // each asks the pool with it free, so a silent one is the switch, not a busy source
        var every = new (string what, Action ask)[]
        {
            ("button", () => host.Tap("Btn")),
            ("panel shown", () => { panel.SetActive(true); host.Step(); }),
            ("panel hidden", () => panel.SetActive(false)),
            ("case item", cases.OnSoundOpenCase),
            ("case panel", cases.OnSoundOpenCasePanel),
            ("canvas", canvas.OnSoundOpenCanvas),
            ("squish press", () => drag.OnPointerDown(new PointerEventData())),
            ("squish rub", () => drag.AddDrag(2000f)),
            ("game sound", () => GameSounds.PlayIfOn(new SoundSettings(Short))),
            ("manager", () => manager.PlaySoundOfType(new SoundSettings(Short))),
        };
        // Counts the clips that one action adds to the played list. The 0.15 s run outlasts the
        // 0.1 s short clip, so the source is free before the next action asks.
        int Heard(Action ask)
        {
            int before = host.Audio.Played.Count;
            ask();
            host.RunFor(0.15);
            return host.Audio.Played.Count - before;
        }
        foreach (var (what, ask) in every) Assert.True(Heard(ask) == 0, what + " sounds with the switch off");
        Assert.All(manager.sources, x => Assert.False(x.isPlaying));

        // on again: the very next request sounds, with nothing left over from the silent time
        manager.isOnSound = true;
        // The long clip is used because the list above asks only for short ones: a single "long"
        // entry proves that no silenced request was kept and played late.
        manager.PlaySoundOfType(new SoundSettings(Long));
        Assert.Equal("long", Assert.Single(host.Audio.Played).clip.name);
        host.RunFor(1.1);
        // Tested as more than zero, not as one, because a tap plays both a press and a release
        // clip.
        foreach (var (what, ask) in every) Assert.True(Heard(ask) > 0, what + " silent with the switch on");
    }

    [Fact]
    public void SwitchOffInTheRecord_TheNextRunStartsSilent()
    {
        var store = new InMemoryPreferenceStore();
        var now = new RewardDates(DateTime.Now);
        store.SetString("Save1", SaveJson.Write(new Save { isOnSound = false, startGameDate = now, theLastOfPlayerDate = now, rewardDate = RewardDates.Zero() }));
        SoundManager restarted = null!;
        Load("Restart", s =>
        {
            new SceneObject("SaveController", s).AddComponent(new SaveController { store = store });
            restarted = Add(s, "SoundManager", new SoundManager());
        });
        // Entries from before this point are dropped, so the list can only hold what the two
        // requests below add: one through the manager, one through the static helper.
        host.Audio.Played.Clear();
        restarted.PlaySoundOfType(new SoundSettings(Short));
        GameSounds.PlayIfOn(new SoundSettings(Short));
        Assert.Empty(host.Audio.Played);
        Assert.False(SoundManager.SoundOn);
    }

    [Fact]
    public void SwitchChangedUnderTheManager_SilencesWithinAFrame()
    {
        manager.PlaySoundOfType(new SoundSettings(Long));
        // This goes past the manager's own setter, so the manager learns of it only when its frame
        // runs; without the step the long clip could still be playing.
        SaveController.Instance!.IsOnSound = false; // a loaded record, say
        host.Step();
        Assert.All(manager.sources, x => Assert.False(x.isPlaying));
        Assert.False(SoundManager.SoundOn);
    }

    [Fact]
    public void GeneratedSounds_AreInContent_AndModerate()
    {
        var ids = new[] { GameSounds.Click, GameSounds.ButtonDown, GameSounds.ButtonUp, GameSounds.PanelOpen, GameSounds.PanelClose,
            GameSounds.StepDone, GameSounds.Coin, GameSounds.CaseOpen, GameSounds.CasePanel, GameSounds.Item, GameSounds.Reward,
            GameSounds.Denied, GameSounds.CoinShower, GameSounds.CaseBuildUp, GameSounds.Pour }
            .Concat(GameSounds.Squish).Concat(GameSounds.Drag).Concat(GameSounds.Press).Concat(GameSounds.Release);
        foreach (var id in ids)
        {
            var clip = Assets.Clip(id);
            Assert.True(clip != null, id);
            Assert.InRange(clip!.length, 0.05f, 1.5f);
            // The cast to int comes first because Math.Abs on a short throws for -32768, which has
            // no positive counterpart in 16 bits.
            int peak = clip.samples.Max(s => Math.Abs((int)s));
            // Against a full scale of 32767 this allows peaks from about 24% to 79%, so a clip is
            // neither nearly silent nor close to clipping.
            Assert.InRange(peak, 8000, 26000);
        }
    }
}
