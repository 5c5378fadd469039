using System.Collections;
using Vorniq.Engine;

/// <summary>
/// A horizontally paged scroll view: fills its content with page cells from a template, snaps to
/// the nearest page after a drag (a short, quick drag flicks to the neighbouring page) and keeps a
/// row of page dots in step. Scroll positions are the scroll view's horizontal normalised position.
/// </summary>
public class UIPageView : Component, IBeginDragHandler, IEndDragHandler
{
    private ScrollView rect;
    private float targethorizontal;
    private bool isDrag;
    private readonly List<float> posList = new();
    private int currentPageIndex = -1;
    public Action<int> OnPageChanged;
    public RectLayout content;
    private bool stopMove = true;

    /// <summary>Snapping speed: a snap ends after 1 / smooting seconds.</summary>
    public float smooting = 4;

    /// <summary>How far, in pages, a drag must go to flick to the neighbour.</summary>
    public float sensitivity = 0.15f;

    private float startTime;
    private bool _isInitFinished;

    /// <summary>When false the view lays itself out on its first frame.</summary>
    public bool manualInit;

    public ObjectTemplate cellTemplate;
    public int cellTemplateFillCount;
    private float startDragHorizontal;
    public UIPageHandle mPageHandle;

    public int page
    {
        get
        {
            if (currentPageIndex < 0) currentPageIndex = 0;
            return currentPageIndex;
        }
    }

    /// <summary>Whether a snap is still moving.</summary>
    public bool isSnapping => !stopMove;

    /// <summary>The scroll position of each page.</summary>
    public IReadOnlyList<float> pagePositions => posList;

    protected override void OnStart()
    {
        if (!manualInit) InitPage(0, 0);
    }

    /// <summary>Makes <paramref name="pageMax"/> pages (the fill count when 0), lays them out and shows <paramref name="page"/>.</summary>
    public void InitPage(int page, int pageMax)
    {
        int n = pageMax != 0 ? cellTemplateFillCount = pageMax : cellTemplateFillCount;
        rect = GetComponent<ScrollView>();
        if (content == null) content = rect.Content;
        var size = ((RectLayout)Transform).Size;
        float w = size.x, h = size.y;
        // Sized before the cells are placed, so their places from the left edge hold whatever the content's anchors.
        content.SetSizeWithCurrentAnchors(RectLayout.Axis.Horizontal, w * n);
        content.SetSizeWithCurrentAnchors(RectLayout.Axis.Vertical, h);
        FillCell();
        float d = content.Size.x - w;
        if (d == 0) d = 0.1f;
        posList.Clear();
        for (int i = 0; i < n; i++) posList.Add(w * i / d);
        InitPageHandle(n);
        StartSequence(_PageTo(page, true));
        _isInitFinished = true;
    }

    /// <summary>Makes or removes cells to the fill count and places them a page width apart.</summary>
    public void FillCell()
    {
        float w = ((RectLayout)Transform).Size.x;
        int n = cellTemplateFillCount;
        int c = content.ChildCount;
        for (int i = c; i < n; i++)
        {
            cellTemplate.Create(content);
        }
        for (int i = content.ChildCount - 1; i >= n; i--) Destroy(content.GetChild(i).SceneObject);
        // A template cell keeps the scale and position it was built with; only x is the page's.
        float left = -content.Pivot.x * content.Size.x;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var cell = content.GetChild(i);
            var p = cell.LocalPosition;
            cell.LocalPosition = new Vec3(left + w * (i + 0.5f), p.y, p.z);
        }
    }

    public void PageTo(int index) => StartSequence(_PageTo(index, false));

    public void PageTo(int index, bool noEffect) => StartSequence(_PageTo(index, noEffect));

    public IEnumerator _PageTo(int index, bool noEffect)
    {
        if (!_isInitFinished) yield return new WaitUntil(() => _isInitFinished);
        if (index < 0 || index >= posList.Count) yield break;
        if (noEffect)
        {
            rect.StopMovement();
            rect.HorizontalNormalizedPosition = posList[index];
            stopMove = true;
        }
        else
        {
            StartSnap(posList[index]);
        }
        SetPageIndex(index);
        GetIndex(index);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!_isInitFinished) return;
        isDrag = true;
        startDragHorizontal = rect.HorizontalNormalizedPosition;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_isInitFinished) return;
        isDrag = false;
        int n = posList.Count;
        // Without pages there is nothing to snap to.
        if (n == 0) return;
        float p = rect.HorizontalNormalizedPosition;
        float q = Math.Clamp(p, 0f, 1f);
        float d = MathF.Abs(p - startDragHorizontal);
        int step = 0;
        if (d * n > sensitivity && d < 0.5f / n) step = p > startDragHorizontal ? 1 : -1;
        int nearest = 0;
        for (int i = 1; i < n; i++)
            if (MathF.Abs(posList[i] - q) < MathF.Abs(posList[nearest] - q)) nearest = i;
        int index = Math.Clamp(nearest + step, 0, n - 1);
        SetPageIndex(index);
        GetIndex(index);
        StartSnap(posList[index]);
    }

    protected override void OnUpdate()
    {
        if (isDrag || stopMove || rect == null) return;
        startTime += Time.DeltaTime;
        float t = Math.Clamp(startTime * smooting, 0f, 1f);
        // The scroll view's own glide would pull against the snap.
        rect.StopMovement();
        float from = rect.HorizontalNormalizedPosition;
        rect.HorizontalNormalizedPosition = from + (targethorizontal - from) * t;
        if (startTime * smooting >= 1) stopMove = true;
    }

    private void StartSnap(float target)
    {
        targethorizontal = target;
        isDrag = false;
        startTime = 0;
        stopMove = false;
        rect.StopMovement();
    }

    public void InitPageHandle(int childCount)
    {
        if (mPageHandle == null) return;
        mPageHandle.Init(0, childCount);
        mPageHandle.onTabChange.AddListener(OnPageValueChange);
    }

    /// <summary>A tap on a page dot.</summary>
    public void OnPageValueChange(int index) => PageTo(index);

    private void SetPageIndex(int index)
    {
        if (index == currentPageIndex) return;
        currentPageIndex = index;
        OnPageChanged?.Invoke(index);
    }

    public void GetIndex(int index)
    {
        if (mPageHandle != null) mPageHandle.ToggleTab(index);
    }
}
