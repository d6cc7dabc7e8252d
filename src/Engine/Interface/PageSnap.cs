using System.Numerics;

namespace Engine.Interface;

/// <summary>
/// Horizontal pages that snap: the children of <see cref="Content"/> are the pages, each as wide as this
/// object's rectangle. On start they are laid side by side (child i at anchored x = i * page width, y kept)
/// and the content shows <see cref="CurrentPage"/>. Changing page eases the content's anchored x to
/// -page * page width over <see cref="SnapSeconds"/> of real time, so it also works while the game is paused.
/// A drag moves the content with the finger; when it ends, a drag of more than <see cref="DragFraction"/> of a
/// page, or a fast flick, turns one page that way, otherwise the content snaps back. The object needs a touch
/// target (its own image) for drags that start between the controls of a page.
/// </summary>
public sealed class PageSnap : Component, IDragBeginHandler, IDragHandler, IDragEndHandler
{
    /// <summary>Canvas pixels per second of finger speed at the end of a drag that turn a page by themselves.</summary>
    public const float FlickSpeed = 1000f;

    // The finger's recent positions, for its speed when it lifts.
    private const int SampleCount = 8;
    private const float SampleWindow = 0.1f;
    private readonly (float Time, float X)[] _samples = new (float, float)[SampleCount];
    private int _sampleNext;
    private int _sampleFill;

    private float _dragStartX;
    private float _dragStartPointer;
    private bool _easing;
    private float _easeFrom;
    private float _easeTo;
    private float _easeTime;
    private bool _laidOut;
    private int _page;

    /// <summary>The rectangle holding the pages.</summary>
    public InterfaceRect? Content { get; set; }

    /// <summary>The page shown (or being eased to). Setting it before the pages are laid out picks the first page
    /// shown; later it jumps there at once like <see cref="JumpToPage"/>.</summary>
    public int CurrentPage
    {
        get => _page;
        set
        {
            if (_laidOut) JumpToPage(value);
            else _page = Math.Max(0, value);
        }
    }

    public int PageCount => Content?.Object.ChildCount ?? 0;

    public float SnapSeconds { get; set; } = 0.25f;

    /// <summary>Part of a page width a drag must cover to turn the page.</summary>
    public float DragFraction { get; set; } = 0.15f;

    /// <summary>Runs when <see cref="CurrentPage"/> changes.</summary>
    public BoundEvent OnPageChanged { get; set; } = new();

    /// <summary>Told the new page when <see cref="CurrentPage"/> changes.</summary>
    public event Action<int>? PageChanged;

    public bool IsDragging { get; private set; }

    /// <summary>Whether the content is still easing to the current page.</summary>
    public bool IsMoving => _easing;

    public float PageWidth => Rect?.Size.X ?? 0f;

    /// <summary>Eases to page <paramref name="n"/>; a page that does not exist is ignored.</summary>
    public void GoToPage(int n)
    {
        if (n < 0 || n >= PageCount) return;
        SetPage(n);
        EaseTo(-n * PageWidth);
    }

    /// <summary>Shows page <paramref name="n"/> at once, without easing; a page that does not exist is ignored.</summary>
    public void JumpToPage(int n)
    {
        if (n < 0 || n >= PageCount) return;
        SetPage(n);
        _easing = false;
        SetContentX(-n * PageWidth);
    }

    public void NextPage() => GoToPage(CurrentPage + 1);
    public void PreviousPage() => GoToPage(CurrentPage - 1);

    /// <summary>Puts the pages side by side again (after pages were added or removed) and shows the current one.</summary>
    public void LayOutPages()
    {
        if (Content == null) return;
        float width = PageWidth;
        var pages = Content.Object.Children;
        for (int i = 0; i < pages.Count; i++)
        {
            var p = pages[i].AnchoredPosition;
            pages[i].AnchoredPosition = new Vector2(i * width, p.Y);
        }
        _laidOut = true;
        if (_page >= PageCount) _page = Math.Max(0, PageCount - 1);
        _easing = false;
        SetContentX(-CurrentPage * width);
    }

