/*
 * Checks the stages a component passes through, first by driving a real object through activation,
 * a frame and destruction, then by asking Component.IsLegal about single pairs. The last test
 * calls MoveTo directly to show that a forbidden move throws and does not pass silently.
 */
namespace Blobforge.Engine.Tests;

/// <summary>A component's lifecycle stage and the moves between stages.</summary>
public class StageTests
{
    sealed class Plain : Component { }

    [Fact]
    public void AComponentWalksTheStages_InOrder()
    {
        using var host = new HeadlessHost();
        Plain c = null!;
        SceneObject o = null!;
        // The object is switched off before the component is added, so loading the scene leaves
        // the component at Constructed.
        host.Scenes.Register("S", s => { o = new SceneObject("o", s); o.SetActive(false); c = o.AddComponent<Plain>(); });
        host.Scenes.LoadImmediate("S");
        Assert.Equal(ComponentStage.Constructed, c.Stage);
        o.SetActive(true);
        // Created is passed on the way within SetActive, since the table below forbids going from
        // Constructed straight to Active.
        Assert.Equal(ComponentStage.Active, c.Stage);
        host.Step();
        Assert.Equal(ComponentStage.Running, c.Stage);
        o.SetActive(false);
        Assert.Equal(ComponentStage.Inactive, c.Stage);
        o.SetActive(true);
        // Inactive has two ways back: to Active if the first frame has not run yet, or to Running
        // as here.
        Assert.Equal(ComponentStage.Running, c.Stage); // its first frame is behind it
        SceneObject.Destroy(o);
        // Destruction takes effect within the call; no further frame is stepped before the stage
        // is read.
        Assert.Equal(ComponentStage.Destroyed, c.Stage);
    }

    [Theory]
    [InlineData(ComponentStage.Constructed, ComponentStage.Created, true)]
    [InlineData(ComponentStage.Created, ComponentStage.Active, true)]
    [InlineData(ComponentStage.Active, ComponentStage.Running, true)]
    [InlineData(ComponentStage.Running, ComponentStage.Inactive, true)]
    [InlineData(ComponentStage.Inactive, ComponentStage.Active, true)]
    [InlineData(ComponentStage.Inactive, ComponentStage.Running, true)]
    [InlineData(ComponentStage.Constructed, ComponentStage.Destroyed, true)]
    [InlineData(ComponentStage.Running, ComponentStage.Destroyed, true)]
    [InlineData(ComponentStage.Constructed, ComponentStage.Active, false)]   // activated before it was created
    [InlineData(ComponentStage.Created, ComponentStage.Running, false)]      // a first frame before activation
    [InlineData(ComponentStage.Running, ComponentStage.Active, false)]
    [InlineData(ComponentStage.Inactive, ComponentStage.Created, false)]
    [InlineData(ComponentStage.Destroyed, ComponentStage.Active, false)]     // destroyed is final
    [InlineData(ComponentStage.Destroyed, ComponentStage.Destroyed, false)]
    public void Moves_AreCheckedAgainstTheStageTable(ComponentStage from, ComponentStage to, bool legal)
    {
        // The answer depends on the pair alone, so no host or component is needed.
        Assert.Equal(legal, Component.IsLegal(from, to));
    }

    [Fact]
    public void AnIllegalMove_FailsLoudly()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("o").AddComponent<Plain>();
        c.MarkDestroyed();
        var ex = Assert.Throws<InvalidOperationException>(() => c.MoveTo(ComponentStage.Active));
        // The message must name both stages, so that a failure tells which move was tried.
        Assert.Contains("Destroyed -> Active", ex.Message);
    }
}
