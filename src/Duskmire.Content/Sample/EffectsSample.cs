/*
 * Fills a scene with a grid of captioned pictures, one effect on each, plus a few world objects
 * seen by its camera. Build sets up the camera and canvas, then calls Tile with a row, a column
 * and a callback that adds the effect. Tile creates the picture's Image before running that
 * callback, so a callback may read or change it. The two capsules stand in the world behind two
 * empty tiles of the last row, which makes their positions depend on both the camera and the grid.
 * DissolveLoop then animates one capsule frame by frame.
 */
using System.Numerics;
using Duskmire.Content.Effects;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.UI;
using Mossgate.Framework.Animation.TimeControler;
using Mossgate.Framework.Animation.TransformAnimator;
using Mossgate.Framework.Visuals;
using Mossgate.Framework.Visuals.DynamicMaterial;
using Mossgate.Framework.Visuals.DynamicMaterial.Animator;
using Mossgate.Framework.Visuals.DynamicMaterial.Animator.Shiny;
using Mossgate.Framework.Visuals.DynamicMaterial.Material.Core;

namespace Duskmire.Content.Sample;

/// <summary>
/// Every colour effect side by side, each on a tile with its name. The first row is the proof of
/// the shared material: two graphics tinted red and green and a third that holds the shared tint
/// material itself, all on one material, the third staying untinted.
/// </summary>
public static class EffectsSample
{
    public const string Name = "Effects";

    /// <summary>
    /// The step between rows, and through Tile the cell height: 260 - 20 = 240, which leaves a gap
    /// of 20. The column step is written out in Tile and does not follow this value.
    /// </summary>
    const float Pitch = 260f;
    const float Picture = 150f;

