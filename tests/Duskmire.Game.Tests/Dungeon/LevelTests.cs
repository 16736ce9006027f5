using System.Numerics;
using Duskmire.Content;
using Duskmire.Content.Dungeon.Levels;
using Duskmire.Platform;
using Duskmire.Platform.Navigation;
using Duskmire.Platform.Physics;
using Game.Dungeon.Tutorial;
using Korvale.Settings;
using Mossgate.Game.Dungeon;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>The shipped levels, their baker's checks, and a level built into a scene.</summary>
public sealed class LevelTests : ShippedPackTest
{
    const string BuiltScene = "LevelTests.Built";

    /// <summary>Every dungeon scene the acts name (the tutorial's among them).</summary>
    static IEnumerable<string> ActScenes() =>
        SettingsManager.ActSettingsCollection!.GetChildren().SelectMany(n => SettingsManager.ActSettingsCollection.GetChild(n)!.DungeonScenes).Distinct();

    static readonly string[] Shipped = ["TutorialDungeon", "Dungeon_Warrens_A", "Dungeon_Warrens_B", "Dungeon_Crypt_A", "Dungeon_Crypt_B", "Dungeon_Nest_A", "Dungeon_Nest_B"];

    public static TheoryData<string> ShippedLevels => new(Shipped);

