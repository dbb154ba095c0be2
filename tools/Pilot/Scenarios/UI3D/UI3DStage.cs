/*
 * Builds a world-space UI tree from scene objects and keeps its sprites, texts and badge row in
 * static properties, which UI3DScenario reads and changes once Build has run. Build needs a
 * current UI camera; it lays out the panels, wakes the root component, makes the card, hangs the
 * other nodes on it through Sprite, Line and BuildRow, and last hands the card's texture to
 * UI3DFormStage. The images come from Paint, which asks a small function for the colour of each
 * texel. Before Build has run, the properties hold null in spite of their non-null types.
 */
using System.Numerics;
using Throngburg.Engine;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Game.UI3D;

namespace Throngburg.Pilot.Scenarios.UI3D;

/// <summary>
/// A world-space UI card in front of the game's UI camera: a nine-sliced card, a bar and a radial fill,
/// all three packed at run time into one atlas, and outlined and gradient lines in English and Chinese.
/// </summary>
public static class UI3DStage
{
    /// <summary>
    /// Sprite gives this tag to each node it makes, and the scenario looks the shared atlas up by
    /// it, so both must use the same value.
    /// </summary>
    public const string AtlasTag = "pilot";

    // Nodes are placed 30 units in front of the 3D UI camera, where their sizes are measured.
    private const float PanelDistance = 30;
    private const int CardSize = 96;
    private const int DiscSize = 64;
    /// <summary>
    /// Serves both as the radius painted by RoundedCard and as the slice border set in Build. The
    /// two must agree, or the stretched slices would cut into the round corners; 96 - 2 * 28 leaves
    /// 40 texels of plain middle.
    /// </summary>
    private const int CardCorner = 28;

    private static readonly string[] s_battleCanvases =
        ["DeadMaskCanvas", "EnemyHeroAttackCanvas", "SignalTipsCanvas", "KillNotifyCanvas", "MiniMapCanvas"];

    public static Sprite3D Card { get; private set; } = null!;
    public static Sprite3D Bar { get; private set; } = null!;
    public static Sprite3D Radial { get; private set; } = null!;
    public static Text3D Title { get; private set; } = null!;
    public static Text3D Chinese { get; private set; } = null!;
    public static HorizontalLayoutGroup3D Row { get; private set; } = null!;

    /// <summary>Builds the card in front of the camera the game's own scene draws its screen's 3D UI with.</summary>
    public static void Build()
    {
        var camera = Camera_UI3D.GetCurrentCamera()
            ?? throw new InvalidOperationException("the game's scene has no UI camera");
        // A second call would add another root beside the first and point the properties at the
        // new nodes, since nothing here removes the old ones.
        var root = new SceneObject(Camera_UI3D.UI3DRoot);
        root.Transform.Position = camera.Transform.Position + camera.Transform.Forward * PanelDistance;
        // Taking over the camera's rotation keeps the card's plane square to the view, so offsets
        // in x and y run along the screen's axes.
        root.Transform.Rotation = camera.Transform.Rotation;
        var other = new SceneObject("OtherPanel", root);
        new SceneObject("FloatTextCanvas", other).AddComponent<Canvas3D>();
        var canvas = new SceneObject("HudCanvas", other).AddComponent<Canvas3D>();
        var battle = new SceneObject("BattlePanel", root);
        foreach (string name in s_battleCanvases)
            new SceneObject(name, battle).AddComponent<Canvas3D>();
        // The root binds its panels when it wakes, so it joins once they exist.
        root.AddComponent<UI3DRoot>();
        var font = new Font3D();

        var card = RoundedCard();
        Card = Sprite(canvas.Owner, "m_card", card, 900, 1060, 330);
        Card.fillType = Sprite3D.EnumFillType.Sliced;
        Card.borderLR = new Vector2(CardCorner, CardCorner);
        Card.borderTB = new Vector2(CardCorner, CardCorner);
        Card.color = Color.White;

        // The bar, the radial, both lines and the row are children of the card, so their offsets
        // count from the card and they move with it.
        Bar = Sprite(Card.Owner, "m_bar", Stripe(), 700, 80, 400);
        Bar.fillAmount = 0.7f;
        Bar.gradientType = Sprite3D.GradientType.Horiontal;
        Bar.topColor = Color.Parse("#FFC83D");
        Bar.bottomColor = Color.Parse("#FF5E5B");

        Radial = Sprite(Card.Owner, "m_radial", Disc(), 300, 300, 150);
        Radial.fillType = Sprite3D.EnumFillType.Radial360;
        Radial.fillAmount = 0.62f;
        Radial.color = Color.Parse("#3DDC97");

        Title = Line(Card.Owner, "m_title", font, "Crowd Rush!", -90);
        Title.enableOutline = true;
        Title.outlineColor = Color.Parse("#1F2A55");
        Title.outlineSize = new Vector2(4, 4);
        Title.color = Color.Parse("#FFC83D");

        Chinese = Line(Card.Owner, "m_chinese", font, "人群冲刺 · 胜利", -270);
        Chinese.enableGradient = true;
        Chinese.gradientTopColor = Color.Parse("#4FB6FF");
        Chinese.gradientBottomColor = Color.Parse("#1F2A55");

        Row = BuildRow(Card.Owner);
        UI3DFormStage.Build(card);
    }

