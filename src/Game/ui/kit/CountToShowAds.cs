// A label that a layout may use to show how many plays remain before an advertisement; nothing drives it.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class CountToShowAds : Component
{
    public Label countTxt;
}
