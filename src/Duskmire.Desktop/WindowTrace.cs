using System.Numerics;
using System.Text.Json;
using Duskmire.Platform;
using Duskmire.Platform.Navigation;
using Duskmire.Platform.UI;
using Korvale.Agents;
using Mossgate.Framework.Screens.Core;
using Game.Dungeon;
using Mossgate.Game;
using Mossgate.Game.Dungeon;
using Mossgate.Game.Services;

namespace Duskmire.Desktop;

/// <summary>
/// What the window shows, written for a player outside the program (<c>--trace FILE</c>): every
/// <see cref="Every"/> frames one JSON line with the top screen, the controls a click would reach
/// now (by object name, with the window rectangles they were drawn in), those drawn where a click
/// does not reach them, and, in a dungeon, the hero, the exit, his
/// target (the nearest live enemy, else the nearest drop to pick up, else the exit) and the next
/// corner of the walkable way to the target and to the exit, each in window pixels through the
/// scene's camera. It only reads; the player must act through the mouse and keys.
/// </summary>
internal sealed class WindowTrace : IDisposable
{
    /// <summary>Frames between two lines.</summary>
    public const int Every = 5;

    readonly FileStream m_File;
    readonly Utf8JsonWriter m_Json;
    readonly NavPath m_Path = new();

    public WindowTrace(string path)
    {
        m_File = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        m_Json = new Utf8JsonWriter(m_File);
    }

    /// <summary>Writes the line of this frame when it is one of every <see cref="Every"/>.</summary>
    public void Write(int frame)
    {
        if (frame % Every != 0)
            return;
        m_Json.Reset();
        m_Json.WriteStartObject();
        m_Json.WriteNumber("frame", frame);
        m_Json.WriteNumber("timeScale", FrameTime.TimeScale);
        var root = Mossgate.Game.Game.Running;
        var loading = root?.Context?.Locator.Get<LoadingService>();
        m_Json.WriteString("scene", Scenes.Active.Name);
        m_Json.WriteBoolean("changing", loading?.IsChangingScene ?? false);
        var locator = loading?.CurrentSceneLoadContext?.MainScene?.GetContext()?.Locator;
        var top = locator?.Get<IScreenHolder>()?.GetTopOnStack();
        m_Json.WriteString("top", top?.GetType().Name);
        WriteControls();
        if (locator?.Get<DungeonDirector>() is { Player: { } hero } director)
            WriteDungeon(director, hero, locator.Get<Korvale.Gameplay.MainCamera>()?.GetCamera());
        m_Json.WriteEndObject();
        m_Json.Flush();
        m_File.WriteByte((byte)'\n');
        m_File.Flush();
    }

    /// <summary>Every control a click at the centre of where it was drawn would reach, top-most canvases first; then those such a click would miss.</summary>
    void WriteControls()
    {
        m_Json.WriteStartArray("controls");
        var seen = new HashSet<SceneObject>();
        foreach (var handler in Engine.FindAll<IPointerClickHandler>())
        {
            if (handler is not Component { IsActiveAndEnabled: true } c || c.Transform is not RectTransform rect || !seen.Add(c.SceneObject))
                continue;
            // Where the player sees it; a control that draws nothing of its own, where its rectangle is.
            if (!UiSpace.TryGetDrawnRect(c.SceneObject, out var box, frames: 0))
                box = UiSpace.GetScreenRect(rect);
            var centre = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
            if (box.Width <= 0 || ClickTarget(UiInput.Raycast(centre)) != c.SceneObject)
                continue;
            m_Json.WriteStartObject();
            m_Json.WriteString("name", c.SceneObject.Name);
            m_Json.WriteString("screen", c.SceneObject.GetComponentInParent<IScreenView>(true)?.GetType().Name);
            m_Json.WriteNumber("x", MathF.Round(box.X));
            m_Json.WriteNumber("y", MathF.Round(box.Y));
            m_Json.WriteNumber("w", MathF.Round(box.Width));
            m_Json.WriteNumber("h", MathF.Round(box.Height));
            m_Json.WriteBoolean("ready", IsReady(c.SceneObject));
            m_Json.WriteEndObject();
        }
        m_Json.WriteEndArray();
        // The controls drawn where a tap does not reach them: a player would miss them.
        m_Json.WriteStartArray("missed");
        foreach (var line in DrawnHits.Missed())
            m_Json.WriteStringValue(line);
        m_Json.WriteEndArray();
    }

