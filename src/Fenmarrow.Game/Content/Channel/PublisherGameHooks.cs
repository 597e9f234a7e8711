using Fenmarrow.Game.Channel;
using Fenmarrow.Game.Content.UI;
using static Fenmarrow.Game.UI.MenuScreenManager;

namespace Fenmarrow.Game.Content.Channel;

/// <summary>The publisher's advertisement points on the game's own screens.</summary>
public static class PublisherGameHooks
{
    /// <summary>
    /// The pass and fail screens ask for the advertisement at the end of a level each time they show; a touch on the
    /// intro's rings button asks for one anywhere.
    /// </summary>
    public static void Attach(MenuScreens.Built screens)
    {
        screens.Screen(ScreenNames.Pass).AddComponent<ShowADOnFinish>();
        screens.Screen(ScreenNames.Fail).AddComponent<ShowADOnFinish>();
        if (screens.Buttons.TryGetValue("Intro/RingTotalClicked", out var rings))
            rings.GameObject.AddComponent<ClickAD>()._adtype = ADClass.ShowADOnAnyWhere;
    }
}
