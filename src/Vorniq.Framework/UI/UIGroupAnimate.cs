/*
 * Staggers the entry and exit of a UI object's children. PopStart activates the object, records
 * the layout of each child not yet known and hides the children; AnimateEnter then shows them,
 * puts them in their start state and creates delayed tweens towards the resting state. PopEnd
 * hands over to AnimateExit, which starts from wherever the children are now and leaves them
 * active in their end state. Only PopStart fills the layout cache, so it has to run before an exit
 * displaces the children.
 */
using System.Globalization;
using Vorniq.Engine;
using Vorniq.Engine.Tweening;

/// <summary>
/// Brings the direct children of its object in one after another (fade, slide or scale, staggered by
/// <see cref="offsetDelayTime"/>) and takes them out again in reverse order. Each child's resting layout
/// is remembered the first time it animates, so repeated entries always end in the same place.
/// The stagger is done with tween start delays: every tween of one entry or exit is created at once.
/// </summary>
public class UIGroupAnimate : Component
{
    public struct CacheState
    {
        public Vec3 localPosition;
        public Vec3 localAngles;
        public Vec3 localScale;
        public float alpha;
    }

    public enum AnimateType
    {
        Fade = 0,
        MoveCenterHorizontal = 1,
        MoveCenterVertical = 2,
        Scale = 3,
        MoveBottomToTop = 4,
    }

    // Distance the bottom-to-top entry rises from, at power 1.
    private const float RiseDistance = 400f;

    [NonCopied] private readonly Dictionary<string, CacheState> _cacheDic = new();
    public AnimateType animateType = AnimateType.Fade;
    public bool isAutoStartAnimate = true;
    /// <summary>
    /// Used as the tween's duration in seconds, so a larger value is slower: 0.5 takes half a
    /// second.
    /// </summary>
    public float speedPopIn = 0.5f;
    public Ease easePopIn = Ease.OutSine;
    /// <summary>
    /// Passed on as power, which scales the distance from the resting state and not the curve: a
    /// fade at 0.25 starts at alpha 0.75, at 1 fully transparent.
    /// </summary>
    public float easeValuePopIn = 1f;
    public float speedPopOut = 0.5f;
    public Ease easePopOut = Ease.OutSine;
    public float easeValuePopOut = 1f;
    public float offsetDelayTime = 0.1f;
    public float delayTime;

    protected override void OnStart()
    {
        if (isAutoStartAnimate) PopStart();
    }

    protected override void OnDestroy() => _cacheDic.Clear();

    public void PopStart()
    {
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        // Must precede AnimateEnter, which displaces the children; saved afterwards, the start
        // offset would be taken for the resting place.
        CacheAllChildrenInfo();
        AnimateEnter(Transform, animateType, easePopIn, easeValuePopIn, speedPopIn, delayTime, offsetDelayTime);
    }

    public void PopEnd() =>
        AnimateExit(Transform, animateType, easePopOut, easeValuePopOut, speedPopOut, delayTime, offsetDelayTime);

