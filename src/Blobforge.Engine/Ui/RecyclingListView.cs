using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// A long vertical list shown through a few reusable row views. It knows only how many data rows
/// there are (<see cref="itemCount"/>); the row views (clones of <see cref="itemTemplate"/>, each carrying a
/// <see cref="RecyclingListItem"/>) are placed for the rows in sight and asked to <see cref="RecyclingListItem.Reload"/>
/// whichever row they show now. Extra rows of other templates (<see cref="skipObjects"/>) sit at list
/// positions (<see cref="skipIndexes"/>) and push the data rows after them down; the index a row view
/// receives counts data rows only. Scrolls by drag with inertia and by wheel, clipped to its own rect.
/// </summary>
public sealed class RecyclingListView : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IFocusScroller
{
    public Prefab? itemTemplate;
    public int itemCount;
    /// <summary>Height of a data row in canvas units.</summary>
    public float itemHeight = 300f;
    /// <summary>Height of an extra row in canvas units.</summary>
    public float extraHeight = 260f;
    public float spacing = 20f;
    public float paddingTop = 20f, paddingBottom = 20f;
    /// <summary>Positions (in the list as shown) of the extra rows; paired with <see cref="skipObjects"/>.</summary>
    public readonly List<int> skipIndexes = new();
    public readonly List<Prefab> skipObjects = new();
    /// <summary>When set, an extra row's view is named with this format and its position ("NativeBlock_{0}").</summary>
    public string extraNameFormat = "";

    public bool inertia = true;
    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float scrollSensitivity = 160f;

    /// <summary>One place in the list as shown: a data row or an extra row.</summary>
    public readonly record struct Slot(int dataIndex, int extraIndex, float top, float height)
    {
        public bool IsExtra => extraIndex >= 0;
    }

    RectTransform? content;
    readonly List<Slot> slots = new();
    readonly Dictionary<int, SceneObject> shown = new();     // slot -> view
    readonly Stack<SceneObject> rowPool = new();
    readonly Dictionary<Prefab, Stack<SceneObject>> extraPool = new();
    float offset;
    float contentHeight;
    Vector2 velocity;
    bool dragging;
    int firstShown = 0, lastShown = -1;

    /// <summary>Row views made since the last <see cref="Setup"/> (recycled ones are not counted again).</summary>
    public int CreatedRowViews { get; private set; }
    /// <summary>Row views placed in the list right now.</summary>
    public int ShownRowViews => shown.Values.Count(v => v.GetComponent<RecyclingListItem>() != null);
    public IReadOnlyList<Slot> Slots => slots;
    public float ContentHeight => contentHeight;
    public bool IsDragging => dragging;
    public float Velocity => velocity.Y;

    /// <summary>The content rect the views sit in (made on first use).</summary>
    public RectTransform Content
    {
        get
        {
            if (content != null) return content;
            var o = new SceneObject("Content", gameObject);
            content = o.AddComponent<RectTransform>();
            content.anchorMin = Vector2.Zero;
            content.anchorMax = new Vector2(1, 0);
            content.pivot = Vector2.Zero;
            content.sizeDelta = Vector2.Zero;
            return content;
        }
    }

    protected override void OnCreate()
    {
        if (gameObject.GetComponent<RectMask>() == null) gameObject.AddComponent<RectMask>();
        _ = Content;
    }

    protected override void OnActivate() => Refresh();

    float ViewportHeight
    {
        get
        {
            var rt = gameObject.GetComponent<RectTransform>();
            if (rt == null) return 0;
            var s = rt.AccumulatedScale();
            return rt.CanvasRect().height / MathF.Max(s.Y, 1e-6f);
        }
    }

    /// <summary>How far the list can scroll, in canvas units.</summary>
    public float ScrollRange => MathF.Max(0, contentHeight - ViewportHeight);

    /// <summary>Distance scrolled from the top in canvas units; setting it clamps and shows the rows now in sight.</summary>
    public float scrollOffset
    {
        get => offset;
        set
        {
            offset = Math.Clamp(value, 0, ScrollRange);
            Refresh();
        }
    }