    protected internal override void OnStart()
    {
        if (!_laidOut) LayOutPages();
    }

    protected internal override void OnFrame()
    {
        if (!_easing || IsDragging || Content == null) return;
        _easeTime += Time.UnscaledDeltaTime;
        float t = SnapSeconds <= 0 ? 1f : Math.Clamp(_easeTime / SnapSeconds, 0f, 1f);
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        SetContentX(_easeFrom + (_easeTo - _easeFrom) * eased);
        if (t >= 1f) _easing = false;
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        if (_easing) SetContentX(_easeTo);
        _easing = false;
    }

    void IDragBeginHandler.OnDragBegin(PointerEvent e)
    {
        if (Content == null || PageCount == 0) return;
        IsDragging = true;
        _easing = false;
        _dragStartX = Content.AnchoredPosition.X;
        // From the press, so the spot pressed stays under the finger.
        _dragStartPointer = PointerInContentParent(e.PressWorldPosition);
        _sampleFill = _sampleNext = 0;
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (!IsDragging || Content == null) return;
        float pointer = PointerInContentParent(e.WorldPosition);
        AddSample(pointer);
        // The finger may pull a little past the first and last page, not further.
        float width = PageWidth;
        float min = -(PageCount - 1) * width - width * DragFraction;
        float max = width * DragFraction;
        SetContentX(Math.Clamp(_dragStartX + pointer - _dragStartPointer, min, max));
    }

    void IDragEndHandler.OnDragEnd(PointerEvent e)
    {
        if (!IsDragging || Content == null) return;
        IsDragging = false;
        float pointer = PointerInContentParent(e.WorldPosition);
        AddSample(pointer);
        float moved = pointer - _dragStartPointer;
        float speed = FingerSpeed();
        float width = PageWidth;

        int target = CurrentPage;
        // Finger to the left shows the next page.
        if (moved < -width * DragFraction || (speed < -FlickSpeed && moved < 0)) target++;
        else if (moved > width * DragFraction || (speed > FlickSpeed && moved > 0)) target--;
        target = Math.Clamp(target, 0, Math.Max(0, PageCount - 1));
        SetPage(target);
        EaseTo(-target * width);
    }

    private void SetPage(int n)
    {
        if (n == _page) return;
        _page = n;
        OnPageChanged.Invoke();
        PageChanged?.Invoke(n);
    }

    private void EaseTo(float x)
    {
        if (Content == null) return;
        _easeFrom = Content.AnchoredPosition.X;
        _easeTo = x;
        _easeTime = 0;
        _easing = _easeFrom != x;
    }

    private void SetContentX(float x)
    {
        if (Content == null) return;
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(x, p.Y);
    }

    private float PointerInContentParent(Vector2 world)
    {
        var parent = Content?.Parent;
        return parent == null ? world.X : parent.InverseTransformPoint(world).X;
    }

    private void AddSample(float x)
    {
        _samples[_sampleNext] = (Time.RealTimeSinceStart, x);
        _sampleNext = (_sampleNext + 1) % SampleCount;
        _sampleFill = Math.Min(_sampleFill + 1, SampleCount);
    }

    /// <summary>Content units per second over the last moments of the drag.</summary>
    private float FingerSpeed()
    {
        if (_sampleFill < 2) return 0;
        var newest = _samples[(_sampleNext - 1 + SampleCount) % SampleCount];
        var oldest = newest;
        for (int i = 2; i <= _sampleFill; i++)
        {
            var s = _samples[(_sampleNext - i + SampleCount) % SampleCount];
            if (newest.Time - s.Time > SampleWindow) break;
            oldest = s;
        }
        float dt = newest.Time - oldest.Time;
        return dt > 1e-4f ? (newest.X - oldest.X) / dt : 0;
    }
}
