using System.Numerics;

namespace Duskmire.Desktop.Tests;

/// <summary>
/// What a player does on each screen of the run, decided from the trace and done with real input:
/// in a dungeon walk the stick along the way to the nearest enemy, stand to let the hero strike,
/// cast a spell when the tutorial asks for one, walk into the exit; elsewhere press what the screen
/// is waiting for. Every decision is written to the road's log beside the pictures.
/// </summary>
internal sealed class WindowRoad(WindowPlayer player)
{
    /// <summary>The screens of a dungeon that leave the walking to the player.</summary>
    static readonly string[] s_Walking = ["DungeonMainScreen", "TutorialDungeonScreen"];

    /// <summary>What a dialog or outcome screen waits for, in order of preference.</summary>
    static readonly string[] s_Answers = ["ReviveGems", "Claim", "Continue", "OK", "Later", "Play"];

    static readonly string[] s_Spells = ["Spell1", "Spell2", "Spell3", "Super"];

    readonly List<string> m_Log = [];
    string? m_StableKey;
    DateTime m_StableSince;
    Vector2 m_SeenAt;
    DateTime m_SeenSince = DateTime.UtcNow;
    DateTime m_DodgeUntil;
    // Loot the hero got no nearer to over several steps aside (one lying in line with the exit,
    // which the road keeps clear of until it heads out) is left, as a player would leave it.
    int m_LootDodges;
    float m_LootNearest = float.MaxValue;
    DateTime m_NextSpell;
    Vector2 m_Heading;
    DateTime m_HeadingUntil;
    Vector2 m_Dodge;

    /// <summary>Whether the main screen's PLAY may be pressed (off while a tutorial leads the way).</summary>
    public bool MayPressPlay { get; set; }

    /// <summary>Whether drops on the ground are walked to before the exit (the tutorial dungeon asks for it).</summary>
    public bool CollectsDrops { get; set; } = true;

    /// <summary>Spells cast so far.</summary>
    public int SpellsCast { get; private set; }

    public IReadOnlyList<string> Log => m_Log;

    /// <summary>The last line seen in each dungeon scene, on the HUD, before the player left it.</summary>
    public Dictionary<string, WindowTraceLine> LastInDungeon { get; } = [];

    void Note(string what, WindowTraceLine line)
    {
        m_Log.Add($"{line.Frame,6} {line.Scene}/{line.Top}: {what}");
        File.AppendAllText(Path.Combine(player.PictureFolder, "road.log"), m_Log[^1] + Environment.NewLine);
    }