    [Fact]
    public void Every_dungeon_scene_the_acts_name_has_a_baked_level()
    {
        Assert.Contains("TutorialDungeon", ActScenes());
        Assert.Equal(ActScenes().Order(), Shipped.Order());
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_passes_the_bakers_checks_and_bakes_again_from_its_seed_to_the_same_file(string name)
    {
        var text = BuiltInResources.Load<TextAsset>(LevelLoader.Folder + "/" + name)!.Text;
        var level = LevelLoader.Parse(text);

        Assert.Empty(LevelValidator.Validate(level));
        var again = LevelBake.Bake(level.Generator, LevelLoader.ReadTiles(level.ThemeName));
        Assert.True(again.Valid);
        Assert.Equal(text, LevelLoader.Write(again.Level));
        Assert.Equal(name, level.LevelName);
        // A few minutes of fighting: rooms enough and slots to fill them.
        Assert.InRange(level.Rooms.Count, name == "TutorialDungeon" ? 4 : 7, 20);
        Assert.Empty(level.Rooms[0].SpawnSlots);
    }

    [Fact]
    public void The_tutorial_level_carries_its_six_steps_in_order_along_the_main_path()
    {
        var level = LevelLoader.Read("TutorialDungeon");

        Assert.Equal([0, 1, 2, 3, 4, 5], level.TutorialSteps.Select(s => s.Step));
        Assert.Empty(LevelLoader.Read("Dungeon_Warrens_A").TutorialSteps);
    }

    public static TheoryData<string, string> Breakages => new()
    {
        { "door", "no door leads to" },
        { "link", "is not reached through the doors" },
        { "exit", "which has no exit" },
        { "slot", "is not on the walkable floor" },
        { "pose", "the same pose open and closed" },
        { "obstacle", "no obstacle to block its passage" },
        { "beyond", "which leads on to more rooms" },
        { "deep", "lies past the exit room" },
        { "far", "as far from the start as the exit room or farther" },
        { "stairs", "stands within 4 of an exit" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void The_bakers_checks_catch_a_broken_level(string breakage, string problem)
    {
        var level = LevelLoader.Read("Dungeon_Warrens_A");
        var second = level.Rooms[level.MainRooms[1]];
        var side = Enumerable.Range(0, level.Rooms.Count).First(i => !level.MainRooms.Contains(i));
        switch (breakage)
        {
            case "door":
                level.Rooms[0].Doors.Clear();
                break;
            case "link":
                level.Rooms[0].ExitRooms.Clear();
                break;
            case "exit":
                level.Rooms[level.MainRooms[^1]].ExitTriggers.Clear();
                break;
            case "slot":
                second.SpawnSlots[0].Position = new Vector3(1000, 0, 1000);
                break;
            case "pose":
                second.Doors[0].OpenHeight = second.Doors[0].ClosedHeight;
                break;
            case "obstacle":
                second.Doors[0].Obstacle.Size = Vector3.Zero;
                break;
            case "beyond":
                level.Rooms[level.MainRooms[^1]].ExitRooms.Add(side);
                break;
            case "deep":
                // The side room hangs off the room before the exit room: both open together.
                level.Rooms[level.Rooms[side].EntryRoom].ExitRooms.Remove(side);
                level.Rooms[side].EntryRoom = level.MainRooms[^2];
                level.Rooms[level.MainRooms[^2]].ExitRooms.Add(side);
                break;
            case "far":
                level.Rooms[side].Trigger.Center = new Vector3(500, 1.5f, 500);
                break;
            case "stairs":
                var last = level.Rooms[level.MainRooms[^1]];
                last.SpawnSlots[0].Position = last.ExitTriggers[0].Center with { Y = 0 } + new Vector3(0, 0, 1.5f);
                break;
        }

        Assert.Contains(LevelValidator.Validate(level), p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void The_generator_ends_every_main_path_in_the_exit_room_at_the_far_end_with_the_side_rooms_before_it()
    {
        var tiles = LevelLoader.ReadTiles("BasicDungeon");
        foreach (var seed in Enumerable.Range(1, 40))
        {
            var baked = LevelBake.Bake(new CustomLevelGenerator { Seed = seed, LevelName = "Deep", MainPathLength = 8, BranchCount = 3, BranchLength = 2 }, tiles);
            Assert.True(baked.Valid, $"seed {seed}: {string.Join(" ", baked.Problems)}");
            Assert.True(baked.Level.Rooms.Count > 8, $"seed {seed}: no side room");
            // The stairs stand in a niche beyond the exit room's own floor, out of the fight.
            var exitRoom = baked.Level.Rooms[baked.Level.MainRooms[^1]];
            var floor = exitRoom.Floors[0];
            Assert.All(exitRoom.ExitTriggers, e => Assert.False(e.Center.X > floor.XMin && e.Center.X < floor.XMax && e.Center.Z > floor.ZMin && e.Center.Z < floor.ZMax, $"seed {seed}: the exit stands on the room's floor"));
        }
    }

    GeneratedDungeon BuildIntoScene(string levelName)
    {
        Scenes.Register(BuiltScene, _ => LevelLoader.Build(LevelLoader.Read(levelName)));
        Scenes.Load(BuiltScene);
        m_Host.Frame();
        return Assert.Single(Scenes.GetByName(BuiltScene)!.RootObjects.Select(o => o.GetComponent<GeneratedDungeon>()).OfType<GeneratedDungeon>());
    }

    [Fact]
    public void A_built_level_has_its_rooms_in_tile_order_with_their_pieces_and_walks_on_its_floors()
    {
        var level = LevelLoader.Read("Dungeon_Crypt_A");
        var dungeon = BuildIntoScene("Dungeon_Crypt_A");
        var rooms = dungeon.Setup.Rooms;

        Assert.Equal(level.Rooms.Select(r => r.Name), rooms.Select(r => r.Name));
        Assert.Equal(level.MainRooms.Select(i => rooms[i]), dungeon.Setup.MainRooms);
        Assert.Null(rooms[0].EntryRoom);
        for (var i = 0; i < rooms.Count; i++)
        {
            var data = level.Rooms[i];
            Assert.Equal(data.ExitRooms.Select(e => rooms[e]), rooms[i].ExitRooms);
            Assert.Equal(data.SpawnSlots.Count, rooms[i].SpawnSlots.Count);
            Assert.Equal(data.Doors.Count, rooms[i].Doors.Count);
            Assert.NotNull(rooms[i].ChestSpawnPoint);
            Assert.True(rooms[i].GetComponent<BoxCollider>()!.IsTrigger);
            Assert.All(rooms[i].SpawnSlots, s => Assert.True(NavigationSystem.Area!.IsWalkable(s.Transform.Position)));
            // The door's obstacle and panel agree with its authored state.
            Assert.All(rooms[i].Doors, d =>
            {
                Assert.Equal(!d.IsOpen, d.m_DoorObstacle!.ActiveSelf);
                var panel = d.Transform.Find("Panel")!;
                var pose = d.IsOpen ? d.m_OpenAnimation! : d.m_CloseAnimation!;
                Assert.Equal(pose.Curves.Single(c => c.Property == Duskmire.Platform.Animation.ClipProperty.PositionY).Curve.Evaluate(pose.Length), panel.LocalPosition.Y, 3);
            });
        }
        var last = dungeon.Setup.MainRooms[^1];
        Assert.NotEmpty(last.ExitTriggers);
        Assert.All(last.ExitTriggers, e => Assert.True(e.GetComponent<BoxCollider>()!.IsTrigger));
        var hideable = PhysicsLayers.NameToLayer("HideableObject");
        Assert.NotEqual(-1, hideable);
        Assert.Contains(dungeon.SceneObject.GetComponentsInChildren<MeshRenderer>(true), r => r.SceneObject.Name == "South Wall" && r.SceneObject.Layer == hideable);
        Assert.Empty(m_Log.Errors);
    }

    [Fact]
    public void A_built_level_draws_every_floor_wall_piece_and_exit_marker_where_the_file_puts_it_in_the_world()
    {
        var level = LevelLoader.Read("Dungeon_Crypt_A");
        var rooms = BuildIntoScene("Dungeon_Crypt_A").Setup.Rooms;

        static Vector3[] Placed(Transform under, params string[] names) =>
            under.SceneObject.GetComponentsInChildren<MeshRenderer>(true).Where(r => names.Contains(r.SceneObject.Name)).Select(r => Flat(r.Transform.Position)).ToArray();
        static Vector3 Flat(Vector3 v) => new(MathF.Round(v.X, 2), 0, MathF.Round(v.Z, 2));
        for (var i = 0; i < rooms.Count; i++)
        {
            var data = level.Rooms[i];
            // Rooms away from the origin show where the pieces' positions were taken as offsets from the room.
            Assert.Equal(data.Floors.Select(f => Flat(new Vector3((f.XMin + f.XMax) / 2, 0, (f.ZMin + f.ZMax) / 2))), Placed(rooms[i].Transform, "Floor", "Passage Floor"));
            Assert.Equal(data.Walls.Select(w => Flat(w.Center)), Placed(rooms[i].Transform, "Wall"));
            Assert.Equal(data.Scenery.Select(s => Flat(s.Position)), Placed(rooms[i].Transform, "South Wall"));
            Assert.All(data.Props.Concat(data.Variations.SelectMany(VariantProps)), p => Assert.Contains(Flat(p.Position), Placed(rooms[i].Transform, p.Name)));
            Assert.Equal(data.ExitTriggers.Select(e => Flat(e.Center)), Placed(rooms[i].Transform, "Exit Stairs"));
        }
        Assert.Contains(level.Rooms, r => r.ExitTriggers.Count > 0);
    }

    static IEnumerable<PropData> VariantProps(VariationGroupData group) =>
        group.Variants.SelectMany(v => v.Props.Concat(v.Groups.SelectMany(VariantProps)));

    [Fact]
    public void A_closed_door_blocks_the_way_on_until_its_room_opens_it()
    {
        var dungeon = BuildIntoScene("Dungeon_Warrens_A");
        var start = dungeon.Setup.Rooms[0];
        var next = start.ExitRooms[0];
        var path = new NavPath();

        NavigationSystem.Area!.CalculatePath(start.Transform.Position with { Y = 0 }, next.Transform.Position with { Y = 0 }, path);
        Assert.Equal(NavPathStatus.Partial, path.Status);

        start.OpenDoors();
        m_Host.RunSeconds(1f);
        NavigationSystem.Area.CalculatePath(start.Transform.Position with { Y = 0 }, next.Transform.Position with { Y = 0 }, path);
        Assert.Equal(NavPathStatus.Complete, path.Status);
    }

    [Fact]
    public void The_act_fills_a_built_level_through_its_rooms_sparing_the_start_room_and_chesting_the_last_main_room()
    {
        var dungeon = BuildIntoScene("Dungeon_Warrens_A");
        var act = SettingsManager.ActSettingsCollection!.GetChild("Act1")!;
        EngineRandom.Seed(5);

        act.FillDungeon(dungeon.Setup, 0, premiumChest: true, debug: true);

        var rooms = dungeon.Setup.Rooms;
        Assert.Empty(rooms[0].GameData.Spawns.Enemies);
        Assert.Single(dungeon.Setup.MainRooms[^1].GameData.Spawns.Chests);
        Assert.Equal(1, rooms.Sum(r => r.GameData.Spawns.Chests.Count));
        Assert.All(rooms, r => Assert.InRange(r.GameData.Spawns.Enemies.Count, 0, r.SpawnSlots.Count));
        Assert.True(rooms.Sum(r => r.GameData.Spawns.Enemies.Count) >= 20);
        Assert.Contains(m_Log.Entries, e => e.Level == LogLevel.Debug && e.Message.StartsWith("Spawn Debug:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_tutorial_steps_lie_along_the_main_path_in_their_order_apart_from_one_another_each_where_it_can_be_done()
    {
        var level = LevelLoader.Read("TutorialDungeon");
        var steps = level.TutorialSteps.OrderBy(s => s.Step).Select(s => s.Volume).ToArray();
        Assert.Equal(6, steps.Length);
        var main = level.MainRooms.Select(i => level.Rooms[i]).ToArray();
        var last = main[^1];

        // Story, melee, spell and kill-all each in the next room of the main path; the exit in the last.
        foreach (var (step, room) in new[] { (0, 0), (1, 1), (2, 2), (3, 3), (5, main.Length - 1) })
            Assert.True(Contains(main[room].Trigger, steps[step].Center), $"Step {step + 1} lies outside its room.");
        // The spell step stops time: the hero's camera must show the room's enemies as it comes up.
        // The portrait window sees far ahead and behind him and little to his sides, so the room is
        // entered from the south, up the window, and the step comes up just past its door.
        var spellRoom = main[2];
        var door = level.Rooms[spellRoom.EntryRoom].Doors.Single(d => d.ToRoom == level.MainRooms[2]).Pose.Position;
        // Where the way from that door comes into the room: the room floor's nearest point to it.
        var floor = spellRoom.Floors[0];
        var entry = new Vector3(Math.Clamp(door.X, floor.XMin, floor.XMax), 0, Math.Clamp(door.Z, floor.ZMin, floor.ZMax));
        var middle = Vector3.Distance(entry, spellRoom.Trigger.Center with { Y = 0 });
        Assert.True(door.Z < floor.ZMin, $"The spell room is entered by a door at {door}, not from its south side.");
        Assert.True(Distance2(steps[2], entry) <= 2f, $"The spell step begins {Distance2(steps[2], entry):0.0} into its room, not by its door.");
        // Its enemies wait ahead, past the middle, in a band the window shows from the door (a
        // little over half its width to either side), so they notice the hero only once he is in.
        Assert.All(spellRoom.SpawnSlots, slot => Assert.True(Vector3.Distance(slot.Position, entry) > middle && slot.Position.Z - entry.Z <= 11f && MathF.Abs(slot.Position.X - entry.X) <= 3f,
            $"A spell room slot at {slot.Position} lies on the near side or off the window from the door at {entry}."));
        // The kill-all step fills its room's floor, so the hero leaves it only through a door, and the
        // way on opens once its enemies are down; only then does collecting come out, over that
        // room (its loot) and the passage on, short of the last room's enemies.
        var killAll = main[3].Floors[0];
        // Corners a hair inside: the level's figures are rounded to hundredths.
        foreach (var corner in new[] { new Vector3(killAll.XMin + 0.05f, 0, killAll.ZMin + 0.05f), new Vector3(killAll.XMax - 0.05f, 0, killAll.ZMax - 0.05f) })
            Assert.True(Contains(steps[3], corner) && Contains(steps[4], corner), "The kill-all room's floor lies outside the kill-all or the collect step.");
        Assert.Equal(3, level.TutorialSteps.Single(s => s.Step == 4).AfterLeaving);
        var killAllDoor = main[3].Doors.Single(d => d.ToRoom == level.MainRooms[^1]).Pose.Position;
        Assert.True(Contains(steps[4], killAllDoor), "The collect step does not reach the kill-all room's door.");
        Assert.False(Overlap(steps[4], last.Trigger), "The collect step reaches into the last room, among its enemies.");
        // Leaving a volume hides every panel: overlapping volumes would hide the next step as it
        // appears, unless that one comes out only once the other is left.
        for (var i = 0; i < 6; i++)
            for (var j = i + 1; j < 6; j++)
                if (!(i == 3 && j == 4))
                    Assert.False(Overlap(steps[i], steps[j]), $"Steps {i + 1} and {j + 1} overlap.");
        var exit = last.ExitTriggers.Single();
        Assert.True(Contains(steps[5], exit.Center - exit.Size / 2) && Contains(steps[5], exit.Center + exit.Size / 2));
    }

    // The distance on the floor from a point to the nearest point of a volume.
    static float Distance2(BoxData box, Vector3 point)
    {
        var dx = MathF.Max(0, MathF.Abs(point.X - box.Center.X) - box.Size.X / 2);
        var dz = MathF.Max(0, MathF.Abs(point.Z - box.Center.Z) - box.Size.Z / 2);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    static bool Contains(BoxData box, Vector3 point) =>
        MathF.Abs(point.X - box.Center.X) <= box.Size.X / 2 && MathF.Abs(point.Z - box.Center.Z) <= box.Size.Z / 2;

    static bool Overlap(BoxData a, BoxData b) =>
        MathF.Abs(a.Center.X - b.Center.X) < (a.Size.X + b.Size.X) / 2 && MathF.Abs(a.Center.Z - b.Center.Z) < (a.Size.Z + b.Size.Z) / 2;

    [Fact]
    public void The_tutorial_level_builds_its_driver_object_with_the_six_step_volumes()
    {
        var dungeon = BuildIntoScene("TutorialDungeon");

        var driver = dungeon.Transform.Find(LevelLoader.TutorialObjectName)!;
        Assert.Equal("FirstDungeonTutorial", driver.SceneObject.Name);
        Assert.Equal(6, driver.ChildCount);
        Assert.All(driver.SceneObject.GetComponentsInChildren<BoxCollider>(), c => Assert.True(c.IsTrigger));
        var volumes = driver.SceneObject.GetComponentsInChildren<TutorialStepCollider>(true);
        Assert.Equal(Enum.GetValues<DungeonTutorialStep>(), volumes.Select(s => s.m_DungeonTutorialStep));
        // Collecting waits, off, until the hero has left the kill-all room.
        var collect = volumes.Single(v => v.m_DungeonTutorialStep == DungeonTutorialStep.Step5_CollectItems).SceneObject;
        Assert.False(collect.ActiveSelf);
        Assert.Equal([collect], volumes.Single(v => v.m_DungeonTutorialStep == DungeonTutorialStep.Step4_KillAllEnemies).m_EnableOnExit);
        Assert.All(volumes.Where(v => v.SceneObject != collect), v => Assert.True(v.SceneObject.ActiveSelf));
    }
}
