using System.Collections;
using Brimvale.Platform;
using Brimvale.Platform.Animation;

namespace Brimvale.Vehicles;

/// <summary>Holds its object's animation still for one second when asked (bound to an animation event or a control).</summary>
public sealed class AnimationHandler : Component
{
    /// <summary>The object's animation player, found when the component starts.</summary>
    public AnimationPlayer? animationComponent;

    protected override void Start() => animationComponent = GetComponent<AnimationPlayer>();

    /// <summary>Sets the default clip's speed to 0, and back to 1 after 1 s of game time.</summary>
    public void PauseAnimation()
    {
        var clip = animationComponent?.Clip;
        if (animationComponent is null || clip is null) return;
        animationComponent[clip.Name].Speed = 0f;
        StartCoroutine(ResumeAfterASecond(animationComponent[clip.Name]));
    }

    private static IEnumerator ResumeAfterASecond(AnimationState state)
    {
        yield return new WaitForSeconds(1f);
        state.Speed = 1f;
    }
}
