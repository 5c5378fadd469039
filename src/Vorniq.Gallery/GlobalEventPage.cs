using System.Globalization;
using QuorbEvents;
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// <see cref="GlobalEvent"/>: a typed event dispatched by name, heard by a component that listens
/// while it is enabled, and the framework's own <see cref="GlobalEventListener"/> for an argument-free one.
/// </summary>
public class GlobalEventPage : IGalleryPage
{
    public const string CoinsEvent = "Gallery.Coins";
    public const string PingEvent = "Gallery.Ping";

    /// <summary>Adds up the coins dispatched under <see cref="CoinsEvent"/> while it is enabled.</summary>
    public class CoinCounter : Component
    {
        public TextLabel label;
        public int coins;
        public int heard;

        // Listening only while enabled: a disabled or destroyed counter is never called.
        protected override void OnEnable() => GlobalEvent.Addlistener<int>(CoinsEvent, OnCoins);

        protected override void OnDisable() => GlobalEvent.Removelistener<int>(CoinsEvent, OnCoins);

        private void OnCoins(int amount)
        {
            coins += amount;
            heard++;
            Show();
        }

        public void Show() => label.Text = Enabled
            ? coins.ToString(CultureInfo.InvariantCulture) + " coins, heard " + heard.ToString(CultureInfo.InvariantCulture) + "×"
            : "not listening";
    }

    public string Title => "Global events";

    public int Order => 510;

    public void Build(RectLayout area)
    {
        GalleryArt.Intro(area, "GlobalEvent.Dispatcher<int>(name, n) calls every listener added under that name with Addlistener<int>.");

        GalleryArt.Heading(area, "A component listening to \"" + CoinsEvent + "\"", 150);
        var value = GalleryArt.Row(area, "CoinCounter", 206, 200);
        var listeners = GalleryArt.Row(area, "listeners of the name", 260, 300);
        var counter = value.SceneObject.AddComponent<CoinCounter>();
        counter.label = value;

        void Refresh()
        {
            counter.Show();
            int n = GlobalEvent.ListenerDictionary.TryGetValue(CoinsEvent, out var set) ? set.GetInvocationList().Length : 0;
            listeners.Text = n.ToString(CultureInfo.InvariantCulture);
        }

        var buttons = GalleryArt.Buttons(area, 350,
            ("+10 coins", () => { GlobalEvent.Dispatcher(CoinsEvent, 10); Refresh(); }
        ),
            ("Stop listening", null));
        var toggle = buttons[1];
        toggle.OnClick.AddListener(() =>
        {
            counter.Enabled = !counter.Enabled;
            GameArt.ButtonText(toggle).Text = counter.Enabled ? "Stop listening" : "Listen";
            Refresh();
        });

        GalleryArt.Heading(area, "GlobalEventListener on \"" + PingEvent + "\"", 470);
        var pings = GalleryArt.Row(area, "pings heard", 526);
        int heard = 0;
        pings.Text = "0";
        var listener = pings.SceneObject.AddComponent<GlobalEventListener>();
        // Adding it enabled it under its default name; it listens under the name it has when enabled.
        listener.Enabled = false;
        listener.EVENT_NAME = PingEvent;
        listener.events = new ActionList();
        listener.events.AddListener(() => pings.Text = (++heard).ToString(CultureInfo.InvariantCulture));
        listener.Enabled = true;
        GalleryArt.Buttons(area, 616, ("Ping", () => GlobalEvent.Dispatcher(PingEvent)));

        var note = GameArt.Label("Note", area, "A name keeps one listener type: adding a GlobalDelegate<string> under \"" + CoinsEvent +
            "\" would be refused. Leaving the page destroys both components, and they stop listening.", size: 22, GamePalette.BrownSoft, w: 600, h: 110);
        note.LineSpacing = 1.25f;
        GameArt.PlaceFromTopLeft(note.Transform, GalleryArt.Centre, 760);
        Refresh();
    }
}
