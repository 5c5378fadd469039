/*
 * Covers the translation system from its files to the objects on screen: parsing word and section
 * files, choosing and storing the language, and updating labels, pictures, sounds and world texts
 * when it changes. A test stores a language, builds the I18N component, and reads the shared
 * instance. Tests of scene objects then step the host so that the new components start, and switch
 * language to watch them react. Language, settings, log and listeners are shared state, so each
 * test gets a new host, disposed at its end.
 */
using QuorbUtils.I18n;
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.I18n;

public sealed class I18NTests : IDisposable
{
    private const string Words = "KEY\tEN\tZH\n^hi\tHello\t你好\n";

    private readonly HeadlessHost _host;

    public I18NTests()
    {
        Log.EchoToConsole = false;
        _host = new HeadlessHost();
        Log.Clear();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// configure runs last, so a test can override what is set here, such as _LangSave. The
    /// component is returned without asking for Instance, which leaves the caller time to change
    /// more settings.
    /// </summary>
    private static I18N Make(string words, string sections = null, Action<I18N> configure = null)
    {
        var i18n = new SceneObject("I18N").AddComponent<I18N>();
        i18n._langWordFile = new TextAsset("words", words);
        if (sections != null) i18n._langSectionFile = new TextAsset("sections", sections);
        i18n._LangSave = true;
        configure?.Invoke(i18n);
        return i18n;
    }

    /// <summary>
    /// Stores the language before the component is built, since the stored value is what start-up
    /// picks when _LangSave is on.
    /// </summary>
    private static I18N Loaded(string words, string sections = null, LanguageCode lang = LanguageCode.EN, Action<I18N> configure = null)
    {
        StoredSettings.SetString(I18N.GAME_LANG, lang.ToString());
        Make(words, sections, configure);
        return I18N.Instance;
    }

    private static bool Logged(LogLevel level, string fragment) => Log.Contains(level, fragment);

    // A word file of two language columns and an extra one, with comments, skipped lines, an empty
    // cell and a repeated key; every line end the files allow.
    private const string Mixed = "KEY\tEN\tZH\tnotes\r\n^hi\tHello\t你好\r\n\r\n^empty\tSomething\t\n#^note\tNote\t注\nplain\tPlain\t平\n"
        + "^dup\tfirst\t一\r^dup\tsecond\t二\n";

    // A key in English only comes from the section file: every entry of the word file has both cells.
    private const string EnglishOnly = "^onlyEn\nEN\tOnly\n";

    [Theory]
    [InlineData(LanguageCode.ZH, "^hi", "你好")]
    [InlineData(LanguageCode.EN, "^hi", "Hello")]
    [InlineData(LanguageCode.ZH, "^empty", " ")]          // an empty cell is a space, not the English text
    [InlineData(LanguageCode.TW, "^hi", "Hello")]         // no TW column: English
    [InlineData(LanguageCode.ZH, "^onlyEn", "Only")]
    [InlineData(LanguageCode.ZH, "^none", "Translation missing for ^none")]
    [InlineData(LanguageCode.ZH, "#^note", "Translation missing for #^note")]   // a comment line
    [InlineData(LanguageCode.EN, "plain", "Translation missing for plain")]     // a line without "^" is skipped
    [InlineData(LanguageCode.ZH, "^dup", "二")]           // a later entry replaces an earlier one
    [InlineData(LanguageCode.EN, "", "")]
    public void EntriesTranslateByLanguageWithEnglishAndTheMissingTextBehind(LanguageCode lang, string key, string expected)
    {
        // The section file supplies ^onlyEn, so the Chinese lookup of that key has to turn to
        // English.
        var i18n = Loaded(Mixed, EnglishOnly, lang);
        // TW stays the chosen language although the file has no TW column; the English text is
        // picked at lookup, not by changing the language.
        Assert.Equal(lang, i18n.gameLang);
        Assert.Equal(new[] { LanguageCode.EN, LanguageCode.ZH }, i18n.availableLangs);
        Assert.Equal(expected, i18n.getValue(key));
    }

    [Theory]
    [InlineData("KEY\tEN\tZH\n^hi\tHello\t你好", null, "^hi", "你好")]
    [InlineData("KEY\tEN\tZH\r\n^a\tA\t甲\r\n^hi\tHello\t你好", null, "^hi", "你好")]
    [InlineData(Words, "^onlyZh\nZH\t只有", "^onlyZh", "只有")]
    public void AFileWithoutAFinalLineEndKeepsItsLastEntry(string words, string sections, string key, string expected)
    {
        // The last entry ends at the end of the text, so the parser has to finish it without
        // seeing a line break.
        var i18n = Loaded(words, sections, LanguageCode.ZH);
        Assert.Equal(expected, i18n.getValue(key));
    }

    [Fact]
    public void SectionLinesGiveAKeyItsTextsAddingToTheWordFile()
    {
        // The empty second ZH line does not wipe out 从前, unlike an empty cell in the word file,
        // which reads as a space. For ^hi the section text replaces the one from the word file.
        var i18n = Loaded(Words, "^story\nEN\tOnce upon a time\nZH\t从前\nZH\t\n^hi\nZH\t嗨\n", LanguageCode.ZH);
        Assert.Equal("从前", i18n.getValue("^story"));
        Assert.Equal("嗨", i18n.getValue("^hi"));
        i18n.setLanguage(LanguageCode.EN);
        Assert.Equal("Once upon a time", i18n.getValue("^story"));
    }

    [Theory]
    // The file holds a backslash and an n, which stand for a line break.
    [InlineData("say \"hi\"\\nnow", null, "say hi|now")]
    [InlineData("say \"{0}\"\\nnow", "you", "say \"you\"|now")]
    public void LineBreaksAreMadeAndQuotesKeptOnlyWithParameters(string text, string parameter, string expected)
    {
        // Without parameters the quotes are removed; with one they stay. The bar in the expected
        // text stands for the platform's line break, which replaces the two characters backslash
        // and n.
        var i18n = Loaded("KEY\tEN\n^t\t" + text + "\n");
        var parameters = parameter == null ? null : new[] { parameter };
        Assert.Equal(expected.Replace("|", Environment.NewLine), i18n.getValue("^t", parameters));
    }

    [Theory]
    [InlineData("^a\tA\t甲\n^b\tB\n^c\tC\t丙\n", "words: line 3", "^b")]
    [InlineData("^a\tA\t甲\n\n\n^b\t\n", "words: line 5", "^b")]
    public void AWordEntryWithTooFewCellsStopsLoadingAtItsLineKeepingWhatCameBefore(string entries, string where, string bad)
    {
        // The section file is sound, so the missing ^s further down shows that loading ended at
        // the bad word entry.
        var i18n = Loaded("KEY\tEN\tZH\n" + entries, "^s\nEN\tSection", LanguageCode.ZH);
        Assert.True(Logged(LogLevel.Error, where), string.Join("\n", Log.Entries));
        Assert.Equal("甲", i18n.getValue("^a"));
        Assert.Equal("Translation missing for " + bad, i18n.getValue(bad));
        // Loading stopped: the section file is not read either, and the language is still chosen.
        Assert.Equal("Translation missing for ^s", i18n.getValue("^s"));
        Assert.Equal(LanguageCode.ZH, i18n.gameLang);
    }

    [Theory]
    [InlineData("^k\nEN\tOne\nno tab here\nZH\t二\n", "sections: line 3")]
    [InlineData("^k\nEN\tOne\r\nzh\t二\r\n", "sections: line 3")]
    [InlineData("^k\nEN\tOne\nXX\tthree\n", "sections: line 3")]
    public void ASectionLineWithoutATabOrWithAnUnknownCodeStopsLoading(string sections, string where)
    {
        var i18n = Loaded(Words, sections, LanguageCode.ZH);
        Assert.True(Logged(LogLevel.Error, where), string.Join("\n", Log.Entries));
        // The text read before the bad line is kept, and so is the word file.
        Assert.Equal("One", i18n.getValue("^k"));
        Assert.Equal("你好", i18n.getValue("^hi"));
    }

    [Theory]
    [InlineData("ZH", LanguageCode.ZH)]
    [InlineData("2", LanguageCode.TW)]      // a member value in decimal
    [InlineData("zh", LanguageCode.EN)]     // names are case-sensitive
    [InlineData("Klingon", LanguageCode.EN)]
    public void TheStoredLanguageIsUsedAtStartUpAndABadOneFallsBackToEnglish(string stored, LanguageCode expected)
    {
        StoredSettings.SetString(I18N.GAME_LANG, stored);
        Make(Words);
        Assert.Equal(expected, I18N.Instance.gameLang);
        // The language really used is written back: "2" becomes "TW", and an unusable value
        // becomes "EN".
        Assert.Equal(expected.ToString(), StoredSettings.GetString(I18N.GAME_LANG));
    }

    [Fact]
    public void LowerCaseCodesAreRefusedAndAnUnknownValueFallsBackWithAnError()
    {
        var i18n = Loaded(Words, lang: LanguageCode.ZH);
        // The text overload throws on an unknown code and leaves the language as it was. The enum
        // overload below accepts the undefined value 42, logs an error and switches to English.
        Assert.Throws<ArgumentException>(() => i18n.setLanguage("zh"));
        Assert.Equal(LanguageCode.ZH, i18n.gameLang);

        i18n.setLanguage((LanguageCode)42);
        Assert.Equal(LanguageCode.EN, i18n.gameLang);
        Assert.True(Logged(LogLevel.Error, "Language 42 not recognized! Using default language."));
    }

    [Theory]
    [InlineData("zh_TW.UTF-8", LanguageCode.TW, "ChineseTraditional")]
    [InlineData("zh_CN.UTF-8", LanguageCode.ZH, "ChineseSimplified")]
    [InlineData("de_DE.UTF-8", LanguageCode.DE, "German")]
    [InlineData("zh", LanguageCode.EN, "Chinese")]      // generic Chinese names no column
    [InlineData("it_IT", LanguageCode.EN, "Italian")]
    public void WithoutAStoredLanguageTheDesktopLocalePicksIt(string locale, LanguageCode expected, string languageName)
    {
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block even when an assertion fails.
        var saved = Environment.GetEnvironmentVariable("LC_ALL");
        Environment.SetEnvironmentVariable("LC_ALL", locale);
        try
        {
            Make(Words, configure: i => i._LangSave = false);
            // With _LangSave off this value must be ignored; no row expects KO, so using it would
            // fail the test.
            StoredSettings.SetString(I18N.GAME_LANG, "KO");
            Assert.Equal(expected, I18N.Instance.gameLang);
            Assert.True(Logged(LogLevel.Info, "本机语言是:" + languageName));
        }
        finally
        {
            Environment.SetEnvironmentVariable("LC_ALL", saved);
        }
    }

    [Fact]
    public void KeepingTheDebugLanguageStillAnnouncesAndStoresIt()
    {
        var i18n = Loaded(Words, lang: LanguageCode.EN, configure: i => i._keepDebugLanguage = true);
        var heard = new List<LanguageCode>();
        I18N.OnLanguageChanged += heard.Add;
        // A value different from both languages in play, so finding "EN" afterwards proves that
        // setLanguage wrote it.
        StoredSettings.SetString(I18N.GAME_LANG, "TW");

        // The request for ZH is logged, but the debug language EN stays, and EN is what listeners
        // hear and what is stored.
        i18n.setLanguage(LanguageCode.ZH);
        Assert.Equal(LanguageCode.EN, i18n.gameLang);
        Assert.Equal(new[] { LanguageCode.EN }, heard);
        Assert.Equal("EN", StoredSettings.GetString(I18N.GAME_LANG));
        Assert.True(Logged(LogLevel.Info, "Using Game language,ZH"));
    }

    [Fact]
    public void CustomFontsFollowTheLanguageAndAreAnnouncedOnlyWhenInUse()
    {
        var zhFont = new I18NFonts { lang = LanguageCode.ZH };
        var i18n = Loaded(Words, configure: i => i._langFonts.Add(zhFont));
        var heard = new List<I18NFonts>();
        I18N.OnFontChanged += heard.Add;
        // With custom fonts off, the switch to ZH neither announces the font nor sets customFont.
        i18n.setLanguage(LanguageCode.ZH);
        Assert.Empty(heard);
        Assert.Null(i18n.customFont);

        i18n._useCustomFonts = true;
        // Choosing the current language again still announces its font. English has no entry, so
        // listeners then hear null, which tells them to drop the custom font.
        i18n.setLanguage(LanguageCode.ZH);
        i18n.setLanguage(LanguageCode.EN);
        Assert.Equal(new[] { zhFont, null }, heard);
    }

    /// <summary>
    /// Builds a label with size 30 and anchor MiddleRight, the settings the tests expect back
    /// later. Lifecycle calls are deferred so that configure can fill the I18NText fields before
    /// the component starts; the caller then steps the host.
    /// </summary>
    private static TextLabel Label(string text, Action<I18NText> configure = null)
    {
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        using (World.Current.DeferLifecycle())
        {
            var label = InterfaceBuilder.CreateLabel("Label", canvas.Transform, text, 30, Rgba.black, 300, 60, TextAnchor.MiddleRight);
            var t = label.SceneObject.AddComponent<I18NText>();
            configure?.Invoke(t);
            return label;
        }
    }

    [Fact]
    public void ALabelShowsItsTranslationAgainAtEachLanguageChangeWithItsOwnFontEntry()
    {
        var i18n = Loaded("KEY\tEN\tZH\n^greet\tHi {0}\t你好{0}\n", lang: LanguageCode.EN);
        var label = Label("^greet", t =>
        {
            t._params = new[] { "Ann" };
            t._fonts.Add(new I18NFonts { lang = LanguageCode.ZH, customFontSizeOffset = true, fontSizeOffsetPercent = -15, customAlignment = true, alignment = TextAlignment.Left });
        });
        _host.Step();
        Assert.Equal("Hi Ann", label.Text);

        i18n.setLanguage(LanguageCode.ZH);
        Assert.Equal("你好Ann", label.Text);
        // The offset itself is truncated, not the sum: −15 % of 30 is −4.5, which becomes −4, and
        // 30 − 4 is 26. Cutting 25.5 would give 25.
        Assert.Equal(26, label.FontSize);      // 30 − 4.5, truncated
        Assert.Equal(TextAnchor.MiddleLeft, label.Alignment);

        // No entry for English: the captured settings come back.
        i18n.setLanguage(LanguageCode.EN);
        // Size and alignment return to the captured values instead of being computed from the
        // Chinese ones, so repeated switches do not add up.
        Assert.Equal((30, TextAnchor.MiddleRight), (label.FontSize, label.Alignment));
    }

    [Fact]
    public void ALabelWithoutAKeyIsEmptiedWithAWarningAndACustomKeyStandsIn()
    {
        Loaded(Words);
        var plain = Label("Hello");
        // The label's own text serves as the key unless _customKey is set. "Hello" lacks the
        // leading ^ and is refused, while ^hi replaces it here.
        var custom = Label("Hello", t => t._customKey = "^hi");
        _host.Step();
        Assert.Equal("", plain.Text);
        Assert.True(Logged(LogLevel.Warning, "Translation key was not found! Found Hello"));
        Assert.Equal("Hello", custom.Text);
        Assert.Equal("^hi", custom.GetComponent<I18NText>().key);
    }

    [Fact]
    public void ADestroyedLabelStopsListeningAndGetsItsSettingsBack()
    {
        var i18n = Loaded(Words);
        var label = Label("^hi", t => t._fonts.Add(new I18NFonts { lang = LanguageCode.ZH, customFontStyle = true, fontStyle = FontStyle.Bold }));
        _host.Step();
        i18n.setLanguage(LanguageCode.ZH);
        Assert.Equal(FontStyle.Bold, label.FontStyle);

        var text = label.GetComponent<I18NText>();
        // The counts are taken while the component still listens and compared by difference, so
        // other listeners do not disturb the check.
        var listening = (I18N.LanguageListeners, I18N.FontListeners);
        EngineObject.Destroy(text);
        // The destruction is checked after a step, when the component has given up its listeners
        // and restored the font style.
        _host.Step();
        Assert.Equal(FontStyle.Normal, label.FontStyle);
        Assert.Equal((listening.LanguageListeners - 1, listening.FontListeners - 1), (I18N.LanguageListeners, I18N.FontListeners));
        i18n.setLanguage(LanguageCode.EN);
        // The text stays Chinese because the label no longer hears of the change; the style was
        // restored, but not the text.
        Assert.Equal("你好", label.Text);
    }

    [Theory]
    [InlineData(false, FontStyle.Bold)]
    [InlineData(true, FontStyle.Normal)]   // a text that keeps its own font ignores the global one
    public void ALabelFollowsTheGlobalCustomFontOfEachLanguage(bool dontOverwrite, FontStyle inChinese)
    {
        var i18n = Loaded(Words, configure: i =>
        {
            i._useCustomFonts = true;
            i._langFonts.Add(new I18NFonts { lang = LanguageCode.ZH, customFontStyle = true, fontStyle = FontStyle.Bold });
        });
        // The label has no font entries of its own, so the bold style can come just from the
        // global entry for ZH.
        var label = Label("^hi", t => t._dontOverwrite = dontOverwrite);
        _host.Step();
        Assert.Equal(FontStyle.Normal, label.FontStyle);
        i18n.setLanguage(LanguageCode.ZH);
        Assert.Equal(inChinese, label.FontStyle);
        // English has no font entry: the label's own settings come back.
        i18n.setLanguage(LanguageCode.EN);
        Assert.Equal(FontStyle.Normal, label.FontStyle);
    }

    [Theory]
    // Captured anchor × entry alignment → the label's anchor ("-" leaves it as it was).
    [InlineData(TextAnchor.UpperLeft, "UpperLeft", "-", "UpperRight")]
    [InlineData(TextAnchor.UpperRight, "UpperLeft", "-", "UpperRight")]
    [InlineData(TextAnchor.MiddleLeft, "MiddleLeft", "-", "MiddleRight")]
    [InlineData(TextAnchor.MiddleRight, "MiddleLeft", "-", "MiddleRight")]
    [InlineData(TextAnchor.LowerLeft, "LowerLeft", "-", "LowerRight")]
    [InlineData(TextAnchor.LowerRight, "LowerLeft", "-", "LowerRight")]
    [InlineData(TextAnchor.UpperCenter, "-", "-", "-")]
    [InlineData(TextAnchor.MiddleCenter, "-", "-", "-")]
    [InlineData(TextAnchor.LowerCenter, "-", "-", "-")]
    public void TheAlignmentTable(TextAnchor captured, string left, string center, string right)
    {
        // The current anchor differs from the captured one, so "unchanged" is told apart.
        const TextAnchor current = TextAnchor.LowerCenter;
        string Name(TextAlignment a)
        {
            // The captured anchor gives the vertical part and the entry the side: UpperRight with
            // Left becomes UpperLeft. A centred captured anchor, or a Center entry, returns the
            // current anchor.
            var got = I18NText.Aligned(captured, a, current);
            return got == current ? "-" : got.ToString();
        }
        Assert.Equal((left, center, right), (Name(TextAlignment.Left), Name(TextAlignment.Center), Name(TextAlignment.Right)));
    }

    [Fact]
    public void PicturesSoundsAndWorldTextsFollowTheLanguage()
    {
        var i18n = Loaded(Words);
        Sprite Picture(int w, int h)
        {
            var tex = new Texture2D(w, h);
            return Sprite.FromTexture(tex);
        }
        var english = Picture(100, 50);
        var chinese = Picture(40, 80);
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        I18NImage swap;
        Image image;
        // Pictures and entries are assigned while lifecycle calls are held back, so the component
        // starts with its fields filled and captures the English sprite as its default.
        using (World.Current.DeferLifecycle())
        {
            image = InterfaceBuilder.CreateImage("Flag", canvas.Transform, english, nativeSize: false);
            image.Rect.SizeDelta = new Vec2(200, 60);
            swap = image.SceneObject.AddComponent<I18NImage>();
            swap.sizeMode = I18NImage.SIZE_MODE.KEEP_HEIGHT;
            swap._images = new[] { new I18NSprites { language = LanguageCode.ZH, image = chinese } };
        }
        var clipEn = AudioClip.FromBytes("en", AudioFixturesWav());
        var clipZh = AudioClip.FromBytes("zh", AudioFixturesWav());
        var voice = new SceneObject("Voice");
        AudioSource source;
        using (World.Current.DeferLifecycle())
        {
            source = voice.AddComponent<AudioSource>();
            source.Clip = clipEn;
            // As with the picture, there is an entry for Chinese alone, so in English the clip
            // already on the source has to stay.
            voice.AddComponent<I18NAudioSource>()._clips = new[] { new I18NSounds { language = LanguageCode.ZH, clip = clipZh } };
        }
        var font = new Font("serif", null);
        TextMesh mesh;
        using (World.Current.DeferLifecycle())
        {
            mesh = new SceneObject("Sign").AddComponent<TextMesh>();
            mesh.Text = "^hi";
            mesh.GetComponent<TextMesh>().SceneObject.AddComponent<I18NTextMesh>()._fonts.Add(
                new I18NFonts { lang = LanguageCode.ZH, font = font, customAlignment = true, alignment = TextAlignment.Right });
        }
        _host.Step();
        // English has no entry: the captured defaults stay, and KEEP_HEIGHT uses the default picture.
        Assert.Equal(english, image.Sprite);
        // The height stays 60 and the width follows the picture: 60 × 100 / 50 = 120.
        AssertSize(120, 60, image);
        Assert.Equal(clipEn, source.Clip);
        Assert.Equal("Hello", mesh.Text);

        i18n.setLanguage(LanguageCode.ZH);
        Assert.Equal(chinese, image.Sprite);
        // The same rule with the 40 × 80 picture gives 60 × 40 / 80 = 30.
        AssertSize(30, 60, image);
        Assert.Equal(clipZh, source.Clip);
        // A new font brings its material along: the mesh must use both, so the entry sets
        // SharedMaterial as well as Font.
        Assert.Equal(("你好", TextAlignment.Right, font, font.Material), (mesh.Text, mesh.Alignment, mesh.Font, mesh.SharedMaterial));
    }

    // A 40 × 80 picture for Chinese in a 200 × 60 box.
    [Theory]
    [InlineData(I18NImage.SIZE_MODE.NONE, 200, 60)]
    [InlineData(I18NImage.SIZE_MODE.NATIVE_SIZE, 40, 80)]
    [InlineData(I18NImage.SIZE_MODE.KEEP_HEIGHT, 30, 60)]
    [InlineData(I18NImage.SIZE_MODE.KEEP_WIDTH, 200, 400)]
    public void APictureOfAnotherLanguageTakesTheSizeItsModeAsks(I18NImage.SIZE_MODE mode, float w, float h)
    {
        var i18n = Loaded(Words);
        var chinese = Sprite.FromTexture(new Texture2D(40, 80));
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        Image image;
        using (World.Current.DeferLifecycle())
        {
            image = InterfaceBuilder.CreateImage("Flag", canvas.Transform, Sprite.FromTexture(new Texture2D(100, 50)), nativeSize: false);
            image.Rect.SizeDelta = new Vec2(200, 60);
            var swap = image.SceneObject.AddComponent<I18NImage>();
            // NONE leaves the box alone and NATIVE_SIZE takes the picture's own size. KEEP_HEIGHT
            // gives 60 × 40 / 80 = 30 wide, and KEEP_WIDTH gives 200 × 80 / 40 = 400 high.
            swap.sizeMode = mode;
            swap._images = new[] { new I18NSprites { language = LanguageCode.ZH, image = chinese } };
        }
        // The English default is applied first, so the size checked below comes from a second
        // change of picture. KEEP_WIDTH and KEEP_HEIGHT must therefore hold their fixed side
        // through both.
        _host.Step();
        i18n.setLanguage(LanguageCode.ZH);
        Assert.Equal(chinese, image.Sprite);
        AssertSize(w, h, image);
    }

    [Fact]
    public void AWorldSpriteFollowsTheLanguageAndGoesBackToItsOwnForALanguageWithoutOne()
    {
        var i18n = Loaded(Words);
        var own = Sprite.FromTexture(new Texture2D(8, 8));
        var chinese = Sprite.FromTexture(new Texture2D(4, 4));
        SpriteRenderer renderer;
        using (World.Current.DeferLifecycle())
        {
            renderer = new SceneObject("Sign").AddComponent<SpriteRenderer>();
            renderer.Sprite = own;
            // There is no English entry, so the way back relies on the sprite the component
            // captured when it started.
            renderer.SceneObject.AddComponent<I18NSprite>()._sprites = new[] { new I18NSprites { language = LanguageCode.ZH, image = chinese } };
        }
        _host.Step();
        i18n.setLanguage(LanguageCode.ZH);
        Assert.Equal(chinese, renderer.Sprite);
        i18n.setLanguage(LanguageCode.EN);
        Assert.Equal(own, renderer.Sprite);
    }

    /// <summary>
    /// Compares to three decimals, because the sizes come from floating-point ratios.
    /// </summary>
    private static void AssertSize(float w, float h, Image image)
    {
        Assert.Equal(w, image.Rect.SizeDelta.x, 3);
        Assert.Equal(h, image.Rect.SizeDelta.y, 3);
    }

    // A quarter second of silence, mono 8 kHz 16-bit.
    private static byte[] AudioFixturesWav()
    {
        // 2000 frames at 8000 a second last 0.25 s. At two bytes a frame, the sample data takes
        // 4000 bytes.
        const int frames = 2000;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // Tags are written as byte arrays because BinaryWriter puts a length in front of a string,
        // which would break the header.
        w.Write("RIFF"u8.ToArray());
        // The size counts what follows this field: 4 bytes of WAVE, 24 of the format chunk, 8 of
        // the data header, and the samples, so 36 + 4000 = 4036.
        w.Write(36 + frames * 2);
        w.Write("WAVEfmt "u8.ToArray());
        w.Write(16);
        // The casts matter, since the writer chooses the field width from the argument type. These
        // two fields are PCM format and one channel, at two bytes each.
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        // Bytes per second: 8000 frames × 1 channel × 2 bytes. The next two fields are the bytes
        // per frame and the bits per sample, and have to agree with it.
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(frames * 2);
        w.Write(new byte[frames * 2]);
        return ms.ToArray();
    }
}
