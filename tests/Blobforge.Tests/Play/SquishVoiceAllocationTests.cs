namespace Blobforge.Tests.Play;

/// <summary>The audio thread's work allocates nothing: a collection there would be heard as a gap.</summary>
[Collection(AllocationChecks.Name)]
public class SquishVoiceAllocationTests
{
    [Fact]
    public void Rendering_AllocatesNothing_WithEveryLayerBusy()
    {
        var voice = new SquishSynth { Timbre = new SquishTimbre { wetness = 1f, clickiness = 1f, airiness = 1f } };
        var buffer = new float[SquishTimeline.BufferFrames];
        var rub = new SquishContact { touching = true, speed = 5f, depth = 0.5f, decorClick = 1f, decorCrackle = 1f, pull = 0.5f };
        // warm: the first calls compile; every layer and every pool is reached once
        for (int i = 0; i < 200; i++) { voice.SetContact(i % 50 == 49 ? default : rub); voice.Render(buffer); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 400; i++)
        {
            // presses, releases, rubs and a mute on the way: four seconds of 10 ms buffers
            voice.SetContact(i % 50 == 49 ? default : rub);
            voice.Muted = i is > 300 and < 320;
            voice.Render(buffer);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
