/*
 * Drives a DragSoundController with scripted pointer input and counts the clips that the host's
 * audio recorded. Surface builds the camera, the sound manager and the touch surface, and steps
 * once before a test presses. The tests then move the pointer and step the host in turn, because
 * each step delivers one drag event.
 */
using System.Numerics;
using Blobforge;
using Blobforge.Engine;
using Blobforge.Testing;

namespace Blobforge.Tests.Decorations;

public class DragSoundTests
{
    static SoundSettings Sound(string name) => new() { clip = new AudioClip(name, new short[10]) };

    /// <summary>A touch surface with drag sounds under a camera, and a running sound manager.</summary>
    static (PhysicsScene ps, DragSoundController ctl) Surface()
    {
        var ps = new PhysicsScene();
        var cam = ps.Object("cam", new Vector3(0, 0, -10));
        cam.AddComponent<Camera>();
        // the manager keeps itself across scene loads, so it sits on a root of its own
        new SceneObject("sound", ps.scene).AddComponent<SoundManager>();
        var surface = ps.Object("surface", Vector3.Zero);
        surface.AddComponent<BoxCollider>().size = new Vector3(20, 20, 1);
        var ctl = surface.AddComponent<DragSoundController>();
        ctl.dragSlime = new[] { Sound("drag0"), Sound("drag1") };
        ctl.downSounds = new[] { Sound("down") };
        ctl.upSound = new[] { Sound("up") };
        // With this threshold and the divisor below, the figures in the tests fit squared pixels
        // over the divisor: 400 px gives 160000 / 1000 = 160, and 40 px gives 1600 / 1000 = 1.6.
        ctl.playeSoundDis = 10f;
        ctl.dividerValue = 1000f;
        ps.host.Step();
        return (ps, ctl);
    }

    /// <summary>
    /// Matches by prefix, so "drag" counts both drag0 and drag1, whichever was picked.
    /// </summary>
    static int Count(PhysicsScene ps, string prefix) => ps.host.Audio.Played.Count(p => p.clip.name.StartsWith(prefix));

    [Fact]
    public void A_drag_event_plays_at_most_one_sound_and_drops_the_excess()
    {
        var (ps, ctl) = Surface();
        try
        {
            // one huge stroke: 400 px in a frame is 160 units, sixteen thresholds' worth
            ps.host.Input.Press(new Vector2(100, 480));
            ps.host.Step();
            Assert.Equal(1, Count(ps, "down"));
            ps.host.Input.MoveTo(new Vector2(500, 480));
            ps.host.Step();
            Assert.Equal(1, Count(ps, "drag"));
            // The 150 units beyond the threshold are gone, so the slow strokes below start from
            // zero.
            Assert.Equal(0f, ctl.value);

            // slow strokes pile up: 40 px per event is 1.6 units, the seventh event plays
            for (int i = 1; i <= 6; i++) { ps.host.Input.MoveTo(new Vector2(500 - 40 * i, 480)); ps.host.Step(); }
            // Six events make 9.6, still under 10, so the count is the one from the huge stroke.
            Assert.Equal(1, Count(ps, "drag"));
            // The seventh event brings the sum to 11.2 and passes the threshold.
            ps.host.Input.MoveTo(new Vector2(500 - 40 * 7, 480));
            ps.host.Step();
            Assert.Equal(2, Count(ps, "drag"));

            ps.host.Input.Release();
            ps.host.Step();
            Assert.Equal(1, Count(ps, "up"));
        }
        finally { ps.Dispose(); }
    }

    [Fact]
    public void Empty_arrays_and_a_zero_divisor_stay_silent_or_sane()
    {
        var (ps, ctl) = Surface();
        try
        {
            ctl.dragSlime = Array.Empty<SoundSettings>();
            ctl.downSounds = Array.Empty<SoundSettings>();
            ctl.upSound = Array.Empty<SoundSettings>();
            ps.host.Drag(new Vector2(100, 480), new Vector2(500, 480), 5);
            Assert.Empty(ps.host.Audio.Played);

            ctl.dragSlime = new[] { Sound("drag") };
            ctl.dividerValue = 0f;
            // A float division by zero does not throw: 0 / 0 is NaN and 25 / 0 is infinity. Either
            // would stay in the running value, so the test checks for zero here and for a finite
            // number after the larger drags.
            ctl.AddDrag(0f);
            Assert.Equal(0f, ctl.value);
            ctl.AddDrag(25f);
            ctl.AddDrag(4f);
            Assert.True(float.IsFinite(ctl.value));
            Assert.Equal(1, Count(ps, "drag"));
        }
        finally { ps.Dispose(); }
    }
}
