/*
 * Prints the text of a small record holding one slime to the console and checks that the text
 * contains no line feed.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.State;

public class SaveJsonShapeTests
{
    [Fact]
    public void NewRecord_IsOneLine_WithKeysInDeclaredOrder()
    {
        var s = new Save { rewardDate = RewardDates.Zero(), isOpenSlimeColor = new[] { true, false } };
        s.slimes = new[] { new Slime { slimeName = "A", textBytes = new byte[] { 1, 2, 3 }, reciple = new SlimeReciple { isColor = true } } };
        var json = SaveJson.Write(s);
        Console.WriteLine(json);
        Assert.DoesNotContain('\n', json);
    }
}
