using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// A notice that a <see cref="UIGroupFade"/> shows once: fade in, hold two seconds, fade out, then its
/// action list runs. Restart holds it again; FadeOut cuts the hold short.
/// </summary>
public class GroupFadePage : IGalleryPage
{
    public string Title => "Group fade";

    public int Order => 731;

    public void Build(RectLayout area)
    {
        var card = GameArt.Card("Notice", area, 560, 180);
        GameArt.PlaceFromTopLeft(card.Transform, 360, 220);
        var text = GameArt.Label("Text", card.Transform, "恭喜过关", size: 56, GamePalette.Maroon, w: 560, h: 180, bold: true);
        ((RectLayout)text.Transform).Stretch();

        card.SceneObject.AddComponent<CanvasGroup>(); // the fade takes it, it never adds one
        var fade = card.SceneObject.AddComponent<UIGroupFade>();
        int ended = 0;
        fade.onFadeOut = new ActionList();
        fade.onFadeOut.AddListener(() => ended++);
        fade.StartFade(0.5f, 2f, 0.5f, true);

        var state = GameArt.Label("State", area, "", size: 28, GamePalette.Brown, w: 660, h: 60);
        GameArt.PlaceFromTopLeft(state.Transform, 360, 380);
        var watch = state.SceneObject.AddComponent<FadeState>();
        watch.fade = fade;
        watch.ended = () => ended;

        var restart = GameArt.PrimaryButton("Restart", area, "Restart", 300, 88, 32);
        GameArt.PlaceFromTopLeft(restart.Transform, 200, 520);
        restart.OnClick.AddListener(fade.Restart);
        var fadeOut = GameArt.SecondaryButton("FadeOut", area, "FadeOut", 300, 88, 32);
        GameArt.PlaceFromTopLeft(fadeOut.Transform, 520, 520);
        fadeOut.OnClick.AddListener(fade.FadeOut);
        var again = GameArt.SecondaryButton("StartFade", area, "StartFade(0.5, 2, 0.5)", 440, 88, 30);
        GameArt.PlaceFromTopLeft(again.Transform, 360, 640);
        again.OnClick.AddListener(() => fade.StartFade(0.5f, 2f, 0.5f, true));
    }

    // Rewrites the label only when what it says changes.
    private sealed class FadeState : Component
    {
        public UIGroupFade fade;
        public Func<int> ended;
        private int _shown = -1;

        protected override void OnUpdate()
        {
            var group = fade.GetComponent<CanvasGroup>();
            int percent = (int)MathF.Round(group.Alpha * 100);
            int runs = ended();
            int key = (fade.isFading ? 1 : 0) | percent << 1 | runs << 8;
            if (key == _shown) return;
            _shown = key;
            GetComponent<TextLabel>().Text = $"isFading: {fade.isFading}   alpha: {percent}%   onFadeOut ran: {runs}";
        }
    }
}