    /// <summary>Whether a press would do something now: a button that is interactable, a spell that can be cast.</summary>
    static bool IsReady(SceneObject control)
    {
        foreach (var c in control.Components)
            switch (c)
            {
                case Selectable s:
                    return s.IsInteractable();
                case Gui.Screens.ITutorialSpellSlot spell:
                    return spell.CanCastNow;
            }
        return true;
    }

    /// <summary>The object that hears a click on the pointer target, as the UI's routing finds it.</summary>
    static SceneObject? ClickTarget(SceneObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.ActiveInHierarchy && t.SceneObject.Components.Any(x => x is IPointerClickHandler && x.IsActiveAndEnabled))
                return t.SceneObject;
        return null;
    }

    void WriteDungeon(DungeonDirector director, PlayerCharacterDungeonEntity hero, Camera? camera)
    {
        if (camera is null)
            return;
        var here = hero.Transform.Position;
        WritePoint("hero", camera, here);
        m_Json.WriteBoolean("alive", hero.IsAlive);
        m_Json.WriteNumber("reach", hero.AutoAttackRange);
        m_Json.WriteBoolean("completed", director.IsCompleted);
        var enemy = director.GetRegisteredAgents().OfType<Agent>().Where(a => a.IsAlive)
            .MinBy(a => Vector3.DistanceSquared(a.Transform.Position, here));
        // Then what lies on the ground to pick up, then the way out.
        var loot = enemy is null
            ? Engine.FindAll<Korvale.Gameplay.DropItemHolder>().Where(d => d.IsCollectable)
                .MinBy(d => Vector3.DistanceSquared(d.Transform.Position, here))
            : null;
        var exit = Engine.FindAll<DungeonExitTrigger>().MinBy(e => Vector3.DistanceSquared(e.Transform.Position, here));
        if (exit is not null)
        {
            WritePoint("exit", camera, exit.Transform.Position);
            // The way out too, for a player who leaves the drops where they lie.
            WriteWay("exitWay", camera, hero, exit.Transform.Position);
        }
        if ((enemy?.Transform ?? loot?.Transform ?? exit?.Transform) is not { } target)
            return;
        var to = target.Position;
        m_Json.WriteString("target", enemy is not null ? "enemy" : loot is not null ? "loot" : "exit");
        WritePoint("at", camera, to);
        m_Json.WriteNumber("distance", MathF.Round(Vector3.Distance(here with { Y = 0 }, to with { Y = 0 }), 2));
        WriteWay("way", camera, hero, to);
    }

    /// <summary>The way to a point: the first corner of the walkable path that is not where the hero stands.</summary>
    void WriteWay(string name, Camera camera, PlayerCharacterDungeonEntity hero, Vector3 to)
    {
        var here = hero.Transform.Position;
        if (NavigationSystem.AreaOf(hero.SceneObject) is not { } area || !area.CalculatePath(here, to, m_Path, hero.Agent?.Radius ?? 0f))
            return;
        foreach (var corner in m_Path.Corners)
            if (Vector3.Distance(corner with { Y = 0 }, here with { Y = 0 }) > 0.75f)
            {
                WritePoint(name, camera, corner);
                return;
            }
    }

    void WritePoint(string name, Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        m_Json.WriteStartObject(name);
        m_Json.WriteNumber("x", MathF.Round(p.X));
        m_Json.WriteNumber("y", MathF.Round(p.Y));
        m_Json.WriteEndObject();
    }

    public void Dispose()
    {
        m_Json.Dispose();
        m_File.Dispose();
    }
}
