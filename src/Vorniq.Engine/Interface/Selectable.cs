namespace Vorniq.Engine;

/// <summary>
/// An interface control the player can press; not interactable (itself or through a group above
/// it), it ignores the pointer and shows its disabled tint. The target graphic is tinted by state:
/// normal, highlighted under the pointer, pressed, disabled.
/// </summary>
[RequiresRectLayout]
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool Interactable = true;

    /// <summary>The graphic tinted by state; the graphic on the same object when not set.</summary>
    public Graphic TargetGraphic;

    public bool ColorTint = true;
    public Rgba NormalColor = Rgba.white;
    public Rgba HighlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Rgba PressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Rgba DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Seconds a tint change takes.</summary>
    public float FadeDuration = 0.1f;

    [NonCopied] private bool _pointerDown;
    [NonCopied] private bool _pointerInside;
    [NonCopied] private Rgba _tint = Rgba.white;

    /// <summary>Whether the pointer is held down on the control and still over it.</summary>
    public bool IsPressed => _pointerDown && _pointerInside && IsInteractable();

    public bool IsHighlighted => _pointerInside && !_pointerDown && IsInteractable();

    /// <summary>Interactable itself and in every group above it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || g.destroyed || !g.Enabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return true;
    }

    protected override void OnCreate()
    {
        if (TargetGraphic == null) TargetGraphic = GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        _tint = TargetTint();
        Apply();
    }

    protected override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        if (TargetGraphic) TargetGraphic.stateTint = Rgba.white;
    }

    protected override void OnUpdate()
    {
        var target = TargetTint();
        if (_tint == target) return;
        float step = FadeDuration <= 0 ? 1f : Time.UnscaledDeltaTime / FadeDuration;
        _tint = MoveTowards(_tint, target, step);
        Apply();
    }

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (data.Button != 0) return;
        _pointerDown = true;
        _pointerInside = true;
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        if (data.Button != 0) return;
        _pointerDown = false;
    }

    public virtual void OnPointerEnter(PointerEventData data) => _pointerInside = true;

    public virtual void OnPointerExit(PointerEventData data) => _pointerInside = false;

    private Rgba TargetTint()
    {
        if (!ColorTint) return Rgba.white;
        if (!IsInteractable()) return DisabledColor;
        if (IsPressed) return PressedColor;
        if (IsHighlighted) return HighlightedColor;
        return NormalColor;
    }

    private void Apply()
    {
        if (TargetGraphic) TargetGraphic.stateTint = _tint;
    }

    private static Rgba MoveTowards(Rgba a, Rgba b, float step) => new(
        Toward(a.r, b.r, step), Toward(a.g, b.g, step), Toward(a.b, b.b, step), Toward(a.a, b.a, step));

    private static float Toward(float a, float b, float step) => MathF.Abs(b - a) <= step ? b : a + MathF.Sign(b - a) * step;
}
