using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>Is the pointer over the interface? The UI event system fills the hooks when it exists.</summary>
public static class InputUtil
{
    /// <summary>Answers whether any interface element lies under a screen point.</summary>
    public static Func<Vector2, bool> UiHitTest;
    /// <summary>Answers whether an element on the named layer lies under a screen point.</summary>
    public static Func<Vector2, string, bool> UiLayerHitTest;

    public static bool CheckTouchUI() => UiHitTest != null && UiHitTest(Input.mousePosition);

    public static bool IsPointerOverUIElement() => Utility.IsPointerOverLayerElement("DontDraw");
}
