/*
 * Compares the ways a countdown can be shown, with one timer row for each timer type. Build
 * creates the rows in a loop and keeps the timers in an array, which the start button walks to
 * give them all the same ten seconds. A row's stop button acts on its own timer only. All rows
 * write to one shared status label, so it shows the latest event.
 */
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// One <see cref="UITextTimer"/> per way of showing a countdown; the top button starts a ten-second
/// countdown in all of them, and each row has its own stop button.
/// </summary>
public class TextTimerPage : IGalleryPage
{
    public string Title => "Text timer";

    public int Order => 741;

    public void Build(RectLayout area)
    {
        var status = GameArt.Label("Status", area, "Press start", size: 28, GamePalette.Brown, w: 660, h: 50);
        GameArt.PlaceFromTopLeft(status.Transform, 360, 200);

        var kinds = Enum.GetValues<UITextTimer.TIMER_TYPE>();
        var timers = new UITextTimer[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            // Declared inside the loop, as timer is, so that the handlers below capture this row's
            // own values and not those of the last row.
            var kind = kinds[i];
            float y = 300 + i * 100;
            var name = GameArt.Label("Kind" + i, area, kind.ToString(), size: 26, GamePalette.BrownSoft, w: 220, h: 60, TextAnchor.MiddleLeft);
            GameArt.PlaceFromTopLeft(name.Transform, 140, y);
            var value = GameArt.Label("Value" + i, area, "-", size: 34, GamePalette.Maroon, w: 240, h: 60, TextAnchor.MiddleCenter, bold: true);
            GameArt.PlaceFromTopLeft(value.Transform, 390, y);
            var timer = value.SceneObject.AddComponent<UITextTimer>();
            timer.timeType = kind;
            timer.finishEvents.AddListener(() => status.Text = kind + " finished");
            timers[i] = timer;
            var stop = GameArt.SecondaryButton("Stop" + i, area, "Stop", 150, 70, 28);
            GameArt.PlaceFromTopLeft(stop.Transform, 610, y);
            stop.OnClick.AddListener(() =>
            {
                // The status is written after the call, so "stopped" replaces anything a finish
                // listener might write during it.
                timer.StopTimer(false);
                status.Text = kind + " stopped";
            });
        }

        var start = GameArt.PrimaryButton("Start", area, "Start 10 s", 360, 88, 32);
        GameArt.PlaceFromTopLeft(start.Transform, 360, 90);
        start.OnClick.AddListener(() =>
        {
            // Every timer is started, including those stopped one by one before.
            for (int i = 0; i < timers.Length; i++) timers[i].StartTimer(10, "", "");
            status.Text = "Counting down";
        });
    }
}
