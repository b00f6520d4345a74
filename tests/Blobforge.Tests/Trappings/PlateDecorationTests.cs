using System.Numerics;
using Blobforge;
using Blobforge.Engine;
using Blobforge.Tests.Creation;
using Blobforge.Tests.Decorations;

namespace Blobforge.Tests.Decorations;

public class PlateDecorationTests
{
    static Blobforge.Trappings[] Pieces() => new[]
    {
        new Blobforge.Trappings
        {
            isOpen = true, name = new[] { "Cubes" },
            meshes = new Mesh?[] { TrappingsTests.Cube(0.05f), TrappingsTests.Cube(0.07f) },
            textures = new Texture2D?[] { new Texture2D(1, 1), new Texture2D(1, 1) },
        },
    };

    [Fact]
    public void Rubbing_a_chosen_decoration_drops_its_pieces_into_the_plate_where_they_float()
    {
        using var f = new CreationFixture(trappings: Pieces());
        f.host.Tap("Reciple_0");
        f.RubUntil(() => f.Plate.value >= 1, what: "recipe mixed");
        f.host.RunFor(CreateNewSlimeScene.TransitionDelay + 0.1);
        f.host.Tap("None");
        f.host.Tap("Trappings_0");

        var adder = f.Get<TrappingsAddController>("Trappings");
        Assert.Equal(1, adder.crrntBase);
        // one long stroke past the half: the drop passes go on while the finger stays down
        f.RubUntil(() => adder.value > 0.65f, what: "past half the decoration progress");
        f.host.RunFor(1.5);

        var pieces = adder.traps[0].traps;
        Assert.All(adder.traps[0].isAdded, Assert.True);
        var volume = f.host.Find("SlimeVolume");
        int floating = 0;
        foreach (var p in pieces)
        {
            Assert.True(p.gameObject.activeInHierarchy);
            Assert.NotNull(p.meshFilter!.sharedMesh);
            var at = p.transform.position;
            Assert.True(float.IsFinite(at.X + at.Y + at.Z));
            // the floating zone follows the slime's shape, which is as wide as the slime (about 1.1 from its base centre)
            if (Vector3.Distance(at, volume.transform.position) < 1.3f && !p.rigidbody!.useGravity) floating++;
        }
        Assert.True(floating == pieces.Length, $"{floating} of {pieces.Length} pieces float in the slime");
        // the second base waits for a second decoration
        Assert.All(adder.traps[1].traps, t => Assert.False(t.gameObject.activeSelf));
    }
}
