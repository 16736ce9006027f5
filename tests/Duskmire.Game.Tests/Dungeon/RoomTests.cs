/*
 * Builds rooms, doors and chests by hand in a headless host and checks what they do over frames
 * and seconds of game time. Preparing a room rolls its variation groups and gathers their props;
 * rooms, exits and chests raise events when a player's collider enters. Doors act on a request in
 * a later frame and chests raise their event after a timeout, so tests run the host between the
 * call and the check. Nothing seeds the generator here: where variants are rolled, their weights
 * or a single choice fix the outcome.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.Physics;
using Korvale.Agents;
using Korvale.Gameplay.Spawn;
using Korvale.Settings;
using Mossgate.Framework.Animation;
using Mossgate.Game.Dungeon;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>Rooms, their variations, doors, chests and exits on small hand-made fixtures.</summary>
public sealed class RoomTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly LogCapture m_Log = Log.Capture();

    /// <summary>
    /// Marks a body as the player. This empty component is what sets the hero apart from the crate
    /// when both enter the same triggers.
    /// </summary>
    sealed class Player : Component, IDungeonPlayer;

    /// <summary>Stands for a breakable prop's component.</summary>

    public void Dispose()
    {
        m_Log.Dispose();
        m_Host.Dispose();
        EngineRandom.Reset();
    }

    static Collider Body(string name, bool player)
    {
        var o = new SceneObject(name);
        if (player)
            o.AddComponent<Player>();
        return o.AddComponent<BoxCollider>();
    }

    static DestructibleAgent PropUnder(Transform parent, string name) => new SceneObject(name, parent).AddComponent<DestructibleAgent>();

    /// <summary>
    /// Builds a door in either state. The panel's height runs from 1 to -1 in the opening clip and
    /// back in the closing one, so it tells how far a clip has gone. The obstacle is active exactly
    /// when the door is closed.
    /// </summary>
    static DungeonDoor Door(bool open, float clipLength = 0.5f)
    {
        var o = new SceneObject("Door");
        var animation = o.AddComponent<LegacyAnimation>();
        // Keeps the component from starting a clip by itself, so that IsAnimating reflects the
        // door's own requests.
        animation.PlayAutomatically = false;
        var door = o.AddComponent<DungeonDoor>();
        door.m_AnimationHandler = o.AddComponent<AnimationHandler>();
        door.m_OpenAnimation = new AnimationClip("Open") { Legacy = true };
        door.m_OpenAnimation.SetCurve("Panel", ClipProperty.PositionY, AnimationCurve.Linear(0, 1, clipLength, -1));
        door.m_CloseAnimation = new AnimationClip("Close") { Legacy = true };
        door.m_CloseAnimation.SetCurve("Panel", ClipProperty.PositionY, AnimationCurve.Linear(0, -1, clipLength, 1));
        animation.AddClip(door.m_OpenAnimation);
        animation.AddClip(door.m_CloseAnimation);
        new SceneObject("Panel", o.Transform);
        door.m_DoorObstacle = new SceneObject("Obstacle", o.Transform);
        door.m_DoorObstacle.SetActive(!open);
        // Set before the first frame; the door takes it as its starting state without playing a
        // clip.
        door.m_IsOpen = open;
        return door;
    }

    [Fact]
    public void Preparing_a_room_rolls_its_variations_destroys_the_unchosen_and_collects_the_props_of_the_run()
    {
        var room = new SceneObject("Room").AddComponent<DungeonRoom>();
        var standing = PropUnder(room.Transform, "Static Crate");
        room.StaticRoomDestructibles.Add(standing);

        var group = new SceneObject("Corner", room.Transform).AddComponent<DynamicSpawnVariation>();
        var never = new SceneObject("Never", group.Transform);
        var chosen = new SceneObject("Chosen", group.Transform);
        var chosenProp = PropUnder(chosen.Transform, "Urn");
        var hidden = PropUnder(chosen.Transform, "Hidden Urn");
        hidden.SceneObject.SetActive(false);
        // Weight 0 against 5 makes Chosen certain. The prop Lost belongs to the variant that goes,
        // so it must be missing from the collected list.
        group.Variations.Add(new DynamicSpawnVariation.Variation { Object = never, Weight = 0, Destructibles = [PropUnder(never.Transform, "Lost")] });
        group.Variations.Add(new DynamicSpawnVariation.Variation { Object = chosen, Weight = 5, Destructibles = [chosenProp, hidden] });
        // A nested group under the chosen variant, and one under the unchosen: only the first counts.
        var nested = new SceneObject("Top", chosen.Transform).AddComponent<DynamicSpawnVariation>();
        var top = new SceneObject("Barrel", nested.Transform);
        var topProp = PropUnder(top.Transform, "Barrel Prop");
        nested.Variations.Add(new DynamicSpawnVariation.Variation { Object = top, Destructibles = [topProp] });
        group.m_ClosestChildren.Add(nested);
        room.DynamicSpawnVariations.Add(group);
        // Left over from a run, as it were, so that the reset by Prepare can be seen.
        room.GameData.Spawned = true;

        room.Prepare();
        m_Host.Frame();

        Assert.False(room.GameData.Spawned);
        // The order is part of the check: first the props standing in the room, then those of the
        // chosen variant, then those of the group nested in it. The inactive urn is left out.
        Assert.Equal([standing, chosenProp, topProp], room.AllRoomDestructibles);
        Assert.True(never.IsDestroyed);
        Assert.True(chosen.ActiveSelf && top.ActiveSelf);
        // The inactive prop loses its component and keeps its object.
        Assert.True(hidden.IsDestroyed);
        Assert.False(hidden.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_group_without_variants_keeps_what_it_shows_and_gives_no_props()
    {
        var group = new SceneObject("Empty").AddComponent<DynamicSpawnVariation>();
        var child = new SceneObject("Child", group.Transform).AddComponent<DynamicSpawnVariation>();
        var o = new SceneObject("Shown", child.Transform);
        child.Variations.Add(new DynamicSpawnVariation.Variation { Object = o, Destructibles = [PropUnder(o.Transform, "P")] });
        group.m_ClosestChildren.Add(child);
        var props = new List<DestructibleAgent>();

        group.RandomizeAndClearRecursive();
        group.AddActiveDestructiblesRecursively(props);

        Assert.Empty(group.ActiveVariations);
        Assert.Empty(props);
        // The child has its active variant, yet its prop P was not collected: the search for props
        // does not go on below a group that shows no variant itself.
        Assert.Single(child.ActiveVariations);
    }

    [Fact]
    public void A_room_records_what_it_is_given_until_its_next_preparation()
    {
        var room = new SceneObject("Room").AddComponent<DungeonRoom>();
        var chest = new SceneObject("Chest").AddComponent<DungeonChest>();
        room.Prepare();

        room.AddEnemySpawn(new EnemySettingsID("Enemies/Goblin"), 4, new RaritySettingsID("R2"), 0.4f);
        room.AddChest(chest, new ChestsRollTableSettingsID("DungeonReplay"), 3, new RaritySettingsID("R1"), 1f);
        room.AddItemDrops(new ItemSettingsID("Currencies/Gold"), 2, new RaritySettingsID("R1"), 7, 0.5f);

        var enemy = Assert.Single(room.GameData.Spawns.Enemies);
        Assert.Equal(("Enemies/Goblin", 4, "R2", 0.4f), (enemy.EnemyID.GetID(), enemy.Level, enemy.RarityID.GetID(), enemy.DifficultyDelta));
        Assert.Same(chest, Assert.Single(room.GameData.Spawns.Chests).ChestPrefab);
        Assert.Equal(7, Assert.Single(room.GameData.Spawns.LootDrops).Amount);

        // Preparing starts a new record and drops the enemies and chests added so far, so a caller
        // has to prepare the room first and add to it afterwards.
        room.Prepare();
        Assert.Empty(room.GameData.Spawns.Enemies);
        Assert.Empty(room.GameData.Spawns.Chests);
    }

    [Fact]
    public void Rooms_chests_and_exits_react_to_the_player_only()
    {
        var room = new SceneObject("Room").AddComponent<DungeonRoom>();
        var exit = new SceneObject("Exit").AddComponent<DungeonExitTrigger>();
        var chest = new SceneObject("Chest").AddComponent<DungeonChest>();
        var entered = new List<string>();
        room.OnPlayerEntered += r => entered.Add(r.Name);
        exit.OnPlayerEntered += () => entered.Add("exit");
        chest.OnChestOpened += (c, _) => entered.Add("chest");
        var crate = Body("Crate", player: false);
        var hero = Body("Hero", player: true);

        foreach (var listener in new ITriggerListener[] { room, exit, chest })
            listener.OnTriggerEnter(crate);
        // A chest raises its event with a delay, so the list proves something only after a second
        // of game time. For the same reason the chest may come last in the order checked below.
        m_Host.RunSeconds(1f);
        Assert.Empty(entered);

        foreach (var listener in new ITriggerListener[] { room, exit, chest })
            listener.OnTriggerEnter(hero);
        m_Host.RunSeconds(1f);
        Assert.Equal(["Room", "exit", "chest"], entered);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void A_chest_raises_its_event_its_timeout_of_game_time_after_the_player_enters(float timeout)
    {
        var chest = new SceneObject("Chest").AddComponent<DungeonChest>();
        chest.Transform.Position = new Vector3(3, 0, 4);
        var animation = chest.SceneObject.AddComponent<LegacyAnimation>();
        chest.m_AnimOpen = new AnimationClip("Open") { Legacy = true };
        chest.m_AnimOpen.SetCurve("Lid", ClipProperty.RotationX, AnimationCurve.Linear(0, 0, 2f, -100));
        animation.AddClip(chest.m_AnimOpen);
        chest.m_AnimationHandler = chest.SceneObject.AddComponent<AnimationHandler>();
        chest.m_DropItemsTimeout = timeout;
        chest.m_Collider = chest.SceneObject.AddComponent<BoxCollider>();
        var record = new ChestSpawnData(chest, new ChestsRollTableSettingsID("DungeonReplay"), 2, new RaritySettingsID("R1"), 1f);
        chest.Init(record);
        ChestSpawnData? raised = null;
        chest.OnChestOpened += (_, data) => raised = data;

        chest.OnTriggerEnter(Body("Hero", player: true));
        // The collider goes off on the entry itself, not at the timeout, which keeps the trigger
        // quiet while the lid is still moving.
        Assert.False(chest.m_Collider.Enabled);
        Assert.True(animation.IsPlayingState("Open"));
        // The clip was built without events, so this one was added when the chest opened.
        Assert.Equal(nameof(AnimationHandler.EndAnimation), chest.m_AnimOpen.Events[^1].FunctionName);
        // The clip lasts 2 s, longer than both timeouts, so the event has to follow
        // m_DropItemsTimeout and not the end of the clip. It is looked for 0.1 s before and after
        // its time: for 1.5 s that is at 1.4 s and 1.6 s.
        m_Host.RunSeconds(timeout - 0.1f);
        Assert.Null(raised);
        m_Host.RunSeconds(0.2f);

        Assert.Same(record, raised);
        Assert.True(chest.IsOpened);
        // No drop point: the loot drops around the chest itself.
        Assert.Equal(new Vector3(3, 0, 4), chest.DropOrigin);
    }

    [Fact]
    public void A_chest_without_its_collider_drops_its_loot_once_however_often_it_is_entered()
    {
        var chest = new SceneObject("Chest").AddComponent<DungeonChest>();
        var hero = Body("Hero", player: true);
        var opened = 0;
        chest.OnChestOpened += (_, _) => opened++;

        // No collider is assigned, so there is nothing to switch off against a second entry; the
        // chest itself has to remember that it was opened.
        chest.OnTriggerEnter(hero);
        m_Host.RunSeconds(1f);
        chest.OnTriggerExit(hero);
        chest.OnTriggerEnter(hero);
        m_Host.RunSeconds(1f);

        Assert.Equal(1, opened);
    }

    [Fact]
    public void A_door_starts_as_authored_and_opens_on_the_frame_after_its_room_asks()
    {
        var room = new SceneObject("Room").AddComponent<DungeonRoom>();
        var closed = Door(open: false);
        var open = Door(open: true);
        room.Doors.AddRange([closed, open]);
        m_Host.Frame();
        Assert.False(closed.IsOpen);
        Assert.True(open.IsOpen && !open.IsAnimating);

        // The call only leaves a request: IsOpen stays as it is until the next frame, when state,
        // clip and obstacle change together. The door that is already open plays nothing.
        room.OpenDoors();
        Assert.False(closed.IsOpen);
        m_Host.Frame();

        // The passage is free from the first frame of the opening.
        Assert.True(closed.IsOpen && closed.IsAnimating);
        Assert.False(closed.m_DoorObstacle!.ActiveSelf);
        Assert.False(open.IsAnimating);
        m_Host.RunSeconds(0.6f);
        Assert.False(closed.IsAnimating);

        // A room without doors must take the call without throwing.
        new SceneObject("Bare Room").AddComponent<DungeonRoom>().OpenDoors();
    }

    [Fact]
    public void A_door_plays_its_clip_through_its_handler_from_the_first_pose_and_holds_the_last()
    {
        var door = Door(open: false);
        var panel = door.Transform.Find("Panel")!;
        // A height of 7 lies outside the clip's range of -1 to 1. A value between 0 and 1 after
        // one frame therefore shows that the clip set the panel from its own start and not from
        // where it stood.
        panel.LocalPosition = new Vector3(0, 7, 0);
        m_Host.Frame();

        door.SetOpen(true);
        m_Host.Frame();
        Assert.True(door.IsAnimating);
        Assert.InRange(panel.LocalPosition.Y, 0f, 1f);
        m_Host.RunSeconds(0.6f);

        Assert.False(door.IsAnimating);
        Assert.Equal(-1f, panel.LocalPosition.Y, 3);
        // The handler's own events close every clip it plays.
        Assert.Equal(nameof(AnimationHandler.EndAnimation), door.m_OpenAnimation!.Events[^1].FunctionName);
    }

    [Fact]
    public void A_room_opened_before_its_doors_first_frame_still_opens_them()
    {
        var room = new SceneObject("Room").AddComponent<DungeonRoom>();
        var door = Door(open: false);
        room.Doors.Add(door);

        // The request arrives before the first frame, in which the door settles into its authored,
        // closed state. It must outlast that step, so that the door is open within two frames.
        room.OpenDoors();
        m_Host.Run(2);

        Assert.True(door.IsOpen);
    }

    [Fact]
    public void A_request_made_while_the_door_plays_its_clip_waits_for_the_clip_to_end()
    {
        var door = Door(open: true, clipLength: 1f);
        m_Host.Frame();
        door.SetOpen(false);
        m_Host.Frame();
        Assert.True(!door.IsOpen && door.IsAnimating);
        // The obstacle is back from the first frame of the closing, while the panel still moves.
        Assert.True(door.m_DoorObstacle!.ActiveSelf);

        // Asked to open while closing: it finishes closing first.
        door.SetOpen(true);
        // The closing clip lasts 1 s, so at 0.8 s the request still waits. After 1.1 s the clip is
        // over, IsOpen has turned true and the obstacle is gone, as the opening clip has begun;
        // another 1.1 s lets that one end too.
        m_Host.RunSeconds(0.8f);
        Assert.False(door.IsOpen);
        m_Host.RunSeconds(0.3f);
        Assert.True(door.IsOpen);
        Assert.False(door.m_DoorObstacle.ActiveSelf);
        m_Host.RunSeconds(1.1f);
        Assert.True(door.IsOpen && !door.IsAnimating);
    }

    [Fact]
    public void The_dry_run_rooms_take_every_call_and_keep_their_slots()
    {
        // These rooms must take calls without real objects behind them: the chest is null and the
        // slots have no transform. Fifty rounds of preparing and adding leave the two slots as
        // they were.
        var room = new DummyRoomDesciptor { SpawnSlots = [new DummySpawnSlotDescriptor(), new DummySpawnSlotDescriptor()] };
        for (var i = 0; i < 50; i++)
        {
            room.Prepare();
            room.AddEnemySpawn(new EnemySettingsID("Enemies/Goblin"), 1, new RaritySettingsID("R1"), 0f);
            room.AddChest(null!, new ChestsRollTableSettingsID("DungeonReplay"), 1, new RaritySettingsID("R1"), 0f);
        }

        Assert.Equal(2, ((IDungeonRoomDescriptor)room).SpawnSlots.Count());
        Assert.All(((IDungeonRoomDescriptor)room).SpawnSlots, s => Assert.Null(s.transform));
    }
}
