// Settings for a widget and everything below it: alpha multiplies what they draw; interactable false
// makes their buttons and toggles ignore the pointer (and look disabled); blocksRaycasts false lets the
// pointer through them to what lies underneath. ignoreParentGroups stops the interactable flag of groups
// further up from reaching below this one.
namespace Springdrop.Engine;

public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>Whether the groups above (and on) an object let its widgets be used.</summary>
    public static bool AllowsInteraction(GameObject g)
    {
        for (var t = g.transform; t != null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group == null || !group.enabled) continue;
            if (!group.interactable) return false;
            if (group.ignoreParentGroups) return true;
        }
        return true;
    }

    /// <summary>The product of the alphas of the groups above (and on) an object.</summary>
    public static float AlphaOf(GameObject g)
    {
        float a = 1f;
        for (var t = g.transform; t != null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group != null && group.enabled) a *= Math.Clamp(group.alpha, 0f, 1f);
        }
        return a;
    }
}