    public static void Build(SceneInstance scene)
    {
        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = Theme.Background;
        // With the angle measured vertically, the view at z 0 reaches 10 * tan(25°), about 4.66
        // units, above and below the centre, so the torch at y -4.1 is still inside. Changing the
        // angle or the distance shifts the capsules against their tiles.
        camera.FieldOfView = 50f;
        cameraObject.Transform.Position = new Vector3(0, 0, -10);

        var canvas = UiBuild.Canvas("Effects Canvas");
        UiBuild.Label(UiBuild.Rect("Title", canvas, new Vector2(1080, 150), new Vector2(0.5f, 1f), Vector2.Zero),
            "Effects", Theme.HeadingSize, bold: true);

        var gem = EffectPictures.Gem();
        var chest = EffectPictures.Chest();

        // The proof: three graphics on the one shared tint material.
        Tile(canvas, 0, 0, "Tint red", gem, o => o.AddComponent<DynamicMaterial>().Color = Theme.Danger);
        Tile(canvas, 0, 1, "Tint green", gem, o => o.AddComponent<DynamicMaterial>().Color = Theme.Success);
        // No DynamicMaterial is added here, so nothing sets a tint for this graphic. If a
        // neighbour's tint were written into the shared material itself, this tile would change
        // colour too.
        Tile(canvas, 0, 2, "Shared, untinted", gem, o => o.GetComponent<Image>()!.Material = SharedMaterial.Instance.ALPHA_TINT);
        Tile(canvas, 0, 3, "No material", gem, _ => { });

        Tile(canvas, 1, 0, "Rarity glow", gem, o =>
        {
            // Build reads Theme.Rarities at 3 here, at 4 for the rim and at 2 in Layer, so the
            // list needs at least five entries.
            o.AddComponent<DynamicMaterial>().Color = Theme.Rarities[3];
            var pulse = o.AddComponent<DynamicMaterialAnimator>();
            pulse.FromTo = new Vector2(0f, 0.6f);
            pulse.GlobalTimeSettings.EaseFunction = TimeControler.EaseFunctions.Sin;
            pulse.GlobalTimeSettings.Duration = 1.6f;
        });
        Tile(canvas, 1, 1, "Saturation", chest, o => o.AddComponent<DynamicMaterial>().Saturation = -1f);
        Tile(canvas, 1, 2, "Contrast", chest, o => o.AddComponent<DynamicMaterial>().Contrast = 0.4f);
        Tile(canvas, 1, 3, "Hue", chest, o =>
        {
            o.AddComponent<DynamicMaterial>();
            var hue = o.AddComponent<DynamicMaterialAnimator>();
            // The transition is chosen explicitly here, while the rarity glow keeps the animator's
            // default one.
            hue._Transition = DynamicMaterialAnimator.Transition.Hue;
            hue.FromTo = new Vector2(0f, 2f);
            hue.GlobalTimeSettings.EaseFunction = TimeControler.EaseFunctions.Linear;
            hue.GlobalTimeSettings.Duration = 4f;
        });

        Tile(canvas, 2, 0, "Chest shine", chest, o =>
        {
            o.AddComponent<DynamicMaterial>();
            var shine = o.AddComponent<ShinyAnimator>();
            shine.GlobalTimeSettings.EaseFunction = TimeControler.EaseFunctions.Linear;
            shine.GlobalTimeSettings.Duration = 1.2f;
            shine.GlobalTimeSettings.Delay = 0.8f;
            shine.Optimalization = false;
        });
        Tile(canvas, 2, 1, "Fire sheet", null, o => o.AddComponent<FireSpriteSheet>()._Value3 = 1.3f);
        Tile(canvas, 2, 2, "Scrolling mask", gem, o =>
        {
            var mask = o.AddComponent<AlphaMaskBasic>();
            mask._Mask = EffectPictures.Stripes();
            mask._OffsetXSpeed = 0.4f;
        });
        Tile(canvas, 2, 3, "Health orb fill", null, o =>
        {
            // The tile passes no sprite, so the callback sets it on the Image that Tile has
            // already added. A fill of 0.7 covers 105 of the picture's 150 units of height.
            var orb = o.GetComponent<Image>()!;
            orb.Sprite = Sprite.FromTexture(EffectPictures.Liquid());
            orb.Kind = ImageKind.Filled;
            orb.FillMethod = FillMethod.Vertical;
            orb.FillAmount = 0.7f;
            var fill = o.AddComponent<InfiniteMove>();
            fill._Mask = EffectPictures.Orb();
            fill._OffsetXSpeed = 0.25f;
            fill._OffsetYSpeed = 0.1f;
            fill._Brightness = 1.1f;
        });

        // The layer modes compose with what lies below: a band of colours behind the row.
        var band = UiBuild.Place("Blend Backdrop", canvas, new Vector2(1020, Picture + 40), new Vector2(0, 1), new Vector2(540, -(Row(3) - 86 + Picture / 2)));
        // The band is centred on the row's pictures: its y is -(1030 - 86 + 75) = -1019, the same
        // height that Tile gives a picture in row 3. It is made before the row's tiles so that
        // they draw over it, and being 40 taller than a picture it shows 20 above and below.
        var gradient = band.SceneObject.AddComponent<RawImage>();
        gradient.Texture = Backdrop();
        Tile(canvas, 3, 0, "Screen", gem, o => Layer(o, BlendModeFast._BlendMode.Screen), framed: false);
        Tile(canvas, 3, 1, "Multiply", gem, o => Layer(o, BlendModeFast._BlendMode.Multiply), framed: false);
        Tile(canvas, 3, 2, "Overlay", gem, o => Layer(o, BlendModeFast._BlendMode.Overlay), framed: false);
        Tile(canvas, 3, 3, "Difference", gem, o => Layer(o, BlendModeFast._BlendMode.Difference), framed: false);

        Tile(canvas, 4, 0, "Additive", gem, o =>
        {
            var dm = o.AddComponent<DynamicMaterial>();
            // This tile sets BlendMode from the BlendMode enum, while Layer sets _BlendMode from
            // the separate _BlendMode enum and turns FastBlendModes off.
            dm.BlendMode = BlendModeFast.BlendMode.Additive;
            dm.Color = Theme.Accent;
        });
        Tile(canvas, 4, 1, "Sprite sheet", null, o =>
        {
            var sheet = o.AddComponent<SpriteSheet>();
            sheet.m_Sprites = EffectPictures.SparkFrames();
            sheet._Fps = 12;
        });
        Tile(canvas, 4, 2, "Clip rotation", gem, o =>
        {
            var clip = o.AddComponent<ClipRotation>();
            clip._RotationSpeed = 90f;
            clip._ClipY = 0.2f;
        });
        Tile(canvas, 4, 3, "Transform animator", gem, o =>
        {
            var a = o.AddComponent<TransformAnimatorUltimate>();
            a.Position = true;
            a.PositionSettings._Shape = PositionSettings.Shape.Circle;
            a.PositionSettings.Range = new Vector2(60, 60);
            a.PositionSettings.StartPosition = new Vector2(0, 10);
            a.GlobalTimeSettings.EaseFunction = TimeControler.EaseFunctions.Linear;
            a.GlobalTimeSettings.Duration = 2f;
        });

        Tile(canvas, 5, 0, "Fade", gem, o =>
        {
            var fade = o.AddComponent<ColorBasicAnimator>();
            fade.GlobalTimeSettings.EaseFunction = TimeControler.EaseFunctions.Sin;
            fade.GlobalTimeSettings.Duration = 2f;
        });
        // This tile and the next add only a caption: they have no frame, no sprite and a clear
        // image, so the capsules behind them stay visible.
        Tile(canvas, 5, 1, "Dissolve", null, _ => { }, framed: false);
        Tile(canvas, 5, 2, "Outline rim", null, _ => { }, framed: false);
        Tile(canvas, 5, 3, "Saturation and brightness", chest, o =>
        {
            var dm = o.AddComponent<DynamicMaterial>();
            dm.Saturation = 0.6f;
            dm.BrightnessAddictive = 0.1f;
        });

        // The dying enemy's dissolve and the selected enemy's rim, on the world's capsules below the tiles.
        var dying = Capsule("Dissolving Enemy", new Vector3(-0.72f, -3.05f, 0), Theme.EnemyBasic);
        dying.AddComponent<DissolveLoop>();
        var rim = Capsule("Outlined Enemy", new Vector3(0.78f, -3.05f, 0), Theme.EnemyElite);
        var m = rim.GetComponent<MeshRenderer>()!.Material;
        // The rim takes both the keyword and the _OutlineEnable value, and its colour is set
        // separately below.
        m.EnableKeyword("_OUTLINE_RIM");
        m.SetFloat("_OutlineEnable", 1f);
        m.SetColor("_OutlineColor", Theme.Rarities[4]);

        // A torch in the world: a sprite renderer burning with the fire sheet.
        var torch = new SceneObject("Torch");
        torch.Transform.Position = new Vector3(0f, -4.1f, 0f);
        torch.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
        // As in Tile, the object stays inactive until its sprite and effect are in place.
        torch.SetActive(false);
        torch.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(EffectPictures.Orb());
        torch.AddComponent<FireSpriteSheet>();
        torch.SetActive(true);
        UiBuild.Label(UiBuild.Rect("Torch Caption", canvas, new Vector2(400, 60), new Vector2(0.5f, 0f), new Vector2(0, 40)),
            "Torch (world sprite)", Theme.SmallSize, Theme.TextSecondary);
    }

