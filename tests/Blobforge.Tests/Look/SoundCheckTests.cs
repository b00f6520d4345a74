using System.Numerics;
using Blobforge.Engine;
using Blobforge.Tests.Creation;

namespace Blobforge.Tests.Look;

/// <summary>
/// The game's sounds heard headless: the slime's voice in both slime scenes follows the finger and the
/// sound switch, drag sounds vary with the stroke, and every button of a scene has its press and release sounds.
/// </summary>
public class SoundCheckTests
{
    static List<(string clip, float volume, float pitch)> Played(CreationFixture f) =>
        f.host.Audio.Played.Select(p => (p.clip.name, p.volume, p.pitch)).ToList();

    static void OpenScene(CreationFixture f, string scene)
    {
        if (scene == CreateNewSlimeScene.Name)
        {
            f.host.Tap("Reciple_0");
            f.host.RunFor(0.5);
        }
        else
        {
            // the play scene shows the current slime; without one it sends the player to make one
            if (scene == GameScene.Name) f.save.AddSlimes(new Slime { slimeName = "Bloop", reciple = f.save.GetSlimeReciples()[0].Copy() });
            f.host.Scenes.LoadSceneAsync(scene);
            f.host.RunUntil(() => f.host.Scenes.activeScene?.name == scene, 10, scene + " loads");
            f.host.RunFor(0.5);
        }
    }

