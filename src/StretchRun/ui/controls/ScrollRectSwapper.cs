using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// Recycles the cells of a vertical scroll list laid out as a grid: only the visible rows plus one spare row
/// have cells, and cells that scroll out of range are handed to the rows that scroll in. Each cell hears the
/// message "OnCellDataChanged" with its entry whenever it starts showing one. The content rectangle must be
/// anchored to the top of the viewport, the cells anchored and pivoted at their centres.
/// </summary>
[RequireComponent(typeof(ScrollRect))]
public sealed class ScrollRectSwapper : Component
{
    /// <summary>The message a cell receives with its new entry.</summary>
    public const string CellDataChangedMessage = "OnCellDataChanged";

    /// <summary>Parking place of unused cells, far outside any viewport.</summary>
    private static readonly Vector2 sParked = new(0f, 10000f);

    /// <summary>Cells per row (columns); at least 1.</summary>
    public int LineCount = 1;

    /// <summary>Row pitch in interface units.</summary>
    public float CellHeight = 100f;

    /// <summary>Column pitch in interface units.</summary>
    public float CellWidth = 100f;

    /// <summary>Uniform scale given to every cell.</summary>
    public float CellScale = 1f;

    /// <summary>Extra content height, split evenly above the first row and below the last.</summary>
    public float ExpandSize;

    /// <summary>Makes a new cell object (none when it cannot).</summary>
    public Func<SceneObject?>? onCreateCellItem;

    private readonly List<CellBuffer> mCellBuffer = new();
    private readonly List<UserData> mDatas = new();
    private bool mNeedInit = true;
    private int mLastIndex = int.MinValue;
    private ScrollRect? mScrollRect;
    private RectTransform? mScrollRectTransform;
    private Vector2 mStartPosition;
    private bool mReportedNoFactory;

    /// <summary>Every cell made so far, in creation order.</summary>
    internal IReadOnlyList<CellBuffer> cells => mCellBuffer;

    /// <summary>The entries, in order.</summary>
    internal IReadOnlyList<UserData> datas => mDatas;

    /// <summary>The scroll list this swapper lays out.</summary>
    public ScrollRect scrollRect => mScrollRect ??= GetComponent<ScrollRect>()!;

    private RectTransform viewRect => mScrollRectTransform ??= (RectTransform)transform;

    // Rows never narrower than one column, whatever the layout data says.
    private int columns => Math.Max(1, LineCount);

    // Cells shrink together when the list is narrower than a row (a large interface scale): every column stays in view.
    private float mFit = 1f;

    private float pitchWidth => CellWidth * mFit;

    private float pitchHeight => CellHeight * mFit;

    private float FitFor(float viewWidth) =>
        CellWidth > 0f && viewWidth > 0f ? MathF.Min(1f, viewWidth / (CellWidth * columns)) : 1f;

    /// <summary>Appends one entry (laid out on the next layout pass).</summary>
    public void Add(object obj)
    {
        mDatas.Add(new UserData(obj));

        // The content grows and the cells of the rows in view are filled on the next pass.
        mNeedInit = true;
        mLastIndex = int.MinValue;
    }

    /// <summary>Appends each entry in order.</summary>
    public void Add<T>(IEnumerable<T> list) where T : class
    {
        foreach (var item in list)
        {
            Add(item);
        }
    }

    /// <summary>
    /// Appends <paramref name="filler"/> until the last row is whole and the rows fill the viewport, so that a
    /// short list still shows a full grid of slots.
    /// </summary>
    public void FillRows(object filler)
    {
        var shown = CellHeight > 0f ? (int)MathF.Floor((viewRect.rect.height - ExpandSize) / CellHeight + 0.01f) : 0;
        var rows = Math.Max((int)MathF.Ceiling(mDatas.Count / (float)columns), shown);
        while (mDatas.Count < rows * columns)
        {
            Add(filler);
        }
    }

