/*
 * Draws the pictures and keeps their pixels for the whole process. Install registers a loader for
 * each name; when a loader runs, Load asks Drawing for the cached entry, which runs the function
 * from Pictures once, reads the finished texture back into bytes, and Load then builds a new
 * texture from them. PaintAhead fills the same cache from worker threads, so a later load finds
 * the bytes ready or waits for them. The drawing methods here share no canvas: each creates its
 * own PicturePainter, lays shapes from back to front and ends in ToTexture.
 */
using System.Collections.Concurrent;
using System.Numerics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Resources;

namespace SushiToss.Content.UI.Pictures;

/// <summary>
/// Every "UI/..." picture of the game, drawn in code in one style (rounded, top-lit, dark rims;
/// noren red, rice white, counter wood, indigo, gold) and served as textures by resource path.
/// Pressed variants ("…_n") sink onto their lip and darken.
/// </summary>
public static class UiPictures
{
    /// <summary>
    /// Install and Paths both put this in front of the name, so the registered and the listed paths
    /// agree.
    /// </summary>
    public const string Folder = "UI";

    /// <summary>
    /// The key is the resource name without the folder, compared case by case. An entry added here
    /// is registered, listed and painted ahead without further work, but a repeated key silently
    /// replaces the earlier one, since the indexer is used. The functions run only when a picture
    /// is drawn. The code does not read the "_n" ending: it marks pressed buttons in many names,
    /// but itemshop_icon_lock_n and pause_btn_n are pictures of their own.
    /// </summary>
    static readonly Dictionary<string, Func<Texture2D>> Pictures = new(StringComparer.Ordinal)
    {
        ["btn_restart"] = () => Retry(false),
        ["btn_restart_n"] = () => Retry(true),
        ["btn_setting"] = () => Round("btn_setting", UiPalette.Indigo, false, Gear),
        ["btn_setting_n"] = () => Round("btn_setting_n", UiPalette.Indigo, true, Gear),
        ["btn_rank"] = () => Round("btn_rank", UiPalette.Indigo, false, Crown),
        ["btn_rank_n"] = () => Round("btn_rank_n", UiPalette.Indigo, true, Crown),
        ["btn_chest"] = () => Round("btn_chest", UiPalette.Indigo, false, Chest),
        ["btn_chest_n"] = () => Round("btn_chest_n", UiPalette.Indigo, true, Chest),
        ["btn_energy"] = () => Round("btn_energy", UiPalette.Red, false, Bolt),
        ["btn_energy_n"] = () => Round("btn_energy_n", UiPalette.Red, true, Bolt),
        ["btn_video"] = () => Video(false),
        ["btn_video_n"] = () => Video(true),
        ["btn_close"] = () => Pill("btn_close", 300, 100, UiPalette.Wood, false),
        ["btn_levelup"] = () => Pill("btn_levelup", 200, 96, UiPalette.Red, false),
        ["icon_attack"] = Attack,
        ["icon_map"] = Size,
        ["icon_target"] = Target,
        ["icon_treasure"] = Treasure,
        ["itemshop_icon_lock_n"] = Lock,
        ["shop_img_coin_01"] = () => Coins("shop_img_coin_01", 1),
        ["shop_img_coin_02"] = () => Coins("shop_img_coin_02", 2),
        ["shop_img_coin_03"] = () => Coins("shop_img_coin_03", 3),
        ["shop_img_coin_04"] = () => Coins("shop_img_coin_04", 4),
        ["icon_star"] = StarIcon,
        ["icon_timer"] = Timer,
        ["icon_gauge"] = GaugeIcon,
        ["icon_coin"] = SmallCoin,
        ["shop_hint"] = Hint,
        ["btn_energy_glow"] = Glow,
        ["particle_sparkle"] = Sparkle,
        ["menu_noren"] = Noren,

        // ---- Settings, dictionary and debug panels ----
        ["pause_btn_f"] = () => DictionaryCell("pause_btn_f", true),
        ["pause_btn_n"] = () => DictionaryCell("pause_btn_n", false),
        ["icon_treasure_2"] = ClosedChest,
        ["switch_base"] = SwitchBase,
        ["switch_knob"] = SwitchKnob,
        ["icon_bgm"] = () => SettingIcon("icon_bgm", MusicNote),
        ["icon_se"] = () => SettingIcon("icon_se", Speaker),
        ["icon_vibration"] = () => SettingIcon("icon_vibration", Vibrating),
        ["icon_language"] = () => SettingIcon("icon_language", Globe),
        ["icon_fps"] = () => SettingIcon("icon_fps", Speedometer),
        ["btn_link"] = () => Pill("btn_link", 300, 96, UiPalette.Indigo, false),
        ["btn_link_sister"] = () => Pill("btn_link_sister", 560, 128, UiPalette.Red, false),
        ["link_glow"] = LinkGlow,
        ["sister_game"] = SisterGame,

        // ---- Time attack: the in-play level-up buttons and the menu's exit and course buttons ----
        ["btn_strength"] = () => Round("btn_strength", UiPalette.Red, false, Strength),
        ["btn_strength_n"] = () => Round("btn_strength_n", UiPalette.Red, true, Strength),
        ["btn_map"] = () => Round("btn_map", UiPalette.Gold, false, Bigger),
        ["btn_map_n"] = () => Round("btn_map_n", UiPalette.Gold, true, Bigger),
        ["btn_target"] = () => Round("btn_target", UiPalette.Green, false, Rapid),
        ["btn_target_n"] = () => Round("btn_target_n", UiPalette.Green, true, Rapid),
        ["btn_exit"] = () => Round("btn_exit", UiPalette.Wood, false, Door),
        ["btn_exit_n"] = () => Round("btn_exit_n", UiPalette.Wood, true, Door),
        ["btn_refresh"] = () => Round("btn_refresh", UiPalette.Indigo, false, Swap),
        ["btn_refresh_n"] = () => Round("btn_refresh_n", UiPalette.Indigo, true, Swap),
        ["timeattack_gauge"] = TimeAttackGauge,

        // ---- Splash, stage announcement and opening question (FirstRunPictures) ----
        ["splash_back"] = FirstRunPictures.SplashBack,
        ["splash_title"] = FirstRunPictures.SplashTitle,
        ["message_ribbon"] = FirstRunPictures.Ribbon,
        ["message_band"] = FirstRunPictures.Band,
        ["message_bar1"] = () => FirstRunPictures.StageBar("message_bar1", FirstRunPictures.FirstHalfMarks),
        ["message_bar2"] = () => FirstRunPictures.StageBar("message_bar2", FirstRunPictures.SecondHalfMarks),
        ["message_pin"] = FirstRunPictures.StagePin,
    };

