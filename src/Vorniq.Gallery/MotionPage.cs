/*
 * Builds a small 3D scene in which each box carries one or two motion behaviours, shown through a
 * camera view in the page. The back row runs by itself; the front row waits for buttons whose
 * closures hold the behaviours and scene origin that Build set up. Shake and Move reuse components
 * made once, while Fire and Hammer build new objects at each press. Those two set their components
 * up fully before activating the object or calling Play.
 */
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// The motion behaviours on boxes of one small scene: a sine bob, a spin, an orbit, a head that
/// swings but is clamped, a shake, a mover with a pinned plate, bullets that expire and a hammer.
/// The buttons call their public operations.
/// </summary>
public class MotionPage : IGalleryPage
{
    public string Title => "Motion behaviours";

    public int Order => 930;

    public void Build(RectLayout area)
    {
        GalleryArt.Intro(area, "BhvSine, BhvRotate, BhvRotateAround, BhvAngleClamp, BhvShake, BhvMoveTo with BhvPin, BhvBullet with BhvLifeTime, AnimationHammer.");
        // Every position below is an offset from this origin, so the whole scene moves with it.
        var o = GalleryWorld.Origin(0);
        var cam = GalleryWorld.Camera("MotionCamera", o + new Vec3(0, 5.5f, -11), o + new Vec3(0, 0.5f, 1), 50);
        GalleryWorld.View(area, "MotionView", cam, 0, 130, 640, 460);
        GalleryWorld.Box("Floor", null, o + new Vec3(0, -0.6f, 1), new Vec3(12, 0.2f, 7), GamePalette.Wine);

        // Back row: a bob, a spin, an orbit round a post, a clamped head.
        var bob = GalleryWorld.Box("Sine", null, o + new Vec3(-4.5f, 0.5f, 3), new Vec3(1, 1, 1), GamePalette.Gold);
        bob.AddComponent<BhvSine>().movement = BhvSine.Movement.vertical;

        var spin = GalleryWorld.Box("Rotate", null, o + new Vec3(-1.5f, 0.5f, 3), new Vec3(1.2f, 0.4f, 1.2f), GamePalette.Red);
        spin.AddComponent<BhvRotate>().angle = new Vec3(0, 90, 30);

        var post = GalleryWorld.Box("Post", null, o + new Vec3(1.5f, 0.4f, 3), new Vec3(0.3f, 2f, 0.3f), GamePalette.Cream);
        var moon = GalleryWorld.Box("Orbit", null, o + new Vec3(2.7f, 0.5f, 3), new Vec3(0.5f, 0.5f, 0.5f), GamePalette.GoldLight);
        var orbit = moon.AddComponent<BhvRotateAround>();
        orbit.pivot = post.Transform;
        orbit.rotateAxis = Vec3.up;
        orbit.speed = 120;

        var head = GalleryWorld.Box("Head", null, o + new Vec3(4.5f, 0.5f, 3), new Vec3(0.9f, 0.9f, 1.4f), GamePalette.RedDeep);
        var swing = head.AddComponent<BhvSine>();
        swing.movement = BhvSine.Movement.eulerY;
        swing.magnitude = 80;
        // Called after magnitude and movement are set, so the sine takes up the Y rotation with
        // the swing of 80 already in place.
        swing.SetMovement(BhvSine.Movement.eulerY);
        // The sine asks for up to 80 either way and the clamp limits Y to -35 to 35, so the head
        // rests at each limit for part of its swing.
        head.AddComponent<BhvAngleClamp>().clampData = new[]
        {
            new BhvAngleClamp.ClampData { axis = BhvAngleClamp.ClampAxis.Y, clampStart = -35, clampEnd = 35 },
        };

        // Front row: a shaker, a mover with a plate pinned to it, a cannon and a hammer's target.
        var shaker = GalleryWorld.Box("Shake", null, o + new Vec3(-4.5f, 0.3f, -0.5f), new Vec3(1, 1, 1), GamePalette.Gold);
        var shake = shaker.AddComponent<BhvShake>();
        // This is the base strength; the Shake button scales it by 1.5, so 0.15 becomes 0.225 on
        // each axis.
        shake.intensity = new Vec3(0.15f, 0.15f, 0.15f);

        var mover = GalleryWorld.Box("MoveTo", null, o + new Vec3(-1.5f, 0.2f, -0.5f), new Vec3(0.7f, 0.7f, 0.7f), GamePalette.Red);
        var move = mover.AddComponent<BhvMoveTo>();
        // Start speed 0, top speed 4, gain 6 a second: full speed comes after about 0.67 s.
        move.setSpeed(0, 4, 6);
        // The plate starts at the mover's own position before it is pinned, and stays a separate
        // root object rather than a child.
        var plate = GalleryWorld.Box("Pinned", null, mover.Transform.Position, new Vec3(1.3f, 0.08f, 1.3f), GamePalette.GoldLight);
        plate.AddComponent<BhvPin>().Pin(mover.Transform);

        var cannon = GalleryWorld.Box("Cannon", null, o + new Vec3(1.5f, 0.2f, -0.5f), new Vec3(0.6f, 0.6f, 1f), GamePalette.Brown);

        var anvil = GalleryWorld.Box("Anvil", null, o + new Vec3(4.5f, -0.2f, -0.5f), new Vec3(1.2f, 0.6f, 1.2f), GamePalette.Cream);

        var state = GalleryWorld.Caption(area, "State", "Press a button", 0, -135, 640);
        // One seeded generator is shared by all presses of Move, so each build walks through the
        // same series of goals.
        var random = QuorbUtils.MyRandom.Seeded(3);
        GalleryArt.Buttons(area, 700,
            ("Shake", () =>
            {
                shake.Shake(0.8f, 1.5f);
                state.Text = "Shake(0.8, 1.5): 0.8 s at 1.5 × the intensity, then back in place";
            }
        ),
            ("Move", () =>
            {
                // The goal lies from -3 to 0.5 in x and -2 to 0.5 in z around the origin, at the
                // mover's own height of 0.2, so it moves level over the floor.
                var to = o + new Vec3(-3f + (float)random.NextDouble() * 3.5f, 0.2f, -2f + (float)random.NextDouble() * 2.5f);
                // Speed is left over from the last move; zeroing it makes each move accelerate
                // from rest.
                move.speed = 0;
                move.MoveTo(to);
                state.Text = "MoveTo: speeds up by 6 a second to 4, turns to face its goal; the plate is pinned to it";
            }
        ));
        GalleryArt.Buttons(area, 790,
            ("Fire", () =>
            {
                Fire(cannon.Transform);
                state.Text = "BhvBullet flies on and sinks; BhvLifeTime hides it after 1.2 s";
            }
        ),
            ("Hammer", () =>
            {
                // Start and goal share x and z, so the hammer drops straight from 3.5 to 0.5 above
                // the origin, since the anvil stands at -0.2 and 0.7 is added.
                Hammer(o + new Vec3(4.5f, 3.5f, -0.5f), anvil.Transform.Position + new Vec3(0, 0.7f, 0));
                state.Text = "AnimationHammer: lands in 0.3 s, bursts at 0.5 s, is gone at 1.5 s";
            }
        ));
    }

