// The layer the reward coins fly in, over the whole canvas, with its coin template.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Builds the coin layer under the given root and returns its FlyViewManager already wired, with
/// the layer as parent for the flying coins and a coin template to show.
/// </summary>
public static class FlyViewManagerLayout
{
    public static FlyViewManager Build(Transform root)
    {
        var layer = UiKit.Fill("FlyViewManager", root);
        var fly = layer.gameObject.AddComponent<FlyViewManager>();
        fly.FlyObjParent = layer.transform;
        var coin = GameObject.CreateTemplate("coinFly");
        coin.layer = UiKit.UiLayer;
        var rt = coin.AddComponent<RectTransform>();
        // Both anchors sit on the parent's lower-left corner, so a coin's anchored position counts
        // from there.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(96, 96);
        var img = coin.AddComponent<Image>();
        img.shape = ImageShape.None;
        img.icon = UiIcons.Coin;
        // Keeps a flying coin from catching taps meant for buttons under it.
        img.raycastTarget = false;
        coin.AddComponent<ObjFly>();
        fly.coinFlyObj = coin;
        return fly;
    }
}
