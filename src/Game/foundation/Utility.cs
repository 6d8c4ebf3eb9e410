using Springdrop.Engine;

namespace Springdrop.Game;

public static class Utility
{
    /// <summary>Like TaskUtil.Delay, but on scaled game time: it stands still while time is frozen.</summary>
    public static Routine Delay(Component owner, Action action, float time) =>
        Routines.Start(owner, Routines.After(time, false, action));

    public static bool CheckTouchUI() => InputUtil.CheckTouchUI();

    public static bool IsPointerOverLayerElement(string layerName)
    {
        // Only a single finger counts; with none down the pointer position stands in.
        if (Input.touchCount > 1) return false;
        return InputUtil.UiLayerHitTest != null && InputUtil.UiLayerHitTest(Input.mousePosition, layerName);
    }

    public static bool IsLayerInMask(int mask, int layer) => LayerMask.Contains(mask, layer);
}