    /// <summary>The resource paths of every picture ("UI/name").</summary>
    public static IEnumerable<string> Paths => Pictures.Keys.Select(k => $"{Folder}/{k}");

    /// <summary>Pixels of the pictures drawn so far: each is drawn once per process, and every runtime gets its own texture of them.</summary>
    static readonly ConcurrentDictionary<string, Lazy<(int Width, int Height, byte[] Pixels)>> Drawn = new(StringComparer.Ordinal);

    /// <summary>Serves the pictures in the current runtime (each drawn on its first load).</summary>
    public static void Install()
    {
        // Nothing is drawn here; the registered function calls Load when it is run. Each pass of
        // the loop has its own name variable, so every function keeps the right one.
        foreach (var name in Pictures.Keys) Resources.Register($"{Folder}/{name}", () => Load(name));
    }

    /// <summary>
    /// Threads asking for the same name at once may each create a Lazy, but GetOrAdd hands all of
    /// them the one that was stored, and its mode lets a single thread draw while the others wait.
    /// An exception is stored too: later reads of Value throw it again and the drawing is not
    /// retried.
    /// </summary>
    static Lazy<(int Width, int Height, byte[] Pixels)> Drawing(string name) =>
        Drawn.GetOrAdd(name, static n => new(() => Pixels(Pictures[n]()), LazyThreadSafetyMode.ExecutionAndPublication));

    /// <summary>
    /// Set by the first call of PaintAhead and not cleared afterwards, so later calls return the
    /// same task, even when it has finished.
    /// </summary>
    static Task? paintingAhead;

    /// <summary>
    /// Starts drawing every picture on worker threads (once per process), so that the first build of the menus
    /// finds them drawn, or waits only for the one still being drawn, instead of drawing them one after another
    /// in its frame. A picture that fails to draw fails again, and is logged, where it is loaded.
    /// </summary>
    public static Task PaintAhead() => paintingAhead ??= Task.Run(() => Parallel.ForEach(Pictures.Keys, static name =>
    {
        // Without the catch, one failing picture would make Parallel.ForEach stop starting new
        // ones, and the rest would be left for their first load.
        try
        {
            // Reading Value is what triggers the drawing. The result can be dropped here because
            // it stays in Drawn.
            _ = Drawing(name).Value;
        }
        catch (Exception)
        {
            // Kept by the lazy value and raised to the loader on the main thread.
        }
    }));

