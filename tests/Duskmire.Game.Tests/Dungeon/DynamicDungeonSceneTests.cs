/*
 * Checks that a dungeon scene keeps the level handed to it and moves its hero onto a marker, using
 * bare objects without booting the game.
 */
using System.Numerics;
using Duskmire.Platform;
using Mossgate.Game;
using Mossgate.Game.Dungeon;

namespace Duskmire.Game.Tests.Dungeon;

public sealed class DynamicDungeonSceneTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void A_scene_takes_the_level_it_is_given_and_puts_the_hero_where_a_marker_stands_and_faces()
    {
        var scene = new SceneObject("Dungeon").AddComponent<DynamicDungeonScene>();
        scene.m_Player = new SceneObject("Hero").AddComponent<PlayerCharacterDungeonEntity>();
        var level = new SceneObject("Level").AddComponent<GeneratedDungeon>();
        var marker = new SceneObject("Marker").Transform;
        // Both the place and the quarter turn differ from a new object's defaults, so a hero who
        // took over just one of them, or neither, would fail the checks below.
        marker.SetPositionAndRotation(new Vector3(3, 0, -4), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));

        scene.SetDungeon(level);
        scene.SetPlayerPosition(marker);

        Assert.Same(level, scene.m_GeneratedDungeon);
        Assert.Equal(marker.Position, scene.m_Player.Transform.Position);
        Assert.Equal(marker.Rotation, scene.m_Player.Transform.Rotation);
    }
}
