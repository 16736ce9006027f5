/*
 * Builds the spell templates from a table of looks. Register stores a builder per address; Build
 * adds the spell component that the look's Shot calls for and, if that component is a
 * ProjectileSpellBase, gives it a projectile template from Projectile. Projectile in turn takes an
 * explosion template from Explosion if the look names one. Explosions are kept in a static
 * dictionary and reused by later builds, whereas spells and projectiles are made anew each time.
 */
using System.Numerics;
using Duskmire.Platform;
using Korvale.FX;
using Korvale.Gameplay.Weapons;

namespace Duskmire.Content.Combat;

/// <summary>
/// The spell objects the spell items name, each with its projectile and explosion: every kind of
/// projectile is some spell's (missile, bullet, chain lightning, area field, beam).
/// </summary>
public static class SpellTemplates
{
    /// <summary>
    /// Chooses twice: the spell component in Build and the projectile in Projectile. Missile,
    /// Bullet and Beam share ProjectileSpell and differ only in the projectile. A new value without
    /// cases of its own would become a ProjectileSpell with a beam.
    /// </summary>
    enum Shot
    {
        Buff,
        Missile,
        Bullet,
        Lightning,
        Area,
        Beam,
    }

    /// <summary>
    /// Size is read differently by each Shot: the scale of the ball for Missile and Lightning,
    /// twice the hit radius for Bullet, half the width of the stain for Area and the thickness of
    /// the ray for Beam. An empty Explosion means that none is attached.
    /// </summary>
    sealed record Look(string Address, Shot Shot, Color Color, float Size, string Explosion);

    static readonly Look[] s_Spells =
    [
        new("Spells/Fireball", Shot.Missile, Color.FromHex("#F07A2A"), 0.35f, "Explosions/Fire"),
        new("Spells/Meteor", Shot.Missile, Color.FromHex("#D9483B"), 0.6f, "Explosions/Meteor"),
        new("Spells/IceShard", Shot.Bullet, Color.FromHex("#8FD3F4"), 0.2f, "Explosions/Ice"),
        new("Spells/Lightning", Shot.Lightning, Color.FromHex("#E8E06A"), 0.25f, "Explosions/Spark"),
        new("Spells/PoisonCloud", Shot.Area, Color.FromHex("#5BC25B"), 7f, ""),
        new("Spells/SpitFire", Shot.Beam, Color.FromHex("#F0A030"), 0.18f, ""),
        new("Spells/PoisonSpit", Shot.Bullet, Color.FromHex("#7FCF3A"), 0.22f, "Explosions/Poison"),
        new("Spells/WebShot", Shot.Missile, Color.FromHex("#E6E2D6"), 0.25f, "Explosions/Web"),
        new("Spells/Ward", Shot.Buff, Color.FromHex("#4CB36B"), 0.3f, ""),
    ];

    public static IEnumerable<string> Addresses => s_Spells.Select(s => s.Address);

    public static void Register()
    {
        foreach (var look in s_Spells)
            Duskmire.Platform.Assets.Register(look.Address, () => Build(look));
    }

    static SceneObject Build(Look look)
    {
        var root = SceneObject.CreateTemplate(look.Address);
        Spell spell = look.Shot switch
        {
            Shot.Buff => root.AddComponent<BuffSpell>(),
            Shot.Area => root.AddComponent<AODSpell>(),
            Shot.Lightning => root.AddComponent<LightningSpell>(),
            _ => root.AddComponent<ProjectileSpell>(),
        };
        spell.m_Cast = CombatLook.Sparks(root.Transform, "Cast", look.Color, 0.12f, 0, 1.2f, 0.4f, looping: true);
        spell.m_Cast.Shape = ParticleEmitShape.Cone;
        spell.m_CastEnd = CombatLook.Sparks(root.Transform, "CastEnd", look.Color, 0.2f, 12, 3f, 0.3f);
        // Other spells, such as the buff, get no projectile, and their look's Size goes unused.
        if (spell is ProjectileSpellBase volley)
            volley.ProjectileTemplate = Projectile(look);
        return root;
    }

