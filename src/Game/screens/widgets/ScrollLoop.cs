using Lantern;
using Lantern.UI;

/// <summary>
/// A long list on a scroll view that keeps only as many item objects as fit in the view plus one line:
/// the content is sized for every entry, and the item that scrolls out at one end is moved to the other
/// end and filled again by the owner's callback.
/// </summary>
public class ScrollLoop : Script
{
    public const int Horizontal = 0;
    public const int Vertical = 1;

    public ScrollRect? scrollRect;
    /// <summary>The content the scroll view moves; the item objects are its children.</summary>
    public RectTransform? gridRect;
    /// <summary>Gap added to the item size on both axes.</summary>
    public Vector2 spacing;
    public int axis = Vertical;
    /// <summary>Items per line across the scrolling axis.</summary>
    public int lineCount = 1;
    /// <summary>Builds a fresh item under the content; used instead of copying the template when set.</summary>
    public Func<Transform, SceneObject>? makeItem;

    SceneObject? template;
    int itemCount;
    Action<int, SceneObject>? action;
    bool isVertical = true;
    float scrollRectSize;
    int lineSize;
    Vector2 itemSize;
    int oneLineCacheCount;
    int totleCacheCount;
    // The entry each kept item shows; the kept items are the content's first children, in entry order.
    readonly Dictionary<SceneObject, int> entries = [];

    public int ItemCount => itemCount;
    public Vector2 ItemSize => itemSize;
    /// <summary>Lines kept: the view's length in items, rounded up, plus one.</summary>
    public int OneLineCacheCount => oneLineCacheCount;
    /// <summary>Item objects kept.</summary>
    public int TotleCacheCount => totleCacheCount;
    public int LineSize => lineSize;
    public float ViewSize => scrollRectSize;

    /// <summary>The first visible line.</summary>
    public int StartIndex => gridRect is null ? 0 : StartIndexAt(gridRect.AnchoredPosition);

    /// <summary>The first visible line with the content at <paramref name="anchored"/> (its anchored position read once).</summary>
    internal int StartIndexAt(Vector2 anchored)
    {
        var size = isVertical ? itemSize.y : itemSize.x;
        if (size <= 0) return 0;
        var along = isVertical ? anchored.y : -anchored.x;
        return Math.Clamp((int)MathF.Floor(along / size), 0, lineSize);
    }

    public int EndIndex => StartIndex + oneLineCacheCount - 1;

    public int GetMaxIndex(int minIndex) => minIndex + oneLineCacheCount - 1;

    /// <summary>True when the entry's line is among the lines the view keeps (the rank window's own entry).</summary>
    public bool IsInner(int index)
    {
        if (index < 0 || index >= itemCount) return false;
        var line = index / Math.Max(1, lineCount);
        var start = StartIndex;
        return start <= line && line <= start + oneLineCacheCount - 1;
    }

    /// <summary>Sets the list to <paramref name="count"/> entries; fewer or none hide the items left over.</summary>
    public void InitChilds(int count, SceneObject? template, Action<int, SceneObject>? updateAction)
    {
        this.template = template;
        action = updateAction;
        isVertical = axis == Vertical;
        if (lineCount < 1) lineCount = 1;
        var view = scrollRect is null ? null : scrollRect.Viewport ?? scrollRect.RectTransform;
        scrollRectSize = view is null ? 0 : isVertical ? view.Rect.height : view.Rect.width;
        itemCount = Math.Max(0, count);
        if (gridRect is null || (template is null && makeItem is null))
        {
            itemCount = 0;
            Clear();
            return;
        }
        itemSize = TemplateSize() + spacing;
        var along = isVertical ? itemSize.y : itemSize.x;
        // A template of no size cannot be laid out: an empty list rather than a division by zero.
        if (itemCount == 0 || along <= 0 || (isVertical ? itemSize.x : itemSize.y) < 0)
        {
            if (along <= 0 && itemCount > 0) GameLog.Error($"{SceneObject.Name}: list item has no size along its axis; the list stays empty");
            itemCount = 0;
            Clear();
            return;
        }
        lineSize = itemCount / lineCount + (itemCount % lineCount > 0 ? 1 : 0);
        var across = isVertical ? itemSize.x : itemSize.y;
        var length = along * lineSize - (isVertical ? spacing.y : spacing.x);
        gridRect.SizeDelta = isVertical ? new Vector2(across * lineCount, length) : new Vector2(length, across * lineCount);
        // A shorter list than before pulls a position past its new end back to it.
        var p = gridRect.AnchoredPosition;
        var end = Math.Max(0, length - scrollRectSize);
        if (isVertical) p.y = Math.Clamp(p.y, 0, end);
        else p.x = Math.Clamp(p.x, -end, 0);
        gridRect.AnchoredPosition = p;
        oneLineCacheCount = (int)MathF.Ceiling(scrollRectSize / along) + 1;
        totleCacheCount = Math.Min(lineCount * oneLineCacheCount, itemCount);
        UpdateChilds();
    }

