using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.Content.UI;

/// <summary>
/// The full-screen panel shown when stored records can't be read. Its one button deletes all saved data, after
/// which the start-up goes on with the defaults; nothing is written before the player presses it.
/// </summary>
public static class InvalidSaveScreen
{
    public const string ObjectName = "InvalidSaveScreen";
    public const string Title = "[FF5050]存档损坏[-] Save data can't be read";
    public const string Body = "保存的数据已损坏，无法读取。\n清除存档后游戏将以默认设置继续。\n\nThe saved data is damaged and can't be loaded.\nClear it to continue with the default settings.";
    public const string ButtonText = "清除存档 Clear save data";

    /// <summary>Creates the hidden screen under <paramref name="parent"/>; its button is returned for tests.</summary>
    public static GameObject Build(GameObject parent, out UiButton clearButton)
    {
        var screen = UiTools.AddChild(parent, ObjectName);
        screen.SetActive(false);

        var shade = UiTools.AddWidget<UiSprite>(screen, "Shade");
        shade.SpriteName = "White"; shade.Depth = 100; shade.Color = new Color(0.05f, 0.05f, 0.08f, 0.92f);
        shade.SetAnchor(parent.Transform);
        shade.GameObject.AddComponent<UiCollider>();  // nothing below can be touched

        var title = UiTools.AddWidget<UiLabel>(screen, "Title");
        title.Text = Title; title.FontSize = 40; title.Size = new Vector2(1000, 60); title.Depth = 102;
        title.Transform.LocalPosition = new Vector3(0, 150, 0);

        var body = UiTools.AddWidget<UiLabel>(screen, "Body");
        body.Text = Body; body.FontSize = 24; body.Size = new Vector2(900, 200); body.Depth = 102;
        body.Overflow = UiOverflow.ResizeHeight;
        body.Transform.LocalPosition = new Vector3(0, 20, 0);

        var button = UiTools.AddWidget<UiSprite>(screen, "ClearSaveData");
        button.SpriteName = "DarkButton2"; button.Type = UiSpriteType.Sliced; button.Size = new Vector2(380, 70); button.Depth = 103;
        button.Color = new Color(1f, 0.55f, 0.5f);
        button.Transform.LocalPosition = new Vector3(0, -150, 0);
        button.GameObject.AddComponent<UiCollider>();
        var caption = UiTools.AddWidget<UiLabel>(button.GameObject, "Text");
        caption.Text = ButtonText; caption.FontSize = 26; caption.Size = new Vector2(360, 50); caption.Depth = 104;
        clearButton = button.GameObject.AddComponent<UiButton>();
        clearButton.PressedSprite = "DarkButton2_press";
        clearButton.Clicked += () =>
        {
            GameManager.Instance?.ClearSaveData();
            SoundManager.Instance?.PlaySound(SoundList.MenuButtonClick, 1f, 1f, false);
        };
        return screen;
    }
}