    /// <summary>
    /// The switch adds the projectile component and its visible shape; the trail and the explosion
    /// after it are common to all shots, so a new case has only to set the component and draw
    /// itself.
    /// </summary>
    static Projectile Projectile(Look look)
    {
        var root = SceneObject.CreateTemplate(look.Address + "/Projectile");
        Projectile projectile;
        switch (look.Shot)
        {
            case Shot.Missile:
                projectile = root.AddComponent<MissileProjectile>();
                Ball(root, look);
                break;
            case Shot.Bullet:
                var bullet = root.AddComponent<BulletProjectile>();
                // For IceShard, at 0.2, the radius is 0.1, and the drawn shard is 0.12 wide and
                // 0.5 long, stretched along local Z.
                bullet.m_Radius = look.Size * 0.5f;
                projectile = bullet;
                CombatLook.Shape(root.Transform, "Shard", PrimitiveMesh.Box, Vector3.Zero, new Vector3(look.Size * 0.6f, look.Size * 0.6f, look.Size * 2.5f), look.Color);
                break;
            case Shot.Lightning:
                projectile = root.AddComponent<LightningProjectile>();
                Ball(root, look);
                break;
            case Shot.Area:
                projectile = root.AddComponent<AODProjectile>();
                // A dark stain the size of the field, under a rising mist: the area stays readable under the fight.
                var cloud = CombatLook.Shape(root.Transform, "Cloud", PrimitiveMesh.Cylinder, new Vector3(0, 0.01f, 0), new Vector3(look.Size * 2f, 0.005f, look.Size * 2f),
                    Color.Lerp(Theme.Floor, look.Color, 0.35f));
                cloud.AddComponent<VolumetricExplosion>().InitFresnelPOW = 1f;
                var mist = CombatLook.Sparks(root.Transform, "Mist", look.Color, 0.4f, 0, 0.6f, 1.2f, looping: true);
                mist.Shape = ParticleEmitShape.Cone;
                // Kept inside the stain: a Size of 7 gives a mist radius of 5.6 under a stain
                // reaching 7 from the centre.
                mist.ShapeRadius = look.Size * 0.8f;
                mist.EmissionRate = 40f;
                break;
            default:
                projectile = root.AddComponent<BeamProjectile>();
                // The box is 8 long and centred at 4, so the ray starts at the projectile's origin
                // and reaches 8 along local Z. Changing the length means moving the centre to half
                // of it.
                CombatLook.Shape(root.Transform, "Ray", PrimitiveMesh.Box, new Vector3(0, 0, 4f), new Vector3(look.Size, look.Size, 8f), look.Color with { A = 0.8f });
                break;
        }
        // An area's Size is the reach of the field, and 0.8 of 7 would make particles 5.6 large,
        // so it has a fixed 0.3. A fireball's are 0.28.
        projectile.m_Projectile = CombatLook.Sparks(root.Transform, "Trail", look.Color, look.Shot == Shot.Area ? 0.3f : look.Size * 0.8f, 0, 0.6f, 0.4f, looping: true);
        if (look.Explosion.Length > 0)
            projectile.m_Explosion = Explosion(look);
        // The projectile template is left inactive, unlike the spell's root, which Build returns
        // without switching it off.
        root.SetActive(false);
        return projectile;
    }

    static void Ball(SceneObject root, Look look)
    {
        var ball = CombatLook.Shape(root.Transform, "Ball", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(look.Size), look.Color);
        ball.AddComponent<VolumetricExplosion>();
    }

    /// <summary>
    /// Keyed by explosion address alone: if two looks named the same explosion, the first one built
    /// would set its colour and size for both.
    /// </summary>
    static readonly Dictionary<string, Explosion> s_Explosions = [];

    static Explosion Explosion(Look look)
    {
        // A destroyed explosion may still be in the dictionary, so it is checked before reuse; if
        // it is gone, a new one is built and replaces the entry.
        if (s_Explosions.TryGetValue(look.Explosion, out var known) && !known.IsDestroyed)
            return known;
        var root = SceneObject.CreateTemplate(look.Explosion);
        var explosion = root.AddComponent<Explosion>();
        explosion.m_ExplosionTime = 0.6f;
        // Blast and flash grow with the spell: a fireball at 0.35 gets 0.42 and 0.56, a meteor at
        // 0.6 gets 0.72 and 0.96.
        explosion.m_Explosion = CombatLook.Sparks(root.Transform, "Blast", look.Color, look.Size * 1.2f, 24, 4f, 0.5f);
        var flash = CombatLook.Shape(root.Transform, "Flash", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(look.Size * 1.6f), look.Color);
        flash.AddComponent<VolumetricExplosion>().m_EffectIsEnabled = true;
        root.SetActive(false);
        s_Explosions[look.Explosion] = explosion;
        return explosion;
    }
}
