/*
 * Builds a gallery page that sends one event to a listening component and another to a name with
 * no listener here. Build lays out the rows, attaches a PacketLabel to the row that shows the
 * result, and gives each button a closure. A packet runs from the button through an EventData and
 * Emit to OnOpen, which formats it. The click counter lives in Build's closure, so each build
 * starts from the first gift.
 */
using System.Globalization;
using QuorbEvents;
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// <see cref="MessageCenter"/>: named events with or without an <see cref="EventData"/>, a listener
/// that registers with On and leaves with Off, and the warning for a name nobody registered.
/// </summary>
public class MessageCenterPage : IGalleryPage
{
    public const string OpenEvent = "gallery.openPacket";
    public const string UnknownEvent = "gallery.nobody";

    private static readonly string[] s_gifts = { "金币", "红包", "元宝" };

    /// <summary>Shows the last red packet opened; listens from enable to disable.</summary>
    public class PacketLabel : Component
    {
        public TextLabel label;

        /// <summary>
        /// On and Off must get the same method and name, or the registration would outlive the
        /// component's enabled time.
        /// </summary>
        protected override void OnEnable() => MessageCenter.Instance.On(OpenEvent, OnOpen);

        protected override void OnDisable() => MessageCenter.Instance.Off(OpenEvent, OnOpen);

        /// <summary>
        /// Relies on the sender's order: param0 is the gift, param1 a count that must cast to int.
        /// </summary>
        private void OnOpen(EventData data) =>
            label.Text = data.param0 + " × " + ((int)data.param1).ToString(CultureInfo.InvariantCulture);
    }

    public string Title => "Message center";

    public int Order => 511;

    public void Build(RectLayout area)
    {
        GalleryArt.Intro(area, "MessageCenter.Instance.Emit(name, data) hands an EventData of five values to every action registered with On(name, …).");

        GalleryArt.Heading(area, "Emit(\"" + OpenEvent + "\", data)", 150);
        var shown = GalleryArt.Row(area, "PacketLabel", 206, 200);
        shown.Text = "nothing yet";
        // The label is set after the component is added. That is enough, because OnEnable only
        // registers and label is first read when an event arrives.
        shown.SceneObject.AddComponent<PacketLabel>().label = shown;
        var sent = GalleryArt.Row(area, "data sent", 260, 200);
        sent.Text = "—";

        int opened = 0;
        GalleryArt.Buttons(area, 350, ("Open a packet", () =>
        {
            var data = new EventData();
            // The gift cycles by three and the count runs from 1 to 5: the sixth click has opened
            // = 5, giving the third gift and 1.
            data.SetData(s_gifts[opened % s_gifts.Length], 1 + opened % 5);
            opened++;
            sent.Text = "param0 = " + data.param0 + ", param1 = " + ((int)data.param1).ToString(CultureInfo.InvariantCulture);
            MessageCenter.Instance.Emit(OpenEvent, data);
        }
        ));

        GalleryArt.Heading(area, "Emit(\"" + UnknownEvent + "\")", 470);
        var logged = GalleryArt.Row(area, "logged", 526, 120);
        logged.Text = "—";
        GalleryArt.Buttons(area, 616, ("Emit to nobody", () =>
        {
            MessageCenter.Instance.Emit(UnknownEvent);
            var entries = Log.Entries;
            // Shows the newest log entry, whoever wrote it, so it must be read after Emit; an
            // empty log gives an empty text.
            logged.Text = entries.Count > 0 ? entries[entries.Count - 1].Message : "";
        }
        ));

        var note = GameArt.Label("Note", area, "The two tables are apart: On(name, Action) and On(name, Action<EventData>) under one name never hear each other's emits.",
            size: 22, GamePalette.BrownSoft, w: 600, h: 110);
        note.LineSpacing = 1.25f;
        GameArt.PlaceFromTopLeft(note.Transform, GalleryArt.Centre, 760);
    }
}