    /// <summary>
    /// Makes one new bullet just above the cannon at each press; several can fly at once, because
    /// nothing here keeps or reuses the last one.
    /// </summary>
    private static void Fire(Transform cannon)
    {
        var bullet = GalleryWorld.Box("Bullet", null, cannon.Position + new Vec3(0, 0.2f, 0), new Vec3(0.25f, 0.25f, 0.25f), GamePalette.GoldLight);
        // Inactive while it is put together, so the behaviours start only at the final
        // SetActive(true), with speed, gravity and life time already set.
        bullet.SceneObject.SetActive(false);
        // Up and forward, away from the camera.
        bullet.Transform.LocalEulerAngles = new Vec3(-35, 0, 0);
        var b = bullet.AddComponent<BhvBullet>();
        b.speed = 3;
        b.acceleration = 2;
        b.gravity = 2.5f;
        var life = bullet.AddComponent<BhvLifeTime>();
        life.lifeTimeMax = 1.2f;
        life.destoryMode = BhvLifeTime.DestoryMode.Destory;
        bullet.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Builds a hammer with the bomb and the flash as its children, so both travel with it, then
    /// hands them to AnimationHammer to drive the fall and the burst.
    /// </summary>
    private static void Hammer(Vec3 from, Vec3 onto)
    {
        var hammer = GalleryWorld.Box("Hammer", null, from, new Vec3(0.9f, 0.5f, 0.5f), GamePalette.Maroon);
        var bomb = GalleryWorld.Box("Bomb", hammer.Transform, new Vec3(0, -0.45f, 0), new Vec3(0.35f, 0.35f, 0.35f), GamePalette.Red);
        var flash = new SceneObject("Flash", hammer.Transform);
        flash.Transform.LocalPosition = new Vec3(0, 0, -0.6f);
        flash.AddComponent<SpriteRenderer>();
        var player = flash.AddComponent<SpriteSequencePlayer>();
        // The burst is not to start by itself; its start is left to AnimationHammer, which gets
        // the player through ani.
        player.PlayOnEnable = false;
        player.Loop = false;
        // Five frames at 10 a second last 0.5 s and, without a loop, play once.
        player.FrameRate = 10;
        player.Sprites = BurstFrames();
        var h = hammer.AddComponent<AnimationHammer>();
        h.bombObj = bomb.SceneObject;
        h.ani = player;
        // Comes last because the animation needs bombObj and ani to be assigned.
        h.Play(onto);
    }

    /// <summary>
    /// Draws the burst as stars that grow, turn and fade, on a fresh canvas for each frame.
    /// </summary>
    private static Sprite[] BurstFrames()
    {
        var frames = new Sprite[5];
        for (int i = 0; i < frames.Length; i++)
        {
            var c = new TextureCanvas(96, 96, "flash" + i).Clear(Rgba.clear);
            // Frame 0 has radii 20 and 8 at full alpha; frame 4 has 44 and 20 at alpha 0.28. The
            // centre is 48 from each edge, so a sixth frame, with radius 50, would be cut off.
            c.FillStar(new Vec2(48, 48), 20 + i * 6, 8 + i * 3, 8, GamePalette.GoldLight.WithAlpha(1f - i * 0.18f), i * 10);
            frames[i] = c.ToSprite(pivot: Vec2.half, pixelsPerUnit: 64);
        }
        return frames;
    }
}