    Vector2 TemplateSize()
    {
        if (template is not null) return template.Rect().Rect.size;
        // Built items have no template to measure: the first one stands for all.
        if (gridRect!.Transform.ChildCount == 0) makeItem!(gridRect.Transform).SetActive(false);
        return gridRect.Transform.GetChild(0).SceneObject.Rect().Rect.size;
    }

    void Clear()
    {
        lineSize = oneLineCacheCount = totleCacheCount = 0;
        entries.Clear();
        if (gridRect is null) return;
        gridRect.SizeDelta = isVertical ? new Vector2(gridRect.SizeDelta.x, 0) : new Vector2(0, gridRect.SizeDelta.y);
        gridRect.AnchoredPosition = Vector2.zero;
        for (var i = 0; i < gridRect.Transform.ChildCount; i++) gridRect.Transform.GetChild(i).SceneObject.SetActive(false);
    }

    /// <summary>Lays the kept items out from the first visible line and fills each once.</summary>
    public void UpdateChilds()
    {
        if (gridRect is null) return;
        entries.Clear();
        var first = Math.Clamp(StartIndex * lineCount, 0, Math.Max(0, itemCount - totleCacheCount));
        for (var k = 0; k < totleCacheCount; k++)
        {
            var item = k < gridRect.Transform.ChildCount ? gridRect.Transform.GetChild(k).SceneObject : NewItem();
            if (item is null) break;
            item.SetActive(true);
            SetItemPos(item, first + k);
        }
        for (var k = totleCacheCount; k < gridRect.Transform.ChildCount; k++) gridRect.Transform.GetChild(k).SceneObject.SetActive(false);
    }

    SceneObject? NewItem()
    {
        if (makeItem is not null) return makeItem(gridRect!.Transform);
        return template is null ? null : SceneObject.Instantiate(template, gridRect!.Transform);
    }

    public void SetItemPos(SceneObject item, int i)
    {
        if (i < 0 || i >= itemCount) return;
        int c = i % lineCount, l = i / lineCount;
        float w = itemSize.x, h = itemSize.y;
        var rect = item.Rect();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // Centred on its cell; along the axis the gap follows the item, so the content ends on the last one.
        rect.AnchoredPosition = isVertical
            ? new Vector2(c * w + w / 2, -l * h - (h - spacing.y) / 2)
            : new Vector2(l * w + (w - spacing.x) / 2, -c * h - h / 2);
        item.Name = "item" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        entries[item] = i;
        action?.Invoke(i, item);
    }

    /// <summary>The line an item stands on, read from its place.</summary>
    public int GetChildIndex(SceneObject child)
    {
        var p = child.Rect().AnchoredPosition;
        if (isVertical) return itemSize.y > 0 ? (int)(-p.y / itemSize.y) : 0;
        return itemSize.x > 0 ? (int)(p.x / itemSize.x) : 0;
    }

    int EntryOf(SceneObject child) => entries.TryGetValue(child, out var i) ? i : GetChildIndex(child) * lineCount;

    /// <summary>Moves the first item to the end when its line has scrolled out before the view.</summary>
    public bool UpdateStartPos() => UpdateStartPos(StartIndex);

    bool UpdateStartPos(int start)
    {
        if (gridRect is null || totleCacheCount == 0) return false;
        var child = gridRect.Transform.GetChild(0).SceneObject;
        var i = EntryOf(child);
        return i / lineCount < start && MoveToEnd(child, i + totleCacheCount);
    }

    /// <summary>Moves the last item to the front when its line lies beyond the kept lines.</summary>
    public bool UpdateEndPos() => UpdateEndPos(StartIndex);

    bool UpdateEndPos(int start)
    {
        if (gridRect is null || totleCacheCount == 0) return false;
        var child = gridRect.Transform.GetChild(totleCacheCount - 1).SceneObject;
        var i = EntryOf(child);
        return i / lineCount > start + oneLineCacheCount - 1 && MoveToBegin(child, i - totleCacheCount);
    }

    public bool MoveToEnd(SceneObject child, int index)
    {
        if (index >= itemCount) return false;
        SetItemPos(child, index);
        child.Transform.SetSiblingIndex(totleCacheCount - 1);
        return true;
    }

    public bool MoveToBegin(SceneObject child, int index)
    {
        if (index < 0) return false;
        SetItemPos(child, index);
        child.Transform.SetAsFirstSibling();
        return true;
    }