    /// <summary>0 at the top, 1 at the end.</summary>
    public float normalizedPosition
    {
        get { var r = ScrollRange; return r > 0 ? offset / r : 0; }
        set => scrollOffset = Math.Clamp(value, 0, 1) * ScrollRange;
    }

    /// <summary>
    /// Lays the list out again for the current count and extra rows: every row view is made anew
    /// and the rows in sight reload. The scroll position is kept where the new length allows.
    /// </summary>
    public void Setup()
    {
        foreach (var v in shown.Values) SceneObject.Destroy(v);
        shown.Clear();
        foreach (var v in rowPool) SceneObject.Destroy(v);
        rowPool.Clear();
        foreach (var p in extraPool.Values) foreach (var v in p) SceneObject.Destroy(v);
        extraPool.Clear();
        CreatedRowViews = 0;
        firstShown = 0;
        lastShown = -1;
        BuildSlots();
        offset = Math.Clamp(offset, 0, ScrollRange);
        Refresh();
    }

    void BuildSlots()
    {
        slots.Clear();
        int count = Math.Max(0, itemCount);
        // extras at positions 0..length (the end counts), lowest first; several at one position keep their order
        var extras = new List<(int pos, int index)>();
        for (int i = 0; i < skipIndexes.Count && i < skipObjects.Count; i++)
            if (skipIndexes[i] >= 0) extras.Add((skipIndexes[i], i));
        extras.Sort((a, b) => a.pos != b.pos ? a.pos.CompareTo(b.pos) : a.index.CompareTo(b.index));
        float y = paddingTop;
        int data = 0, e = 0;
        while (data < count || e < extras.Count)
        {
            int position = slots.Count;
            if (e < extras.Count && extras[e].pos <= position)
            {
                slots.Add(new Slot(-1, extras[e].index, y, extraHeight));
                y += extraHeight + spacing;
                e++;
                continue;
            }
            if (data >= count) break; // extras past the end of the list are not shown
            slots.Add(new Slot(data, -1, y, itemHeight));
            y += itemHeight + spacing;
            data++;
        }
        contentHeight = slots.Count == 0 ? 0 : y - spacing + paddingBottom;
        var c = Content;
        c.sizeDelta = new Vector2(0, contentHeight);
    }

    /// <summary>Places views for the slots in sight and recycles the others.</summary>
    void Refresh()
    {
        var c = Content;
        c.anchoredPosition = new Vector2(0, -offset);
        if (!isActiveAndEnabled) return;
        float top = offset, bottom = offset + ViewportHeight;
        int first = FirstSlotBelow(top), last = first - 1;
        while (last + 1 < slots.Count && slots[last + 1].top < bottom) last++;
        if (first == firstShown && last == lastShown && shown.Count == Math.Max(0, last - first + 1)) return;

        foreach (var s in shown.Keys.ToArray())
        {
            if (s >= first && s <= last) continue;
            Recycle(s, shown[s]);
            shown.Remove(s);
        }
        for (int s = first; s <= last; s++)
        {
            if (shown.ContainsKey(s)) continue;
            var view = Take(slots[s]);
            if (view == null) continue;
            shown[s] = view;
            Place(view, slots[s]);
            if (slots[s].IsExtra && extraNameFormat.Length > 0)
                view.name = string.Format(System.Globalization.CultureInfo.InvariantCulture, extraNameFormat, s);
            view.SetActive(true);
            if (!slots[s].IsExtra)
            {
                var item = view.GetComponent<RecyclingListItem>();
                item?.CallReload(this, slots[s].dataIndex);
            }
        }
        firstShown = first;
        lastShown = last;
    }

