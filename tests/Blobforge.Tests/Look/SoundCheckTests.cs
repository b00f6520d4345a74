using System.Numerics;
using Blobforge.Engine;
using Blobforge.Tests.Creation;

namespace Blobforge.Tests.Look;

/// <summary>
/// The game's sounds heard through the headless audio log: the slime squishes in both slime scenes,
/// repeated squishes vary, and every button of a scene has its press and release sounds.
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
        var sounds = f.host.Engine.ActiveComponents.OfType<DragSoundController>().ToList();
        var surface = Assert.Single(sounds).gameObject;
        var p = Camera.main!.WorldToScreenPoint(surface.transform.position + new Vector3(0, 0.3f, 0));
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [InlineData(CreateNewSlimeScene.Name)]
    [InlineData(GameScene.Name)]
    public void SlimeScene_PressRubAndRelease_Squish_WithVaryingSounds(string scene)
    {
        using var f = new CreationFixture();
        OpenScene(f, scene);
        var at = SurfacePoint(f);
        f.host.Audio.Played.Clear();

        f.host.Input.Press(at);
        f.host.Step();
        // back and forth, slow strokes first (6 px a frame), then brisk ones (40 px a frame)
        float x = at.X;
        for (int i = 0; i < 120; i++)
        {
            float step = i < 60 ? 6f : 40f;
            x += (i / 6 % 2 == 0 ? 1 : -1) * step;
            f.host.Input.MoveTo(new Vector2(x, at.Y));
            f.host.Step();
        }
        // held still a moment, so the last squishes have ended and a source is free for the release
        f.host.RunFor(1.5);
        f.host.Input.Release();
        f.host.Step();

        var played = Played(f);
        Assert.Contains(played, p => p.clip.Contains("press"));
        Assert.Contains(played, p => p.clip.Contains("release"));
        var rubs = played.Where(p => p.clip.Contains("squish") || p.clip.Contains("drag")).ToList();
        Assert.True(rubs.Count >= 4, $"{rubs.Count} rubbing sounds in {scene}");
        Assert.True(rubs.Select(p => p.clip).Distinct().Count() >= 2, "one sample on a loop");
        Assert.True(rubs.Select(p => MathF.Round(p.pitch, 3)).Distinct().Count() >= 3, "every squish at one pitch");
        Assert.True(rubs.Max(p => p.volume) > rubs.Min(p => p.volume) * 1.15f, "brisk and slow strokes equally loud");
    }

    [Fact]
    public void BriskStrokes_SquishLouderAndHigher_ThanSlowOnes()
    {
        using var f = new CreationFixture(load: false);
        var ctl = GameSounds.AddSlimeSounds(new SceneObject("surface", f.host.Scenes.activeScene!));
        ctl.pitchJitter = 0f;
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
