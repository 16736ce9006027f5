using Duskmire.Platform;
using Duskmire.Platform.Audio;

namespace Duskmire.Content.Audio;

/// <summary>
/// The game's sounds, generated: one clip for every clip entry of the audio settings, registered
/// by the asset address the entry names, and the object template the source pool copies.
/// </summary>
public static class SoundBank
{
    /// <summary>The address of the audio source template the audio settings name.</summary>
    public const string SourceTemplate = "Audio/AudioSource";

    const string Sfx = "Audio/Sfx/";
    const string Music = "Audio/Music/";

    static readonly Dictionary<string, Func<SynthLayer[]>> s_Sounds = new(StringComparer.Ordinal)
    {
        [Sfx + "WeaponSwing"] = () =>
        [
            new(Wave.Noise, 0, 0, 0.18f, 0.8f, Attack: 0.03f, LowPass: 2600),
            new(Wave.Saw, 320, 120, 0.12f, 0.2f, LowPass: 1800),
        ],
        [Sfx + "SpellCast"] = () =>
        [
            new(Wave.Sine, 600, 1200, 0.35f, 0.6f, Attack: 0.02f),
            new(Wave.Triangle, 900, 1800, 0.3f, 0.3f, Delay: 0.05f),
        ],
        [Sfx + "SuperSpellCast"] = () =>
        [
            new(Wave.Saw, 200, 800, 0.6f, 0.4f, Attack: 0.05f, LowPass: 2500),
            new(Wave.Sine, 400, 1600, 0.6f, 0.5f, Attack: 0.05f),
            new(Wave.Noise, 0, 0, 0.4f, 0.3f, Delay: 0.2f, LowPass: 1500),
        ],
        [Sfx + "PotionDrink"] = () =>
        [
            new(Wave.Sine, 300, 520, 0.07f, 0.6f),
            new(Wave.Sine, 340, 600, 0.07f, 0.6f, Delay: 0.09f),
            new(Wave.Sine, 380, 680, 0.07f, 0.6f, Delay: 0.18f),
            new(Wave.Sine, 420, 760, 0.09f, 0.6f, Delay: 0.27f),
        ],
        [Sfx + "ChestUse"] = () =>
        [
            new(Wave.Noise, 0, 0, 0.05f, 0.5f, LowPass: 3000),
            new(Wave.Square, 220, 330, 0.15f, 0.3f, Delay: 0.03f),
            new(Wave.Triangle, 440, 660, 0.3f, 0.5f, Delay: 0.15f),
            new(Wave.Triangle, 660, 990, 0.3f, 0.4f, Delay: 0.25f),
        ],
        [Sfx + "WearableEquip"] = () =>
        [
            new(Wave.Noise, 0, 0, 0.08f, 0.6f, LowPass: 1200),
            new(Wave.Square, 180, 140, 0.1f, 0.3f, Delay: 0.02f),
        ],
        [Sfx + "ButtonClick"] = () =>
        [
            new(Wave.Square, 1400, 900, 0.03f, 0.25f, LowPass: 4000),
            new(Wave.Noise, 0, 0, 0.02f, 0.15f, LowPass: 5000),
        ],
        [Sfx + "ItemDrop"] = () => [new(Wave.Triangle, 500, 250, 0.15f, 0.6f)],
        [Sfx + "ItemCollect"] = () =>
        [
            new(Wave.Sine, 700, 1400, 0.12f, 0.5f),
            new(Wave.Sine, 1050, 2100, 0.12f, 0.4f, Delay: 0.06f),
        ],
        [Sfx + "CoinCollect"] = () =>
        [
            new(Wave.Square, 1318, 1318, 0.07f, 0.3f),
            new(Wave.Square, 1760, 1760, 0.22f, 0.3f, Delay: 0.07f),
        ],
        [Sfx + "ChestDrop"] = () =>
        [
            new(Wave.Sine, 120, 60, 0.3f, 0.8f),
            new(Wave.Noise, 0, 0, 0.15f, 0.4f, LowPass: 800),
        ],
        [Sfx + "EnemyHit"] = () =>
        [
            new(Wave.Noise, 0, 0, 0.1f, 0.6f, LowPass: 2500),
            new(Wave.Square, 160, 90, 0.08f, 0.4f),
        ],
        [Sfx + "EnemyDie"] = () =>
        [
            new(Wave.Saw, 300, 60, 0.5f, 0.5f, LowPass: 1500),
            new(Wave.Noise, 0, 0, 0.3f, 0.4f, LowPass: 1000),
        ],
        [Sfx + "BossHit"] = () =>
        [
            new(Wave.Noise, 0, 0, 0.18f, 0.7f, LowPass: 1500),
            new(Wave.Square, 90, 50, 0.2f, 0.5f),
        ],
        [Sfx + "BossDie"] = () =>
        [
            new(Wave.Saw, 160, 30, 1.2f, 0.5f, LowPass: 900),
            new(Wave.Noise, 0, 0, 0.9f, 0.4f, LowPass: 600),
            new(Wave.Sine, 60, 30, 1.2f, 0.6f),
        ],
        [Sfx + "Badge"] = () =>
        [
            new(Wave.Sine, 880, 880, 0.1f, 0.5f),
            new(Wave.Sine, 1320, 1320, 0.2f, 0.5f, Delay: 0.08f),
        ],
        [Sfx + "QuestBadge"] = () =>
        [
            new(Wave.Triangle, 660, 660, 0.12f, 0.5f),
            new(Wave.Triangle, 880, 880, 0.12f, 0.5f, Delay: 0.1f),
            new(Wave.Triangle, 1320, 1320, 0.3f, 0.5f, Delay: 0.2f),
        ],
        // The screens' entrances: a rising fanfare for a victory, a falling phrase for a lost run,
        // a bright arpeggio for a new level, a soft swish for a menu page.
        [Sfx + "VictoryShow"] = () =>
        [
            new(Wave.Triangle, 523, 523, 0.14f, 0.5f),
            new(Wave.Triangle, 659, 659, 0.14f, 0.5f, Delay: 0.12f),
            new(Wave.Triangle, 784, 784, 0.14f, 0.5f, Delay: 0.24f),
            new(Wave.Square, 1046, 1046, 0.5f, 0.3f, Delay: 0.36f, LowPass: 3000),
            new(Wave.Sine, 523, 523, 0.86f, 0.3f, Attack: 0.05f),
        ],
        [Sfx + "DefeatShow"] = () =>
        [
            new(Wave.Saw, 392, 370, 0.3f, 0.35f, LowPass: 1400),
            new(Wave.Saw, 330, 311, 0.3f, 0.35f, Delay: 0.28f, LowPass: 1200),
            new(Wave.Saw, 262, 196, 0.7f, 0.4f, Delay: 0.56f, LowPass: 1000),
        ],
        [Sfx + "LevelUpShow"] = () =>
        [
            new(Wave.Sine, 659, 659, 0.1f, 0.5f),
            new(Wave.Sine, 784, 784, 0.1f, 0.5f, Delay: 0.08f),
            new(Wave.Sine, 988, 988, 0.1f, 0.5f, Delay: 0.16f),
            new(Wave.Sine, 1318, 1318, 0.45f, 0.5f, Delay: 0.24f),
            new(Wave.Triangle, 1976, 2637, 0.4f, 0.2f, Delay: 0.3f),
        ],
        [Sfx + "PageShow"] = () =>
        [
            new(Wave.Noise, 0, 0, 0.16f, 0.35f, Attack: 0.06f, LowPass: 1800),
            new(Wave.Sine, 420, 620, 0.12f, 0.2f, Delay: 0.03f),
        ],
        // A dismantled item breaks into dust; an upgrade rings upward.
        [Sfx + "Dismantle"] = () =>
        [
            new(Wave.Noise, 0, 0, 0.25f, 0.7f, LowPass: 2200),
            new(Wave.Square, 240, 80, 0.2f, 0.35f, LowPass: 1600),
            new(Wave.Noise, 0, 0, 0.2f, 0.3f, Delay: 0.12f, LowPass: 5000),
        ],
        [Sfx + "UpgradeLevel"] = () =>
        [
            new(Wave.Triangle, 440, 880, 0.3f, 0.45f),
            new(Wave.Sine, 880, 1760, 0.35f, 0.35f, Delay: 0.15f),
            new(Wave.Sine, 1760, 1760, 0.4f, 0.25f, Delay: 0.4f),
        ],
        // Music: a slow arpeggio over a drone, a few bars long, which the playlist repeats.
        [Music + "MenuMusicA"] = () => Tune(Wave.Triangle, 110f, [0, 3, 7, 10, 12, 10, 7, 3], 0.5f),
        [Music + "MenuMusicB"] = () => Tune(Wave.Triangle, 98f, [0, 4, 7, 11, 12, 11, 7, 4], 0.5f),
        [Music + "DungeonMusicA"] = () => Tune(Wave.Square, 73.4f, [0, 1, 5, 7, 6, 5, 1, 0], 0.35f),
        [Music + "DungeonMusicB"] = () => Tune(Wave.Saw, 82.4f, [0, 3, 6, 3, 0, 6, 5, 1], 0.35f),
    };