    int FirstSlotBelow(float y)
    {
        int lo = 0, hi = slots.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (slots[mid].top + slots[mid].height <= y) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    SceneObject? Take(Slot slot)
    {
        if (slot.IsExtra)
        {
            var prefab = skipObjects[slot.extraIndex];
            if (extraPool.TryGetValue(prefab, out var pool) && pool.Count > 0) return pool.Pop();
            var made = prefab.Instantiate(null);
            made.SetActive(false);
            made.SetParent(Content.gameObject);
            return made;
        }
        if (rowPool.Count > 0) return rowPool.Pop();
        if (itemTemplate == null) return null;
        var row = itemTemplate.Instantiate(null);
        row.SetActive(false);
        row.SetParent(Content.gameObject);
        CreatedRowViews++;
        return row;
    }

    void Recycle(int slotIndex, SceneObject view)
    {
        view.SetActive(false);
        var slot = slots.Count > slotIndex ? slots[slotIndex] : default;
        if (view.GetComponent<RecyclingListItem>() != null) { rowPool.Push(view); return; }
        if (slot.IsExtra)
        {
            var prefab = skipObjects[slot.extraIndex];
            if (!extraPool.TryGetValue(prefab, out var pool)) extraPool[prefab] = pool = new Stack<SceneObject>();
            pool.Push(view);
        }
        else SceneObject.Destroy(view);
    }

    static void Place(SceneObject view, Slot slot)
    {
        var rt = view.GetComponent<RectTransform>() ?? view.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.sizeDelta = new Vector2(0, slot.height);
        rt.anchoredPosition = new Vector2(0, slot.top);
    }

    /// <summary>The view showing a data row, if that row is in sight.</summary>
    public SceneObject? ViewOfRow(int dataIndex)
    {
        foreach (var (s, v) in shown)
            if (!slots[s].IsExtra && slots[s].dataIndex == dataIndex) return v;
        return null;
    }

    /// <summary>The views placed right now, top first.</summary>
    public IEnumerable<(Slot slot, SceneObject view)> ShownViews() =>
        shown.OrderBy(p => p.Key).Select(p => (slots[p.Key], p.Value));

    // ---- scrolling ----

    float Scale => gameObject.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;

    void MoveBy(float canvasDelta)
    {
        offset = Math.Clamp(offset - canvasDelta, 0, ScrollRange);
        Refresh();
    }

    public void Reveal(RectF target)
    {
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        velocity = Vector2.Zero;
        var v = rt.CanvasRect();
        float s = MathF.Max(rt.AccumulatedScale().Y, 1e-6f);
        const float margin = 12f;
        if (target.y < v.y) MoveBy((v.y - target.y + margin) / s);
        else if (target.yMax > v.yMax) MoveBy((v.yMax - target.yMax - margin) / s);
    }

    public bool ScrollToward(Vector2 direction)
    {
        if (direction.Y == 0) return false;
        float before = offset;
        velocity = Vector2.Zero;
        MoveBy(-MathF.Sign(direction.Y) * (itemHeight + spacing));
        return offset != before;
    }

    public void OnPointerDown(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        float d = e.delta.Y / Scale;
        MoveBy(d);
        float dt = MathF.Max(Time.deltaTime, 1e-4f);
        // the flick speed is smoothed over the last few events
        velocity = Vector2.Lerp(velocity, new Vector2(0, d / dt), 0.5f);
    }

    public void OnEndDrag(PointerEventData e)
    {
        dragging = false;
        if (!inertia) velocity = Vector2.Zero;
    }

    public void OnScroll(float amount, Vector2 position)
    {
        velocity = Vector2.Zero;
        MoveBy(amount * scrollSensitivity);
    }

    protected override void OnFrame()
    {
        if (dragging || velocity == Vector2.Zero)
        {
            // a resized window changes what is in sight
            Refresh();
            return;
        }
        float dt = Time.deltaTime;
        MoveBy(velocity.Y * dt);
        velocity *= MathF.Pow(decelerationRate, dt);
        if ((offset <= 0 && velocity.Y > 0) || (offset >= ScrollRange && velocity.Y < 0)) velocity = Vector2.Zero;
        if (velocity.LengthSquared() < 1f) velocity = Vector2.Zero;
    }
}
