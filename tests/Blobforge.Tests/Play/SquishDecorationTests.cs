/*
 * Checks that decorations change what a rub sounds like. The first test asks DecorationVoice for
 * the click and crackle shares of each mesh in a decoration. The second plays a real rub in the
 * scene, reads the contact the voice was given, then renders bare synths offline to compare
 * loudness with and without decorations.
 */
using System.Numerics;
using Blobforge.Engine;
using static Blobforge.Tests.Play.SquishSound;

namespace Blobforge.Tests.Play;

/// <summary>Decorations under the finger add their own layer, read from the pieces' shapes.</summary>
public class SquishDecorationTests
{
    /// <summary>
    /// Compares the first entry of the name array. FindIndex gives -1 when nothing matches, so a
    /// renamed decoration fails as soon as the result is used as an array index.
    /// </summary>
    static int Index(PlayFixture p, string name) =>
        Array.FindIndex(p.save.GetSlimeTrappings(), t => t.name[0] == name);

    [Theory]
    [InlineData("Pony Beads", true)]
    [InlineData("Pearls", true)]
    [InlineData("Glitter Flakes", false)]
    [InlineData("Foam Cubes", false)]
    public void RoundPiecesClick_FlatOrBoxyOnesCrackle(string decoration, bool clicks)
    {
        using var p = new PlayFixture();
        var trap = p.save.GetSlimeTrappings()[Index(p, decoration)];
        for (int i = 0; i < trap.meshes.Length; i++)
        {
            var v = DecorationVoice.Of(trap.Piece(i).mesh!);
            Assert.True(clicks ? v.click > v.crackle : v.crackle > v.click, $"{decoration} piece {i}: {v}");
        }
    }

    [Fact]
    public void RubbingOverDecorations_IsHeard_AndChangesTheSound()
    {
        using var p = new PlayFixture();
        p.Add(decorA: true, decorAId: Index(p, "Pony Beads"));
        p.Open();
        p.host.RunFor(2); // the pieces settle in the slime
        var voice = p.host.Find(GameScene.SurfaceName).GetComponent<SquishVoice>()!;
        var at = p.SurfacePoint();
        float most = 0f;
        p.host.Input.Press(at);
        p.host.Step();
        // 120 steps of 0.25 rad make 30 rad, nearly five turns, so the finger crosses the floating
        // pieces again and again. The peak is kept because the click value may be high only in the
        // steps when a piece is under the finger.
        for (int k = 0; k < 120; k++)
        {
            // a circle over the slime's middle, where the pieces float
            float a = k * 0.25f;
            p.host.Input.MoveTo(at + new Vector2(70 * MathF.Cos(a), 35 * MathF.Sin(a)));
            p.host.Step();
            most = MathF.Max(most, voice.contact.decorClick);
        }
        p.host.Input.Release();
        p.host.Step();
        Assert.True(most > 0.2f, $"beads under the finger: {most}");

        // the same rub with beads under the finger sounds busier than without
        var timbre = voice.synth.Timbre;
        // A new synth for each render carries no state over, and the shared timbre leaves the
        // decoration value as the difference between the three.
        var plain = SquishTimeline.Render(new SquishSynth { Timbre = timbre }, 2, t => t < 0.1 ? default : SquishContact.Rub(3f));
        var beads = SquishTimeline.Render(new SquishSynth { Timbre = timbre }, 2, t => t < 0.1 ? default : SquishContact.Rub(3f) with { decorClick = 1f });
        var flakes = SquishTimeline.Render(new SquishSynth { Timbre = timbre }, 2, t => t < 0.1 ? default : SquishContact.Rub(3f) with { decorCrackle = 1f });
        // Measuring from 0.3 s leaves out the press onset at 0.1 s, which would hide the
        // difference in the rub itself.
        double r0 = Rms(Slice(plain, 0.3, 2)), rb = Rms(Slice(beads, 0.3, 2)), rf = Rms(Slice(flakes, 0.3, 2));
        Assert.True(rb > r0 * 1.1 && rf > r0 * 1.1, $"plain {r0:0.0000}, beads {rb:0.0000}, flakes {rf:0.0000}");
    }
}