    /// <summary>Scrolls so that the entry's line is in the middle of the view, within the content.</summary>
    public void SetIndex(int index)
    {
        if (gridRect is null || itemCount == 0) return;
        var l = Math.Clamp(index, 0, itemCount - 1) / lineCount;
        var v = scrollRectSize;
        var p = gridRect.AnchoredPosition;
        if (isVertical)
        {
            var h = itemSize.y;
            p.y = Clamp(l * h - v / 2 + h / 2, 0, h * lineSize - v);
        }
        else
        {
            var w = itemSize.x;
            p.x = -Clamp(l * w - v / 2 + w / 2, 0, w * lineSize - v);
        }
        gridRect.AnchoredPosition = p;
        if (scrollRect is not null) scrollRect.Velocity = Vector2.zero;
        UpdateChilds();
    }

    // Content shorter than the view stays at its start.
    static float Clamp(float value, float min, float max) => value > max ? Math.Max(min, max) : Math.Max(min, value);

    protected override void Update() => Recycle();

    /// <summary>Moves items from end to end until the kept lines cover the view again.</summary>
    public void Recycle()
    {
        if (gridRect is null || totleCacheCount == 0 || itemSize == Vector2.zero) return;
        var start = StartIndex;
        var first = EntryOf(gridRect.Transform.GetChild(0).SceneObject) / lineCount;
        var last = EntryOf(gridRect.Transform.GetChild(totleCacheCount - 1).SceneObject) / lineCount;
        // A jump past the whole cache is laid out afresh rather than item by item.
        if (start > last || start + oneLineCacheCount - 1 < first)
        {
            UpdateChilds();
            return;
        }
        // The first line is read again only after a move, whose fill callback may have scrolled the list.
        for (var moves = 0; moves < totleCacheCount; moves++)
        {
            var movedStart = UpdateStartPos(start);
            if (movedStart) start = StartIndex;
            var movedEnd = UpdateEndPos(start);
            if (movedEnd) start = StartIndex;
            if (!movedStart && !movedEnd) break;
        }
    }

    /// <summary>A clipped scroll view with a content for a recycling list, on the given axis.</summary>
    public static ScrollLoop Build(Transform parent, string name, int axis, float width, float height, Vector2 spacing = default)
    {
        var root = UIBuild.Empty(parent, name);
        root.Anchored(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)).Sized(width, height);
        var viewport = UIBuild.Image(root.Transform, null, new Color(1, 1, 1, 0.001f), "Viewport");
        viewport.RectTransform.Stretch(0, 0, 0, 0);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = UIBuild.Empty(viewport.Transform, "Content");
        var vertical = axis == Vertical;
        var anchor = vertical ? new Vector2(0.5f, 1) : new Vector2(0, 0.5f);
        content.Anchored(anchor, anchor, anchor);
        content.AnchoredPosition = Vector2.zero;
        content.SizeDelta = vertical ? new Vector2(width, 0) : new Vector2(0, height);
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport.RectTransform;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        var loop = root.SceneObject.AddComponent<ScrollLoop>();
        loop.scrollRect = scroll;
        loop.gridRect = content;
        loop.axis = axis;
        loop.spacing = spacing;
        return loop;
    }
}

/// <summary>Shows a left arrow while lines have scrolled out before the view and a right one while the last line is still to come.</summary>
public class ScrollLoopArrow : Script
{
    public ScrollLoop? scrollLoop;
    public SceneObject? left, right;
    public int start_index = -1;
    public int end_index = -1;

    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (scrollLoop is null) return;
        if (scrollLoop.ItemCount == 0)
        {
            start_index = end_index = -1;
            Show(left, false);
            Show(right, false);
            return;
        }
        // One read of the content's place serves both arrows, unless showing the first one ran hooks.
        var grid = scrollLoop.gridRect;
        var anchored = grid is null ? default : grid.AnchoredPosition;
        var start = grid is null ? 0 : scrollLoop.StartIndexAt(anchored);
        if (start != start_index)
        {
            start_index = start;
            Show(left, start_index > 0);
            if (grid is not null) anchored = grid.AnchoredPosition;
        }
        var end = LastVisibleLine(anchored);
        if (end != end_index)
        {
            end_index = end;
            Show(right, end_index < scrollLoop.LineSize - 1);
        }
    }

    // The last line the view shows any part of: the kept lines count one spare and would show the arrow at the end.
    int LastVisibleLine(Vector2 anchored)
    {
        var loop = scrollLoop!;
        var size = loop.axis == ScrollLoop.Vertical ? loop.ItemSize.y : loop.ItemSize.x;
        if (loop.gridRect is null || size <= 0) return 0;
        var along = loop.axis == ScrollLoop.Vertical ? anchored.y : -anchored.x;
        return Math.Clamp((int)MathF.Floor((along + loop.ViewSize - 1) / size), 0, loop.LineSize - 1);
    }

    static void Show(SceneObject? obj, bool on)
    {
        if (obj.IsAlive() && obj!.ActiveSelf != on) obj.SetActive(on);
    }
}