    static void Layer(SceneObject o, BlendModeFast._BlendMode mode)
    {
        var dm = o.AddComponent<DynamicMaterial>();
        dm.FastBlendModes = false;
        dm._BlendMode = mode;
        dm.Color = Theme.Rarities[2];
    }

    /// <summary>
    /// The distance of a row from the canvas top, before Tile's extra 20: row 0 gives 250 and row 5
    /// gives 1550. The blend backdrop uses it too, so both move together.
    /// </summary>
    static float Row(int row) => 250f + row * Pitch;

    /// <summary>
    /// Places one cell with its picture and caption. The sprite may be null when the effect
    /// supplies the picture or the tile is meant to stay empty.
    /// </summary>
    static void Tile(RectTransform canvas, int row, int column, string caption, Sprite? sprite, Action<SceneObject> effect, bool framed = true)
    {
        // Columns 0 to 3 land at 150, 410, 670 and 930, evenly about 540, the middle of the 1080
        // wide title. Cells 230 wide leave 30 between them.
        var x = 150f + column * 260f;
        var cell = UiBuild.Place(caption, canvas, new Vector2(230, Pitch - 20), new Vector2(0, 1), new Vector2(x, -Row(row) - 20));
        if (framed)
            UiBuild.Panel(cell);
        // The picture's centre lies 75 + 14 = 89 below the cell's top edge, so its own top keeps a
        // margin of 14. The blend backdrop's position repeats this arithmetic and must change with
        // it.
        var picture = UiBuild.Place(caption + " Picture", cell, new Vector2(Picture, Picture), new Vector2(0.5f, 1f), new Vector2(0, -Picture / 2 - 14));
        var o = picture.SceneObject;
        // The object is inactive while its components are added and configured, so the effect's
        // settings are all in place when it becomes active.
        o.SetActive(false);
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        // An unframed tile shows the world behind it.
        if (!framed)
            image.Color = Color.Clear;
        image.RaycastTarget = false;
        effect(o);
        o.SetActive(true);
        UiBuild.Label(UiBuild.Rect("Caption", cell, new Vector2(230, 60), new Vector2(0.5f, 0f), new Vector2(0, 6)),
            caption, Theme.SmallSize, Theme.TextSecondary);
    }

