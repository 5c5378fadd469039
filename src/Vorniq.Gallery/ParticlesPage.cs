/*
 * Sets up three particle effects over a dark panel and starts them from buttons. Gold and grey are
 * single bursts whose size is fixed at creation; the fountain has no burst and emits steadily
 * instead. Each is configured before its first Play, and the handlers write the last action into a
 * shared row.
 */
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// Particles drawn inside the interface (<see cref="UIParticleSystem"/>), as the quiz plays them on
/// a right and a wrong answer: a gold burst and a grey puff, or a looping fountain.
/// </summary>
public class ParticlesPage : IGalleryPage
{
    public string Title => "Particles";

    public int Order => 850;

    public void Build(RectLayout area)
    {
        GalleryArt.Intro(area, "UIParticleSystem.Create(name, parent, burst) makes a burst;\nset its Main and Emission, then Play().");
        // A dark stage: gold sparks on the cream card would barely show.
        var stage = GameArt.Decor("Stage", area, GamePalette.Wine, 620, 620, 24);
        // Placed by its centre, the 620-high stage spans 170 to 790, so the bursts at 400 start
        // inside it and the fountain at 720 starts near its foot.
        GameArt.PlaceFromTopLeft(stage.Transform, GalleryArt.Centre, 480);
        // The burst of 40, and the 24 of the grey one, are repeated as plain text in the button
        // handlers and must be changed in both places.
        var gold = UIParticleSystem.Create("Gold", area, 40);
        GameArt.PlaceFromTopLeft(gold.Transform, 220, 400);
        gold.System.Main.StartColor = new ColorRange(GamePalette.GoldLight, GamePalette.Gold);
        gold.System.Main.StartSize = new RandomRange(18f, 36f);

        var grey = UIParticleSystem.Create("Grey", area, 24);
        GameArt.PlaceFromTopLeft(grey.Transform, 500, 400);
        grey.System.Main.StartColor = new ColorRange(Rgba.FromHex(0x9A8F8A), Rgba.FromHex(0x5A4A44));
        grey.System.Main.StartSpeed = new RandomRange(120f, 280f);

        // A burst of 0 leaves only the steady emission set below.
        var fountain = UIParticleSystem.Create("Fountain", area, 0);
        GameArt.PlaceFromTopLeft(fountain.Transform, 360, 720);
        var main = fountain.System.Main;
        main.Looping = true;
        main.StartColor = new ColorRange(GamePalette.Red, GamePalette.GoldDeep);
        main.StartSpeed = new RandomRange(300f, 450f);
        // At 60 a second this cap is reached only if particles live longer than about 3.3 s.
        main.MaxParticles = 200;
        fountain.System.Emission.RateOverTime = 60f;
        fountain.System.Shape.Type = ParticleShapeType.Cone;

        // The fountain runs from the start, so the row's first text describes it; the other two
        // wait for their buttons.
        fountain.Play();
        var state = GalleryArt.Row(area, "last played", 860);
        state.Text = "fountain, 60 a second";
        GalleryArt.Buttons(area, 930,
            ("Right answer", () => { gold.Play(); state.Text = "gold burst of 40"; }
        ),
            ("Wrong answer", () => { grey.Play(); state.Text = "grey puff of 24"; }
        ),
            ("Fountain", () =>
            {
                // The toggle asks the system itself whether it plays rather than keeping a flag,
                // so it follows the real state.
                if (fountain.System.IsPlaying)
                {
                    fountain.Stop();
                    state.Text = "fountain stopped";
                }
                else
                {
                    fountain.Play();
                    state.Text = "fountain, 60 a second";
                }
            }
        ));
    }
}
