using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Mossgate.Framework.Core;

namespace Mossgate.Game.Services;

/// <summary>The main menu's hero behind the screens: standing while the player looks at the equipment, seated otherwise.</summary>
public class MainMenuHeroService : IService, IInitializable<IContext>
{
    static readonly int idle = Animator.StringToHash("idle");

    readonly Animator? m_HeroAnimator;

    public MainMenuHeroService(Animator? heroAnimator) => m_HeroAnimator = heroAnimator;

    public virtual void Initialize(IContext context)
    {
    }

    public virtual void DeInitialize()
    {
    }

    public void SetStanding() => m_HeroAnimator?.SetBool(idle, true);

    public void SetSitting() => m_HeroAnimator?.SetBool(idle, false);
}
