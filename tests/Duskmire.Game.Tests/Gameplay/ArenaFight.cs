using System.Numerics;
using Duskmire.Content.Combat;
using Duskmire.Game.Tests.GameData.User;
using Duskmire.Platform;

namespace Duskmire.Game.Tests.Gameplay;

/// <summary>The arena scene on the shipped content in a headless engine, started and ready to fight.</summary>
sealed class ArenaFight : IDisposable
{
    readonly PlayerFixture m_Player = new();

    public ArenaFight(ArenaScene.Setup setup, int seed = 7, Action? beforeLoad = null)
    {
        EngineRandom.Seed(seed);
        beforeLoad?.Invoke();
        ArenaScene.Next = setup;
        Scenes.Load(ArenaScene.Name);
        Host.RunUntil(() => Engine.FindActive<ArenaRoot>() is { Ready: true }, 600);
        Root = Engine.FindActive<ArenaRoot>() ?? throw new InvalidOperationException("The arena did not start.");
        if (!Root.Ready)
            throw new InvalidOperationException("The arena did not get ready.");
    }

    public HeadlessHost Host => m_Player.Host;

    public ArenaRoot Root { get; }

    public ArenaHero Hero => Root.Hero!;

    /// <summary>Runs frames until the condition holds; false when it never did within <paramref name="seconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float seconds) => Host.RunUntil(condition, (int)(seconds / Host.Step));

    public static ArenaScene.Setup OneOf(string enemy, Vector3 enemyAt, params Vector3[] props) =>
        new([new ArenaScene.Spawn(enemy, enemyAt)], props, 8f, AutoFight: true);

    /// <summary>A still hero (a test drives it) with the given enemies and props.</summary>
    public static ArenaScene.Setup Still(ArenaScene.Spawn[] enemies, params Vector3[] props) => new(enemies, props, 8f, AutoFight: false);

    public Korvale.User.UserData Data => Root.User!.Data;

    /// <summary>The UID of the hero's item in a slot.</summary>
    public int Uid(Korvale.User.EquipmentSlotTypes slot) => Data.Equipment.GetItemUID(slot);

    public void Dispose()
    {
        ArenaScene.Next = ArenaScene.Setup.Default;
        EngineRandom.Reset();
        m_Player.Dispose();
    }
}
