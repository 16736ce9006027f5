using Duskmire.Platform;
using Duskmire.Platform.Animation;

/// <summary>Gives a figure or prop one of its clips at random, before the animation starts playing.</summary>
public class RandomAnimationSelector : Component
{
    public LegacyAnimation? m_AnimationComponent;

    public List<AnimationClip> m_Animations = [];

    protected override void OnCreate()
    {
        if (m_AnimationComponent is null || m_Animations.Count == 0)
            return;
        var clip = m_Animations[EngineRandom.Range(0, m_Animations.Count)];
        m_AnimationComponent.Clip = clip;
        m_AnimationComponent.AddClip(clip, clip.Name);
    }
}