    /// <summary>
    /// Blocks while another thread is still drawing this picture, and throws the stored exception
    /// if the drawing failed. Each call creates a new texture, but the byte array comes from the
    /// cache and is shared by all loads of the name, so it must not be changed here.
    /// </summary>
    static Texture2D Load(string name)
    {
        var (width, height, pixels) = Drawing(name).Value;
        var texture = new Texture2D(width, height, name) { Wrap = TextureWrap.Clamp };
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Reads the drawing back into four bytes per pixel, row after row, so that the cache holds
    /// plain data and not a texture. In a picture 132 pixels wide, pixel (2, 1) starts at byte (1 *
    /// 132 + 2) * 4 = 536.
    /// </summary>
    static (int, int, byte[]) Pixels(Texture2D drawn)
    {
        var bytes = new byte[drawn.Width * drawn.Height * 4];
        for (var y = 0; y < drawn.Height; y++)
            for (var x = 0; x < drawn.Width; x++)
            {
                var c = drawn.GetPixel(x, y);
                var i = (y * drawn.Width + x) * 4;
                (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
            }
        return (drawn.Width, drawn.Height, bytes);
    }

    /// <summary>
    /// Rounds before clamping, so values outside 0 to 1 end at the limits: 1.2 gives 306 and
    /// becomes 255, and -0.1 becomes 0.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ---- The sister game's icon ------------------------------------------------------------------

    /// <summary>The sister game's app icon: tatami mats laid in a square on a rounded tile, a gold rim.</summary>
    static Texture2D SisterGame()
    {
        const int size = 280;
        var p = new PicturePainter(size, size);
        var tile = Sdf.Box(8f, 8f, size - 8f, size - 8f, 56f);
        p.Fill(tile, UiPalette.GoldDark);
        // Lies 10 px inside the tile, with a corner radius 10 px smaller (46 against 56), so the
        // gold rim keeps its width round the corners.
        var inner = Sdf.Box(18f, 18f, size - 18f, size - 18f, 46f);
        p.Fill(inner, PicturePainter.Vertical(Color.Lerp(UiPalette.Green, Color.White, 0.35f), UiPalette.Green, 18f, size - 18f));
        // Four mats around a half mat, with their dark cloth borders.
        var edge = UiPalette.GreenDark;
        float a = 40f, b = size - 40f, m = size / 2f;
        // With a = 40, b = 240 and m = 140 the four outer mats measure 120 by 80 or 80 by 120 and
        // the middle one 40 by 40. Together they cover the 200 px square exactly, turning like a
        // pinwheel. Changing one 20 px offset alone opens a gap or an overlap.
        foreach (var (x0, y0, x1, y1) in new[] { (a, a, m + 20f, m - 20f), (m + 20f, a, b, m + 20f), (m - 20f, m + 20f, b, b), (a, m - 20f, m - 20f, b), (m - 20f, m - 20f, m + 20f, m + 20f) })
        {
            // Cutting out a box 7 px smaller on each side leaves only the border, so the green
            // gradient stays visible as the mat's surface.
            p.Fill(Sdf.Subtract(Sdf.Box(x0, y0, x1, y1, 6f), Sdf.Box(x0 + 7f, y0 + 7f, x1 - 7f, y1 - 7f, 3f)), edge);
        }
        // A piece of salmon nigiri resting on the middle.
        p.Fill(Sdf.RoundedBox(new Vector2(m, m + 14f), new Vector2(58f, 24f), 20f), UiPalette.Rice);
        // The fish covers y 114 to 154 and the rice 130 to 178, so it must come after the rice and
        // before its stripes.
        p.Fill(Sdf.RoundedBox(new Vector2(m, m - 6f), new Vector2(64f, 20f), 18f), UiPalette.Salmon);
        p.Fill(Sdf.Segment(new Vector2(m - 40f, m - 8f), new Vector2(m - 20f, m - 2f), 5f), UiPalette.SalmonStripe);
        p.Fill(Sdf.Segment(new Vector2(m - 8f, m - 10f), new Vector2(m + 12f, m - 2f), 5f), UiPalette.SalmonStripe);
        p.Fill(Sdf.Segment(new Vector2(m + 24f, m - 10f), new Vector2(m + 44f, m - 2f), 5f), UiPalette.SalmonStripe);
        return p.ToTexture("sister_game");
    }

    // ---- Buttons ------------------------------------------------------------------------------

    static Texture2D Retry(bool pressed)
    {
        var p = new PicturePainter(440, 150);
        // The bottom edge leaves room for what RaisedBody draws below the shape. The body ends at
        // 135, and the softest shadow is moved down by Lip + 3 and grown by 2, so it reaches 149
        // on a canvas 150 high.
        var body = Sdf.Box(6f, 6f, 434f, 150f - 6f - PictureStyle.Lip, 58f);
        var sink = PictureStyle.RaisedBody(p, body, UiPalette.Red, pressed);
        // The offset returned by RaisedBody moves the symbol along with the body: nothing when
        // raised, 9 * 0.75 = 6.75 px down when pressed.
        PictureStyle.Icon(p, IconShapes.RetryArrow(new Vector2(82f, 68f), 38f), Color.White, UiPalette.RedDark, sink);
        return p.ToTexture(pressed ? "btn_restart_n" : "btn_restart");
    }

    static Texture2D Video(bool pressed)
    {
        var p = new PicturePainter(400, 130);
        var body = Sdf.Box(6f, 6f, 394f, 130f - 6f - PictureStyle.Lip, 50f);
        var sink = PictureStyle.RaisedBody(p, body, UiPalette.Red, pressed);
        PictureStyle.Icon(p, IconShapes.Camera(new Vector2(70f, 58f), 34f), Color.White, UiPalette.RedDark, sink);
        // The camera's lens. An outline width of 0 makes Icon skip the outline, so the second
        // colour has no effect here, while the small shadow is still drawn.
        PictureStyle.Icon(p, Sdf.Circle(new Vector2(58f, 58f), 10f), UiPalette.Red, UiPalette.Red, sink, 0f);
        return p.ToTexture(pressed ? "btn_video_n" : "btn_video");
    }

    static Texture2D Pill(string name, int w, int h, Color color, bool pressed)
    {
        var p = new PicturePainter(w, h);
        // The radius is half the body's height, which gives fully round ends: for h = 100 the body
        // runs from 5 to 86 and the radius is 40.5. There is no symbol to move, so the returned
        // offset is not needed.
        PictureStyle.RaisedBody(p, Sdf.Box(5f, 5f, w - 5f, h - 5f - PictureStyle.Lip, (h - 10f - PictureStyle.Lip) / 2f), color, pressed);
        return p.ToTexture(name);
    }

    /// <summary>
    /// The common frame of the round buttons: the caller picks the colour and passes a function
    /// that paints the symbol. The name only labels the texture and should match the key in
    /// Pictures.
    /// </summary>
    static Texture2D Round(string name, Color body, bool pressed, Action<PicturePainter, Vector2> icon)
    {
        var p = new PicturePainter(132, 142);
        var c = new Vector2(66f, 64f);
        var sink = PictureStyle.RaisedBody(p, Sdf.Circle(c, 58f), body, pressed);
        // The centre already includes the pressed offset, so the symbol functions pass a zero
        // offset to Icon. Adding the offset there as well would move the symbol twice.
        icon(p, c + sink);
        return p.ToTexture(name);
    }

    static void Gear(PicturePainter p, Vector2 c) => PictureStyle.Icon(p, IconShapes.Gear(c, 36f), Color.White, UiPalette.IndigoDark, Vector2.Zero);

    /// <summary>
    /// The crown reaches 0.87 of its size above its centre but only 0.59 below. At size 34 that
    /// puts its middle almost 5 px too high, and the 4 px shift makes up for most of it.
    /// </summary>
    static void Crown(PicturePainter p, Vector2 c) => PictureStyle.Icon(p, IconShapes.Crown(c + new Vector2(0f, 4f), 34f), UiPalette.Gold, UiPalette.GoldDark, Vector2.Zero);

    static void Bolt(PicturePainter p, Vector2 c) => PictureStyle.Icon(p, IconShapes.Bolt(c, 38f), UiPalette.Gold, UiPalette.GoldDark, Vector2.Zero);

    static void Strength(PicturePainter p, Vector2 c)
    {
        PictureStyle.Icon(p, Sdf.Star(c, 40f, 23f, 10), UiPalette.Gold, UiPalette.RedDark, Vector2.Zero);
        // The inner star has no outline, so it lies directly on the gold with just its soft shadow
        // around it.
        PictureStyle.Icon(p, Sdf.Star(c, 20f, 12f, 10), Color.White, Color.White, Vector2.Zero, 0f);
    }

    static void Bigger(PicturePainter p, Vector2 c)
    {
        IconShapes.Nigiri(p, c + new Vector2(8f, 8f), 32f, UiPalette.Salmon, UiPalette.SalmonStripe);
        // The arrow points to the upper right: the head is a triangle with its right angle at (-8,
        // -30), and the stroke runs into its long side. It is the arrow of Size, given relative to
        // the centre. Painted after the nigiri, it stays on top where they meet.
        var arrow = Sdf.Union(Sdf.Segment(c + new Vector2(-34f, -6f), c + new Vector2(-18f, -22f), 7f),
            Sdf.Polygon(c + new Vector2(-32f, -30f), c + new Vector2(-8f, -30f), c + new Vector2(-8f, -6f)));
        PictureStyle.Icon(p, arrow, UiPalette.Red, UiPalette.RedDark, Vector2.Zero, 2f);
    }

    static void Rapid(PicturePainter p, Vector2 c)
    {
        // The target moves 10 px to the right to make room for the speed lines on its left.
        var t = c + new Vector2(10f, 0f);
        // Filled from the largest circle to the smallest, so each leaves a ring of the one before:
        // the dark rim is 31 - 28 = 3 px wide.
        p.Fill(Sdf.Circle(t, 31f), UiPalette.GreenDark);
        p.Fill(Sdf.Circle(t, 28f), Color.White);
        p.Fill(Sdf.Circle(t, 20f), UiPalette.Red);
        p.Fill(Sdf.Circle(t, 12f), Color.White);
        p.Fill(Sdf.Circle(t, 6f), UiPalette.Red);
        for (var i = 0; i < 3; i++)
        {
            var y = c.Y - 16f + i * 16f;
            // The middle line is 6 px longer. With its round cap it ends at -17 from the centre
            // and overlaps the target's edge at -21, which is why the lines come last.
            PictureStyle.Icon(p, Sdf.Segment(new Vector2(c.X - 44f, y), new Vector2(c.X - 26f + (i == 1 ? 6f : 0f), y), 6f), Color.White, UiPalette.GreenDark, Vector2.Zero, 2f);
        }
    }

    static void Door(PicturePainter p, Vector2 c)
    {
        // A sliding shop door with an arrow leaving through it: back to the normal game.
        var frame = Sdf.Box(c.X - 30f, c.Y - 36f, c.X + 14f, c.Y + 36f, 5f);
        PictureStyle.Icon(p, frame, UiPalette.Rice, UiPalette.WoodDark, Vector2.Zero);
        p.Fill(Sdf.Box(c.X - 24f, c.Y - 30f, c.X + 8f, c.Y + 30f, 3f), UiPalette.RiceShade);
        p.Fill(Sdf.Segment(new Vector2(c.X - 8f, c.Y - 30f), new Vector2(c.X - 8f, c.Y + 30f), 3f), UiPalette.WoodDark);
        // Shaft and head are joined before Icon draws them, so one outline runs round both and
        // none crosses between them. The shaft ends at 26, inside the head that starts at 22.
        var arrow = Sdf.Union(Sdf.Segment(c + new Vector2(-6f, 0f), c + new Vector2(26f, 0f), 10f),
            Sdf.Polygon(c + new Vector2(22f, -18f), c + new Vector2(44f, 0f), c + new Vector2(22f, 18f)));
        PictureStyle.Icon(p, arrow, UiPalette.Red, UiPalette.RedDark, Vector2.Zero, 2.5f);
    }

    static void Swap(PicturePainter p, Vector2 c)
    {
        // Two arrows chasing each other round: the other course.
        var upper = Sdf.Union(Sdf.Arc(c, 26f, 10f, 200f, 340f),
            Sdf.Polygon(c + new Vector2(14f, -30f), c + new Vector2(38f, -4f), c + new Vector2(8f, -4f)));
        // Half a turn about the centre makes the second arrow the exact counterpart of the first:
        // its arc covers 20 to 160 degrees against 200 to 340, leaving two gaps of 40 degrees. A
        // change to the upper arrow carries over by itself.
        var lower = Sdf.Rotate(upper, c, 180f);
        PictureStyle.Icon(p, upper, Color.White, UiPalette.IndigoDark, Vector2.Zero);
        PictureStyle.Icon(p, lower, UiPalette.Gold, UiPalette.IndigoDark, Vector2.Zero);
    }

    /// <summary>The gauge round a level-up button still out of reach: a gold ring with a dark rim, filled by its share of the price.</summary>
    static Texture2D TimeAttackGauge()
    {
        var p = new PicturePainter(160, 160);
        var c = p.Centre;
        // The dark ring is 14 px wide and the gold one 9 px on the same radius, which leaves a rim
        // of 2.5 px on both sides. The outer edge, 72 + 7 = 79, just fits the half canvas of 80.
        p.Fill(Sdf.Ring(c, 72f, 14f), UiPalette.GoldDark);
        p.Fill(Sdf.Ring(c, 72f, 9f), PicturePainter.Vertical(UiPalette.GoldLight, UiPalette.Gold, 0f, 160f));
        return p.ToTexture("timeattack_gauge");
    }

    static void Chest(PicturePainter p, Vector2 c)
    {
        var box = Sdf.Box(c.X - 38f, c.Y - 10f, c.X + 38f, c.Y + 30f, 6f);
        // The lid reaches 4 px into the box, so the union below has no gap and gets a single
        // outline. The dark band from -10 to -4 then marks the joint.
        var lid = Sdf.Box(c.X - 38f, c.Y - 34f, c.X + 38f, c.Y - 6f, 14f);
        PictureStyle.Icon(p, Sdf.Union(box, lid), UiPalette.Wood, UiPalette.WoodDark, Vector2.Zero);
        p.Fill(Sdf.Box(c.X - 38f, c.Y - 10f, c.X + 38f, c.Y - 4f, 0f), UiPalette.WoodDark);
        p.Fill(Sdf.Box(c.X - 8f, c.Y - 16f, c.X + 8f, c.Y + 6f, 3f), UiPalette.Gold);
        p.Fill(Sdf.Circle(c + new Vector2(0f, -5f), 3f), UiPalette.GoldDark);
    }

    // ---- Row icons ------------------------------------------------------------------------------

    static PicturePainter IconTile(Color body)
    {
        // Returns the painter with the tile already laid, so the caller only adds its symbol on
        // top and calls ToTexture.
        var p = new PicturePainter(100, 100);
        PictureStyle.Tile(p, body, UiPalette.WoodDark);
        return p;
    }

    static Texture2D Attack()
    {
        var p = IconTile(UiPalette.Rice);
        var c = new Vector2(50f, 48f);
        // With its outline the star reaches 41 px from the centre, so its top at y = 7 just
        // touches the inner edge of the tile's rim.
        PictureStyle.Icon(p, Sdf.Star(c, 38f, 22f, 10), UiPalette.Red, UiPalette.RedDark, Vector2.Zero);
        PictureStyle.Icon(p, Sdf.Star(c, 22f, 13f, 10), UiPalette.Gold, UiPalette.Gold, Vector2.Zero, 0f);
        return p.ToTexture("icon_attack");
    }

    static Texture2D Size()
    {
        var p = IconTile(UiPalette.Rice);
        IconShapes.Nigiri(p, new Vector2(57f, 58f), 34f, UiPalette.Salmon, UiPalette.SalmonStripe);
        // Arrows out of the corner: "bigger".
        var arrow = Sdf.Union(Sdf.Segment(new Vector2(18f, 40f), new Vector2(34f, 24f), 7f),
            Sdf.Polygon(new Vector2(20f, 16f), new Vector2(42f, 16f), new Vector2(42f, 38f)));
        // Drawn after the nigiri so that the arrow stays whole where the two come close.
        PictureStyle.Icon(p, arrow, UiPalette.Red, UiPalette.RedDark, Vector2.Zero, 2f);
        return p.ToTexture("icon_map");
    }

    static Texture2D Target()
    {
        var p = IconTile(UiPalette.Rice);
        var c = new Vector2(58f, 50f);
        p.Fill(Sdf.Circle(c, 33f), UiPalette.RedDark);
        p.Fill(Sdf.Circle(c, 30f), UiPalette.Red);
        p.Fill(Sdf.Circle(c, 21f), Color.White);
        p.Fill(Sdf.Circle(c, 12f), UiPalette.Red);
        // Speed lines.
        for (var i = 0; i < 3; i++)
        {
            var y = 34f + i * 16f;
            // Only the middle line gets the extra 6 px. It runs over the target's left edge at x =
            // 25, so the lines must follow the circles.
            p.Fill(Sdf.Segment(new Vector2(10f, y), new Vector2(24f + (i == 1 ? 6f : 0f), y), 6f), UiPalette.Indigo);
        }
        return p.ToTexture("icon_target");
    }

    static Texture2D Treasure()
    {
        var p = IconTile(UiPalette.Rice);
        // A wooden geta plate with three nigiri.
        var plate = Sdf.Box(10f, 66f, 90f, 80f, 5f);
        p.Fill(Sdf.Grow(plate, 2.5f), UiPalette.WoodDark);
        p.Fill(plate, UiPalette.Wood);
        p.Fill(Sdf.Box(20f, 80f, 30f, 88f, 2f), UiPalette.WoodDark);
        p.Fill(Sdf.Box(70f, 80f, 80f, 88f, 2f), UiPalette.WoodDark);
        IconShapes.Nigiri(p, new Vector2(28f, 52f), 17f, UiPalette.Tuna, UiPalette.Shade(UiPalette.Tuna, 1.3f));
        IconShapes.Nigiri(p, new Vector2(72f, 52f), 17f, UiPalette.Gold, UiPalette.GoldLight);
        // The upper piece is painted last because its lower edge, near y = 49, overlaps the tops
        // of the two others, near y = 45.
        IconShapes.Nigiri(p, new Vector2(50f, 38f), 19f, UiPalette.Salmon, UiPalette.SalmonStripe);
        return p.ToTexture("icon_treasure");
    }

    static Texture2D Lock()
    {
        var p = IconTile(UiPalette.Shade(UiPalette.Indigo, 0.8f));
        var c = new Vector2(50f, 46f);
        // The order matters: the legs of the shackle run about 11 px below the top of the body,
        // which covers them next, and the keyhole lies on the body.
        PictureStyle.Icon(p, IconShapes.PadlockShackle(c, 36f), UiPalette.RiceShade, UiPalette.IndigoDark, Vector2.Zero, 2f);
        PictureStyle.Icon(p, IconShapes.PadlockBody(c, 36f), UiPalette.Gold, UiPalette.GoldDark, Vector2.Zero, 2.5f);
        p.Fill(IconShapes.Keyhole(c, 36f), UiPalette.GoldDark);
        return p.ToTexture("itemshop_icon_lock_n");
    }

    // ---- Coins ----------------------------------------------------------------------------------

    /// <summary>One coin, a stack, a pile, and a chest of gold: the balance grows into bigger pictures.</summary>
    static Texture2D Coins(string name, int kind)
    {
        // Kinds 1 to 3 have their own cases; 4, like any other number, falls to the chest.
        var p = new PicturePainter(128, 128);
        switch (kind)
        {
            case 1:
                IconShapes.Coin(p, new Vector2(64f, 62f), 44f);
                break;
            case 2:
                // Stacks are built from the bottom up, 12 px per coin, so each coin partly covers
                // the face of the one below. The lowest reaches about y = 124 with its outline,
                // inside the 128 px canvas.
                for (var i = 0; i < 5; i++) IconShapes.StackedCoin(p, new Vector2(44f, 104f - i * 12f), 30f);
                IconShapes.Coin(p, new Vector2(88f, 74f), 30f);
                break;
            case 3:
                for (var i = 0; i < 4; i++) IconShapes.StackedCoin(p, new Vector2(30f, 108f - i * 12f), 24f);
                // The columns are 34 px apart but 48 px wide, so each overlaps the one painted
                // before it. The single coin goes on last, in front of the pile.
                for (var i = 0; i < 6; i++) IconShapes.StackedCoin(p, new Vector2(64f, 110f - i * 12f), 24f);
                for (var i = 0; i < 3; i++) IconShapes.StackedCoin(p, new Vector2(98f, 108f - i * 12f), 24f);
                IconShapes.Coin(p, new Vector2(100f, 50f), 20f);
                break;
            default:
                {
                    // A chest brimming with gold.
                    var body = Sdf.Box(14f, 62f, 114f, 118f, 8f);
                    // The coins come before the chest so that its front hides their lower parts.
                    // Every second one sits 10 px higher: the centres alternate between y = 56 and
                    // y = 46, while the chest's front begins at 62.
                    for (var i = 0; i < 7; i++) IconShapes.Coin(p, new Vector2(24f + i * 13f, 56f - (i % 2) * 10f), 16f);
                    IconShapes.Coin(p, new Vector2(64f, 34f), 20f);
                    p.Fill(Sdf.Grow(body, 3f), UiPalette.WoodDark);
                    p.Fill(body, PicturePainter.Vertical(UiPalette.WoodLight, UiPalette.Wood, 62f, 118f));
                    p.Fill(Sdf.Box(14f, 76f, 114f, 84f, 0f), UiPalette.GoldDark);
                    p.Fill(Sdf.Box(54f, 70f, 74f, 96f, 4f), UiPalette.Gold);
                    p.Fill(Sdf.Circle(new Vector2(64f, 83f), 4f), UiPalette.GoldDark);
                    p.Fill(Sdf.Star(new Vector2(104f, 28f), 14f, 5f, 4), Color.White);
                    break;
                }
        }
        return p.ToTexture(name);
    }

    static Texture2D SmallCoin()
    {
        var p = new PicturePainter(72, 72);
        // The centre lies 2 px above the middle to leave room for the shadow: radius 28 plus 2 px
        // of rim and 3 px of shadow end at y = 67 of 72.
        IconShapes.Coin(p, new Vector2(36f, 34f), 28f);
        return p.ToTexture("icon_coin");
    }

    // ---- HUD and menu decorations ---------------------------------------------------------------

    static Texture2D StarIcon()
    {
        var p = new PicturePainter(72, 72);
        // A five-pointed star reaches further up than down: from y = 38 it spans 32 px upwards and
        // about 26 downwards. The low centre balances this, and outline and shadow still end near
        // y = 70 of 72.
        var star = Sdf.Star(new Vector2(36f, 38f), 32f, 14f, 5, 3f);
        PictureStyle.Icon(p, star, UiPalette.Gold, UiPalette.GoldDark, Vector2.Zero);
        // The half-plane keeps only what lies above y = 34, and the shrunk star holds the gloss 5
        // px inside the edge.
        p.Fill(Sdf.Intersect(Sdf.Grow(star, -5f), q => q.Y - 34f), Color.White with { A = 0.35f });
        return p.ToTexture("icon_star");
    }

    static Texture2D Timer()
    {
        var p = new PicturePainter(80, 80);
        var c = new Vector2(40f, 43f);
        // The button on top reaches 1 px into the dial, whose top is at y = 13, so both share one
        // outline.
        PictureStyle.Icon(p, Sdf.Union(Sdf.Circle(c, 30f), Sdf.Box(34f, 4f, 46f, 14f, 3f)), Color.White, UiPalette.Ink, Vector2.Zero);
        p.Fill(Sdf.Ring(c, 24f, 4f), UiPalette.Red);
        p.Fill(Sdf.Segment(c, c + new Vector2(0f, -16f), 5f), UiPalette.Ink);
        p.Fill(Sdf.Segment(c, c + new Vector2(11f, 6f), 5f), UiPalette.Ink);
        // Covers the ends of the two hands at the pivot, so it must be painted after them.
        p.Fill(Sdf.Circle(c, 4f), UiPalette.Red);
        return p.ToTexture("icon_timer");
    }

    static Texture2D GaugeIcon()
    {
        var p = new PicturePainter(88, 80);
        // The negative tilt turns the nigiri 8 degrees anticlockwise on screen, which lifts its
        // right end.
        IconShapes.Nigiri(p, new Vector2(44f, 42f), 34f, UiPalette.Tuna, UiPalette.Shade(UiPalette.Tuna, 1.3f), -8f);
        return p.ToTexture("icon_gauge");
    }

    /// <summary>The beginner hint: a bright rounded frame that pulses over the attack buy button.</summary>
    static Texture2D Hint()
    {
        var p = new PicturePainter(220, 116);
        var frame = Sdf.Box(8f, 8f, 212f, 108f, 46f);
        // The outer glow ends at 8 - 6 = 2 px from the canvas edge. This fill also tints the
        // inside at a quarter strength, since the two rings that follow paint only the border.
        p.Fill(Sdf.Grow(frame, 6f), UiPalette.Gold with { A = 0.25f });
        p.Fill(Sdf.Subtract(Sdf.Grow(frame, 3f), Sdf.Grow(frame, -5f)), UiPalette.GoldLight);
        p.Fill(Sdf.Subtract(frame, Sdf.Grow(frame, -2f)), Color.White);
        return p.ToTexture("shop_hint");
    }

    static Texture2D Glow()
    {
        var p = new PicturePainter(200, 200);
        var c = p.Centre;
        // The strength falls from 1 in the middle to 0 at the rim: halfway out it is 0.5 to the
        // power 1.6, about 0.33. The clamp is needed, because edge pixels can lie slightly beyond
        // 98 and a negative base with a fractional exponent gives NaN.
        p.Fill(Sdf.Circle(c, 98f), q => UiPalette.GoldLight with { A = MathF.Pow(Math.Clamp(1f - Vector2.Distance(q, c) / 98f, 0f, 1f), 1.6f) });
        for (var i = 0; i < 12; i++)
        {
            // Twelve thin wedges, 30 degrees apart and about 11 degrees wide, start at the centre,
            // where they overlap and add up to a brighter core.
            var ray = Sdf.Rotate(Sdf.Polygon(c, c + new Vector2(-9f, -96f), c + new Vector2(9f, -96f)), c, i * 30f);
            p.Fill(ray, q => Color.White with { A = 0.45f * Math.Clamp(1f - Vector2.Distance(q, c) / 96f, 0f, 1f) });
        }
        return p.ToTexture("btn_energy_glow");
    }

    static Texture2D Sparkle()
    {
        var p = new PicturePainter(48, 48);
        var c = p.Centre;
        // A faint halo behind the star. The square makes it fade quickly: halfway out the alpha is
        // 0.5 * 0.25 = 0.125.
        p.Fill(Sdf.Circle(c, 22f), q => Color.White with { A = 0.5f * MathF.Pow(Math.Clamp(1f - Vector2.Distance(q, c) / 22f, 0f, 1f), 2f) });
        p.Fill(Sdf.Star(c, 23f, 5f, 4), Color.White);
        return p.ToTexture("particle_sparkle");
    }

    /// <summary>The shop curtain across the top of the menu: red cloth in four panels with a white crest.</summary>
    static Texture2D Noren()
    {
        var p = new PicturePainter(750, 170);
        p.Fill(Sdf.Box(0f, 0f, 750f, 26f, 0f), PicturePainter.Vertical(UiPalette.WoodLight, UiPalette.Wood, 0f, 26f));
        p.Fill(Sdf.Box(0f, 24f, 750f, 30f, 0f), UiPalette.WoodDark);
        for (var i = 0; i < 4; i++)
        {
            // The panels start at 8, 193, 378 and 563. Each is 179 px wide, which leaves 6 px
            // between them and 8 px at both ends of the 750 px canvas.
            var x0 = 8f + i * 185f;
            // This shape also clips the waves below: their centres lie at y = 152, under the hem
            // at 150, and their arcs must not spill into the gaps between panels.
            var panel = Sdf.Box(x0, 30f, x0 + 179f, 150f, 10f);
            p.Fill(Sdf.Move(panel, new Vector2(0f, 6f)), UiPalette.Shadow);
            p.Fill(panel, PicturePainter.Vertical(UiPalette.Red, UiPalette.Shade(UiPalette.Red, 0.82f), 30f, 150f));
            p.Fill(Sdf.Box(x0, 30f, x0 + 179f, 42f, 0f), UiPalette.RedDark with { A = 0.6f });
            // Wave pattern along the hem.
            for (var k = 0; k < 4; k++)
                p.Fill(Sdf.Intersect(Sdf.Arc(new Vector2(x0 + 22f + k * 45f, 152f), 18f, 4f, 180f, 360f), panel), Color.White with { A = 0.5f });
        }
        return p.ToTexture("menu_noren");
    }

    // ---- Settings, dictionary and debug panels ---------------------------------------------------

    /// <summary>A dictionary cell: a warm rice tile for a kind the player has, a dim indigo one for a locked kind.</summary>
    static Texture2D DictionaryCell(string name, bool open)
    {
        var p = new PicturePainter(150, 184);
        // Ends at y = 176 so that the shadow, moved 5 px down, still fits the height of 184.
        var shape = Sdf.Box(4f, 4f, 146f, 176f, 20f);
        p.Fill(Sdf.Move(shape, new Vector2(0f, 5f)), UiPalette.Shadow with { A = 0.3f });
        p.Fill(shape, open ? UiPalette.Wood : UiPalette.IndigoDark);
        // Shrinking by 5 px leaves the first colour visible as a rim. The name band and the gloss
        // are cut from this body, so both follow its rounded corners.
        var body = Sdf.Grow(shape, -5f);
        p.Fill(body, open
            ? PicturePainter.Vertical(Color.White, UiPalette.RiceShade, 8f, 176f)
            : PicturePainter.Vertical(UiPalette.IndigoLight, UiPalette.Indigo, 8f, 176f));
        // A plate under the picture and a band for the name.
        var plate = Sdf.Ellipse(new Vector2(75f, 112f), new Vector2(56f, 16f));
        p.Fill(plate, open ? UiPalette.RiceShade : UiPalette.Shade(UiPalette.Indigo, 0.85f));
        p.Fill(Sdf.Intersect(body, Sdf.Box(0f, 134f, 150f, 184f, 0f)), open ? UiPalette.WoodLight with { A = 0.55f } : UiPalette.IndigoDark with { A = 0.45f });
        // The gloss covers the part above y = 40 and is much weaker on the indigo cell, which
        // keeps that one dim.
        p.Fill(Sdf.Intersect(Sdf.Grow(body, -3f), q => q.Y - 40f), Color.White with { A = open ? 0.35f : 0.12f });
        return p.ToTexture(name);
    }

    /// <summary>A closed treasure chest with a question mark on its lock: a kind still to be found.</summary>
    static Texture2D ClosedChest()
    {
        var p = new PicturePainter(120, 120);
        var body = Sdf.Box(14f, 56f, 106f, 106f, 8f);
        var lid = Sdf.Box(14f, 24f, 106f, 60f, 22f);
        p.Fill(Sdf.Move(Sdf.Grow(Sdf.Union(body, lid), 3f), new Vector2(0f, 4f)), UiPalette.Shadow);
        // Lid and body overlap by 4 px and are outlined together, so no dark line separates them;
        // the gold band painted later covers the joint.
        p.Fill(Sdf.Grow(Sdf.Union(body, lid), 3f), UiPalette.WoodDark);
        p.Fill(body, PicturePainter.Vertical(UiPalette.Wood, UiPalette.Shade(UiPalette.Wood, 0.8f), 56f, 106f));
        p.Fill(lid, PicturePainter.Vertical(UiPalette.WoodLight, UiPalette.Wood, 24f, 60f));
        p.Fill(Sdf.Box(14f, 56f, 106f, 64f, 0f), UiPalette.GoldDark);
        p.Fill(Sdf.Box(28f, 24f, 38f, 106f, 0f), UiPalette.Gold with { A = 0.9f });
        p.Fill(Sdf.Box(82f, 24f, 92f, 106f, 0f), UiPalette.Gold with { A = 0.9f });
        var plateShape = Sdf.Box(46f, 48f, 74f, 82f, 6f);
        p.Fill(Sdf.Grow(plateShape, 2.5f), UiPalette.GoldDark);
        p.Fill(plateShape, PicturePainter.Vertical(UiPalette.GoldLight, UiPalette.Gold, 48f, 82f));
        // The question mark: a hook and a dot.
        p.Fill(Sdf.Arc(new Vector2(60f, 59f), 6.5f, 4f, 180f, 90f), UiPalette.WoodDark);
        // The hook above sweeps from 180 to 90 degrees, which Arc wraps to 270 degrees: from the
        // left over the top and the right down to (60, 65.5). The stem starts there, so moving one
        // means moving the other.
        p.Fill(Sdf.Segment(new Vector2(60f, 65f), new Vector2(60f, 70f), 4f), UiPalette.WoodDark);
        p.Fill(Sdf.Circle(new Vector2(60f, 76f), 2.6f), UiPalette.WoodDark);
        p.Fill(Sdf.Star(new Vector2(100f, 22f), 10f, 3.5f, 4), Color.White);
        return p.ToTexture("icon_treasure_2");
    }

    /// <summary>The groove a switch knob slides in.</summary>
    static Texture2D SwitchBase()
    {
        var p = new PicturePainter(172, 80);
        var track = Sdf.Box(4f, 4f, 168f, 74f, 35f);
        // A light edge 3 px below the track, where raised pictures have a dark shadow, makes it
        // look sunk into the panel.
        p.Fill(Sdf.Move(track, new Vector2(0f, 3f)), Color.White with { A = 0.7f });
        p.Fill(track, UiPalette.IndigoDark);
        p.Fill(Sdf.Grow(track, -4f), PicturePainter.Vertical(UiPalette.Shade(UiPalette.Indigo, 0.7f), UiPalette.Indigo, 8f, 70f));
        return p.ToTexture("switch_base");
    }

    /// <summary>The knob: a raised white button with a gold centre.</summary>
    static Texture2D SwitchKnob()
    {
        var p = new PicturePainter(76, 76);
        // The centre is 2 px above the middle, so the shadow, 4 px lower, ends at y = 73 of 76.
        var c = new Vector2(38f, 36f);
        p.Fill(Sdf.Circle(c + new Vector2(0f, 4f), 33f), UiPalette.Shadow with { A = 0.4f });
        p.Fill(Sdf.Circle(c, 33f), UiPalette.Shade(UiPalette.RiceShade, 0.8f));
        // The gradient's limits are the top and bottom of the circle, 36 - 30 and 36 + 30. They
        // are absolute positions and must be changed along with the centre or radius.
        p.Fill(Sdf.Circle(c, 30f), PicturePainter.Vertical(Color.White, UiPalette.RiceShade, 6f, 66f));
        p.Fill(Sdf.Circle(c, 11f), UiPalette.GoldDark);
        p.Fill(Sdf.Circle(c, 9f), PicturePainter.Vertical(UiPalette.GoldLight, UiPalette.Gold, 27f, 45f));
        return p.ToTexture("switch_knob");
    }

    /// <summary>
    /// Lays the red disc shared by the settings icons, then lets the given function paint its
    /// symbol round the same centre. The symbol has to stay within the inner circle of 36 px to
    /// keep clear of the rim.
    /// </summary>
    static Texture2D SettingIcon(string name, Action<PicturePainter, Vector2> symbol)
    {
        var p = new PicturePainter(88, 88);
        var c = new Vector2(44f, 42f);
        p.Fill(Sdf.Circle(c + new Vector2(0f, 4f), 40f), UiPalette.Shadow with { A = 0.3f });
        p.Fill(Sdf.Circle(c, 40f), UiPalette.RedDark);
        p.Fill(Sdf.Circle(c, 36f), PicturePainter.Vertical(UiPalette.RedLight, UiPalette.Red, 6f, 78f));
        symbol(p, c);
        return p.ToTexture(name);
    }

    static void MusicNote(PicturePainter p, Vector2 c)
    {
        // The stems stand 1 px inside the right edges of the note heads and the beam joins their
        // tops, so the union is one connected shape with a single outline.
        var note = Sdf.Union(
            Sdf.Ellipse(c + new Vector2(-12f, 14f), new Vector2(9f, 7f)),
            Sdf.Ellipse(c + new Vector2(12f, 9f), new Vector2(9f, 7f)),
            Sdf.Segment(c + new Vector2(-4f, 14f), c + new Vector2(-4f, -16f), 4f),
            Sdf.Segment(c + new Vector2(20f, 9f), c + new Vector2(20f, -21f), 4f),
            Sdf.Segment(c + new Vector2(-4f, -16f), c + new Vector2(20f, -21f), 7f));
        PictureStyle.Icon(p, note, Color.White, UiPalette.RedDark, Vector2.Zero, 2f);
    }

    static void Speaker(PicturePainter p, Vector2 c)
    {
        // The box and the cone overlap by 2 px, from -12 to -10, so that no seam shows.
        var body = Sdf.Union(Sdf.Box(c.X - 22f, c.Y - 8f, c.X - 10f, c.Y + 8f, 2f),
            Sdf.Polygon(c + new Vector2(-12f, -8f), c + new Vector2(2f, -19f), c + new Vector2(2f, 19f), c + new Vector2(-12f, 8f)));
        PictureStyle.Icon(p, body, Color.White, UiPalette.RedDark, Vector2.Zero, 2f);
        // Both sound waves share a centre and open to the right, 50 degrees up and 50 down; only
        // the radius differs.
        p.Fill(Sdf.Arc(c + new Vector2(4f, 0f), 10f, 4f, -50f, 50f), Color.White);
        p.Fill(Sdf.Arc(c + new Vector2(4f, 0f), 19f, 4f, -50f, 50f), Color.White);
    }

    static void Vibrating(PicturePainter p, Vector2 c)
    {
        var phone = Sdf.Box(c.X - 10f, c.Y - 20f, c.X + 10f, c.Y + 20f, 5f);
        PictureStyle.Icon(p, phone, Color.White, UiPalette.RedDark, Vector2.Zero, 2f);
        p.Fill(Sdf.Box(c.X - 6f, c.Y - 14f, c.X + 6f, c.Y + 10f, 2f), UiPalette.Red);
        // Runs for -1 and 1 only, which mirrors the zigzag to both sides of the phone. The three
        // strokes share their end points, and their round caps close the bends.
        for (var side = -1; side <= 1; side += 2)
        {
            p.Fill(Sdf.Segment(c + new Vector2(side * 16f, -10f), c + new Vector2(side * 20f, -4f), 3.5f), Color.White);
            p.Fill(Sdf.Segment(c + new Vector2(side * 20f, -4f), c + new Vector2(side * 16f, 2f), 3.5f), Color.White);
            p.Fill(Sdf.Segment(c + new Vector2(side * 16f, 2f), c + new Vector2(side * 20f, 8f), 3.5f), Color.White);
        }
    }

    static void Globe(PicturePainter p, Vector2 c)
    {
        PictureStyle.Icon(p, Sdf.Circle(c, 21f), Color.White, UiPalette.RedDark, Vector2.Zero, 2f);
        var line = UiPalette.Red;
        // A ring of thickness 0 still shows: the painter covers a pixel by 0.5 minus its distance,
        // so a line up to half strength remains along the edge.
        p.Fill(Sdf.Ring(c, 21f, 0f), line);
        p.Fill(Sdf.Intersect(Sdf.Ring(c + new Vector2(0f, 0f), 10f, 3f), Sdf.Circle(c, 21f)), line);
        p.Fill(Sdf.Segment(c + new Vector2(0f, -21f), c + new Vector2(0f, 21f), 3f), line);
        p.Fill(Sdf.Segment(c + new Vector2(-21f, 0f), c + new Vector2(21f, 0f), 3f), line);
        // The stroke is longer than the globe is wide at this height and is cut to the circle: at
        // 10 px from the middle a radius of 20 leaves about 17 px on each side.
        p.Fill(Sdf.Intersect(Sdf.Segment(c + new Vector2(-21f, -10f), c + new Vector2(21f, -10f), 2.5f), Sdf.Circle(c, 20f)), line);
        p.Fill(Sdf.Intersect(Sdf.Segment(c + new Vector2(-21f, 10f), c + new Vector2(21f, 10f), 2.5f), Sdf.Circle(c, 20f)), line);
    }

    static void Speedometer(PicturePainter p, Vector2 c)
    {
        // The half-plane cuts the circle 6 px below its centre, so the pivot and the hub stay on
        // the dial.
        var dial = Sdf.Intersect(Sdf.Circle(c + new Vector2(0f, 6f), 24f), q => q.Y - (c.Y + 12f));
        PictureStyle.Icon(p, dial, Color.White, UiPalette.RedDark, Vector2.Zero, 2f);
        for (var i = 0; i < 5; i++)
        {
            // The marks stand at 200, 235, 270, 305 and 340 degrees. With y running down 270
            // points straight up, so they are symmetrical about the middle.
            var a = (200f + i * 35f) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Fill(Sdf.Segment(c + new Vector2(0f, 6f) + dir * 15f, c + new Vector2(0f, 6f) + dir * 20f, 3f), UiPalette.Red);
        }
        p.Fill(Sdf.Segment(c + new Vector2(0f, 6f), c + new Vector2(13f, -8f), 4f), UiPalette.Ink);
        // The hub hides the needle's lower end and therefore comes last.
        p.Fill(Sdf.Circle(c + new Vector2(0f, 6f), 4.5f), UiPalette.Ink);
    }

    /// <summary>A soft gold frame that swells and fades behind the sister-game link.</summary>
    static Texture2D LinkGlow()
    {
        var p = new PicturePainter(580, 150);
        // The margin of 14 px holds the widest glow, grown by 10, and leaves 4 px free at each
        // edge.
        var frame = Sdf.Box(14f, 14f, 566f, 136f, 56f);
        p.Fill(Sdf.Grow(frame, 10f), UiPalette.Gold with { A = 0.2f });
        // Laid over the wider glow, this adds up to an alpha of 1 - 0.8 * 0.55 = 0.56 inside the
        // frame too. The bright ring that follows, from 2 px outside to 6 px inside, paints the
        // border alone.
        p.Fill(Sdf.Grow(frame, 5f), UiPalette.GoldLight with { A = 0.45f });
        p.Fill(Sdf.Subtract(Sdf.Grow(frame, 2f), Sdf.Grow(frame, -6f)), UiPalette.GoldLight);
        return p.ToTexture("link_glow");
    }
}