    /// <summary>The window point of the scene's slime touch surface.</summary>
    static Vector2 SurfacePoint(CreationFixture f)
    {
        var voice = Assert.Single(f.host.Engine.ActiveComponents.OfType<SquishVoice>());
        var p = Camera.main!.WorldToScreenPoint(voice.gameObject.transform.position + new Vector3(0, 0.3f, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>One frame, and the voice's samples for it, as the audio thread would pull them.</summary>
    static void Step(CreationFixture f, SquishVoice voice, List<float> heard)
    {
        f.host.Step();
        var frame = new float[SquishSynth.DefaultSampleRate / 60];
        voice.synth.Render(frame);
        heard.AddRange(frame);
    }

    static double Rms(List<float> s, int from, int count) =>
        Math.Sqrt(s.Skip(from * 735).Take(count * 735).Sum(x => (double)x * x) / (count * 735));

    [Theory]
    [InlineData(CreateNewSlimeScene.Name)]
    [InlineData(GameScene.Name)]
    public void SlimeScene_PressRubAndRelease_SoundsAsTheFingerMoves_AndObeysTheSwitch(string scene)
    {
        using var f = new CreationFixture();
        OpenScene(f, scene);
        var voice = Assert.Single(f.host.Engine.ActiveComponents.OfType<SquishVoice>());
        // the stream is offered to the backend; the headless one renders nothing itself
        Assert.Contains(voice.synth, f.host.Audio.Streams);
        var at = SurfacePoint(f);
        f.host.Audio.Played.Clear();
        var heard = new List<float>();

        for (int i = 0; i < 10; i++) Step(f, voice, heard);
        f.host.Input.Press(at);
        Step(f, voice, heard);
        Assert.True(voice.contact.touching, "the press touches the slime");
        // held still, then back and forth: slow strokes (6 px a frame), then brisk ones (40 px a frame)
        for (int i = 0; i < 30; i++)
        {
            Step(f, voice, heard);
            // the camera shakes on the press, the finger does not slide
            Assert.Equal(0f, voice.contact.speed);
        }
        float x = at.X;
        var speeds = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            float step = i < 60 ? 6f : 40f;
            x += (i / 6 % 2 == 0 ? 1 : -1) * step;
            f.host.Input.MoveTo(new Vector2(x, at.Y));
            Step(f, voice, heard);
            speeds.Add(voice.contact.speed);
        }
        // sound off mid-rub, then on again
        f.save.IsOnSound = false;
        for (int i = 0; i < 20; i++) { x += (i / 6 % 2 == 0 ? 1 : -1) * 40f; f.host.Input.MoveTo(new Vector2(x, at.Y)); Step(f, voice, heard); }
        f.save.IsOnSound = true;
        f.host.Input.Release();
        Step(f, voice, heard);
        Assert.False(voice.contact.touching);
        for (int i = 0; i < 30; i++) Step(f, voice, heard);


        Assert.True(speeds.Skip(60).Average() > speeds.Take(60).Average() * 3, $"brisk {speeds.Skip(60).Average()} against slow {speeds.Take(60).Average()}");
        double before = Rms(heard, 0, 10), still = Rms(heard, 25, 15), slow = Rms(heard, 45, 55), brisk = Rms(heard, 105, 55);
        Assert.Equal(0, before);
        Assert.True(still < slow, $"still {still}, slow {slow}");
        Assert.True(brisk > slow * 1.5, $"slow {slow}, brisk {brisk} in {scene}");
        // muted within the frame the switch changed, so the next frame is silent
        Assert.Equal(0, Rms(heard, 162, 18));
        // no clip plays for the squish: the voice is the squish
        Assert.DoesNotContain(Played(f), p => p.clip.Contains("squish") || p.clip.Contains("drag") || p.clip.Contains("press") || p.clip.Contains("release"));
    }

    [Fact]
    public void BriskStrokes_SquishLouderAndHigher_ThanSlowOnes()
    {
        using var f = new CreationFixture(load: false);
        var ctl = new SceneObject("surface", f.host.Scenes.activeScene!).AddComponent(new DragSoundController
        {
            dragSlime = new[] { SoundSettings.Of(GameSounds.Squish[0], 0.75f), SoundSettings.Of(GameSounds.Drag[0], 0.55f, 1.08f) },
            playeSoundDis = 10f,
            dividerValue = 1000f,
            speedVariation = 0.45f,
        });
        f.host.Step();
        f.host.Audio.Played.Clear();
        // the same amount of rubbing in slow and in brisk events; each crosses the threshold once
        for (int i = 0; i < 400 && f.host.Audio.Played.Count == 0; i++) ctl.AddDrag(6f * 6f);
        var slowBase = ctl.dragSlime[ctl.rndDragClip];
        f.host.RunFor(2);
        for (int i = 0; i < 10 && f.host.Audio.Played.Count == 1; i++) ctl.AddDrag(60f * 60f);
        var briskBase = ctl.dragSlime[ctl.rndDragClip];
        Assert.Equal(2, f.host.Audio.Played.Count);
        var (slow, brisk) = (f.host.Audio.Played[0], f.host.Audio.Played[1]);
        Assert.True(slow.volume / slowBase.volume < 0.7f, $"slow stroke at {slow.volume / slowBase.volume:0.00} of its volume");
        Assert.Equal(1f, brisk.volume / briskBase.volume, 3);
        Assert.True(brisk.pitch / briskBase.pitch > slow.pitch / slowBase.pitch + 0.1f);
    }

    [Fact]
    public void LockedItemOffer_SoundsAsItOpensAndCloses()
    {
        using var f = new CreationFixture();
        f.host.Audio.Played.Clear();
        f.host.Tap("Reciple_1"); // locked in the fixture's catalog
        Assert.True(f.Shown("OfferPanel"));
        Assert.Contains(Played(f), p => p.clip == GameSounds.PanelOpen);
        f.host.RunFor(1);
        f.host.Tap("OfferClose");
        Assert.False(f.Shown("OfferPanel"));
        Assert.Contains(Played(f), p => p.clip == GameSounds.PanelClose);
    }

    [Theory]
    [InlineData(CreateNewSlimeScene.Name)]
    [InlineData(GameScene.Name)]
    [InlineData(MenuScene.Name)]
    public void EveryButtonOfTheScene_HasPressAndReleaseSounds(string scene)
    {
        using var f = new CreationFixture(load: scene == CreateNewSlimeScene.Name);
        if (scene != CreateNewSlimeScene.Name) OpenScene(f, scene);
        var buttons = f.host.Engine.Scenes.LiveRoots()
            .SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true)).ToList();
        Assert.NotEmpty(buttons);
        var fields = f.host.Engine.Scenes.LiveRoots()
            .SelectMany(r => r.GetComponentsInChildren<InputField>(includeInactive: true)).Select(x => x.gameObject).ToList();
        var silent = buttons.Select(b => b.gameObject).Concat(fields).Where(o =>
            o.GetComponent<SoundForButtons>() is not { downClip.clip: not null, upClip.clip: not null }).Select(o => o.name).ToList();
        Assert.True(silent.Count == 0, $"{scene}: controls without sounds: {string.Join(", ", silent)}");
    }

    [Fact]
    public void NameFieldTap_Sounds_AndTheStoredSlimesCoinShowerToo()
    {
        using var f = new CreationFixture();
        f.ToNaming();
        f.host.Audio.Played.Clear();
        f.host.Tap("NameField");
        Assert.Equal(new[] { GameSounds.ButtonDown, GameSounds.ButtonUp }, Played(f).Select(p => p.clip));
        f.host.RunFor(0.3);
        f.host.Tap("Skip");
        Assert.Contains(Played(f), p => p.clip == GameSounds.CoinShower);
    }

    [Fact]
    public void SwitchOff_AWholeSlimeMadeStoredAndSquished_MakesNoSound()
    {
        using var f = new CreationFixture(load: false);
        f.save.IsOnSound = false;
        f.LoadCreation();
        f.ToNaming();
        f.host.Tap("Skip");
        f.host.RunFor(2);
        OpenScene(f, GameScene.Name);
        var at = SurfacePoint(f);
        f.host.Input.Press(at);
        f.host.Step();
        for (int i = 0; i < 60; i++)
        {
            f.host.Input.MoveTo(new Vector2(at.X + (i / 6 % 2 == 0 ? 40 : -40), at.Y));
            f.host.Step();
        }
        f.host.Input.Release();
        f.host.Step();
        Assert.Empty(Played(f));
    }
}
