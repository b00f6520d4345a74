/*
 * Loads a sounding scene and a silent one in turn on a headless host and counts the live voices
 * after each step. Repeating the visits matters: a voice kept from one visit would raise the next
 * count above four.
 */
using Blobforge.Engine;

namespace Blobforge.Engine.Tests;

public class AudioVoiceTests
{
    static readonly AudioClip Beep = new("beep", new short[44100]);

    [Fact]
    public void SourcesGiveTheirVoicesBack_WhenHiddenOrTheirSceneIsReplaced_AndPlayAgainWhenShown()
    {
        using var host = new HeadlessHost();
        AudioSource panelSound = null!;
        host.Scenes.Register("Play", s =>
        {
            for (int i = 0; i < 3; i++)
                new SceneObject($"slime{i}", s).AddComponent(new AudioSource { clip = Beep, playOnAwake = true });
            // Has no playOnAwake, so it takes a voice only on Play(): three slimes plus this one
            // make four. Each load assigns a new source here, so use it only after loading.
            panelSound = new SceneObject("panel", s).AddComponent(new AudioSource { clip = Beep });
        });
        host.Scenes.Register("Menu", s => new SceneObject("bar", s));

        for (int visit = 0; visit < 4; visit++)
        {
            host.Scenes.LoadImmediate("Play");
            host.RunFrames(2);
            panelSound.Play();
            Assert.Equal(4, host.Audio.LiveVoices);

            // a hidden source is silent and holds nothing; shown again it plays
            panelSound.gameObject.SetActive(false);
            Assert.Equal(3, host.Audio.LiveVoices);
            Assert.False(panelSound.isPlaying);
            panelSound.gameObject.SetActive(true);
            panelSound.Play();
            Assert.True(panelSound.isPlaying);

            host.Scenes.LoadImmediate("Menu");
            host.RunFrames(2);
            Assert.Equal(0, host.Audio.LiveVoices);
        }
    }
}