    /// <summary>Every clip address the bank makes.</summary>
    public static IEnumerable<string> ClipAddresses => s_Sounds.Keys;

    // Clips rendered ahead on a worker thread by address; each is handed out once, to the first load.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, AudioClip> s_Ahead = new(StringComparer.Ordinal);

    /// <summary>Registers every clip and the source template; a clip is made when it is first loaded.</summary>
    public static void Register()
    {
        foreach (var (address, layers) in s_Sounds)
        {
            var name = NameOf(address);
            Duskmire.Platform.Assets.Register(address, () => TakeAhead(address) ?? Synth.Render(name, layers()));
        }
        Duskmire.Platform.Assets.Register(SourceTemplate, BuildSourceTemplate);
    }

    /// <summary>
    /// Starts rendering every clip, the music first, one after another on a worker thread (a clip
    /// is plain samples, made from its layers alone), so the first loads at the start find them
    /// made. A load never waits: a clip not made yet is rendered where it is asked for.
    /// </summary>
    public static void RenderAhead() => Task.Run(() =>
    {
        foreach (var (address, layers) in s_Sounds.OrderBy(s => s.Key.StartsWith(Music, StringComparison.Ordinal) ? 0 : 1))
            s_Ahead.TryAdd(address, Synth.Render(NameOf(address), layers()));
    });