    /// <summary>Animates the direct children of <paramref name="transform"/> in, from the cached layouts.</summary>
    public void AnimateEnter(Transform transform, AnimateType animateType, Ease ease, float power, float speed, float delay, float offsetDelayTime)
    {
        // Counts the children that take a stagger slot: with offset 0.1 and delay 0, the first
        // three start at 0, 0.1 and 0.2.
        int k = 0;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            child.SceneObject.SetActive(true);
            float d = k * offsetDelayTime + delay;
            // PopStart caches only this object's own children, so another transform's children
            // would head for position zero or scale zero.
            var cache = GetCacheData(child);
            switch (animateType)
            {
                case AnimateType.Fade:
                {
                    var graphic = OwnGraphic(child);
                    if (graphic == null) continue; // takes no slot in the stagger
                    graphic.Alpha = 1 - power;
                    FadeTo(graphic, 1f, speed, d, ease);
                    break;
                }
                case AnimateType.MoveCenterHorizontal:
                {
                    // The cast needs a RectLayout child. One left of the parent's position starts
                    // further left, any other further right: width 200 at power 0.5 gives 100
                    // units.
                    float w = (child as RectLayout).SizeDelta.x;
                    float sign = child.Position.x < transform.Position.x ? -1 : 1;
                    child.LocalPosition = cache.localPosition + new Vec3(sign * w * power, 0, 0);
                    child.LocalMoveTo(cache.localPosition, speed).SetDelay(d).SetEase(ease);
                    break;
                }
                case AnimateType.MoveCenterVertical:
                {
                    // The start is shifted towards the parent: a child below it begins higher, by
                    // its height times power, and slides down; one above or level begins lower and
                    // slides up.
                    float h = (child as RectLayout).SizeDelta.y;
                    float sign = child.Position.y < transform.Position.y ? 1 : -1;
                    child.LocalPosition = cache.localPosition + new Vec3(0, sign * h * power, 0);
                    child.LocalMoveTo(cache.localPosition, speed).SetDelay(d).SetEase(ease);
                    break;
                }
                case AnimateType.Scale:
                {
                    // Clamped so that a power above 1 still starts from 0 and not from a negative,
                    // mirrored scale.
                    float s = Math.Clamp(1 - power, 0f, 1f);
                    child.LocalScale = new Vec3(s, s, s);
                    child.ScaleTo(cache.localScale, speed).SetDelay(d).SetEase(ease);
                    break;
                }
                case AnimateType.MoveBottomToTop:
                {
                    var group = GroupOf(child);
                    group.Alpha = 0;
                    child.LocalPosition = cache.localPosition + new Vec3(0, -RiseDistance * power, 0);
                    child.LocalMoveTo(cache.localPosition, speed).SetDelay(d).SetEase(ease);
                    GroupFadeTo(group, 1f, speed, d, ease);
                    break;
                }
            }
            k++;
        }
    }

    /// <summary>Animates the direct children of <paramref name="transform"/> out, the last child first.</summary>
    public void AnimateExit(Transform transform, AnimateType animateType, Ease ease, float power, float speed, float delay, float offsetDelayTime)
    {
        // Counts down from the child count: three children at offset 0.1 and delay 0 wait 0.3, 0.2
        // and 0.1, so even the last one waits one step.
        int c = transform.ChildCount;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            float d = c * offsetDelayTime + delay;
            switch (animateType)
            {
                case AnimateType.Fade:
                {
                    var graphic = OwnGraphic(child);
                    // Skips the countdown as well, so the next child takes this delay and no gap
                    // appears.
                    if (graphic == null) continue;
                    FadeTo(graphic, 0f, speed, d, ease);
                    break;
                }
                case AnimateType.MoveCenterHorizontal:
                {
                    float w = (child as RectLayout).SizeDelta.x;
                    float sign = child.Position.x < transform.Position.x ? -1 : 1;
                    child.LocalMoveTo(child.LocalPosition + new Vec3(sign * w * power, 0, 0), speed).SetDelay(d).SetEase(ease);
                    break;
                }
                case AnimateType.MoveCenterVertical:
                {
                    float h = (child as RectLayout).SizeDelta.y;
                    float sign = child.Position.y < transform.Position.y ? 1 : -1;
                    // The minus reverses the entry's sign: a child below the parent moves further
                    // down, one above moves further up.
                    child.LocalMoveTo(child.LocalPosition - new Vec3(0, sign * h * power, 0), speed).SetDelay(d).SetEase(ease);
                    break;
                }
                case AnimateType.Scale:
                {
                    float s = Math.Clamp(1 - power, 0f, 1f);
                    child.ScaleTo(new Vec3(s, s, s), speed).SetDelay(d).SetEase(ease);
                    break;
                }
                case AnimateType.MoveBottomToTop:
                {
                    child.SceneObject.SetActive(true);
                    child.LocalMoveTo(child.LocalPosition + new Vec3(0, -RiseDistance * power, 0), speed).SetDelay(d).SetEase(ease);
                    GroupFadeTo(GroupOf(child), 0f, speed, d, ease);
                    break;
                }
            }
            c--;
        }
    }

    private void CacheAllChildrenInfo()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            SaveCacheData(child);
            // AnimateEnter activates every child again within the same PopStart call, so a child
            // that was inactive before is shown as well.
            child.SceneObject.SetActive(false);
        }
    }

    // The first layout saved stays for the component's life.
    private void SaveCacheData(Transform trans)
    {
        string key = Key(trans);
        // After an exit a child may sit displaced or shrunk; saving again would make that its
        // resting layout.
        if (_cacheDic.ContainsKey(key)) return;
        _cacheDic[key] = new CacheState
        {
            localPosition = trans.LocalPosition,
            localAngles = trans.LocalEulerAngles,
            localScale = trans.LocalScale,
            alpha = 0,
        };
    }

    // A child never cached gets an all-zero layout.
    private CacheState GetCacheData(Transform trans) =>
        _cacheDic.TryGetValue(Key(trans), out var state) ? state : default;

    /// <summary>
    /// The instance id tells equally named children apart and does not depend on their order.
    /// </summary>
    private static string Key(Transform trans) => trans.InstanceId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// An image wins over a label when the child has both; null when it has neither, which callers
    /// must check.
    /// </summary>
    private static Graphic OwnGraphic(Transform child) =>
        (Graphic)child.SceneObject.GetComponent<Image>() ?? child.SceneObject.GetComponent<TextLabel>();

    private static CanvasGroup GroupOf(Transform child) =>
        child.SceneObject.GetComponent<CanvasGroup>() ?? child.SceneObject.AddComponent<CanvasGroup>();

    private static void FadeTo(Graphic graphic, float alpha, float speed, float delay, Ease ease) =>
        Tweens.To(() => graphic.Alpha, x => graphic.Alpha = x, alpha, speed).SetTarget(graphic).SetDelay(delay).SetEase(ease);

    private static void GroupFadeTo(CanvasGroup group, float alpha, float speed, float delay, Ease ease) =>
        Tweens.To(() => group.Alpha, x => group.Alpha = x, alpha, speed).SetTarget(group).SetDelay(delay).SetEase(ease);
}