    /// <summary>Computes the content size and the position of the first cell, if the entries changed.</summary>
    public void InitImmediate()
    {
        var fit = FitFor(viewRect.rect.width);
        if (MathF.Abs(fit - mFit) > 1e-4f)
        {
            Refit(fit);
        }

        if (!mNeedInit)
        {
            return;
        }

        var content = scrollRect.content;
        if (content is null)
        {
            Log.Error($"ScrollRectSwapper on \"{name}\": the scroll list has no content rectangle; nothing is laid out.");
            return;
        }

        var rows = (int)MathF.Ceiling(mDatas.Count / (float)columns);
        var size = new Vector2(pitchWidth * columns, ExpandSize + pitchHeight * rows);
        content.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size.X);
        content.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size.Y);
        mStartPosition = new Vector2((pitchWidth - size.X) / 2f, (size.Y - pitchHeight - ExpandSize) / 2f);
        mNeedInit = false;
    }

    /// <summary>Lays the cells out for the first visible row; does nothing while that row stays the same.</summary>
    public void ExcuteUpdate()
    {
        if (mDatas.Count == 0)
        {
            return;
        }

        InitImmediate();
        var content = scrollRect.content;
        if (content is null || mNeedInit || CellHeight <= 0f)
        {
            return;
        }

        var first = (int)MathF.Floor((content.anchoredPosition.Y - ExpandSize * 0.5f) / pitchHeight);
        if (first == mLastIndex)
        {
            return;
        }

        mLastIndex = first;
        var visible = (int)MathF.Ceiling(viewRect.rect.height / pitchHeight);
        var n = columns;
        var start = Math.Max(0, n * first);
        var end = n * (first + visible + 1) - 1;

        // Release before filling, so the cells of rows that left the range are the ones reused.
        foreach (var cell in mCellBuffer)
        {
            if (!cell.free && (cell.dataIndex < start || cell.dataIndex > end))
            {
                cell.free = true;
                if (cell.dataIndex >= 0 && cell.dataIndex < mDatas.Count)
                {
                    mDatas[cell.dataIndex].free = true;
                }
            }
        }

        var last = Math.Min(end, mDatas.Count - 1);
        for (var i = start; i <= last; i++)
        {
            var data = mDatas[i];
            if (!data.free)
            {
                continue;
            }

            var cell = GetFreeCell();
            if (cell is null)
            {
                return;
            }

            cell.dataIndex = i;
            cell.free = false;
            cell.rectTransform.anchoredPosition = mStartPosition + new Vector2(pitchWidth * (i % n), -pitchHeight * (i / n));
            data.free = false;
            cell.gameObject.SendMessage(CellDataChangedMessage, data.data, requireReceiver: true);
        }
    }

    /// <summary>A free cell, or a new one from <see cref="onCreateCellItem"/>; none (reported once) without a factory.</summary>
    public CellBuffer? GetFreeCell()
    {
        foreach (var cell in mCellBuffer)
        {
            if (cell.free)
            {
                return cell;
            }
        }

        var made = onCreateCellItem?.Invoke();
        var content = scrollRect.content;
        if (made is null || content is null)
        {
            if (!mReportedNoFactory)
            {
                mReportedNoFactory = true;
                Log.Error($"ScrollRectSwapper on \"{name}\": {(made is null ? "no cell factory made a cell" : "the scroll list has no content rectangle")}; the list shows fewer cells.");
            }

            return null;
        }

        var rect = made.transform as RectTransform ?? made.EnsureRectTransform();
        var created = new CellBuffer(made, rect);
        rect.SetParent(content, false);
        rect.localRotation = Quaternion.Identity;
        rect.localScale = new Vector3(CellScale * mFit);
        rect.localPosition = Vector3.Zero;

        // First among its siblings: later cells draw behind earlier ones.
        rect.SetAsFirstSibling();
        mCellBuffer.Add(created);
        return created;
    }

    // A new cell size: every cell is given back and placed again at the new pitch, the list keeping its row.
    private void Refit(float fit)
    {
        var content = scrollRect.content;
        var row = content is not null && pitchHeight > 0f ? content.anchoredPosition.Y / pitchHeight : 0f;
        mFit = fit;
        foreach (var cell in mCellBuffer)
        {
            cell.free = true;
            cell.dataIndex = -1;
            if (cell.rectTransform.IsAlive())
            {
                cell.rectTransform.localScale = new Vector3(CellScale * fit);
                cell.rectTransform.anchoredPosition = sParked;
            }
        }

        foreach (var data in mDatas)
        {
            data.free = true;
        }

        if (content is not null)
        {
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, row * pitchHeight);
        }

        mNeedInit = true;
        mLastIndex = int.MinValue;
    }

    /// <summary>Drops every entry; with <paramref name="includeCache"/> the cells are destroyed, else parked for reuse.</summary>
    public void Clear(bool includeCache)
    {
        if (includeCache)
        {
            foreach (var cell in mCellBuffer)
            {
                if (cell.gameObject.IsAlive())
                {
                    SceneObject.Destroy(cell.gameObject);
                }
            }

            mCellBuffer.Clear();
        }
        else
        {
            foreach (var cell in mCellBuffer)
            {
                cell.free = true;
                cell.dataIndex = -1;
                if (cell.rectTransform.IsAlive())
                {
                    cell.rectTransform.anchoredPosition = sParked;
                }
            }
        }

        mDatas.Clear();
        mNeedInit = true;
        mLastIndex = int.MinValue;
    }

    /// <summary>Scrolls so that row <paramref name="index"/> is at the top, no further than the end of the content.</summary>
    public void Move2Index(int index)
    {
        ExcuteUpdate();
        var list = scrollRect;
        var content = list.content;
        if (content is null)
        {
            return;
        }

        // A begin-drag stops the list's own motion; the drag is ended again at once so that the jump below
        // is not taken for a fling by the next real drag.
        var pointer = new PointerEventData(EventSystem.current);
        list.OnBeginDrag(pointer);
        var max = MathF.Max(0f, content.rect.height - viewRect.rect.height);
        content.anchoredPosition = new Vector2(0f, Math.Clamp(pitchHeight * index, 0f, max));
        list.OnEndDrag(pointer);
        list.StopMovement();
    }

    /// <summary>How many entries the list holds.</summary>
    public int entryCount => mDatas.Count;

    /// <summary>Entries per row.</summary>
    public int columnCount => columns;

    /// <summary>The entry index a cell shows now, or -1 for a cell of another list or a parked one.</summary>
    public int EntryIndexOf(SceneObject cell)
    {
        foreach (var buffer in mCellBuffer)
        {
            if (ReferenceEquals(buffer.gameObject, cell))
            {
                return buffer.free ? -1 : buffer.dataIndex;
            }
        }

        return -1;
    }

    /// <summary>Scrolls as little as needed to show the whole row of entry <paramref name="index"/>, lays the cells out and returns its cell (none out of range).</summary>
    public SceneObject? ScrollIntoView(int index)
    {
        if (index < 0 || index >= mDatas.Count)
        {
            return null;
        }

        ExcuteUpdate();
        var list = scrollRect;
        var content = list.content;
        if (content is null || CellHeight <= 0f)
        {
            return null;
        }

        var top = ExpandSize * 0.5f + CellHeight * (index / columns);
        var view = viewRect.rect.height;
        var at = content.anchoredPosition.Y;
        var wanted = top < at ? top : top + CellHeight > at + view ? top + CellHeight - view : at;
        wanted = Math.Clamp(wanted, 0f, MathF.Max(0f, content.rect.height - view));
        if (wanted != at)
        {
            // As in Move2Index: the jump is no fling.
            var pointer = new PointerEventData(EventSystem.current);
            list.OnBeginDrag(pointer);
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, wanted);
            list.OnEndDrag(pointer);
            list.StopMovement();
            ExcuteUpdate();
        }

        foreach (var buffer in mCellBuffer)
        {
            if (!buffer.free && buffer.dataIndex == index)
            {
                return buffer.gameObject;
            }
        }

        return null;
    }

    protected override void Awake()
    {
        mScrollRect = GetComponent<ScrollRect>();
        mScrollRectTransform = transform as RectTransform ?? sceneObject.EnsureRectTransform();
        if (LineCount < 1)
        {
            Log.Warning($"ScrollRectSwapper on \"{name}\": LineCount {LineCount} is below 1; one column is used.");
        }
    }

    protected override void Update() => ExcuteUpdate();

    /// <summary>One cell: the entry it shows (its data index) and whether it may be reused.</summary>
    public sealed class CellBuffer(SceneObject gameObject, RectTransform rectTransform)
    {
        /// <summary>Index of the entry shown; -1 for none.</summary>
        public int dataIndex { get; set; } = -1;

        public SceneObject gameObject { get; } = gameObject;

        public RectTransform rectTransform { get; } = rectTransform;

        /// <summary>The cell shows nothing useful and may be reused.</summary>
        public bool free { get; set; } = true;
    }

    /// <summary>One entry: the data object (not owned) and whether no cell shows it now.</summary>
    public sealed class UserData(object data)
    {
        public object data { get; } = data;

        /// <summary>True while no cell shows this entry.</summary>
        public bool free { get; set; } = true;
    }
}
