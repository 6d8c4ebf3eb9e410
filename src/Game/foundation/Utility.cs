using Springdrop.Engine;

namespace Springdrop.Game;

public static class Utility
{
    public static bool CheckTouchUI() => InputUtil.CheckTouchUI();

    public static bool IsPointerOverLayerElement(string layerName)
    {
        // Only a single finger counts; with none down the pointer position stands in.
        if (Input.touchCount > 1) return false;
        return InputUtil.UiLayerHitTest != null && InputUtil.UiLayerHitTest(Input.mousePosition, layerName);
    }

    public static bool IsLayerInMask(int mask, int layer) => LayerMask.Contains(mask, layer);
}
