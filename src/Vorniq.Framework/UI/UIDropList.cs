using Vorniq.Engine;
using Vorniq.Engine.Tweening;

/// <summary>
/// A panel that expands to its full height and collapses to <see cref="minSize"/> when its button is
/// tapped, over 0.4 seconds; taps while it moves are ignored.
/// </summary>
public class UIDropList : Component
{
    [Serializable]
    public class DisplayChangeEvent : ActionList<bool>
    {
    }

    public RectLayout contentLayout;
    public RectLayout contentArea;
    public Button m_Button;

    /// <summary>Raised at the start of a change with the state before it (true: it was shown).</summary>
    public DisplayChangeEvent onChangeDisplay = new();

    private Vec2 _dropListSize;
    public bool isMoving;
    public float minSize = 128;

    public bool isShow { get; private set; }

    protected override void OnCreate()
    {
        _dropListSize = contentArea.Size;
        SetHeight(minSize);
        if (m_Button != null) m_Button.OnClick.AddListener(OnClick);
        isShow = false;
    }

    public void OnClick()
    {
        if (isMoving) return;
        onChangeDisplay.Invoke(isShow);
        isMoving = true;
        float target = isShow ? minSize : _dropListSize.y;
        Tweens.To(() => contentArea.Size.y, SetHeight, target, 0.4f)
            .SetId(SceneObject)
            .OnComplete(() =>
            {
                isShow = !isShow;
                isMoving = false;
            });
    }

    protected override void OnDestroy() => Tweens.Kill(SceneObject);

    private void SetHeight(float height) => contentArea.SetSizeWithCurrentAnchors(RectLayout.Axis.Vertical, height);
}
