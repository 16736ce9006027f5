/*
 * Checks that a host told to recycle draw lists builds a frame into the list of the frame before
 * last. A list therefore stays readable for one more frame and is then emptied and filled again.
 * The tests keep references across three frames, comparing identity to prove the reuse and
 * contents to prove that nothing was left over.
 */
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

        // Hiding B makes the second frame differ from the first, so a list that was shared or not
        // emptied shows up in the counts.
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
        // Only A at -1 and C at 1 may remain; an x of 0 would be B, left from when this same list
        // held the first frame.
        Assert.Equal([-1f, 1f], meshes.Select(m => m.World.Translation.X));
        Assert.Equal(second.Overlay.Count, third.Overlay.Count);
    }

    [Fact]
    public void A_recycled_pass_fills_its_billboard_and_post_command_lists_again_with_its_own_frame_s_alone()
    {
        new SceneObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -5);
        var sparks = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        // A long life keeps the burst's particles alive through all three frames, so their counts
        // can be compared.
        sparks.StartLifetime = 10f;
        sparks.Bursts = [new ParticleBurst(0f, 6)];
        sparks.SceneObject.AddComponent<ParticleSystemRenderer>();
        var pass = new PostPass("Copy", new Material(PostPass.CopyShader));
        RenderPipeline.AddFeature(pass);
        try
        {
            m_Host.Frame();
            var first = m_Host.LastFrame.Passes.Single();
            var (billboards, commands) = (first.Billboards, first.PostCommands);
            // The counts are copied now because the same list objects are filled again later;
            // reading them only then would compare a list with itself.
            var (sparksDrawn, commandsRun) = (billboards.Count, commands.Count);
            // Two empty lists would match in the end without proving anything, so both must hold
            // something first.
            Assert.True(sparksDrawn > 0 && commandsRun > 0, $"{sparksDrawn} billboards, {commandsRun} post commands");

            m_Host.Frame();
            m_Host.Frame();
            // The frame after next builds into the same lists, emptied first: no list is made anew.
            var third = m_Host.LastFrame.Passes.Single();
            Assert.Same(billboards, third.Billboards);
            Assert.Same(commands, third.PostCommands);
            Assert.Equal(sparksDrawn, third.Billboards.Count);
            Assert.Equal(commandsRun, third.PostCommands.Count);
        }
        finally
        {
            // Features are registered statically, so without this the pass would stay registered
            // after the test, even a failed one.
            RenderPipeline.RemoveFeature(pass);
        }
    }
}