    /// <summary>Plays on until the condition holds, failing after the given time.</summary>
    public WindowTraceLine PlayUntil(Func<WindowTraceLine, bool> done, string what, double seconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var line = player.Until(_ => true, what, 30);
            player.Notice(line);
            if (line.InDungeon && !line.Changing && s_Walking.Contains(line.Top))
                LastInDungeon[line.Scene] = line;
            var key = $"{line.Scene}/{line.Top}/{line.Changing}";
            if (key != m_StableKey)
                (m_StableKey, m_StableSince) = (key, DateTime.UtcNow);
            if (done(line))
            {
                player.ReleaseStick();
                return line;
            }
            Assert.True(DateTime.UtcNow < deadline, $"Timed out: {what}. Last seen: {line}\nThe road:\n{string.Join('\n', m_Log.TakeLast(30))}\n{player.Output}");
            Step(line);
            Thread.Sleep(50);
        }
    }

    /// <summary>How long the same screen has been on top without a scene change.</summary>
    public TimeSpan Stable => DateTime.UtcNow - m_StableSince;

    void Step(WindowTraceLine line)
    {
        if (line.Changing || line.Top is null)
        {
            player.ReleaseStick();
            return;
        }
        if (line.InDungeon && s_Walking.Contains(line.Top))
            Fight(line);
        else
            Answer(line);
    }

    void Fight(WindowTraceLine line)
    {
        // A fallen hero waits for the lose screen, whose revive the road takes.
        if (!line.Alive)
        {
            player.ReleaseStick();
            return;
        }
        // A panel of the tutorial that waits for a tap on itself.
        if (line.Top == "TutorialDungeonScreen" && line.OnTop.FirstOrDefault(c => c.Ready) is { } next)
        {
            player.Settled(line);
            Note($"taps the tutorial's {next.Name}", line);
            player.Click(next);
            return;
        }
        // The tutorial stops the time until a spell is cast.
        if (line.TimeScale < 0.5f)
        {
            if (line.Controls.FirstOrDefault(c => s_Spells.Contains(c.Name) && c.Ready) is { } spell)
            {
                player.Settled(line);
                if (SpellsCast == 0)
                    player.Picture("TutorialDungeon-spell-step");
                Note($"casts {spell.Name} as the time stands still", line);
                player.Click(spell);
                SpellsCast++;
            }
            return;
        }
        if (line.Target is null || line.Hero is not { } hero)
        {
            player.ReleaseStick();
            return;
        }
        if (line.Target == "enemy" && line.Distance <= line.Reach - 1f)
        {
            // In reach: let go, and the hero strikes on his own; a ready spell helps, as a player would cast it.
            player.ReleaseStick();
            ResetProgress();
            if (DateTime.UtcNow > m_NextSpell && line.Controls.FirstOrDefault(c => s_Spells.Contains(c.Name) && c.Ready) is { } ready)
            {
                Note($"casts {ready.Name} at the {line.Target} at {line.Distance}", line);
                player.Click(ready);
                SpellsCast++;
                m_NextSpell = DateTime.UtcNow.AddSeconds(0.5);
            }
            return;
        }
        // Drops are picked up where a tutorial asks for it; elsewhere the road heads out once the enemies are down.
        if (line.Target != "loot")
            (m_LootDodges, m_LootNearest) = (0, float.MaxValue);
        else if (line.Distance < m_LootNearest - 0.5f)
            (m_LootDodges, m_LootNearest) = (0, line.Distance);
        var leavesLoot = !CollectsDrops || m_LootDodges >= 5;
        var headingOut = line.Target == "exit" || (line.Target == "loot" && leavesLoot && line.Exit is not null);
        var goal = headingOut && line.Target != "exit" ? line.ExitWay ?? line.Exit!.Value : line.Way ?? line.At!.Value;
        var direction = Committed(goal - hero);
        // The camera follows the hero, so while he walks the world slides across the window (the
        // exit stands still in it, so it tells best); when it has stood still for a while (a
        // pillar, a crowd in the way), step aside for a moment.
        var now = DateTime.UtcNow;
        var marker = line.Exit ?? line.At!.Value;
        if (Vector2.Distance(marker, m_SeenAt) > 20f)
            (m_SeenAt, m_SeenSince) = (marker, now);
        else if (now - m_SeenSince > TimeSpan.FromSeconds(2) && now > m_DodgeUntil)
        {
            m_Dodge = new Vector2(-direction.Y, direction.X) * (Random.Shared.Next(2) == 0 ? 1 : -1);
            m_DodgeUntil = now.AddSeconds(0.8);
            m_SeenSince = now;
            Note($"steps aside on the way to the {line.Target} at {line.Distance}", line);
            if (line.Target == "loot" && ++m_LootDodges == 5)
                Note("leaves the loot it gets no nearer to and heads out", line);
        }
        var step = DateTime.UtcNow < m_DodgeUntil ? m_Dodge : direction;
        player.Steer(headingOut ? step : AroundTheExit(line, step));
    }

    /// <summary>
    /// Holds a chosen heading for a moment against one that turns back on it: where two ways around
    /// an obstacle are about as long, each step can favour the other, and the hero would stand
    /// rocking between them.
    /// </summary>
    Vector2 Committed(Vector2 direction)
    {
        var now = DateTime.UtcNow;
        if (direction.LengthSquared() < 1e-6f)
            return direction;
        var turnsBack = m_Heading.LengthSquared() > 0 && Vector2.Dot(Vector2.Normalize(direction), m_Heading) < -0.2f;
        if (turnsBack && now < m_HeadingUntil)
            return m_Heading;
        if (turnsBack || now >= m_HeadingUntil)
            m_HeadingUntil = now.AddSeconds(1.5);
        m_Heading = Vector2.Normalize(direction);
        return direction;
    }

    /// <summary>
    /// Until the exit is the goal, a step toward it is turned aside along it: walking in ends the
    /// dungeon with enemies and loot left behind (about 95 pixels a unit at the HUD's camera).
    /// </summary>
    static Vector2 AroundTheExit(WindowTraceLine line, Vector2 direction)
    {
        if (line.Exit is not { } exit || line.Hero is not { } hero || Vector2.Distance(exit, hero) > 260f)
            return direction;
        var toward = Vector2.Normalize(exit - hero);
        var along = Vector2.Dot(direction, toward);
        if (along <= 0)
            return direction;
        var aside = direction - along * toward * 1.5f;
        return aside.LengthSquared() > 1e-3f ? aside : new Vector2(-toward.Y, toward.X);
    }

    void ResetProgress() => m_SeenSince = DateTime.UtcNow;

    void Answer(WindowTraceLine line)
    {
        player.ReleaseStick();
        ResetProgress();
        var ready = line.Controls.Where(c => c.Ready).ToList();
        TracedControl? pick = line.Top switch
        {
            // The menu's tutorial: the click area of its hint, else the one control it left live.
            "TutorialScreen" => line.OnTop.FirstOrDefault(c => c.Ready) ?? Single(ready.Where(c => c.Name != "PLAY")),
            "MainScreen" => MayPressPlay && Stable > TimeSpan.FromSeconds(1.5) ? line.Control("PLAY") : null,
            _ => s_Answers.Select(name => line.OnTop.FirstOrDefault(c => c.Name == name && c.Ready)).FirstOrDefault(c => c is not null),
        };
        if (pick is null)
        {
            // A screen the road has no answer for is left the way a player leaves it: the back key.
            // (Not on the screens that make their button ready in their own time: the outcome's count-up, the intro card.)
            if (line.Top is not ("MainScreen" or "TutorialScreen" or "VictoryScreen" or "LoseScreen" or "DungeonIntroScreen")
                && Stable > TimeSpan.FromSeconds(8))
            {
                player.Settled(line);
                Note("goes back (Escape)", line);
                player.Key("Escape");
                m_StableSince = DateTime.UtcNow;
            }
            return;
        }
        player.Settled(line);
        Note($"presses {pick.Name}", line);
        player.Click(pick);
        if (line.Top == "MainScreen")
            MayPressPlay = false;
        // Give the press time to land before deciding again.
        Thread.Sleep(250);
    }

    static TracedControl? Single(IEnumerable<TracedControl> controls)
    {
        var list = controls.Take(2).ToList();
        return list.Count == 1 ? list[0] : null;
    }
}
