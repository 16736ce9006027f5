using System.Numerics;
using Duskmire.Content.Dungeon;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Game;

namespace Duskmire.Content.Sample;

/// <summary>
/// The dungeon's stick and hiding pass on show: a hero walks a hall by the floating stick (a
/// mouse drag in the lower half) or by W A S D and the arrows, seen by a camera that follows from
/// above and behind, and the pillars and the wall between camera and hero hide while he is behind them.
/// </summary>
public static class JoystickSample
{
    public const string Name = "Joystick";

    /// <summary>The hall's floor: X from −6 to 6, Z from −10 to 10.</summary>
    public static readonly Vector2 HallHalfSize = new(6f, 10f);

    public static void Build(SceneInstance scene)
    {
        var camera = WorldBuild.MainCamera(WorldBuild.DungeonCameraOffset, Vector3.Zero);

        WorldBuild.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(HallHalfSize.X * 2, 0.1f, HallHalfSize.Y * 2), Theme.Floor);
        WorldBuild.Box("Wall North", new Vector3(0, 1, HallHalfSize.Y), new Vector3(HallHalfSize.X * 2, 2, 0.4f), Theme.Wall);
        WorldBuild.Box("Wall West", new Vector3(-HallHalfSize.X, 1, 0), new Vector3(0.4f, 2, HallHalfSize.Y * 2), Theme.Wall);
        WorldBuild.Box("Wall East", new Vector3(HallHalfSize.X, 1, 0), new Vector3(0.4f, 2, HallHalfSize.Y * 2), Theme.Wall);
        for (var i = 0; i < 3; i++)
            HideableScenery.MakeHideable(WorldBuild.Box($"Pillar {i}", new Vector3(-3f + 3f * i, 2f, -1.5f), new Vector3(0.9f, 4f, 0.9f), Theme.Wall));
        HideableScenery.MakeHideable(WorldBuild.Box("Screen Wall", new Vector3(0, 2.5f, 4f), new Vector3(5f, 5f, 0.5f), Theme.Wall));
        WorldBuild.Box("Door", new Vector3(0, 1, HallHalfSize.Y - 0.25f), new Vector3(1.6f, 2, 0.2f), Theme.Door);

        var hero = new SceneObject("Hero");
        hero.Transform.Position = new Vector3(0, 0, 6.5f);
        var body = WorldBuild.Shape("Body", PrimitiveMesh.Capsule, Vector3.Zero, new Vector3(0.8f, 0.5f, 0.8f), Theme.Accent);
        body.Transform.SetParent(hero.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        var sword = WorldBuild.Box("Sword", Vector3.Zero, new Vector3(0.12f, 1.1f, 0.12f), Theme.Text);
        sword.Transform.SetParent(hero.Transform, false);
        sword.Transform.LocalPosition = new Vector3(0.55f, 1.1f, 0.3f);

        var canvas = UiBuild.Canvas("Stick Canvas");
        UiBuild.Label(UiBuild.Rect("Hint", canvas, new Vector2(1080, 160), new Vector2(0.5f, 1f), new Vector2(0, -Theme.SafeMargin)),
            "Drag in the lower half, or use W A S D", Theme.CaptionSize, Theme.TextSecondary);
        var stick = JoystickBuild.Add(canvas);

        var walker = hero.AddComponent<StickWalker>();
        walker.Stick = stick;
        walker.View = camera;
        camera.SceneObject.AddComponent<CameraFollow>().Target = hero.Transform;
    }

    /// <summary>Walks by the stick in the camera's flat frame and keeps itself in sight through the hiding pass.</summary>
    public sealed class StickWalker : Component
    {
        public const float Speed = 4f;

        readonly HideObjectsInFrontOfPlayerManager m_Hiding = new();

        public IJoystickMovement? Stick;

        public Camera? View;

        // The hiding pass follows a fighter; this walker's stands idle beside it, never set up.
        protected override void OnBegin() =>
            m_Hiding.Init(View!, GetComponent<PlayerCharacterDungeonEntity>() ?? SceneObject.AddComponent<PlayerCharacterDungeonEntity>());

        protected override void OnFrame()
        {
            var dt = FrameTime.DeltaTime;
            if (Stick is { IsInput: true } && View is not null)
            {
                var forward = Flat(View.Transform.Forward);
                var right = Flat(View.Transform.Right);
                var move = right * Stick.Horizontal + forward * Stick.Vertical;
                if (move.LengthSquared() > 1f)
                    move = Vector3.Normalize(move);
                var p = Transform.Position + move * Speed * dt;
                var limit = HallHalfSize - new Vector2(0.6f);
                Transform.Position = new Vector3(Math.Clamp(p.X, -limit.X, limit.X), p.Y, Math.Clamp(p.Z, -limit.Y, limit.Y));
                if (move.LengthSquared() > 1e-6f)
                    Transform.Rotation = MathUtil.LookRotation(move, Vector3.UnitY);
            }
            m_Hiding.UpdateInternal(dt);
        }

        static Vector3 Flat(Vector3 v)
        {
            v.Y = 0;
            return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
        }
    }
}
