using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Navigation;
using Duskmire.Platform.Physics;

namespace Duskmire.Content.Sample;

/// <summary>A skeleton that walks the room on the navigation grid between posts, around a crate, through a glowing trigger.</summary>
public static class SampleWalker
{
    static readonly Vector3[] s_Posts = [new(-3f, 0, 5f), new(3f, 0, 5f), new(3f, 0, -1.5f), new(-3f, 0, -1.5f)];

    public static void Build(SceneInstance scene)
    {
        // The room's floor less a block in its middle, which the walker must go around.
        NavigationSystem.SetArea(scene, NavArea.FromFloors([new Rect(-4.6f, -6.6f, 9.2f, 13.2f)], 0.25f,
            blocked: [new Rect(-0.8f, 1.2f, 1.6f, 1.6f)]));

        var block = new SceneObject("Block");
        block.Transform.Position = new Vector3(0, 0.5f, 2f);
        block.Transform.LocalScale = new Vector3(1.4f, 1f, 1.4f);
        block.AddComponent<MeshRenderer>().Color = Theme.Wall;

        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(-3f, 0, -1.5f);
        var body = new SceneObject("Body", walker.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        body.Transform.LocalScale = new Vector3(0.6f, 0.35f, 0.6f);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.Mesh = PrimitiveMesh.Capsule;
        bodyRenderer.Color = Theme.Rarities[0];
        walker.AddComponent<NavAgent>().Speed = 2.2f;
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 0.7f, 0);
        capsule.Radius = 0.3f;
        capsule.Height = 1.4f;
        walker.AddComponent<Patrol>();

        var trigger = new SceneObject("Rune");
        trigger.Transform.Position = new Vector3(3f, 0.02f, 1.5f);
        trigger.Transform.LocalScale = new Vector3(1.4f, 0.04f, 1.4f);
        var rune = trigger.AddComponent<MeshRenderer>();
        rune.Color = Theme.Mana.WithAlpha(0.6f);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1, 50, 1);
        trigger.AddComponent<Rune>();
    }

    /// <summary>Walks from post to post, for ever.</summary>
    sealed class Patrol : Component
    {
        int m_Next;

        protected override void OnFrame()
        {
            var agent = GetComponent<NavAgent>()!;
            if (agent.HasPath && agent.RemainingDistance > 0.2f)
                return;
            agent.SetDestination(s_Posts[m_Next]);
            m_Next = (m_Next + 1) % s_Posts.Length;
        }
    }

    /// <summary>Glows while something that takes part in triggers (the walker, an agent) stands on it.</summary>
    sealed class Rune : Component, ITriggerListener
    {
        int m_Inside;

        public void OnTriggerEnter(Collider other) => Set(++m_Inside);

        public void OnTriggerExit(Collider other) => Set(--m_Inside);

        void Set(int inside) => GetComponent<MeshRenderer>()!.Color = inside > 0 ? Theme.Accent : Theme.Mana.WithAlpha(0.6f);
    }
}
