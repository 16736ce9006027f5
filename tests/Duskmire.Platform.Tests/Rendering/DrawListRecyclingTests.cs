using System.Numerics;

namespace Duskmire.Platform.Tests.Rendering;

public sealed class DrawListRecyclingTests : IDisposable
{
    readonly HeadlessHost m_Host = new(recycleDrawLists: true);

    public void Dispose() => m_Host.Dispose();

    static MeshRenderer Box(string name, float x)
    {
        var box = new SceneObject(name).AddComponent<MeshRenderer>();
        box.Transform.Position = new Vector3(x, 0, 0);
        return box;
    }

    [Fact]
    public void A_recycled_list_holds_only_its_own_frame_s_draws_and_the_last_frame_s_list_stays_whole_meanwhile()
    {
        new SceneObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -5);
        Box("A", -1);
        var gone = Box("B", 0);
        Box("C", 1);
        m_Host.Frame();
        var first = m_Host.LastFrame;
        Assert.Equal(3, first.Passes.Single().Meshes.Count);

        gone.SceneObject.SetActive(false);
        m_Host.Frame();
        var second = m_Host.LastFrame;
        Assert.NotSame(first, second);
        // The list a frame drew is whole until the frame after next builds into it.
        Assert.Equal(3, first.Passes.Single().Meshes.Count);
        Assert.Equal(2, second.Passes.Single().Meshes.Count);

        m_Host.Frame();
        var third = m_Host.LastFrame;
        Assert.Same(first, third);
        var meshes = third.Passes.Single().Meshes;
        Assert.Equal([-1f, 1f], meshes.Select(m => m.World.Translation.X));
        Assert.Equal(second.Overlay.Count, third.Overlay.Count);
    }
}
