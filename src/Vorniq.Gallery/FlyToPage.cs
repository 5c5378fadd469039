using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// The fly-to effect: coins from a pool spread out and fly to a counter, one button per motion
/// style. The emitter and its pool share one object; the pool's first child is the coin.
/// </summary>
public sealed class FlyToPage : IGalleryPage
{
    public string Title => "Fly-to effect";

    public int Order => 820;

    public void Build(RectLayout area)
    {
        var counter = GameArt.Shaded("Counter", area, Shading.Red(rimWidth: 4), w: 220, h: 80, radius: 40);
        GameArt.PlaceFromCentre(counter.Transform, 180, 400);
        var total = GameArt.Label("Text", counter.Transform, "0", size: 36, GamePalette.GoldLight, w: 220, h: 80, bold: true);

        var watch = counter.SceneObject.AddComponent<Watch>();
        watch.total = total;
        watch.state = GameArt.Label("State", area, "", size: 28, GamePalette.Brown, w: 640, h: 50);
        GameArt.PlaceFromCentre(watch.state.Transform, 0, -250);

        UIImageFlyTo fly;
        using (World.Current.DeferLifecycle())
        {
            var emitter = InterfaceBuilder.CreateRect("Emitter", area, 10, 10);
            GameArt.PlaceFromCentre(emitter, -120, -60);
            var coin = GameArt.Shaded("Coin", emitter, Shading.Coin(rimWidth: 3), w: 48, h: 48, radius: 24);
            GameArt.Label("Text", coin.Transform, "$", size: 28, GamePalette.Maroon, w: 48, h: 48, bold: true);
            // Every copy of the coin tells the counter when it lands back in the pool.
            coin.SceneObject.AddComponent<Landing>().watch = watch;
            emitter.SceneObject.AddComponent<BhvEasyPool>();
            fly = emitter.SceneObject.AddComponent<UIImageFlyTo>();
            fly.targetObject = counter.SceneObject;
            fly.emitCount = 12;
        }
        watch.fly = fly;

        var styles = Enum.GetValues<UIImageFlyTo.AnimateType>();
        for (int i = 0; i < styles.Length; i++)
        {
            var style = styles[i];
            var button = GameArt.PrimaryButton(style.ToString(), area, style.ToString(), 300, 80, 28);
            GameArt.PlaceFromCentre(button.Transform, i % 2 == 0 ? -160 : 160, -340 - i / 2 * 100);
            button.OnClick.AddListener(() =>
            {
                fly.animateType = style;
                fly.Emit(0, 0);
            });
        }
    }

    // Counts a coin once it has flown: the copies made in advance are put away without being taken.
    private sealed class Landing : Component, BhvEasyPool.IPoolRecycle
    {
        public Watch watch;
        private bool _taken;

        public void OnRecycleGet() => _taken = true;

        public void OnRecyclePut()
        {
            if (!_taken) return;
            _taken = false;
            watch.landed++;
        }
    }

    // Shows the coins in flight and those landed; the labels change only when the counts do.
    private sealed class Watch : Component
    {
        public UIImageFlyTo fly;
        public TextLabel total;
        public TextLabel state;
        public int landed;
        private int _flying = -1;
        private int _landed = -1;

        protected override void OnUpdate()
        {
            if (fly == null) return;
            int flying = 0;
            var t = fly.Transform;
            for (int i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).SceneObject.ActiveSelf) flying++;
            if (flying == _flying && landed == _landed) return;
            _flying = flying;
            _landed = landed;
            total.Text = landed.ToString(System.Globalization.CultureInfo.InvariantCulture);
            state.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "{0}: {1} in flight, {2} in the pool", fly.animateType, flying, fly.bhvEasyPool.stack.Count);
        }
    }
}
