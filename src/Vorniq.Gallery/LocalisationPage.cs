/*
 * Sets up an I18N object and attaches text, image and audio components that follow its language.
 * The I18N comes first in Build because everything after it depends on the loaded words. A
 * language button goes through the local Switch, which sets the language on I18N.Instance, then
 * calls Show to reread the stored choice and the current clip, and logs two translated labels as a
 * check. The keyed labels are never rewritten by the page; their I18NText components do that.
 */
using QuorbUtils.I18n;
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// Localisation: an <see cref="I18N"/> with a word file (EN, ZH and TW columns) and a section file;
/// labels whose text is a key ("^greeting"), a picture and a sound that follow the language. The
/// three buttons switch it; the choice is stored as "game_language".
/// </summary>
public class LocalisationPage : IGalleryPage
{
    public const string WordFile = "i18n/gallery_words";
    public const string SectionFile = "i18n/gallery_sections";

    public string Title => "Localisation";

    public int Order => 430;

    public void Build(RectLayout area)
    {
        // The component is created by AddComponent before its fields can be filled, so its
        // lifecycle is deferred until both texts and the save flag are in place.
        using (World.Current.DeferLifecycle())
        {
            var i18n = new SceneObject("I18N", area).AddComponent<I18N>();
            i18n._langWordFile = Assets.LoadText(WordFile);
            i18n._langSectionFile = Assets.LoadText(SectionFile);
            i18n._LangSave = true;
        }
        GalleryArt.Intro(area, "I18N reads " + WordFile + " and " + SectionFile + ";\nan I18NText label holds a key such as ^greeting.");

        var heading = GalleryArt.Heading(area, "^gallery_heading", 130);
        // Heading already shows the raw key as its text; adding the component is what turns it
        // into a translation. It has no parameters to set first, so no deferral is used.
        heading.SceneObject.AddComponent<I18NText>();
        // The only label here with a parameter, which is handed to I18NText along with the key.
        // The label is kept because Switch logs its text.
        var greeting = Keyed(area, "Greeting", "^greeting", 36, GamePalette.Red, 210, true, "Vorniq");
        Keyed(area, "Idiom", "^idiom", 30, GamePalette.Brown, 270, false);
        var story = Keyed(area, "Story", "^story", 24, GamePalette.BrownSoft, 340, false);
        ((RectLayout)story.Transform).SizeDelta = new Vec2(600, 80);
        story.LineSpacing = 1.2f;
        Keyed(area, "EnglishOnly", "^en_only", 22, GamePalette.BrownSoft, 410, false);
        Keyed(area, "Missing", "^not_there", 22, GamePalette.BrownSoft, 450, false);

        // A picture per language, drawn here; the image keeps its height.
        var flag = InterfaceBuilder.CreateImage("Flag", area, Badge(GamePalette.Wine, GamePalette.Gold, 5), nativeSize: false);
        GameArt.PlaceFromTopLeft(flag.Transform, 200, 570);
        // 180 × 120 has the same 3:2 proportion as the 150 × 100 badges, so they are not
        // distorted.
        flag.Rect.SizeDelta = new Vec2(180, 120);
        var pictures = flag.SceneObject.AddComponent<I18NImage>();
        pictures.sizeMode = I18NImage.SIZE_MODE.KEEP_HEIGHT;
        // Only ZH and TW are listed; the wine badge given at creation is the image's starting
        // picture and belongs to no entry.
        pictures._images = new[]
        {
            new I18NSprites { language = LanguageCode.ZH, image = Badge(GamePalette.Red, GamePalette.GoldLight, 5) },
            new I18NSprites { language = LanguageCode.TW, image = Badge(GamePalette.Crimson, GamePalette.Cream, 12) },
        };

        // A sound per language on one audio source.
        var voice = InterfaceBuilder.CreateRect("Voice", area, 10, 10);
        AudioSource source;
        // Both components are completed inside one deferral, so the source has its starting clip
        // and the language component its list before either begins its lifecycle.
        using (World.Current.DeferLifecycle())
        {
            source = voice.SceneObject.AddComponent<AudioSource>();
            source.Clip = Assets.Load<AudioClip>("audio/se/e_click");
            voice.SceneObject.AddComponent<I18NAudioSource>()._clips = new[]
            {
                new I18NSounds { language = LanguageCode.ZH, clip = Assets.Load<AudioClip>("audio/se/e_answerSucc") },
                new I18NSounds { language = LanguageCode.TW, clip = Assets.Load<AudioClip>("audio/se/e_lvUp") },
            };
        }
        var sound = GalleryArt.Row(area, "sound", 720, 140);
        var play = GameArt.SecondaryButton("BtnPlay", area, "^play", 260, 72, 26);
        GameArt.PlaceFromTopLeft(play.Transform, 500, 570);
        GameArt.ButtonText(play).SceneObject.AddComponent<I18NText>();
        play.OnClick.AddListener(() =>
        {
            source.Play();
            // Looks up the clip at the moment of the press, so the name matches whatever the
            // current language has put on the source. A missing clip reads as "nothing".
            sound.Text = "playing " + (source.Clip != null ? source.Clip.Name : "nothing");
        });

        var state = Keyed(area, "State", "^state", 26, GamePalette.Brown, 790, true);
        var stored = GalleryArt.Row(area, "stored \"" + I18N.GAME_LANG + "\"", 850);
        // Shows results rather than the request: the setting is read back from storage and the
        // clip from the audio source, so both lines reveal whether a switch took effect.
        void Show()
        {
            stored.Text = StoredSettings.GetString(I18N.GAME_LANG);
            sound.Text = source.Clip != null ? source.Clip.Name : "";
        }
        void Switch(LanguageCode code)
        {
            // Must come before Show and the log line, which read the stored choice, the clip and
            // the label texts that the switch changes.
            I18N.Instance.setLanguage(code);
            Show();
            Log.Info("Gallery localisation: " + code + " shows '" + greeting.Text + "' and '" + state.Text + "'");
        }
        GalleryArt.Buttons(area, 930,
            ("English", () => Switch(LanguageCode.EN)),
            ("简体中文", () => Switch(LanguageCode.ZH)),
            ("繁體中文", () => Switch(LanguageCode.TW)));
        // Fills the two rows without switching, so the page opens with the language already in
        // force.
        Show();
    }