    static AudioClip? TakeAhead(string address) => s_Ahead.TryRemove(address, out var clip) ? clip : null;

    static string NameOf(string address) => address[(address.LastIndexOf('/') + 1)..];

    static SceneObject BuildSourceTemplate()
    {
        var template = SceneObject.CreateTemplate("AudioSource");
        template.AddComponent<AudioSource>();
        return template;
    }

    // Four passes over the notes (semitones above the root), each note a beat long, over a low drone.
    static SynthLayer[] Tune(Wave wave, float rootHz, int[] notes, float beat)
    {
        const int passes = 4;
        var layers = new List<SynthLayer>();
        var length = notes.Length * passes * beat;
        for (var i = 0; i < notes.Length * passes; i++)
        {
            var hz = rootHz * 2f * MathF.Pow(2f, notes[i % notes.Length] / 12f);
            layers.Add(new SynthLayer(wave, hz, hz, beat * 0.95f, 0.35f, Attack: 0.02f, Delay: i * beat, LowPass: 2200));
        }
        for (var bar = 0f; bar < length; bar += beat * notes.Length)
            layers.Add(new SynthLayer(Wave.Sine, rootHz, rootHz, beat * notes.Length, 0.3f, Attack: 0.3f, Delay: bar));
        return [.. layers];
    }
}