    /// <summary>
    /// Returns the capsule already active, so whatever the caller adds or sets afterwards applies
    /// to a live object.
    /// </summary>
    static SceneObject Capsule(string name, Vector3 position, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(0.45f, 0.3f, 0.45f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Capsule;
        r.Color = color;
        return o;
    }

    /// <summary>
    /// Paints a 64 by 8 strip of four theme colours from left to right, with rows 0 to 3 at full
    /// strength and rows 4 to 7 at 0.6, so the blend modes meet both brighter and darker colours.
    /// </summary>
    static Texture2D Backdrop()
    {
        var t = new Texture2D(64, 8, "Blend Backdrop");
        var gradient = new Gradient();
        gradient.SetKeys(
            [new(Theme.Danger, 0f), new(Theme.Accent, 0.33f), new(Theme.Success, 0.66f), new(Theme.Experience, 1f)],
            [new(1f, 0f), new(1f, 1f)]);
        // Dividing by 63 rather than 64 makes the last column reach exactly 1, the final colour
        // key; the float literal also avoids integer division. WithAlpha comes after the dimming
        // so that the darker half stays opaque.
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
                t.Pixels[y * t.Width + x] = (gradient.Evaluate(x / (t.Width - 1f)) * (y < 4 ? 1f : 0.6f)).WithAlpha(1f);
        // Apply follows the pixel writes so that the texture takes them up.
        t.Apply();
        return t;
    }

    /// <summary>Eats the enemy away and brings it back, as a dying enemy dissolves.</summary>
    sealed class DissolveLoop : Component
    {
        float m_Time;

        protected override void OnFrame()
        {
            m_Time += FrameTime.DeltaTime;
            // Maps the sine to 0..1 with a period of 2π / 1.5, about 4.2 seconds. At time 0 it
            // gives 0.5, so the loop starts half dissolved.
            var amount = (MathF.Sin(m_Time * 1.5f) + 1f) * 0.5f;
            // The stretch gives -0.05..1.05 before the clamp, so the capsule rests briefly at
            // fully whole and fully dissolved; an amount of 0.02 becomes -0.028 and clamps to 0.
            // Without a MeshRenderer the frame sets nothing.
            GetComponent<MeshRenderer>()?.Material.SetFloat("_DissolveAmount", Math.Clamp(amount * 1.1f - 0.05f, 0f, 1f));
        }
    }
}
