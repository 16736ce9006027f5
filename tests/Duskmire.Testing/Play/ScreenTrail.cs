using Duskmire.Platform;
using Mossgate.Game;

namespace Duskmire.Testing.Play;

/// <summary>
/// Writes down, frame by frame, each scene that becomes active and each screen that comes on top
/// of its screen stack: the path a player's eyes followed through the game.
/// </summary>
public sealed class ScreenTrail : IEngineModule, IDisposable
{
    readonly List<string> m_Steps = [];
    string? m_Scene;
    string? m_Top;
    GameScreenHolder? m_Holder;

    ScreenTrail() => Engine.AddModule(this);

    /// <summary>Starts writing the trail from the next frame on.</summary>
    public static ScreenTrail Start() => new();

    /// <summary>Scene names and screen type names in the order they came up; a scene's name stands before its screens.</summary>
    public IReadOnlyList<string> Steps
    {
        get
        {
            // A stack can change after the late pass (at the frame's end): look once more.
            Record();
            return m_Steps;
        }
    }

    /// <summary>Where the trail stands now, for a failure message.</summary>
    public override string ToString() => string.Join(" > ", Steps);

    /// <summary>Fails unless <paramref name="expected"/> appear in this order from <paramref name="from"/> on (others may come between); returns where the last one was.</summary>
    public int AssertInOrder(int from, params string[] expected)
    {
        var steps = Steps;
        var at = from;
        foreach (var step in expected)
        {
            var found = -1;
            for (var i = at; i < steps.Count; i++)
                if (steps[i] == step)
                {
                    found = i;
                    break;
                }
            Assert.True(found >= 0, $"\"{step}\" did not come up after step {at} in order [{string.Join(", ", expected)}]; the trail: {this}");
            at = found + 1;
        }
        return at;
    }

    public void BeforeUpdate()
    {
    }

    public void AfterLateUpdate() => Record();

    void Record()
    {
        var scene = Scenes.Active?.Name;
        if (scene != m_Scene)
        {
            m_Scene = scene;
            m_Holder = null;
            m_Top = null;
            if (scene is not null)
                m_Steps.Add(scene);
        }
        if (m_Holder is null || m_Holder.IsDestroyed)
            m_Holder = Engine.FindAll<GameScreenHolder>().FirstOrDefault();
        var top = m_Holder?.GetTopOnStack()?.GetType().Name;
        if (top is not null && top != m_Top)
            m_Steps.Add(top);
        m_Top = top;
    }

    public void Reset()
    {
    }

    public void Dispose() => Engine.RemoveModule(this);
}