    // Three team badges in equal cells; the group sizes and places them.
    private static HorizontalLayoutGroup3D BuildRow(SceneObject parent)
    {
        var owner = new SceneObject("m_row", parent) { Layer = Camera_UI3D.LayerIndex };
        var node = owner.AddComponent<Node3D>();
        node.WidthInScreen = 700;
        node.HeightInScreen = 120;
        // The 10 by 10 size given to the badges below is overwritten by the group. Of the 700
        // units, 160 go to padding and 80 to two gaps, which leaves 460 for three cells, about
        // 153.3 each; the scenario expects the first to measure 154.
        node.RelativePos = new Vector2(0, -420);
        node.UseRelativePos = true;
        var disc = Disc();
        foreach (string colour in (string[])["#FF5E5B", "#FFC83D", "#4FB6FF"])
        {
            var badge = Sprite(owner, $"m_badge{colour}", disc, 10, 10, 0);
            badge.color = Color.Parse(colour);
        }

        var row = owner.AddComponent<HorizontalLayoutGroup3D>();
        row.Spaceing = 40;
        row.Padding = new Vector4(80, 0, 80, 0);
        return row;
    }

    private static Sprite3D Sprite(SceneObject parent, string name, Texture image, int width, int height, float y)
    {
        var owner = new SceneObject(name, parent) { Layer = Camera_UI3D.LayerIndex };
        // The object stays inactive while the sprite is filled in, so that it first becomes active
        // with its tag, texture and size already set.
        owner.SetActive(false);
        var sprite = owner.AddComponent<Sprite3D>();
        sprite.padding = 2;
        sprite.autoAtlasTag = AtlasTag;
        sprite.texture = image;
        sprite.WidthInScreen = width;
        sprite.HeightInScreen = height;
        sprite.RelativePos = new Vector2(0, y);
        sprite.UseRelativePos = true;
        owner.SetActive(true);
        return sprite;
    }

    private static Text3D Line(SceneObject parent, string name, Font3D font, string value, float y)
    {
        var owner = new SceneObject(name, parent) { Layer = Camera_UI3D.LayerIndex };
        owner.SetActive(false);
        var text = owner.AddComponent<Text3D>();
        text.WidthInScreen = 800;
        text.HeightInScreen = 120;
        text.fontSize = 110;
        text.RelativePos = new Vector2(0, y);
        text.UseRelativePos = true;
        owner.SetActive(true);
        // Size and place are set while the object is inactive, but the font and then the string
        // follow only once it is active. The font goes first, so it is there when the string
        // arrives.
        text.atlas = new AtlasInfo { font = font };
        text.text = value;
        return text;
    }

    private static Texture RoundedCard() => Paint(CardSize, CardSize, (x, y) =>
    {
        float inset = CardCorner;
        // dx and dy measure how far the texel lies outside the inner rectangle from 28 to 67, and
        // are zero within it. At texel (0, 0) both are 28, the distance is 39.6 and alpha clamps
        // to 0; halfway along an edge the distance is 28 and alpha is 0.5; one texel further in it
        // is already 1.
        float dx = MathF.Max(0, MathF.Max(inset - x, x - (CardSize - 1 - inset)));
        float dy = MathF.Max(0, MathF.Max(inset - y, y - (CardSize - 1 - inset)));
        float alpha = Math.Clamp(inset + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
        return (255, 255, 255, alpha);
    }, "card");

    private static Texture Stripe() => Paint(64, 16, (_, y) => (255, 255, 255, y is 0 or 15 ? 0.5f : 1), "stripe");

    // The disc is drawn at six times its size: both of its edges fade over a texel, so neither shows as steps.
    private static Texture Disc() => Paint(DiscSize, DiscSize, (x, y) =>
    {
        // Centre and rim are both 31.5 and the hole is 17.92. Alpha stays at 0.35 up to a distance
        // of about 17.4, climbs to 1 by 18.4, holds to 31 and falls to 0 at 32, which gives a
        // faint middle inside a solid ring.
        const float centre = (DiscSize - 1) / 2f, rim = DiscSize / 2f - 0.5f, hole = DiscSize * 0.28f;
        float d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
        float ring = 0.35f + 0.65f * Math.Clamp(d - hole + 0.5f, 0, 1);
        return (255, 255, 255, Math.Clamp(rim - d + 0.5f, 0, 1) * ring);
    }, "disc");

    private static Texture Paint(int width, int height, Func<int, int, (byte R, byte G, byte B, float A)> at,
        string name)
    {
        // Four bytes per texel, row by row: in a 96-wide image, texel (2, 1) starts at (96 + 2) *
        // 4 = 392. Alpha must arrive between 0 and 1, as the cast to byte doesn't clamp; it cuts
        // off the fraction, so 0.5 becomes 127.
        byte[] pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = at(x, y);
                int i = (y * width + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, (byte)(a * 255));
            }
        }

        return Texture.FromRgba(width, height, pixels, name);
    }
}
