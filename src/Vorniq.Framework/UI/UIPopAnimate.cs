/*
 * Plays a pop-in, a hold and a pop-out on one window, started by its own creation or through
 * PopStart and PopEnd. Each half runs a fade on the window's canvas group beside one motion tween
 * on the content panel, and the motion tween's completion drives what follows. Pop-in completion
 * runs its callback and may schedule the pop-out; pop-out completion disables or destroys the
 * window. Both tweens carry the window's SceneObject as id, which lets OnDestroy stop them
 * together.
 */
using Vorniq.Engine;
using Vorniq.Engine.Tweening;

/// <summary>
/// Animates a window in and out: the whole window fades, an optional backdrop fades in, and the
/// content panel moves, scales or turns into place. By default it runs by itself as a timed pop-up.
/// </summary>
public class UIPopAnimate : Component
{
    /// <summary>
    /// Shared by both directions. NONE and FADE have no case of their own in either switch, so both
    /// leave just the group fade visible. The MOVE names give the direction of travel: MOVE_UP
    /// enters from below and leaves upwards.
    /// </summary>
    public enum ANIMATE_STATE
    {
        NONE = 0,
        FADE = 1,
        SCALE = 2,
        SPREAD = 3,
        ROTATE_X = 4,
        ROTATE_Y = 5,
        ROTATE_Z = 6,
        MOVE_UP = 7,
        MOVE_DOWN = 8,
        MOVE_RIGHT = 9,
        MOVE_LEFT = 10,
    }

    public Image darkImage;
    public SceneObject content;
    public bool isAutoStartAnimate = true;
    public ANIMATE_STATE animatePopIn = ANIMATE_STATE.SCALE;
    public Ease easePopIn = Ease.InOutBack;
    /// <summary>
    /// A duration passed to the tweens, not a rate: a larger value plays slower.
    /// </summary>
    public float speedPopIn = 0.5f;
    /// <summary>
    /// Strength of the motion, read per state: a scale offset, a share of the screen size, or a
    /// turn fed to Angle.
    /// </summary>
    public float easeValuePopIn = 0.3f;
    public bool isAutoEndAnimate = true;
    public ANIMATE_STATE animatePopOut = ANIMATE_STATE.SCALE;
    public Ease easePopOut = Ease.InOutBack;
    public float speedPopOut = 0.5f;
    public float easeValuePopOut = 0.3f;
    public float delayStartTime;
    /// <summary>
    /// Wait between the end of the pop-in and the automatic pop-out. With the defaults that makes
    /// 0.5 in, 0.5 held and 0.5 out.
    /// </summary>
    public float delayEndTime = 0.5f;
    /// <summary>
    /// Consulted only when isFadeOutDisable is false; disabling wins if both are set.
    /// </summary>
    public bool isFadeOutDestroy = true;
    public bool isFadeOutDisable;
    [NonCopied] private CanvasGroup canvasGroup;
    [NonCopied] private Action callbackAction;
    [NonCopied] private Action InCallBack;

