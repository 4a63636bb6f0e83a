/*
 * Writes to whichever animator the hub holds at the moment of the call, and does nothing without
 * one. In trigger mode Enter and Exit fire two separately named triggers; otherwise both write the
 * same float, 1 on entering and 0 on leaving.
 */
namespace Fernhollow.Player;

/// <summary>The enter and leave writes shared by the animation triggers.</summary>
internal static class AnimatorParameters
{
    public static void Enter(AgentManager? agentManager, string parameterName, bool isTrigger)
    {
        var animator = agentManager?.currentAnimator;
        if (animator is null || string.IsNullOrEmpty(parameterName))
        {
            return;
        }

        if (isTrigger)
        {
            animator.SetTrigger(parameterName);
        }
        else
        {
            animator.SetFloat(parameterName, 1f);
        }
    }

    public static void Exit(AgentManager? agentManager, string parameterName, bool isTrigger, string parameterNameExit)
    {
        var animator = agentManager?.currentAnimator;
        if (animator is null)
        {
            return;
        }

        if (isTrigger)
        {
            // Only the exit name counts here, so leaving it empty makes the exit silent.
            if (!string.IsNullOrEmpty(parameterNameExit))
            {
                animator.SetTrigger(parameterNameExit);
            }
        }
        else if (!string.IsNullOrEmpty(parameterName))
        {
            animator.SetFloat(parameterName, 0f);
        }
    }
}
