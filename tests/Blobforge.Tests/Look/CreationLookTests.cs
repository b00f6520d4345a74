/*
 * Checks visible details of the creation screen: the name limit and its shake, when the case
 * corner shows, where the tutorial hand points, and how the snapshot camera frames the slime. Each
 * test builds its own CreationFixture and reads the live components after driving the scene. Typed
 * text and scrolling reach those components as the host steps, so the steps between an action and
 * its assertion are needed.
 */
using System.Numerics;
using Blobforge.Engine;
using Blobforge.Tests.Creation;

namespace Blobforge.Tests.Look;

public class CreationLookTests
{

    [Fact]
    public void NameField_ShowsItsLimit_AndShakesWhenItRefusesLetters()
    {
        using var f = new CreationFixture();
        f.ToNaming();
        var field = f.Get<InputField>("NameField");
        var limit = f.Get<NameFieldLimit>("NameField");
        var counter = f.Get<Label>("NameCounter");
        var rt = field.gameObject.GetComponent<RectTransform>()!;
        // The resting position. The shake is recognised by the field leaving this X and must end
        // on exactly the same value.
        float home = rt.anchoredPosition.X;

        f.host.Input.Type("Lemon");
        f.host.Step();
        f.host.Step();
        Assert.Equal("5/24", counter.text);
        Assert.Equal(0, limit.Refusals);

        // Five letters are already in, so 19 of these 30 fit and 11 are turned away. The whole
        // burst counts as one refusal, not eleven.
        f.host.Input.Type(new string('x', 30));
        f.host.Step();
        f.host.Step();
        Assert.Equal(24, field.text.Length);
        Assert.Equal("24/24", counter.text);
        Assert.Equal(1, limit.Refusals);
        Assert.NotEqual(home, rt.anchoredPosition.X);

        // Half a second is enough for the shake to run out.
        f.host.RunFor(0.5);
        Assert.Equal(home, rt.anchoredPosition.X);
        // deleting makes room again without a shake
        f.host.Input.Type("\b");
        f.host.Step();
        f.host.Step();
        Assert.Equal("23/24", counter.text);
        Assert.Equal(1, limit.Refusals);
    }

    [Fact]
    public void CaseCorner_ShowsBesideTheLists_NotOverTheStepsLineOrInTheSnapshot()
    {
        using var f = new CreationFixture();
        f.host.Step();
        Assert.True(f.Shown("CaseCorner"));
        f.host.Tap("Reciple_0");
        f.host.Step();
        Assert.False(f.Shown("CaseCorner"));
        f.RubUntil(() => f.Plate.value >= 1, what: "recipe mixed");
        f.host.RunFor(CreateNewSlimeScene.TransitionDelay + 0.2);
        Assert.True(f.Shown("CaseCorner"));
        // The first None passes over the colours and the second over the decorations, which sends
        // the scene on to naming.
        f.host.Tap("None");
        f.host.Tap("None");
        // gone as soon as naming is on its way, before the snapshot is drawn
        f.host.Step();
        Assert.False(f.Shown("CaseCorner"));
        f.host.RunUntil(() => f.Shown("NameField"), 200, "naming panel");
        Assert.False(f.Shown("CaseCorner"));
    }

    [Fact]
    public void TutorialHand_PointsAtTheFirstOpenEntryInView_ClearOfItsName_EvenAfterScrolling()
    {
        // four open recipes (listed first) and eight locked ones: four rows of three
        var reciples = Enumerable.Range(0, 12).Select(i => CreationFixture.Reciple(2, i < 4, $"R{i}")).ToArray();
        using var f = new CreationFixture(reciples: reciples);
        f.host.RunFor(0.3);
        var hand = f.host.Find("HandInScroll").Find("Hand")!.GetComponent<RectTransform>()!;
        var group = hand.gameObject.GetComponent<CanvasGroup>()!;

        // Finds the entry under the fingertip. Assert.Single makes it fail both when the tip
        // touches no entry and when it touches more than one.
        SceneObject Pointed()
        {
            // the fingertip: top of the hand's rect, a little left of its middle
            var r = hand.CanvasRect();
            // Canvas y grows downwards, so adding 6 moves the tip just inside the top edge. The
            // sideways shift follows the hand's scale: at scale 1, a centre of 100 and a top of 50
            // give (80, 56).
            var tip = new Vector2(r.center.X - 20f * hand.scale.X, r.y + 6f);
            var entries = f.host.Find("ParentForElem").Children.Where(c => c.activeInHierarchy).ToList();
            return Assert.Single(entries, e => e.GetComponent<RectTransform>()!.CanvasRect().Contains(tip));
        }

        Assert.True(f.Shown("HandInScroll"));
        Assert.Equal(1f, group.alpha);
        var first = Pointed();
        Assert.False(first.Find("Lock")!.activeSelf);
        // the hand stays above the entry's name
        var name = first.Find("Name")!.GetComponent<RectTransform>()!.CanvasRect();
        var handRect = hand.CanvasRect();
        Assert.True(handRect.yMax <= name.y + 1f, $"hand reaches {handRect.yMax}, the name starts at {name.y}");

        // scrolled one row down: the open entry of the second row
        var view = f.host.Find("List").GetComponent<ScrollView>()!;
        // The second row holds R3 to R5, of which R3 alone is open, so the hand has to pass over
        // locked neighbours.
        view.normalizedPosition = new Vector2(0, 1f / 3f);
        f.host.Step();
        var second = Pointed();
        Assert.NotSame(first, second);
        Assert.False(second.Find("Lock")!.activeSelf);

        // scrolled to the end: only locked entries show, and the hand keeps out of the way
        view.normalizedPosition = new Vector2(0, 1f);
        f.host.Step();
        // The hand is hidden through its group's alpha, so the object's active flag would not
        // reveal this.
        Assert.Equal(0f, group.alpha);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public void Snapshot_FramesTheSlimeInTheMiddleOfThePicture_FillingItsWidth(int w, int h)
    {
        using var f = new CreationFixture(w, h);
        var cam = f.host.Find("SnapshotCamera").GetComponent<Camera>()!;
        var framing = cam.gameObject.GetComponent<SnapshotFraming>()!;
        // Frame is called directly with the test's window size, and it has to come before the
        // projections below, which depend on where it puts the camera.
        cam.enabled = true;
        framing.Frame(cam, w, h);
        var centre = cam.WorldToScreenPoint(framing.target);
        var (px, py, pw, ph) = SnapshotFraming.PictureRect(w, h);
        Assert.Equal(SnapshotFraming.PictureWidth / (float)SnapshotFraming.PictureHeight, pw / (float)ph, 2);
        var middle = new Vector2(px + pw / 2f, py + ph / 2f);
        Assert.True(Vector2.Distance(new Vector2(centre.X, centre.Y), middle) < 2f, $"slime at {centre}, picture middle at {middle}");
        // the slime's width across the picture
        var right = cam.transform.TransformDirection(Vector3.UnitX);
        // The camera's right vector is flattened onto the ground, so the radius is measured
        // horizontally even if the camera is tilted.
        right = Vector3.Normalize(new Vector3(right.X, 0, right.Z));
        float left = cam.WorldToScreenPoint(framing.target - right * framing.radius).X;
        float rightEdge = cam.WorldToScreenPoint(framing.target + right * framing.radius).X;
        // Projected diameter over picture width: 400 px in a 500 px picture gives 0.8. The lower
        // bound rejects a slime that looks lost, the upper one a slime that touches the edges.
        float share = MathF.Abs(rightEdge - left) / pw;
        Assert.InRange(share, 0.6f, 0.95f);
    }
}