    protected override void OnCreate()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        if (!isAutoStartAnimate) return;
        // The check is on the end delay, so with the defaults the first pop-in is scheduled, not played here.
        if (delayEndTime <= 0)
        {
            OnPlayAnimationIn();
        }
        else
        {
            // Hidden during the wait, or the window would show at full strength before its pop-in.
            canvasGroup.Alpha = 0;
            CallLater(nameof(OnPlayAnimationIn), delayStartTime);
        }
    }

    /// <summary>
    /// A null action keeps the callback set earlier, and a stored callback runs after every later
    /// pop-in too.
    /// </summary>
    public void PopStart(Action action = null)
    {
        if (action != null) InCallBack = action;
        OnPlayAnimationIn();
    }

    public void PopEnd() => OnPlayAnimationOut();

    /// <summary>
    /// Replaces the stored action, even with null, whereas the overload without arguments leaves it
    /// in place.
    /// </summary>
    public void PopEnd(Action action)
    {
        callbackAction = action;
        OnPlayAnimationOut();
    }

    private void OnPlayAnimationIn()
    {
        float d = speedPopIn;
        float v = easeValuePopIn;
        if (darkImage != null)
        {
            var img = darkImage;
            // The image's present alpha is the fade's target, so it must be read before the next
            // step zeroes it.
            float a = img.Color.a;
            img.Color = img.Color.WithAlpha(0);
            Tweens.To(() => img.Color.a, x => img.Color = img.Color.WithAlpha(x), a, d);
        }
        if (canvasGroup != null)
        {
            var group = canvasGroup;
            group.Alpha = 0;
            Tweens.To(() => group.Alpha, x => group.Alpha = x, 1f, d).SetId(SceneObject);
        }
        float h = Application.ScreenHeight;
        float w = Application.ScreenWidth;
        var t = content.Transform;
        var local = t.LocalPosition;
        float zWorld = t.Position.z;
        Tween tween;
        switch (animatePopIn)
        {
            case ANIMATE_STATE.SCALE:
                // With 0.3 the panel grows from 0.7 to 1; SPREAD instead shrinks it from 1 + 5 *
                // 0.3 = 2.5.
                t.LocalScale = Vec3.one * (1 - v);
                tween = t.ScaleTo(1f, d);
                break;
            case ANIMATE_STATE.SPREAD:
                t.LocalScale = Vec3.one * (1 + 5 * v);
                tween = t.ScaleTo(1f, d);
                break;
            case ANIMATE_STATE.ROTATE_X:
                t.LocalEulerAngles = new Vec3(Angle(v), 0, 0);
                tween = t.LocalRotateTo(Vec3.zero, d, RotateMode.FullTurn);
                break;
            case ANIMATE_STATE.ROTATE_Y:
                t.LocalEulerAngles = new Vec3(0, Angle(v), 0);
                tween = t.LocalRotateTo(Vec3.zero, d, RotateMode.FullTurn);
                break;
            case ANIMATE_STATE.ROTATE_Z:
                t.LocalEulerAngles = new Vec3(0, 0, Angle(v));
                tween = t.LocalRotateTo(Vec3.zero, d, RotateMode.FullTurn);
                break;
            case ANIMATE_STATE.MOVE_UP:
                // Placed off its spot first, then tweened back to the y read above. With 0.3 and a
                // screen height of 1000 it starts 300 lower.
                t.LocalPosition = new Vec3(local.x, local.y - v * h, zWorld);
                tween = t.LocalMoveYTo(local.y, d);
                break;
            case ANIMATE_STATE.MOVE_DOWN:
                t.LocalPosition = new Vec3(local.x, local.y + v * h, zWorld);
                tween = t.LocalMoveYTo(local.y, d);
                break;
            case ANIMATE_STATE.MOVE_RIGHT:
                t.LocalPosition = new Vec3(local.x - v * w, local.y, zWorld);
                tween = t.LocalMoveXTo(local.x, d);
                break;
            case ANIMATE_STATE.MOVE_LEFT:
                t.LocalPosition = new Vec3(local.x + v * w, local.y, zWorld);
                tween = t.LocalMoveXTo(local.x, d);
                break;
            default:
                // Scaling from 1 to 1 shows nothing but still lasts the full duration, so the
                // completion below fires on time.
                t.LocalScale = Vec3.one;
                tween = t.ScaleTo(1f, d);
                break;
        }
        tween.SetEase(easePopIn).SetId(SceneObject).OnComplete(() =>
        {
            InCallBack?.Invoke();
            // Tested after the callback, which can therefore still switch the automatic pop-out on
            // or off.
            if (isAutoEndAnimate) CallLater(nameof(OnPlayAnimationOut), delayEndTime);
        });
    }

    private void OnPlayAnimationOut()
    {
        float d = speedPopOut;
        float v = easeValuePopOut;
        if (canvasGroup != null)
        {
            var group = canvasGroup;
            Tweens.To(() => group.Alpha, x => group.Alpha = x, 0f, d).SetId(SceneObject);
        }
        float h = Application.ScreenHeight;
        float w = Application.ScreenWidth;
        var t = content.Transform;
        var local = t.LocalPosition;
        // Starts from the panel's current state and ends displaced, mirroring the pop-in: SCALE
        // with 0.3 shrinks to 0.7.
        Tween tween = animatePopOut switch
        {
            ANIMATE_STATE.SCALE => t.ScaleTo(1 - v, d),
            ANIMATE_STATE.SPREAD => t.ScaleTo(1 + 5 * v, d),
            ANIMATE_STATE.ROTATE_X => t.LocalRotateTo(new Vec3(Angle(v), 0, 0), d, RotateMode.FullTurn),
            ANIMATE_STATE.ROTATE_Y => t.LocalRotateTo(new Vec3(0, Angle(v), 0), d, RotateMode.FullTurn),
            ANIMATE_STATE.ROTATE_Z => t.LocalRotateTo(new Vec3(0, 0, Angle(v)), d, RotateMode.FullTurn),
            ANIMATE_STATE.MOVE_UP => t.LocalMoveYTo(local.y + v * h, d),
            ANIMATE_STATE.MOVE_DOWN => t.LocalMoveYTo(local.y - v * h, d),
            ANIMATE_STATE.MOVE_RIGHT => t.LocalMoveXTo(local.x + v * w, d),
            ANIMATE_STATE.MOVE_LEFT => t.LocalMoveXTo(local.x - v * w, d),
            _ => t.ScaleTo(1f, d),
        };
        tween.SetEase(easePopOut).SetId(SceneObject);
        if (isFadeOutDisable)
        {
            tween.OnComplete(() =>
            {
                // Deactivated before the action runs, so an action that reactivates the window has
                // the last word. The action stays stored here, unlike in the destroy branch.
                SceneObject.SetActive(false);
                callbackAction?.Invoke();
            });
        }
        else if (isFadeOutDestroy)
        {
            tween.OnComplete(() =>
            {
                // Cleared after the call: an action that asks for another pop-out does not outlive the window.
                callbackAction?.Invoke();
                callbackAction = null;
                EngineObject.Destroy(SceneObject, 0.1f);
            });
        }
    }

    /// <summary>
    /// Maps 0…1 to -180…180 degrees with 0.5 as no turn: 0.3 gives (0.3 - 0.5) * 360 = -72.
    /// </summary>
    private static float Angle(float v) => (v - 0.5f) * 360f;

    protected override void OnDestroy()
    {
        // Tweens tagged with this object would otherwise go on writing to a group and panel that
        // are being destroyed.
        Tweens.Kill(SceneObject);
    }
}
