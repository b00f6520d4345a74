/*
 * Checks a list that shows many rows through a few reused views, driving it in a headless host and
 * reading back its slots, offset and shown views. List builds the scene, runs Setup and one Step,
 * and returns host and list; the scrolling tests then move the list and step again before they
 * look. Row notes the index passed to Reload, both in itself and in a static log that List empties
 * first, so a test that needs the log from midway on clears it again.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge.Engine.Tests;

public class RecyclingListViewTests
{
    sealed class Row : RecyclingListItem
    {
        /// <summary>
        /// Shared by the rows of whichever list is built, so the tests must not overlap; xUnit runs
        /// the tests of one class one after another.
        /// </summary>
        public static readonly List<int> Reloads = new();
        public int shownIndex = -1;
        public override void Reload(RecyclingListView view, int index)
        {
            shownIndex = index;
            Reloads.Add(index);
        }
    }

    // a 1000 x 1000 viewport (500 x 500 window pixels) of 100-unit rows with 20 between them
    static (HeadlessHost host, RecyclingListView list) List(int rows, params int[] extraPositions)
    {
        Row.Reloads.Clear();
        var (host, canvas) = UiTestScene.Create();
        var vp = new SceneObject("List", canvas);
        vp.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(40, 100), new Vector2(1000, 1000), Vector2.Zero);
        vp.AddComponent(new Image { color = Color.gray });
        var list = vp.AddComponent(new RecyclingListView
        {
            itemTemplate = new Prefab("Row", () =>
            {
                var o = new SceneObject("Row");
                o.AddComponent<RectTransform>();
                o.AddComponent(new Image());
                o.AddComponent<Row>();
                return o;
            }),
            itemHeight = 100, extraHeight = 60, spacing = 20, paddingTop = 10, paddingBottom = 10, itemCount = rows,
        });
        var extra = new Prefab("Extra", () =>
        {
            var o = new SceneObject("Extra");
            o.AddComponent<RectTransform>();
            return o;
        });
        // The two lists go in pairs, one prefab per position, so they must grow together and
        // before Setup.
        foreach (var p in extraPositions) { list.skipIndexes.Add(p); list.skipObjects.Add(extra); }
        list.Setup();
        host.Step();
        return (host, list);
    }

    static int[] ShownRows(RecyclingListView list) =>
        list.ShownViews().Where(v => !v.slot.IsExtra).Select(v => v.view.GetComponent<Row>()!.shownIndex).ToArray();

    [Fact]
    public void ThousandRows_KeepAConstantNumberOfRowViews_WhileScrolling()
    {
        var (host, list) = List(1000);
        // 1000 units of viewport over 120-unit slots: nine rows in sight
        Assert.Equal(Enumerable.Range(0, 9), ShownRows(list));
        int made = list.CreatedRowViews;
        Assert.InRange(made, 9, 10);

        for (int i = 0; i < 60; i++)
        {
            // 350 window pixels are 700 canvas units, nearly six rows a drag, while the number of
            // views made may grow by two at the most.
            host.Drag(new Vector2(270, 500), new Vector2(270, 150), 6);
            Assert.InRange(list.ShownRowViews, 8, 10);
        }
        Assert.True(list.scrollOffset > 10000, $"scrolled only {list.scrollOffset}");
        Assert.InRange(list.CreatedRowViews, made, made + 2);
        Assert.InRange(list.Content.gameObject.Children.Count, made, made + 2);
    }

    [Fact]
    public void ScrollingToTheEndAndBack_ReloadsTheRightIndexes()
    {
        var (host, list) = List(50);
        list.normalizedPosition = 1;
        host.Step();
        var atEnd = ShownRows(list);
        Assert.Equal(49, atEnd[^1]);
        Assert.Equal(Enumerable.Range(atEnd[0], atEnd.Length), atEnd);
        // every row shown at the end was reloaded with its own index
        Assert.All(list.ShownViews(), v => Assert.Equal(v.slot.dataIndex, v.view.GetComponent<Row>()!.shownIndex));

        Row.Reloads.Clear();
        list.normalizedPosition = 0;
        host.Step();
        Assert.Equal(Enumerable.Range(0, 9), ShownRows(list));
        // Sorted, since the order of reloading is left open; a row reloaded twice would still
        // break the match.
        Assert.Equal(Enumerable.Range(0, 9), Row.Reloads.OrderBy(i => i));

        // the wheel scrolls too, and stops at the top
        host.Input.MoveTo(new Vector2(270, 400));
        host.Input.wheel = -3;
        host.Step();
        host.Input.wheel = 0;
        // Three notches give 480 units; row 3 ends at 10 + 360 + 100 = 470, so row 4 is the first
        // in sight.
        Assert.Equal(480f, list.scrollOffset, 1);
        Assert.Equal(4, ShownRows(list)[0]);
        host.Input.wheel = 10;
        host.Step();
        host.Input.wheel = 0;
        Assert.Equal(0f, list.scrollOffset);
    }

    [Fact]
    public void ExtraRows_SitAtTheirPositions_AndShiftTheOthers_ReloadSeesDataIndexesOnly()
    {
        // Positions count shown slots, extras included: the X at 2 pushes r2 to slot 3, so
        // position 5 comes after r3, not after r4.
        var (_, list) = List(6, 2, 5, 40);
        // shown order: r0 r1 X r2 r3 X r4 r5; the position past the end is left out
        Assert.Equal(new[] { 0, 1, -1, 2, 3, -1, 4, 5 }, list.Slots.Select(s => s.IsExtra ? -1 : s.dataIndex));
        Assert.Equal(10f + 2 * 120, list.Slots[2].top);
        Assert.Equal(10f + 2 * 120 + 80, list.Slots[3].top); // shifted by the 60-unit extra row and its gap
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, ShownRows(list));
        Assert.Equal(2, list.ShownViews().Count(v => v.slot.IsExtra));
        Assert.DoesNotContain(-1, Row.Reloads);
        // Rows and extras with their gaps, less the gap after the last, plus both paddings: 880,
        // which fits the 1000-unit view.
        Assert.Equal(10 + 6 * 120 + 2 * 80 - 20 + 10, list.ContentHeight, 1);
    }

    [Fact]
    public void AScrolledAwayRow_IsDeactivated_AndEmptyOrHiddenListsMakeNoViews()
    {
        var (host, list) = List(30, 1);
        var extra = list.ShownViews().First(v => v.slot.IsExtra).view;
        list.scrollOffset = 600;
        host.Step();
        Assert.False(extra.activeSelf);
        list.scrollOffset = 0;
        host.Step();
        Assert.True(list.ShownViews().First(v => v.slot.IsExtra).view.activeSelf);

        list.itemCount = 0;
        // With no items the height is 0, not the 20 units of padding, and the extra asked for at
        // position 1 is left out.
        list.Setup();
        Assert.Empty(list.ShownViews());
        Assert.Equal(0f, list.ContentHeight);

        list.gameObject.SetActive(false);
        list.itemCount = 20;
        Row.Reloads.Clear();
        list.Setup();
        Assert.Empty(Row.Reloads);
        // Setup on a hidden list reloads nothing; activation alone must build the rows, with no
        // Step. After r0 and the extra, r1 starts at 210, so r7 starts at 930 and r8 at 1050, past
        // the view.
        list.gameObject.SetActive(true);
        Assert.Equal(Enumerable.Range(0, 8), Row.Reloads); // the extra row at position 1 takes a place
    }
}