    /// <summary>
    /// Creates a label whose first text is the key itself and gives it an I18NText. Calls without
    /// parameters arrive as an empty array, which is stored as null.
    /// </summary>
    private static TextLabel Keyed(RectLayout area, string name, string key, int size, Rgba color, float y, bool bold, params string[] parameters)
    {
        var label = GameArt.Label(name, area, key, size: size, color, w: 600, h: 50, bold: bold);
        GameArt.PlaceFromTopLeft(label.Transform, GalleryArt.Centre, y);
        // The parameters are set before the label first shows its translation.
        using (World.Current.DeferLifecycle())
            label.SceneObject.AddComponent<I18NText>()._params = parameters.Length > 0 ? parameters : null;
        return label;
    }

    // A banner with a star: its colours and the star's points tell the languages apart.
    private static Sprite Badge(Rgba background, Rgba star, int points)
    {
        var canvas = new TextureCanvas(150, 100, "badge" + points);
        // Starts from full transparency, so the area outside the rounded corners stays
        // see-through.
        canvas.Clear(Rgba.clear);
        canvas.FillRoundedRect(new Rect(0, 0, 150, 100), 14, background);
        // The star sits at the centre of the 150 × 100 canvas; 34 is less than half the height, so
        // its points stay inside the banner.
        canvas.FillStar(new Vec2(75, 50), 34, 15, points, star);
        return canvas.ToSprite();
    }
}
